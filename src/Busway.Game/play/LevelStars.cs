using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Play;

/// <summary>
/// A level's best time left and its stars. Three stars for matching the demo driver's time, within 2 % (a steady driver
/// that never misses a line: a real feat), two for a finish within 1.4 times it plus 8 s (a player reads the
/// dialogs and finds the bays), one for any finish. Stored per level under "BestTimeLeft" + level (a float, seconds).
/// </summary>
public static class LevelStars
{
    public const string KeyPrefix = StoredKeys.BestTimeLeftPrefix;

    public static string Key(int level) => KeyPrefix + level;

    /// <summary>Stars for a finish with timeLeft seconds left on a clock of levelTime seconds.</summary>
    public static int Count(float levelTime, float demoTime, float timeLeft)
    {
        if (timeLeft < 0 || demoTime <= 0) return timeLeft >= 0 ? 1 : 0;
        float used = levelTime - timeLeft;
        if (used <= demoTime * 1.02f) return 3;
        if (used <= demoTime * 1.4f + 8f) return 2;
        return 1;
    }

    /// <summary>The best time left stored for a level, or −1 when it was never finished.</summary>
    public static float Best(SettingsStore settings, int level) => Best(settings, Key(level));

    /// <summary>The best time left stored under a key (a custom level's), or −1.</summary>
    public static float Best(SettingsStore settings, string key) => settings.HasKey(key) ? settings.GetFloat(key) : -1f;

    /// <summary>Keeps timeLeft when it beats the stored best; true when it did (or there was none).</summary>
    public static bool Record(SettingsStore settings, int level, float timeLeft) => Record(settings, Key(level), timeLeft);

    public static bool Record(SettingsStore settings, string key, float timeLeft)
    {
        if (timeLeft < 0) timeLeft = 0;
        if (Best(settings, key) >= timeLeft) return false;
        settings.SetFloat(key, timeLeft);
        return true;
    }
}
