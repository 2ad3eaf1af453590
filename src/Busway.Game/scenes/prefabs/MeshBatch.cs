/*
 * Collects boxes, flat patches, balls and upright poles as raw vertices and triangles, grouped by
 * material, and turns them into mesh objects in a scene. Every shape method asks PartFor for a
 * buffer with room, appends its vertices there and sends its triangles through Tri, which settles
 * their winding. Nothing reaches the scene until Build runs; it makes one object per filled buffer
 * and then empties the batch, so shapes added later belong to the next Build.
 */
using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>
/// Merges static scenery into one mesh per material, so a whole town costs a handful of draw calls.
/// A mesh is split before it passes 16-bit vertex indices.
/// </summary>
public sealed class MeshBatch
{
    /// <summary>
    /// Stays below the 65,536 vertices a 16-bit index can address. PartFor tests it for a whole
    /// shape at once, so a shape is not divided between parts.
    /// </summary>
    const int MaxVertices = 60000;

    /// <summary>
    /// The three vertex lists run in parallel, one entry per vertex, and Indices holds vertex
    /// numbers local to this part, three to a triangle.
    /// </summary>
    sealed class Part
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<int> Indices = new();
    }

    readonly Dictionary<Material, List<Part>> parts = new();
    /// <summary>
    /// Materials by first use, since a Dictionary promises no enumeration order; Build follows this
    /// list, so it must hold the same materials as the dictionary.
    /// </summary>
    readonly List<Material> order = new();

    /// <summary>
    /// The caller must add no more than extraVertices to the part it gets. With 59,990 vertices
    /// held, a box's 24 would make 60,014 and open a new part; exactly 60,000 still fits.
    /// </summary>
    Part PartFor(Material m, int extraVertices)
    {
        if (!parts.TryGetValue(m, out var list))
        {
            list = new List<Part> { new() };
            parts[m] = list;
            order.Add(m);
        }
        var last = list[^1];
        if (last.Positions.Count + extraVertices > MaxVertices)
        {
            last = new Part();
            list.Add(last);
        }
        return last;
    }

    /// <summary>A box by its centre, full size and rotation; texture coordinates are in metres (textures repeat).</summary>
    public void Box(Material m, Vector3 center, Vector3 size, Quaternion rotation)
    {
        // Six faces of four corners: faces can't share corners, because each has its own normal
        // and texture coordinates.
        var p = PartFor(m, 24);
        var h = size / 2;
        // Each face: normal, the two in-face axes (u, v) and their half lengths.
        Face(p, center, rotation, Vector3.UnitX, Vector3.UnitZ * -1, Vector3.UnitY, h.X, h.Z, h.Y);
        Face(p, center, rotation, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y);
        Face(p, center, rotation, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ * -1, h.Y, h.X, h.Z);
        Face(p, center, rotation, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.Y, h.X, h.Z);
        Face(p, center, rotation, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y);
        Face(p, center, rotation, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y);
    }

    public void Box(Material m, Vector3 center, Vector3 size, float yawDegrees = 0) =>
        Box(m, center, size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));

    /// <summary>
    /// The calls above keep u cross v equal to n, so from outside u runs right and v up and the
    /// texture isn't mirrored.
    /// </summary>
    static void Face(Part p, Vector3 c, Quaternion q, Vector3 n, Vector3 u, Vector3 v, float hn, float hu, float hv)
    {
        int b = p.Positions.Count;
        var wn = Vector3.Transform(n, q);
        for (int i = 0; i < 4; i++)
        {
            float su = i == 0 || i == 3 ? -1 : 1, sv = i < 2 ? -1 : 1;
            var local = n * hn + u * (hu * su) + v * (hv * sv);
            p.Positions.Add(c + Vector3.Transform(local, q));
            p.Normals.Add(wn);
            // A face 4 m wide and 2 m high gives corner 0 (0, 2) and corner 2 (4, 0): texture v
            // grows downwards.
            p.Uvs.Add(new Vector2((su + 1) * hu, (1 - sv) * hv));
        }
        Tri(p, b, b + 1, b + 2, wn);
        Tri(p, b, b + 2, b + 3, wn);
    }

    /// <summary>Adds a triangle wound counter-clockwise about the given outward direction (right-handed rule).</summary>
    static void Tri(Part p, int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(p.Positions[b] - p.Positions[a], p.Positions[c] - p.Positions[a]);
        // The cross product is twice the triangle's area long, so this drops collapsed triangles;
        // their vertices stay in the part.
        if (n.LengthSquared() < 1e-12f) return;
        p.Indices.Add(a);
        // A negative dot means the corners run clockwise seen from outside, and swapping the last
        // two reverses that. Callers may therefore pass either order.
        if (Vector3.Dot(n, outward) >= 0)
        {
            p.Indices.Add(b);
            p.Indices.Add(c);
        }
        else
        {
            p.Indices.Add(c);
            p.Indices.Add(b);
        }
    }

    /// <summary>A flat convex outline (x, z) facing up at height y, such as a shadow on the ground.</summary>
    public void GroundPatch(Material m, IReadOnlyList<Vector2> outline, float y)
    {
        if (outline.Count < 3) return;
        var p = PartFor(m, outline.Count);
        int b = p.Positions.Count;
        foreach (var o in outline)
        {
            p.Positions.Add(new Vector3(o.X, y, o.Y));
            p.Normals.Add(Vector3.UnitY);
            p.Uvs.Add(o);
        }
        // A fan from the first point: five points give (0,1,2), (0,2,3) and (0,3,4). It covers the
        // outline correctly because the outline is convex.
        for (int i = 1; i + 1 < outline.Count; i++) Tri(p, b, b + i, b + i + 1, Vector3.UnitY);
    }

    /// <summary>A low-poly ball (tree crowns, bushes); size is its diameter on each axis.</summary>
    public void Ball(Material m, Vector3 center, Vector3 size, int rings = 6, int segments = 8)
    {
        // The extra column repeats the first one's positions, since the seam needs texture u at
        // both 0 and 1. The defaults make 7 * 9 = 63 vertices.
        var p = PartFor(m, (rings + 1) * (segments + 1));
        int b = p.Positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                p.Positions.Add(center + n * size / 2);
                p.Normals.Add(n);
                p.Uvs.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // Vertex c lies one ring below a. With 8 segments and b = 0, ring 1 and segment 2
                // give a = 11 and c = 20.
                int a = b + r * (segments + 1) + s, c = a + segments + 1;
                var outward = p.Normals[a] + p.Normals[c + 1];
                // Opposite normals cancel, as when a single ring joins pole to pole, and would
                // leave Tri no direction to compare with.
                if (outward.LengthSquared() < 1e-6f) outward = p.Positions[a] - center;
                // In the top ring a and a + 1 meet at the pole, so Tri drops this triangle and the
                // next one closes the cap.
                Tri(p, a, a + 1, c, outward);
                Tri(p, a + 1, c + 1, c, outward);
            }
    }

    /// <summary>An upright cylinder (poles, trunks) standing on its base point.</summary>
    public void Pole(Material m, Vector3 basePoint, float radius, float height, int segments = 6)
    {
        // Builds the side wall and leaves both ends open. Neighbouring segments repeat their
        // shared edge with the same normal, which shades the wall as round.
        var p = PartFor(m, segments * 4 + 2);
        int b = p.Positions.Count;
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
            var n0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            int i = p.Positions.Count;
            p.Positions.Add(basePoint + n0 * radius);
            p.Positions.Add(basePoint + n1 * radius);
            p.Positions.Add(basePoint + n1 * radius + Vector3.UnitY * height);
            p.Positions.Add(basePoint + n0 * radius + Vector3.UnitY * height);
            p.Normals.Add(n0); p.Normals.Add(n1); p.Normals.Add(n1); p.Normals.Add(n0);
            p.Uvs.Add(new(0, 0)); p.Uvs.Add(new(1, 0)); p.Uvs.Add(new(1, 1)); p.Uvs.Add(new(0, 1));
            Tri(p, i, i + 1, i + 2, n0 + n1);
            Tri(p, i, i + 2, i + 3, n0 + n1);
        }
        _ = b;
    }

    /// <summary>Creates one object per material (and per split) under parent; returns how many.</summary>
    public int Build(Scene scene, SceneObject parent, string name)
    {
        int count = 0;
        foreach (var m in order)
        {
            foreach (var p in parts[m])
            {
                // A shape that asks for more than MaxVertices leaves the material's first part
                // empty and goes into a second one.
                if (p.Positions.Count == 0) continue;
                var mesh = new MeshData
                {
                    Positions = p.Positions.ToArray(), Normals = p.Normals.ToArray(), Uvs = p.Uvs.ToArray(),
                    Indices = p.Indices.ToArray(), Name = $"{name}-{m.Name}-{count}",
                };
                var o = scene.Create($"{name} {m.Name}", parent);
                o.Add<MeshRenderer>(r => { r.Shape = Shape.Mesh; r.Mesh = mesh; r.Material = m; });
                count++;
            }
        }
        // The meshes hold array copies, so clearing leaves them intact; VertexCount drops to 0.
        parts.Clear();
        order.Clear();
        return count;
    }

    public int VertexCount
    {
        get { int n = 0; foreach (var l in parts.Values) foreach (var p in l) n += p.Positions.Count; return n; }
    }
}
