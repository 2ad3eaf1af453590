using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>Colliders of the scene data: static solids of the town, trigger volumes and kinematic bodies.</summary>
public static class Colliders
{
    /// <summary>A static solid box in world space (a building, a pavement, the ground).</summary>
    public static SceneObject Solid(Scene scene, SceneObject parent, string name, Vector3 center, Vector3 size, float yawDegrees)
    {
        var o = scene.Create(name, parent);
        o.Transform.Position = center;
        o.Transform.EulerAngles = new(0, yawDegrees, 0);
        o.Add<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>
    /// A thin post standing on 'foot' (a signal's or a sign's pole), solid only where the pole is drawn: what it carries
    /// overhead stays out of it, so a bus's mirror under a head does not catch and the lamp's glow is not hidden from the front.
    /// </summary>
    public static SceneObject Post(Scene scene, SceneObject parent, string name, Vector3 foot, float width, float height) =>
        Solid(scene, parent, name, foot + new Vector3(0, height / 2, 0), new(width, height, width), 0);

    /// <summary>Makes a drawn box (a unit box scaled to its size) solid, exactly as drawn.</summary>
    public static MeshRenderer Solid(MeshRenderer box)
    {
        box.SceneObject.Add<BoxCollider>();
        return box;
    }

    public static SceneObject SolidRotated(Scene scene, SceneObject parent, string name, Vector3 center, Vector3 size, Quaternion rotation)
    {
        var o = scene.Create(name, parent);
        o.Transform.Position = center;
        o.Transform.Rotation = rotation;
        o.Add<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>A trigger box on an object (size before the object's scale), offset by center.</summary>
    public static void Trigger(SceneObject o, Vector3 size, Vector3 center = default)
    {
        var s = o.Transform.LocalScale;
        o.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = size / s; c.Center = center / s; });
    }

    /// <summary>A body that stays put (kinematic) until something clears its flag; a slightly larger trigger tells the bus it drove in.</summary>
    public static void LooseBody(SceneObject o, Vector3 size, float mass)
    {
        o.Add<Rigidbody>(r => { r.Mass = mass; r.IsKinematic = true; });
        o.Add<BoxCollider>(c => c.Size = size);
        o.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = size + new Vector3(0.6f, 0.4f, 1.6f); });
    }

    /// <summary>A person on a path: a kinematic body with a collider and a path mover that starts when enabled (disabled until its turn unless
    /// startNow).</summary>
    public static void Walker(SceneObject person, Vector3[] path, bool startNow)
    {
        person.Add<Rigidbody>(r => { r.Mass = 70; r.IsKinematic = true; r.UseGravity = false; });
        person.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new(0, 0.9f, 0); c.IsTrigger = false; });
        Walkers.Attach(person, path, startNow);
    }
}
