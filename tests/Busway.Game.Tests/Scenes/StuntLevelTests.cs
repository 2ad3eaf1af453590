/*
 * Plays the stunt course of level 13 with a real bus: over the gap to the finish, off the edge,
 * and into the bollard or barriers. Start loads the level and waits until play has begun, Bus then
 * finds the chosen bus, and Drive must be called before each step to hold it on a line. Outcomes
 * are read from static game flags, the clock's scale, the log and the objects in the scene, so
 * Start has to come before any of them.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;
using Busway.Packages.Vehicles;
using RampPause = Busway.Game.Vehicle.RigidbodyPause;

namespace Busway.Game.Tests.Scenes;

public sealed class StuntLevelTests : IDisposable
{
    HeadlessHost host = null!;
    public void Dispose() => host?.Dispose();

    /// <summary>
    /// Call after Start: the choice of bus shows only as the first child of Cars that is switched
    /// on.
    /// </summary>
    SceneObject Bus()
    {
        foreach (var c in host.Scene!.FindAny("Cars")!.Transform.Children)
            if (c.SceneObject.ActiveSelf) return c.SceneObject;
        throw new InvalidOperationException("no active bus");
    }

    /// <summary>
    /// Settings go in before Load so the scene starts with them. Cash begins at zero, which makes
    /// the reward checked later the whole balance.
    /// </summary>
    void Start(int bus)
    {
        host = SceneHost.New(level: 13, bus: bus);
        host.Settings.SetInt("UserCash", 0);
        host.Settings.SetInt("totalLevels", 13);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(4.6f);
        Assert.True(GameplayScript.isGameStarted);
    }

    // Full throttle down the lane, steering back onto it.
    static void Drive(SceneObject bus, float lateral = 0f)
    {
        var input = bus.GetComponent<VehicleInput>()!;
        var fwd = bus.Transform.Forward;
        float heading = MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI;
        // The list counts from zero, so entry 12 is level 13. A positive lateral moves the line to
        // be held toward +x, the right side when driving along +z.
        float off = bus.Transform.Position.X - (LevelSet.All[12].Stunt!.X + lateral);
        // Two terms pull together: 2 m to the right and heading straight gives -0.5, steering
        // left; turned 5 degrees to the right as well, it gives -0.9. The heading term straightens
        // the bus before it reaches the line, so it does not weave across it.
        input.SetSteerInput(Math.Clamp(-off * 0.25f - heading * 0.08f, -1f, 1f));
        input.SetRaceInput(1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_bus_jumps_the_gap_in_slow_motion_and_finishes_the_course(int busNo)
    {
        Start(busNo);
        var bus = Bus();
        bool slowed = false;
        float? finishedAt = null;
        // The budget is 1800 frames, a minute at 30 a second; the complete dialog ends the loop
        // early.
        for (int i = 0; i < 60 * 30 && host.Find("GameCompleteDialog") == null; i++)
        {
            // Once the finish is reached the test gives no more input, so the stop is the game's
            // own doing.
            if (!StuntFinalPosition.isOver) Drive(bus);
            host.Step();
            // Remembered over the whole run, because the slow motion has ended by the time the
            // result is checked.
            if (host.Time.Scale == RampPause.SlowScale) slowed = true;
            if (finishedAt == null && StuntFinalPosition.isOver)
            {
                // Taken from the real clock, since the game clock runs at a changing scale.
                finishedAt = host.Time.RealNow;
                Assert.NotNull(host.Find("completeText"));
                Assert.False(GameplayScript.instance!.check);
            }
            // Checked every frame, so a fall is reported where it happens and not as a missing
            // dialog a minute later.
            Assert.False(bus.GetComponent<StuntFailScript>()!.isgamefail, $"bus {busNo} fell at {bus.Transform.Position}");
        }
        Assert.True(slowed, "the jump was not slowed");
        Assert.NotNull(finishedAt);
        Assert.NotNull(host.Find("GameCompleteDialog"));
        // The finish (1 s), the completion call (1.5 s) and the complete screen's own 5 s.
        Assert.InRange(host.Time.RealNow - finishedAt!.Value, 7.4f, 7.6f);
        Assert.Null(host.Find("completeText"));
        Assert.NotNull(host.Find("Confetti1"));
        Assert.Equal(1300, host.Settings.GetInt("UserCash"));
        // The skid to a stop kept the bus on the finish platform.
        Assert.True(bus.Transform.Position.Y > LevelSet.All[12].Stunt!.Height, $"the bus ended at {bus.Transform.Position}");
        // It stops by the finish zone, not 14 m out of it, and the still camera looks at it.
        var finish = host.Scene!.FindAny("StuntFinish")!.Transform.Position;
        // Height is dropped, so only the distance along the platform counts.
        var off = bus.Transform.Position - finish; off.Y = 0;
        Assert.True(off.Length() < 7f, $"the bus stopped {off.Length():F1} m from the finish");
        var camera = host.Get("Main Camera").Transform;
        var toBus = Vector3.Normalize(bus.Transform.Position - camera.Position);
        // A dot product of 0.95 lets the bus be about 18 degrees off the middle of the view.
        Assert.True(Vector3.Dot(camera.Forward, toBus) > 0.95f, "the camera lost the bus");
        Assert.Empty(SceneHost.UnexpectedErrors(host));
    }

    [Fact]
    public void Driving_off_the_track_fails_the_level_in_slow_motion()
    {
        Start(1);
        var bus = Bus();
        var fail = bus.GetComponent<StuntFailScript>()!;
        var flash = host.Scene!.FindAny("failedimage")!.GetComponent<Image>()!;
        for (int i = 0; i < 40 * 30 && !fail.isgamefail; i++)
        {
            // Onto the first track, then off its right edge.
            Drive(bus, bus.Transform.Position.Z > 70f ? 9f : 0f);
            host.Step();
        }
        Assert.True(fail.isgamefail, $"the bus did not fall off: {bus.Transform.Position}");
        // The slow motion holds from the fall on; the restart click at the end has to bring the
        // scale back to 1.
        Assert.Equal(StuntFailScript.SlowScale, host.Time.Scale);
        Assert.True(flash.Enabled);
        Assert.True(host.HasLog("coming here"));
        // The camera lets go of the bus at the fall instead of following it down.
        Assert.Null(FollowCameraOf().Target);
        Assert.True(host.StepUntil(() => host.Find("GameFailDialog") != null, 5.2f));
        Assert.Equal("OFF THE TRACK!", host.Get("FailTitle").GetComponent<Label>()!.Text);
        Assert.Equal("The bus fell off the course. Try again!", host.Get("FailText").GetComponent<Label>()!.Text);
        Assert.False(flash.Enabled);
        Assert.False(StuntFinalPosition.isOver);
        Assert.Equal(0, host.Settings.GetInt("UserCash"));
        Assert.True(host.Click("RestartButtonClickedFail"));
        Assert.Equal(1f, host.Time.Scale);
    }

    /// <summary>
    /// The log line tells which obstacle was met: 2.2 m to the right leads to the bollard, 3.3 m to
    /// the left to the edge barriers.
    /// </summary>
    [Theory]
    [InlineData(2.2f, "ABC")]
    [InlineData(-3.3f, "breeeeaaaaaak")]
    public void Drifting_wide_on_the_second_track_meets_the_bollard_or_knocks_an_edge_barrier_down(float lateral, string line)
    {
        Start(1);
        var bus = Bus();
        for (int i = 0; i < 40 * 30 && !host.HasLog(line); i++)
        {
            // Holds the middle of the lane until 12 m into the second track, so the jump is made
            // straight and only the drive after it is wide.
            Drive(bus, bus.Transform.Position.Z > LevelSet.All[12].Stunt!.Deck2Start + 12f ? lateral : 0f);
            host.Step();
        }
        Assert.True(host.HasLog(line), $"the bus passed at {bus.Transform.Position}");
        // Only the barrier run has fallen pieces to count.
        if (line == "ABC") return;
        host.Step();
        int fallen = 0;
        foreach (var b in host.Scene!.FindAny("StuntBarriers")!.Transform.Children)
            if (b.SceneObject.Tag == "Untagged" && !b.SceneObject.GetComponent<Rigidbody>()!.IsKinematic) fallen++;
        Assert.InRange(fallen, 1, 4);
    }

    [Fact]
    public void The_course_is_only_in_the_last_level_and_every_bus_carries_the_stunt_parts()
    {
        host = SceneHost.New(level: 13);
        host.Load("GamePlay");
        host.Step(2);
        Assert.Empty(SceneHost.UnexpectedErrors(host));
        Assert.NotNull(host.Find("StuntFinish"));
        Assert.NotNull(host.Find("stuntfailshow"));
        Assert.Null(host.Find("ParkingPosition1"));
        Assert.Equal("stunt", host.Get("StuntRamp").Tag);
        // Goes through the buses that are switched off too, since any of them may be the one
        // chosen.
        foreach (var c in host.Scene!.FindAny("Cars")!.Transform.Children)
        {
            var o = c.SceneObject;
            Assert.NotNull(o.GetComponent<RampPause>());
            Assert.NotNull(o.GetComponent<StuntFailScript>()!.failedimage);
            Assert.NotNull(o.GetComponent<StuntFinalPosition>()!.completeText);
            Assert.NotNull(o.GetComponent<BreakBarriersScript>());
        }
        // The field is about to be overwritten and Dispose reaches only the host it holds, so the
        // first one is released here.
        host.Dispose();
        host = SceneHost.New(level: 12);
        host.Load("GamePlay");
        Assert.Null(host.Find("StuntFinish"));
        Assert.Null(host.Find("StuntRamp"));
    }

    FollowCamera FollowCameraOf() => FollowCamera.In(host.Scenes)!;
}
