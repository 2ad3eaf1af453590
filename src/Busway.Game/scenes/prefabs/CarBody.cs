using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>The boxy car every small car of the town is built from: shell, lamps and wheels.</summary>
public static class CarBody
{
    /// <summary>Body, cabin, glass and the four lamps, for a car of the given length along z.</summary>
    public static void Shell(Scene scene, SceneObject car, Palette pal, Material paint, float length = 4.3f)
    {
        float lamp = length / 2 + 0.01f;
        car.Add<BlobShadow>(s => { s.Size = new(2.2f, length + 0.5f); s.Strength = 0.55f; s.Middle = 0.7f; });
        Part(scene, car, "Body", paint, new(0, 0.7f, 0), new(1.9f, 0.75f, length));
        Part(scene, car, "Cabin", paint, new(0, 1.35f, -0.3f), new(1.7f, 0.6f, 2.3f));
        Part(scene, car, "Glass", pal.CarGlass, new(0, 1.35f, -0.3f), new(1.74f, 0.45f, 2.1f));
        var left = Part(scene, car, "LightL", pal.Headlight, new(-0.65f, 0.75f, lamp), new(0.35f, 0.16f, 0.02f));
        var right = Part(scene, car, "LightR", pal.Headlight, new(0.65f, 0.75f, lamp), new(0.35f, 0.16f, 0.02f));
        if (Sky.Now.LampsLit)
            foreach (var l in new[] { left, right })
                l.Add<LensFlare>(f => { f.Color = Color.FromHex(0xFFF2C4); f.Brightness = 0.8f; f.Size = 0.7f; });
        Part(scene, car, "TailL", pal.Taillight, new(-0.7f, 0.8f, -lamp), new(0.3f, 0.16f, 0.02f));
        Part(scene, car, "TailR", pal.Taillight, new(0.7f, 0.8f, -lamp), new(0.3f, 0.16f, 0.02f));
    }

    /// <summary>Four fixed wheels (a car that does not show them turning).</summary>
    public static void Wheels(Scene scene, SceneObject car, Palette pal)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.9f : 0.9f, z = i < 2 ? 1.4f : -1.4f;
            var w = Part(scene, car, "Wheel", pal.Tyre, new(x, 0.35f, z), new(0.7f, 0.25f, 0.7f), Shape.Cylinder);
            w.Transform.LocalEulerAngles = new(0, 0, 90);
        }
    }

    public static SceneObject Part(Scene scene, SceneObject parent, string name, Material m, Vector3 pos, Vector3 size, Shape shape = Shape.Box)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = size;
        o.Add<MeshRenderer>(r => { r.Shape = shape; r.Material = m; });
        return o;
    }
}
