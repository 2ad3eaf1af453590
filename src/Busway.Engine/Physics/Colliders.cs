using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Busway.Engine;

/// <summary>
/// A shape that takes part in physics; a trigger only reports overlaps. Shape fields (centre, size,
/// trigger flag) are read when the collider joins the world; switch it off and on to apply a change.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and does not collide.</summary>
    public bool IsTrigger;
    /// <summary>Centre of the shape in the object's own axes.</summary>
    public Vector3 Center;

    /// <summary>The rigid body this collider moves with (its own object's or the nearest above), or null for world geometry.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    // Bridge state: the Jitter shape, and for static and trigger colliders the body of their own.
    internal int Id;
    internal RigidBodyShape? shape;
    internal RigidBody? ownBody;
    internal Rigidbody? hostBody;
    internal int syncedVersion = -1;
    internal bool dirtyQueued;

    /// <summary>The Jitter shape at the given scale, in the collider's own frame (centre not applied).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    internal bool InWorld => shape != null;

    /// <summary>The collider joins the world at the next step.</summary>
    protected internal override void OnActivated() => Runtime.Physics.MarkDirty(this);
    /// <summary>The collider leaves the world at the next step, without trigger exits.</summary>
    protected internal override void OnDeactivated() => Runtime.Physics.MarkDirty(this);
    /// <summary>The collider leaves the world at the next step, without trigger exits.</summary>
    protected internal override void OnDestroyed() => Runtime.Physics.MarkDirty(this);
}

/// <summary>A box, Size across, scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full edge lengths before the object's scale.</summary>
    public Vector3 Size = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(Size * scale);
        return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}

/// <summary>A sphere, scaled with its object's largest axis.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in the object's own units.</summary>
    public float Radius = 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new SphereShape(MathF.Max(Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f));
    }
}

/// <summary>A capsule standing along the object's Y axis; Height is the full height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius in the object's own units.</summary>
    public float Radius = 0.5f;
    /// <summary>Height end to end, caps included, along the object's Y axis.</summary>
    public float Height = 2f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Max(Radius * MathF.Max(s.X, s.Z), 1e-3f);
        float h = Height * s.Y;
        return new CapsuleShape(r, MathF.Max(h - 2f * r, 1e-3f));
    }
}

/// <summary>
/// A new solid contact: the other collider, the first contact point in world space, and the contact
/// normal pointing from the other collider toward the object that receives it.
/// </summary>
public readonly record struct Contact(Collider Other, Vector3 Point, Vector3 Normal);

/// <summary>What a ray hit: the collider, the point, the surface normal and the distance from the origin.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
