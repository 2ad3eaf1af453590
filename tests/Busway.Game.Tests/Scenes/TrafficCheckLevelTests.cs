/*
 * Plays level 8's traffic check without a window, from the OK click to the complete screen. A
 * RouteDriver, or the demo driver in the last test, brings the bus beside the checked car; a click
 * on StopCarClicked then puts the officer on foot, and WalkTo steers him by writing the joystick
 * settings. The tests find scene objects by name and judge the state by which of them exist, so
 * the order of clicks and stepped frames matters: the stop button must be up before it is clicked,
 * and the fine needs the walk first.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Demo;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;
using Busway.Game.Scenes.Prefabs;
using Busway.Game.Vehicle;
using Busway.Packages.Waypoints;

namespace Busway.Game.Tests.Scenes;

/// <summary>Level 8 in the real scene: the checkpoint, the waiting car, the stop, the walk, the fine and the dance.</summary>
public sealed class TrafficCheckLevelTests : IDisposable
{
    /// <summary>
    /// Assigned inside the tests, not here. xUnit builds a new instance of the class for each test
    /// case, so no host carries over, and the null check in Dispose covers a test that throws
    /// before the assignment.
    /// </summary>
    HeadlessHost host = null!;
    public void Dispose() => host?.Dispose();

    void StartLevel(int bus = 1)
    {
        host = SceneHost.New(level: 8, bus: bus);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        // Frames have to run between the OK click and the start of the game; 4.6 seconds is enough
        // for isGameStarted to be set, which the next line holds to.
        host.Advance(4.6f);
        Assert.True(GameplayScript.isGameStarted);
    }

    /// <summary>
    /// Looked up by name at each use, so it follows the loaded scene and can only be read after
    /// StartLevel or a Load.
    /// </summary>
    SceneObject Car => host.Get("CheckedCar");

    /// <summary>A route whose one stop is the checkpoint: the right lane of a street 5 m west is the other lane of this one.</summary>
    static LevelData BesideTheCar() => new(8, "", new Route([new(-5, 14), new(-5, 160)],
        new Stop(0, LevelSet.All[7].Check!.CheckPoint.Z - LevelSet.Spawn.Z, StopKind.Final)), 150, [], []);

    /// <summary>Walks the officer along the guide path with the joystick's two values, as a thumb would.</summary>
    bool WalkTo(Vector3 goal, float maxSeconds = 20f)
    {
        // Gives true when the officer is within 0.4 m of the goal or the fine dialog opens, and
        // false when the time runs out. Only an arrival sets the joystick back to zero; after the
        // other two endings the last values stay in the settings.
        var officer = host.Get("Policeman");
        var view = host.Get("Main Camera").Transform;
        // The time limit becomes a number of frames, since one pass of the loop steps one frame.
        for (int f = 0; f < maxSeconds / host.FrameTime; f++)
        {
            // Height is dropped, so a goal above or below his feet still counts as reached.
            var to = goal - officer.Transform.Position; to.Y = 0;
            // Testing the distance first also keeps the Normalize below from being given a zero
            // vector.
            if (to.Length() < 0.4f) { host.Settings.SetFloat("JoyStickValX", 0); host.Settings.SetFloat("JoyStickValY", 0); return true; }
            // Read anew each frame, because the stick is taken relative to the view and the camera
            // moves along with him.
            var fwd = view.Forward; fwd.Y = 0; fwd = Vector3.Normalize(fwd);
            // A quarter turn on the ground: a view along (0, 0, 1) gives a right of (1, 0, 0).
            var right = new Vector3(fwd.Z, 0, -fwd.X);
            var dir = Vector3.Normalize(to);
            // The direction is split over the view's axes. Looking along +Z at a goal 3 m to the
            // right and 4 m ahead, dir is (0.6, 0, 0.8), so X gets 0.6 and Y gets 0.8.
            host.Settings.SetFloat("JoyStickValX", Vector3.Dot(dir, right));
            host.Settings.SetFloat("JoyStickValY", Vector3.Dot(dir, fwd));
            host.Step();
            // The dialog can open before the goal is within 0.4 m; walking on would then only run
            // into the time limit.
            if (host.Find("ChallanDialog") != null) return true;
        }
        return false;
    }

    [Fact]
    public void The_checked_car_drives_up_ahead_of_the_bus_and_waits_at_the_checkpoint_with_its_wheels_still()
    {
        StartLevel();
        Assert.True(host.StepUntil(() => Car.GetComponent<PathMover>()!.IsPaused, 6f), "the car was held");
        // Levels count from 1 and LevelSet.All from 0, so index 7 is level 8. Half a metre of play
        // is left along the street, while X must match to two decimals.
        Assert.InRange(Car.Transform.Position.Z, LevelSet.All[7].Check!.WaitAt.Z - 0.5f, LevelSet.All[7].Check!.WaitAt.Z + 0.5f);
        Assert.Equal(LevelSet.All[7].Check!.WaitAt.X, Car.Transform.Position.X, 2);
        Assert.False(Car.GetComponent<wheelrotation>()!.Enabled);
        Assert.True(host.HasLog("cars stop"));
        Assert.NotNull(host.Find("GuideArrows"));
        // The bus has not pulled up yet, so neither the stop button nor the walking controls may
        // show; the guide arrows still do.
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
        // StartLevel's steps are repeated here because the cash and the level count have to be in
        // the settings before the scene loads. They are the baselines for the 900 and the 9
        // checked at the end.
        host = SceneHost.New(level: 8);
        host.Settings.SetInt("UserCash", 100);
        host.Settings.SetInt("totalLevels", 8);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(4.6f);

        var driver = new RouteDriver(host, BesideTheCar());
        Assert.True(driver.DriveToNextStop(), "pulled up beside the car");
        // The arrows lead to the checkpoint and must be gone once the bus has pulled up there.
        Assert.Null(host.Find("GuideArrows"));
        Assert.True(host.StepUntil(() => host.Find("StopCarClicked") != null, 2f), "the stop button came up");
        Assert.Same(Car, TrafficStop.TrafficCar);
        // Gives an empty text while the line is not in the scene, so a missing objective fails as
        // a plain text difference instead of a failed lookup.
        string Objective() => host.Find("ObjectiveLine") == null ? "" : host.Get("ObjectiveText").GetComponent<Label>()!.Text;
        host.Step();
        Assert.Equal("Stop the car", Objective());

        Assert.True(host.Click("StopCarClicked"));
        Assert.Equal("Walk to the driver's window and fine him", Objective());
        Assert.NotNull(host.Find("ObjectiveArrow"));
        Assert.NotNull(host.Find("ParkingPath"));
        Assert.NotNull(host.Find("Joystick"));
        Assert.NotNull(host.Find("Policeman"));
        // Walking and driving controls exclude each other: with the joystick up, the pedal and the
        // speedometer must be gone.
        Assert.Null(host.Find("SetRaceInputForward"));
        Assert.Null(host.Find("Speedometer"));
        // The bus is kinematic while he is on foot, so forces do not move it; getting back in has
        // to undo this.
        Assert.True(driver.Bus.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(host.HasLog("Working"));

        // Up the gap between bus and car to the driver's window.
        Assert.True(WalkTo(host.Get("ChallanPosition").Transform.Position), "walked to the fine point");
        // Passes at once if the dialog ended the walk, and otherwise leaves it two seconds to open
        // after he arrives.
        Assert.True(host.StepUntil(() => host.Find("ChallanDialog") != null, 2f), "the fine dialog opened");
        Assert.Null(host.Find("Joystick"));

        // The fine dialog's button is spelt with a small c, unlike the OkButtonClicked of the
        // level's start; the two names must not be mixed up.
        Assert.True(host.Click("OkButtonclicked"));
        Assert.NotNull(host.Find("CarDriver"));
        Assert.Null(host.Find("ParkingPath"));
        host.Advance(1.1f);
        Assert.True(host.Click(dance ? "DanceDialogYesButtonClicked" : "DanceDialogNoButtonClicked", step: false));
        // The tenth of a second is a margin past the case's own time: 2.1 s without the dance,
        // 18.1 s with it.
        host.Advance(after + 0.1f);
        Assert.True(host.HasLog("1x"));
        if (dance)
        {
            // For the dance another figure stands in the officer's place, so the walking one and
            // his enter button must both be gone.
            Assert.NotNull(host.Find("FakePoliceMan"));
            Assert.Null(host.Find("Policeman"));
            Assert.Null(host.Find("EnterButtonClicked"));
        }
        Assert.True(host.StepUntil(() => host.Find("GameCompleteDialog") != null, 6f), "the complete screen opened");
        // Started with 100, so finishing the level paid 800.
        Assert.Equal(900, host.Settings.GetInt("UserCash"));
        Assert.Equal(9, host.Settings.GetInt("totalLevels"));
        Assert.False(GameplayScript.instance!.HasFailed);
        // Joined into one text so that a failure prints the errors themselves.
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
        // Where he first stands after getting out, which is beside the bus door; the walk below is
        // measured from here.
        var door = officer.Transform.Position;
        var camera = host.Get("Main Camera").GetComponent<Busway.Packages.Vehicles.FollowCamera>()!;
        // Walking, the camera keeps close behind him (the bus's stunt camera holds its own distance every frame).
        host.Advance(1.5f);
        Assert.Equal(6f, camera.Distance);
        var behind = officer.Transform.Position - camera.Transform.Position;
        Assert.InRange(new Vector2(behind.X, behind.Z).Length(), 5f, 7f);
        // Step to the bus's side: the enter button comes up.
        Assert.True(WalkTo(door - new Vector3(0.6f, 0, 0), 3f));
        // The goal lies 0.6 m from the door and WalkTo stops within 0.4 m of it, so he moves only
        // a few tenths of a metre and stays close enough to get in.
        Assert.True(host.StepUntil(() => host.Find("EnterButtonClicked") != null, 2f), "the enter button came up");
        Assert.True(host.Click("EnterButtonClicked"));
        Assert.Equal(LevelScene.FollowDistance, camera.Distance);
        Assert.NotNull(host.Find("SetRaceInputForward"));
        Assert.NotNull(host.Find("ExitCarClicked"));
        Assert.Null(host.Find("Policeman"));
        // Without this the throttle below could not move the bus, and the check would never be
        // called off.
        Assert.False(driver.Bus.GetComponent<Rigidbody>()!.IsKinematic);

        var input = driver.Bus.GetComponent<Busway.Packages.Vehicles.VehicleInput>()!;
        input.SetRaceInput(1);
        // Driving away ends the check: the path to the window goes, and the waiting car must be
        // released with it.
        Assert.True(host.StepUntil(() => host.Find("ParkingPath") == null, 10f), "the check was called off");
        input.SetRaceInput(0);
        Assert.False(Car.GetComponent<PathMover>()!.IsPaused);
    }

    /// <summary>
    /// The first case holds the nitro down while getting out. The second starts with button and
    /// gauge in different states, so showing both on return would fail. The third goes through the
    /// fine instead of back into the bus.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, true)]
    public void On_foot_the_nitro_button_and_gauge_are_put_away_and_come_back_as_they_were(bool buttonUp, bool barUp, bool held, bool fine)
    {
        StartLevel();
        var driver = new RouteDriver(host, BesideTheCar());
        Assert.True(driver.DriveToNextStop());
        host.Step(2);
        var button = GameplayScript.instance!.nitrobutton!;
        // Both objects are fetched before he gets out and kept, so their state can still be read
        // while they are hidden.
        var bar = host.Scene!.FindAny("nitrobar")!;
        var nitro = driver.Bus.GetComponent<VehicleNitro>()!;
        // As the nitro rules may have left them.
        button.SetActive(buttonUp);
        bar.SetActive(barUp);
        if (held) Assert.True(host.Press("NitroButtonClickedDown"));
        Assert.True(host.Click("StopCarClicked"));
        Assert.False(button.ActiveSelf || bar.ActiveSelf, "the nitro shows on foot");
        // In the first case the button was still held when it was hidden, so getting out itself
        // has to let go of the nitro.
        Assert.False(nitro.NitroClicked);

        if (fine)
        {
            // The fine dialog takes the joystick away; he is still on foot.
            Assert.True(WalkTo(host.Get("ChallanPosition").Transform.Position), "walked to the fine point");
            Assert.True(host.StepUntil(() => host.Find("ChallanDialog") != null, 2f));
            host.Step(3);
            // At the driver's window the bus is 10 m off: no getting in from there.
            Assert.Null(host.Find("EnterButtonClicked"));
            Assert.True(host.Click("OkButtonclicked"));
            host.Advance(1.1f);
            Assert.False(button.ActiveSelf || bar.ActiveSelf, "the nitro came back with the fine");
            // This case ends on foot, so what comes back on entering is left to the other two.
            return;
        }
        Assert.True(WalkTo(host.Get("Policeman").Transform.Position - new Vector3(0.6f, 0, 0), 3f));
        Assert.True(host.StepUntil(() => host.Find("EnterButtonClicked") != null, 2f), "the enter button came up");
        // The enter button coming up is not enough to bring the nitro back; only the click on it
        // is.
        Assert.False(button.ActiveSelf || bar.ActiveSelf);
        Assert.True(host.Click("EnterButtonClicked"));
        // Compared as a pair with the state set above, so (false, true) must come back as exactly
        // that.
        Assert.Equal((buttonUp, barUp), (button.ActiveSelf, bar.ActiveSelf));
    }

    [Fact]
    public void Resuming_from_the_pause_menu_on_foot_keeps_the_driving_controls_away()
    {
        StartLevel();
        var driver = new RouteDriver(host, BesideTheCar());
        Assert.True(driver.DriveToNextStop());
        host.Step(2);
        Assert.True(host.Click("StopCarClicked"));
        host.Step();
        // Escape pauses on the desktop, on foot too.
        host.KeyDown(Key.Escape);
        // A frame runs while the key is down, so that the press is seen before it is released.
        host.Step();
        host.KeyUp(Key.Escape);
        Assert.True(host.Click("ResumeButtonClicked"));
        host.Step();
        // Resuming brings back the controls that fit the moment, which on foot means the joystick
        // and not the pedals or the steering.
        Assert.Null(host.Find("SetRaceInputForward"));
        Assert.Null(host.Find("SetSteerInputLeft"));
        Assert.NotNull(host.Find("Joystick"));
    }

    [Fact]
    public void On_foot_the_arrow_keys_and_a_drag_on_the_joystick_walk_the_officer_and_leave_the_bus_alone()
    {
        StartLevel();
        var driver = new RouteDriver(host, BesideTheCar());
        Assert.True(driver.DriveToNextStop());
        host.Step(2);
        Assert.True(host.Click("StopCarClicked"));
        var officer = host.Get("Policeman").Transform;
        var bus = driver.Bus.Transform;
        var busAt = bus.Position;

        var from = officer.Position;
        host.KeyDown(Key.Up);
        host.Advance(0.5f);
        host.KeyUp(Key.Up);
        Assert.True(officer.Position.Z - from.Z > 1f, "the keys walk him forward");
        // The same key drives the bus when he is in it, so its place is compared with the one from
        // before the key press.
        Assert.True(Vector3.Distance(busAt, bus.Position) < 0.01f, "the bus stays put");

        // The joystick sits in the lower left; drag its knob up from the centre.
        host.Advance(0.3f);
        from = officer.Position;
        host.Pointer(170, 550, true);
        // The press needs a frame of its own at the centre; the move that follows is then a drag
        // of the knob.
        host.Step();
        // Screen Y grows downwards, so going from 550 to 470 is 80 up and should push the stick
        // nearly fully forward.
        host.Pointer(170, 470, true);
        host.Advance(0.5f);
        Assert.True(host.Settings.GetFloat("JoyStickValY") > 0.9f);
        Assert.True(officer.Position.Z - from.Z > 1f, "the drag walks him forward");
        host.Pointer(170, 470, false);
        host.Step(2);
        // Letting go must bring the stick back to zero, or he would keep walking.
        Assert.Equal(0f, host.Settings.GetFloat("JoyStickValY"));
    }
    [Fact]
    public void On_foot_the_line_sends_him_to_the_window_even_past_the_bus_door()
    {
        host = SceneHost.New(level: 8);
        // Set before the load so that the demo driver takes over; the test itself neither drives
        // nor touches the joystick.
        host.Settings.SetInt(RouteAutopilot.Key, 1);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        Assert.True(host.StepUntil(() => host.Find("StopCarClicked") != null, 60f), "the demo driver pulled up beside the car");
        host.Step(60);
        Assert.True(host.Click("StopCarClicked"));
        string Objective() => host.Find("ObjectiveLine") == null ? "" : host.Get("ObjectiveText").GetComponent<Label>()!.Text;
        // Walking off past the door brings the enter button up for a moment; getting back in is never the goal here.
        bool enterSeen = false;
        // Runs until the fine dialog opens, or for 20 seconds at most; the assertion after the
        // loop tells the two apart.
        for (int i = 0; i < 20 / host.FrameTime && host.Find("ChallanDialog") == null; i++)
        {
            host.Step();
            // Kept once true, since the button is up only while he passes the door.
            enterSeen |= host.Find("EnterButtonClicked") != null;
            Assert.Equal("Walk to the driver's window and fine him", Objective());
        }
        // Had the button never come up, the unchanged objective would prove nothing about passing
        // the door.
        Assert.True(enterSeen, "the walk did not pass the door");
        Assert.NotNull(host.Find("ChallanDialog"));
    }
}
