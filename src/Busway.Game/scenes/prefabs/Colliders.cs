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
        return o;
    }

    public static SceneObject SolidRotated(Scene scene, SceneObject parent, string name, Vector3 center, Vector3 size, Quaternion rotation)
    {
        var o = scene.Create(name, parent);
        o.Transform.Position = center;
        o.Transform.Rotation = rotation;
        return o;
    }

    /// <summary>A trigger box on an object, centred on it.</summary>
    public static void Trigger(SceneObject o, Vector3 size, Vector3 center = default) { }

    /// <summary>A body that stays put (kinematic) until something clears its flag.</summary>
    public static void LooseBody(SceneObject o, Vector3 size, float mass) { }

    /// <summary>A person on a path: a collider and a path mover that starts when enabled (disabled until its turn unless startNow).</summary>
    public static void Walker(SceneObject person, Vector3[] path, bool startNow) { }
}
