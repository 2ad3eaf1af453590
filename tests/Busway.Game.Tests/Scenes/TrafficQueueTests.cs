using System.Numerics;
using Busway.Engine;
using Busway.Packages.Waypoints;

namespace Busway.Game.Tests.Scenes;

/// <summary>Traffic of the city's free drive meets a bus standing in its lane.</summary>
public sealed class TrafficQueueTests : IDisposable
{
    HeadlessHost host = null!;
    public void Dispose() => host?.Dispose();

    [Fact]
    public void A_traffic_car_stops_behind_a_standing_bus_and_drives_on_when_it_has_gone()
    {
        host = SceneHost.New(mode: 1);
        host.Load("CityStuntMode");
        host.Step(5);
        var cars = new List<PathMover>();
        host.Scenes.FindAllActive(cars);
        cars.RemoveAll(m => m.SceneObject.Name != "TrafficCar");
        Assert.NotEmpty(cars);
        // A car with a long straight ahead of it.
        PathMover? car = null;
        foreach (var m in cars)
            if (Vector3.Distance(m.Points[m.NextPoint], m.Transform.Position) > 60f) { car = m; break; }
        Assert.NotNull(car);
        float cruise = car!.GetComponent<Busway.Game.Streets.TrafficDriver>()!.Cruise;
        var tf = car.Transform;
        var fwd = Vector3.Normalize(tf.Forward with { Y = 0 });
        var bus = host.Get("Cars").Transform;
        SceneObject? active = null;
        for (int i = 0; i < bus.ChildCount; i++) if (bus.GetChild(i).SceneObject.ActiveSelf) active = bus.GetChild(i).SceneObject;
        Assert.NotNull(active);
        var busBody = active!.GetComponent<Rigidbody>()!;
        active.Transform.Position = tf.Position + fwd * 35f + Vector3.UnitY * 0.75f;
        active.Transform.Rotation = tf.Rotation;
        busBody.Velocity = Vector3.Zero;

        float closest = float.MaxValue;
        for (int f = 0; f < 30 * 8; f++)
        {
            host.Step();
            var gap = Vector3.Dot(active.Transform.Position - tf.Position, fwd);
            closest = MathF.Min(closest, gap);
        }
        // Bus half-length about 5.5 m, car about 2.2 m: a gap over 8 m is a car stopped behind the bus.
        Assert.True(closest > 8f, $"the car came within {closest:F1} m of the bus's middle");
        Assert.Equal(0f, car.Speed);
        Assert.True(busBody.Velocity.Length() < 0.5f, "the car pushed the bus");

        active.Transform.Position += Vector3.UnitX * 300f;
        // It pulls away again (a light or the car ahead may hold it to less than its cruise).
        Assert.True(host.StepUntil(() => car.Speed > 1f, 10f), "the car stayed put with the lane clear");
    }
}
