using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>Passengers: small people of boxes and a ball, animated by the host's walk, dance and wave cycles.</summary>
public static class People
{
    /// <summary>
    /// A person standing at 'at' facing 'yaw'. Legs, body and head are children so the walk cycle can swing them.
    /// An outfit (a uniform, a suit) dresses the body and arms instead of the look's shirt.
    /// </summary>
    public static SceneObject Person(Scene scene, SceneObject parent, string name, Palette pal, Vector3 at, float yaw, int look,
        AnimationKind idle = AnimationKind.Walk, Material? outfit = null)
    {
        var p = scene.Create(name, parent);
        p.Transform.Position = at;
        p.Transform.EulerAngles = new(0, yaw, 0);
        p.Add<Animator>(a => { a.Kind = idle; a.Parameter = "walk"; a.Stride = Stride; });
        p.Add<BlobShadow>(s => { s.Size = new(0.75f, 0.6f); s.Strength = 0.45f; s.Middle = 0.6f; });
        var shirt = pal.Clothes[look % pal.Clothes.Length];
        // Limbs hang from joints at the hip and shoulder, so the walk swings them from there.
        Part(scene, Joint(scene, p, "LeftLeg", new(-0.12f, 0.84f, 0)), "LegL", Shape.Box, pal.Trousers, new(0, -0.42f, 0), new(0.16f, 0.84f, 0.18f));
        Part(scene, Joint(scene, p, "RightLeg", new(0.12f, 0.84f, 0)), "LegR", Shape.Box, pal.Trousers, new(0, -0.42f, 0), new(0.16f, 0.84f, 0.18f));
        var body = outfit ?? shirt;
        Part(scene, p, "Body", Shape.Box, body, new(0, 1.13f, 0), new(0.46f, 0.62f, 0.26f));
        Part(scene, Joint(scene, p, "LeftArm", new(-0.3f, 1.39f, 0)), "ArmL", Shape.Box, body, new(0, -0.29f, 0), new(0.12f, 0.58f, 0.14f));
        Part(scene, Joint(scene, p, "RightArm", new(0.3f, 1.39f, 0)), "ArmR", Shape.Box, body, new(0, -0.29f, 0), new(0.12f, 0.58f, 0.14f));
        Part(scene, p, "Head", Shape.Sphere, pal.Skin, new(0, 1.62f, 0), new(0.3f, 0.32f, 0.3f));
        if (look % 3 == 1) Part(scene, p, "Bag", Shape.Box, pal.Trousers, new(0.32f, 0.75f, 0.05f), new(0.12f, 0.3f, 0.34f));
        if (look % 4 == 2) Part(scene, p, "Hat", Shape.Cylinder, shirt, new(0, 1.8f, 0), new(0.32f, 0.08f, 0.32f));
        return p;
    }

    /// <summary>Metres a person covers in one walk cycle (two steps), so the feet keep pace with the ground.</summary>
    public const float Stride = 1.5f;

    static SceneObject Joint(Scene scene, SceneObject parent, string name, Vector3 pos)
    {
        var j = scene.Create(name, parent);
        j.Transform.LocalPosition = pos;
        return j;
    }

    static void Part(Scene scene, SceneObject parent, string name, Shape shape, Material m, Vector3 pos, Vector3 size)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = size;
        o.Add<MeshRenderer>(r => { r.Shape = shape; r.Material = m; });
    }
}
