using Busway.Engine;

namespace Busway.Game.Core;

/// <summary>
/// The reading options, stored: text size in percent (80 … 150, default 100) and captions for the sounds
/// that carry meaning (off by default). A bad stored value falls back to its default with one error line,
/// written back so the line is not repeated.
/// </summary>
public static class AccessOptions
{
    public const string TextSizeKey = "Options.TextSize", CaptionsKey = "Options.Captions";
    public const int MinTextSize = 80, MaxTextSize = 150, TextSizeStep = 10, DefaultTextSize = 100;

    public static int TextSize(SettingsStore s, Log log) => Checked(s, log, TextSizeKey, DefaultTextSize, v => v is >= MinTextSize and <= MaxTextSize);
    public static bool Captions(SettingsStore s, Log log) => Checked(s, log, CaptionsKey, 0, v => v is 0 or 1) == 1;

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
