using System.Numerics;
using Busway.Engine;

namespace Busway.Packages.Vehicles;

/// <summary>
/// Things the follow camera must neither stand in nor look through although nothing collides with them:
/// tree crowns, a canopy over a forecourt. Spheres and upright boxes in world space, set by the scene.
/// </summary>
public sealed class ViewBlockers : Component
{
    readonly List<(Vector3 Centre, float Radius)> spheres = new();
    readonly List<(Vector3 Min, Vector3 Max)> boxes = new();

    /// <summary>How many volumes are set.</summary>
    public int Count => spheres.Count + boxes.Count;

    /// <summary>Adds a sphere in world space.</summary>
    public void AddSphere(Vector3 centre, float radius) => spheres.Add((centre, radius));

    /// <summary>Adds an upright box in world space, by its centre and size.</summary>
    public void AddBox(Vector3 centre, Vector3 size) => boxes.Add((centre - size / 2, centre + size / 2));

    /// <summary>How far along the ray (unit direction) it first enters a blocker, within maxDistance; a blocker the ray starts in does not count.</summary>
    public bool RayCast(Vector3 origin, Vector3 dir, float maxDistance, out float distance)
    {
        distance = maxDistance;
        bool found = false;
        // Most of a town's blockers are nowhere near the ray: a box round it turns them away cheaply.
        var end = origin + dir * maxDistance;
        var lo = Vector3.Min(origin, end);
        var hi = Vector3.Max(origin, end);
        foreach (var (c, r) in spheres)
        {
            if (c.X + r < lo.X || c.X - r > hi.X || c.Z + r < lo.Z || c.Z - r > hi.Z || c.Y + r < lo.Y || c.Y - r > hi.Y) continue;
            var oc = origin - c;
            float c2 = oc.LengthSquared() - r * r;
            if (c2 <= 0f) continue;
            float b = Vector3.Dot(oc, dir);
            if (b > 0f) continue;
            float disc = b * b - c2;
            if (disc < 0f) continue;
            float t = -b - MathF.Sqrt(disc);
            if (t < distance)
            {
                distance = t;
                found = true;
            }
        }
        foreach (var (min, max) in boxes)
        {
            if (max.X < lo.X || min.X > hi.X || max.Z < lo.Z || min.Z > hi.Z || max.Y < lo.Y || min.Y > hi.Y) continue;
            if (Inside(origin, min, max, 0f)) continue;
            if (EnterBox(origin, dir, min, max, out float t) && t < distance)
            {
                distance = t;
                found = true;
            }
        }
        return found;
    }

    /// <summary>True when the point lies inside a blocker grown by margin.</summary>
    public bool Contains(Vector3 p, float margin = 0f)
    {
        foreach (var (c, r) in spheres)
            if (Vector3.DistanceSquared(p, c) < (r + margin) * (r + margin)) return true;
        foreach (var (min, max) in boxes)
            if (Inside(p, min, max, margin)) return true;
        return false;
    }

    static bool Inside(Vector3 p, Vector3 min, Vector3 max, float m) =>
        p.X > min.X - m && p.X < max.X + m && p.Y > min.Y - m && p.Y < max.Y + m && p.Z > min.Z - m && p.Z < max.Z + m;

    static bool EnterBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float t)
    {
        float near = 0f, far = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(di) < 1e-8f)
            {
                if (oi < lo || oi > hi)
                {
                    t = 0;
                    return false;
                }
                continue;
            }
            float a = (lo - oi) / di, b = (hi - oi) / di;
            if (a > b) (a, b) = (b, a);
            near = MathF.Max(near, a);
            far = MathF.Min(far, b);
            if (near > far)
            {
                t = 0;
                return false;
            }
        }
        t = near;
        return true;
    }
}
