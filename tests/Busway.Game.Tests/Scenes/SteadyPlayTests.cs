using Busway.Engine;
using Busway.Game.Play;

namespace Busway.Game.Tests.Scenes;

/// <summary>
/// Driving a level must not allocate frame after frame. A stop reached or a pickup taken may allocate
/// once; a per-frame leak shows in nearly every frame, so the count of allocating frames tells them apart.
/// </summary>
public sealed class SteadyPlayTests : IDisposable
{
    HeadlessHost host = null!;
    public void Dispose() => host?.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(12)]
    public void The_demo_driver_drives_a_level_without_allocating_each_frame(int level)
    {
        host = SceneHost.New(level: level);
        host.Settings.SetInt("DemoAutopilot", 1);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(4.6f);
        Assert.True(GameplayScript.isGameStarted);
        host.Step(60);

        const int frames = 90;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (GC.GetAllocatedBytesForCurrentThread() - before > 0) allocating++;
        }
        Assert.True(allocating <= 3, $"{allocating} of {frames} frames of level {level} allocate");
    }
}
