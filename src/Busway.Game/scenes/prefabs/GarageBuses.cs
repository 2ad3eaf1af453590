using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>
/// The garage's display buses: the same four designs the level scenes drive (<see cref="Buses"/>), with
/// wheels of their own in place of the chassis, so the player buys the bus they will drive.
/// </summary>
public static class GarageBuses
{
    public const int Count = 4;

    /// <summary>What the info panel says of each bus, in the order of <see cref="Buses.Styles"/>.</summary>
    public static readonly (string Kind, int Seats)[] Facts =
    [
        ("City bus", 42),
        ("Electric city bus", 46),
        ("Double decker", 78),
        ("Touring coach", 52),
    ];

    public static BusStyle Style(int n) => Buses.Styles[n - 1];

    /// <summary>The name the garage shows for bus n (1 … 4).</summary>
    public static string DisplayName(int n) => Style(n).Name.ToUpperInvariant();

    /// <summary>Bus n (1 … 4) as a model under parent, facing +Z, wheels on y = 0.</summary>
    public static SceneObject Build(Scene scene, SceneObject parent, string name, int n, bool active, Palette pal)
    {
        var style = Style(n);
        var root = scene.Create(name, parent, active);
        Buses.Body(scene, root, style, pal);
        var wheels = Buses.WheelPositions(style);
        for (int i = 0; i < wheels.Length; i++)
        {
            bool left = wheels[i].X < 0;
            var pivot = scene.Create("Wheel" + i, root);
            pivot.Transform.LocalPosition = wheels[i];
            var tyre = scene.Create("Tyre", pivot);
            tyre.Transform.LocalScale = new Vector3(Buses.WheelRadius * 2, 0.4f, Buses.WheelRadius * 2);
            tyre.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            tyre.Add<MeshRenderer>(r => { r.Shape = Shape.Cylinder; r.Material = pal.Tyre; });
            Buses.Hub(scene, pivot, pal, left);
        }
        return root;
    }
}
