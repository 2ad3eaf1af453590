/*
 * Drives the active bus along the current level's lane points, loaded once at start, aiming at one
 * at a time. Each frame it either presses a showing door button, moves on to the next point, or
 * sets steering and throttle from the angle and distance to the current one.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Scenes.Prefabs;
using Busway.Packages.Vehicles;

namespace Busway.Game.Scenes.Levels;

/// <summary>
/// A demo driver for recordings and screenshots: with the stored key "DemoAutopilot" = 1 it drives the
/// current level's route through the bus's input entry points and opens the doors. Off otherwise.
/// </summary>
public sealed class RouteAutopilot : Behaviour
{
    public const string Key = "DemoAutopilot";
    (Vector3 Point, Stop? Stop)[] points = [];
    int index;

    protected override void OnStart()
    {
        if (Settings.GetInt(Key) != 1) { Enabled = false; return; }
        int n = Math.Clamp(Settings.GetInt("CurrentLevel", 1), 1, LevelSet.Count);
        // A level without stops yields no points, so the frame step returns early and sends no
        // input.
        points = LevelSet.All[n - 1].DrivePoints().ToArray();
    }

    protected override void OnFrame()
    {
        if (!GameplayScript.isGameStarted || index >= points.Length || Time.Scale == 0f) return;
        var bus = BusInput.ActiveBus(this);
        var input = bus?.GetComponent<VehicleInput>();
        var ctl = bus?.GetComponent<VehicleController>();
        if (bus == null || input == null || ctl == null) return;
        var door = Scenes.Find("DoorOpenButtonClicked", quiet: true);
        if (door != null) { door.GetComponent<DoorButtonRelay>()?.DoorOpenButtonClicked(); return; }
        var (target, stop) = points[index];
        var pos = bus.Transform.Position; pos.Y = 0;
        var to = target - pos;
        float dist = to.Length();
        if (stop == null && dist < 7f) { index++; return; }
        // A bay needs the bus both close and nearly still; a passing point only needs it within 7
        // m.
        if (stop != null && dist < 1.2f && MathF.Abs(ctl.ForwardSpeed) < 0.3f) { index++; input.SetRaceInput(0); input.SetSteerInput(0); return; }
        var fwd = bus.Transform.Forward; fwd.Y = 0; fwd = Vector3.Normalize(fwd);
        var dir = dist > 1e-3f ? to / dist : fwd;
        // Signed degrees, positive to the right: facing +Z with the target towards +X gives 90.
        float angle = MathF.Atan2(fwd.Z * dir.X - fwd.X * dir.Z, Vector3.Dot(fwd, dir)) * 180f / MathF.PI;
        input.SetSteerInput(Math.Clamp(angle / 25f, -1f, 1f));
        // Bay speed shrinks to zero with distance (5.5 at 10 m), while a passing point keeps at
        // least 3.
        float want = stop != null ? MathF.Min(11f, 0.55f * dist) : MathF.Min(11f, 3f + dist * 0.4f);
        if (MathF.Abs(angle) > 30) want = MathF.Min(want, 5f);
        if (stop != null && Vector3.Dot(fwd, dir) < 0) want = 0;
        input.SetRaceInput(Math.Clamp((want - ctl.ForwardSpeed) * 0.5f, -1f, 1f));
    }
}
