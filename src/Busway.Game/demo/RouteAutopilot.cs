using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;
using Busway.Game.Scenes.Prefabs;
using Busway.Game.Streets;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;

namespace Busway.Game.Demo;

/// <summary>
/// A demo driver for recordings and screenshots: with the stored key "DemoAutopilot" = 1 it drives the
/// current level's route through the bus's input entry points and opens the doors. Off otherwise. It keeps the
/// rules of the road: stops at a red light (the bus's priority mostly turns them green first), gives way at a zebra
/// someone is on, indicates before each turn and as it pulls out of a stop.
/// </summary>
public sealed class RouteAutopilot : Behaviour
{
    /// <summary>The level to drive when the scene plays one of its own (a custom level); else the stored level's.</summary>
    public LevelData? Level;
    public const string Key = StoredKeys.DemoAutopilot;
    (Vector3 Point, Stop? Stop)[] points = [];
    int index;
    bool decided;
    StreetRules? rules;
    // Seconds left of the left indicator after pulling out of a stop.
    float pullingOut;

    /// <summary>
    /// True once play has started with the key set; false (and the demo switched off) once it started without.
    /// Decided at the start of play, not at the scene's start, so a script may switch it on during the briefing.
    /// </summary>
    internal static bool Drives(Behaviour demo, ref bool decided)
    {
        if (decided) return true;
        if (!GameplayScript.isGameStarted) return false;
        decided = true;
        if (demo.Settings.GetInt(Key) == 1) return true;
        demo.Enabled = false;
        return false;
    }

    protected override void OnStart()
    {
        int n = Math.Clamp(Settings.GetInt(StoredKeys.CurrentLevel, 1), 1, Progress.LevelCount);
        points = (Level ?? LevelSet.All[n - 1]).DrivePoints().ToArray();
        rules = Scenes.FindActive<StreetRules>(quiet: true);
    }

    protected override void OnFrame()
    {
        if (!Drives(this, ref decided) || index >= points.Length || Time.Scale == 0f) return;
        var bus = BusInput.ActiveBus(this);
        var input = bus?.GetComponent<VehicleInput>();
        var ctl = bus?.GetComponent<VehicleController>();
        if (bus == null || input == null || ctl == null) return;
        var door = Scenes.Find("DoorOpenButtonClicked", quiet: true);
        if (door != null)
        {
            door.GetComponent<DoorButtonRelay>()?.DoorOpenButtonClicked();
            return;
        }
        var (target, stop) = points[index];
        var step = DemoSteer.Toward(ctl, input, target, stop != null, stopAhead: rules?.StopAheadOfBus() ?? float.PositiveInfinity);
        if (step != DemoStep.Driving) index++;
        if (step == DemoStep.Stopped) pullingOut = 3f;
        Indicate(bus.GetComponent<BusSounds>(), bus.Transform);
    }

    /// <summary>
    /// The indicator for the next turn of the line within 35 m, or left for a while after a stop, held until the bus
    /// lines up with the way it goes on.
    /// </summary>
    void Indicate(BusSounds? sounds, Transform bus)
    {
        if (sounds == null) return;
        int want = 0;
        if (pullingOut > 0f)
        {
            pullingOut -= Time.Delta;
            want = -1;
        }
        if (index > 0 && index + 1 < points.Length)
        {
            var d = bus.Position - points[index].Point;
            d.Y = 0;
            int turn = d.Length() < 35f ? TurnSide(points[index - 1].Point, points[index].Point, points[index + 1].Point) : 0;
            if (turn != 0) want = turn;
        }
        if (want != 0) held = want;
        else if (held != 0 && index > 0 && index < points.Length)
        {
            var way = points[index].Point - points[index - 1].Point;
            var f = bus.Forward;
            way.Y = 0; f.Y = 0;
            if (way.LengthSquared() > 1e-4f && f.LengthSquared() > 1e-4f && Vector3.Dot(Vector3.Normalize(way), Vector3.Normalize(f)) > 0.985f) held = 0;
        }
        if (sounds.Indicating != held) sounds.SetIndicator(held);
    }

    int held;

    /// <summary>-1 left, 1 right for a turn of more than 20 degrees at b on the way a, b, c; 0 for straight on.</summary>
    internal static int TurnSide(Vector3 a, Vector3 b, Vector3 c)
    {
        var d1 = b - a; var d2 = c - b;
        d1.Y = 0; d2.Y = 0;
        if (d1.LengthSquared() < 1e-4f || d2.LengthSquared() < 1e-4f) return 0;
        d1 = Vector3.Normalize(d1); d2 = Vector3.Normalize(d2);
        float angle = MathF.Atan2(d1.Z * d2.X - d1.X * d2.Z, Vector3.Dot(d1, d2)) * 180f / MathF.PI;
        return angle > 20f ? 1 : angle < -20f ? -1 : 0;
    }
}
