using System.Numerics;
using Busway.Game.Scenes.Levels;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;

namespace Busway.Game.Demo;

/// <summary>What one frame of the demo drivers did.</summary>
public enum DemoStep { Driving, Passed, Stopped }

/// <summary>
/// The demo drivers' one way of driving: steer at the next point, keep to 11 m/s, slow for sharp turns and
/// creep into a stop, indicating each turn. Passed when a point on the way is within 7 m (a turn's by the way it
/// turns); Stopped when a stop is reached at walking pace.
/// </summary>
public static class DemoSteer
{
    /// <summary>
    /// One frame toward the target. 'stopAhead' is how far ahead the rules of the road make the bus stop (a red light,
    /// a zebra someone is on; <see cref="Streets.StreetRules.StopAheadOfBus"/>): it brakes to stand short of it.
    /// </summary>
    public static DemoStep Toward(VehicleController ctl, VehicleInput input, Vector3 target, bool stop, bool slowForTurns = true,
        float stopAhead = float.PositiveInfinity, float passWithin = PassNear, Vector3? steerAt = null)
    {
        var bus = ctl.Transform;
        var pos = bus.Position;
        pos.Y = 0;
        var to = target - pos;
        to.Y = 0;
        float dist = to.Length();
        if (!stop && dist < passWithin) return DemoStep.Passed;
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
        // Steering at a point on the way rather than at its end keeps the bus on its lane after a turn.
        var aim = steerAt is { } at && !stop ? at - pos with { Y = 0 } : to;
        aim.Y = 0;
        var aimDir = aim.LengthSquared() > 1e-6f ? Vector3.Normalize(aim) : dir;
        // Signed angle from forward to the target, positive to the right (X right, Z forward).
        float angle = MathF.Atan2(fwd.Z * aimDir.X - fwd.X * aimDir.Z, Vector3.Dot(fwd, aimDir)) * 180f / MathF.PI;
        input.SetSteerInput(Math.Clamp(angle / 25f, -1f, 1f));
        // Turning off the line it drove: it indicates that way, as the driving record asks.
        if (MathF.Abs(angle) > 20f && ctl.ForwardSpeed > 1.5f && ctl.GetComponent<BusSounds>() is { } sounds && sounds.Indicating != MathF.Sign(angle))
            sounds.SetIndicator(MathF.Sign(angle));
        float want = stop ? MathF.Min(11f, 0.7f * dist) : MathF.Min(11f, 3f + dist * 0.4f);
        if (slowForTurns && MathF.Abs(angle) > 30) want = MathF.Min(want, 5f);
        if (stop && Vector3.Dot(fwd, dir) < 0) want = 0; // went past: stop and let the bay take it
        // Short of a red light or a busy zebra, braking as a careful driver would.
        if (stopAhead < float.PositiveInfinity) want = MathF.Min(want, MathF.Sqrt(2.5f * MathF.Max(0f, stopAhead - 0.5f)));
        // Never slams the brakes: passengers stand in a bus.
        input.SetRaceInput(Math.Clamp((want - ctl.ForwardSpeed) * 0.5f, -0.45f, 1f));
        // At the line, it holds the bus there rather than let it creep over.
        if (stopAhead < 1.5f && ctl.ForwardSpeed < 1f) input.HelpBrake(0.1f);
        return DemoStep.Driving;
    }

    /// <summary>How near the demo drivers pass a point on the way, where the route goes on straight.</summary>
    public const float PassNear = 7f;
    /// <summary>
    /// How near they pass the point of a right turn and of a left one: a 12 m bus turns on a 9.5 m circle, so it starts a
    /// right turn a little later and a left one a little sooner, and its wheels keep off both corners' kerbs.
    /// </summary>
    public const float PassRightTurn = 6f, PassLeftTurn = 12f;

    /// <summary>How near to pass 'at', coming from 'from' and going on to 'next'.</summary>
    public static float PassWithin(Vector3 from, Vector3 at, Vector3 next)
    {
        var a = at - from;
        var b = next - at;
        // Positive to the right (X right, Z forward), as the steering.
        float turn = a.Z * b.X - a.X * b.Z;
        // Corners only: a swerve round a barrier keeps the usual pass.
        float sharp = 0.85f * a.Length() * b.Length();
        return turn > sharp ? PassRightTurn : turn < -sharp ? PassLeftTurn : PassNear;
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
