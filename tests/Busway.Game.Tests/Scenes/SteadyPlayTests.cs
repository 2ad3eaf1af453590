using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Replays;

namespace Busway.Game.Tests.Scenes;

/// <summary>
/// Driving a level must not allocate frame after frame. A stop reached or a pickup taken may allocate
/// once; a per-frame leak shows in nearly every frame, so the count of allocating frames tells them apart.
/// Scenes with no such moment in their window (the city's free drive, a replay playing) allocate in one frame at most.
/// </summary>
public sealed class SteadyPlayTests : IDisposable
{
    HeadlessHost host = null!;
    public void Dispose() => host?.Dispose();

    /// <summary>Levels in the chase view, and level 1 from the far chase, the driver's seat and above.</summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(8, 0)]
    [InlineData(12, 0)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    public void The_demo_driver_drives_a_level_without_allocating_each_frame(int level, int view)
    {
        host = SceneHost.New(level: level);
        host.Settings.SetInt("DemoAutopilot", 1);
        host.Settings.SetInt(Busway.Game.Core.CameraOption.Key, view);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(4.6f);
        Assert.True(GameplayScript.isGameStarted);
        host.Step(60);

        const int frames = 90;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            // The mouse moves over the view: every frame looks for the element under it.
            host.Input.SetPointer(new System.Numerics.Vector2(640 + i % 2, 360), false);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (GC.GetAllocatedBytesForCurrentThread() - before > 0) allocating++;
        }
        Assert.True(allocating <= 3, $"{allocating} of {frames} frames of level {level} in view {view} allocate");
    }

    /// <summary>
    /// The city free drive (traffic, lights, people on foot, the jobs, the running record) with the bus driven up its
    /// street, level 1 paused, its complete screen (the focused button is asked each frame whether it takes the keys)
    /// and its kept run playing as a replay, each with the mouse moving over the view: after settling, at most one frame
    /// in three seconds allocates (see the assertion).
    /// </summary>
    [Theory]
    [InlineData("city")]
    [InlineData("pause")]
    [InlineData("complete")]
    [InlineData("replay")]
    public void A_steady_scene_allocates_nothing(string scene)
    {
        host = SceneHost.New(mode: scene == "city" ? 1 : 2);
        Reach(scene);
        host.Advance(5f);
        Assert.True(scene switch
        {
            "city" => GameplayScript.isGameStarted,
            "pause" => host.Time.Scale == 0f && !GameplayScript.isGameComplete,
            "complete" => GameplayScript.isGameComplete,
            _ => host.Scenes.FindActive<ReplayPlayer>() is { Enabled: true },
        }, $"{scene} not reached");

        const int frames = 90;
        long bytes = 0;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            // The city: gently up the start street, past its zebra and lights. The mouse moves over the view
            // meanwhile, so every frame looks for the element under the pointer.
            if (scene == "city") host.Input.SetKey(Key.Up, i % 3 == 0);
            host.Input.SetPointer(new System.Numerics.Vector2(640 + i % 2, 360), false);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += used;
            if (used > 0) allocating++;
        }
        // Alone these scenes allocate nothing. Beside the suite's parallel tests one frame in a run now and then
        // counts about 8 KB once (8136-8144 bytes, no collection, same thread). Measured stage by stage it turns up
        // in parts of the frame that allocate nothing otherwise (pointer dispatch, the physics library's step, the
        // frame's end) and in no behaviour's hook, so it is not the game's; a leak shows in every frame, so one frame
        // is let through and the bytes of a second fail it.
        Assert.True(allocating <= 1, $"{scene}: {allocating} of {frames} frames allocate, {bytes} bytes in all");
    }

    void Reach(string scene)
    {
        if (scene == "city")
        {
            host.Load("CityStuntMode");
            Assert.True(host.Click("OkButtonClicked"));
            return;
        }
        host.Settings.SetInt("DemoAutopilot", 1);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        if (scene == "pause")
        {
            host.Advance(4.6f);
            Assert.True(host.Click("PauseButtonClicked"));
            return;
        }
        Assert.True(host.StepUntil(() => GameplayScript.isGameComplete, GameplayScript.instance!.LevelTime + 15f), "the demo driver did not finish level 1");
        host.Step(3);
        if (scene != "replay") return;
        var run = KeptRuns.Read(host.Runtime, KeptRuns.LevelId(1));
        Assert.NotNull(run);
        Assert.True(ReplayLauncher.Open(host.Runtime, run, "MainMenu"));
    }
}
