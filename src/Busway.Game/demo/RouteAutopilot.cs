using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;
using Busway.Game.Scenes.Prefabs;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;

namespace Busway.Game.Demo;

/// <summary>
/// A demo driver for recordings and screenshots: with the stored key "DemoAutopilot" = 1 it drives the
/// current level's route through the bus's input entry points and opens the doors. Off otherwise.
/// </summary>
public sealed class RouteAutopilot : Behaviour
{
    /// <summary>The level to drive when the scene plays one of its own (a custom level); else the stored level's.</summary>
    public LevelData? Level;
    public const string Key = StoredKeys.DemoAutopilot;
    (Vector3 Point, Stop? Stop)[] points = [];
    int index;
    bool decided;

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
        if (DemoSteer.Toward(ctl, input, target, stop != null) != DemoStep.Driving) index++;
    }
}
