using System.Numerics;
using Busway.Engine;
using Busway.Game.Demo;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;
using Busway.Packages.Vehicles;

namespace Busway.Game.Tests.Scenes;

/// <summary>A bay of the real level 1 takes only a bus that stops in it, driven on the real physics.</summary>
public sealed class BayStopTests : IDisposable
{
    /// <summary>
    /// Created inside the test because it depends on the level, so Dispose must cope with null if
    /// that creation fails.
    /// </summary>
    HeadlessHost host = null!;
    public void Dispose() => host?.Dispose();

    /// <summary>Level 1's first pick-up bay, and the hotel's drop-off bay of level 4.</summary>
    [Theory]
    [InlineData(1, 20f, false)]
    [InlineData(1, 44f, false)]
    [InlineData(1, 20f, true)]
    [InlineData(4, 20f, false)]
    [InlineData(4, 20f, true)]
    public void Only_a_bus_that_stops_in_the_bay_is_taken(int level, float kmh, bool stops)
    {
        host = SceneHost.New(level);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        Assert.True(host.StepUntil(() => GameplayScript.isGameStarted, 6f));
        Behaviour bay = level == 4 ? host.Scenes.FindActive<HotelParkingScript>()! : host.Scenes.FindActive<ParkingPositionScript>()!;
        Func<bool> taken = bay is ParkingPositionScript stop ? () => stop.isReadyTostartParking : () => ((HotelParkingScript)bay).parkingimage!.FillAmount >= 1f;
        var at = bay.Transform.Position;
        var dir = bay.Transform.Forward with { Y = 0 };
        dir = Vector3.Normalize(dir);
        var bus = host.Get("Cars").Transform.GetChild(0);
        var body = bus.SceneObject.GetComponent<Rigidbody>()!;
        var ctl = bus.SceneObject.GetComponent<VehicleController>()!;
        var input = bus.SceneObject.GetComponent<VehicleInput>()!;
        float speed = kmh / 3.6f;
        bus.Position = at - dir * 45f + Vector3.UnitY * (bus.Position.Y - at.Y);
        bus.Rotation = bay.Transform.Rotation;
        host.Step();
        body.Velocity = dir * speed;

        float passedAt = float.NaN;
        for (int frame = 0; frame < 30 * 25 && !taken(); frame++)
        {
            var p = bus.Position;
            float along = Vector3.Dot(p - at, dir);
            if (stops)
            {
                // Brake for the middle of the bay as a careful driver would.
                float left = -along;
                float want = left > 0 ? MathF.Min(speed, MathF.Sqrt(2f * 2.2f * left)) : 0f;
                DemoSteer.Toward(ctl, input, at + dir * 60f, stop: false, slowForTurns: false);
                input.SetRaceInput(Math.Clamp((want - ctl.ForwardSpeed) * 0.6f, -1f, 1f));
            }
            else
            {
                DemoSteer.Toward(ctl, input, at + dir * 60f, stop: false, slowForTurns: false);
                input.SetRaceInput(Math.Clamp((speed - ctl.ForwardSpeed) * 0.8f, -1f, 1f));
                if (along > 25f) { passedAt = along; break; }
            }
            host.Step();
        }
        if (stops)
        {
            Assert.True(taken(), "the bus stopped in the bay and was not taken");
            host.Step();
            // The pad is nudged as the bay takes the bus (no window here takes it, so it waits).
            Assert.True(host.Input.TakeRumble(out _, out float light, out _) && light > 0f, "no rumble when the bay took the bus");
            // Taken: frozen, and a pick-up bay snaps it onto its middle.
            Assert.True(body.IsKinematic);
            if (level == 1) Assert.True(Vector2.Distance(new(bus.Position.X, bus.Position.Z), new(at.X, at.Z)) < 0.01f);
        }
        else
        {
            Assert.False(float.IsNaN(passedAt), "the bus did not get past the bay");
            Assert.False(taken(), $"a bus passing at {kmh} km/h was taken");
            Assert.False(body.IsKinematic);
        }
    }

    /// <summary>Each bus standing at a corner of what the bay's paint allows it: inside the outline, the bay takes it.</summary>
    [Theory]
    [InlineData(1, 1f, 1f)]
    [InlineData(1, -1f, -1f)]
    [InlineData(2, 1f, -1f)]
    [InlineData(4, -1f, 1f)]
    public void A_bus_standing_inside_the_painted_outline_is_taken(int busNumber, float alongSign, float acrossSign)
    {
        host = SceneHost.New(1, bus: busNumber);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        Assert.True(host.StepUntil(() => GameplayScript.isGameStarted, 6f));
        var stop = host.Scenes.FindActive<ParkingPositionScript>()!;
        var at = stop.Transform.Position;
        var dir = Vector3.Normalize(stop.Transform.Forward with { Y = 0 });
        var right = new Vector3(dir.Z, 0, -dir.X);
        var bus = host.Get("Cars").Transform.GetChild(busNumber - 1);
        var body = bus.SceneObject.GetComponent<Rigidbody>()!;
        // The fill is 3.6 x 12.4 m: the bus's room inside it, less a hand's breadth.
        float len = Busway.Game.Scenes.Prefabs.Buses.Styles[busNumber - 1].Length;
        float along = (12.4f - len) / 2 - 0.1f, across = (3.6f - Busway.Game.Scenes.Prefabs.Buses.Width) / 2 - 0.1f;
        bus.Position = at + dir * along * alongSign + right * across * acrossSign + Vector3.UnitY * (bus.Position.Y - at.Y);
        bus.Rotation = stop.Transform.Rotation;
        host.Step();
        body.Velocity = dir * (1f / 3.6f);
        Assert.True(host.StepUntil(() => stop.isReadyTostartParking, 3f), $"bus {busNumber} {along * alongSign:F2} m along, {across * acrossSign:F2} m across was not taken");
        // The bay keeps where the bus stood when it took it (rolling on at 1 km/h meanwhile), before it snapped the bus onto its middle.
        var taken = stop.TakenOffset!.Value;
        Assert.InRange(taken.X, across * acrossSign - 0.1f, across * acrossSign + 0.1f);
        Assert.InRange(taken.Y, along * alongSign, along * alongSign + 0.4f);
    }

    /// <summary>The stopping gauge comes up as the bus's nose reaches the paint, the zone lights once the bay would take it, and both go when it has.</summary>
    [Fact]
    public void The_stopping_gauge_and_the_zone_show_how_close_the_bus_stands()
    {
        host = SceneHost.New(1);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        Assert.True(host.StepUntil(() => GameplayScript.isGameStarted, 6f));
        var stop = host.Scenes.FindActive<ParkingPositionScript>()!;
        var gauge = host.Get("StopGauge").GetComponent<StopGauge>()!;
        var band = stop.Transform.Find("Marker")!.Find("StopZone")!.SceneObject.GetComponent<MeshRenderer>()!;
        var idle = band.Material;
        var at = stop.Transform.Position;
        var dir = Vector3.Normalize(stop.Transform.Forward with { Y = 0 });
        var bus = host.Get("Cars").Transform.GetChild(0);
        void StandAt(float along)
        {
            bus.Position = at + dir * along + Vector3.UnitY * (bus.Position.Y - at.Y);
            bus.Rotation = stop.Transform.Rotation;
            host.Step();
            host.Step();
        }
        StandAt(-30f);
        Assert.False(gauge.IsShown);
        StandAt(-8f);
        Assert.True(gauge.IsShown);
        Assert.Equal("8.0 m", host.Get("StopMetres").GetComponent<Label>()!.Text);
        Assert.Same(idle, band.Material);
        StandAt(-1f);
        Assert.NotSame(idle, band.Material);
        Assert.True(host.StepUntil(() => stop.isReadyTostartParking, 3f));
        host.Step();
        host.Step();
        Assert.False(gauge.IsShown);
        Assert.All(gauge.Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf));
    }
}
