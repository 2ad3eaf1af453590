using System.Numerics;
using Busway.Engine;
using Busway.Packages.Vehicles;

namespace Busway.Desktop.Rendering;

/// <summary>
/// Whether a glow is hidden from the eye: a ray from the eye to the glow against the solid colliders
/// (walls, roofs, vehicles, the bus's own body) and the view blockers (trees, whose crowns have no collider).
/// The last stretch before the glow does not count, so a lamp set into its own body still shows from the front.
/// </summary>
public static class GlowOcclusion
{
    /// <summary>How close in front of the glow a surface may be and still not hide it, in metres.</summary>
    public const float Margin = 0.6f;

    public static bool Hidden(PhysicsWorld? physics, ViewBlockers? blockers, Vector3 eye, Vector3 glow)
    {
        var to = glow - eye;
        float distance = to.Length();
        if (!(distance > Margin + 0.05f)) return false;
        var dir = to / distance;
        float reach = distance - Margin;
        if (physics != null && physics.RayCast(eye, dir, reach, out var hit))
        {
            // The eye inside a body (the driver's seat in the bus) does not look out through that body's own box.
            if (!(hit.Distance < 0.01f && hit.Collider.AttachedRigidbody is { } inside)) return true;
            if (physics.RayCast(eye, dir, reach, out _, ignore: inside)) return true;
        }
        return blockers != null && blockers.RayCast(eye, dir, reach, out _);
    }
}
