using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>Display-only buses for the garage turntable, built from primitives.</summary>
public static class GarageBuses
{
    public static readonly (string Name, uint Color, float Length, bool Double)[] Models =
    [
        ("CITY HOPPER", 0xF2A516, 7.5f, false),
        ("RED ROUTE", 0xD64545, 8.5f, true),
        ("BLUE LINER", 0x2F80ED, 10f, false),
        ("GREEN EXPRESS", 0x2EAD5B, 11f, true),
    ];

    static readonly Material glass = new(Color.FromHex(0x9CC9E6)) { Name = "garage-glass" };
    static readonly Material tyre = new(Color.FromHex(0x1A1A1A)) { Name = "garage-tyre" };
    static readonly Material rim = new(Color.FromHex(0xC8CCD0)) { Name = "garage-rim" };
    static readonly Material lamp = new(Color.FromHex(0xFFF4C0)) { Name = "garage-lamp", Lit = false, Emission = Color.FromHex(0xFFF4C0) };

    /// <summary>Bus n (1 … 4) as a model under parent, facing +Z, wheels on y = 0.</summary>
    public static SceneObject Build(Scene scene, SceneObject parent, string name, int n, bool active)
    {
        var (_, colour, length, isDouble) = Models[n - 1];
        var paint = new Material(Color.FromHex(colour)) { Name = "garage-paint-" + n };
        var root = scene.Create(name, parent, active);
        float height = isDouble ? 3.9f : 2.6f;
        Part(scene, root, "Body", Shape.Box, new Vector3(0, 0.45f + height / 2, 0), new Vector3(2.5f, height, length), paint);
        // Window bands down both sides, and the windscreen.
        int decks = isDouble ? 2 : 1;
        for (int d = 0; d < decks; d++)
        {
            float y = 0.45f + 1.55f + d * 1.4f;
            Part(scene, root, "WindowsL" + d, Shape.Box, new Vector3(-1.26f, y, 0.3f), new Vector3(0.04f, 0.75f, length - 1.8f), glass);
            Part(scene, root, "WindowsR" + d, Shape.Box, new Vector3(1.26f, y, 0.3f), new Vector3(0.04f, 0.75f, length - 1.8f), glass);
        }
        Part(scene, root, "Windscreen", Shape.Box, new Vector3(0, 1.85f, length / 2 + 0.01f), new Vector3(2.2f, 1.3f, 0.04f), glass);
        Part(scene, root, "LampL", Shape.Box, new Vector3(-0.9f, 0.8f, length / 2 + 0.02f), new Vector3(0.35f, 0.2f, 0.04f), lamp);
        Part(scene, root, "LampR", Shape.Box, new Vector3(0.9f, 0.8f, length / 2 + 0.02f), new Vector3(0.35f, 0.2f, 0.04f), lamp);
        float axle = length / 2 - 1.5f;
        foreach (float z in new[] { axle, -axle })
        foreach (float x in new[] { -1.2f, 1.2f })
        {
            var wheel = Part(scene, root, "Wheel", Shape.Cylinder, new Vector3(x, 0.5f, z), new Vector3(1f, 0.35f, 1f), tyre);
            wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            var hub = Part(scene, root, "Hub", Shape.Cylinder, new Vector3(x * 1.08f, 0.5f, z), new Vector3(0.5f, 0.05f, 0.5f), rim);
            hub.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }
        return root;
    }

    static SceneObject Part(Scene scene, SceneObject parent, string name, Shape shape, Vector3 pos, Vector3 size, Material m)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = size;
        o.Add<MeshRenderer>(r => { r.Shape = shape; r.Material = m; });
        return o;
    }
}
