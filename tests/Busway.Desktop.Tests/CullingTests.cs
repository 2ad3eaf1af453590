using System.Numerics;
using Busway.Desktop.Rendering;

namespace Busway.Desktop.Tests;

public class CullingTests
{
    // A camera at the origin looking down +Z with a 90° vertical view on a 2:1 screen: x/z ≤ 2, y/z ≤ 1.
    static readonly ViewFrustum View = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, focal: 1f, aspect: 2f, near: 0.1f, far: 100f);

    public static TheoryData<Vector3, float, bool> Spheres => new()
    {
        { new Vector3(0, 0, 10), 1f, true },        // straight ahead
        { new Vector3(0, 0, -10), 1f, false },      // behind
        { new Vector3(0, 0, -0.5f), 1f, true },     // around the eye
        { new Vector3(0, 0, 102), 1f, false },      // past the far plane
        { new Vector3(0, 0, 100.5f), 1f, true },    // reaching back over it
        { new Vector3(19, 0, 10), 1f, true },       // inside the right edge
        { new Vector3(22, 0, 10), 1f, true },       // outside it by less than the radius
        { new Vector3(25, 0, 10), 1f, false },      // well right of it
        { new Vector3(-25, 0, 10), 1f, false },     // well left
        { new Vector3(0, 12, 10), 1f, false },      // above the top edge
        { new Vector3(0, -10.5f, 10), 1f, true },   // touching the bottom edge
    };

    [Theory, MemberData(nameof(Spheres))]
    public void The_view_keeps_what_it_may_see(Vector3 centre, float radius, bool seen)
    {
        Assert.Equal(seen, View.Sees(new BoundingSphere(centre, radius), out _));
    }

    [Fact]
    public void Depth_is_the_distance_to_the_nearest_point_ahead()
    {
        Assert.True(View.Sees(new BoundingSphere(new Vector3(0, 0, 10), 2f), out var depth));
        Assert.Equal(8f, depth, 4);
    }

    [Fact]
    public void A_moved_rotated_stretched_sphere_stays_around_its_mesh()
    {
        var box = new[] { new Vector3(-1, -1, -1), new Vector3(1, 1, 1), new Vector3(1, -1, 1), new Vector3(-1, 1, -1) };
        var local = BoundingSphere.Around(box);
        Assert.Equal(Vector3.Zero, local.Centre);
        Assert.Equal(MathF.Sqrt(3), local.Radius, 4);

        var world = Matrix4x4.CreateScale(1, 4, 1) * Matrix4x4.CreateRotationX(0.7f) * Matrix4x4.CreateTranslation(5, 0, 0);
        var s = local.Transformed(world);
        foreach (var p in box) Assert.True(Vector3.Distance(Vector3.Transform(p, world), s.Centre) <= s.Radius + 1e-4f);
    }
}
