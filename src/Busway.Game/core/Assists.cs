using Busway.Engine;

namespace Busway.Game.Core;

/// <summary>
/// The player's assists, all off by default and stored under "Assist.*": more time on the clock (+25 % or
/// +50 %), braking by itself into a bay's stop zone, steering help that keeps the bus in its lane on straight
/// roads, the game at 75 % speed, the clock held while a dialog waits for an answer, and toggle instead of
/// hold for nitro, the handbrake and looking. None changes what a level pays; the result screens say which
/// were on.
/// </summary>
public static class Assists
{
    public const string MoreTimeKey = "Assist.MoreTime", AutoBrakeKey = "Assist.AutoBrake", LaneHelpKey = "Assist.LaneHelp",
        GameSpeedKey = "Assist.GameSpeed", HoldClockKey = "Assist.HoldClock",
        ToggleNitroKey = "Assist.ToggleNitro", ToggleHandbrakeKey = "Assist.ToggleHandbrake", ToggleLookKey = "Assist.ToggleLook";

    /// <summary>The extra time a player can choose, in percent of the level's own.</summary>
    public static readonly int[] MoreTimeSteps = [0, 25, 50];
    /// <summary>The game speeds a player can choose, in percent.</summary>
    public static readonly int[] GameSpeeds = [100, 75];

    static readonly InputAction[] LookActions = [InputAction.LookLeft, InputAction.LookRight, InputAction.LookBack];

    public static int MoreTime(SettingsStore s, Log log) => Checked(s, log, MoreTimeKey, 0, v => Array.IndexOf(MoreTimeSteps, v) >= 0);
    public static int GameSpeed(SettingsStore s, Log log) => Checked(s, log, GameSpeedKey, 100, v => Array.IndexOf(GameSpeeds, v) >= 0);
    public static bool On(SettingsStore s, Log log, string key) => Checked(s, log, key, 0, v => v is 0 or 1) == 1;

    /// <summary>The level's time with the extra the player chose.</summary>
    public static float LevelTime(SettingsStore s, Log log, float levelTime) => levelTime * (1f + MoreTime(s, log) / 100f);

    /// <summary>Puts the speed and the toggles to work; the host calls it at start, the options page at each change.</summary>
    public static void Apply(Runtime rt)
    {
        var s = rt.Settings;
        rt.Time.GameSpeed = GameSpeed(s, rt.Log) / 100f;
        rt.Input.SetToggle(InputAction.Nitro, On(s, rt.Log, ToggleNitroKey));
        rt.Input.SetToggle(InputAction.Handbrake, On(s, rt.Log, ToggleHandbrakeKey));
        bool look = On(s, rt.Log, ToggleLookKey);
        foreach (var a in LookActions) rt.Input.SetToggle(a, look);
    }

    /// <summary>The assists in use, as the result screens name them (English; drawn in the player's language); empty when none.</summary>
    public static List<string> InUse(SettingsStore s, Log log, bool english = false) => Names(Codes(s, log), english);

    /// <summary>
    /// The assists in use as a short code a run's record keeps: "T25" more time, "B" bay braking, "L" lane help,
    /// "S75" game speed, "H" the clock held, "C" toggle controls, joined by "+"; "" when none.
    /// </summary>
    public static string Codes(SettingsStore s, Log log)
    {
        var list = new List<string>();
        int more = MoreTime(s, log);
        if (more > 0) list.Add("T" + more.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (On(s, log, AutoBrakeKey)) list.Add("B");
        if (On(s, log, LaneHelpKey)) list.Add("L");
        int speed = GameSpeed(s, log);
        if (speed != 100) list.Add("S" + speed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (On(s, log, HoldClockKey)) list.Add("H");
        if (On(s, log, ToggleNitroKey) || On(s, log, ToggleHandbrakeKey) || On(s, log, ToggleLookKey)) list.Add("C");
        return string.Join('+', list);
    }

    /// <summary>True when every part of codes is an assist this game has (an empty code: none).</summary>
    public static bool ValidCodes(string codes) => codes.Length == 0 || codes.Split('+').All(c => Name(c, true) != null);

    /// <summary>The names of a code's assists, in the player's language unless english; unknown parts are left out.</summary>
    public static List<string> Names(string codes, bool english = false)
    {
        var list = new List<string>();
        if (codes.Length == 0) return list;
        foreach (var c in codes.Split('+'))
            if (Name(c, english) is { } n) list.Add(n);
        return list;
    }

    static string? Name(string code, bool english)
    {
        string T(string id) => english ? id : Tr.Text(id);
        string F(string format, int v) => english ? string.Format(System.Globalization.CultureInfo.InvariantCulture, format, v) : Tr.Format(format, v);
        if (code.Length == 0) return null;
        bool number = int.TryParse(code.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v);
        return code[0] switch
        {
            'T' when number && v > 0 && Array.IndexOf(MoreTimeSteps, v) >= 0 => F(Tr.Mark("+{0} % time"), v),
            'S' when number && v != 100 && Array.IndexOf(GameSpeeds, v) >= 0 => F(Tr.Mark("game speed {0} %"), v),
            'B' when code.Length == 1 => T(Tr.Mark("bay braking")),
            'L' when code.Length == 1 => T(Tr.Mark("lane help")),
            'H' when code.Length == 1 => T(Tr.Mark("clock held in dialogs")),
            'C' when code.Length == 1 => T(Tr.Mark("toggle controls")),
            _ => null,
        };
    }

    /// <summary>The result screens' line, or "" without assists.</summary>
    public static string Line(SettingsStore s, Log log)
    {
        var used = InUse(s, log);
        return used.Count == 0 ? "" : Tr.Format("Assists: {0}", string.Join(", ", used));
    }

    static int Checked(SettingsStore s, Log log, string key, int fallback, Func<int, bool> valid) => AccessOptions.Checked(s, log, key, fallback, valid);
}
