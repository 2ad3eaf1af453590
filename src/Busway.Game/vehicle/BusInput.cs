using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Packages.Vehicles;

namespace Busway.Game.Vehicle;

/// <summary>The scene's way to the active bus of "Cars": its input entry points and its body.</summary>
public static class BusInput
{
    public static SceneObject? ActiveBus(Behaviour from)
    {
        var cars = from.FindWithTag(Tags.Cars);
        if (cars == null) return null;
        // Indexed: the demo drivers ask every frame, and foreach over the read-only list boxes an enumerator.
        var t = cars.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).SceneObject;
            if (c.ActiveSelf) return c;
        }
        return null;
    }

    public static VehicleInput? Input(Behaviour from) => ActiveBus(from)?.GetComponent<VehicleInput>();

    public static void Steer(Behaviour from, float value) => Input(from)?.SetSteerInput(value);
    public static void Race(Behaviour from, float value) => Input(from)?.SetRaceInput(value);

    public static void Upright(Behaviour from)
    {
        var bus = ActiveBus(from);
        if (bus == null) return;
        var body = bus.GetComponent<Rigidbody>();
        if (body != null && body.IsKinematic) return; // held in a bay
        var yaw = bus.Transform.EulerAngles.Y;
        bus.Transform.Position += new Vector3(0, 0.6f, 0);
        bus.Transform.EulerAngles = new(0, yaw, 0);
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
