using System.Numerics;

namespace Busway.Desktop.Rendering;

/// <summary>A sphere around a mesh, in the mesh's own space.</summary>
public readonly record struct BoundingSphere(Vector3 Centre, float Radius)
{
    public static BoundingSphere Around(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return new BoundingSphere(Vector3.Zero, 0f);
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var c = (min + max) * 0.5f;
        float r2 = 0;
        foreach (var p in points) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, c));
        return new BoundingSphere(c, MathF.Sqrt(r2));
    }

    /// <summary>This sphere carried by a world transform; a stretched axis stretches the radius.</summary>
    public BoundingSphere Transformed(in Matrix4x4 world)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return new BoundingSphere(Vector3.Transform(Centre, world), Radius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }
}

/// <summary>The camera's view volume, for skipping what it cannot see. Engine space: Z is forward.</summary>
public readonly struct ViewFrustum
{
    readonly Vector3 eye, forward, right, up;
    readonly float near, far;
    // Unit normals of the side planes in the camera's (x or y, z) plane.
    readonly float sideX, sideZx, sideY, sideZy;

    /// <param name="focal">1 / tan(vertical field of view / 2)</param>
    /// <param name="aspect">width / height</param>
    public ViewFrustum(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float focal, float aspect, float near, float far)
    {
        this.eye = eye; this.forward = forward; this.right = right; this.up = up; this.near = near; this.far = far;
        float lx = MathF.Sqrt(focal * focal + aspect * aspect);
        sideX = focal / lx;
        sideZx = aspect / lx;
        float ly = MathF.Sqrt(focal * focal + 1f);
        sideY = focal / ly;
        sideZy = 1f / ly;
    }

    /// <summary>True when any of the sphere may be in view; depth is the distance ahead of its nearest point.</summary>
    public bool Sees(in BoundingSphere s, out float depth)
    {
        var d = s.Centre - eye;
        float z = Vector3.Dot(d, forward);
        depth = z - s.Radius;
        if (z + s.Radius < near || depth > far) return false;
        float x = MathF.Abs(Vector3.Dot(d, right)), y = MathF.Abs(Vector3.Dot(d, up));
        return x * sideX - z * sideZx <= s.Radius && y * sideY - z * sideZy <= s.Radius;
    }
}
