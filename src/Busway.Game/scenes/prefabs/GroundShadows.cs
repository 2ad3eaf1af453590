using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>
/// The shadows of the town's still things (buildings, trees, lamp posts), worked out once from the chosen
/// sky's sun and merged into the town's meshes: each is the ground outline of the thing swept along the
/// sun's rays, so they cost one transparent draw a frame rather than a shadow map.
/// </summary>
public sealed class GroundShadows
{
    public const float Lift = 0.03f;
    readonly Vector2 reach;
    readonly List<Vector2> points = new();

    /// <summary>Shadows for a sun shining along direction (pointing from the sun to the ground).</summary>
    public GroundShadows(Vector3 sunDirection)
    {
        var d = Vector3.Normalize(sunDirection);
        float down = MathF.Max(0.15f, -d.Y);
        reach = new Vector2(d.X, d.Z) / down;
    }

    /// <summary>The sun of the chosen sky.</summary>
    public static GroundShadows OfSky(Sky sky) => new(Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(sky.SunAngles)));

    /// <summary>Where on the ground at height groundY the shadow of a point falls.</summary>
    public Vector2 Cast(Vector3 p, float groundY) => new Vector2(p.X, p.Z) + reach * MathF.Max(0f, p.Y - groundY);

    /// <summary>An upright box by its footprint and height, standing on groundY.</summary>
    public void Box(MeshBatch batch, Material m, GroundRect r, float bottom, float top, float groundY)
    {
        points.Clear();
        foreach (var y in new[] { bottom, top })
        {
            points.Add(Cast(new(r.MinX, y, r.MinZ), groundY));
            points.Add(Cast(new(r.MaxX, y, r.MinZ), groundY));
            points.Add(Cast(new(r.MaxX, y, r.MaxZ), groundY));
            points.Add(Cast(new(r.MinX, y, r.MaxZ), groundY));
        }
        batch.GroundPatch(m, Hull(points), groundY + Lift);
    }

    /// <summary>A ball (a tree's crown) by its centre and diameters.</summary>
    public void Ball(MeshBatch batch, Material m, Vector3 centre, Vector3 size, float groundY)
    {
        points.Clear();
        for (int ring = -1; ring <= 1; ring++)
            for (int k = 0; k < 10; k++)
            {
                float a = k * MathF.Tau / 10, c = MathF.Cos(ring * 0.7f);
                points.Add(Cast(centre + new Vector3(MathF.Cos(a) * c * size.X, MathF.Sin(ring * 0.7f) * size.Y, MathF.Sin(a) * c * size.Z) / 2, groundY));
            }
        batch.GroundPatch(m, Hull(points), groundY + Lift);
    }

    /// <summary>The convex hull, counter-clockwise seen from above (monotone chain).</summary>
    public static List<Vector2> Hull(List<Vector2> pts)
    {
        var p = new List<Vector2>(pts);
        p.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var h = new List<Vector2>();
        static float Turn(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        for (int pass = 0; pass < 2; pass++)
        {
            int start = h.Count;
            for (int i = 0; i < p.Count; i++)
            {
                var q = pass == 0 ? p[i] : p[p.Count - 1 - i];
                while (h.Count >= start + 2 && Turn(h[^2], h[^1], q) <= 0) h.RemoveAt(h.Count - 1);
                h.Add(q);
            }
            h.RemoveAt(h.Count - 1);
        }
        return h;
    }
}
