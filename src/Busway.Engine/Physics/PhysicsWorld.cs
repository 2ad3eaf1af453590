using System.Numerics;

namespace Busway.Engine;

/// <summary>A shape that takes part in physics; a trigger only reports overlaps.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    public Vector3 Center;
}

/// <summary>A new solid contact: the other collider and where the two touch.</summary>
public readonly record struct Contact(Collider Other, Vector3 Point, Vector3 Normal);

/// <summary>The physics world of a runtime. Steps at a fixed 0.02 s of scaled time.</summary>
public sealed class PhysicsWorld
{
    readonly Runtime rt;
    internal PhysicsWorld(Runtime runtime) { rt = runtime; }

    internal void Simulate(float dt) { }
    internal void DispatchEvents() { }
}
