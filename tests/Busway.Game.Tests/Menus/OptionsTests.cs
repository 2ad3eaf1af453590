/*
 * Plays through the options screen, its keys page and the reset dialog on a headless host, then
 * checks the result in the settings store, the audio state, the input bindings and the text of the
 * rows. Two smaller theories call PlayerOptions directly, for bad stored values and for the
 * window's frame rate. The restart tests open two hosts in turn on one data folder, and the first
 * must be disposed before the second starts. In the menu and level tests, settings are written
 * before the scene loads, and a level gets 4.6 seconds to start before pause is clicked.
 */
using Busway.Game.Play;
using Busway.Game.Tests.Core;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Menus;
using Busway.Game.Tests.Scenes;

namespace Busway.Game.Tests.Menus;

/// <summary>The options screen and the stored options: checked values, live changes, kept across a restart.</summary>
public sealed class OptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own folder
    /// name and runs cannot see one another's options. Only the tests that pass it to
    /// MenuTestKit.Host store anything there.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "busway-options-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// For a test that never used the folder, Delete throws DirectoryNotFoundException; that is an
    /// IOException, so the catch covers it too.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Each row holds the key, a write that stores something invalid, a reader for the option and
    /// the default expected in its place. The rows cover values over and under the range, a string
    /// or a float where an int belongs, a switch that is neither 0 nor 1, and a frame rate that is
    /// not offered. The float 1 for full screen must give false, which shows that it is not
    /// converted to "on". A bad window width gives null, meaning no width at all.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>, Func<PlayerOptions, object?>, object?> BadValues() => new()
    {
        { PlayerOptions.MasterVolumeKey, s => s.SetInt(PlayerOptions.MasterVolumeKey, 101), o => o.MasterVolume, 100 },
        { PlayerOptions.MusicVolumeKey, s => s.SetInt(PlayerOptions.MusicVolumeKey, -5), o => o.MusicVolume, 100 },
        { PlayerOptions.EffectsVolumeKey, s => s.SetString(PlayerOptions.EffectsVolumeKey, "loud"), o => o.EffectsVolume, 100 },
        { PlayerOptions.MusicKey, s => s.SetInt(PlayerOptions.MusicKey, 2), o => o.Music, true },
        { PlayerOptions.FullScreenKey, s => s.SetFloat(PlayerOptions.FullScreenKey, 1f), o => o.FullScreen, false },
        { PlayerOptions.FrameRateKey, s => s.SetInt(PlayerOptions.FrameRateKey, 45), o => o.FrameRate, 30 },
        { PlayerOptions.WindowWidthKey, s => s.SetInt(PlayerOptions.WindowWidthKey, 10), o => o.WindowWidth, null },
        { PlayerOptions.ControlsKey, s => s.SetInt(PlayerOptions.ControlsKey, 5), o => o.Controls, PlayerOptions.Buttons },
    };

    /// <summary>
    /// Loads twice from one store. The first load must give the default and one error naming the
    /// key; the second shows whether the bad value was replaced in the store or is still there.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_stored_value_falls_back_to_its_default_with_one_error_line(string key, Action<SettingsStore> store, Func<PlayerOptions, object?> read, object? expected)
    {
        using var host = TestRun.Fresh();
        store(host.Settings);
        var o = PlayerOptions.Load(host.Settings, host.Log);
        Assert.Equal(expected, read(o));
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains(key));
        // Put right for the window's next start (the volumes and switches), or left for the window to overwrite.
        PlayerOptions.Load(host.Settings, host.Log);
        // Counts the errors of both loads together. A repaired key stays at 1, while the window
        // width is reported again and makes 2.
        int errors = host.LogLines.Count(l => l.Level == LogLevel.Error);
        Assert.Equal(key == PlayerOptions.WindowWidthKey ? 2 : 1, errors);
    }

    /// <summary>
    /// The arguments are the stored choice, the rate the game asks for (-1 for none) and the rate
    /// the window should run at. Only the 30 choice listens to the game: a level's 30 stays 30
    /// there, but becomes 60 under Fps60.
    /// </summary>
    [Theory]
    [InlineData(PlayerOptions.Fps30, 30, 30)]   // a level asks 30: as the game has it
    [InlineData(PlayerOptions.Fps30, -1, 60)]   // menus ask nothing: 60
    [InlineData(PlayerOptions.Fps60, 30, 60)]
    [InlineData(PlayerOptions.VSync, 30, 0)]    // the display's own pace
    public void The_window_frame_rate_follows_the_choice(int stored, int game, int expected) =>
        Assert.Equal(expected, PlayerOptions.WindowFrameRate(stored, game));

    [Fact]
    public void Changes_on_the_screen_take_effect_at_once_and_come_back_after_a_restart()
    {
        using (var host = MenuTestKit.Host(dir))
        {
            // Consent and rating are marked as settled before the menu loads, so that neither
            // question stands in front of the options button.
            host.Settings.SetInt("ConsentAd", 1);
            host.Settings.SetInt("AlreadyRated", 1);
            host.Load("MainMenu");
            Assert.True(host.Click("OptionsButtonClicked"));
            Assert.True(host.Active("OptionsPanel"));
            // A volume step is 10, so three clicks take the default 100 to 70, which the audio
            // reports as 0.7.
            for (int i = 0; i < 3; i++) Assert.True(host.Click("MasterVolumeDown"));
            // Ten clicks already reach 0 from 100; the other ten push against the end. The click's
            // result is not asserted here, unlike in the lines around it.
            for (int i = 0; i < 20; i++) host.Click("EffectsVolumeDown"); // stops at 0
            // A row with two states flips in either direction: Up turns the music from on to off,
            // and FullScreenDown turns full screen from off to on.
            Assert.True(host.Click("MusicUp"));
            Assert.True(host.Click("FrameRateUp"));
            Assert.True(host.Click("FullScreenDown"));
            Assert.True(host.Click("ControlLayoutUp"));
            Assert.True(host.Click("CameraViewDown"));

            var audio = host.Runtime.Audio;
            // Read while the panel is still open, so the changes cannot depend on leaving the
            // screen or confirming anything.
            Assert.Equal(0.7f, audio.PlayerVolume, 3);
            Assert.Equal(0f, audio.EffectsVolume);
            Assert.False(audio.MusicOn);
            Assert.Equal("70", host.Get("MasterVolume").GetComponent<OptionRow>()!.Value!.Text);
            Assert.Equal("FROM ABOVE", host.Get("CameraView").GetComponent<OptionRow>()!.Value!.Text);
            Assert.True(host.Click("OptionsBackClicked"));
            Assert.False(host.Active("OptionsPanel"));
            Assert.True(host.Active("MainMenuButtons"));
        }
        // The same folder again, after the using block has disposed the first host. Nothing is set
        // here, so the values below come from what was stored.
        using (var again = MenuTestKit.Host(dir))
        {
            // No scene is loaded in this host, so the options are applied by hand. Apply returns
            // the options it read and also sets the runtime, which the audio checks below rely on.
            var o = PlayerOptions.Apply(again.Runtime);
            Assert.Equal((70, 0, false, 60, true), (o.MasterVolume, o.EffectsVolume, o.Music, o.FrameRate, o.FullScreen));
            Assert.Equal(1, again.Settings.GetInt("Controls"));
            Assert.Equal(3, again.Settings.GetInt(CameraOption.Key));
            Assert.False(again.Runtime.Audio.MusicOn);
            Assert.Equal(0.7f, again.Runtime.Audio.OutputVolume, 3);
            // Had the screen stored a value outside the allowed ones, loading it here would have
            // logged an error.
            Assert.DoesNotContain(again.LogLines, l => l.Level == LogLevel.Error);
        }
    }

    /// <summary>
    /// Stores one of each kind of progress, answers No and then Yes, and checks that progress goes
    /// while options and consent stay.
    /// </summary>
    [Fact]
    public void Reset_progress_asks_first_and_keeps_the_options()
    {
        using var host = MenuTestKit.Host();
        host.Settings.SetInt("ConsentAd", 1);
        host.Settings.SetInt("AlreadyRated", 1);
        host.Settings.SetInt("UserCash", 4200);
        host.Settings.SetInt("totalLevels", 7);
        host.Settings.SetInt("Bus3Status", 1);
        // Music is on by default, so a stored 0 can be told apart from an option that the reset
        // put back to its default.
        host.Settings.SetInt(PlayerOptions.MusicKey, 0);
        LevelStars.Record(host.Settings, 5, 42f);
        LevelRecords.Add(host.Settings, host.Log, LevelRecords.Key(5), new RunRecord(42f, 2, new DateOnly(2027, 1, 1), ""));
        LevelRecords.Add(host.Settings, host.Log, LevelRecords.BonusKey, new RunRecord(12f, 1, new DateOnly(2027, 1, 1), "B"));
        LevelStars.Record(host.Settings, "BestTimeLeft.custom.mine", 30f);
        var run = new Busway.Game.Replays.Replay(Busway.Game.Replays.KeptRuns.LevelId(5), 1, [], 2) { TimeLeft = 42f };
        run.AddStep(default, []);
        // The run must really be accepted; otherwise the last check, that no run is kept, would
        // pass with nothing to clear.
        Assert.True(Busway.Game.Replays.KeptRuns.Offer(host.Runtime, run));
        host.Load("MainMenu");
        host.Click("OptionsButtonClicked");
        Assert.True(host.Click("ResetProgressClicked"));
        Assert.True(host.Active("ConfirmReset"));
        Assert.True(host.Click("ResetNoClicked"));
        // No closes the question without touching the store; the cash stands for the rest of the
        // progress.
        Assert.Equal(4200, host.Settings.GetInt("UserCash"));

        host.Click("ResetProgressClicked");
        Assert.True(host.Click("ResetYesClicked"));
        Assert.False(host.Active("ConfirmReset"));
        // Cash and the bus status drop to 0, but totalLevels goes from 7 to 1, not 0, so the first
        // level stays open.
        Assert.Equal((0, 1, 0), (host.Settings.GetInt("UserCash"), host.Settings.GetInt("totalLevels"), host.Settings.GetInt("Bus3Status")));
        Assert.Equal(0, host.Settings.GetInt(PlayerOptions.MusicKey));
        Assert.Equal(1, host.Settings.GetInt("ConsentAd"));
        // Best gives -1 when no time is recorded.
        Assert.Equal(-1f, LevelStars.Best(host.Settings, 5));
        // 3 seconds left would not beat the earlier 42, so being accepted as a record shows that
        // the old best is gone from the store.
        Assert.True(LevelStars.Record(host.Settings, 5, 3f));
        Assert.Empty(LevelRecords.Read(host.Settings, host.Log, LevelRecords.Key(5)));
        Assert.Empty(LevelRecords.Read(host.Settings, host.Log, LevelRecords.BonusKey));
        Assert.Equal(-1f, LevelStars.Best(host.Settings, "BestTimeLeft.custom.mine"));
        Assert.False(Busway.Game.Replays.KeptRuns.Has(host.Runtime, Busway.Game.Replays.KeptRuns.LevelId(5)));
    }

    /// <summary>
    /// One press must close one layer only. Over the menu it must not also open the exit dialog;
    /// over a paused level it must leave the pause dialog up.
    /// </summary>
    [Fact]
    public void The_back_key_closes_the_options_only_over_the_menu_and_over_the_pause_dialog()
    {
        using (var host = MenuTestKit.Host())
        {
            host.Settings.SetInt("ConsentAd", 1);
            host.Settings.SetInt("AlreadyRated", 1);
            host.Load("MainMenu");
            host.Click("OptionsButtonClicked");
            host.Tap(Key.Escape);
            Assert.False(host.Active("OptionsPanel"));
            Assert.False(host.Active("ExitDialog"));
        }

        using var level = SceneHost.New(level: 1);
        level.Load("GamePlay");
        Assert.True(level.Click("OkButtonClicked"));
        // Time for the level to start after its briefing is taken, before the pause button is
        // used.
        level.Advance(4.6f);
        Assert.True(level.Click("PauseButtonClicked"));
        Assert.True(level.Click("OptionsButtonClicked"));
        Assert.True(level.Active("OptionsPanel"));
        Assert.True(level.Click("MusicUp"));
        Assert.False(level.Runtime.Audio.MusicOn);
        level.Tap(Key.Escape);
        Assert.False(level.Active("OptionsPanel"));
        Assert.True(level.Active("PauseDialog"));
        // A time scale of 0 means the level is still paused beneath the dialog.
        Assert.Equal(0f, level.Time.Scale);
    }

    [Fact]
    public void Keys_and_the_pad_alone_move_through_the_rows_and_change_them()
    {
        using var host = MenuTestKit.Host();
        host.Settings.SetInt("ConsentAd", 1);
        host.Settings.SetInt("AlreadyRated", 1);
        host.Load("MainMenu");
        host.Click("OptionsButtonClicked");
        // The focus is read only after a step, which lets the interface settle it on the panel's
        // first row.
        host.Step();
        var focus = host.Runtime.Ui.Focus;
        Assert.Equal("MasterVolume", focus.Focused?.Name);
        // Reads the text the row shows, not the stored number, so a row that fails to redraw is
        // caught too.
        string Value(string row) => host.Get(row).GetComponent<OptionRow>()!.Value!.Text;

        // The first press may only show the ring; after that each press counts.
        for (int i = 0; i < 2 && Value("MasterVolume") == "100"; i++) host.Tap(Key.Left);
        // The loop stops as soon as the text leaves 100, so one step of 10 has been made whether
        // or not the first press was spent on the ring.
        Assert.Equal("90", Value("MasterVolume"));
        host.Tap(Key.Down);
        Assert.Equal("MusicVolume", focus.Focused?.Name);
        host.Tap(Key.Left);
        Assert.Equal("90", Value("MusicVolume"));
        // Two presses, because one more row lies between the music volume and the music switch.
        host.Tap(Key.PadDown);
        host.Tap(Key.PadDown);
        Assert.Equal("Music", focus.Focused?.Name);
        // Enter flips a switch row without Left or Right.
        host.Tap(Key.Enter);
        Assert.Equal("OFF", Value("Music"));
        Assert.False(host.Runtime.Audio.MusicOn);
        host.Tap(Key.PadB);
        Assert.False(host.Active("OptionsPanel"));
        Assert.False(host.Active("ExitDialog"));
    }

    /// <summary>
    /// Follows one data folder through adding, swapping and removing keys in a paused level,
    /// driving on the new key, and a second host that reads the bindings back and restores the
    /// defaults.
    /// </summary>
    [Fact]
    public void A_rebound_key_drives_the_old_one_no_longer_does_and_the_binding_survives_a_restart()
    {
        // Takes the speed of the first active car. Without one it gives NaN, and since NaN > 2 is
        // false, the assertion on it fails instead of passing by accident.
        float Speed(HeadlessHost h)
        {
            foreach (var c in h.Get("Cars").Transform.Children)
                if (c.SceneObject.ActiveSelf) return c.SceneObject.GetComponent<Busway.Packages.Vehicles.VehicleController>()!.ForwardSpeed;
            return float.NaN;
        }
        using (var host = MenuTestKit.Host(dir))
        {
            host.Settings.SetInt("CurrentLevel", 1);
            host.Settings.SetInt("SelectedMode", 2);
            host.Load("GamePlay");
            Assert.True(host.Click("OkButtonClicked"));
            host.Advance(4.6f);
            Assert.True(host.Click("PauseButtonClicked"));
            host.Click("OptionsButtonClicked");
            Assert.True(host.Click("KeysButtonClicked"));
            Assert.True(host.Click("BindAccelerateClicked"));
            Assert.True(host.Active("KeyCapture"));
            host.Tap(Key.I);
            Assert.False(host.Active("KeyCapture"));
            // Added beside its keys.
            Assert.Equal("Up, W, I / Pad D↑, LS↑, RT", host.Get("BindAccelerate").GetComponent<OptionRow>()!.Value!.Text);

            // A key another action has is swapped: it moves here, the other takes this one's last key.
            host.Click("BindHornClicked");
            // S belonged to the brake and H was the horn's key, so the swap leaves S on the horn
            // and H on the brake. Neither action ends up without a key.
            host.Tap(Key.S);
            Assert.Contains("S moved to \"Horn\"", host.Get("KeysMessage").GetComponent<Label>()!.Text);
            Assert.True(host.Input.Bindings.IsBound(InputAction.Horn, Key.S));
            Assert.False(host.Input.Bindings.IsBound(InputAction.Horn, Key.H));
            Assert.True(host.Input.Bindings.IsBound(InputAction.Brake, Key.H));
            Assert.False(host.Input.Bindings.IsBound(InputAction.Brake, Key.S));
            // Pad buttons too, triggers and stick directions included.
            host.Click("BindHornClicked");
            // The right trigger was on accelerate, shown as RT above. The horn takes it and hands
            // over the left bumper, so the exchange stays among pad buttons.
            host.Tap(Key.PadTriggerRight);
            Assert.True(host.Input.Bindings.IsBound(InputAction.Horn, Key.PadTriggerRight));
            Assert.True(host.Input.Bindings.IsBound(InputAction.Accelerate, Key.PadLeftBumper));
            host.Click("BindHornClicked");
            host.Tap(Key.PadRightStickUp);
            Assert.True(host.Input.Bindings.IsBound(InputAction.Horn, Key.PadRightStickUp));

            // Backspace and pad X take the focused row's last key off; the last keyboard key stays.
            host.Runtime.Ui.Focus.Focus(host.Get("BindHorn"));
            // The right stick's direction was the last key added to the horn, so it is the one
            // that goes.
            host.Tap(Key.PadX);
            Assert.False(host.Input.Bindings.IsBound(InputAction.Horn, Key.PadRightStickUp));
            // The horn's only keyboard key is now S. It is refused although the horn still has a
            // pad button, so the keyboard is counted by itself.
            host.Tap(Key.Backspace);
            Assert.True(host.Input.Bindings.IsBound(InputAction.Horn, Key.S));
            Assert.Contains("keeps its last key", host.Get("KeysMessage").GetComponent<Label>()!.Text);
            // The pointer's − does the same.
            Assert.True(host.Click("UnbindAccelerateClicked"));
            Assert.False(host.Input.Bindings.IsBound(InputAction.Accelerate, Key.I));
            Assert.True(host.Click("UnbindAccelerateClicked"));
            Assert.True(host.Click("UnbindAccelerateClicked"));
            Assert.Equal("Up", host.Input.Bindings.Describe(InputAction.Accelerate).Split(',')[0]);
            Assert.False(host.Input.Bindings.IsBound(InputAction.Accelerate, Key.W));
            host.Click("BindAccelerateClicked");
            host.Tap(Key.I);

            host.Tap(Key.Escape); // the keys page
            host.Tap(Key.Escape); // the options
            host.Tap(Key.Escape); // the pause dialog
            // All three layers are closed and the level runs again; the drive below would not move
            // at a scale of 0.
            Assert.Equal(1f, host.Time.Scale);
            // The key is held down while time advances, since a tap would not build up speed.
            host.KeyDown(Key.I);
            host.Advance(1.5f);
            host.KeyUp(Key.I);
            Assert.True(Speed(host) > 2f, $"the bus ran at {Speed(host)} m/s on the new key");
        }
        using (var again = MenuTestKit.Host(dir))
        {
            // Both directions must survive: the added key is there and the removed one has not
            // come back with the defaults.
            Assert.True(again.Input.Bindings.IsBound(InputAction.Accelerate, Key.I));
            Assert.False(again.Input.Bindings.IsBound(InputAction.Accelerate, Key.W));
            again.Settings.SetInt("ConsentAd", 1);
            again.Settings.SetInt("AlreadyRated", 1);
            again.Load("MainMenu");
            again.Click("OptionsButtonClicked");
            again.Click("KeysButtonClicked");
            // Restoring acts on the live bindings at once, with no restart or reload.
            Assert.True(again.Click("RestoreKeysClicked"));
            Assert.True(again.Input.Bindings.IsBound(InputAction.Accelerate, Key.Up));
            Assert.False(again.Input.Bindings.IsBound(InputAction.Accelerate, Key.I));
        }
    }

    /// <summary>
    /// Steps the layout row from BUTTONS through WHEEL to HIDDEN, then loads a level to see that
    /// the driving buttons are gone but the keyboard still moves the bus.
    /// </summary>
    [Fact]
    public void The_on_screen_driving_controls_can_be_hidden_and_the_keys_still_drive()
    {
        using var host = SceneHost.New(level: 1);
        host.Settings.SetInt("ConsentAd", 1);
        host.Settings.SetInt("AlreadyRated", 1);
        host.Load("MainMenu");
        host.Click("OptionsButtonClicked");
        var row = host.Get("ControlLayout").GetComponent<OptionRow>()!;
        Assert.Equal("BUTTONS", row.Value!.Text);
        host.Click("ControlLayoutUp");
        Assert.Equal("WHEEL", row.Value!.Text);
        host.Click("ControlLayoutUp");
        Assert.Equal("HIDDEN", row.Value!.Text);
        // Hiding has a setting of its own, and the layout number keeps the wheel's 1 from the step
        // before.
        Assert.Equal(0, host.Settings.GetInt(GameplayScript.TouchControlsKey));
        Assert.Equal(1, host.Settings.GetInt("Controls"));

        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(4.6f);
        // Only the driving control disappears; the pause button must remain, or a pointer player
        // could not leave the level.
        Assert.Null(host.Find("SetRaceInputForward"));
        Assert.NotNull(host.Find("PauseButtonClicked"));
        var body = host.Get("Cars").Transform.GetChild(0).SceneObject.GetComponent<Rigidbody>()!;
        host.KeyDown(Key.Up);
        host.Advance(1.5f);
        host.KeyUp(Key.Up);
        Assert.True(body.Velocity.Length() > 2f, "the keys drive with the controls hidden");
    }
}
