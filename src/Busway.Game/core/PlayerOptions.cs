using Busway.Engine;

namespace Busway.Game.Core;

/// <summary>
/// The player's options as stored: volumes, music, full screen, frame rate, the driving layout and the window's place. Each value
/// is checked when read; one that is unknown or out of range falls back to its default with one error line,
/// and the default is written back so the line is not repeated at every start.
/// </summary>
public sealed class PlayerOptions
{
    public const string MasterVolumeKey = StoredKeys.MasterVolume, MusicVolumeKey = StoredKeys.MusicVolume,
        EffectsVolumeKey = StoredKeys.EffectsVolume, MusicKey = StoredKeys.Music, FullScreenKey = StoredKeys.FullScreen,
        FrameRateKey = StoredKeys.FrameRate, WindowXKey = StoredKeys.WindowX, WindowYKey = StoredKeys.WindowY,
        WindowWidthKey = StoredKeys.WindowWidth, WindowHeightKey = StoredKeys.WindowHeight, ControlsKey = StoredKeys.Controls;

    /// <summary>The driving layout: 1 the steering wheel, 2 the arrow buttons (the default).</summary>
    public const int Wheel = 1, Buttons = 2;

    /// <summary>The stored frame rates: 30 (as the levels set it, the default), 60, or 0 for the display's own with vertical sync.</summary>
    public const int Fps30 = 30, Fps60 = 60, VSync = 0;
    public static readonly int[] FrameRates = [Fps30, Fps60, VSync];

    public int MasterVolume = 100, MusicVolume = 100, EffectsVolume = 100;
    public bool Music = true, FullScreen;
    public int FrameRate = Fps30;
    public int Controls = Buttons;
    /// <summary>The window's last place and size; null until the window has been seen.</summary>
    public int? WindowX, WindowY, WindowWidth, WindowHeight;

    public static PlayerOptions Load(SettingsStore s, Log log)
    {
        var o = new PlayerOptions();
        o.MasterVolume = Int(s, log, MasterVolumeKey, o.MasterVolume, v => v is >= 0 and <= 100);
        o.MusicVolume = Int(s, log, MusicVolumeKey, o.MusicVolume, v => v is >= 0 and <= 100);
        o.EffectsVolume = Int(s, log, EffectsVolumeKey, o.EffectsVolume, v => v is >= 0 and <= 100);
        o.Music = Int(s, log, MusicKey, 1, v => v is 0 or 1) == 1;
        o.FullScreen = Int(s, log, FullScreenKey, 0, v => v is 0 or 1) == 1;
        o.FrameRate = Int(s, log, FrameRateKey, o.FrameRate, v => Array.IndexOf(FrameRates, v) >= 0);
        o.Controls = Int(s, log, ControlsKey, o.Controls, v => v is Wheel or Buttons);
        o.WindowX = Optional(s, log, WindowXKey, v => v is >= -100000 and <= 100000);
        o.WindowY = Optional(s, log, WindowYKey, v => v is >= -100000 and <= 100000);
        o.WindowWidth = Optional(s, log, WindowWidthKey, v => v is >= 320 and <= 16384);
        o.WindowHeight = Optional(s, log, WindowHeightKey, v => v is >= 240 and <= 16384);
        return o;
    }

    /// <summary>Reads the stored options and puts the volumes to work.</summary>
    public static PlayerOptions Apply(Runtime rt)
    {
        var o = Load(rt.Settings, rt.Log);
        o.ApplyAudio(rt.Audio);
        return o;
    }

    public void ApplyAudio(AudioService audio)
    {
        audio.PlayerVolume = MasterVolume / 100f;
        audio.MusicVolume = MusicVolume / 100f;
        audio.EffectsVolume = EffectsVolume / 100f;
        audio.MusicOn = Music;
    }

    public void Save(SettingsStore s)
    {
        s.SetInt(MasterVolumeKey, MasterVolume);
        s.SetInt(MusicVolumeKey, MusicVolume);
        s.SetInt(EffectsVolumeKey, EffectsVolume);
        s.SetInt(MusicKey, Music ? 1 : 0);
        s.SetInt(FullScreenKey, FullScreen ? 1 : 0);
        s.SetInt(FrameRateKey, FrameRate);
    }

    /// <summary>The frame rate the window runs at: the game's own request at 30 (the levels ask 30, menus as fast as 60), or the player's choice.</summary>
    public static int WindowFrameRate(int stored, int gameTarget) => stored switch
    {
        Fps60 => 60,
        VSync => 0,
        _ => gameTarget > 0 ? gameTarget : 60,
    };

    static int Int(SettingsStore s, Log log, string key, int fallback, Func<int, bool> valid)
    {
        if (!s.HasKey(key)) return fallback;
        var text = s.Describe(key);
        int v = s.GetInt(key, int.MinValue);
        if (v != int.MinValue && valid(v)) return v;
        log.Error($"Options: stored {key} = {text} is not a valid value; using {fallback}");
        s.SetInt(key, fallback);
        return fallback;
    }

    static int? Optional(SettingsStore s, Log log, string key, Func<int, bool> valid)
    {
        if (!s.HasKey(key)) return null;
        int v = s.GetInt(key, int.MinValue);
        if (v != int.MinValue && valid(v)) return v;
        log.Error($"Options: stored {key} = {s.Describe(key)} is not a valid value; the window keeps its own");
        return null;
    }

    /// <summary>
    /// Progress back to a first start: cash, levels, buses, the prize wheel's coins and the level counters.
    /// Written, not deleted; options, consent and ratings stay.
    /// </summary>
    public static void ResetProgress(SettingsStore s, Log log)
    {
        s.SetInt(StoredKeys.UserCash, 0);
        s.SetInt(StoredKeys.TotalLevels, 1);
        s.SetInt(StoredKeys.CurrentLevel, 1);
        s.SetInt(StoredKeys.SelectedBus, 1);
        for (int n = 2; n <= 4; n++) s.SetInt(StoredKeys.BusStatus(n), 0);
        s.SetInt(StoredKeys.IsNowFail, 0);
        s.SetInt(StoredKeys.IsNowSuccess, 0);
        s.SetInt(StoredKeys.Coins, 0);
        // Best times, their stars and the five best runs go too: −1 reads as never finished.
        // The custom levels' best times ("BestTimeLeft.custom.NAME") go with the built-in ones'.
        var bests = s.Keys.Where(k => k.StartsWith(StoredKeys.BestTimeLeftPrefix, StringComparison.Ordinal)).ToList();
        foreach (var key in bests) s.SetFloat(key, -1f);
        Play.LevelRecords.Clear(s);
        log.Info("Options: progress reset");
    }
}
