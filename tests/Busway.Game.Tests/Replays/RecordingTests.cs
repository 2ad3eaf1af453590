/*
 * Checks recorded runs against a second observer placed in the same scene. Drive plays a level to
 * its finish in a data folder of its own, while Truth notes the real bus pose, light phases and
 * animations at each recorded step. The main test then reads the kept file and compares it with
 * those notes step by step. The other tests cover which of two runs stays kept, allocation while
 * recording, and what a bonus level or a failed run leaves behind.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Demo;
using Busway.Game.Play;
using Busway.Game.Replays;
using Busway.Game.Tests.Scenes;
using Busway.Game.Vehicle;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Replays;

/// <summary>Whole levels driven by the demo driver: the recording, packed and read back, puts the bus where it was at every step.</summary>
public sealed class RecordingTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Each test assigns its own host; dir is set only by Drive, so it is null in tests that take
    /// their host from SceneHost.
    /// </summary>
    HeadlessHost? host;
    string? dir;

    public void Dispose()
    {
        // The host goes first, because it uses the folder as its data directory until it is
        // disposed.
        host?.Dispose();
        if (dir != null && Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>Beside the recorder, after it in each step: the bus's true pose at the step it just recorded.</summary>
    sealed class Truth : Behaviour
    {
        /// <summary>
        /// Step is the index in the recording, so a pose can be compared with the replay without
        /// assuming that the list positions agree.
        /// </summary>
        public readonly List<(int Step, Vector3 Position, Quaternion Rotation)> Poses = new();
        /// <summary>Each step: every light's phase, and whether each actor's animation played.</summary>
        public readonly List<(byte[] Lights, bool[] Playing)> Rest = new();
        RunRecorder? recorder;
        Busway.Game.Streets.TrafficLight[] lights = [];

        protected override void OnPhysicsStep()
        {
            recorder ??= FindActive<RunRecorder>();
            // Nothing is noted unless a recording is running, which keeps both lists at one entry
            // per recorded step.
            if (recorder is not { IsRecording: true, Recording: { } r }) return;
            // Fetched once, at the first recorded step. The order matters: phases are later
            // compared with the recording's by position.
            if (Poses.Count == 0) lights = ReplayActors.Lights(this);
            var bus = BusInput.ActiveBus(this)!;
            // The recorder has already added this step, so its index is Count - 1: 0 when Count is
            // 1. If Truth ran before the recorder, each pose would be filed one step too early.
            Poses.Add((r.Count - 1, bus.Transform.Position, bus.Transform.Rotation));
            // A missing or destroyed actor gives false and is not left out, so position a in the
            // array stays actor a of the recording.
            Rest.Add((lights.Select(l => (byte)l.PhaseIndex).ToArray(),
                recorder.ActorObjects.Select(o => o is { IsDestroyed: false } && o.GetComponent<Animator>() is { Enabled: true, Playing: true }).ToArray()));
        }
    }

    HeadlessHost Drive(int level, out Truth truth, out RunRecorder recorder)
    {
        // A new folder for each drive holds no earlier run, so the first finish is bound to be a
        // best and to be kept.
        dir = Path.Combine(Path.GetTempPath(), "busway-rec-" + Guid.NewGuid().ToString("N"));
        var h = Busway.Game.Tests.Core.TestRun.Fresh(new RuntimeOptions { DataDir = dir }, Busway.Game.Scenes.BuildList.Register);
        Busway.Game.Tests.Ads.AdFixture.AnswerAtOnce();
        h.Settings.SetInt("CurrentLevel", level);
        h.Settings.SetInt("SelectedMode", 2);
        h.Settings.SetInt("SelectedBus", 1);
        h.Settings.SetInt(RouteAutopilot.Key, 1);
        h.Load("GamePlay");
        // Added before the click that starts play, so that Truth is in place when recording
        // begins.
        truth = h.Scene!.Create("Truth").Add<Truth>();
        Assert.True(h.Click("OkButtonClicked"));
        var g = GameplayScript.instance!;
        Assert.True(h.StepUntil(() => GameplayScript.isGameComplete || g.HasFailed, g.LevelTime + 15f), "the level did not end");
        Assert.False(g.HasFailed);
        h.Step(2);
        // Searches the root objects only; First throws if none of them carries a recorder.
        recorder = h.Scene!.Roots.Select(o => o.GetComponent<RunRecorder>()).First(r => r != null)!;
        return h;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_kept_run_read_back_puts_the_bus_within_a_centimetre_and_half_a_degree_at_every_step(int level)
    {
        host = Drive(level, out var truth, out var recorder);
        Assert.False(recorder.IsRecording);
        var run = recorder.Recording!;
        Assert.Equal(KeptRuns.LevelId(level), run.Level);
        Assert.Equal(GameplayScript.instance!.TimeLeftAtFinish, run.TimeLeft);
        // The recording may run on past the finish, so the finish time is bounded by the duration
        // and need not equal it.
        Assert.True(run.FinishTime > 0 && run.FinishTime <= run.Duration);

        var path = KeptRuns.PathOf(host.Runtime, run.Level)!;
        Assert.True(File.Exists(path), "a first finish is a new best and is kept");
        long size = new FileInfo(path).Length;
        output.WriteLine($"level {level}: {run.Count} steps ({run.Duration:F1} s), {run.Actors.Count} actors, {run.Stops.Count} stops, {size} bytes");
        // From here on the copy read from disk is what is compared with the truth, so anything
        // lost in packing counts towards the errors.
        var kept = KeptRuns.Read(host.Runtime, run.Level)!;
        Assert.Equal(run.Count, kept.Count);
        Assert.Equal(run.Actors, kept.Actors);
        Assert.Equal(run.Stops, kept.Stops);

        // Equal counts show that the recorder and Truth saw the same steps; the loops below rely
        // on it.
        Assert.Equal(run.Count, truth.Poses.Count);
        float worstCm = 0f, worstDeg = 0f;
        foreach (var (step, p, q) in truth.Poses)
        {
            // Each step is asked for by index and by its time in seconds, so a lookup by time that
            // slipped to a neighbouring step would show up as an error too.
            foreach (var pose in new[] { kept.BusAtStep(step), kept.BusAt(step * Replay.Step) })
            {
                worstCm = MathF.Max(worstCm, Vector3.Distance(pose.Position, p) * 100f);
                worstDeg = MathF.Max(worstDeg, Degrees(pose.Rotation, q));
            }
        }
        output.WriteLine($"worst: {worstCm:F3} cm, {worstDeg:F4}°; {kept.LightCount} lights, {kept.LightChanges} changes");
        // The lights as they stood and the walkers' legs going or not, at every step.
        Assert.True(kept.LightCount > 0 && kept.LightChanges > kept.LightCount, $"{kept.LightCount} lights, {kept.LightChanges} changes");
        Assert.True(kept.HasAnimation);
        // One buffer is filled again at every step by LightsAt; its length must be the number of
        // lights.
        var phases = new byte[kept.LightCount];
        bool someWalk = false;
        for (int i = 0; i < truth.Poses.Count; i++)
        {
            kept.LightsAt(truth.Poses[i].Step * Replay.Step, phases);
            Assert.True(truth.Rest[i].Lights.SequenceEqual(phases), $"step {i}: lights {string.Join(",", truth.Rest[i].Lights)} recorded {string.Join(",", phases)}");
            for (int a = 0; a < kept.Actors.Count; a++)
            {
                bool playing = kept.ActorAnimationAt(a, truth.Poses[i].Step * Replay.Step, out _);
                // An actor that is not shown at this step is skipped, as its legs cannot be seen.
                if (!kept.ActorAt(a, truth.Poses[i].Step * Replay.Step, out _, out _)) continue;
                Assert.True(truth.Rest[i].Playing[a] == playing, $"actor {a} ({kept.Actors[a]}) at step {i}");
                someWalk |= playing;
            }
        }
        // Guards the comparison above, which would also pass if no actor ever moved its legs and
        // both sides were always false.
        Assert.True(someWalk);
        Assert.True(worstCm <= 1f, $"{worstCm} cm off");
        Assert.True(worstDeg <= 0.5f, $"{worstDeg}° off");
        // A two-minute level's run fits in 200 KB.
        if (run.Duration >= 100f) Assert.True(size <= 200 * 1024, $"{size} bytes");
        Assert.Empty(SceneHost.UnexpectedErrors(host));
    }

    // From the turn between them, in doubles: a float acos cannot tell angles under a few hundredths of a degree apart.
    static float Degrees(Quaternion a, Quaternion b)
    {
        // The vector part of the turn from a to b has the length sin(angle / 2), so a turn of 0.5°
        // gives about 0.00436 and the arcsine, doubled, gives 0.5° back. Squaring drops the sign,
        // so q and -q, which are the same rotation, count as 0° apart. Min keeps rounding from
        // pushing the value over 1, where Asin returns NaN.
        var d = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        double v = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        return (float)(2.0 * Math.Asin(Math.Min(1.0, v)) * 180.0 / Math.PI);
    }

    [Fact]
    public void Level_one_records_its_stops_and_passengers_and_a_slower_run_keeps_the_best()
    {
        host = Drive(1, out _, out var recorder);
        var run = recorder.Recording!;
        output.WriteLine(string.Join(", ", run.Actors));
        Assert.True(run.Stops.Count >= 2, $"{run.Stops.Count} stops");
        Assert.Contains(run.Actors, a => a == "Passenger");
        // Someone walked: an actor's place changed while it was shown.
        bool walked = false;
        for (int a = 0; a < run.Actors.Count && !walked; a++)
        {
            run.ActorAt(a, 0f, out var first, out _);
            // Samples each actor once a second and stops at the first one found more than 2 m from
            // its place at time 0.
            for (float t = 0; t < run.Duration && !walked; t += 1f)
                walked = run.ActorAt(a, t, out var p, out _) && Vector3.Distance(p, first) > 2f;
        }
        Assert.True(walked);

        // A hand-made run with 5 s less on the clock must be refused and leave the stored time as
        // it was. Its actor list is empty, so AddStep gets an empty list as well.
        var slower = new Replay(run.Level, 1, [], 4) { TimeLeft = run.TimeLeft - 5f };
        slower.AddStep(new BusPose(Vector3.Zero, Quaternion.Identity, 0, default, BusLamps.None, 0, 0), []);
        Assert.False(KeptRuns.Offer(host.Runtime, slower));
        Assert.Equal(run.TimeLeft, KeptRuns.Read(host.Runtime, run.Level)!.TimeLeft);
        // With 5 s more left this one must replace the best; it is given bus 2 so that reading the
        // bus back shows which run is stored.
        var faster = new Replay(run.Level, 2, [], 4) { TimeLeft = run.TimeLeft + 5f };
        faster.AddStep(new BusPose(Vector3.One, Quaternion.Identity, 0, default, BusLamps.Door, 0, 0), []);
        Assert.True(KeptRuns.Offer(host.Runtime, faster));
        Assert.Equal(2, KeptRuns.Read(host.Runtime, run.Level)!.Bus);
    }

    [Fact]
    public void Steady_recording_allocates_nothing_per_frame()
    {
        host = SceneHost.New(level: 1);
        host.Settings.SetInt(RouteAutopilot.Key, 1);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(4.6f);
        // Extra steps after the start let one-time allocations pass; the check that follows makes
        // sure the measured frames are really being recorded.
        host.Step(60);
        Assert.True(host.Scene!.Roots.Select(o => o.GetComponent<RunRecorder>()).First(r => r != null)!.IsRecording);
        int allocating = 0;
        for (int i = 0; i < 90; i++)
        {
            // Counts this thread's allocations only, so work on other threads does not disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (GC.GetAllocatedBytesForCurrentThread() - before > 0) allocating++;
        }
        Assert.True(allocating <= 3, $"{allocating} of 90 frames allocate");
    }

    [Fact]
    public void The_bonus_level_keeps_its_run_under_its_own_name_and_a_failed_run_keeps_nothing()
    {
        host = SceneHost.New(level: 1);
        host.Load("LevelF");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(6f);
        // The finish is called directly, with no autopilot, as only the storing of the run matters
        // here; the seconds after it give the run time to be kept.
        GameplayScript.instance!.ShowGameComplete();
        host.Advance(6f);
        Assert.True(KeptRuns.Has(host.Runtime, KeptRuns.BonusId));
        // More than 50 steps shows that a real recording was stored and not an empty one.
        Assert.True(KeptRuns.Read(host.Runtime, KeptRuns.BonusId)!.Count > 50);

        // Goes on in the same host with an ordinary level, which is failed on purpose after 6 s of
        // play.
        host.Settings.SetInt("CurrentLevel", 2);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(6f);
        GameplayScript.instance!.ShowGameOver();
        host.Advance(1f);
        Assert.False(KeptRuns.Has(host.Runtime, KeptRuns.LevelId(2)));
        // What was driven can still be watched from the fail screen.
        Assert.Equal(KeptRuns.LevelId(2), RunRecorder.Last!.Level);
        // A negative time left marks a run that never finished.
        Assert.True(RunRecorder.Last.TimeLeft < 0);
    }
}
