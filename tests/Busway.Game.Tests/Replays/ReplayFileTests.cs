/*
 * Tests the byte form of a recorded run and the folder that keeps one run for each level. Sample
 * builds a run from formulas of the step number, so a test can work out what any step must hold
 * without stored data. The first tests pass it through ReplayFile.Write and Read in memory or
 * sample it directly. The later ones start a headless host on a temporary data folder and go
 * through KeptRuns, counting error lines in the host's log. Dispose takes down the host and then
 * the folder.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Replays;

namespace Busway.Game.Tests.Replays;

/// <summary>The kept run's file: what goes in comes back, and a damaged, foreign or newer file is one log line, never a crash.</summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder name of its own and
    /// cases can't see each other's kept runs. Nothing is created here; the tests that need the
    /// folder make it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "busway-replay-" + Guid.NewGuid().ToString("N"));
    HeadlessHost? host;

    public void Dispose()
    {
        // The host goes before its data folder is deleted. Both checks are needed because the
        // in-memory tests set neither a host nor a folder.
        host?.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// A bus driving a circle with its wheels rolling past the full turn, the left lamps blinking, one walker whose legs
    /// go while shown, and three traffic lights, each changing every 40 steps, one of them every 7.
    /// </summary>
    static Replay Sample(string level = "level-3", int steps = 500)
    {
        // 61.25 has an exact binary form, so the time left can be compared without a tolerance
        // after a round trip.
        var r = new Replay(level, 3, ["TrafficCar", "Passenger"], steps) { TimeLeft = 61.25f, LevelFile = "my route.json" };
        // Three lights changing at every step would make 3 * steps changes, so this figure covers
        // the busiest run of that length.
        r.SetLights(3, 3 * steps);
        for (int i = 0; i < steps; i++)
        {
            // The bus turns 0.01 radian a step on a circle of radius 100, so 500 steps make 5
            // radians, a little short of a full round.
            float a = i * 0.01f;
            var pose = new BusPose(new Vector3(100f * MathF.Sin(a), 0.72f, 100f * MathF.Cos(a)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a),
                12.5f * MathF.Sin(a * 3), default, i / 10 % 2 == 0 ? BusLamps.Left : BusLamps.Door, 9.5f, 90f - i * Replay.Step);
            // The first angle is the front left wheel, the third the rear left and the last the
            // rear right. They are given unwrapped, and one runs backwards, so that the recording
            // has to bring them into a single turn. AddStep comes before the Set calls below,
            // which fill in the step just added.
            r.AddStep(pose, [i * 7.3f, i * 7.3f + 1, -i * 2f, 359.99f]);
            r.SetActor(0, new Vector3(i * 0.2f, 0, 5), Quaternion.Identity, true);
            r.SetActor(1, new Vector3(3, 0, i * 0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), i > 100);
            r.SetActorAnimation(1, i * 0.0325f, i > 100);
            // Lights 0 and 1 change together every 40 steps, light 1 three phases ahead; light 2
            // changes every 7. All three meet at step 280, the first common multiple after 0.
            r.SetLight(0, i / 40 % 6);
            r.SetLight(1, (i / 40 + 3) % 6);
            r.SetLight(2, i / 7 % 6);
            // Only a sample of more than 250 steps has a stop; the short ones made with 3 or 10
            // steps have none.
            if (i == 250) r.AddStop(pose.Position);
        }
        // Read after the loop, when all the steps that make up the duration are in.
        r.FinishTime = r.Duration;
        return r;
    }

    [Fact]
    public void A_run_written_and_read_samples_exactly_as_recorded()
    {
        // Expected values come from the recorded run's own samples, so exact equality tests the
        // file alone. How near a sample lies to the numbers fed in is checked further down, with a
        // tolerance.
        var r = Sample();
        var back = ReplayFile.Read(ReplayFile.Write(r), out var problem)!;
        Assert.Null(problem);
        Assert.Equal((r.Level, r.Bus, r.TimeLeft, r.FinishTime, r.Count), (back.Level, back.Bus, back.TimeLeft, back.FinishTime, back.Count));
        Assert.Equal(r.Actors, back.Actors);
        Assert.Equal(r.Stops, back.Stops);
        Assert.Equal(r.StopPlaces, back.StopPlaces);
        for (int i = 0; i < r.Count; i++)
        {
            Assert.Equal(r.BusAtStep(i), back.BusAtStep(i));
            for (int a = 0; a < 2; a++)
            {
                Assert.Equal(r.ActorAt(a, i * Replay.Step, out var p, out var q), back.ActorAt(a, i * Replay.Step, out var p2, out var q2));
                Assert.Equal((p, q), (p2, q2));
            }
        }
        var s = back.BusAtStep(123);
        // 123 * 7.3 is 897.9, which less two full turns leaves 177.9 degrees.
        Assert.Equal(123 * 7.3f % 360f, s.Spins.FrontLeft, 0.01f);
        // The rear left wheel was given -246 degrees, which wraps upwards to 114.
        Assert.Equal(360f - 246f, s.Spins.RearLeft, 0.01f);
        Assert.Equal(BusLamps.Door, back.BusAtStep(10).Lamps);
        // Walker 1 is shown only from step 101 on: one second falls before that, three seconds
        // after it.
        Assert.False(back.ActorAt(1, 1f, out _, out _));
        Assert.True(back.ActorAt(1, 3f, out _, out _));
        Assert.Equal("my route.json", back.LevelFile);

        // The legs and the lights come back as they went; lights are kept only when they change.
        Assert.True(back.HasAnimation);
        Assert.False(back.ActorAnimationAt(1, 1f, out _));
        Assert.True(back.ActorAnimationAt(1, 200 * Replay.Step, out float phase));
        Assert.Equal(200 * 0.0325f, phase, 0.001f);
        // Halfway between steps the phase blends: between 6.5 at step 200 and 6.5325 at step 201
        // lies 6.51625.
        Assert.True(back.ActorAnimationAt(1, 200.5f * Replay.Step, out phase));
        Assert.Equal(200.5f * 0.0325f, phase, 0.001f);
        Assert.Equal(3, back.LightCount);
        // One entry for each light's first phase, then 12 changes each for lights 0 and 1 and 71
        // for light 2: 3 + 24 + 71 = 98.
        Assert.Equal(3 + 499 / 40 * 2 + 499 / 7, back.LightChanges);
        var lights = new byte[3];
        // The steps sit on both sides of a change. At 39 light 0 still has phase 0 and at 40 it
        // has 1, so a change counts from its own step on; from 279 to 280 all three change at
        // once.
        foreach (int i in new[] { 0, 39, 40, 41, 279, 280, 499 })
        {
            back.LightsAt(i * Replay.Step, lights);
            Assert.Equal(new[] { (byte)(i / 40 % 6), (byte)((i / 40 + 3) % 6), (byte)(i / 7 % 6) }, lights);
        }
    }

    [Fact]
    public void A_run_of_format_1_still_reads_with_its_lights_and_legs_left_as_they_stand()
    {
        var r = Sample();
        // The second argument picks the format to write, which lets the current writer produce a
        // file of format 1. Byte 8 holds the format number.
        var old = ReplayFile.Write(r, 1);
        Assert.Equal(1, old[8]);
        var back = ReplayFile.Read(old, out var problem)!;
        Assert.Null(problem);
        Assert.Equal(r.Count, back.Count);
        for (int i = 0; i < r.Count; i += 37) Assert.Equal(r.BusAtStep(i), back.BusAtStep(i));
        Assert.Equal(r.ActorAt(1, 3f, out var p, out _), back.ActorAt(1, 3f, out var p2, out _));
        Assert.Equal(p, p2);
        // Format 1 carries neither legs, lights nor the level's file name, so the reader must
        // report them as absent and still accept the run.
        Assert.False(back.HasAnimation);
        Assert.Equal(0, back.LightCount);
        Assert.Equal("", back.LevelFile);
    }

    [Fact]
    public void Sampling_between_steps_blends_and_the_ends_hold()
    {
        var r = Sample();
        var a = r.BusAtStep(40);
        var b = r.BusAtStep(41);
        var mid = r.BusAt(40.5f * Replay.Step);
        Assert.Equal(Vector3.Lerp(a.Position, b.Position, 0.5f).X, mid.Position.X, 0.0001f);
        Assert.Equal((a.Clock + b.Clock) / 2, mid.Clock, 0.001f);
        // The wheel at 359.99° blends to itself, not round the other way.
        Assert.Equal(r.BusAtStep(0).Spins.RearRight, r.BusAt(0.5f * Replay.Step).Spins.RearRight, 0.01f);
        // Times outside the run are held to its first and last step, so a caller may ask for any
        // time.
        Assert.Equal(r.BusAtStep(0), r.BusAt(-3f));
        Assert.Equal(r.BusAtStep(r.Count - 1), r.BusAt(r.Duration + 10f));
    }

    /// <summary>
    /// Each case gives a name for the failure message, a change to a freshly written file and the
    /// words the log line must hold. Byte 8 is the format, and the four bytes from 9 on are set so
    /// that, low byte first, they read 2,147,483,647, a length far beyond the real data. The case
    /// at byte 14 alters the stored checksum and the one near the end the data, so either side of a
    /// mismatch is tried.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages() => new()
    {
        { "foreign", _ => "{ \"version\": 1 }"u8.ToArray(), "not a Busway replay" },
        { "empty", _ => [], "not a Busway replay" },
        { "newer", f => { f[8] = 9; return f; }, "newer version" },
        { "format 0", f => { f[8] = 0; return f; }, "unknown format" },
        { "cut", f => f[..(f.Length / 2)], "damaged" },
        { "flipped", f => { f[^3] ^= 0x5A; return f; }, "damaged" },
        { "checksum", f => { f[14] ^= 1; return f; }, "damaged" },
        { "length", f => { f[9] = 0xFF; f[10] = 0xFF; f[11] = 0xFF; f[12] = 0x7F; return f; }, "damaged" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_kept_run_is_ignored_with_one_log_line(string what, Func<byte[], byte[]> damage, string said)
    {
        host = Core.TestRun.Fresh(new RuntimeOptions { DataDir = dir });
        var path = KeptRuns.PathOf(host.Runtime, "level-3")!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, damage(ReplayFile.Write(Sample())));
        // Errors logged before the read are counted first and skipped, so that only lines from the
        // read itself are judged.
        int before = host.LogLines.Count(l => l.Level == LogLevel.Error);
        Assert.Null(KeptRuns.Read(host.Runtime, "level-3"));
        var lines = host.LogLines.Where(l => l.Level == LogLevel.Error).Skip(before).ToList();
        Assert.True(lines.Count == 1, what);
        Assert.Contains(said, lines[0].Text, StringComparison.Ordinal);
        Assert.Contains(path, lines[0].Text, StringComparison.Ordinal);
        // A damaged run is replaced by the next finish, whatever its time.
        var slow = Sample(steps: 3);
        // One second left is far worse than the 61.25 in the damaged file, so its acceptance shows
        // that an unreadable run sets no time to beat.
        slow.TimeLeft = 1f;
        Assert.True(KeptRuns.Offer(host.Runtime, slow));
        Assert.Equal(3, KeptRuns.Read(host.Runtime, "level-3")!.Count);
    }

    [Fact]
    public void A_file_of_another_level_an_oversized_file_and_a_missing_one_read_as_no_run()
    {
        host = Core.TestRun.Fresh(new RuntimeOptions { DataDir = dir });
        Directory.CreateDirectory(KeptRuns.Folder(host.Runtime)!);
        // The file is sound but sits under another level's name, so the level stored inside has to
        // be compared with the one asked for.
        File.WriteAllBytes(KeptRuns.PathOf(host.Runtime, "level-4")!, ReplayFile.Write(Sample("level-3")));
        Assert.Null(KeptRuns.Read(host.Runtime, "level-4"));
        var big = KeptRuns.PathOf(host.Runtime, "level-5")!;
        // SetLength gives the file its size without writing any content, one byte over the limit.
        // The using closes it before the read.
        using (var f = File.Create(big)) f.SetLength(ReplayFile.MaxFileBytes + 1L);
        Assert.Null(KeptRuns.Read(host.Runtime, "level-5"));
        Assert.Null(KeptRuns.Read(host.Runtime, "level-6"));
        Assert.Null(KeptRuns.ReadFile(host.Log, Path.Combine(dir, "nowhere", "run.replay")));
        // Four reads gave null but three error lines are allowed in the host's whole log, so one
        // of those reads must stay quiet.
        Assert.Equal(3, host.LogLines.Count(l => l.Level == LogLevel.Error));
        // Ids never name a path out of the folder.
        Assert.Null(KeptRuns.PathOf(host.Runtime, "../settings"));
        Assert.Null(KeptRuns.PathOf(host.Runtime, ".."));
        Assert.False(KeptRuns.Offer(host.Runtime, Sample("../x")));
    }

    [Fact]
    public void Keeping_replaces_the_file_whole_and_clearing_removes_only_kept_runs()
    {
        host = Core.TestRun.Fresh(new RuntimeOptions { DataDir = dir });
        Assert.True(KeptRuns.Offer(host.Runtime, Sample()));
        var folder = KeptRuns.Folder(host.Runtime)!;
        // A file the game did not make, put among the kept runs to show that neither replacing nor
        // clearing touches it.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");
        var better = Sample(steps: 10);
        better.TimeLeft = 70f;
        Assert.True(KeptRuns.Offer(host.Runtime, better));
        // The exact list also shows that replacing leaves no temporary file behind. It is sorted
        // because GetFiles promises no order.
        Assert.Equal(["level-3.replay", "notes.txt"], Directory.GetFiles(folder).Select(f => Path.GetFileName(f)!).Order().ToArray());
        Assert.Equal(10, KeptRuns.Read(host.Runtime, "level-3")!.Count);
        KeptRuns.Clear(host.Runtime);
        Assert.False(KeptRuns.Has(host.Runtime, "level-3"));
        Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));
    }

    [Theory]
    [InlineData("two-stops.json", "custom.two-stops")]
    [InlineData("Route_7.JSON", "custom.Route_7")]
    [InlineData("my level.json", null)]
    [InlineData("my_level.json", "custom.my_level")]
    [InlineData("a.b.json", null)]
    [InlineData("../../settings.json", null)]
    [InlineData("..\\x.json", null)]
    [InlineData("日本の道.json", null)]
    [InlineData("a-very-long-name-of-a-level-that-goes-on-and-on-and-on-1.json", null)]
    [InlineData("a-very-long-name-of-a-level-that-goes-on-and-on-and-on-2.json", null)]
    public void A_custom_level_s_run_id_is_a_plain_file_name_of_the_folder_and_its_own(string file, string? id)
    {
        host = Core.TestRun.Fresh(new RuntimeOptions { DataDir = dir });
        var got = KeptRuns.CustomLevelId(file);
        // A null id marks a name with no fixed expected form; for it only validity, repeatability
        // and uniqueness are checked.
        if (id != null) Assert.Equal(id, got);
        Assert.True(KeptRuns.ValidId(got) && KeptRuns.IsCustom(got), got);
        Assert.Equal(got, KeptRuns.CustomLevelId(file));
        var path = KeptRuns.PathOf(host.Runtime, got)!;
        // The file must lie directly in the folder, so separators and dots in a level's name may
        // not lead to another directory.
        Assert.Equal(KeptRuns.Folder(host.Runtime), Path.GetDirectoryName(path));
        // Names the plain form would make alike keep runs of their own.
        string[] names = ["two-stops.json", "Route_7.JSON", "my level.json", "my_level.json", "a.b.json", "a_b.json", "../../settings.json",
            "..\\x.json", "日本の道.json", "a-very-long-name-of-a-level-that-goes-on-and-on-and-on-1.json",
            "a-very-long-name-of-a-level-that-goes-on-and-on-and-on-2.json"];
        // Exactly one name in the list, the tested one, may give this id. If a.b.json became
        // custom.a_b it would meet a_b.json, and the two long names differ only in their last
        // digit, so cutting them short would join them.
        Assert.Single(names, n => KeptRuns.CustomLevelId(n) == got);
    }
}
