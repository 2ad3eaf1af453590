using Busway.Engine;

namespace Busway.Game.Core;

/// <summary>How the game's flashing lights flash: not at all, slowly and softly, or as the game has them.</summary>
public enum Flashing
{
    Off = 0,
    Calm = 1,
    Full = 2,
}

/// <summary>
/// The reading options, stored: text size in percent (80 … 150, default 100), captions for the sounds
/// that carry meaning (off by default), and how the flashing lights flash (as the game has them by default).
/// A bad stored value falls back to its default with one error line, written back so the line is not repeated.
/// </summary>
public static class AccessOptions
{
    public const string TextSizeKey = "Options.TextSize", CaptionsKey = "Options.Captions", FlashingKey = "Options.FlashingLights";
    public const int MinTextSize = 80, MaxTextSize = 150, TextSizeStep = 10, DefaultTextSize = 100;

    public static int TextSize(SettingsStore s, Log log) => Checked(s, log, TextSizeKey, DefaultTextSize, v => v is >= MinTextSize and <= MaxTextSize);
    public static bool Captions(SettingsStore s, Log log) => Checked(s, log, CaptionsKey, 0, v => v is 0 or 1) == 1;

    /// <summary>Read by the lights as they flash, so a change in the pause menu shows at once.</summary>
    public static Flashing FlashingLights(SettingsStore s, Log log) =>
        (Flashing)Checked(s, log, FlashingKey, (int)Flashing.Full, v => v is >= (int)Flashing.Off and <= (int)Flashing.Full);

    /// <summary>The next choice: full, calm, off, and round again (left goes back).</summary>
    public static void StepFlashing(Runtime rt, int direction)
    {
        int now = (int)FlashingLights(rt.Settings, rt.Log);
        rt.Settings.SetInt(FlashingKey, ((now - Math.Sign(direction)) % 3 + 3) % 3);
    }

    /// <summary>Puts the stored text size to work.</summary>
    public static void Apply(Runtime rt) => rt.Ui.TextScale = TextSize(rt.Settings, rt.Log) / 100f;

    /// <summary>One step bigger (+1) or smaller (-1), kept within the range.</summary>
    public static void StepTextSize(Runtime rt, int direction)
    {
        int v = Math.Clamp(TextSize(rt.Settings, rt.Log) + Math.Sign(direction) * TextSizeStep, MinTextSize, MaxTextSize);
        rt.Settings.SetInt(TextSizeKey, v);
        Apply(rt);
    }

    public static void ToggleCaptions(Runtime rt) => rt.Settings.SetInt(CaptionsKey, Captions(rt.Settings, rt.Log) ? 0 : 1);

    /// <summary>A stored whole number checked; a bad one falls back with one error line and is written back.</summary>
    internal static int Checked(SettingsStore s, Log log, string key, int fallback, Func<int, bool> valid)
    {
        if (!s.HasKey(key)) return fallback;
        int v = s.GetInt(key, int.MinValue);
        if (v != int.MinValue && valid(v)) return v;
        log.Error($"Options: stored {key} = {s.Describe(key)} is not a valid value; using {fallback}");
        s.SetInt(key, fallback);
        return fallback;
    }
}
