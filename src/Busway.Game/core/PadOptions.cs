using Busway.Engine;
using Busway.Packages.Vehicles;

namespace Busway.Game.Core;

/// <summary>
/// The player's pad and steering feel, stored under "Options.*" in percent: the sticks' dead zone and
/// sensitivity, how fast the steering keys turn the wheel, and rumble (on or off, and how strong). The defaults
/// are the game's own feel.
/// </summary>
public static class PadOptions
{
    public const string DeadZoneKey = "Options.StickDeadZone", StickSensitivityKey = "Options.StickSensitivity",
        KeySteeringKey = "Options.KeySteering", RumbleKey = "Options.Rumble", RumbleStrengthKey = "Options.RumbleStrength";

    public static readonly int[] DeadZones = [0, 5, 10, 15, 20, 25, 30, 40];
    public static readonly int[] Sensitivities = [50, 75, 100, 125, 150, 200];
    public static readonly int[] KeySteerings = [50, 75, 100, 125, 150];
    public static readonly int[] RumbleStrengths = [25, 50, 75, 100];
    /// <summary>The rumble row's steps: off (0), then each strength.</summary>
    public static readonly int[] RumbleSteps = [0, .. RumbleStrengths];

    public static int DeadZone(SettingsStore s, Log log) => Checked(s, log, DeadZoneKey, 0, DeadZones);
    public static int StickSensitivity(SettingsStore s, Log log) => Checked(s, log, StickSensitivityKey, 100, Sensitivities);
    public static int KeySteering(SettingsStore s, Log log) => Checked(s, log, KeySteeringKey, 100, KeySteerings);
    public static bool Rumble(SettingsStore s, Log log) => AccessOptions.Checked(s, log, RumbleKey, 1, v => v is 0 or 1) == 1;
    /// <summary>The strength in percent, kept while rumble is switched off.</summary>
    public static int RumbleStrength(SettingsStore s, Log log) => Checked(s, log, RumbleStrengthKey, 100, RumbleStrengths);
    /// <summary>What the rumble row shows: 0 while off, else the strength.</summary>
    public static int RumbleStep(SettingsStore s, Log log) => Rumble(s, log) ? RumbleStrength(s, log) : 0;

    /// <summary>Stores a step of the rumble row: 0 switches rumble off and keeps the strength for the next time.</summary>
    public static void StoreRumbleStep(SettingsStore s, int step)
    {
        s.SetInt(RumbleKey, step > 0 ? 1 : 0);
        if (step > 0) s.SetInt(RumbleStrengthKey, step);
    }

    /// <summary>Hands the values to the input layer and the vehicles; the host calls it at start, the PADS page at each change.</summary>
    public static void Apply(Runtime rt)
    {
        rt.MakeCurrent();
        var s = rt.Settings;
        rt.Input.StickDeadZone = DeadZone(s, rt.Log) / 100f;
        rt.Input.StickSensitivity = StickSensitivity(s, rt.Log) / 100f;
        VehicleInput.KeySteerSensitivity = KeySteering(s, rt.Log) / 100f;
        rt.Input.RumbleStrength = RumbleStep(s, rt.Log) / 100f;
    }

    /// <summary>The next step of a list of steps, round in both directions.</summary>
    public static int Next(int[] steps, int now, int d)
    {
        int i = Math.Max(0, Array.IndexOf(steps, now));
        return steps[((i + Math.Sign(d)) % steps.Length + steps.Length) % steps.Length];
    }

    static int Checked(SettingsStore s, Log log, string key, int fallback, int[] steps) =>
        AccessOptions.Checked(s, log, key, fallback, v => Array.IndexOf(steps, v) >= 0);
}
