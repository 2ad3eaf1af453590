using Busway.Engine;

namespace Busway.Game.Core;

/// <summary>Stored-key arithmetic that more than one screen needs.</summary>
public static class Progress
{
    /// <summary>How many levels the game has: the last level's number, the size of the level grid and the level data.</summary>
    public const int LevelCount = 13;

    /// <summary>Adds to a stored count (cash, coins) and stops at the largest value instead of wrapping; returns the new count.</summary>
    public static int Add(SettingsStore settings, string key, int amount)
    {
        int sum = (int)Math.Clamp((long)settings.GetInt(key) + amount, int.MinValue, int.MaxValue);
        settings.SetInt(key, sum);
        return sum;
    }

    /// <summary>Counts an event modulo 3: the stored value runs 1, 2, 0, 1, 2, 0 …</summary>
    public static void BumpModulo3Begin(SettingsStore settings, string key) =>
        settings.SetInt(key, settings.GetInt(key) + 1);

    /// <summary>The second half of the modulo-3 count: wraps once the value went past 2.</summary>
    public static void BumpModulo3End(SettingsStore settings, string key)
    {
        if (settings.GetInt(key) > 2) settings.SetInt(key, 0);
    }
}
