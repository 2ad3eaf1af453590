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
/// someone is on, and indicates as it pulls out of a stop.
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
        var level = Level ?? LevelSet.All[n - 1];
        points = DemoSteer.RoundTurns(level.DrivePoints(), level.Route.LanePoints()[0]).ToArray();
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
        if (step == DemoStep.Stopped) pullingOut = PullOutTime;
        Indicate(bus.GetComponent<BusSounds>());
    }

    /// <summary>Left on as the bus pulls out of a stop, off again 3 s later (the turns it indicates as it steers).</summary>
    void Indicate(BusSounds? sounds)
    {
        if (sounds == null || pullingOut <= 0f) return;
        float was = pullingOut;
        pullingOut -= Time.Delta;
        if (was == PullOutTime && sounds.Indicating == 0) sounds.SetIndicator(-1);
        else if (pullingOut <= 0f && sounds.Indicating == -1) sounds.SetIndicator(0);
    }

    const float PullOutTime = 3f;
}
