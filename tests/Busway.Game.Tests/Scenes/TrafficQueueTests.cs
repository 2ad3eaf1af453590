/*
 * Stands the bus 30 m ahead of a car of the free-drive city and watches the two for 600 frames. A
 * bus indicating out must hold the car behind it, while one that just stands must be passed. The
 * car is picked for an open road and the other cars are switched off, so that crossings, zebras
 * and traffic do not decide the outcome in place of the indicator.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Streets;
using Busway.Game.Vehicle;
using Busway.Packages.Waypoints;

namespace Busway.Game.Tests.Scenes;

/// <summary>Traffic of the city's free drive meets a bus standing in its lane.</summary>
public sealed class TrafficQueueTests : IDisposable
{
    HeadlessHost host = null!;
    public void Dispose() => host?.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_car_waits_behind_a_bus_indicating_out_and_passes_one_that_just_stands_when_the_other_lane_is_clear(bool indicating)
    {
        host = SceneHost.New(mode: 1);
        host.Load("CityStuntMode");
        host.Step(5);
        var rules = host.Scenes.FindActive<StreetRules>()!;
        // A car with a long straight ahead of it and no crossing or zebra on the way.
        PathMover? car = null;
        // Takes the first car that fits. Its next path point is over 70 m off, which leaves room
        // for the 30 m to the bus and the pass beyond it.
        foreach (var d in rules.Cars)
        {
            var m = d.GetComponent<PathMover>()!;
            if (Vector3.Distance(m.Points[m.NextPoint], m.Transform.Position) > 70f && !rules.CrossingAhead(d.Position, d.Heading, 62f)
                && !Array.Exists(rules.Zebras, z => StreetRules.Approach(d.Position, d.Heading, z.Centre, 62f, out float a, out _) && a > 0f)) { car = m; break; }
        }
        Assert.NotNull(car);
        var driver = car!.GetComponent<TrafficDriver>()!;
        var tf = car.Transform;
        var fwd = driver.Heading;
        var bus = BusInput.ActiveBus(rules)!;
        var busBody = bus.GetComponent<Rigidbody>()!;
        bus.Transform.Position = tf.Position + fwd * 30f + Vector3.UnitY * 0.75f;
        bus.Transform.Rotation = EulerMath.LookRotation(fwd, Vector3.UnitY);
        busBody.Velocity = Vector3.Zero;
        // The one difference between the two cases: -1 indicates, 0 is off.
        bus.GetComponent<BusSounds>()!.SetIndicator(indicating ? -1 : 0);
        // The other lane clear: no other traffic for the test's length.
        foreach (var d in rules.Cars) if (d != driver) d.SceneObject.SetActive(false);

        // Both are kept once true, so a single overlapping frame fails the test even if the car is
        // clear of the bus at the end.
        bool overlapped = false, passed = false;
        for (int f = 0; f < 30 * 20; f++)
        {
            host.Step();
            var b = rules.BusPosition;
            overlapped |= CityStreetsTests.Overlap(tf.Position, driver.Heading, 0.95f, TrafficDriver.HalfLength, b, rules.BusForward,
                StreetRules.BusHalfWidth, StreetRules.BusHalfLength);
            // Passed means wholly ahead, centre to centre by more than both half lengths, with the
            // overtaking finished.
            passed |= Vector3.Dot(tf.Position - b, fwd) > StreetRules.BusHalfLength + TrafficDriver.HalfLength && !driver.Overtaking;
        }
        Assert.False(overlapped, "the car drove into the bus");
        Assert.True(busBody.Velocity.Length() < 0.5f, "the car pushed the bus");
        if (indicating)
        {
            Assert.False(passed, "the car passed a bus indicating out");
            Assert.Equal(0f, car.Speed);
            // The space from bumper to bumper: with half lengths of 5 and 2 m, centres 10 m apart
            // would leave 3 m.
            float gap = Vector3.Dot(bus.Transform.Position - tf.Position, fwd) - StreetRules.BusHalfLength - TrafficDriver.HalfLength;
            Assert.InRange(gap, 1.5f, 6f);
        }
        else
        {
            Assert.True(passed, "the car stayed behind a bus standing with the other lane clear");
            // Back in its own lane ahead of the bus.
            Assert.Equal(0f, car.Side);
        }
    }
}
