/*
 * Checks the driving and comfort assists at three depths. The first class writes assist settings,
 * builds a small fixture level and reads the clock, the input state, the steering value or the
 * result line. The other two load the real level 1 with its physics, place the bus by hand and
 * step it frame by frame, with and without the assist, so the unassisted run proves that the
 * assist made the difference. Settings go in before the scene is built or loaded, and the host is
 * disposed after the test case.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Demo;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Scenes.Prefabs;
using Busway.Game.Tests.Core;
using Busway.Game.Tests.Scenes;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;

namespace Busway.Game.Tests.Play;

/// <summary>Each assist does what its row says, and leaves the pay, the stars' measure and the other assists alone.</summary>
public sealed class AssistTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so settings written by one row
    /// never reach the next.
    /// </summary>
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Stores the assists first, because the level controller works out its starting clock while
    /// the scene is built. Assists.Apply comes last and hands the runtime its part, such as the
    /// game speed.
    /// </summary>
    LevelFixture Level(int level, params (string Key, int Value)[] assists)
    {
        foreach (var (k, v) in assists) host.Settings.SetInt(k, v);
        host.Settings.SetInt("SelectedMode", 2);
        host.Settings.SetInt("CurrentLevel", level);
        var f = new LevelFixture(host).Build();
        Assists.Apply(host.Runtime);
        return f;
    }

    /// <summary>
    /// The pay and the finish measure must come out the same for all three percentages. With 50 %
    /// the player's clock starts at 1.5 times the level's own time, yet ten seconds of play still
    /// leave about own - 10 as the measured time.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(25)]
    [InlineData(50)]
    public void More_time_lengthens_the_clock_and_neither_the_pay_nor_the_stars_measure(int percent)
    {
        host.Settings.SetInt("UserCash", 0);
        var f = Level(3, (Assists.MoreTimeKey, percent));
        float own = f.Controller.LevelTime;
        Assert.Equal(own * (1 + percent / 100f), f.Controller.currentTime, 3);
        f.StartPlay();
        host.Advance(10f);
        f.Controller.ShowGameComplete();
        // The completion pays about 5 s after it is called, so 5.2 s is just enough for the reward
        // to be written.
        host.Advance(5.2f);
        Assert.Equal("Reward: 300", f.Reward.Text);
        Assert.Equal(300, host.Settings.GetInt("UserCash"));
        // The time left counts against the level's own clock.
        Assert.InRange(f.Controller.TimeLeftAtFinish, own - 10.2f, own - 9.8f);
    }

    /// <summary>
    /// The rows are assist, dialog open, clock runs. The row with the assist on and no dialog shows
    /// that the setting alone does not stop the clock.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void The_clock_stands_only_while_a_dialog_waits_and_the_assist_is_on(bool assist, bool dialogOpen, bool runs)
    {
        var f = Level(2, (Assists.HoldClockKey, assist ? 1 : 0));
        // Created inactive so that the row decides whether the dialog is open once play has begun.
        var dialog = host.Scene!.Create("Dialog", active: false);
        dialog.Add<DialogWait>();
        f.StartPlay();
        dialog.SetActive(dialogOpen);
        float before = f.Controller.currentTime;
        host.Advance(2f);
        // A running clock loses about 2 s here and a held one nothing, so a threshold of 1.5 s
        // separates the two without depending on exact frames.
        Assert.Equal(runs, f.Controller.currentTime < before - 1.5f);
        // Closing the dialog must let the clock go again; one more second takes off over 0.5 s in
        // each row, including the one that was held.
        dialog.SetActive(false);
        host.Advance(1f);
        Assert.True(f.Controller.currentTime < before - 0.5f);
    }

    [Fact]
    public void Game_speed_slows_the_scaled_clock_and_the_game_s_own_pause_still_stops_it()
    {
        Level(2, (Assists.GameSpeedKey, 75));
        Assert.Equal(0.75f, host.Time.GameSpeed);
        // Scaled and real time are both measured from here, as their ratio over 30 steps is the
        // speed: 0.75 scaled seconds for each real one.
        double t0 = host.Time.NowPrecise, r0 = host.Time.RealNowPrecise;
        host.Step(30);
        Assert.Equal(0.75, (host.Time.NowPrecise - t0) / (host.Time.RealNowPrecise - r0), 3);
        // Scale is the game's own pause and GameSpeed the assist. They are separate values, and a
        // Scale of 0 has to stop scaled time even while GameSpeed is 0.75.
        host.Time.Scale = 0f;
        t0 = host.Time.NowPrecise;
        host.Step(10);
        Assert.Equal(t0, host.Time.NowPrecise);
        host.Time.Scale = 1f;
        // A changed setting takes effect through Apply, so the return to 100 % needs the second
        // call.
        host.Settings.SetInt(Assists.GameSpeedKey, 100);
        Assists.Apply(host.Runtime);
        Assert.Equal(1f, host.Time.GameSpeed);
    }

    [Fact]
    public void A_toggled_action_stays_on_from_one_press_to_the_next_and_a_held_one_does_not()
    {
        host.Settings.SetInt(Assists.ToggleNitroKey, 1);
        Assists.Apply(host.Runtime);
        var input = host.Runtime.Input;
        // Press and release each get a frame of their own, so the input sees both edges. Without
        // the step between them the press could pass unnoticed.
        void Tap(Key k) { input.SetKey(k, true); host.Step(); input.SetKey(k, false); host.Step(); }
        Tap(Key.N);
        // The key has been up for several frames by now, so Nitro can be on only because the press
        // was latched.
        host.Step(5);
        Assert.True(input.IsDown(InputAction.Nitro));
        Assert.False(input.IsDown(InputAction.Handbrake));
        Tap(Key.Space);
        // Only Nitro was set to toggle, so Handbrake is off again once its key is up.
        Assert.False(input.IsDown(InputAction.Handbrake));
        Tap(Key.N);
        Assert.False(input.IsDown(InputAction.Nitro));
        Tap(Key.N);
        Assert.True(input.IsDown(InputAction.Nitro));
        // Nitro was latched on again just above, so this shows the release clearing a live toggle
        // without another key press.
        input.ReleaseToggles();
        Assert.False(input.IsDown(InputAction.Nitro));
    }

    [Theory]
    // Along a street at x = 0 (lanes at ±2.5), heading +Z with its right towards +X.
    [InlineData(-3.5f, 60f, 0f, 10f, "left of its lane: steer to its right, back to the lane")]
    [InlineData(-1.5f, 60f, 0f, 10f, "right of its lane: steer left")]
    [InlineData(-2.5f, 60f, 0f, 10f, "in the middle: nothing")]
    [InlineData(-2.5f, 60f, 8f, 10f, "turned off the road's line: steer back")]
    [InlineData(-3.5f, 4f, 0f, 10f, "at a crossing: nothing")]
    [InlineData(-3.5f, 60f, 0f, 1f, "slow: nothing")]
    [InlineData(-3.5f, 60f, 40f, 10f, "far off the road's line, a turn: nothing")]
    public void Lane_help_steers_back_to_the_lane_on_a_straight_and_leaves_crossings_and_turns_alone(float x, float z, float degrees, float speed, string why)
    {
        // The angle turns from +Z towards +X: at 8 degrees forward is about (0.14, 0, 0.99), so
        // the nose points right of the road's line and the answer must be a negative steer, to the
        // left.
        float a = degrees * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        var right = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
        // The arrays hold the street lines, x = 0 and 110, z = 0 and 160. At z = 60 the bus is
        // well between crossings, while z = 4 is only 4 m from the one at z = 0.
        float steer = LaneHelp.SteerFor(new Vector3(x, 0, z), forward, right, speed, [0f, 110f], [0f, 160f]);
        // The words before the colon choose the expected sign. Rewording them in a row sends it to
        // the default branch, which demands a steer of exactly 0.
        switch (why[..why.IndexOf(':')])
        {
            case "left of its lane": Assert.True(steer > 0.05f, why); break;
            case "right of its lane": Assert.True(steer < -0.05f, why); break;
            case "turned off the road's line": Assert.True(steer < -0.05f, why); break;
            default: Assert.True(steer == 0f, $"{why} (got {steer})"); break;
        }
        Assert.InRange(steer, -LaneHelp.MaxSteer, LaneHelp.MaxSteer);
    }

    [Fact]
    public void The_result_line_names_the_assists_in_use_and_is_empty_without()
    {
        // Checked before any assist is stored, so this is the line for a player who uses none.
        Assert.Equal("", Assists.Line(host.Settings, host.Log));
        host.Settings.SetInt(Assists.MoreTimeKey, 25);
        host.Settings.SetInt(Assists.GameSpeedKey, 75);
        host.Settings.SetInt(Assists.ToggleLookKey, 1);
        Assert.Equal("Assists: +25 % time, game speed 75 %, toggle controls", Assists.Line(host.Settings, host.Log));
        // The line is put together from the current language's texts on each call, so switching to
        // German changes it with the same settings.
        host.Runtime.Texts.Use("de");
        Assert.Equal("Hilfen: +25 % Zeit, Spieltempo 75 %, Umschalten statt Halten", Assists.Line(host.Settings, host.Log));
    }
}

/// <summary>The bay-braking assist on the real level 1 and its physics.</summary>
public sealed class BayBrakeAssistTests : IDisposable
{
    /// <summary>
    /// Filled by the test itself, since the assist setting must be stored before the scene loads;
    /// Dispose therefore allows for a host that was never made.
    /// </summary>
    HeadlessHost host = null!;
    public void Dispose() => host?.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bus_rolling_through_a_bay_is_stopped_and_taken_only_with_the_assist(bool assist)
    {
        host = SceneHost.New(1);
        if (assist) host.Settings.SetInt(Assists.AutoBrakeKey, 1);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        // The countdown after the OK button takes about 4.4 s, so 6 s is a sufficient limit.
        Assert.True(host.StepUntil(() => GameplayScript.isGameStarted, 6f));
        var bay = host.Scenes.FindActive<ParkingPositionScript>()!;
        var at = bay.Transform.Position;
        // The height is dropped before normalising, so distances along dir are measured level with
        // the ground.
        var dir = Vector3.Normalize(bay.Transform.Forward with { Y = 0 });
        var bus = host.Get("Cars").Transform.GetChild(0);
        var body = bus.SceneObject.GetComponent<Rigidbody>()!;
        var ctl = bus.SceneObject.GetComponent<VehicleController>()!;
        var input = bus.SceneObject.GetComponent<VehicleInput>()!;
        // 20 km/h in metres per second, about 5.56.
        float speed = 20f / 3.6f;
        // Starts 45 m short of the bay on its centre line. The last term cancels the bay's height
        // and keeps the bus at its own.
        bus.Position = at - dir * 45f + Vector3.UnitY * (bus.Position.Y - at.Y);
        bus.Rotation = bay.Transform.Rotation;
        host.Step();
        body.Velocity = dir * speed;
        // At most 25 s at 30 frames a second. The 70 m from the start to the break below take
        // about 12.6 s at 20 km/h, so an unassisted bus gets there in time.
        for (int frame = 0; frame < 30 * 25 && !bay.isReadyTostartParking; frame++)
        {
            // The player keeps the gas on and never brakes.
            DemoSteer.Toward(ctl, input, at + dir * 60f, stop: false, slowForTurns: false);
            // Holds the speed in proportion to the shortfall: at 4.56 m/s the input is 0.8. It is
            // renewed each frame, so the bus stops only if the assist wins against a player who
            // keeps driving.
            input.SetRaceInput(Math.Clamp((speed - ctl.ForwardSpeed) * 0.8f, -1f, 1f));
            // 25 m past the bay the bus has plainly rolled through, and further frames would add
            // nothing.
            if (Vector3.Dot(bus.Position - at, dir) > 25f) break;
            host.Step();
        }
        Assert.Equal(assist, bay.isReadyTostartParking);
    }
}

/// <summary>Lane help on the real bus and physics: off its lane on a straight, the bus comes back only with the assist.</summary>
public sealed class LaneHelpDriveTests : IDisposable
{
    HeadlessHost host = null!;
    public void Dispose() => host?.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bus_a_metre_off_its_lane_is_brought_back_by_the_assist_alone(bool assist)
    {
        host = SceneHost.New(1);
        if (assist) host.Settings.SetInt(Assists.LaneHelpKey, 1);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        Assert.True(host.StepUntil(() => GameplayScript.isGameStarted, 6f));
        var bus = host.Get("Cars").Transform.GetChild(0);
        var body = bus.SceneObject.GetComponent<Rigidbody>()!;
        var input = bus.SceneObject.GetComponent<VehicleInput>()!;
        // The street at x = 110, heading +Z between two crossings; its lane's middle at x = 112.5.
        const float lane = 110f + Town.LaneOffset;
        // 1.2 m to the +X side of the lane's middle, at x = 113.7 when the middle is 112.5.
        bus.Position = new Vector3(lane + 1.2f, bus.Position.Y, 30f);
        bus.Rotation = Quaternion.Identity;
        host.Step();
        body.Velocity = Vector3.UnitZ * 6f;
        // The steering input is zeroed once and never set again by the test, so a sideways return
        // to the lane has to come from the assist.
        input.SetSteerInput(0f);
        for (int frame = 0; frame < 30 * 5; frame++)
        {
            input.SetRaceInput(Math.Clamp((7f - bus.SceneObject.GetComponent<VehicleController>()!.ForwardSpeed) * 0.5f, -1f, 1f));
            host.Step();
        }
        // Guards against a false pass: a bus that hardly moved would also still be off its lane.
        // From z = 30, five seconds at 6 to 7 m/s make about 30 m or more.
        Assert.True(bus.Position.Z > 50f, $"the bus got only to z = {bus.Position.Z:0}");
        float off = MathF.Abs(bus.Position.X - lane);
        // From 1.2 m off, the assist must bring the bus within 0.5 m, while without it a drift of
        // up to 0.3 m is tolerated. The gap between the limits keeps the two outcomes apart.
        if (assist) Assert.True(off < 0.5f, $"still {off:0.00} m off the lane's middle");
        else Assert.True(off > 0.9f, $"the bus steered itself to {off:0.00} m without the assist");
    }
}
