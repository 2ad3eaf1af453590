using System.Numerics;
using Busway.Engine;
using Busway.Game.Vehicle;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>A parked police car with a roof light bar flashing blue and red; a static solid the bus stops against.</summary>
public static class PoliceCar
{
    public static readonly Color Blue = Color.FromHex(0x2A6BFF), Red = Color.FromHex(0xFF2A2A);

    public static SceneObject Build(Scene scene, SceneObject? parent, Palette pal, Vector3 at, float yaw)
    {
        var car = scene.Create("PoliceCar", parent);
        car.Transform.Position = at;
        car.Transform.EulerAngles = new(0, yaw, 0);
        var white = new Material(Color.FromHex(0xF4F6F8)) { Name = "police-white" };
        var navy = new Material(Color.FromHex(0x14244A)) { Name = "police-navy" };
        CarBody.Shell(scene, car, pal, white, 4.4f);
        Part(scene, car, "Doors", navy, new(0, 0.62f, -0.1f), new(1.93f, 0.42f, 2.4f));
        CarBody.Wheels(scene, car, pal);

        // The light bar: a dark base with a blue lamp on the left and a red one on the right, each with its glow.
        Part(scene, car, "LightBar", pal.Metal, new(0, 1.72f, -0.25f), new(1.3f, 0.1f, 0.32f));
        var blue = Lamp(scene, car, "BlueLamp", Blue, new(-0.36f, 1.83f, -0.25f));
        var red = Lamp(scene, car, "RedLamp", Red, new(0.36f, 1.83f, -0.25f));
        car.Add<LensFlayerHandlerScript>(l => { l.car1BL = blue; l.car1RL = red; });

        car.Add<BoxCollider>(c => { c.Size = new(1.9f, 1.6f, 4.4f); c.Center = new(0, 0.9f, 0); });
        return car;
    }

    static LensFlare Lamp(Scene scene, SceneObject car, string name, Color color, Vector3 pos)
    {
        var lamp = Part(scene, car, name, new Material(color) { Name = name, Lit = false, Emission = color }, pos, new(0.52f, 0.16f, 0.3f));
        // Off until the light sequence's first step switches it on.
        return lamp.Add<LensFlare>(f => { f.Color = color; f.Brightness = 1f; f.Size = 1.5f; f.Enabled = false; });
    }

    static SceneObject Part(Scene scene, SceneObject parent, string name, Material m, Vector3 pos, Vector3 size, Shape shape = Shape.Box) =>
        CarBody.Part(scene, parent, name, m, pos, size, shape);
}
