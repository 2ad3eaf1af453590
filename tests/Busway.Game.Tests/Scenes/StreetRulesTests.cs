/*
 * Drives a real bus through the city's streets and checks how the rules component reacts: lights
 * turning for the bus, red lights run, people stepping back. City loads the scene and strips it to
 * what a test needs, Place then sets the bus down at rest, and each test feeds the inputs before
 * stepping a frame. The last test loads no scene and only compares the positions in the level
 * data.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Demo;
using Busway.Game.Scenes;
using Busway.Game.Scenes.Levels;
using Busway.Game.Streets;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;

namespace Busway.Game.Tests.Scenes;

/// <summary>The lights' bus priority, a person stepping back from the bus, and the town's zebras kept off the levels' pieces.</summary>
public sealed class StreetRulesTests : IDisposable
{
    /// <summary>
    /// Stays null in the test that reads level data alone, hence the null check in Dispose; kept in
    /// a field so that a failed assertion still releases the host.
    /// </summary>
    HeadlessHost? host;
    public void Dispose() => host?.Dispose();

    (StreetRules Rules, SceneObject Bus) City(bool people)
    {
        host = SceneHost.New(mode: 1);
        host.Load("CityStuntMode");
        host.Step(2);
        var rules = host.Scenes.FindActive<StreetRules>()!;
        // Only the bus and the lights: no queue ahead of it, nobody on the zebras unless asked.
        foreach (var c in rules.Cars) c.SceneObject.SetActive(false);
        if (!people) foreach (var p in rules.People) p.SceneObject.SetActive(false);
        return (rules, BusInput.ActiveBus(rules)!);
    }

    /// <summary>
    /// Sets the bus down 0.75 m above the given point and at rest. A test that wants a moving start
    /// has to set the velocity after this call.
    /// </summary>
    static void Place(SceneObject bus, Vector3 at, float yaw)
    {
        bus.Transform.Position = at + Vector3.UnitY * 0.75f;
        bus.Transform.EulerAngles = new(0, yaw, 0);
        bus.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_bus_coming_up_to_a_red_light_gets_green_in_time_and_stops_at_red_without_priority(bool priority)
    {
        var (rules, bus) = City(people: false);
        // The west street's T, met from the south: nothing else on the way.
        var light = Array.Find(rules.Lights, l => l.Centre == new Vector3(0, 0, 150))!;
        if (!priority) light.Priority = 0f;
        // Starts from a known phase, red for the bus's street and green for the cross street, so
        // the bus has a red ahead of it when it sets off.
        Assert.True(host!.StepUntil(() => light.AspectFor(true) == Aspect.Red && light.AspectFor(false) == Aspect.Green, 60f));
        Place(bus, new Vector3(2.5f, 0, 50f), 0);
        var ctl = bus.GetComponent<VehicleController>()!;
        var input = bus.GetComponent<VehicleInput>()!;
        var target = new Vector3(2.5f, 0, 200f);
        float slowest = float.MaxValue;
        bool metGreen = false;
        // At 30 frames a second this gives the bus 40 seconds; it ends early 10 m past the centre
        // of the crossing at z = 150.
        for (int f = 0; f < 30 * 40 && bus.Transform.Position.Z < 160f; f++)
        {
            // The distance to stop in is asked again each frame, because it changes as the bus
            // moves and the light turns. Without this argument the driver runs the red, as the
            // next test does on purpose.
            DemoSteer.Toward(ctl, input, target, false, stopAhead: rules.StopAheadOfBus());
            host.Step();
            // The bus position is its middle, so the line is moved back by half its length: this
            // is where the middle stands when the nose is at the stop line.
            float line = 150f - TrafficLight.StopBack - StreetRules.BusHalfLength;
            // Speed counts only from z = 80 up to the line. The bus starts from rest at z = 50,
            // and that slow pull away would otherwise pass for braking at the light.
            if (bus.Transform.Position.Z > 80f && bus.Transform.Position.Z < line) slowest = MathF.Min(slowest, ctl.ForwardSpeed);
            if (bus.Transform.Position.Z >= line - 1f && light.AspectFor(true) == Aspect.Green) metGreen = true;
        }
        Assert.True(bus.Transform.Position.Z >= 160f, "the bus never got over the crossing");
        Assert.Equal(0, rules.RedLightsRun);
        Assert.True(metGreen);
        if (priority) Assert.True(slowest > 6f, $"the bus slowed to {slowest:F1} m/s for the light");
        else Assert.True(slowest < 0.5f, $"without priority the bus still only slowed to {slowest:F1} m/s");
    }

    [Fact]
    public void A_bus_running_the_red_is_noted_once()
    {
        var (rules, bus) = City(people: false);
        var light = Array.Find(rules.Lights, l => l.Centre == new Vector3(0, 0, 150))!;
        // With priority left on, the light could turn green for the approaching bus and there
        // would be no red to run.
        light.Priority = 0f;
        Assert.True(host!.StepUntil(() => light.AspectFor(true) == Aspect.Red && light.AspectFor(false) == Aspect.Green, 60f));
        Place(bus, new Vector3(2.5f, 0, 110f), 0);
        var ctl = bus.GetComponent<VehicleController>()!;
        var input = bus.GetComponent<VehicleInput>()!;
        // Straight over without looking.
        for (int f = 0; f < 30 * 8; f++)
        {
            DemoSteer.Toward(ctl, input, new Vector3(2.5f, 0, 250f), false);
            host.Step();
        }
        Assert.True(bus.Transform.Position.Z > 160f);
        // The bus spends many frames over the crossing, so exactly one shows that the count goes
        // by crossing and not by frame.
        Assert.Equal(1, rules.RedLightsRun);
    }

    [Fact]
    public void A_person_the_bus_would_hit_steps_back_and_the_driver_is_noted_for_it()
    {
        var (rules, bus) = City(people: true);
        Pedestrian? walker = null;
        // Someone setting off over a zebra on a street along z, so the bus can be put straight at them.
        Assert.True(host!.StepUntil(() =>
        {
            walker = null;
            // More than 3.5 m to the side of the zebra's centre means the person is still near an
            // end of it, with the lane beside them free for the bus.
            foreach (var p in rules.People)
                if (p.Now == Pedestrian.State.Crossing && p.Zebra!.AlongZ && MathF.Abs(p.Transform.Position.X - p.Zebra.Centre.X) > 3.5f) walker = p;
            return walker != null;
        }, 120f), "nobody crossed a zebra");
        var zebra = walker!.Zebra!;
        // In the lane the person is about to step into, heading for them at speed.
        float side = walker.Transform.Position.X < zebra.Centre.X ? -1f : 1f;
        // A person at x below the centre gives side -1 and dir -1: the bus starts 2.5 m to the low
        // side and 24 m up the z axis, turned by 180 degrees to come back at them.
        float dir = side > 0 ? 1f : -1f; // the right lane heading +z lies at +x
        var start = new Vector3(zebra.Centre.X + side * 2.5f, 0, zebra.Centre.Z - dir * 24f);
        Place(bus, start, dir > 0 ? 0 : 180);
        // Must follow Place, which zeroes the velocity. At 10 m/s the 24 m take about 2.4 seconds,
        // well inside the 5 seconds driven below.
        bus.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, dir * 10f);
        var input = bus.GetComponent<VehicleInput>()!;
        bool steppedBack = false, hit = false;
        for (int f = 0; f < 30 * 5; f++)
        {
            input.SetRaceInput(1f);
            input.SetSteerInput(0f);
            host.Step();
            steppedBack |= walker.Now == Pedestrian.State.SteppingBack;
            // Gathered over every frame, so a brief touch fails the test even if bus and person
            // are apart again at the end.
            hit |= CityStreetsTests.Overlap(walker.Transform.Position, Vector3.UnitZ, 0.25f, 0.2f, rules.BusPosition, rules.BusForward,
                StreetRules.BusHalfWidth, StreetRules.BusHalfLength);
        }
        Assert.True(steppedBack, "the person stayed in the bus's way");
        Assert.False(hit, "the bus went through the person");
        Assert.Equal(1, rules.StepBacks);
    }

    [Fact]
    public void The_level_towns_zebras_keep_clear_of_every_levels_stops_barriers_and_cans()
    {
        var streets = LevelSet.Town.Streets;
        Assert.NotEmpty(streets.Zebras);
        foreach (var level in LevelSet.All)
        {
            var r = level.Route;
            // Each place carries its own clearance in metres: a zebra centre 17 m from a stop
            // fails, while 13 m from a barrier is enough.
            var places = new List<(Vector3 At, float Keep, string What)>();
            foreach (var s in r.Stops) places.Add((r.StopPose(s).Position, 18f, "stop"));
            foreach (var w in level.Weave) places.Add((r.PointAt(w), 12f, "barrier"));
            // A can is stored as a route segment and a distance along it, so its world position is
            // the segment's start plus that distance in the segment's direction.
            foreach (var n in level.Nitro) places.Add((r.SegmentStart(n.Segment) + r.SegmentDir(n.Segment) * n.Distance, 8f, "nitro can"));
            foreach (var z in streets.Zebras)
            {
                // Zebras are stored as flat points, whose Y is the world's z.
                var c = new Vector3(z.X, 0, z.Y);
                foreach (var (at, keep, what) in places)
                    Assert.True(Vector3.Distance(at with { Y = 0 }, c) > keep, $"level {level.Number}: a {what} at {at} is on the zebra at {c}");
                // The course is long and narrow, so it is kept clear as a rectangle instead of a
                // radius: 8 m to either side and 10 m beyond both ends.
                if (level.Stunt is { } st)
                    Assert.False(MathF.Abs(c.X - st.X) < 8f && c.Z > st.ClimbFoot - 10f && c.Z < st.PlatformEnd + 10f, $"the zebra at {c} lies under the stunt course");
            }
        }
    }
}
