using System.Numerics;
using Busway.Desktop.Rendering;
using Busway.Engine;
using Busway.Packages.Vehicles;

namespace Busway.Desktop.Tests;

public class PrimitiveTests
{
    public static TheoryData<Shape> Shapes => new() { Shape.Box, Shape.Sphere, Shape.Cylinder, Shape.Cone, Shape.Capsule, Shape.Plane };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_fit_the_unit_cube_and_face_outward(Shape shape)
    {
        var m = Primitives.Build(shape);
        Assert.Equal(m.Positions.Length, m.Normals.Length);
        Assert.Equal(m.Positions.Length, m.Uvs.Length);
        Assert.Equal(0, m.Indices.Length % 3);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        Assert.True(Vector3.Distance(min + max, Vector3.Zero) < 1e-3f, $"{shape} is not centred: {min} .. {max}");
        Assert.True(max.X <= 0.5001f && max.Y <= 0.5001f && max.Z <= 0.5001f, $"{shape} leaves the unit cube: {max}");
        // Every triangle winds so that its face normal points away from the centre (the renderer culls by it).
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Vector3 a = m.Positions[m.Indices[i]], b = m.Positions[m.Indices[i + 1]], c = m.Positions[m.Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue; // a pole's sliver
            var centre = (a + b + c) / 3f;
            var outward = shape == Shape.Plane ? Vector3.UnitY : centre;
            Assert.True(Vector3.Dot(n, outward) > -1e-6f, $"{shape} triangle {i / 3} faces inward");
        }
    }
}

public class PoseTests
{
    [Fact]
    public void Walking_swings_the_legs_against_each_other_and_the_arms_against_the_legs()
    {
        float phase = 0.2f;
        float left = ProceduralPose.JointAngle(AnimationKind.Walk, "LeftLeg", phase, out _);
        float right = ProceduralPose.JointAngle(AnimationKind.Walk, "RightLeg", phase, out _);
        float arm = ProceduralPose.JointAngle(AnimationKind.Walk, "LeftArm", phase, out _);
        Assert.True(left > 10f);
        Assert.Equal(-left, right, 3);
        Assert.True(arm < 0f);
        Assert.Equal(0f, ProceduralPose.JointAngle(AnimationKind.Walk, "Torso", phase, out _));
        Assert.Equal(Matrix4x4.Identity, ProceduralPose.Joint(AnimationKind.None, "LeftLeg", phase));
    }

    [Theory]
    [InlineData(0.75f, 1f)]      // half a stride: one step
    [InlineData(0f, 0f)]         // standing still holds the pose
    [InlineData(5f, 0f)]         // a teleport is no step
    public void A_paced_walk_advances_with_the_ground_covered(float metres, float steps)
    {
        var an = new Animator { Stride = 1.5f };
        Assert.Equal(0f, ProceduralPose.WalkAdvance(an, new Vector3(2, 0, 2)));
        float phase = ProceduralPose.WalkAdvance(an, new Vector3(2 + metres, 0.4f, 2));
        // The pose's sine takes one step per 1 / StepRate of phase; height changes are no ground covered.
        Assert.Equal(steps, phase * ProceduralPose.StepRate, 3);
    }

    [Fact]
    public void Waving_raises_the_right_arm_only()
    {
        Assert.InRange(ProceduralPose.JointAngle(AnimationKind.Wave, "RightArm", 0.3f, out int axis), 120f, 180f);
        Assert.Equal(1, axis);
        Assert.Equal(0f, ProceduralPose.JointAngle(AnimationKind.Wave, "LeftArm", 0.3f, out _));
    }
}

public class GlowOcclusionTests
{
    static readonly Vector3 Eye = new(0, 2, -10);

    /// <summary>A glow at the origin, seen from 10 m away along +Z, with whatever the case puts between.</summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "nothing", false },
        { "wall", true },           // a wall halfway
        { "tree", true },           // a tree crown, which has no collider
        { "own body", false },      // a lamp set 0.3 m into its body, seen from the front
        { "body from behind", true },
        { "trigger", false },       // a trigger volume is not solid
        { "seat", false },          // the eye in the driver's seat, inside the bus's own box
        { "seat and wall", true },  // from the seat, a wall beyond the bus still hides it
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_glow_hides_behind_what_stands_between_it_and_the_eye(string between, bool hidden)
    {
        using var host = new HeadlessHost();
        var glow = new Vector3(0, 2, 0);
        ViewBlockers? blockers = null;
        host.Build(s =>
        {
            var o = s.Create(between);
            switch (between)
            {
                case "wall": o.Transform.Position = new(0, 2, -5); o.Add<BoxCollider>(b => b.Size = new(4, 4, 0.3f)); break;
                case "tree": blockers = o.Add<ViewBlockers>(); blockers.AddSphere(new(0, 2, -4), 1.5f); break;
                case "own body": o.Transform.Position = new(0, 2, 1.7f); o.Add<BoxCollider>(b => b.Size = new(2, 2, 4)); break;
                case "body from behind": o.Transform.Position = new(0, 2, -2.3f); o.Add<BoxCollider>(b => b.Size = new(2, 2, 4)); break;
                case "trigger": o.Transform.Position = new(0, 2, -5); o.Add<BoxCollider>(b => { b.Size = new(4, 4, 4); b.IsTrigger = true; }); break;
                case "seat" or "seat and wall":
                    o.Transform.Position = Eye;
                    o.Add<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
                    o.Add<BoxCollider>(b => b.Size = new(2.6f, 3f, 11f));
                    if (between == "seat and wall")
                    {
                        var wall = s.Create("wall");
                        wall.Transform.Position = new(0, 2, -2);
                        wall.Add<BoxCollider>(b => b.Size = new(4, 4, 0.3f));
                    }
                    break;
            }
        });
        Assert.Equal(hidden, GlowOcclusion.Hidden(host.Runtime.Physics, blockers, Eye, glow));
    }
}

public class ShadowCasterTests
{
    [Fact]
    public void A_shadow_slides_away_and_pales_as_its_object_rises_and_skips_what_moves()
    {
        using var host = new HeadlessHost();
        host.Build(s =>
        {
            s.Create("Ground").Add<BoxCollider>(c => { c.Size = new(200, 1, 200); c.Center = new(0, -0.5f, 0); });
            // The bus itself, a moving body: its own shadow ray must pass through it.
            var bus = s.Create("Bus");
            bus.Add<Rigidbody>(r => r.IsKinematic = true);
            bus.Add<BoxCollider>(c => { c.Size = new(2.5f, 3, 12); c.Center = new(0, 1.5f, 0); });
        });
        var sun = Vector3.Normalize(new Vector3(1, -1, 0)); // 45 degrees up, shining towards +X
        var seen = new List<(float X, float Height, float Fade)>();
        foreach (float y in new[] { 0f, 3f, 8f })
        {
            Assert.True(ShadowCaster.Place(host.Runtime.Physics, sun, new Vector3(0, y, 0), 1.5f, 14f, out var hit, out float h, out float fade));
            Assert.Equal(0f, hit.Point.Y, 2);
            seen.Add((hit.Point.X, h, fade));
        }
        // On the ground the patch lies at the shadow of the middle; every metre up moves it a metre on at 45 degrees.
        Assert.Equal(1.5f, seen[0].X, 2);
        Assert.Equal(0f, seen[0].Height, 2);
        Assert.Equal(1f, seen[0].Fade, 2);
        Assert.Equal(3f, seen[1].Height, 2);
        Assert.Equal(4.5f, seen[1].X, 2);
        Assert.True(seen[2].X > seen[1].X && seen[2].Fade < seen[1].Fade && seen[1].Fade < 1f);
        // Up past the fade height there is no patch at all.
        Assert.False(ShadowCaster.Place(host.Runtime.Physics, sun, new Vector3(0, 20, 0), 1.5f, 14f, out _, out _, out _));
    }
}
