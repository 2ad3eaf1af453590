using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Busway.Engine;

/// <summary>How AddForce and AddTorque apply their vector.</summary>
public enum ForceMode
{
    /// <summary>Continuous, in newtons: changes the velocity by force / mass × step time.</summary>
    Force,
    /// <summary>Continuous, ignoring mass: changes the velocity by acceleration × step time.</summary>
    Acceleration,
    /// <summary>Instant, in newton-seconds: changes the velocity by impulse / mass.</summary>
    Impulse,
    /// <summary>Instant, ignoring mass: changes the velocity by the given amount.</summary>
    VelocityChange,
}

/// <summary>Axes a body may not move along or turn about (world axes). 16 freezes rotation about x.</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free on every axis.</summary>
    None = 0,
    /// <summary>No movement along x.</summary>
    FreezePositionX = 2,
    /// <summary>No movement along y.</summary>
    FreezePositionY = 4,
    /// <summary>No movement along z.</summary>
    FreezePositionZ = 8,
    /// <summary>No movement at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    /// <summary>No turning about x.</summary>
    FreezeRotationX = 16,
    /// <summary>No turning about y.</summary>
    FreezeRotationY = 32,
    /// <summary>No turning about z.</summary>
    FreezeRotationZ = 64,
    /// <summary>No turning at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    /// <summary>Held in place.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A simulated body. Its object's origin is the centre of mass; the solid colliders on its object and
/// on children without a body of their own make its shape. Forces are gathered and applied at the
/// next physics step. A kinematic body holds still where it is (moving its transform moves it).
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    bool kinematic, gravity = true, ccd;
    RigidbodyConstraints constraints;
    Vector3 velocity, angularVelocity;
    float friction = 0.5f, linearDamping, angularDamping = 0.002f;

    internal RigidBody? body;
    internal int syncedVersion = -1;
    internal bool dirtyQueued;
    internal int solidShapes;
    // Gathered until the next step, in world space.
    internal Vector3 force, acceleration, impulse, velocityChange;
    internal Vector3 torque, angularAcceleration, angularImpulse, angularVelocityChange;

    /// <summary>Mass in kilograms, above 0.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            body?.SetMassInertia(mass);
        }
    }

    /// <summary>Held still by the game: zero velocity, no forces, collisions do not move it.</summary>
    public bool IsKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            velocity = angularVelocity = Vector3.Zero;
            ClearForces();
            if (body == null) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => gravity;
        set { gravity = value; if (body != null) body.AffectedByGravity = value; }
    }

    /// <summary>Axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; if (body != null) body.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>Continuous collision detection, for fast bodies that must not pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => ccd;
        set { ccd = value; if (body != null) body.EnableCcd = value; }
    }

    /// <summary>Surface friction, 0 or more.</summary>
    public float Friction
    {
        get => friction;
        set { friction = MathF.Max(0f, value); if (body != null) body.Friction = friction; }
    }

    /// <summary>Fraction of the linear velocity lost each step (0 … 1).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = Math.Clamp(value, 0f, 1f); if (body != null) body.Damping = (linearDamping, angularDamping); }
    }

    /// <summary>Fraction of the angular velocity lost each step (0 … 1).</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = Math.Clamp(value, 0f, 1f); if (body != null) body.Damping = (linearDamping, angularDamping); }
    }

    /// <summary>World-space velocity in m/s; always zero while kinematic.</summary>
    public Vector3 Velocity
    {
        get => body != null ? Convert.ToVector(body.Velocity) : velocity;
        set
        {
            if (kinematic || !Convert.IsFinite(value)) return;
            velocity = value;
            if (body != null) body.Velocity = Convert.ToJ(value);
        }
    }

    /// <summary>World-space angular velocity in radians per second; always zero while kinematic.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? Convert.ToVector(body.AngularVelocity) : angularVelocity;
        set
        {
            if (kinematic || !Convert.IsFinite(value)) return;
            angularVelocity = value;
            if (body != null) body.AngularVelocity = Convert.ToJ(value);
        }
    }

    /// <summary>
    /// The body's pose as the simulation has it (the transform follows after each step). A transform the
    /// game moved since then wins: the body takes it up at the next step, and forces applied before that
    /// must turn about the new place, not the old one.
    /// </summary>
    public Vector3 Position => Synced ? Convert.ToVector(body!.Position) : Transform.Position;
    /// <summary>World rotation, as the simulation has it.</summary>
    public Quaternion Rotation => Synced ? Convert.ToQuaternion(body!.Orientation) : Transform.Rotation;
    bool Synced => body != null && Transform.Version == syncedVersion;

    /// <summary>Velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    /// <summary>Adds a force for the next physics step; non-finite vectors are ignored.</summary>
    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        if (!Convert.IsFinite(f)) return;
        switch (mode)
        {
            case ForceMode.Force: force += f; break;
            case ForceMode.Acceleration: acceleration += f; break;
            case ForceMode.Impulse: impulse += f; break;
            default: velocityChange += f; break;
        }
    }

    /// <summary>A force at a world point: the force, and the turn it gives about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 f, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Convert.IsFinite(f) || !Convert.IsFinite(worldPoint)) return;
        AddForce(f, mode);
        AddTorque(Vector3.Cross(worldPoint - Position, f), mode);
    }

    /// <summary>Adds a torque (world axes) for the next physics step; non-finite vectors are ignored.</summary>
    public void AddTorque(Vector3 t, ForceMode mode = ForceMode.Force)
    {
        if (!Convert.IsFinite(t)) return;
        switch (mode)
        {
            case ForceMode.Force: torque += t; break;
            case ForceMode.Acceleration: angularAcceleration += t; break;
            case ForceMode.Impulse: angularImpulse += t; break;
            default: angularVelocityChange += t; break;
        }
    }

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, Rotation), mode);

    internal void ClearForces()
    {
        force = acceleration = impulse = velocityChange = Vector3.Zero;
        torque = angularAcceleration = angularImpulse = angularVelocityChange = Vector3.Zero;
    }

    /// <summary>Turns the gathered forces into velocity, just before the world steps.</summary>
    internal void ApplyForces(float dt)
    {
        var b = body!;
        if (kinematic || b.MotionType != MotionType.Dynamic)
        {
            ClearForces();
            return;
        }
        bool linear = force != Vector3.Zero || acceleration != Vector3.Zero || impulse != Vector3.Zero || velocityChange != Vector3.Zero;
        bool angular = torque != Vector3.Zero || angularAcceleration != Vector3.Zero || angularImpulse != Vector3.Zero || angularVelocityChange != Vector3.Zero;
        if (linear)
        {
            float invMass = 1f / b.Mass;
            var v = Convert.ToVector(b.Velocity) + (force * invMass + acceleration) * dt + impulse * invMass + velocityChange;
            b.Velocity = Convert.ToJ(v);
        }
        if (angular)
        {
            var w = Convert.ToVector(b.AngularVelocity) + angularAcceleration * dt + angularVelocityChange;
            var angularMomentum = Convert.ToJ(torque * dt + angularImpulse);
            ref var data = ref b.Data;
            var dw = JVector.Transform(angularMomentum, data.InverseInertiaWorld);
            b.AngularVelocity = Convert.ToJ(w + Convert.ToVector(dw));
        }
        ClearForces();
    }

    internal void Configure(RigidBody b)
    {
        body = b;
        b.SetMassInertia(mass);
        b.AffectedByGravity = gravity;
        b.Friction = friction;
        b.Damping = (linearDamping, angularDamping);
        b.EnableCcd = ccd;
        b.AllowedMotion = ToMotionAxes(constraints);
        b.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!kinematic)
        {
            b.Velocity = Convert.ToJ(velocity);
            b.AngularVelocity = Convert.ToJ(angularVelocity);
        }
    }

    /// <summary>Keeps the last simulated state, so a body that leaves the world and comes back goes on as it was.</summary>
    internal void Release()
    {
        if (body == null) return;
        velocity = kinematic ? Vector3.Zero : Convert.ToVector(body.Velocity);
        angularVelocity = kinematic ? Vector3.Zero : Convert.ToVector(body.AngularVelocity);
        body = null;
        solidShapes = 0;
        syncedVersion = -1;
    }

    static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>The body joins the world at the next step.</summary>
    protected internal override void OnActivated() => Runtime.Physics.MarkDirty(this);
    /// <summary>The body leaves the world at the next step.</summary>
    protected internal override void OnDeactivated() => Runtime.Physics.MarkDirty(this);
    /// <summary>The body leaves the world at the next step.</summary>
    protected internal override void OnDestroyed() => Runtime.Physics.MarkDirty(this);
}

/// <summary>Conversions between our vectors and Jitter's.</summary>
internal static class Convert
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToVector(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQuaternion(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
