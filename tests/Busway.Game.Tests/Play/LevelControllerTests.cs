/*
 * Pins down the level controller from scene start to result: the clock, pausing, the driving
 * controls, failing, completing, rewards and unlocking. Tests store the level and mode, build the
 * fixture, usually call StartPlay, then advance the host to just before and just after a deadline.
 * Failing and completing exclude each other, and whichever comes first wins. A completion pays
 * only after about 5 s, so cash and dialogs are read after that wait. Game flags are static and
 * outlive a scene, which is why several tests set them beforehand.
 */
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Tests.Core;

namespace Busway.Game.Tests.Play;

public sealed class LevelControllerTests : IDisposable
{
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Level 0 leaves CurrentLevel unset, which the controller reads as 0. The tweak runs before
    /// Build, as the fixture's options are used while the scene is created.
    /// </summary>
    LevelFixture Level(int level, int mode = 2, Action<LevelFixture>? tweak = null)
    {
        if (level > 0) host.Settings.SetInt("CurrentLevel", level);
        host.Settings.SetInt("SelectedMode", mode);
        var f = new LevelFixture(host);
        tweak?.Invoke(f);
        return f.Build();
    }

    /// <summary>
    /// Seconds are cut off, not rounded: 119.97 is 1 minute and 59, never "2 : 00". Times below
    /// zero show as "0 : 00", because the last frame can take the clock past the end.
    /// </summary>
    [Theory]
    [InlineData(65.7f, "1 : 05")]
    [InlineData(600f, "10 : 00")]
    [InlineData(9.9f, "0 : 09")]
    [InlineData(0.2f, "0 : 00")]
    [InlineData(-0.5f, "0 : 00")]
    [InlineData(119.97f, "1 : 59")]
    public void Clock_text_is_minutes_and_padded_seconds(float time, string text) =>
        Assert.Equal(text, GameplayScript.ToMinuteSeconds(time));

    [Fact]
    public void Scene_start_hides_controls_and_clears_flags()
    {
        // Flags left over from an earlier level, which the new scene's start has to clear.
        GameplayScript.isGameStarted = true;
        GameplayScript.isGameComplete = true;
        var f = Level(4);
        Assert.Equal(120f, f.Controller.LevelTime);
        Assert.Equal(120f, f.Controller.currentTime);
        Assert.False(GameplayScript.isGameStarted);
        Assert.False(GameplayScript.isGameComplete);
        Assert.False(f.Left.ActiveSelf || f.Right.ActiveSelf || f.Wheel.ActiveSelf || f.Gas.ActiveSelf || f.Brake.ActiveSelf);
        Assert.False(f.NitroButton.ActiveSelf);
        Assert.Equal(30, host.Time.TargetFrameRate);
        Assert.Equal(1, f.Controller.functioncalled);
        // The clock stands until play starts.
        host.Advance(3f);
        Assert.Equal(120f, f.Controller.currentTime);
    }

    [Fact]
    public void Time_out_fails_the_level_with_its_sound_screen_and_counter()
    {
        var f = Level(4);
        f.StartPlay();
        host.Step();
        // One frame is enough to take the clock below 120, and cutting off the fraction shows 1 :
        // 59.
        Assert.Equal("1 : 59", f.Clock.Text);
        // Together with the first step this is about 119.83 s, just inside the limit; the next 0.3
        // s passes 120.
        host.Advance(119.8f);
        Assert.False(f.FailDialog.ActiveSelf);
        Assert.Equal(0, host.Settings.GetInt("isnowfail"));
        host.Advance(0.3f);
        Assert.True(f.FailDialog.ActiveSelf);
        Assert.Equal("0 : 00", f.Clock.Text);
        Assert.Contains("stop GPSound", host.AudioCalls);
        Assert.Equal(1, f.PlayCount("LevelFailsound"));
        Assert.Equal(1, host.Settings.GetInt("isnowfail"));
        Assert.True(GameplayScript.isGameComplete);
        Assert.False(f.Left.ActiveSelf || f.Gas.ActiveSelf);
        // The fail screen leaves time running, so the further 2 s below really would give a second
        // fail the chance to happen.
        Assert.Equal(1f, host.Time.Scale);
        // The fail happens once.
        host.Advance(2f);
        Assert.Equal(1, f.PlayCount("LevelFailsound"));
    }

    [Fact]
    public void Pause_stops_the_clock_exactly_and_resume_continues_from_there()
    {
        var f = Level(2);
        f.StartPlay();
        host.Advance(10f);
        f.Pause.PauseButtonClicked();
        float held = f.Controller.currentTime;
        string shown = f.Clock.Text;
        host.Advance(20f);
        Assert.Equal(held, f.Controller.currentTime);
        Assert.Equal(shown, f.Clock.Text);
        Assert.Equal(0f, host.Time.Scale);
        f.Pause.ResumeButtonClicked();
        host.Step();
        // Exactly one frame is taken off after resuming, so none of the 20 paused seconds is made
        // up for later.
        Assert.Equal(held - host.FrameTime, f.Controller.currentTime, 4);
        // A pause flag alone (time still running) stops the clock too.
        PauseMenuScript.isGamePaused = true;
        float before = f.Controller.currentTime;
        host.Advance(1f);
        Assert.Equal(before, f.Controller.currentTime);
    }

    /// <summary>
    /// The rows are level, highest unlocked level, cash before, cash after and highest level after.
    /// Finishing the highest level, 3 of 3, pays 300 and unlocks 4; replaying 2 of 4 pays 200 and
    /// unlocks nothing; 13 stays at 13. A total of 0 leaves the key unset, which counts as level 1
    /// being the highest.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 1000, 1300, 4)]
    [InlineData(2, 4, 1300, 1500, 4)]
    [InlineData(13, 13, 0, 1300, 13)]
    [InlineData(1, 0, 0, 100, 2)]
    public void Completion_pays_100_per_level_and_unlocks_only_from_the_highest(int level, int total, int cash, int cashAfter, int totalAfter)
    {
        if (total > 0) host.Settings.SetInt("totalLevels", total);
        host.Settings.SetInt("UserCash", cash);
        var f = Level(level);
        f.StartPlay();
        host.Advance(1f);
        f.Controller.ShowGameComplete();
        Assert.Contains("stop GPSound", host.AudioCalls);
        Assert.Equal(1, f.PlayCount("LevelCompleteSound"));
        // Checked on both sides of the 5 s wait: at 4.9 s nothing is shown or paid, at 5.1 s both
        // have happened.
        host.Advance(4.9f);
        Assert.False(f.CompleteDialog.ActiveSelf);
        Assert.Equal(cash, host.Settings.GetInt("UserCash"));
        host.Advance(0.2f);
        Assert.True(f.CompleteDialog.ActiveSelf);
        Assert.Equal("Reward: " + 100 * level, f.Reward.Text);
        Assert.Equal(cashAfter, host.Settings.GetInt("UserCash"));
        Assert.Equal(totalAfter, host.Settings.GetInt("totalLevels"));
        Assert.Equal(1, host.Settings.GetInt("isnowsuccess"));
        Assert.Contains(new LogLine(LogLevel.Info, "4x"), host.LogLines);
        Assert.Contains("stop Fireworksuadio", host.AudioCalls);
        Assert.True(GameplayScript.isGameComplete);
        Assert.False(f.Left.ActiveSelf);
    }

    /// <summary>
    /// The counters go 1, 2, 0, 1, so the third event brings them back to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    public void Fail_and_success_counters_run_modulo_3(int times, int expected)
    {
        // A level can end only once, so each pass builds new ones; the counters carry over because
        // they live in the host's settings. Calling delay runs the paying step directly, without
        // the 5 s wait.
        for (int i = 0; i < times; i++)
        {
            Level(1).Controller.ShowGameOver();
            Level(1).Controller.delay();
        }
        Assert.Equal(expected, host.Settings.GetInt("isnowfail"));
        Assert.Equal(expected, host.Settings.GetInt("isnowsuccess"));
    }

    [Fact]
    public void Triple_reward_pays_200_per_level_once()
    {
        host.Settings.SetInt("totalLevels", 3);
        host.Settings.SetInt("UserCash", 1000);
        var f = Level(3);
        // Without a ready video the triple reward does nothing, as the next test shows.
        PlayStatics.RewardedVideoReady(host);
        f.StartPlay();
        f.Controller.ShowGameComplete();
        host.Advance(5.1f);
        Assert.Equal(1300, host.Settings.GetInt("UserCash"));
        var screen = f.CompleteDialog.GetComponent<GameCompleteScript>()!;
        screen.threetimesrewars();
        // Level 3 has paid 300 already, so tripling adds only 200 per level, 600 more. The screen
        // shows the sum of both, 900.
        Assert.Equal(1900, host.Settings.GetInt("UserCash"));
        Assert.Equal("Reward: 900", f.Reward.Text);
        Assert.True(screen.isrewardedinscomplete);
        // Neither a second press nor a direct call to the controller may pay again.
        screen.threetimesrewars();
        f.Controller.afterthreetimesreward();
        Assert.Equal(1900, host.Settings.GetInt("UserCash"));
        Assert.Equal("Reward: 900", f.Reward.Text);
    }

    [Fact]
    public void Triple_reward_without_a_video_changes_nothing()
    {
        host.Settings.SetInt("UserCash", 1000);
        var f = Level(3);
        f.Controller.ShowGameComplete();
        host.Advance(5.1f);
        f.CompleteDialog.GetComponent<GameCompleteScript>()!.threetimesrewars();
        Assert.Equal(1300, host.Settings.GetInt("UserCash"));
        Assert.Equal("Reward: 300", f.Reward.Text);
        // The value is still the one set at the start, as no reward was taken.
        Assert.Equal(1, f.Controller.functioncalled);
    }

    [Theory]
    [InlineData("level reward")]
    [InlineData("triple reward")]
    [InlineData("backup triple reward")]
    [InlineData("briefing video")]
    public void Every_cash_reward_stops_at_the_largest_amount_instead_of_wrapping(string reward)
    {
        // Only 147 below int.MaxValue, so a reward of 500 or more would wrap to a negative amount
        // if it were simply added.
        host.Settings.SetInt("UserCash", 2_147_483_500);
        var f = Level(13);
        switch (reward)
        {
            case "level reward": f.Controller.delay(); break;
            case "triple reward": f.Controller.afterthreetimesreward(); break;
            case "backup triple reward":
                // Here the reward itself must not wrap either. Thirty triplings are plenty, since
                // 3 to the power of 20 is already about 3.5 billion.
                for (int i = 0; i < 30; i++) f.Controller.afterthreetimesrewardbackup(); // the amount itself grows threefold
                break;
            case "briefing video": f.Briefing.aftervideo(); break;
        }
        Assert.Equal(int.MaxValue, host.Settings.GetInt("UserCash"));
    }

    [Fact]
    public void Backup_triple_reward_triples_the_last_amount_on_later_presses()
    {
        host.Settings.SetInt("UserCash", 0);
        var f = Level(2);
        f.Controller.afterthreetimesrewardbackup();
        Assert.Equal(600, host.Settings.GetInt("UserCash"));
        Assert.Equal("Reward: 600", f.Reward.Text);
        Assert.True(host.HasLog("cash600Reward600"));
        // The second press triples the 600 just paid and adds 1800, giving 2400 in all. Unlike the
        // other triple reward, this one pays on each press here, and temp keeps the amount that
        // was tripled.
        f.Controller.afterthreetimesrewardbackup();
        Assert.Equal(600 + 1800, host.Settings.GetInt("UserCash"));
        Assert.Equal(600, f.Controller.temp);
    }

    /// <summary>
    /// The rows are stored layout, left, right, wheel. Layout 2 and no stored layout give the two
    /// buttons, 1 gives the wheel, and an unknown value such as 7 shows all three so that the bus
    /// can still be steered.
    /// </summary>
    [Theory]
    [InlineData(null, true, true, false)]
    [InlineData(2, true, true, false)]
    [InlineData(1, false, false, true)]
    [InlineData(7, true, true, true)]
    public void Driving_controls_follow_the_stored_layout(int? layout, bool left, bool right, bool wheel)
    {
        if (layout != null) host.Settings.SetInt("Controls", layout.Value);
        var f = Level(1);
        f.StartPlay();
        Assert.Equal(left, f.Left.ActiveSelf);
        Assert.Equal(right, f.Right.ActiveSelf);
        Assert.Equal(wheel, f.Wheel.ActiveSelf);
        Assert.True(f.Gas.ActiveSelf);
        Assert.Contains(new LogLine(LogLevel.Trace, "Coming"), host.LogLines);
        Assert.True(f.Controller.check);
        Assert.True(GameplayScript.isGameStarted);
        Assert.False(f.NitroButton.ActiveSelf);
        Assert.False(f.BriefingPanel.ActiveSelf);
        Assert.Null(host.Find("Meter"));
    }

    /// <summary>
    /// Levels 0 and 14 have no entry in the time table. The scene's own time of 45 s is kept, the
    /// gap is logged, and the rest of the start still runs, as the frame rate shows.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(14)]
    public void A_level_without_a_time_entry_keeps_the_scene_time(int level)
    {
        var f = Level(level, tweak: x => x.SceneLevelTime = 45f);
        if (level > 0) Assert.Equal(level, host.Settings.GetInt("CurrentLevel"));
        Assert.Equal(45f, f.Controller.LevelTime);
        Assert.Equal(45f, f.Controller.currentTime);
        Assert.Equal(1, f.Controller.functioncalled);
        Assert.Equal(30, host.Time.TargetFrameRate);
        Assert.True(host.HasLog($"No level time for level {level}"));
    }

    [Fact]
    public void A_free_drive_flag_left_from_the_city_does_not_stop_the_level_time_out()
    {
        // The flag is static and so survives a change of scene. If the level's start left it set,
        // the time-out after 30 s would not come.
        Forfreemodetiming.isfreemode = true;
        var f = Level(1);
        Assert.False(Forfreemodetiming.isfreemode);
        f.StartPlay();
        host.Advance(30.2f);
        Assert.True(f.FailDialog.ActiveSelf);
    }

    [Fact]
    public void A_time_out_while_the_completion_is_pending_is_ignored()
    {
        host.Settings.SetInt("UserCash", 0);
        var f = Level(1);
        f.StartPlay();
        // Level 1 lasts 30 s, so the completion begins with 2 s left and its 5 s wait runs past
        // the end of the clock.
        host.Advance(28f);
        f.Controller.ShowGameComplete();
        host.Advance(3f);
        Assert.False(f.FailDialog.ActiveSelf);
        Assert.Equal(0, host.Settings.GetInt("isnowfail"));
        // 5.1 s after the completion was called, so it has now paid its 100.
        host.Advance(2.1f);
        Assert.True(f.CompleteDialog.ActiveSelf);
        Assert.False(f.FailDialog.ActiveSelf);
        Assert.Equal(100, host.Settings.GetInt("UserCash"));
        // A stunt-style fail arriving now is ignored as well.
        f.Controller.ShowGameOver();
        Assert.False(f.FailDialog.ActiveSelf);
        Assert.True(host.HasLog("Level already completing: the fail is ignored"));
    }

    [Fact]
    public void A_completion_after_a_time_out_pays_nothing()
    {
        host.Settings.SetInt("UserCash", 50);
        var f = Level(1);
        f.StartPlay();
        host.Advance(30.2f);
        Assert.True(f.FailDialog.ActiveSelf);
        f.Controller.ShowGameComplete();
        Assert.True(host.HasLog("Level already failed: the completion is ignored"));
        // Longer than the 5 s wait, so a completion that had been scheduled in spite of the fail
        // would have paid by now.
        host.Advance(6f);
        Assert.False(f.CompleteDialog.ActiveSelf);
        Assert.Equal(50, host.Settings.GetInt("UserCash"));
        Assert.Equal(0, f.PlayCount("LevelCompleteSound"));
        // The default of 1 covers a key that was never written: level 2 has not been unlocked.
        Assert.Equal(1, host.Settings.GetInt("totalLevels", 1));
    }

    [Fact]
    public void A_completion_scheduled_by_a_stunt_finish_comes_once()
    {
        host.Settings.SetInt("UserCash", 0);
        var f = Level(2);
        f.Controller.ShowAdGameComplete();
        f.Controller.ShowAdGameComplete();
        // Enough for the scheduling delay plus the 5 s before the pay. Level 2 pays 200, so 400
        // would mean that both calls went through.
        host.Advance(7f);
        Assert.Equal(200, host.Settings.GetInt("UserCash"));
        Assert.Equal(1, f.PlayCount("LevelCompleteSound"));
    }

    [Fact]
    public void A_missing_sound_object_is_named_in_an_error_and_the_rest_still_runs()
    {
        // The object has to be left out before the scene is built. The fail then looks for it,
        // reports it by name and must still reach its later steps.
        var f = Level(1, tweak: x => x.Without.Add("GPSound"));
        f.Controller.ShowGameOver();
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("\"GPSound\""));
        Assert.True(f.FailDialog.ActiveSelf);
        Assert.Equal(1, f.PlayCount("LevelFailsound"));
    }

    [Fact]
    public void Stunt_fail_waits_one_and_a_half_seconds_of_scaled_time()
    {
        var f = Level(1);
        f.Controller.ShowAdGamefail();
        host.Time.Scale = 0f;
        // Three real seconds at scale 0 count for nothing, so the full 1.5 s still lie ahead: 1.4
        // s is too early and 1.6 s is enough.
        host.Advance(3f);
        Assert.False(f.FailDialog.ActiveSelf);
        host.Time.Scale = 1f;
        host.Advance(1.4f);
        Assert.False(f.FailDialog.ActiveSelf);
        host.Advance(0.2f);
        Assert.True(f.FailDialog.ActiveSelf);
    }

    [Fact]
    public void Clearing_check_stops_the_clock_and_the_time_out()
    {
        var f = Level(1);
        f.StartPlay();
        host.Advance(5f);
        f.Controller.check = false;
        float held = f.Controller.currentTime;
        // With the 5 s before, this is 45 s on a 30 s level, so a clock that still ran would have
        // failed it.
        host.Advance(40f);
        Assert.Equal(held, f.Controller.currentTime);
        Assert.False(f.FailDialog.ActiveSelf);
    }

    [Fact]
    public void New_pause_silences_and_freezes()
    {
        var f = Level(1);
        f.StartPlay();
        // Silences the sound and stops time but does not itself ask for the pause dialog; the test
        // opens that with the separate call below.
        f.Controller.newpause();
        Assert.Equal(0f, host.Runtime.Audio.MasterVolume);
        Assert.Equal(0f, host.Time.Scale);
        Assert.False(f.Left.ActiveSelf);
        Assert.Equal(1, f.PlayCount("buttonclick"));
        f.Controller.pausebuttonclicked();
        Assert.True(f.PauseDialog.ActiveSelf);
    }

    [Fact]
    public void Keys_drive_the_bus_only_while_the_driving_controls_are_up()
    {
        // Assigned inside the fixture's Extra callback, which has run by the time Level returns.
        Busway.Packages.Vehicles.VehicleInput input = null!;
        var f = Level(1, tweak: x => x.Extra = scene =>
        {
            // The bus comes on after the controller, as the vehicle manager switches it on.
            var bus = scene.Create("Bus", active: false);
            input = bus.Add<Busway.Packages.Vehicles.VehicleInput>();
            scene.Create("Switch").Add<SwitchOn>(o => o.Target = bus);
        });
        // The bus was switched on only after the controller had started, so its input must be
        // turned off then too, not just at the controller's own start.
        Assert.False(input.ReadKeys);
        Assert.False(input.ReadGamepad);
        f.StartPlay();
        Assert.True(input.ReadKeys && input.ReadGamepad);
        f.Controller.ShowGameOver();
        Assert.False(input.ReadKeys);
    }

    /// <summary>
    /// Activates its target at start, later than creation, so the bus appears in a scene that is
    /// already set up.
    /// </summary>
    public sealed class SwitchOn : Behaviour
    {
        public SceneObject? Target;
        protected override void OnStart() => Target?.SetActive(true);
    }
}
