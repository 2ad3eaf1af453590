/*
 * Turns a Shape into vertex and index arrays computed from formulas. Build picks a method for the
 * shape, which fills a fresh Builder with vertices, joins them with triangles and copies the lists
 * out as a MeshData, so no state is shared between calls. Sphere, Lathe and Capsule lay out rows
 * of slices + 1 vertices from top to bottom and leave the triangles to Grid, which relies on that
 * order to wind them outward. Box, Plane and Cap wind their own.
 */
using System.Numerics;
using Busway.Engine;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The primitive shapes, each fitting the unit cube centred on its object (a plane is 1 × 1 in XZ facing up).
/// Triangles wind counter-clockwise seen from outside in a right-handed frame; the renderer mirrors X.
/// </summary>
public static class Primitives
{
    /// <summary>
    /// A value not listed here gets the box rather than an exception. Lathe profiles are (radius,
    /// height) points listed from the bottom up.
    /// </summary>
    public static MeshData Build(Shape shape) => shape switch
    {
        Shape.Box => Box(),
        Shape.Sphere => Sphere(24, 16),
        Shape.Cylinder => Lathe("cylinder", 20, [new(0.5f, -0.5f), new(0.5f, 0.5f)], caps: true),
        Shape.Cone => Lathe("cone", 20, [new(0.5f, -0.5f), new(0.0001f, 0.5f)], caps: true),
        Shape.Capsule => Capsule(20, 8),
        Shape.Plane => Plane(),
        _ => Box(),
    };

    sealed class Builder
    {
        /// <summary>
        /// P, N and U are parallel: entry i of each describes vertex i, so they must grow together
        /// through Add.
        /// </summary>
        public readonly List<Vector3> P = new(), N = new();
        public readonly List<Vector2> U = new();
        public readonly List<int> I = new();
        /// <summary>
        /// Returns the new vertex's index, which Tri takes to refer to it.
        /// </summary>
        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            P.Add(p);
            N.Add(n);
            U.Add(uv);
            return P.Count - 1;
        }
        public void Tri(int a, int b, int c)
        {
            I.Add(a);
            I.Add(b);
            I.Add(c);
        }
        public MeshData Done(string name) => new() { Name = name, Positions = P.ToArray(), Normals = N.ToArray(), Uvs = U.ToArray(), Indices = I.ToArray() };
    }

    static MeshData Box()
    {
        // Each face gets four vertices of its own, 24 in all, because a corner shared by three
        // faces could hold only one normal.
        var b = new Builder();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes across the face, chosen so that u × v = n (counter-clockwise from outside).
            var u = MathF.Abs(n.Y) > 0.5f ? new Vector3(n.Y, 0, 0) : Vector3.Cross(Vector3.UnitY, n);
            // For n = +X, u is -Z and v is +Y. The Y faces need their own u because UnitY × n is
            // zero there.
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.Add(c - u * 0.5f - v * 0.5f, n, new(0, 1));
            int i1 = b.Add(c + u * 0.5f - v * 0.5f, n, new(1, 1));
            int i2 = b.Add(c + u * 0.5f + v * 0.5f, n, new(1, 0));
            int i3 = b.Add(c - u * 0.5f + v * 0.5f, n, new(0, 0));
            b.Tri(i0, i1, i2);
            b.Tri(i0, i2, i3);
        }
        return b.Done("box");
    }

    static MeshData Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int i0 = b.Add(new(-0.5f, 0, -0.5f), n, new(0, 1));
        int i1 = b.Add(new(0.5f, 0, -0.5f), n, new(1, 1));
        int i2 = b.Add(new(0.5f, 0, 0.5f), n, new(1, 0));
        int i3 = b.Add(new(-0.5f, 0, 0.5f), n, new(0, 0));
        // The corners run from -Z to +Z, so i0, i1, i2 would face down; swapping the last two
        // gives a normal of +Y.
        b.Tri(i0, i2, i1);
        b.Tri(i0, i3, i2);
        return b.Done("plane");
    }

    static MeshData Sphere(int slices, int stacks)
    {
        var b = new Builder();
        for (int y = 0; y <= stacks; y++)
        {
            float phi = MathF.PI * y / stacks; // 0 at the top
            // The last column repeats the first one's position with U = 1 instead of 0, so the
            // texture does not run backwards across the seam.
            for (int x = 0; x <= slices; x++)
            {
                float th = 2 * MathF.PI * x / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Add(n * 0.5f, n, new(x / (float)slices, y / (float)stacks));
            }
        }
        Grid(b, 0, slices, stacks);
        return b.Done("sphere");
    }

    /// <summary>Quads between rows of a lathe-like grid, wound outward.</summary>
    static void Grid(Builder b, int first, int slices, int rows)
    {
        int w = slices + 1;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < slices; x++)
            {
                // a is a vertex and c the one below it. With 24 slices w is 25, so y = 1, x = 0
                // gives a = 25, c = 50 and triangles 25, 26, 51 and 25, 51, 50.
                int a = first + y * w + x, c = a + w;
                b.Tri(a, a + 1, c + 1);
                b.Tri(a, c + 1, c);
            }
    }

    /// <summary>A solid of revolution about Y from a profile of (radius, height) points, top row first wound outward.</summary>
    static MeshData Lathe(string name, int slices, Vector2[] profile, bool caps)
    {
        var b = new Builder();
        // Rows from top to bottom so the grid winds the same way as the sphere.
        int rows = profile.Length;
        for (int r = rows - 1; r >= 0; r--)
        {
            var p = profile[r];
            // One slope, from first to last point, serves all rows, so normals suit only a
            // straight profile. A cylinder's (0, 1) gives purely radial normals; the cone's
            // (-0.4999, 1) tilts them upward.
            var slope = rows > 1 ? profile[^1] - profile[0] : new Vector2(0, 1);
            for (int x = 0; x <= slices; x++)
            {
                float th = 2 * MathF.PI * x / slices;
                var radial = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                var n = Vector3.Normalize(radial * slope.Y - Vector3.UnitY * slope.X);
                b.Add(new Vector3(radial.X * p.X, p.Y, radial.Z * p.X), n, new(x / (float)slices, 0.5f - p.Y));
            }
        }
        Grid(b, 0, slices, rows - 1);
        if (caps)
        {
            Cap(b, slices, profile[^1].X, profile[^1].Y, up: true);
            Cap(b, slices, profile[0].X, profile[0].Y, up: false);
        }
        return b.Done(name);
    }

    static void Cap(Builder b, int slices, float radius, float y, bool up)
    {
        // The cone's tip, at radius 0.0001, stops here and gets no top cap.
        if (radius < 0.001f) return;
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Add(new(0, y, 0), n, new(0.5f, 0.5f));
        // Taken after the centre is added, so it is the index of the first rim vertex.
        int first = b.P.Count;
        for (int x = 0; x <= slices; x++)
        {
            float th = 2 * MathF.PI * x / slices;
            b.Add(new(MathF.Cos(th) * radius, y, MathF.Sin(th) * radius), n, new(0.5f + MathF.Cos(th) * 0.5f, 0.5f + MathF.Sin(th) * 0.5f));
        }
        for (int x = 0; x < slices; x++)
        {
            // Rim angles turn from +X towards +Z, which is clockwise seen from above, so the upper
            // cap reverses them.
            if (up) b.Tri(centre, first + x + 1, first + x);
            else b.Tri(centre, first + x, first + x + 1);
        }
    }

    /// <summary>A capsule 1 tall and 0.5 across: hemispheres of radius 0.25 on a body 0.5 long.</summary>
    static MeshData Capsule(int slices, int half)
    {
        var b = new Builder();
        // body is half the straight part's length: the hemisphere centres sit at ±0.25, and with r
        // the ends reach ±0.5.
        const float r = 0.25f, body = 0.25f;
        int rows = 0;
        for (int y = 0; y <= 2 * half + 1; y++)
        {
            // Top hemisphere rows 0..half, bottom hemisphere rows half+1..2half+1.
            bool top = y <= half;
            // With half = 8, rows 8 and 9 both have phi = π/2 but different cy, so the quads
            // between them form the straight wall. Row 17 reaches π, the bottom pole.
            float phi = top ? MathF.PI / 2 * y / half : MathF.PI / 2 + MathF.PI / 2 * (y - half - 1) / half;
            float cy = top ? body : -body;
            for (int x = 0; x <= slices; x++)
            {
                float th = 2 * MathF.PI * x / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                var p = n * r + new Vector3(0, cy, 0);
                b.Add(p, n, new(x / (float)slices, 0.5f - p.Y));
            }
            rows++;
        }
        Grid(b, 0, slices, rows - 1);
        return b.Done("capsule");
    }
}
