using System.Numerics;
using Busway.Game.Scenes.Levels;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;

namespace Busway.Game.Demo;

/// <summary>What one frame of the demo drivers did.</summary>
public enum DemoStep { Driving, Passed, Stopped }

/// <summary>
/// The demo drivers' one way of driving: steer at the next point, keep to 11 m/s, slow for sharp turns and
/// creep into a stop, indicating each turn. Passed when a point on the way is within 7 m; Stopped when a stop is reached at walking pace.
/// </summary>
public static class DemoSteer
{
    /// <summary>
    /// One frame toward the target. 'stopAhead' is how far ahead the rules of the road make the bus stop (a red light,
    /// a zebra someone is on; <see cref="Streets.StreetRules.StopAheadOfBus"/>): it brakes to stand short of it.
    /// </summary>
    public static DemoStep Toward(VehicleController ctl, VehicleInput input, Vector3 target, bool stop, bool slowForTurns = true,
        float stopAhead = float.PositiveInfinity)
    {
        var bus = ctl.Transform;
        var pos = bus.Position;
        pos.Y = 0;
        var to = target - pos;
        to.Y = 0;
        float dist = to.Length();
        if (!stop && dist < 7f) return DemoStep.Passed;
        if (stop && dist < 1.2f && MathF.Abs(ctl.ForwardSpeed) < 0.3f)
        {
            input.SetRaceInput(0);
            input.SetSteerInput(0);
            return DemoStep.Stopped;
        }
        var fwd = bus.Forward;
        fwd.Y = 0;
        fwd = Vector3.Normalize(fwd);
        var dir = dist > 1e-3f ? to / dist : fwd;
        // Signed angle from forward to the target, positive to the right (X right, Z forward).
        float angle = MathF.Atan2(fwd.Z * dir.X - fwd.X * dir.Z, Vector3.Dot(fwd, dir)) * 180f / MathF.PI;
        input.SetSteerInput(Math.Clamp(angle / 25f, -1f, 1f));
        // Turning off the line it drove: it indicates that way, as the driving record asks.
        if (MathF.Abs(angle) > 20f && ctl.ForwardSpeed > 1.5f && ctl.GetComponent<BusSounds>() is { } sounds && sounds.Indicating != MathF.Sign(angle))
            sounds.SetIndicator(MathF.Sign(angle));
        float want = stop ? MathF.Min(11f, 0.7f * dist) : MathF.Min(11f, 3f + dist * 0.4f);
        if (slowForTurns && MathF.Abs(angle) > 30) want = MathF.Min(want, 5f);
        if (stop && Vector3.Dot(fwd, dir) < 0) want = 0; // went past: stop and let the bay take it
        // Short of a red light or a busy zebra, braking as a careful driver would, and held there on the brake.
        if (stopAhead < float.PositiveInfinity)
        {
            float room = stopAhead - 1.5f;
            if (room <= 0f)
            {
                input.SetRaceInput(ctl.ForwardSpeed > 0.05f ? -0.6f : 0f);
                return DemoStep.Driving;
            }
            want = MathF.Min(want, MathF.Sqrt(2f * 2f * room));
        }
        // Never slams the brakes: passengers stand in a bus.
        input.SetRaceInput(Math.Clamp((want - ctl.ForwardSpeed) * 0.5f, -0.6f, 1f));
        return DemoStep.Driving;
    }

    /// <summary>Metres before and after a turn point where a left and a right turn's curve starts and ends.</summary>
    public const float LeftTurnReach = 14f, RightTurnReach = 6f;

    /// <summary>
    /// The driver's line with each turn rounded: a turn point is replaced by a curve from a little before it to a
    /// little after, sampled every few metres, so aiming 7 m ahead the bus turns in time and keeps off the pavements
    /// (turning only once at a corner it swung wide of a left turn onto the far pavement, where the trees and lamps stand).
    /// Stops and the last point stay as they are.
    /// </summary>
    public static List<(Vector3 Point, Stop? Stop)> RoundTurns(IReadOnlyList<(Vector3 Point, Stop? Stop)> line, Vector3 start)
    {
        var list = new List<(Vector3, Stop?)>(line.Count * 4);
        var prev = start with { Y = 0 };
        for (int i = 0; i < line.Count; i++)
        {
            var (p, stop) = line[i];
            if (stop != null || i + 1 >= line.Count)
            {
                list.Add((p, stop));
                prev = p;
                continue;
            }
            var next = line[i + 1].Point;
            var inDir = Flat(p - prev);
            var outDir = Flat(next - p);
            float cross = inDir.Z * outDir.X - inDir.X * outDir.Z;
            if (inDir == Vector3.Zero || outDir == Vector3.Zero || Vector3.Dot(inDir, outDir) > 0.94f)
            {
                list.Add((p, null));
                prev = p;
                continue;
            }
            float reach = cross > 0 ? RightTurnReach : LeftTurnReach;
            reach = MathF.Min(reach, MathF.Min(Vector3.Distance(prev, p), Vector3.Distance(p, next)) * 0.45f);
            var a = p - inDir * reach;
            var b = p + outDir * reach;
            // A quadratic curve from a to b bent toward the turn point.
            const int samples = 5;
            for (int k = 0; k <= samples; k++)
            {
                float t = k / (float)samples;
                list.Add(((1 - t) * (1 - t) * a + 2 * (1 - t) * t * p + t * t * b, null));
            }
            prev = p;
        }
        return list;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    /// <summary>The on-foot joystick's two values that walk toward a ground offset, seen from a view; none once within arrive.</summary>
    public static Vector2 WalkStick(Vector3 viewForward, Vector3 to, float arrive)
    {
        to.Y = 0;
        if (to.Length() <= arrive) return Vector2.Zero;
        var fwd = viewForward;
        fwd.Y = 0;
        fwd = fwd.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        var dir = Vector3.Normalize(to);
        return new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, fwd));
    }
}
