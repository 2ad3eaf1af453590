/*
 * Runs whole levels in a headless host and checks that a replay puts everything back where the run
 * had it. DriveLevelOne lets the demo driver finish level 1 while Truth notes the bus's pose at
 * each recorded physics step. The Every... helpers then pause the player, seek to a time, step one
 * frame and compare the scene with Truth's list or with the run's own samples. The tests reach the
 * player from the complete screen, the fail screen or a kept run loaded into a fresh scene, and
 * check that leaving restores what was there before. The rest cover keys, mouse and pad.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Demo;
using Busway.Game.Play;
using Busway.Game.Replays;
using Busway.Game.Tests.Scenes;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;

namespace Busway.Game.Tests.Replays;

/// <summary>Level 1 driven by the demo driver, then watched: over the finished level from its result screen, and loaded for its kept run.</summary>
public sealed class ReplayPlayerTests : IDisposable
{
    HeadlessHost? host;
    public void Dispose() => host?.Dispose();

    /// <summary>
    /// Keeps the bus's poses independently of the replay code, so the comparison does not rest on
    /// the recorder's own data. Its list must have one entry for each recorded step, as the index
    /// is later used as the step number.
    /// </summary>
    sealed class Truth : Behaviour
    {
        public readonly List<(Vector3 Position, Quaternion Rotation)> Poses = new();
        RunRecorder? recorder;

        protected override void OnPhysicsStep()
        {
            // Looked up on the first physics step and again on later ones until a recorder is
            // found, then kept.
            recorder ??= FindActive<RunRecorder>();
            // Steps before the recording starts and after it ends are left out; a single extra
            // pose would shift every later comparison.
            if (recorder is not { IsRecording: true }) return;
            var bus = BusInput.ActiveBus(this)!;
            Poses.Add((bus.Transform.Position, bus.Transform.Rotation));
        }
    }

    /// <summary>
    /// Drives level 1 to its complete screen and returns the poses noted on the way. The driver's
    /// setting is made before the scene loads, and Truth is added before the briefing is closed, so
    /// it is there when the run begins.
    /// </summary>
    Truth DriveLevelOne()
    {
        host = SceneHost.New(level: 1);
        host.Settings.SetInt(RouteAutopilot.Key, 1);
        host.Load("GamePlay");
        var truth = host.Scene!.Create("Truth").Add<Truth>();
        Assert.True(host.Click("OkButtonClicked"));
        // The next button marks the complete screen; the driver has 120 seconds to reach it, or
        // the test fails here.
        Assert.True(host.StepUntil(() => host.Find("NextButtonClicked") != null, 120f));
        // Cleared so that the setting is no longer on when a test loads a level again.
        host.Settings.SetInt(RouteAutopilot.Key, 0);
        // The recorder ends (and keeps the run) in the frame after the screen opened.
        host.Step(2);
        return truth;
    }

    /// <summary>
    /// Looked up afresh at each use, since opening a kept run loads a new scene with another player
    /// in it.
    /// </summary>
    ReplayPlayer Player => host!.Scene!.FindAny("ReplayCanvas")!.GetComponent<ReplayPlayer>()!;

    /// <summary>
    /// The angle between two rotations in degrees, from 0 to 180. The vector part of the relative
    /// rotation has length sin(angle / 2). For half a degree that is about 0.00436, while the
    /// scalar part is 0.99999, so an arc cosine of it would lose small angles in float rounding. As
    /// a length has no sign, q and -q, which are the same rotation, give the same angle.
    /// </summary>
    static float Degrees(Quaternion a, Quaternion b)
    {
        var d = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        double v = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        // Rounding can push the length just over 1, where Asin would give NaN; Min holds it at 1.
        return (float)(2.0 * Math.Asin(Math.Min(1.0, v)) * 180.0 / Math.PI);
    }

    // Every recorded step, shown through the player: the bus stands where it stood.
    void EveryStepMatches(Truth truth, ReplayPlayer player)
    {
        // Paused first, or the frame stepped after each seek would also move the run on from the
        // time sought.
        if (!player.Paused) player.TogglePause();
        var bus = BusInput.ActiveBus(player)!.Transform;
        for (int i = 0; i < truth.Poses.Count; i++)
        {
            player.Seek(i * Replay.Step);
            // The seek is compared only after a frame has run, so the scene has had its turn to
            // show the new time.
            host!.Step();
            var (p, q) = truth.Poses[i];
            Assert.True(Vector3.Distance(bus.Position, p) <= 0.01f, $"step {i}: {Vector3.Distance(bus.Position, p) * 100f} cm off");
            Assert.True(Degrees(bus.Rotation, q) <= 0.5f, $"step {i}: {Degrees(bus.Rotation, q)}° off");
        }
    }

    // Each car and person stands where and when the run had it: also a served stop's passengers, gone from the scene since.
    void EveryActorShows(ReplayPlayer player)
    {
        var run = player.Run!;
        if (!player.Paused) player.TogglePause();
        for (int a = 0; a < run.Actors.Count; a++)
        {
            // The half-second marks at which the run shows this actor; a run of 60.3 seconds has
            // 120 marks, from 0 to 59.5. An actor shown at none of them fails the next check.
            var times = Enumerable.Range(0, (int)(run.Duration * 2)).Select(t => t * 0.5f).Where(t => run.ActorAt(a, t, out _, out _)).ToList();
            Assert.NotEmpty(times);
            // The middle mark keeps away from the moments when the actor appears or goes.
            float t = times[times.Count / 2];
            player.Seek(t);
            host!.Step();
            run.ActorAt(a, t, out var p, out _);
            bool there = false;
            // Several objects can share a name, so it is enough that one active object of that
            // name stands within a centimetre.
            host.Scene!.ForEachObject(o => there |= o.Name == run.Actors[a] && o.ActiveInHierarchy && Vector3.Distance(o.Transform.Position, p) < 0.01f);
            Assert.True(there, $"{run.Actors[a]} (actor {a}) is not where the run had it at {t} s");
        }
    }

    // The lights show the run's phases, whatever their own clocks say; the walkers' legs go (or stand) as theirs did.
    void EveryLightAndLegShows(ReplayPlayer player, SceneObject?[] actors)
    {
        var run = player.Run!;
        if (!player.Paused) player.TogglePause();
        var lights = ReplayActors.Lights(player);
        Assert.Equal(run.LightCount, lights.Length);
        // Each light has one entry for its first phase, so more changes than lights means that at
        // least one really changed. Without that, lights standing still could pass.
        Assert.True(lights.Length > 0 && run.LightChanges > lights.Length);
        var phases = new byte[lights.Length];
        bool went = false, stood = false;
        for (float t = 0f; t < run.Duration; t += 0.37f)
        {
            player.Seek(t);
            host!.Step();
            run.LightsAt(t, phases);
            Assert.Equal(phases, lights.Select(l => (byte)l.PhaseIndex).ToArray());
            for (int a = 0; a < actors.Length; a++)
            {
                // Skips actors with no living object, those without legs to move and those the run
                // hides at this time.
                if (actors[a] is not { IsDestroyed: false } o || o.GetComponent<Animator>() is not { } an || !run.ActorAt(a, t, out _, out _)) continue;
                bool playing = run.ActorAnimationAt(a, t, out float phase);
                Assert.Equal((playing, phase), (an.Playing, an.Phase));
                went |= playing;
                stood |= !playing;
            }
        }
        // Both states must have been seen; otherwise the loop could have skipped every actor and
        // proved nothing.
        Assert.True(went && stood);
    }

    [Fact]
    public void Watch_replay_on_the_complete_screen_plays_the_run_over_the_level_and_back_returns_to_the_screen()
    {
        var truth = DriveLevelOne();
        var bus = BusInput.ActiveBus(GameplayScript.instance!)!;
        // The pose, lights and legs are noted before the replay opens, to be compared exactly once
        // it has closed.
        var standing = bus.Transform.Position;
        var lightsBefore = ReplayActors.Lights(bus.GetComponent<VehicleController>()!).Select(l => l.PhaseIndex).ToArray();
        var actors = Player.Recorder!.ActorObjects;
        var legsBefore = actors.Select(o => o?.GetComponent<Animator>()?.Playing).ToArray();
        Assert.True(host!.Click("WatchReplayClicked"));
        var player = Player;
        Assert.True(player.IsPlaying);
        var levelCanvas = host.Get("Canvas").GetComponent<Canvas>()!;
        Assert.False(levelCanvas.Enabled);
        // The level's own time stands still while the player runs on real time, which is why the
        // replay advances below although the scale is 0.
        Assert.Equal(0f, host.Time.Scale);
        // Equal counts are what allow Truth's index to be used as the run's step number.
        Assert.Equal(truth.Poses.Count, player.Run!.Count);

        // It plays on real time at the chosen speed, the HUD's clock as it stood.
        host.Step(30);
        // Thirty frames make about one second. The next thirty at double speed add two more, hence
        // about 3 below.
        Assert.InRange(player.At, 0.9f, 1.1f);
        Assert.Equal(GameplayScript.ToMinuteSeconds(player.Run.BusAt(player.At).Clock), host.Get("ReplayClock").GetComponent<Label>()!.Text);
        host.Click("ReplayFasterClicked");
        Assert.Equal(2f, player.Speed);
        host.Step(30);
        Assert.InRange(player.At, 2.9f, 3.2f);

        EveryStepMatches(truth, player);
        EveryActorShows(player);
        EveryLightAndLegShows(player, actors);

        // The views go round: the follow camera's four, then the orbit and trackside, which place the camera themselves.
        var camera = host.Get("Main Camera");
        var follow = camera.GetComponent<FollowCamera>()!;
        player.Seek(5f);
        if (!player.Paused) player.TogglePause();
        for (int i = 0; i < 6; i++)
        {
            // Past the follow camera's blend from the last view.
            host.Step(35);
            // The view is checked before the click that changes it, so i = 0 is the starting view.
            // Views 0 to 3 leave the follow camera on; 4 and 5 turn it off.
            Assert.Equal(i < 4, follow.Enabled);
            // Each looks at the bus; the seat's is in it.
            var to = bus.Transform.Position - camera.Transform.Position;
            // From the seat the bus's origin may lie in any direction, so only nearness is
            // checked. For the other views a dot product over 0.9 means the bus is within about 26
            // degrees of the middle of the picture.
            if (player.View == ReplayView.Seat) Assert.True(to.Length() < 6f);
            else Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(to)) > 0.9f, $"view {player.View} looks away from the bus");
            Assert.True(host.Click("ReplayCameraClicked"));
        }
        // Six clicks for six views lead back to the first.
        Assert.Equal(ReplayView.Chase, player.View);

        Assert.True(host.Click("ReplayBackClicked"));
        Assert.False(player.IsPlaying);
        Assert.True(levelCanvas.Enabled);
        Assert.NotNull(host.Find("NextButtonClicked"));
        Assert.Equal(standing, bus.Transform.Position);
        // The lights and legs as the replay found them, the lights' own clocks running again.
        Assert.Equal(lightsBefore, ReplayActors.Lights(player).Select(l => l.PhaseIndex).ToArray());
        Assert.True(ReplayActors.Lights(player).All(l => l.Enabled));
        Assert.Equal(legsBefore, actors.Select(o => o?.GetComponent<Animator>()?.Playing).ToArray());
        Assert.Equal(1f, host.Time.Scale);
        // The last two views had switched the follow camera off, so it has to be on again for the
        // level.
        Assert.True(follow.Enabled);
        Assert.Empty(SceneHost.UnexpectedErrors(host));
    }

    [Fact]
    public void Keys_pause_step_scrub_change_speed_and_camera_and_leave()
    {
        DriveLevelOne();
        host!.Click("WatchReplayClicked");
        var player = Player;
        host.Tap(Key.Space);
        Assert.True(player.Paused);
        float at = player.At;
        // A step goes to the next recorded step, and back by one step each.
        host.Tap(Key.Period);
        // The pause falls at any moment between two steps, so the first step forward may be
        // shorter than a full one but must land on a recorded step.
        Assert.InRange(player.At, at + 0.001f, at + Replay.Step + 0.0001f);
        float stepped = player.At;
        Assert.Equal(MathF.Round(stepped / Replay.Step) * Replay.Step, stepped, 0.0001f);
        host.Tap(Key.Comma);
        host.Tap(Key.Comma);
        // Starting from a recorded step, two steps back are exactly two step lengths.
        Assert.Equal(stepped - 2 * Replay.Step, player.At, 0.0001f);
        at = player.At;
        host.KeyDown(Key.Right);
        host.Step(15);
        host.KeyUp(Key.Right);
        // Fifteen frames are half a second, so holding the key scrubs at about eight seconds of
        // the run per second.
        Assert.InRange(player.At, at + 3.5f, at + 4.5f);
        host.KeyDown(Key.Left);
        host.Step(60);
        host.KeyUp(Key.Left);
        // Sixty frames would go back about 16 seconds, far more than has been played, so the time
        // stops at exactly 0.
        Assert.Equal(0f, player.At);
        host.Tap(Key.Down);
        host.Tap(Key.Down);
        host.Tap(Key.Down);
        Assert.Equal(0.25f, player.Speed);
        host.Tap(Key.C);
        Assert.Equal(ReplayView.Far, player.View);
        host.Tap(Key.Escape);
        Assert.False(player.IsPlaying);
        Assert.NotNull(host.Find("NextButtonClicked"));
        // The same press of Escape must not also open the level's pause dialog.
        Assert.Null(host.Find("PauseDialog"));
    }

    [Fact]
    public void The_mouse_scrubs_on_the_bar_and_turns_the_orbit_camera_by_dragging_the_view()
    {
        DriveLevelOne();
        host!.Click("WatchReplayClicked");
        var player = Player;
        // Paused, so that only the pointer moves the run in what follows.
        host.Click("ReplayPlayClicked");
        Assert.True(player.Paused);
        var bar = host.Runtime.Ui.RectOf(host.Get("ReplayScrubBar"));
        host.Pointer(bar.X + bar.Width * 0.75f, bar.Y + bar.Height / 2, true);
        Assert.Equal(player.Run!.Duration * 0.75f, player.At, 0.05f);
        // The button is still down from the press before, so this is a drag along the bar; the
        // next call lets go.
        host.Pointer(bar.X + bar.Width * 0.25f, bar.Y + bar.Height / 2, true);
        host.Pointer(bar.X + bar.Width * 0.25f, bar.Y + bar.Height / 2, false);
        Assert.Equal(player.Run.Duration * 0.25f, player.At, 0.05f);

        // Four changes from the starting view pass the follow camera's views and reach the orbit.
        for (int i = 0; i < 4; i++) host.Click("ReplayCameraClicked");
        Assert.Equal(ReplayView.Orbit, player.View);
        host.Step();
        var camera = host.Get("Main Camera").Transform;
        var from = camera.Position;
        host.Pointer(400, 300, true);
        host.Pointer(600, 300, true);
        host.Pointer(600, 300, false);
        Assert.True(Vector3.Distance(from, camera.Position) > 2f, "the drag did not turn the orbit camera");
        // A drag on the bar moves the run, not the camera round the bus.
        var bus = BusInput.ActiveBus(player)!.Transform;
        // Scrubbing moves the bus, and the camera with it, so the offset between them is compared
        // and not the camera's place.
        var offset = camera.Position - bus.Position;
        host.Pointer(bar.X + 10, bar.Y + bar.Height / 2, true);
        host.Pointer(bar.X + 300, bar.Y + bar.Height / 2, true);
        host.Pointer(bar.X + 300, bar.Y + bar.Height / 2, false);
        Assert.True(Vector3.Distance(offset, camera.Position - bus.Position) < 0.01f);
    }

    [Fact]
    public void The_pad_alone_plays_the_replay_from_the_fail_screen_too()
    {
        host = SceneHost.New(level: 1);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        // Six seconds of play give the recorder something to keep before the level is failed by a
        // direct call.
        host.Advance(6f);
        GameplayScript.instance!.ShowGameOver();
        host.Step();
        Assert.True(host.Click("WatchReplayClickedFail"));
        var player = Player;
        Assert.True(player.IsPlaying);
        host.Tap(Key.PadA);
        Assert.True(player.Paused);
        float at = player.At;
        host.Tap(Key.PadRightBumper);
        Assert.InRange(player.At, at + 0.001f, at + Replay.Step + 0.0001f);
        host.Tap(Key.PadLeftBumper);
        // The pause fell between two steps: from 4.6 steps, say, forward goes to 5 and back to 4,
        // which is below the start.
        Assert.True(player.At < at);
        host.Tap(Key.PadUp);
        Assert.Equal(2f, player.Speed);
        host.Tap(Key.PadY);
        Assert.Equal(ReplayView.Far, player.View);
        host.Tap(Key.PadB);
        Assert.False(player.IsPlaying);
        Assert.NotNull(host.Find("RestartButtonClickedFail"));
    }

    [Fact]
    public void A_kept_run_opened_loads_its_level_plays_every_step_where_it_was_and_back_puts_the_choices_back()
    {
        var truth = DriveLevelOne();
        var kept = KeptRuns.Read(host!.Runtime, KeptRuns.LevelId(1))!;
        // Choices unlike the run's own, level 1 with bus 1, so that both switching to the run's
        // and putting the player's back can be seen.
        host.Settings.SetInt("SelectedBus", 3);
        host.Settings.SetInt("CurrentLevel", 5);
        Assert.True(ReplayLauncher.Open(host.Runtime, kept, "LevelSelection"));
        host.Step(2);
        Assert.Equal("GamePlay", host.Scenes.ActiveName);
        var player = Player;
        Assert.True(player.IsPlaying);
        // The level's own parts stand still: no briefing, no clock, no demo driver, no recording.
        Assert.False(GameplayScript.instance!.Enabled);
        Assert.False(host.Scenes.FindActive<RouteAutopilot>(quiet: true)?.Enabled ?? false);
        // First throws if no root object has a recorder, so the check can't pass just because
        // there is none.
        Assert.False(host.Scene!.Roots.Select(o => o.GetComponent<RunRecorder>()).First(r => r != null)!.Enabled);
        // While the replay is shown the settings hold the run's level and bus, not the choices
        // made above.
        Assert.Equal(1, host.Settings.GetInt("CurrentLevel"));
        Assert.Equal(1, host.Settings.GetInt("SelectedBus"));

        // Truth's scene is gone by now, but its list is plain memory and can still be read.
        EveryStepMatches(truth, player);
        // Each passenger shows where and when the run had it, also those of stops not reached at the level's start.
        EveryActorShows(player);
        // This scene never recorded the run, so the actors are gathered from it anew instead of
        // being taken from a recorder.
        EveryLightAndLegShows(player, ReplayActors.Gather(player, BusInput.ActiveBus(player)));
        var run = player.Run!;

        // The helpers left the player paused; this sets it going. From 0.1 seconds before the end,
        // ten frames run past it, and the player must pause by itself at exactly the run's
        // duration.
        player.TogglePause();
        player.Seek(run.Duration - 0.1f);
        host.Step(10);
        Assert.True(player.Paused);
        Assert.Equal(run.Duration, player.At);

        Assert.True(host.Click("ReplayBackClicked"));
        host.Step(2);
        Assert.Equal("LevelSelection", host.Scenes.ActiveName);
        Assert.Equal(3, host.Settings.GetInt("SelectedBus"));
        Assert.Equal(1f, host.Time.Scale);
        Assert.Empty(SceneHost.UnexpectedErrors(host));
    }

    [Fact]
    public void A_run_of_no_level_is_refused_with_one_line()
    {
        host = SceneHost.New(level: 1);
        // The level id names a custom level that this test never creates. One empty step is
        // enough, as the run should be refused before it is played.
        var run = new Replay("custom.gone", 1, [], 2) { TimeLeft = 5 };
        run.AddStep(default, []);
        Assert.False(ReplayLauncher.Open(host.Runtime, run, "MainMenu"));
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("custom.gone", StringComparison.Ordinal));
    }
}
