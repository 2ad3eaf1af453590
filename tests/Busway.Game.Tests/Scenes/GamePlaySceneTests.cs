/*
 * Loads the playable scene on a headless host and checks what it holds, then plays level one
 * through. The first class takes the scene apart: level roots, buses, bay cameras, named objects,
 * and the builder's refusal to work half wired. The second drives a single run from the briefing
 * to the complete screen, reading labels, settings and log lines on the way. Objects are looked up
 * by name, so renaming one in the scene breaks these tests.
 */
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;
using Busway.Game.Scenes.Prefabs;
using Busway.Game.Tests.Core;

namespace Busway.Game.Tests.Scenes;

public sealed class GamePlaySceneTests : IDisposable
{
    /// <summary>
    /// Made inside each test, since they need different levels; it is still null in Dispose if a
    /// test fails before making it.
    /// </summary>
    HeadlessHost? host;
    public void Dispose() => host?.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12)]
    public void Loads_the_chosen_level_root_with_its_first_bay_and_no_errors(int level)
    {
        host = SceneHost.New(level);
        host.Load("GamePlay");
        host.Step(3);
        Assert.Empty(SceneHost.UnexpectedErrors(host));
        // Each of the thirteen roots is asked for: at level 7, Level7 must be found and the other
        // twelve must not.
        for (int i = 1; i <= 13; i++)
            Assert.Equal(i == level, host.Find("Level" + i) != null);
        // The level opens with its first bay only; the final one must not be found yet.
        Assert.NotNull(host.Find("ParkingPosition1"));
        Assert.Null(host.Find("FinalPosition"));
        Assert.Equal("LEVEL " + level, host.Get("MeterText").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_level_data_the_level_grid_and_the_clock_table_all_hold_the_one_level_count()
    {
        // Compares the numbers themselves, so a gap, a repeat or a wrong order in the level data
        // fails as well as a wrong count.
        Assert.Equal(Enumerable.Range(1, Progress.LevelCount), LevelSet.All.Select(l => l.Number));
        host = SceneHost.New(1);
        host.Load("GamePlay");
        host.Step(1);
        Assert.Equal(Progress.LevelCount, GameplayScript.instance!.timeoflevel.Length);
        host.Load("LevelSelection");
        host.Step(1);
        Assert.Equal(Progress.LevelCount, host.Get("Locks").Transform.ChildCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_chosen_bus_settles_at_the_depot_straight_and_still(int busNo)
    {
        // The four buses stand at one spot until the manager keeps one; none may shove it on the first step.
        host = SceneHost.New(1);
        // The choice is stored before the load, because the scene's manager settles which bus to
        // keep.
        host.Settings.SetInt("SelectedBus", busNo);
        host.Load("GamePlay");
        host.Advance(2f);
        // Bus numbers start at 1 and children at 0, so bus 3 is child 2.
        var bus = host.Scene!.FindAny("Cars")!.Transform.GetChild(busNo - 1).SceneObject;
        Assert.True(bus.ActiveSelf);
        var f = bus.Transform.Forward;
        // X goes first, so the angle is 0 facing +Z and grows towards +X. A forward of (0.01, 0,
        // 1) gives about 0.57 degrees and fails.
        Assert.InRange(MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, -0.1f, 0.1f);
        Assert.InRange(bus.Transform.Position.X - Busway.Game.Scenes.Levels.LevelSet.Spawn.X, -0.05f, 0.05f);
        Assert.InRange(bus.Transform.Position.Z - Busway.Game.Scenes.Levels.LevelSet.Spawn.Z, -0.1f, 0.1f);
    }

    [Fact]
    public void Cars_holds_four_buses_tagged_for_the_bays_and_each_has_nitro()
    {
        host = SceneHost.New();
        host.Load("GamePlay");
        var cars = host.Scene!.FindAny("Cars")!;
        Assert.Equal("Cars", cars.Tag);
        Assert.Equal(4, cars.Transform.ChildCount);
        var names = new HashSet<string>();
        foreach (var c in cars.Transform.Children)
        {
            Assert.Equal("Player", c.Find("BodyCollider")!.SceneObject.Tag);
            Assert.NotNull(c.SceneObject.GetComponent<Busway.Game.Vehicle.VehicleNitro>());
            names.Add(c.SceneObject.Name);
        }
        // A set drops repeats, so two buses sharing a name would leave 3 here.
        Assert.Equal(4, names.Count);
    }

    [Fact]
    public void Every_bay_camera_opens_at_the_view_the_nitro_holds_the_main_camera_at()
    {
        host = SceneHost.New();
        host.Load("GamePlay");
        var cameras = new List<Camera>();
        Collect(host.Scene!.FindAny("Levels")!, cameras);
        // Assert.All passes on an empty list, so the cameras must be shown to exist first.
        Assert.NotEmpty(cameras);
        foreach (var c in host.Scene!.FindAny("Cars")!.Transform.Children)
        {
            // Each bus is held against each camera, which also means that the four buses must
            // share one normal view.
            float normal = c.SceneObject.GetComponent<Busway.Game.Vehicle.VehicleNitro>()!.startLook;
            Assert.All(cameras, cam => Assert.Equal(normal, cam.FieldOfView));
        }

        // Walks the tree under Levels from parent to child, adding to the one list. A
        // ParkingCamera object with no Camera would put a null in it and fail the comparison
        // later.
        static void Collect(SceneObject o, List<Camera> into)
        {
            if (o.Name == "ParkingCamera") into.Add(o.GetComponent<Camera>()!);
            foreach (var child in o.Transform.Children) Collect(child.SceneObject, into);
        }
    }

    [Fact]
    public void Every_named_object_the_level_classes_look_up_exists()
    {
        host = SceneHost.New();
        host.Load("GamePlay");
        foreach (var name in new[] { "buttonclick", "GPSound", "LevelCompleteSound", "LevelFailsound", "321", "axanim", "Meter", "timebar", "nitrobar" })
            Assert.True(host.Find(name) != null, name);
        var g = GameplayScript.instance!;
        Assert.Equal(13, g.timeoflevel.Length);
        Assert.True(g.GameButtons.Length >= 3);
    }

    [Fact]
    public void A_level_built_before_the_hud_buses_and_sounds_is_refused()
    {
        // The bays and a level's own builder wire to what the scene built first; half wired, a level would play wrong.
        host = SceneHost.New(1);
        // Caught inside the build callback and kept here, so that the assertions run after Build
        // has returned.
        Exception? early = null;
        host.Build(scene =>
        {
            // Only the camera and the interface are filled in; the buses and sounds are left out
            // on purpose, to leave the shared scene half wired.
            var shared = new LevelScene();
            shared.Camera(scene, LevelSet.Spawn, LevelSet.Spawn + System.Numerics.Vector3.UnitZ);
            var hud = LevelUi.Build(scene, "LEVEL");
            shared.Ui = new(hud, LevelUi.Briefing(hud, "", "", videoOffer: false), LevelUi.Pause(scene, hud, freeDrive: false), LevelUi.Results(hud));
            early = Record.Exception(() => LevelBuilder.Build(scene, scene.Create("Levels"), shared, LevelSet.All[3], null));
        });
        // Fails on null too, so a builder that throws nothing does not pass.
        Assert.IsType<InvalidOperationException>(early);
        Assert.Contains("before the levels", early!.Message);
    }
}

/// <summary>
/// One continuous run, in which each check relies on the state that the step before it left behind,
/// so the order of the statements matters. The host starts at level 1 with the test object itself.
/// </summary>
public sealed class LevelOnePlaythroughTests : IDisposable
{
    readonly HeadlessHost host = SceneHost.New(level: 1);
    public void Dispose() => host.Dispose();

    [Fact]
    public void Level_one_is_played_from_the_briefing_to_the_complete_screen()
    {
        // Known starting values for the sums at the end: 250 plus the reward of 100 must give 350,
        // and the level count must go from 1 to 2.
        host.Settings.SetInt("UserCash", 250);
        host.Settings.SetInt("totalLevels", 1);
        host.Load("GamePlay");
        Assert.NotNull(host.Find("ObjectiveDialog"));
        Assert.Null(host.Find("SetRaceInputForward"));

        Assert.True(host.Click("OkButtonClicked"));
        // Long enough for the start sequence to finish; before that isGameStarted is not yet
        // expected and the driving controls are absent.
        host.Advance(4.6f);
        Assert.True(GameplayScript.isGameStarted);
        Assert.NotNull(host.Find("SetRaceInputForward"));

        // The objective line, the arrow and the map's goal follow each step of the level.
        string Objective() => host.Find("ObjectiveLine") == null ? "" : host.Get("ObjectiveText").GetComponent<Label>()!.Text;
        // The guidance is read a step after each change of state, to give it a frame to catch up.
        host.Step();
        Assert.Equal("Pick up at stop 1", Objective());
        Assert.NotNull(host.Find("ObjectiveArrow"));
        Assert.NotNull(host.Find("MiniMapGoal"));
        var driver = new RouteDriver(host, Busway.Game.Scenes.Levels.LevelSet.All[0]);
        Assert.True(driver.DriveToNextStop(), "reached the bus stop");
        // Reaching the stop is not enough: the bay must also accept the bus, which shows as the
        // door button coming up within 5 s.
        Assert.True(host.StepUntil(() => host.Find("DoorOpenButtonClicked") != null, 5f), "the bay was taken");
        host.Step();
        Assert.Equal("Open the door for the passengers", Objective());
        // The objective is now a button to press, not a place to drive to, so there is nothing for
        // the arrow to point at.
        Assert.Null(host.Find("ObjectiveArrow"));
        Assert.True(host.Click("DoorOpenButtonClicked"));
        // Boarding ends the first bay and brings up the final one, which is where the driver's
        // next call must go.
        Assert.True(host.StepUntil(() => host.Find("ParkingPosition1") == null, 15f), "the passenger boarded");
        Assert.NotNull(host.Find("FinalPosition"));
        host.Step();
        Assert.Equal("Park at the terminal", Objective());
        Assert.NotNull(host.Find("ObjectiveArrow"));

        Assert.True(driver.DriveToNextStop(), "reached the terminal bay");
        Assert.True(host.StepUntil(() => host.Find("GameCompleteDialog") != null, 25f), "the complete screen opened");
        // The complete screen alone does not prove a win without a failure, so the flag is checked
        // as well.
        Assert.False(GameplayScript.instance!.HasFailed);
        Assert.Equal("Reward: 100", host.Get("RewardText").GetComponent<Label>()!.Text);
        Assert.Equal(350, host.Settings.GetInt("UserCash"));
        Assert.Equal(2, host.Settings.GetInt("totalLevels"));
        Assert.True(GameplayScript.instance!.currentTime > 0, "finished inside the level time");

        // The guidance and the map must be gone once the level is over.
        Assert.Null(host.Find("ObjectiveLine"));
        Assert.Null(host.Find("MiniMap"));

        // The best time left is kept and shown as stars; the demo driver's pace earns all three.
        float left = GameplayScript.instance!.TimeLeftAtFinish;
        // The stored best must be exactly the time left at this finish, not merely close to it.
        Assert.Equal(left, LevelStars.Best(host.Settings, 1));
        Assert.Equal(3, host.Get("Stars").GetComponent<StarRow>()!.Shown);
        Assert.StartsWith("New best: ", host.Get("BestText").GetComponent<Label>()!.Text);

        // No interstitial over the result while it is read; one as the player leaves it.
        int before = host.LogLines.Count(l => l.Text == "ShowInterstitial");
        host.Advance(3f);
        // Counted against the earlier number, so interstitials logged before the wait do not
        // matter.
        Assert.Equal(before, host.LogLines.Count(l => l.Text == "ShowInterstitial"));
        Assert.True(host.Click("NextButtonClicked"));
        // Exactly one more, so a second one on the same click would fail.
        Assert.Equal(before + 1, host.LogLines.Count(l => l.Text == "ShowInterstitial"));
    }
}
