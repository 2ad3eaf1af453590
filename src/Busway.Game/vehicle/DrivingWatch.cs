using System.Numerics;
using Busway.Engine;
using Busway.Game.Play;
using Busway.Packages.Vehicles;

namespace Busway.Game.Vehicle;

/// <summary>
/// The bus's own side of the driving record: a turn without the indicator, a hit (a wall, a car, a kerb taken
/// hard; not a loose road barrier), harsh braking with passengers aboard, and speeding over the town's limit. Watches each physics step
/// of the bus it rides on and notes each fault once on the level's <see cref="DrivingRecord"/>; allocates nothing.
/// </summary>
public sealed class DrivingWatch : Behaviour
{
    /// <summary>Degrees of heading change, at driving pace, that make a turn.</summary>
    public float TurnAngle = 50f;
    /// <summary>Seconds before a turn within which the indicator that way still counts.</summary>
    public float IndicateBefore = 6f;
    /// <summary>Below this forward speed (m/s) the bus manoeuvres: its heading is not followed.</summary>
    public float TurnSpeed = 2f;
    /// <summary>Turning slower than this (degrees per second) for <see cref="StraightTime"/> is driving straight.</summary>
    public float StraightRate = 4f, StraightTime = 1.5f;
    /// <summary>Closing speed (m/s) from which a contact of the body is a hit.</summary>
    public float HitSpeed = 2f;
    /// <summary>A kerb at least this high (m) met at least this fast (m/s) is a hit too.</summary>
    public float KerbHeight = 0.08f, KerbSpeed = 5f;
    /// <summary>Deceleration (m/s²) over <see cref="HarshWindow"/> seconds that is harsh braking with passengers aboard.</summary>
    public float HarshDecel = 5.5f, HarshWindow = 0.5f;
    /// <summary>Seconds over the limit before it counts, and how far under it (km/h) the next one may count.</summary>
    public float SpeedingGrace = 1.5f, SpeedingRearm = 3f;
    /// <summary>One hit, however many contacts and wheels it takes, within this many seconds.</summary>
    public float HitGap = 1f;

    VehicleController? car;
    VehicleInput? input;
    BusSounds? sounds;
    DrivingRecord? record;

    // The heading a turn is measured from, and when it was taken.
    Vector3 reference;
    float referenceAt, straightFor;
    Vector3 lastForward, lastPosition;
    readonly float[] lastIndicated = [float.NegativeInfinity, float.NegativeInfinity];

    // Forward speed of the last steps, for braking measured over a window rather than one jolt.
    readonly float[] speeds = new float[64];
    int speedCount, speedAt;
    bool braking;

    float overLimit, lastHit = float.NegativeInfinity, helpedAt = float.NegativeInfinity;
    bool speeding;

    protected override void OnEnable()
    {
        car = GetComponent<VehicleController>();
        sounds = GetComponent<BusSounds>();
        input = GetComponent<VehicleInput>();
        if (car != null)
        {
            car.Hit += OnHit;
            car.Kerb += OnKerb;
        }
        Restart();
    }

    protected override void OnDisable()
    {
        if (car == null) return;
        car.Hit -= OnHit;
        car.Kerb -= OnKerb;
    }

    void Restart()
    {
        reference = lastForward = Flat(Transform.Forward);
        referenceAt = Time.Now;
        straightFor = 0f;
        lastPosition = Transform.Position;
        speedCount = 0;
        braking = false;
    }

    DrivingRecord? Record => record ??= DrivingRecord.Reach(this);

    protected override void OnPhysicsStep()
    {
        var rec = Record;
        if (rec == null || car == null) return;
        float dt = Time.Delta;
        if (dt <= 0f) return;
        var body = car.Body;
        var pos = Transform.Position;
        // A jump in place (the reset button, a bay's snap) or a frozen bus is no driving: start afresh.
        if (body == null || body.IsKinematic || Vector3.Distance(pos, lastPosition) > MathF.Abs(car.ForwardSpeed) * dt * 3f + 0.5f)
        {
            Restart();
            return;
        }
        lastPosition = pos;
        float speed = car.ForwardSpeed;
        Turns(rec, speed, dt);
        Braking(rec, speed);
        Speeding(rec, speed, dt);
    }

    void Turns(DrivingRecord rec, float speed, float dt)
    {
        float now = Time.Now;
        int side = sounds?.Indicating ?? 0;
        if (side != 0) lastIndicated[side < 0 ? 0 : 1] = now;
        var f = Flat(Transform.Forward);
        float rate = MathF.Abs(SignedAngle(lastForward, f)) / dt;
        lastForward = f;
        if (speed < TurnSpeed)
        {
            Rebase(f, now);
            return;
        }
        straightFor = rate < StraightRate ? straightFor + dt : 0f;
        if (straightFor >= StraightTime) Rebase(f, now);
        float turned = SignedAngle(reference, f);
        if (MathF.Abs(turned) < TurnAngle) return;
        int way = turned < 0 ? 0 : 1;
        if (lastIndicated[way] < referenceAt - IndicateBefore) rec.Note(DrivingFault.TurnNotIndicated);
        Rebase(f, now);
    }

    void Rebase(Vector3 forward, float now)
    {
        reference = forward;
        referenceAt = now;
    }

    void Braking(DrivingRecord rec, float speed)
    {
        int window = Math.Clamp((int)MathF.Round(HarshWindow / Time.FixedStep), 1, speeds.Length - 1);
        speeds[speedAt] = speed;
        speedAt = (speedAt + 1) % speeds.Length;
        if (speedCount < speeds.Length) speedCount++;
        if (speedCount <= window) return;
        float before = speeds[(speedAt - 1 - window + speeds.Length * 2) % speeds.Length];
        float decel = (before - speed) / (window * Time.FixedStep);
        // A hit stops the bus too: that is the hit's fault, not the brakes'. Nor is an assist's stop in a bay the driver's.
        bool hitLately = Time.Now - lastHit < HarshWindow + 0.2f;
        if (input != null && input.HelpBraking) helpedAt = Time.Now;
        bool helped = Time.Now - helpedAt < HarshWindow;
        if (braking)
        {
            if (decel < HarshDecel * 0.5f) braking = false;
            return;
        }
        if (decel >= HarshDecel && before > 3f && speed >= 0f && !hitLately && !helped && rec.PassengersAboard)
        {
            braking = true;
            rec.Note(DrivingFault.HarshBraking);
        }
    }

    void Speeding(DrivingRecord rec, float speed, float dt)
    {
        float limit = rec.SpeedLimit;
        if (limit <= 0f) return;
        int shown = (int)(MathF.Abs(speed) * SpeedMeter.Shown);
        if (shown > limit)
        {
            overLimit += dt;
            if (!speeding && overLimit >= SpeedingGrace)
            {
                speeding = true;
                rec.Note(DrivingFault.Speeding);
            }
        }
        else
        {
            overLimit = 0f;
            if (shown < limit - SpeedingRearm) speeding = false;
        }
    }

    void OnHit(VehicleController c, float closing)
    {
        // The ground under a landing is no wall: only what the bus meets from the side or the front counts. Nor is a road
        // barrier, which stands loose to be knocked aside.
        if (closing < HitSpeed || MathF.Abs(c.LastHitNormal.Y) > 0.7f) return;
        if (c.LastHitCollider is { } other && IsBarrier(other.SceneObject)) return;
        CountHit();
    }

    void OnKerb(VehicleController c, float height)
    {
        if (height >= KerbHeight && MathF.Abs(c.ForwardSpeed) >= KerbSpeed) CountHit();
    }

    void CountHit()
    {
        float now = Time.Now;
        if (now - lastHit < HitGap)
        {
            lastHit = now;
            return;
        }
        lastHit = now;
        Record?.Note(DrivingFault.Hit);
    }

    static bool IsBarrier(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.Tag == Core.Tags.Barriers) return true;
        return false;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    // Degrees from a to b about the up axis, positive to the right.
    static float SignedAngle(Vector3 a, Vector3 b) =>
        MathF.Atan2(a.Z * b.X - a.X * b.Z, Vector3.Dot(a, b)) * (180f / MathF.PI);
}
