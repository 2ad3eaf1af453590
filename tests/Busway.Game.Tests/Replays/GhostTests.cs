/*
 * Checks that a kept run of level 1 returns as a ghost beside the live bus: where it rides, the
 * splits it gives, how it is drawn, what it allocates and when it stays away. Drive plays the
 * level to a successful finish; a first call leaves a kept run, and a second loads the scene again
 * and races it. What passes between the two calls is held by the host, in its settings and kept
 * runs. The last two tests need no drive: they check the ghost option and the split's text
 * directly.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Demo;
using Busway.Game.Play;
using Busway.Game.Replays;
using Busway.Game.Tests.Scenes;
using Busway.Game.Vehicle;

namespace Busway.Game.Tests.Replays;

/// <summary>Level 1 driven once by the demo driver to keep a run, then again with its ghost.</summary>
public sealed class GhostTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no kept run or setting passes from one
    /// case to another, while several drives inside one test share them.
    /// </summary>
    readonly HeadlessHost host = SceneHost.New(level: 1);
    public void Dispose() => host.Dispose();

    /// <summary>Drives level 1 to its end with the demo driver, the bus held at the depot for 'late' seconds of the clock; the run is kept when it is a best.</summary>
    void Drive(float late = 0f, Action? everyFrame = null)
    {
        host.Settings.SetInt(RouteAutopilot.Key, 1);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        var g = GameplayScript.instance!;
        // Waiting for the recorder first puts the delay inside the recorded run. A kinematic body
        // is not moved by forces, so the bus stands while the clock runs, and with late = 1.5 each
        // stop is reached about 1.5 s later.
        if (late > 0)
        {
            Assert.True(host.StepUntil(() => host.Scenes.FindActive<RunRecorder>()?.IsRecording == true, 10f));
            var body = BusInput.ActiveBus(g)!.GetComponent<Rigidbody>()!;
            body.IsKinematic = true;
            host.Advance(late);
            body.IsKinematic = false;
        }
        // A failed level also ends the wait, so that it is reported by the assertion on HasFailed
        // and not as a timeout. The callback runs before the end is tested, and the limit of 15 s
        // past the level time stops a stuck drive.
        Assert.True(host.StepUntil(() =>
        {
            everyFrame?.Invoke();
            return GameplayScript.isGameComplete || g.HasFailed;
        }, g.LevelTime + 15f), "the level did not end");
        Assert.False(g.HasFailed);
        host.Step(2);
    }

    /// <summary>
    /// Looked up on each use, because every load of the scene brings a new GhostRun; a reference
    /// held from an earlier drive would belong to the old scene.
    /// </summary>
    GhostRun Ghost => host.Scenes.FindActive<GhostRun>()!;

    [Fact]
    public void Driving_the_kept_run_again_keeps_the_ghost_on_the_bus_and_every_split_level()
    {
        Drive();
        // The first drive had nothing to race, yet its finish left a run for the second.
        Assert.Null(Ghost.Kept);
        Assert.True(KeptRuns.Has(host.Runtime, KeptRuns.LevelId(1)));

        float worst = 0f;
        int seen = 0;
        GhostRun? ghost = null;
        Drive(everyFrame: () =>
        {
            // Taken on the first frame of the second drive and held, so the assertions after it
            // read the ghost of that same run.
            ghost ??= Ghost;
            var live = ghost.Recorder!.Recording;
            var model = ghost.Models[0]!;
            if (live == null || live.Count < 2 || !model.ActiveInHierarchy || !ghost.Recorder.IsRecording) return;
            // The demo driver drives the same line again: up to the first stop the ghost rides where the bus is, frame after frame
            // (after a stop the two runs part by a few centimetres a second, though they finish with the same time left).
            if (live.Stops.Count > 0) return;
            worst = MathF.Max(worst, Vector3.Distance(model.Transform.Position, BusInput.ActiveBus(ghost)!.Transform.Position));
            seen++;
        });
        Assert.NotNull(ghost!.Kept);
        // Without this count the distance check could pass on no evidence: worst stays 0 when no
        // frame is compared.
        Assert.True(seen > 300, $"the ghost was seen in {seen} frames");
        Assert.True(worst < 0.01f, $"the ghost stood {worst} m from the bus");
        Assert.Equal(ghost.Kept!.Stops.Count, ghost.Splits.Count);
        // With two stops or more, the looser bound below also has a later split to test, not just
        // the first.
        Assert.True(ghost.Splits.Count >= 2);
        // The first stop is reached on the same step; the runs' later parting (traffic, people) moves the later ones a little.
        Assert.InRange(ghost.Splits[0], -0.021f, 0.021f);
        Assert.All(ghost.Splits, s => Assert.InRange(s, -0.5f, 0.5f));
        Assert.Contains(host.LogLines, l => l.Text == "Ghost: stop 1 split 0.0 s");
        Assert.Empty(SceneHost.UnexpectedErrors(host));
    }

    [Fact]
    public void Beating_a_slow_kept_run_shows_the_split_ahead_at_each_stop_with_the_ghost_behind()
    {
        // The kept run loses 1.5 s at the depot and the next drive does not, so live time less
        // kept time is about -1.5 s at each stop: negative means ahead.
        Drive(late: 1.5f);
        string? shown = null;
        Color colour = default;
        bool behind = false;
        Drive(everyFrame: () =>
        {
            var g = Ghost;
            // Only the first split shown is stored; once shown is set, later stops cannot
            // overwrite the text or its colour, which is why STOP 1 is expected.
            if (shown == null && host.Find("GhostSplit") != null)
            {
                var label = host.Get("GhostSplitText").GetComponent<Label>()!;
                (shown, colour) = (label.Text, label.Color);
            }
            var bus = BusInput.ActiveBus(g)!.Transform.Position;
            // Behind is judged along Z alone, by more than 5 units, and one such frame is enough.
            if (g.Models[0]!.ActiveInHierarchy && g.Models[0]!.Transform.Position.Z < bus.Z - 5f) behind = true;
        });
        Assert.True(behind, "the ghost never fell behind");
        Assert.Equal("STOP 1: \u22121.5 s", shown);
        Assert.True(colour.G > colour.R, "a split ahead is green");
        // Allows a tenth of a second either way around -1.5, as two drives do not stay exactly in
        // step.
        Assert.All(Ghost.Splits, s => Assert.InRange(s, -1.6f, -1.4f));
    }

    [Fact]
    public void The_ghost_is_drawn_only_see_through_with_no_body_collider_or_shadow()
    {
        Drive();
        host.Load("GamePlay");
        var root = host.Scene!.FindAny("Ghost")!;
        int renderers = 0;
        // Visits the object and all its descendants, so a body, collider or shadow deep inside a
        // model is caught too. The count of 20 renderers afterwards proves that the walk really
        // met the models.
        void Walk(SceneObject o)
        {
            Assert.Null(o.GetComponent<Rigidbody>());
            Assert.Null(o.GetComponent<Collider>());
            Assert.Null(o.GetComponent<BlobShadow>());
            if (o.GetComponent<MeshRenderer>() is { } r)
            {
                renderers++;
                Assert.False(r.CastsShadow);
                Assert.True(r.Material.Color.A < 0.6f, $"{o.Name} is not see-through");
            }
            foreach (var c in o.Transform.Children) Walk(c.SceneObject);
        }
        Walk(root);
        Assert.Equal(4 * 5, renderers); // four buses: a shell and four wheels each
    }

    [Theory]
    [InlineData(false, true)]   // no run kept yet
    [InlineData(true, false)]   // ghosts switched off
    public void Without_a_kept_run_or_with_ghosts_off_nothing_shows(bool keep, bool ghosts)
    {
        if (keep) Drive();
        // Switched off only after the first drive has kept its run, so in that case a run is there
        // to race and the option alone must hold the ghost back.
        if (!ghosts) host.Settings.SetInt(GhostOption.Key, 0);
        bool seen = false;
        Drive(everyFrame: () => seen |= host.Find("GhostSplit") != null || (Ghost.Models[0]?.ActiveInHierarchy ?? false));
        Assert.False(seen);
        Assert.Null(Ghost.Kept);
        Assert.Empty(SceneHost.UnexpectedErrors(host));
    }

    [Fact]
    public void A_ghost_without_its_model_says_so_once_and_the_scene_plays_on()
    {
        Drive();
        // This scene has a recorder and a ghost but no models, while the run kept by Drive is
        // still there, so the missing model is the only thing in the way.
        host.Build(scene =>
        {
            var manager = scene.Create("GameManager");
            var recorder = manager.Add<RunRecorder>(r => r.Id = KeptRuns.LevelId(1));
            manager.Add<GhostRun>(g => g.Recorder = recorder);
        });
        host.Step(30);
        // Single over 30 steps shows that the message is not repeated frame after frame.
        Assert.Single(host.LogLines, l => l.Text == "GhostRun: no ghost model for bus 1; the ghost stays away");
        Assert.Null(Ghost.Kept);
    }

    [Fact]
    public void Racing_the_ghost_allocates_nothing_frame_after_frame()
    {
        Drive();
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        // Gets past the countdown and into the race, which Kept confirms; the 30 further steps let
        // one-time allocations happen before the measuring starts.
        host.Advance(6f);
        Assert.NotNull(Ghost.Kept);
        host.Step(30);
        int allocating = 0;
        for (int i = 0; i < 90; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (GC.GetAllocatedBytesForCurrentThread() - before > 0) allocating++;
        }
        // Up to three frames may allocate, which tolerates a stray one but fails anything that
        // allocates regularly.
        Assert.True(allocating <= 3, $"{allocating} of 90 frames allocate");
    }

    [Theory]
    [InlineData(null, true, false)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(7, true, true)]   // a stored value that is no choice: on, one line, and put right
    public void The_ghosts_option_is_on_unless_switched_off(int? stored, bool on, bool complains)
    {
        // A null case leaves the setting absent, which must read as on.
        if (stored is int v) host.Settings.SetInt(GhostOption.Key, v);
        Assert.Equal(on, GhostOption.On(host.Settings, host.Runtime.Log));
        Assert.Equal(complains, host.LogLines.Any(l => l.Level == LogLevel.Error && l.Text.Contains(GhostOption.Key)));
        // The fallback of -1 tells a value rewritten as 1 from one that was merely removed.
        if (complains) Assert.Equal(1, host.Settings.GetInt(GhostOption.Key, -1));
    }

    /// <summary>
    /// The sign is judged after rounding, so -0.04 gives "0.0" and not a minus zero. A half rounds
    /// away from zero: 12.25 gives 12.3, where rounding to even would give 12.2. The minus is the
    /// character U+2212, not a hyphen.
    /// </summary>
    [Theory]
    [InlineData(-1.44f, "\u22121.4")]
    [InlineData(0.8f, "+0.8")]
    [InlineData(0.04f, "0.0")]
    [InlineData(-0.04f, "0.0")]
    [InlineData(12.25f, "+12.3")]
    public void A_split_reads_to_a_tenth_with_its_sign(float seconds, string text) => Assert.Equal(text, GhostRun.SignedTenths(seconds));
}
