using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Tests.Scenes;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;

namespace Busway.Game.Tests.Vehicle;

/// <summary>The bus's sounds in level 1, played as a player would: what plays, when, and at what pitch.</summary>
public sealed class BusSoundTests : IDisposable
{
    HeadlessHost host = null!;
    public void Dispose() => host?.Dispose();

    /// <summary>
    /// Looked up anew at each use: the first active child of Cars is the bus being driven, and
    /// having none is an error rather than a null.
    /// </summary>
    BusSounds Sounds
    {
        get
        {
            foreach (var c in host.Get("Cars").Transform.Children)
                if (c.SceneObject.ActiveSelf) return c.SceneObject.GetComponent<BusSounds>()!;
            throw new InvalidOperationException("no active bus");
        }
    }
    VehicleController Car => Sounds.SceneObject.GetComponent<VehicleController>()!;

    /// <summary>
    /// The autopilot setting is written before the scene loads. The 4.6 s after the click let the
    /// start sequence run out, and the last check makes a late start fail here and not in some
    /// later sound check.
    /// </summary>
    void StartLevel(bool demo)
    {
        host = SceneHost.New(level: 1);
        if (demo) host.Settings.SetInt("DemoAutopilot", 1);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(4.6f);
        Assert.True(GameplayScript.isGameStarted);
    }

    Bindings Keys => host.Input.Bindings;

    /// <summary>
    /// Matches the whole log entry, so only starts of exactly that sound are counted, over the
    /// host's whole run.
    /// </summary>
    int Count(string call) => host.AudioCalls.Count(c => c == call);

    [Fact]
    public void The_engine_idles_at_rest_rises_with_speed_and_the_bay_brings_brake_then_door()
    {
        StartLevel(demo: true);
        var sounds = Sounds;
        Assert.True(sounds.Engine!.IsPlaying);
        Assert.Equal(sounds.IdlePitch, sounds.EnginePitch, 0.05f);
        float idleVolume = sounds.EngineVolume;

        // Pitch taken each second on the way to the first bay: it climbs with the speed.
        var samples = new List<(float Speed, float Pitch)>();
        // Speed is taken without its sign and paired with the pitch of the same moment.
        for (int i = 0; i < 6; i++) { host.Advance(1f); samples.Add((MathF.Abs(Car.ForwardSpeed), sounds.EnginePitch)); }
        // The fastest sample is used and not the last one, since the bus may already be slowing
        // for the bay by then.
        var fastest = samples.MaxBy(s => s.Speed);
        Assert.True(fastest.Speed > 8f, $"the demo driver reached only {fastest.Speed} m/s");
        Assert.True(fastest.Pitch > sounds.IdlePitch + 0.25f, $"pitch {fastest.Pitch} at {fastest.Speed} m/s");
        Assert.True(sounds.EngineVolume > idleVolume);

        int brakes = Count("play BrakeSound");
        // Two door sounds stand for one opening and one closing.
        Assert.True(host.StepUntil(() => Count("play DoorSound") >= 2, 60f), "the door never opened and closed at the first bay");
        Assert.True(Count("play BrakeSound") > brakes, "no brake hiss when the bus stopped in the bay");
        var calls = host.AudioCalls.ToList();
        // The last brake sound must come before the first door sound, so no brake sound may follow
        // once the door has moved.
        Assert.True(calls.LastIndexOf("play BrakeSound") < calls.IndexOf("play DoorSound"), "the door opened before the brakes let their air out");
        Assert.True(sounds.Engine.IsPlaying, "the engine stopped in the bay");
        Assert.Equal(0, Count("play ThudSound")); // the bay's snap and a smooth drive are no hit
    }

    [Fact]
    public void A_paused_level_quiets_the_engine_and_resume_brings_it_back()
    {
        StartLevel(demo: false);
        // The key stays down through pause and resume, so the engine has the same throttle to come
        // back to and its volume can be compared with the earlier one.
        host.KeyDown(Key.Up);
        host.Advance(3f);
        float driving = Sounds.EngineVolume;
        Assert.True(host.Click("PauseButtonClicked"));
        // The volume is given 1.5 s to settle, here and again after the resume.
        host.Advance(1.5f);
        Assert.True(Sounds.EngineVolume < driving * 0.5f, $"paused {Sounds.EngineVolume}, driving {driving}");
        Assert.True(Sounds.Engine!.IsPlaying, "a pause quiets the engine, it does not switch it off");
        Assert.True(host.Click("ResumeButtonClicked"));
        host.Advance(1.5f);
        Assert.True(Sounds.EngineVolume > driving * 0.8f);
    }

    [Fact]
    public void Horn_and_beeper_sound_while_held_and_stop_after()
    {
        StartLevel(demo: false);
        foreach (var k in (Key[])[Keys.Primary(InputAction.Horn, false), Keys.Primary(InputAction.Horn, true)])
        {
            int before = Count("play HornSound");
            host.KeyDown(k); host.Step(3);
            // Exactly one start over three held frames: the horn keeps sounding and is not started
            // anew each frame.
            Assert.Equal(before + 1, Count("play HornSound"));
            Assert.True(Sounds.Horn!.IsPlaying);
            host.KeyUp(k); host.Step(2);
            Assert.False(Sounds.Horn.IsPlaying);
        }

        host.KeyDown(Key.Down);
        // Waits on the condition and not for a fixed time, as the beeper depends on the bus
        // reversing and not on the key alone.
        Assert.True(host.StepUntil(() => Sounds.Beeper!.IsPlaying, 5f), "no beeper while reversing");
        host.KeyUp(Key.Down);
        Assert.True(host.StepUntil(() => !Sounds.Beeper!.IsPlaying, 5f));
    }

    [Fact]
    public void An_indicator_ticks_blinks_its_side_and_cancels_itself_after_the_turn()
    {
        StartLevel(demo: false);
        var s = Sounds;
        host.Tap(Keys.Primary(InputAction.IndicatorRight, false));
        host.Step();
        Assert.Equal(1, s.Indicating);
        Assert.True(s.Indicator!.IsPlaying);
        // The lamps of the indicated side blink; the other side stays dark.
        int lit = 0, dark = 0;
        for (int i = 0; i < 45; i++)
        {
            host.Step();
            if (s.RightLamps[0]!.ActiveSelf) lit++; else dark++;
            Assert.False(s.LeftLamps[0]!.ActiveSelf);
        }
        Assert.True(lit > 5 && dark > 5, $"lit {lit} frames, dark {dark}");

        // A right turn, then the wheel straight: the indicator goes off by itself.
        host.KeyDown(Key.Up); host.KeyDown(Key.Right);
        Assert.True(host.StepUntil(() => Car.ForwardSpeed > 3f, 5f));
        host.KeyUp(Key.Up);
        // Off the throttle the engine slows the bus; a touch of it keeps it rolling round the turn.
        for (int i = 0; i < 8; i++)
        {
            host.Advance(0.35f);
            host.Tap(Key.Up);
            host.Advance(0.15f);
        }
        Assert.Equal(1, s.Indicating); // still turning: the wheel is not straight yet
        host.KeyUp(Key.Right);
        Assert.True(host.StepUntil(() => s.Indicating == 0, 3f), "the indicator stayed on after the turn");
        Assert.False(s.Indicator.IsPlaying);
        Assert.False(s.RightLamps[0]!.ActiveSelf);

        // Pressing the same side twice switches it off without a turn.
        host.Tap(Keys.Primary(InputAction.IndicatorLeft, false)); host.Step();
        Assert.Equal(-1, s.Indicating);
        host.Tap(Keys.Primary(InputAction.IndicatorLeft, false)); host.Step();
        Assert.Equal(0, s.Indicating);
    }

    [Fact]
    public void Driving_into_a_wall_gives_one_thud_not_a_rattle()
    {
        StartLevel(demo: false);
        // A wall across the street, short of the first bay.
        var at = Sounds.SceneObject.Transform.Position + Sounds.SceneObject.Transform.Forward * 45f;
        var wall = host.Scene!.Create("Wall");
        wall.Transform.Position = at + new System.Numerics.Vector3(0, 1.5f, 0);
        wall.Transform.Rotation = Sounds.SceneObject.Transform.Rotation;
        wall.Add<BoxCollider>(b => b.Size = new(14f, 3f, 1f));
        host.KeyDown(Key.Up);
        Assert.True(host.StepUntil(() => Count("play ThudSound") > 0, 20f), $"no thud; the bus ran at {Car.ForwardSpeed} m/s");
        Assert.True(Sounds.Thud!.Volume > 0.4f);
        // The throttle is still down, so the bus goes on pressing at the wall, and any repeated
        // contact sound would raise the count above one.
        host.Advance(0.3f);
        Assert.Equal(1, Count("play ThudSound"));
    }

    [Theory]
    [InlineData(false)] // full lock at speed
    [InlineData(true)]  // the handbrake pulled in the turn
    public void A_hard_turn_at_speed_squeals_and_straight_driving_does_not(bool handbrake)
    {
        StartLevel(demo: false);
        host.KeyDown(Key.Up);
        host.Advance(4f);
        // The log is empty of tyre sounds after 4 s of straight acceleration, which covers the
        // second half of the test's name before the wheel is touched.
        Assert.Equal(0, Count("play TyreSound"));
        Assert.True(Car.ForwardSpeed > 7f, $"only {Car.ForwardSpeed} m/s");
        host.KeyDown(Key.Right);
        if (handbrake) host.KeyDown(Key.Space);
        Assert.True(host.StepUntil(() => Sounds.Tyres!.IsPlaying, 3f), $"no squeal; {Car.ForwardSpeed} m/s");
        // Space is released in both cases, including the one where it was never pressed.
        host.KeyUp(Key.Right); host.KeyUp(Key.Space); host.KeyUp(Key.Up);
        Assert.True(host.StepUntil(() => !Sounds.Tyres!.IsPlaying, 6f), "the squeal went on after the turn");
    }

    /// <summary>A level's on-foot clicks in the order the demo driver brings them up, and whether each moves the door.</summary>
    public static TheoryData<int, (string Click, bool Door)[]> OnFootDoors => new()
    {
        // The hotel: the guest steps out at the drop-off, the valet boards after the hand-over.
        { 4, [("OKhotelparkingobjectivedialougeclicked", false), ("ExitCarClicked", true), ("parkingboyokbuttonclicked", false), ("EnterButtonClicked", true)] },
        // The traffic check: stopping the car sends the driver out.
        { 8, [("StopCarClicked", true)] },
    };

    [Theory]
    [MemberData(nameof(OnFootDoors))]
    public void Leaving_or_boarding_the_bus_on_foot_lets_the_door_air_out(int level, (string Click, bool Door)[] clicks)
    {
        // StartLevel is not used, as it loads level 1 only and these cases need their own level.
        host = SceneHost.New(level: level);
        host.Settings.SetInt("DemoAutopilot", 1);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        foreach (var (click, door) in clicks)
        {
            // Each button appears only after the demo driver has got that far, so the clicks have
            // to be made in the listed order.
            Assert.True(host.StepUntil(() => host.Find(click) != null, 60f), $"{click} never came up");
            // Counted after the wait and right before the click, with no frame stepped until the
            // check. Door sounds from the drive are left out, and only one played by the click
            // itself counts.
            int before = Count("play DoorSound");
            Assert.True(host.Click(click));
            Assert.True(Count("play DoorSound") == before + (door ? 1 : 0), $"{click}: {Count("play DoorSound") - before} door sounds");
        }
        // Joining the errors makes a failure print their text.
        Assert.Equal("", string.Join(" / ", SceneHost.UnexpectedErrors(host)));
    }
}
