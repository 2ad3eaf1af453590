using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Streets;

/// <summary>
/// Someone on foot walking to and fro along their points on the pavements; the leg from Points[CrossAt] to the next
/// point goes over Zebra. At its kerb they wait for a gap (no car within 25 m or 3.5 s, no bus within 30 m or 7 s
/// unless it has stopped for them, nothing on the stripes), then cross. A bus that would hit them makes them step
/// back to the kerb they came from, which is the bus's fault; they never stand in its way.
/// </summary>
public sealed class Pedestrian : Behaviour
{
    public Vector3[] Points = [];
    public ZebraCrossing? Zebra;
    public int CrossAt = 1;
    public StreetRules? Streets;
    public float Speed = 1.4f, StepBackSpeed = 3.2f;
    /// <summary>Seconds they stand at the end of their walk before turning back.</summary>
    public float Rest = 3f;

    public enum State { Walking, Waiting, Crossing, SteppingBack, Resting }
    public State Now { get; private set; }
    /// <summary>Whether they are on the stripes (crossing or stepping back).</summary>
    public bool OnRoad => Now is State.Crossing or State.SteppingBack;

    int next = 1, dir = 1;
    float rested;
    Animator? animator;
    bool walking;

    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
        Streets?.Join(this);
        if (Points.Length < 2) { Enabled = false; return; }
        Transform.Position = Points[0];
        SetWalk(true);
    }

    protected override void OnDisable()
    {
        if (OnRoad && Zebra != null) Zebra.OnRoad--;
        if (OnRoad) Now = State.Waiting;
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (dt <= 0f) return;
        switch (Now)
        {
            case State.Resting:
                rested += dt;
                if (rested >= Rest) { Now = State.Walking; SetWalk(true); }
                return;
            case State.Waiting:
                if (Safe()) Begin(State.Crossing);
                return;
            case State.Crossing:
                if (BusWouldHit())
                {
                    // Back to the kerb they stepped off, and the other way round the legs.
                    dir = -dir;
                    next += dir;
                    Now = State.SteppingBack;
                    Streets?.Note(StreetFault.PersonStepBack);
                }
                break;
        }
        if (Walk(Now == State.SteppingBack ? StepBackSpeed : Speed, dt)) Arrive();
    }

    // Moves toward the next point; true on reaching it.
    bool Walk(float speed, float dt)
    {
        var tf = Transform;
        var pos = tf.Position;
        var to = Points[next] - pos;
        float d = to.Length();
        float step = speed * dt;
        if (d > 1e-4f)
        {
            var flat = new Vector3(to.X, 0, to.Z);
            if (flat.LengthSquared() > 1e-6f) tf.Rotation = EulerMath.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        }
        if (d <= step)
        {
            tf.Position = Points[next];
            return true;
        }
        tf.Position = pos + to / d * step;
        return false;
    }

    void Arrive()
    {
        bool crossingLeg = Zebra != null && (Now is State.Crossing or State.SteppingBack);
        if (crossingLeg)
        {
            Zebra!.OnRoad--;
            if (Now == State.SteppingBack)
            {
                // On the kerb again, facing the road: wait for a real gap.
                dir = -dir;
                next += dir;
                Now = State.Waiting;
                SetWalk(false);
                return;
            }
        }
        Now = State.Walking;
        int at = next;
        // At the kerb before the crossing leg, in either direction.
        if (Zebra != null && ((dir > 0 && at == CrossAt) || (dir < 0 && at == CrossAt + 1)))
        {
            next += dir;
            Now = State.Waiting;
            SetWalk(false);
            return;
        }
        if (at + dir < 0 || at + dir >= Points.Length)
        {
            dir = -dir;
            rested = 0f;
            Now = State.Resting;
            SetWalk(false);
        }
        next = at + dir;
    }

    void Begin(State s)
    {
        Now = s;
        if (Zebra != null) Zebra.OnRoad++;
        SetWalk(true);
    }

    void SetWalk(bool on)
    {
        if (on == walking || animator == null) { walking = on; return; }
        walking = on;
        animator.SetBool("walk", on);
    }

    /// <summary>Nothing on the stripes, and everything coming far enough off or stopped for them.</summary>
    bool Safe()
    {
        if (Zebra == null || Streets == null) return true;
        var cars = Streets.Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (!c.IsActiveAndEnabled) continue;
            if (!Clear(c.Position, c.Heading, c.Speed, TrafficDriver.HalfLength, 25f, 3.5f)) return false;
        }
        if (Streets.HasBus && !Clear(Streets.BusPosition, Streets.BusForward, Streets.BusSpeed, StreetRules.BusHalfLength, 30f, 7f)) return false;
        return true;
    }

    bool Clear(Vector3 pos, Vector3 dir, float speed, float halfLength, float near, float seconds)
    {
        if (!StreetRules.Approach(pos, dir, Zebra!.Centre, 120f, out float along, out _)) return true;
        float front = along - halfLength - ZebraCrossing.HalfLength;
        // Past it with its rear: clear. On the stripes: wait.
        if (front < -(2f * halfLength + 2f * ZebraCrossing.HalfLength + 0.5f)) return true;
        if (front < 0.5f) return false;
        if (MathF.Abs(speed) < 0.5f) return true;
        return front > near && front / MathF.Abs(speed) > seconds;
    }

    /// <summary>On the bus's way within the distance it needs to stop braking firmly, and the bus still coming.</summary>
    bool BusWouldHit()
    {
        if (Streets is not { HasBus: true } s || s.BusSpeed < 1f) return false;
        var rel = Transform.Position - s.BusPosition;
        var f = s.BusForward;
        float ahead = rel.X * f.X + rel.Z * f.Z - StreetRules.BusHalfLength;
        float side = MathF.Abs(rel.X * f.Z - rel.Z * f.X);
        // Only a bus that could not stop short of them any more, braking firmly: one slowing for them is let be.
        float reach = s.BusSpeed * s.BusSpeed / (2f * 4f) + 1.5f;
        return ahead > -1f && ahead < reach && side < StreetRules.BusHalfWidth + 1f;
    }
}
