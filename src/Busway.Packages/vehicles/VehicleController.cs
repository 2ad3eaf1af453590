using System.Numerics;
using Busway.Engine;

namespace Busway.Packages.Vehicles;

/// <summary>One wheel: where its suspension is fixed to the body, and how it behaves.</summary>
public sealed class Wheel
{
    /// <summary>A name for logs and tests.</summary>
    public string Name = "Wheel";
    /// <summary>Top of the suspension in the body's frame; the wheel hangs below it.</summary>
    public Vector3 Anchor;
    /// <summary>Wheel radius in metres.</summary>
    public float Radius = 0.5f;
    /// <summary>Suspension length at full extension, between the anchor and the wheel's centre.</summary>
    public float SuspensionLength = 0.45f;
    /// <summary>Whether the wheel steers, is driven by the engine, and locks under the handbrake.</summary>
    public bool Steered, Driven, Handbraked;
    /// <summary>The object that steers and moves up and down (child of the body); its first child spins.</summary>
    public Transform? Visual;

    // Live state, read by the visuals and tests.
    /// <summary>Whether the wheel touches the ground this step.</summary>
    public bool Grounded { get; internal set; }
    /// <summary>How far the suspension is pressed in, in metres; 0 in the air.</summary>
    public float Compression { get; internal set; }
    /// <summary>The wheel's roll angle, for the visuals.</summary>
    public float SpinDegrees { get; internal set; }
    internal float lastCompression;
    internal Quaternion tyreBase = Quaternion.Identity;
    internal bool tyreBaseTaken;
    internal Collider? lastGround;
    internal Surface? lastSurface;
}

/// <summary>
/// A vehicle on a rigid body with ray-cast wheels: spring-damper suspension with anti-roll bars,
/// an engine with an automatic gearbox over a torque curve, brakes, a rear handbrake and steering
/// that narrows with speed. Writes its signed forward speed (m/s) under "BusSpeed" every physics step.
/// </summary>
public class VehicleController : Behaviour
{
    /// <summary>The stored key the signed forward speed is written to each physics step.</summary>
    public const string SpeedKey = "BusSpeed";

    /// <summary>The wheels; set by the builder before the vehicle is enabled.</summary>
    public Wheel[] Wheels = [];
    /// <summary>Spring stiffness per wheel, N/m.</summary>
    public float SpringRate = 196000f;       // N/m per wheel
    /// <summary>Damping per wheel, N·s/m.</summary>
    public float DamperRate = 22000f;        // N·s/m per wheel
    /// <summary>Anti-roll bar stiffness: N per unit of extension difference across an axle.</summary>
    public float AntiRollRate = 160000f;     // N per unit of extension difference across an axle
    /// <summary>Tyre friction coefficient.</summary>
    public float Grip = 1.05f;               // tyre friction coefficient
    /// <summary>Sideways slip (m/s) at which a tyre gives all its grip.</summary>
    public float SlipForFullGrip = 0.6f;     // m/s of sideways slip at which a tyre gives all it has
    /// <summary>Drive force at the wheels in first gear, N.</summary>
    public float MaxDriveForce = 30000f;     // N at the wheels in first gear
    /// <summary>Drive force in reverse, N.</summary>
    public float MaxReverseForce = 14000f;
    /// <summary>Top speed forwards, m/s.</summary>
    public float TopSpeed = 31.5f;            // m/s
    /// <summary>Top speed in reverse, m/s.</summary>
    public float ReverseTopSpeed = 7f;
    /// <summary>Brake force over all wheels, N.</summary>
    public float BrakeForce = 90000f;        // N over all wheels
    /// <summary>Handbrake force over the handbraked wheels, N.</summary>
    public float HandbrakeForce = 70000f;    // N over the handbraked wheels
    /// <summary>Share of sideways grip left on a locked wheel.</summary>
    public float HandbrakeGrip = 0.55f;      // share of sideways grip left on a locked wheel
    /// <summary>
    /// The engine's drag at the driven wheels with the throttle released, N: a bus slows by itself (about 0.5 m/s²
    /// more than rolling and air give) rather than coasting on past the stop. It fades out below walking pace.
    /// </summary>
    public float EngineBraking = 6000f;
    /// <summary>Rolling resistance as a share of the load.</summary>
    public float RollingResistance = 0.012f; // share of the load
    /// <summary>Air drag, N per (m/s)².</summary>
    public float AirDrag = 2.6f;             // N per (m/s)²
    /// <summary>Steering angle at walking pace, degrees.</summary>
    public float MaxSteerAngle = 36f;        // degrees at walking pace
    /// <summary>Steering angle at top speed, degrees.</summary>
    public float HighSpeedSteerAngle = 9f;   // degrees at top speed
    /// <summary>How fast the wheels turn to the asked angle, degrees per second.</summary>
    public float SteerRate = 90f;            // degrees per second at the wheels
    /// <summary>In the air, how strongly the body is turned back upright (1/s²).</summary>
    public float LevellingRate = 2.5f;       // in the air: turns the body back upright (1/s²)
    /// <summary>The top speed of each gear, m/s; the last is the vehicle's.</summary>
    public float[] GearTopSpeeds = [5f, 10f, 16f, 23f, 31f];
    /// <summary>Engine speed at idle and at the top of each gear, rpm.</summary>
    public float IdleRpm = 700f, MaxRpm = 2400f;
    /// <summary>Rolling speed a wheel gives up when it meets a step (a kerb), per metre of the step's height (m/s).</summary>
    public float StepLoss = 3f;
    /// <summary>Closing speed (m/s) from which a contact of the body counts as a hit.</summary>
    public float HitThreshold = 1.5f;

    /// <summary>The body hit something solid: the controller and the closing speed in m/s (for a thud's loudness).</summary>
    public event Action<VehicleController, float>? Hit;
    /// <summary>A wheel met a step up onto something else (a kerb): the controller and the step's height in m.</summary>
    public event Action<VehicleController, float>? Kerb;
    /// <summary>The closing speed of the last hit, m/s.</summary>
    public float LastHitStrength { get; private set; }
    /// <summary>The surface's normal at the last hit, pointing at the body (up for the ground under a landing).</summary>
    public Vector3 LastHitNormal { get; private set; }
    /// <summary>What the body met at the last hit.</summary>
    public Collider? LastHitCollider { get; private set; }
    /// <summary>How many hits the body took since it was made.</summary>
    public int HitCount { get; private set; }
    Vector3 velocityBeforeStep;

    /// <summary>The vehicle's body, taken on enable.</summary>
    protected Rigidbody? body;
    bool wheelsPrimed;
    float steerInput, throttleInput, brakeInput, handbrakeInput;

    /// <summary>The steered wheels' angle now, degrees.</summary>
    public float SteerAngle { get; private set; }
    /// <summary>Speed along the body's forward axis, m/s; negative when reversing.</summary>
    public float ForwardSpeed { get; private set; }
    /// <summary>The gear engaged, from 1.</summary>
    public int Gear { get; private set; } = 1;
    /// <summary>Engine speed, rpm, for the sound.</summary>
    public float EngineRpm { get; private set; }
    /// <summary>How many wheels touch the ground.</summary>
    public int GroundedWheels { get; private set; }
    /// <summary>Whether the brake pedal now drives it backwards (held from a near stop).</summary>
    public bool Reversing { get; private set; }
    /// <summary>The vehicle's body, once enabled.</summary>
    public Rigidbody? Body => body;

    /// <summary>The driver's wishes for the next step: steering −1 … 1 (right is positive), throttle, brake and handbrake 0 … 1.</summary>
    public void SetInputs(float steer, float throttle, float brake, float handbrake)
    {
        steerInput = Clamp(steer, -1f, 1f);
        throttleInput = Clamp(throttle, 0f, 1f);
        brakeInput = Clamp(brake, 0f, 1f);
        handbrakeInput = Clamp(handbrake, 0f, 1f);
    }

    static float Clamp(float v, float lo, float hi) => float.IsNaN(v) ? 0f : Math.Clamp(v, lo, hi);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        body = GetComponent<Rigidbody>();
        wheelsPrimed = false;
        if (body == null) Log.Error($"VehicleController on \"{SceneObject.Name}\" needs a Rigidbody on the same object");
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (body == null) return;
        float dt = Time.FixedStep;
        var tf = Transform;
        var up = tf.Up;
        var forward = tf.Forward;
        ForwardSpeed = Vector3.Dot(body.Velocity, forward);
        velocityBeforeStep = body.Velocity;
        Settings.SetFloat(SpeedKey, ForwardSpeed);
        if (body.IsKinematic)
        {
            GroundedWheels = 0;
            return;
        }

        UpdateSteering(dt);
        float drive = DriveForce();
        // Off the pedal the engine holds the bus back, in either direction it rolls.
        bool pedalUp = Reversing ? brakeInput < 0.05f : throttleInput < 0.05f;
        float engineDrag = pedalUp ? EngineBraking * Math.Clamp(MathF.Abs(ForwardSpeed) / 2f, 0f, 1f) : 0f;
        int driven = 0, handbraked = 0;
        foreach (var w in Wheels)
        {
            if (w.Driven) driven++;
            if (w.Handbraked) handbraked++;
        }

        int grounded = 0;
        float massShare = body.Mass / Math.Max(Wheels.Length, 1);
        for (int i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            var anchor = tf.TransformPoint(w.Anchor);
            float reach = w.SuspensionLength + w.Radius;
            if (!Physics.RayCast(anchor, -up, reach, out var hit, ignore: body))
            {
                w.Grounded = false;
                w.Compression = 0f;
                w.lastCompression = 0f;
                w.SpinDegrees += ForwardSpeed / w.Radius * dt * (180f / MathF.PI) * (throttleInput > 0 && w.Driven ? 1f : 0.98f);
                continue;
            }
            grounded++;
            bool wasGrounded = w.Grounded;
            w.Grounded = true;
            float compression = reach - hit.Distance;
            // A vehicle placed on its wheels has not been squashing them: no damper kick on its first step.
            if (!wheelsPrimed) w.lastCompression = compression;
            float stepUp = compression - w.lastCompression;
            float rate = stepUp / dt;
            w.lastCompression = compression;
            w.Compression = compression;
            float load = MathF.Max(0f, SpringRate * compression + DamperRate * rate);
            body.AddForceAtPosition(up * load, anchor);

            // Tyre frame on the ground.
            var n = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
            var wheelForward = w.Steered ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, SteerAngle * MathF.PI / 180f)) : forward;
            wheelForward = Vector3.Normalize(wheelForward - n * Vector3.Dot(wheelForward, n));
            var side = Vector3.Cross(n, wheelForward);
            var v = body.GetPointVelocity(hit.Point);
            float vLong = Vector3.Dot(v, wheelForward);
            float vLat = Vector3.Dot(v, side);
            w.SpinDegrees += vLong / w.Radius * dt * (180f / MathF.PI);

            bool newGround = w.lastGround != hit.Collider;
            if (newGround)
            {
                w.lastGround = hit.Collider;
                w.lastSurface = hit.Collider.SceneObject.GetComponent<Surface>();
            }
            var (surfaceDrag, surfaceGrip) = w.lastSurface != null ? w.lastSurface.At(hit.Point) : (0f, 1f);
            float gripForce = Grip * surfaceGrip * load;
            bool locked = w.Handbraked && handbrakeInput > 0.05f;
            float latGrip = locked ? gripForce * HandbrakeGrip : gripForce;
            float lateral = -Math.Clamp(vLat / SlipForFullGrip, -1f, 1f) * latGrip;

            float longitudinal = w.Driven && driven > 0 ? drive / driven : 0f;
            // Brakes, handbrake and rolling resistance oppose the rolling speed but never reverse it.
            float stopping = BrakeForce / Math.Max(Wheels.Length, 1) * (Reversing ? 0f : brakeInput)
                           + (locked ? HandbrakeForce / Math.Max(handbraked, 1) * handbrakeInput : 0f)
                           + (RollingResistance + surfaceDrag) * load
                           + (w.Driven && driven > 0 ? engineDrag / driven : 0f);
            // Meeting a kerb (a step up onto something else; not the climb of a ramp) takes a little of the wheel's
            // rolling speed, as the bump goes up through it.
            if (newGround && stepUp > 0.04f && wasGrounded && wheelsPrimed)
            {
                stopping += MathF.Min(stepUp, 0.3f) * StepLoss * massShare / dt;
                Kerb?.Invoke(this, stepUp);
            }
            float stopLimit = MathF.Abs(vLong) * massShare / dt;
            longitudinal -= MathF.Sign(vLong) * MathF.Min(stopping, stopLimit);

            // The tyre gives at most its grip, shared between pulling and turning.
            var tyre = wheelForward * longitudinal + side * lateral;
            float len = tyre.Length();
            if (len > gripForce && len > 0f) tyre *= gripForce / len;
            // Pushing at the body's height rather than at the road keeps a tall vehicle from rolling over.
            var at = hit.Point + up * Vector3.Dot(body.Position - hit.Point, up) * 0.85f;
            body.AddForceAtPosition(tyre, at);
        }
        GroundedWheels = grounded;
        wheelsPrimed = true;
        AntiRoll(up);

        // Air drag, and in the air a gentle turn back upright so that jumps land on the wheels.
        var vel = body.Velocity;
        body.AddForce(-vel * vel.Length() * AirDrag);
        if (grounded == 0)
        {
            var tilt = Vector3.Cross(up, Vector3.UnitY);
            var w = body.AngularVelocity;
            var wYaw = Vector3.UnitY * Vector3.Dot(w, Vector3.UnitY);
            body.AddTorque((tilt * LevellingRate - (w - wYaw) * 0.8f) * dt, ForceMode.VelocityChange);
        }
    }

    /// <inheritdoc/>
    protected override void OnContact(Contact contact)
    {
        if (body == null || contact.Other.IsTrigger) return;
        float closing = -Vector3.Dot(velocityBeforeStep, contact.Normal);
        if (contact.Other.AttachedRigidbody is { IsKinematic: false } other) closing += Vector3.Dot(other.Velocity, contact.Normal);
        if (closing < HitThreshold) return;
        LastHitStrength = closing;
        LastHitNormal = contact.Normal;
        LastHitCollider = contact.Other;
        HitCount++;
        Hit?.Invoke(this, closing);
    }

    void UpdateSteering(float dt)
    {
        float speedShare = Math.Clamp(MathF.Abs(ForwardSpeed) / (TopSpeed * 0.8f), 0f, 1f);
        float limit = MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * speedShare;
        float target = steerInput * limit;
        float step = SteerRate * dt;
        SteerAngle = MathF.Abs(target - SteerAngle) <= step ? target : SteerAngle + MathF.Sign(target - SteerAngle) * step;
    }

    /// <summary>The engine's pull at the wheels: a torque curve through an automatic gearbox; reverse below walking pace.</summary>
    float DriveForce()
    {
        float speed = ForwardSpeed;
        if (brakeInput > 0.05f && throttleInput < 0.05f && speed < 0.8f) Reversing = true;
        else if (throttleInput > 0.05f || speed > 0.8f) Reversing = false;

        if (Reversing)
        {
            Gear = -1;
            float share = Math.Clamp(-speed / ReverseTopSpeed, 0f, 1f);
            EngineRpm = IdleRpm + (MaxRpm - IdleRpm) * share;
            return -brakeInput * MaxReverseForce * (1f - share * share);
        }

        float s = MathF.Max(speed, 0f);
        int gear = 1;
        while (gear < GearTopSpeeds.Length && s > GearTopSpeeds[gear - 1] * 0.95f) gear++;
        Gear = gear;
        float low = gear == 1 ? 0f : GearTopSpeeds[gear - 2];
        float high = GearTopSpeeds[gear - 1];
        float inGear = Math.Clamp((s - low * 0.6f) / MathF.Max(high - low * 0.6f, 0.1f), 0f, 1f);
        EngineRpm = IdleRpm + (MaxRpm - IdleRpm) * inGear;
        // Torque falls off toward the top of each gear; each higher gear pulls less at the wheels.
        float torque = 1f - 0.35f * inGear * inGear;
        float ratio = 1f / (1f + 0.2f * (gear - 1));
        float topShare = Math.Clamp(s / TopSpeed, 0f, 1f);
        float limiter = 1f - MathF.Pow(topShare, 6f);
        return throttleInput * MaxDriveForce * torque * ratio * limiter;
    }

    /// <summary>Each axle's bar pushes the compressed side up and pulls the extended side down, against body roll.</summary>
    void AntiRoll(Vector3 up)
    {
        for (int i = 0; i + 1 < Wheels.Length; i += 2)
        {
            var a = Wheels[i];
            var b = Wheels[i + 1];
            float diff = a.Compression - b.Compression;
            if (diff == 0f) continue;
            float f = diff * AntiRollRate;
            var tf = Transform;
            if (a.Grounded) body!.AddForceAtPosition(up * f, tf.TransformPoint(a.Anchor));
            if (b.Grounded) body!.AddForceAtPosition(-up * f, tf.TransformPoint(b.Anchor));
        }
    }

    /// <inheritdoc/>
    protected override void OnLateFrame() => PoseWheels();

    /// <summary>
    /// Shows the wheels steered and rolled as given (a replay's recorded angles, in degrees), also while the controller
    /// is switched off; each spin is the wheel's at the same index.
    /// </summary>
    public void ShowWheels(float steerDegrees, ReadOnlySpan<float> spinDegrees)
    {
        SteerAngle = steerDegrees;
        for (int i = 0; i < Wheels.Length && i < spinDegrees.Length; i++) Wheels[i].SpinDegrees = spinDegrees[i];
        PoseWheels();
    }

    void PoseWheels()
    {
        for (int i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            if (w.Visual == null) continue;
            float extension = w.SuspensionLength - w.Compression;
            if (!w.Grounded) extension = w.SuspensionLength;
            w.Visual.LocalPosition = w.Anchor - Vector3.UnitY * Math.Clamp(extension, 0f, w.SuspensionLength);
            w.Visual.LocalRotation = w.Steered ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f) : Quaternion.Identity;
            if (w.Visual.ChildCount > 0)
            {
                var tyre = w.Visual.GetChild(0);
                if (!w.tyreBaseTaken)
                {
                    w.tyreBase = tyre.LocalRotation;
                    w.tyreBaseTaken = true;
                }
                w.SpinDegrees %= 360f;
                tyre.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinDegrees * MathF.PI / 180f) * w.tyreBase;
            }
        }
    }
}
