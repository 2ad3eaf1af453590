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
    public static List<string> InUse(SettingsStore s, Log log, bool english = false)
    {
        string T(string id) => english ? id : Tr.Text(id);
        string F(string format, int v) => english ? string.Format(System.Globalization.CultureInfo.InvariantCulture, format, v) : Tr.Format(format, v);
        var list = new List<string>();
        int more = MoreTime(s, log);
        if (more > 0) list.Add(F(Tr.Mark("+{0} % time"), more));
        if (On(s, log, AutoBrakeKey)) list.Add(T(Tr.Mark("bay braking")));
        if (On(s, log, LaneHelpKey)) list.Add(T(Tr.Mark("lane help")));
        if (GameSpeed(s, log) != 100) list.Add(F(Tr.Mark("game speed {0} %"), GameSpeed(s, log)));
        if (On(s, log, HoldClockKey)) list.Add(T(Tr.Mark("clock held in dialogs")));
        if (On(s, log, ToggleNitroKey) || On(s, log, ToggleHandbrakeKey) || On(s, log, ToggleLookKey)) list.Add(T(Tr.Mark("toggle controls")));
        return list;
    }

    /// <summary>The result screens' line, or "" without assists.</summary>
    public static string Line(SettingsStore s, Log log)
    {
        var used = InUse(s, log);
        return used.Count == 0 ? "" : Tr.Format("Assists: {0}", string.Join(", ", used));
    }

    static int Checked(SettingsStore s, Log log, string key, int fallback, Func<int, bool> valid) => AccessOptions.Checked(s, log, key, fallback, valid);
}
