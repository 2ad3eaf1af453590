using System.Numerics;
using Busway.Engine;
using Busway.Game.Demo;
using Busway.Game.Scenes.Levels;
using Busway.Packages.Vehicles;

namespace Busway.Game.Tests.Scenes;

/// <summary>
/// A scripted driver for scene tests: steers the active bus toward the next point of a level's route
/// through SetSteerInput and SetRaceInput, slowing for turns and stopping on the bays.
/// </summary>
public sealed class RouteDriver
{
    readonly HeadlessHost host;
    readonly List<(Vector3 Point, Stop? Stop)> points;
    int index;

    public RouteDriver(HeadlessHost host, LevelData level)
    {
        this.host = host;
        points = DemoSteer.RoundTurns(level.DrivePoints(), level.Route.LanePoints()[0]);
    }

    public SceneObject Bus
    {
        get
        {
            foreach (var c in host.Scene!.FindAny("Cars")!.Transform.Children)
                if (c.SceneObject.ActiveSelf) return c.SceneObject;
            throw new InvalidOperationException("no active bus");
        }
    }

    VehicleInput Input => Bus.GetComponent<VehicleInput>()!;
    VehicleController Controller => Bus.GetComponent<VehicleController>()!;

    /// <summary>Drives to the next stop and holds still on it; false if it did not get there in time.</summary>
    public bool DriveToNextStop(float maxSeconds = 90f)
    {
        int frames = (int)(maxSeconds / host.FrameTime);
        for (int f = 0; f < frames; f++)
        {
            var (target, stop) = points[index];
            var step = DemoSteer.Toward(Controller, Input, target, stop != null);
            if (step == DemoStep.Passed) { index++; continue; }
            if (step == DemoStep.Stopped) { index++; return true; }
            host.Step();
        }
        return false;
    }

    public void Hold() { Input.SetRaceInput(-1); Input.SetSteerInput(0); }
}
