using System.Numerics;
using Busway.Engine;
using Busway.Game.Vehicle;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>One drivable bus: body, wheels, afterburners, lights, the nitro add-on and the "Player" tag.</summary>
public static class BusPrefab
{
    public static SceneObject Build(Scene scene, SceneObject cars, BusStyle style, Palette pal, Vector3 at, float yaw, LevelUi ui, SceneObject mainCamera)
    {
        var bus = scene.Create(style.Name, cars);
        bus.Tag = "Player";
        bus.Transform.Position = at + new Vector3(0, 0.05f, 0);
        bus.Transform.EulerAngles = new(0, yaw, 0);
        var (b1, b2) = Buses.Body(scene, bus, style, pal);
        var wheels = scene.Create("Wheels", bus);
        var pos = Buses.WheelPositions(style);
        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        for (int i = 0; i < 4; i++) Buses.Wheel(scene, wheels, names[i], pal, pos[i]);
        bus.Add<VehicleNitro>(n =>
        {
            n.nitrobar = ui.NitroFill; n.Car1AfterBurner1 = b1; n.Car1AfterBurner2 = b2;
            n.startLook = 60; n.EndLook = 78; n.value = 9; n.maxVelocity = 30;
        });
        return bus;
    }
}
