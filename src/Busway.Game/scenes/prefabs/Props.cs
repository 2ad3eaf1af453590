using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Vehicle;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>Things on the road: nitro pickups, barriers, the stunt ramp and the bus terminal.</summary>
public static class Props
{
    /// <summary>A nitro pickup: a glowing canister over a flame ring ("FireMobile"), tagged "nitro".</summary>
    public static SceneObject Nitro(Scene scene, SceneObject parent, Palette pal, Vector3 at)
    {
        var p = scene.Create("NitroPickup", parent);
        p.Tag = Tags.Nitro;
        p.Transform.Position = at + new Vector3(0, 1.2f, 0);
        p.Transform.LocalScale = new(0.9f, 1.3f, 0.9f);
        p.Add<MeshRenderer>(r => { r.Shape = Shape.Cylinder; r.Material = pal.Nitro; });
        p.Add<BusRotation>();
        Colliders.Trigger(p, new(3.2f, 2.6f, 3.2f));
        var fire = scene.Create("FireMobile", p);
        fire.Transform.LocalPosition = new(0, -0.75f, 0);
        fire.Transform.LocalScale = new(1.8f, 0.12f, 1.8f);
        fire.Add<MeshRenderer>(r => { r.Shape = Shape.Cylinder; r.Material = pal.NitroFire; r.CastsShadow = false; });
        return p;
    }

    /// <summary>A striped road barrier, kinematic until the bus knocks it loose.</summary>
    public static SceneObject Barrier(Scene scene, SceneObject parent, Palette pal, Vector3 at, float yaw)
    {
        var b = scene.Create("Barrier", parent);
        b.Tag = Tags.Barriers;
        b.Transform.Position = at + new Vector3(0, 0.55f, 0);
        b.Transform.EulerAngles = new(0, yaw, 0);
        var board = scene.Create("Board", b);
        board.Transform.LocalScale = new(2.2f, 0.5f, 0.15f);
        board.Add<MeshRenderer>(r => { r.Shape = Shape.Box; r.Material = pal.Barrier; });
        var stripe = scene.Create("Stripe", b);
        stripe.Transform.LocalScale = new(2.22f, 0.14f, 0.17f);
        stripe.Add<MeshRenderer>(r => { r.Shape = Shape.Box; r.Material = pal.BarrierStripe; });
        foreach (var x in new[] { -0.9f, 0.9f })
        {
            var leg = scene.Create("Leg", b);
            leg.Transform.LocalPosition = new(x, -0.3f, 0);
            leg.Transform.LocalScale = new(0.1f, 0.55f, 0.5f);
            leg.Add<MeshRenderer>(r => { r.Shape = Shape.Box; r.Material = pal.Metal; });
        }
        Colliders.LooseBody(b, new(2.2f, 1.1f, 0.5f), 25f);
        return b;
    }

    /// <summary>A kicker ramp (static solid) with white chevrons, rising along dir.</summary>
    public static void Ramp(Scene scene, SceneObject solids, MeshBatch batch, Palette pal, Vector3 at, Vector3 dir, float length, float height, float width)
    {
        float angle = MathF.Atan2(height, length);
        float slope = MathF.Sqrt(length * length + height * height);
        float yaw = MathF.Atan2(dir.X, dir.Z);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        var center = at + dir * (length / 2) + new Vector3(0, height / 2 - 0.2f, 0);
        var size = new Vector3(width, 0.4f, slope);
        batch.Box(pal.Ramp, center, size, rot);
        for (int i = 0; i < 4; i++)
        {
            var c = at + dir * (length * (0.2f + 0.2f * i)) + new Vector3(0, height * (0.2f + 0.2f * i) + 0.02f, 0);
            batch.Box(pal.RampStripe, c, new(width * 0.6f, 0.05f, 0.5f), rot);
        }
        // Side walls down to the ground, so it reads as a solid wedge.
        foreach (var side in new[] { -1f, 1f })
        {
            var r = Vector3.Normalize(new Vector3(dir.Z, 0, -dir.X));
            batch.Box(pal.Kerb, at + dir * (length * 0.75f) + r * side * (width / 2 - 0.1f) + new Vector3(0, height * 0.37f, 0),
                new(0.2f, height * 0.74f, length * 0.5f), yaw * 180 / MathF.PI);
        }
        Colliders.SolidRotated(scene, solids, "Ramp", center, size, rot);
    }

    /// <summary>
    /// The trigger at a ramp's foot, tagged "stunt": a bus driving in plays its jump in slow motion (once per ramp).
    /// </summary>
    public static SceneObject StuntTrigger(Scene scene, SceneObject parent, Vector3 at, Vector3 dir, float width, float depth = 3f)
    {
        var t = scene.Create("StuntRamp", parent);
        t.Tag = Tags.Stunt;
        t.Transform.Position = at + dir * (depth / 2) + new Vector3(0, 1.5f, 0);
        t.Transform.EulerAngles = new(0, MathF.Atan2(dir.X, dir.Z) * 180 / MathF.PI, 0);
        Colliders.Trigger(t, new(width, 3f, depth));
        return t;
    }

    /// <summary>The bus terminal: a long white hall with a blue canopy and a glass front facing the road.</summary>
    public static void Terminal(Scene scene, SceneObject solids, MeshBatch batch, Palette pal, GroundRect r, bool frontToMaxZ, float? doorX = null)
    {
        float h = 8f;
        var c = new Vector3((r.MinX + r.MaxX) / 2, h / 2, (r.MinZ + r.MaxZ) / 2);
        var size = new Vector3(r.MaxX - r.MinX, h, r.MaxZ - r.MinZ);
        batch.Box(pal.TerminalWall, c, size);
        batch.Box(pal.TerminalAccent, c + new Vector3(0, h / 2 + 0.4f, 0), new(size.X + 0.6f, 0.8f, size.Z + 0.6f));
        float front = frontToMaxZ ? r.MaxZ : r.MinZ, outSign = frontToMaxZ ? 1 : -1;
        batch.Box(pal.Glass, new(c.X, 2.6f, front + outSign * 0.05f), new(size.X - 4f, 4.2f, 0.1f));
        batch.Box(pal.TerminalAccent, new(c.X, 5.6f, front + outSign * 2f), new(size.X - 2f, 0.3f, 4f));
        // The canopy's posts stand on the pavement, solid: the canopy over them is above any bus.
        for (float x = r.MinX + 3; x <= r.MaxX - 3; x += 6)
        {
            batch.Pole(pal.Metal, new(x, 0, front + outSign * 3.8f), 0.12f, 5.5f);
            Colliders.Post(scene, solids, "CanopyPost", new(x, 0, front + outSign * 3.8f), 0.24f, 5.5f);
        }
        // The lit entrance the passengers walk to: a warm doorway in a white frame, with a step.
        if (doorX is float dx)
        {
            batch.Box(pal.TerminalWall, new(dx, 1.7f, front + outSign * 0.14f), new(3.4f, 3.4f, 0.12f));
            batch.Box(pal.LampGlow, new(dx, 1.5f, front + outSign * 0.22f), new(2.6f, 3f, 0.06f));
            batch.Box(pal.Kerb, new(dx, 0.14f, front + outSign * 0.9f), new(4f, 0.06f, 1.4f));
        }
        // The big sign over the entrance.
        batch.Box(pal.TerminalAccent, new(c.X, h + 1.8f, front - outSign * 0.5f), new(12f, 2.4f, 0.4f));
        batch.Box(pal.LampGlow, new(c.X, h + 1.8f, front + outSign * -0.25f), new(10f, 1.2f, 0.1f));
        Colliders.Solid(scene, solids, "Terminal", c, size, 0);
    }
}
