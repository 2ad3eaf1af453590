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
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (GC.GetAllocatedBytesForCurrentThread() - before > 0) allocating++;
        }
        Assert.True(allocating <= 3, $"{allocating} of {frames} frames of level {level} in view {view} allocate");
    }
}
