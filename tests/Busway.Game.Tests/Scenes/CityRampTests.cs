/*
 * Plays one run at the city's first ramp in a headless game and checks the jump's slow motion, the
 * camera's pull-back and the landing. The bus is set down before the ramp and driven by input
 * given on each frame, while the loop records the extremes of time scale, height and camera
 * distance. Those are judged once normal time is back, and the resting state two seconds later.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Scenes;
using Busway.Packages.Vehicles;
using RampPause = Busway.Game.Vehicle.RigidbodyPause;

namespace Busway.Game.Tests.Scenes;

public sealed class CityRampTests : IDisposable
{
    readonly HeadlessHost host = SceneHost.New(level: 0, mode: 1);
    public void Dispose() => host.Dispose();

    [Fact]
    public void A_run_at_the_first_ramp_plays_the_jump_at_a_fifth_of_the_speed_then_normal_time_returns()
    {
        host.Load("CityStuntMode");
        host.Step(2);
        host.Scene!.FindAny("Traffic")!.SetActive(false);
        Assert.True(host.Click("OkButtonClicked"));
        host.Step();
        SceneObject? bus = null;
        foreach (var c in host.Scene!.FindAny("Cars")!.Transform.Children) if (c.SceneObject.ActiveSelf) bus = c.SceneObject;
        var body = bus!.GetComponent<Rigidbody>()!;
        var pause = bus.GetComponent<RampPause>()!;
        var camera = FollowCamera.In(host.Scenes)!;
        // The ramp is approached along +Z, so the start lies 26 m back with no rotation. Clearing
        // both velocities keeps earlier motion out of the run-up.
        bus.Transform.Position = CityStuntModeScene.Ramp1 + new Vector3(0, 0.8f, -26f);
        bus.Transform.Rotation = Quaternion.Identity;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        host.Step(30);
        var input = bus.GetComponent<VehicleInput>()!;
        float slowest = 1f, top = 0f, farthest = 0f;
        bool slowed = false, restored = false;
        for (int i = 0; i < 25 * 30 && !restored; i++)
        {
            input.SetRaceInput(1); input.SetSteerInput(0);
            host.Step();
            slowest = MathF.Min(slowest, host.Time.Scale);
            top = MathF.Max(top, bus.Transform.Position.Y);
            farthest = MathF.Max(farthest, camera.Distance);
            // A scale of 1 also holds before the jump, so it ends the loop only after 0.2 has been
            // seen.
            if (host.Time.Scale == 0.2f) slowed = true;
            else if (slowed && host.Time.Scale == 1f) restored = true;
        }
        Assert.Equal(0.2f, slowest);
        Assert.True(restored, "normal time did not come back");
        Assert.True(pause.iscommove);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        Assert.True(farthest > Busway.Game.Scenes.Prefabs.LevelScene.FollowDistance + 3f, $"the camera pulled back only to {farthest} m");
        Assert.True(top > 3f, $"the bus rose only to {top} m");
        host.Advance(2f);
        Assert.Equal(1f, host.Time.Scale);
        // The camera must be back at exactly the level's distance, not merely near it.
        Assert.Equal(Busway.Game.Scenes.Prefabs.LevelScene.FollowDistance, camera.Distance);
        Assert.NotNull(host.Find("ResetBusClicked"));
        Assert.InRange(bus.Transform.Position.Y, 0f, 2.5f);
        Assert.True(bus.Transform.Up.Y > 0.9f, $"the bus landed on its side ({bus.Transform.Up})");
        Assert.True(bus.Transform.Position.Z > CityStuntModeScene.Ramp1.Z + 14f, $"the bus stopped at {bus.Transform.Position}");
        Assert.Empty(SceneHost.UnexpectedErrors(host));
    }
}
