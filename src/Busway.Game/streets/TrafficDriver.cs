using System.Numerics;
using Busway.Engine;
using Busway.Packages.Waypoints;

namespace Busway.Game.Streets;

/// <summary>
/// Drives a traffic car's path mover by the rules of the road: it stops at the stop line of a red light (and of an
/// amber one it can stop for), gives way at a zebra with someone on it, keeps its distance behind the car or bus
/// ahead (so cars queue and never run into the bus), keeps a crossing or zebra clear when there is no room beyond
/// it, and waits behind a bus that stands indicating out of a stop. Behind a bus that stands without indicating it
/// overtakes, but only with the other lane clear and no crossing or zebra on the way past.
/// </summary>
public sealed class TrafficDriver : Behaviour
{
    public const float HalfLength = 2.15f, MinGap = 2.5f, Brake = 3f, Accel = 2.5f;
    /// <summary>How far over the overtaking car pulls, metres (into the other lane).</summary>
    public const float PassOffset = -5f;

    public StreetRules? Streets;
    /// <summary>Its speed on a clear road, m/s (the mover's speed when it set off).</summary>
    public float Cruise;

    PathMover? mover;
    Vector3 heading = Vector3.UnitZ;
    float speed;
    // Overtaking: pulling out (1), past and pulling back in (2), or not (0); the bus it passes stands at passFrom.
    int passing;
    float side;

    public Vector3 Position => Transform.Position;
    /// <summary>The way it drives (flat, unit), toward its next point.</summary>
    public Vector3 Heading => heading;
    public float Speed => speed;
    public bool Overtaking => passing != 0;

    protected override void OnStart()
    {
        mover = GetComponent<PathMover>();
        if (mover != null && Cruise <= 0f) Cruise = mover.Speed;
        speed = Cruise;
        Streets?.Join(this);
    }

    protected override void OnFrame()
    {
        if (mover == null || Streets == null || mover.IsPaused || mover.IsFinished) return;
        float dt = Time.Delta;
        if (dt <= 0f) return;
        ReadHeading();
        var right = new Vector3(heading.Z, 0, -heading.X);
        var pos = Transform.Position;
        pos.Y = 0;
        // Where it would be in its own lane: the rules of the road read from there.
        var lane = pos - right * side;

        float leaderSpeed;
        bool leaderIsBus;
        float gap = Leader(lane, out leaderSpeed, out leaderIsBus);
        // A crossing or zebra is only kept clear for a queue that stands or crawls.
        float stop = StopFor(lane, leaderSpeed < 2f ? gap : float.PositiveInfinity);
        if (passing == 0 && leaderIsBus && CanPass(lane, gap)) passing = 1;
        if (passing != 0) stop = Pass(lane, stop, dt);
        else
        {
            // Room to the car ahead, counting the way it will take to stop itself.
            // Something already at its bumper (a bus cutting in) holds it, however fast it goes.
            float room = gap <= 0.5f ? 0f : gap - MinGap + leaderSpeed * leaderSpeed / (2f * Brake);
            stop = MathF.Min(stop, room);
        }

        float want = stop <= 0f ? 0f : MathF.Min(Cruise, MathF.Sqrt(2f * Brake * stop));
        if (passing != 0) want = MathF.Min(want, Cruise * 0.8f);
        speed = want < speed ? want : MathF.Min(want, speed + Accel * dt);
        // Never further this frame than the room there is.
        if (stop <= 0.05f) speed = 0f;
        else if (speed * dt > stop) speed = stop / dt;
        mover.Speed = speed;
        mover.Side = side;
    }

    void ReadHeading()
    {
        var pts = mover!.Points;
        if (pts.Length > 0 && mover.NextPoint < pts.Length)
        {
            var to = pts[mover.NextPoint] - Transform.Position;
            to.Y = 0;
            // Along the path, not across to the pulled-out place.
            if (side != 0f) to -= new Vector3(heading.Z, 0, -heading.X) * side;
            if (to.LengthSquared() > 0.25f) { heading = Vector3.Normalize(to); return; }
        }
        var f = Transform.Forward;
        f.Y = 0;
        if (f.LengthSquared() > 1e-6f) heading = Vector3.Normalize(f);
    }

    /// <summary>Metres from its front to the rear of whatever is ahead in its lane (another car or the bus), or +infinity.</summary>
    float Leader(Vector3 lane, out float leaderSpeed, out bool isBus)
    {
        float best = float.PositiveInfinity;
        leaderSpeed = 0f;
        isBus = false;
        var cars = Streets!.Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == this || !c.IsActiveAndEnabled || c.Overtaking) continue;
            var rel = c.Position - lane;
            float ahead = rel.X * heading.X + rel.Z * heading.Z;
            float across = MathF.Abs(rel.X * heading.Z - rel.Z * heading.X);
            if (ahead <= 0f || ahead > 50f || across > 2.2f) continue;
            // Going the other way (an oncoming car turning across) counts as standing.
            float along = Vector3.Dot(c.Heading, heading);
            float g = ahead - 2f * HalfLength;
            if (g < best) { best = g; leaderSpeed = MathF.Max(0f, c.Speed * along); }
        }
        var s = Streets;
        if (s.HasBus)
        {
            // The bus's length as five points along it, so a bus across the lane is seen too.
            for (int k = -2; k <= 2; k++)
            {
                var p = s.BusPosition + s.BusForward * (k * StreetRules.BusHalfLength / 2f);
                var rel = p - lane;
                float ahead = rel.X * heading.X + rel.Z * heading.Z;
                float across = MathF.Abs(rel.X * heading.Z - rel.Z * heading.X);
                // Beside its front half counts too: a bus swinging in from the side stops it where it is (one
                // coming up behind its way does not).
                if (ahead <= (Vector3.Dot(s.BusForward, heading) > 0.5f ? 0f : -HalfLength) || ahead > 60f || across > 2.6f) continue;
                float g = ahead - HalfLength;
                if (g < best)
                {
                    best = g;
                    isBus = true;
                    leaderSpeed = MathF.Max(0f, s.BusSpeed * Vector3.Dot(s.BusForward, heading));
                }
            }
        }
        return best;
    }

    /// <summary>Metres to the nearest place the rules make it stop: a light's stop line, a busy zebra, a crossing with no room past it.</summary>
    float StopFor(Vector3 lane, float gap)
    {
        float best = float.PositiveInfinity;
        var s = Streets!;
        foreach (var l in s.Lights)
        {
            if (!StreetRules.Approach(lane, heading, l.Centre, 80f, out float along, out bool z)) continue;
            float line = along - TrafficLight.StopBack - HalfLength;
            if (line < -0.5f) continue;
            var a = l.AspectFor(z);
            bool stopHere = a == Aspect.Red || (a == Aspect.Amber && line > speed * speed / (2f * 4f));
            // No room past the crossing for the car: wait at the line rather than block it.
            if (!stopHere && gap < line + 2f * TrafficLight.StopBack + 2f * HalfLength + MinGap) stopHere = true;
            if (stopHere) best = MathF.Min(best, line - 0.3f);
        }
        foreach (var zc in s.Zebras)
        {
            if (!StreetRules.Approach(lane, heading, zc.Centre, 60f, out float along, out _)) continue;
            float edge = along - ZebraCrossing.HalfLength - HalfLength;
            if (edge < -0.5f) continue;
            bool stopHere = zc.Busy || gap < edge + 2f * ZebraCrossing.HalfLength + 2f * HalfLength + MinGap;
            if (stopHere) best = MathF.Min(best, edge - 1f);
        }
        return best;
    }

    /// <summary>Behind a bus standing in its lane, not indicating out, with the other lane and the way past clear.</summary>
    bool CanPass(Vector3 lane, float gap)
    {
        var s = Streets!;
        if (gap > 14f || speed > 1f || s.BusStanding < 3f || s.BusIndicating == -1) return false;
        // The bus must stand along this lane, not across it.
        if (MathF.Abs(Vector3.Dot(s.BusForward, heading)) < 0.95f) return false;
        float pastBus = gap + 2f * StreetRules.BusHalfLength + 2f * HalfLength + 8f;
        if (s.CrossingAhead(lane, heading, pastBus + 12f)) return false;
        foreach (var zc in s.Zebras)
            if (StreetRules.Approach(lane, heading, zc.Centre, pastBus + 8f, out float along, out _) && along > -2f) return false;
        return OtherLaneClear(lane, pastBus + 70f);
    }

    bool OtherLaneClear(Vector3 lane, float reach)
    {
        var cars = Streets!.Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == this || !c.IsActiveAndEnabled) continue;
            var rel = c.Position - lane;
            float ahead = rel.X * heading.X + rel.Z * heading.Z;
            float left = rel.Z * heading.X - rel.X * heading.Z;
            if (ahead > -8f && ahead < reach && left > 2.5f && left < 8f) return false;
            // Another car already passing the same way.
            if (c.Overtaking && ahead > -8f && ahead < reach && MathF.Abs(left) < 8f) return false;
        }
        return true;
    }

    /// <summary>Pulls out, drives past the bus in the other lane and pulls back in once clear of its front.</summary>
    float Pass(Vector3 lane, float stop, float dt)
    {
        var s = Streets!;
        const float pullRate = 2.5f;
        var rel = s.BusPosition - lane;
        float busAhead = rel.X * heading.X + rel.Z * heading.Z;
        if (passing == 1)
        {
            side = MathF.Max(PassOffset, side - pullRate * dt);
            if (busAhead < -(StreetRules.BusHalfLength + HalfLength + 4f)) passing = 2;
        }
        else
        {
            side = MathF.Min(0f, side + pullRate * dt);
            if (side >= 0f) { side = 0f; passing = 0; }
        }
        return stop;
    }
}
