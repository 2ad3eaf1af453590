using System.Numerics;
using Busway.Engine;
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
        points = level.DrivePoints();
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
    float Speed => Bus.GetComponent<VehicleController>()!.ForwardSpeed;

    /// <summary>Drives to the next stop and holds still on it; false if it did not get there in time.</summary>
    public bool DriveToNextStop(float maxSeconds = 90f)
    {
        int frames = (int)(maxSeconds / host.FrameTime);
        for (int f = 0; f < frames; f++)
        {
            var (target, stop) = points[index];
            var pos = Bus.Transform.Position; pos.Y = 0;
            var to = target - pos; to.Y = 0;
            float dist = to.Length();
            if (stop == null && dist < 7f) { index++; continue; }
            if (stop != null && dist < 1.2f && MathF.Abs(Speed) < 0.3f)
            {
                index++;
                Input.SetRaceInput(0); Input.SetSteerInput(0);
                return true;
            }
            var fwd = Bus.Transform.Forward; fwd.Y = 0; fwd = Vector3.Normalize(fwd);
            var dir = dist > 1e-3f ? to / dist : fwd;
            // Signed angle from forward to the target, positive to the right (X right, Z forward).
            float cross = fwd.Z * dir.X - fwd.X * dir.Z;
            float angle = MathF.Atan2(cross, Vector3.Dot(fwd, dir)) * 180f / MathF.PI;
            Input.SetSteerInput(Math.Clamp(angle / 25f, -1f, 1f));
            float want = stop != null ? MathF.Min(11f, 0.55f * dist) : MathF.Min(11f, 3f + dist * 0.4f);
            if (MathF.Abs(angle) > 30) want = MathF.Min(want, 5f);
            if (stop != null && Vector3.Dot(fwd, dir) < 0) want = 0; // went past: stop and let the snap take it
            Input.SetRaceInput(Math.Clamp((want - Speed) * 0.5f, -1f, 1f));
            host.Step();
        }
        return false;
    }

    public void Hold() { Input.SetRaceInput(-1); Input.SetSteerInput(0); }
}
