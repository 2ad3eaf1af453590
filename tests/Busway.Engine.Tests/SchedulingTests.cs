/*
 * Checks timed calls, sequences and the frame clock on a host that runs frames of a fixed length.
 * Fixture supplies a host, a Probe and the journal in which the Probe notes its callbacks. A test
 * schedules something on the Probe, moves time on with Step (frames) or Advance (seconds), and
 * reads the journal or the frame numbers it collected.
 */
using Busway.Engine;

namespace Busway.Engine.Tests;

public class SchedulingTests
{
    static (HeadlessHost, Probe, List<string>) Fixture()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        var j = new List<string>();
        Probe p = null!;
        host.Build(s => p = s.Create("P").Add<Probe>(x => { x.Journal = j; x.Id = "p"; }));
        // Building the scene already leaves notes in the journal, so it is emptied to let tests
        // compare it whole.
        j.Clear();
        return (host, p, j);
    }

    /// <summary>
    /// Frames last 0.1 s: after 4 of them 0.4 s have passed and the call is not due, after 6 it is
    /// 0.6 s and it is. Staying a frame clear of 0.5 keeps float rounding out of the result.
    /// </summary>
    [Fact]
    public void Timed_call_stands_still_at_time_scale_zero_and_fires_once_time_runs()
    {
        var (host, p, j) = Fixture();
        p.Invoke(nameof(Probe.Ping), 0.5f);
        host.Time.Scale = 0;
        host.Advance(5f);
        Assert.Empty(j);
        host.Time.Scale = 1;
        host.Step(4);
        Assert.Empty(j);
        host.Step(2);
        Assert.Equal(["p.ping"], j);
        host.Step(20);
        Assert.Single(j);
    }

    [Fact]
    public void Timed_call_survives_deactivation_but_ends_with_its_scene()
    {
        var (host, p, j) = Fixture();
        p.Invoke(nameof(Probe.Ping), 0.3f);
        p.SceneObject.SetActive(false);
        host.Step(5);
        Assert.Equal(["p.disable", "p.ping"], j);

        // The object is inactive now but can still schedule. Building a new scene drops the
        // pending call, so the count of pings stays at one.
        p.Invoke(nameof(Probe.Ping), 0.3f);
        host.Build(s => { });
        host.Step(10);
        Assert.Single(j, x => x == "p.ping");
    }

    /// <summary>
    /// Periods count from the moment of scheduling and not from the first call, which would give
    /// 0.6 and 1.1 instead of 0.5 and 1.0.
    /// </summary>
    [Fact]
    public void Repeating_call_fires_at_first_then_every_period()
    {
        var (host, p, _) = Fixture();
        var times = new List<float>();
        float t0 = host.Time.Now;
        p.InvokeRepeating(() => times.Add(host.Time.Now - t0), 0f, 0.5f);
        host.Advance(1.6f);
        // The first call comes with the next frame, then one every 0.5 s of scaled time.
        Assert.Equal([0.1f, 0.5f, 1.0f, 1.5f], times.Select(t => MathF.Round(t, 2)));
    }

    [Fact]
    public void Unknown_operation_name_is_logged()
    {
        var (host, p, _) = Fixture();
        p.Invoke("NoSuchThing", 1f);
        // No frame has run yet: the name is checked on scheduling, not when the call falls due.
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("\"NoSuchThing\""));
    }

    [Fact]
    public void Sequence_waits_scaled_time_and_ends_when_its_object_is_deactivated()
    {
        var (host, p, j) = Fixture();
        p.StartSequence(p.Steps(scaled: 1f, real: 0f));
        // StartSequence runs the body up to its first wait before it returns.
        Assert.Equal(["p.seq-begin"], j);
        host.Time.Scale = 0;
        host.Advance(3f);
        Assert.DoesNotContain("p.seq-end", j);
        host.Time.Scale = 1;
        host.Advance(1.05f);
        Assert.Contains("p.seq-end", j);

        j.Clear();
        p.StartSequence(p.Steps(scaled: 1f, real: 0f));
        host.Step();
        p.SceneObject.SetActive(false);
        // Switching the object back on does not revive the sequence.
        p.SceneObject.SetActive(true);
        host.Advance(3f);
        Assert.DoesNotContain("p.seq-end", j);
    }

    [Fact]
    public void Real_wait_ends_at_time_scale_zero()
    {
        var (host, p, j) = Fixture();
        host.Time.Scale = 0;
        p.StartSequence(p.Steps(scaled: 0f, real: 1f));
        host.Advance(0.9f);
        Assert.DoesNotContain("p.seq-end", j);
        host.Advance(0.2f);
        Assert.Contains("p.seq-end", j);
    }

    [Fact]
    public void Next_frame_wait_resumes_in_the_following_frame()
    {
        var (host, p, _) = Fixture();
        var frames = new List<long>();
        IEnumerable<object?> Body() { frames.Add(host.Time.FrameCount); yield return null; frames.Add(host.Time.FrameCount); }
        p.StartSequence(Body().GetEnumerator());
        host.Step(3);
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    /// <summary>
    /// A wait that the test ends by hand.
    /// </summary>
    sealed class Flag : IWaitable { public bool IsDone { get; set; } }

    /// <summary>
    /// In the second case the body starts in frame f, two steps lead to f + 2, the flag is set
    /// there, and the next step resumes the body in f + 3.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]   // already done (a file read at once): no frame lost
    [InlineData(false, 3)]  // done after two frames: resumes in the next
    public void Waiting_on_something_resumes_the_frame_it_is_done(bool doneAtStart, int framesLater)
    {
        var (host, p, _) = Fixture();
        var wait = new Flag { IsDone = doneAtStart };
        var frames = new List<long>();
        IEnumerable<object?> Body() { frames.Add(host.Time.FrameCount); yield return wait; frames.Add(host.Time.FrameCount); }
        p.StartSequence(Body().GetEnumerator());
        host.Step(2);
        wait.IsDone = true;
        host.Step(2);
        Assert.Equal(frames[0] + framesLater, frames[1]);
    }

    [Fact]
    public void Time_delta_is_capped_and_scaled()
    {
        var host = new HeadlessHost { FrameTime = 0.5f };
        host.Build(s => { });
        host.Time.Scale = 0.5f;
        host.Step();
        // The 0.5 s frame counts as 0.1 s at most, and the scale of 0.5 then halves it to 0.05.
        // RealDelta is neither capped nor scaled.
        Assert.Equal(0.05f, host.Time.Delta, 5);
        Assert.Equal(0.5f, host.Time.RealDelta, 5);
        // A negative scale is raised to 0, so scaled time cannot run backwards.
        host.Time.Scale = -3;
        Assert.Equal(0, host.Time.Scale);
    }
}
