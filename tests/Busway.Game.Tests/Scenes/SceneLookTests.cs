using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Game.Scenes;
using Busway.Game.Scenes.Levels;
using Busway.Game.Scenes.Prefabs;
using Busway.Game.Tests.Core;
using Busway.Packages.Vehicles;

namespace Busway.Game.Tests.Scenes;

/// <summary>What a player sees of the level scenes: cameras with a clear view, the HUD on the result screens, the city's start.</summary>
public sealed class SceneLookTests : IDisposable
{
    HeadlessHost? host;
    public void Dispose() => host?.Dispose();

    static List<(Vector3 Min, Vector3 Max)> Solids(Scene scene, params string[] names)
    {
        var list = new List<(Vector3, Vector3)>();
        scene.ForEachObject(o =>
        {
            if (Array.IndexOf(names, o.Name) < 0) return;
            var box = o.GetComponent<BoxCollider>();
            if (box == null) return;
            var c = o.Transform.Position + box.Center;
            list.Add((c - box.Size / 2, c + box.Size / 2));
        });
        return list;
    }

    // Slab test: does the segment a → b pass through the box?
    static bool Crosses(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float t0 = 0, t1 = 1;
        var d = b - a;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? a.X : i == 1 ? a.Y : a.Z, v = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z, hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-6f) { if (o < lo || o > hi) return false; continue; }
            float ta = (lo - o) / v, tb = (hi - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    public static TheoryData<int> AllLevels()
    {
        var d = new TheoryData<int>();
        // The stunt course has no bays.
        for (int i = 1; i <= Progress.LevelCount; i++) if (LevelSet.All[i - 1].Route.Stops.Length > 0) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_bay_camera_sees_its_bay_past_no_building(int level)
    {
        host = SceneHost.New(level);
        host.Load("GamePlay");
        var solids = Solids(host.Scene!, "Building", "Terminal");
        var root = host.Scene!.FindAny("Level" + level)!;
        int cameras = 0;
        foreach (var bay in root.Transform.Children)
        {
            var cam = bay.Find("ParkingCamera");
            if (cam == null) continue;
            cameras++;
            var from = cam.Position;
            var to = bay.Position + new Vector3(0, 1.5f, 0);
            // The camera looks at the bay, not away from it.
            Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(to - from)) > 0.85f, $"{bay.SceneObject.Name} looks away");
            foreach (var (min, max) in solids)
            {
                Assert.False(Crosses(from, from, min, max), $"{bay.SceneObject.Name}'s camera sits inside a building at {min}");
                Assert.False(Crosses(from, to, min, max), $"{bay.SceneObject.Name}'s camera looks through a building at {min}");
            }
        }
        // A level that ends another way (the hotel) has no ordinary bays.
        Assert.Equal(LevelSet.All[level - 1].Route.Stops.Length, cameras);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_screen_takes_the_whole_driving_hud_away(bool complete)
    {
        host = SceneHost.New(1);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(4.6f);
        // A pickup has shown the nitro button and gauge.
        host.Scene!.FindAny("NitroButtonClickedDown")!.SetActive(true);
        Assert.NotNull(host.Find("nitrobar"));
        var g = GameplayScript.instance!;
        if (complete) g.delay(); else g.ShowGameOver();
        host.Step();
        Assert.NotNull(host.Find(complete ? "GameCompleteDialog" : "GameFailDialog"));
        foreach (var name in new[] { "NitroButtonClickedDown", "nitrobar", "timebar", "Speedometer", "SetRaceInputForward", "PauseButtonClicked", "ParkingFill" })
            Assert.True(host.Find(name) == null, name + " still shows");
    }

    [Fact]
    public void The_hold_still_ring_shows_its_caption_only_while_it_fills()
    {
        host = SceneHost.New(1);
        host.Load("GamePlay");
        var ring = host.Scene!.FindAny("ParkingFill")!;
        var image = ring.GetComponent<Image>()!;
        ring.SetActive(true);
        foreach (var (fill, shown) in new[] { (0f, false), (0.4f, true), (1f, false), (0f, false) })
        {
            image.FillAmount = fill;
            host.Step();
            Assert.Equal(shown, host.Find("ParkingHint") != null);
        }
    }

    [Fact]
    public void Guide_chevrons_point_along_the_route()
    {
        var t = Textures.Chevrons();
        int Reach(int y)
        {
            int far = -1;
            for (int x = 0; x < t.Width; x++) if (t.Pixels[(y * t.Width + x) * 4 + 3] > 0) far = x;
            return far;
        }
        // Texture U runs along the route: the tip (middle row) lies further along it than the arms.
        Assert.True(Reach(31) > Reach(8) + 10);
    }
}

public sealed class CityLookTests : IDisposable
{
    readonly HeadlessHost host = SceneHost.New(level: 0, mode: 1);
    public void Dispose() => host.Dispose();

    // Traffic makes long drives depend on where the cars happen to be; these tests are about the town's shape.
    void ParkTraffic() => host.Scene!.FindAny("Traffic")!.SetActive(false);

    [Fact]
    public void The_city_starts_on_the_street_with_no_car_behind_the_bus_and_ramps_and_cans_ahead()
    {
        host.Load("CityStuntMode");
        host.Step(2);
        var spawn = CityStuntModeScene.Spawn;
        foreach (var c in host.Scene!.FindAny("Traffic")!.Transform.Children)
        {
            var p = c.Position;
            bool sameLane = MathF.Abs(p.X - spawn.X) < 2f;
            Assert.False(sameLane && p.Z < spawn.Z + 25f, $"a traffic car starts at {p}, on top of or behind the bus");
        }
        // The plaza is to the right of the start street, ahead; the first can lies in the start lane.
        Assert.True(CityStuntModeScene.Ramp1.X > spawn.X && CityStuntModeScene.Ramp1.Z > spawn.Z);
        Assert.Contains(CityStuntModeScene.Pickups, p => MathF.Abs(p.X - spawn.X) < 0.1f && p.Z > spawn.Z);
    }

    [Fact]
    public void Holding_the_throttle_down_the_start_street_ends_at_the_town_wall_not_in_the_fields()
    {
        host.Load("CityStuntMode");
        host.Step(2);
        ParkTraffic(); // a car met on the way would decide the run, not the wall
        Assert.True(host.Click("OkButtonClicked"));
        host.Step();
        SceneObject? bus = null;
        foreach (var c in host.Scene!.FindAny("Cars")!.Transform.Children) if (c.SceneObject.ActiveSelf) bus = c.SceneObject;
        var input = bus!.GetComponent<VehicleInput>()!;
        for (int i = 0; i < 50 * 30; i++)
        {
            input.SetRaceInput(1); input.SetSteerInput(0);
            host.Step();
            if (host.Time.Scale == 0f) break;
        }
        var p = bus.Transform.Position;
        // The town's streets end at z = 300; the wall stands just past the outer pavement.
        Assert.InRange(p.Z, 250f, 300f + Town.RoadHalfWidth + 2 * Town.PavementWidth + 2f);
        Assert.True(p.Y > -1f, "the bus fell off the world");
    }

    [Fact]
    public void A_traffic_car_waits_behind_the_bus_in_its_lane_and_drives_on_when_it_has_gone()
    {
        host.Load("CityStuntMode");
        host.Step(2);
        var car = host.Scene!.FindAny("Traffic")!.Transform.GetChild(0).SceneObject;
        var mover = car.GetComponent<Busway.Packages.Waypoints.PathMover>()!;
        float cruise = mover.Speed;
        SceneObject? bus = null;
        foreach (var c in host.Scene!.FindAny("Cars")!.Transform.Children) if (c.SceneObject.ActiveSelf) bus = c.SceneObject;
        var body = bus!.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        // Indicating out of a stop: the car gives way instead of passing.
        bus.GetComponent<Busway.Game.Vehicle.BusSounds>()!.SetIndicator(-1);

        var fwd = car.Transform.Forward;
        bus.Transform.Position = car.Transform.Position + fwd * 12f;
        bus.Transform.Rotation = car.Transform.Rotation;
        // It closes up to its distance behind the bus's rear and stands there.
        host.Advance(2f);
        Assert.Equal(0f, mover.Speed);
        var held = car.Transform.Position;
        float gap = Vector3.Dot(bus.Transform.Position - held, fwd) - Busway.Game.Streets.StreetRules.BusHalfLength - Busway.Game.Streets.TrafficDriver.HalfLength;
        Assert.True(gap > 1.5f, $"the car stopped {gap:F1} m behind the bus");
        host.Advance(1f);
        Assert.True(Vector3.Distance(held, car.Transform.Position) < 0.2f, "the car crept into the bus");

        // In the other lane, or gone: the car drives on.
        bus.Transform.Position = held + fwd * 12f + new Vector3(fwd.Z, 0, -fwd.X) * 5f;
        Assert.True(host.StepUntil(() => mover.Speed > 1f, 5f), "the car stayed behind a bus in the other lane");
        Assert.True(mover.Speed <= cruise);
    }

    [Fact]
    public void A_bus_run_up_to_the_first_ramp_takes_off_and_lands_on_the_plaza()
    {
        host.Load("CityStuntMode");
        host.Step(2);
        ParkTraffic();
        Assert.True(host.Click("OkButtonClicked"));
        host.Step();
        SceneObject? bus = null;
        foreach (var c in host.Scene!.FindAny("Cars")!.Transform.Children) if (c.SceneObject.ActiveSelf) bus = c.SceneObject;
        var body = bus!.GetComponent<Rigidbody>()!;
        // Put the bus at the start of the run-up lane, facing the ramp.
        var start = CityStuntModeScene.Ramp1 + new Vector3(0, 0.8f, -26f);
        bus.Transform.Position = start;
        bus.Transform.Rotation = System.Numerics.Quaternion.Identity;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        host.Step(30); // settle on the wheels before the run-up
        var input = bus.GetComponent<VehicleInput>()!;
        float top = 0f;
        // 12 s of driving; the jump's 1.5 s of game time play over 7.5 s in slow motion.
        for (int i = 0; i < 18 * 30; i++)
        {
            input.SetRaceInput(1); input.SetSteerInput(0);
            host.Step();
            top = MathF.Max(top, bus.Transform.Position.Y);
        }
        Assert.True(top > 3.5f, $"the bus rose only to {top} m");
        var end = bus.Transform.Position;
        Assert.True(end.Z > CityStuntModeScene.Ramp1.Z + 14f, "the bus did not get past the ramp");
        Assert.InRange(end.Y, 0f, 2.5f);
    }
}
