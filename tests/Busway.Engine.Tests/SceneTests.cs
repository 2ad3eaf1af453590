/*
 * Checks how a host changes scenes: when a requested scene is built, when it becomes active, and
 * what happens to the objects of the old one. A test registers named builders, makes a first scene
 * active with host.Load, then asks host.Scenes for another and calls Step to let the change
 * happen. Journals filled by Probe and the list filled by the builders show the order of events.
 * TempDir at the end gives a test its own data folder when it needs settings on disk.
 */
using Busway.Engine;

namespace Busway.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// The builders append to the caller's list when they run, so a name appears in it once per
    /// build. Registration order sets the build index: Zero is 0, One is 1, Two is 2.
    /// </summary>
    static HeadlessHost Host(List<string> built)
    {
        var host = new HeadlessHost();
        foreach (var name in new[] { "Zero", "One", "Two" })
            host.Scenes.Register(name, s => { built.Add(s.Name); s.Create(s.Name + "Root"); });
        return host;
    }

    [Fact]
    public void Synchronous_load_replaces_the_scene_before_the_next_frame()
    {
        var built = new List<string>();
        using var host = Host(built);
        host.Load("Zero");
        host.Scenes.Load("Two");
        Assert.Equal("Zero", host.Scenes.ActiveName);
        host.Step();
        Assert.Equal("Two", host.Scenes.ActiveName);
        Assert.Equal(2, host.Scenes.ActiveBuildIndex);
        Assert.NotNull(host.Find("TwoRoot"));
        Assert.Null(host.Find("ZeroRoot"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_swapped_in_has_started_before_the_host_draws_it(bool async)
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        host.Scenes.Register("Zero", s => s.Create("ZeroRoot"));
        host.Scenes.Register("One", s => s.Create("Screen").Add<Probe>(p => { p.Journal = journal; p.Id = "screen"; }));
        host.Load("Zero");
        // An asynchronous load spends one step on building, so it needs this extra step for its
        // swap to fall in the same later Step as the synchronous one.
        if (async) { host.Scenes.LoadAsync("One"); host.Step(); }
        else host.Scenes.Load("One");
        bool startedAtDraw = false;
        // Samples the state at the end of the frame; only one Step runs before the assert, so the
        // value belongs to the frame of the swap.
        host.Runtime.AfterFrame += () => startedAtDraw = host.Scenes.ActiveName == "One" && journal.Contains("screen.start");
        host.Step();
        Assert.Equal("One", host.Scenes.ActiveName);
        Assert.True(startedAtDraw, string.Join(", ", journal));
        // Its first frame still comes on the next frame, after the start.
        Assert.DoesNotContain("screen.frame", journal);
        host.Step();
        Assert.Equal(["screen.create", "screen.enable", "screen.start", "screen.frame"], journal);
    }

    [Fact]
    public void Asynchronous_load_keeps_the_old_scene_running_until_the_new_one_is_ready()
    {
        var built = new List<string>();
        using var host = Host(built);
        host.Load("Zero");
        var op = host.Scenes.LoadAsync("One")!;
        Assert.False(op.IsDone);
        host.Step();
        Assert.Equal("Zero", host.Scenes.ActiveName); // built, not yet swapped
        Assert.Contains("One", built);
        Assert.False(op.IsDone);
        host.Step();
        Assert.Equal("One", host.Scenes.ActiveName);
        Assert.True(op.IsDone);
    }

    [Fact]
    public void Reload_by_build_position_builds_a_fresh_scene()
    {
        var built = new List<string>();
        using var host = Host(built);
        host.Load("One");
        // Taken before the reload, since a later Find by this name returns the new object.
        var first = host.Find("OneRoot");
        host.Scenes.Load(host.Scenes.ActiveBuildIndex);
        host.Step();
        Assert.Equal(["One", "One"], built);
        Assert.True(first!.IsDestroyed);
        Assert.NotSame(first, host.Find("OneRoot"));
    }

    [Fact]
    public void Surviving_object_keeps_running_across_loads()
    {
        var built = new List<string>();
        using var host = Host(built);
        host.Load("Zero");
        var j = new List<string>();
        var keeper = host.Scene!.Create("Keeper");
        var probe = keeper.Add<Probe>(p => { p.Journal = j; p.Id = "k"; });
        host.Scenes.KeepOnLoad(keeper);
        host.Scenes.Load("One");
        host.Step(3);
        Assert.Same(keeper, host.Find("Keeper"));
        Assert.DoesNotContain("k.disable", j);
        // Three steps give three frames, so the swap in the first step costs the keeper none.
        Assert.Equal(3, probe.Frames);
        Assert.Same(host.Scenes.Persistent, keeper.Scene);
    }

    /// <summary>
    /// A null name selects the index overload; 7 and -2 lie outside the registered range 0 to 2.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 7)]
    [InlineData(null, -2)]
    public void Unknown_scene_is_logged_and_the_scene_stays(string? name, int index)
    {
        var built = new List<string>();
        using var host = Host(built);
        host.Load("One");
        if (name != null) { host.Scenes.Load(name); Assert.Null(host.Scenes.LoadAsync(name)); }
        else { host.Scenes.Load(index); Assert.Null(host.Scenes.LoadAsync(index)); }
        // Stepping on would reveal a change that had been queued in spite of the error.
        host.Step(3);
        Assert.Equal("One", host.Scenes.ActiveName);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("staying in \"One\""));
    }

    [Fact]
    public void Unloading_disables_every_behaviour_and_saves_settings()
    {
        var built = new List<string>();
        var dir = TempDir.Make();
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir });
        host.Scenes.Register("A", s => { });
        host.Scenes.Register("B", s => { });
        host.Load("A");
        var j = new List<string>();
        host.Scene!.Create("X").Add<Probe>(p => { p.Journal = j; p.Id = "x"; });
        host.Settings.SetInt("Coins", 5);
        host.Scenes.Load("B");
        host.Step();
        Assert.Equal(["x.disable", "x.destroy"], j.TakeLast(2));
        Assert.True(host.Settings.Save()); // waits for the write the scene change started
        // One save in total: the scene change wrote the value, and Save found nothing new to
        // write.
        Assert.Equal(1, host.Settings.SaveCount);
        Assert.Contains("\"Coins\": 5", File.ReadAllText(Path.Combine(dir, "settings.json")));
    }
}

static class TempDir
{
    /// <summary>
    /// A random name keeps tests from sharing a settings file.
    /// </summary>
    public static string Make()
    {
        var d = Path.Combine(Path.GetTempPath(), "busway-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
