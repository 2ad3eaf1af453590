using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;
using Busway.Packages.Waypoints;

namespace Busway.Game.Tests.Scenes;

/// <summary>Level 8 in the real scene: the checkpoint, the waiting car, the stop, the walk, the fine and the dance.</summary>
[Collection("Game statics")]
public sealed class TrafficCheckLevelTests : IDisposable
{
    HeadlessHost host = null!;
    public void Dispose() { host?.Dispose(); SceneHost.ResetAll(); }

    void StartLevel(int bus = 1)
    {
        host = SceneHost.New(level: 8, bus: bus);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(4.6f);
        Assert.True(GameplayScript.isGameStarted);
    }

    SceneObject Car => host.Get("CheckedCar");

    /// <summary>The level with one stop: the bus's place beside the waiting car.</summary>
    static LevelData BesideTheCar() => new(8, "", new Route([new(0, 14), new(0, 160)],
        new Stop(0, TrafficCheckLevel.WaitAt.Z - LevelSet.Spawn.Z, StopKind.Final)), 150, [], []);

    /// <summary>Walks the officer along the guide path with the joystick's two values, as a thumb would.</summary>
    bool WalkTo(Vector3 goal, float maxSeconds = 20f)
    {
        var officer = host.Get("Policeman");
        var view = host.Get("Main Camera").Transform;
        for (int f = 0; f < maxSeconds / host.FrameTime; f++)
        {
            var to = goal - officer.Transform.Position; to.Y = 0;
            if (to.Length() < 0.4f) { host.Settings.SetFloat("JoyStickValX", 0); host.Settings.SetFloat("JoyStickValY", 0); return true; }
            var fwd = view.Forward; fwd.Y = 0; fwd = Vector3.Normalize(fwd);
            var right = new Vector3(fwd.Z, 0, -fwd.X);
            var dir = Vector3.Normalize(to);
            host.Settings.SetFloat("JoyStickValX", Vector3.Dot(dir, right));
            host.Settings.SetFloat("JoyStickValY", Vector3.Dot(dir, fwd));
            host.Step();
            if (host.Find("ChallanDialog") != null) return true;
        }
        return false;
    }

    [Fact]
    public void The_checked_car_comes_down_the_street_and_waits_at_the_checkpoint_with_its_wheels_still()
    {
        StartLevel();
        Assert.True(Car.GetComponent<PathMover>()!.IsPaused);
        Assert.InRange(Car.Transform.Position.Z, TrafficCheckLevel.WaitAt.Z - 0.5f, TrafficCheckLevel.WaitAt.Z + 0.5f);
        Assert.Equal(TrafficCheckLevel.WaitAt.X, Car.Transform.Position.X, 2);
        Assert.False(Car.GetComponent<wheelrotation>()!.Enabled);
        Assert.True(host.HasLog("cars stop"));
        Assert.NotNull(host.Find("GuideArrows"));
        Assert.Null(host.Find("StopCarClicked"));
        Assert.Null(host.Find("Joystick"));
        Assert.True(Car.Transform.Find("Solid")!.SceneObject.GetComponent<BoxCollider>()!.Enabled);
        Assert.Empty(SceneHost.UnexpectedErrors(host));
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 18f)]
    public void Level_eight_is_played_from_the_checkpoint_to_the_complete_screen(bool dance, float after)
    {
        host = SceneHost.New(level: 8);
        host.Settings.SetInt("UserCash", 100);
        host.Settings.SetInt("totalLevels", 8);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(4.6f);

        var driver = new RouteDriver(host, BesideTheCar());
        Assert.True(driver.DriveToNextStop(), "pulled up beside the car");
        Assert.Null(host.Find("GuideArrows"));
        Assert.True(host.StepUntil(() => host.Find("StopCarClicked") != null, 2f), "the stop button came up");
        Assert.Same(Car, TrafficStop.TrafficCar);

        Assert.True(host.Click("StopCarClicked"));
        Assert.NotNull(host.Find("ParkingPath"));
        Assert.NotNull(host.Find("Joystick"));
        Assert.NotNull(host.Find("Policeman"));
        Assert.Null(host.Find("SetRaceInputForward"));
        Assert.Null(host.Find("Speedometer"));
        Assert.True(driver.Bus.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(host.HasLog("Working"));

        // Round the front of the bus to the driver's window, along the chevrons.
        var path = host.Get("ParkingPath").Transform;
        var points = new List<Vector3>();
        foreach (var t in path.Children) points.Add(t.Position);
        var corner1 = points.MaxBy(p => p.Z + p.X);
        var corner2 = points.MaxBy(p => p.Z - p.X);
        Assert.True(WalkTo(corner1) && WalkTo(corner2) && WalkTo(host.Get("ChallanPosition").Transform.Position), "walked to the fine point");
        Assert.True(host.StepUntil(() => host.Find("ChallanDialog") != null, 2f), "the fine dialog opened");
        Assert.Null(host.Find("Joystick"));

        Assert.True(host.Click("OkButtonclicked"));
        Assert.NotNull(host.Find("CarDriver"));
        Assert.Null(host.Find("ParkingPath"));
        host.Advance(1.1f);
        Assert.True(host.Click(dance ? "DanceDialogYesButtonClicked" : "DanceDialogNoButtonClicked", step: false));
        host.Advance(after + 0.1f);
        Assert.True(host.HasLog("1x"));
        if (dance)
        {
            Assert.NotNull(host.Find("FakePoliceMan"));
            Assert.Null(host.Find("Policeman"));
            Assert.Null(host.Find("EnterButtonClicked"));
        }
        Assert.True(host.StepUntil(() => host.Find("GameCompleteDialog") != null, 6f), "the complete screen opened");
        Assert.Equal(900, host.Settings.GetInt("UserCash"));
        Assert.Equal(9, host.Settings.GetInt("totalLevels"));
        Assert.False(GameplayScript.instance!.HasFailed);
        Assert.Equal("", string.Join(" / ", SceneHost.UnexpectedErrors(host)));
    }

    [Fact]
    public void Getting_back_into_the_bus_and_driving_off_lets_the_car_go()
    {
        StartLevel();
        var driver = new RouteDriver(host, BesideTheCar());
        Assert.True(driver.DriveToNextStop());
        host.Step(2);
        Assert.True(host.Click("StopCarClicked"));
        var officer = host.Get("Policeman");
        var door = officer.Transform.Position;
        // Step to the bus's side: the enter button comes up.
        Assert.True(WalkTo(door - new Vector3(0.6f, 0, 0), 3f));
        Assert.True(host.StepUntil(() => host.Find("EnterButtonClicked") != null, 2f), "the enter button came up");
        Assert.True(host.Click("EnterButtonClicked"));
        Assert.NotNull(host.Find("SetRaceInputForward"));
        Assert.NotNull(host.Find("ExitCarClicked"));
        Assert.Null(host.Find("Policeman"));
        Assert.False(driver.Bus.GetComponent<Rigidbody>()!.IsKinematic);

        var input = driver.Bus.GetComponent<Busway.Packages.Vehicles.VehicleInput>()!;
        input.SetRaceInput(1);
        Assert.True(host.StepUntil(() => host.Find("ParkingPath") == null, 10f), "the check was called off");
        input.SetRaceInput(0);
        Assert.False(Car.GetComponent<PathMover>()!.IsPaused);
    }
}
