using Busway.Engine;

namespace Busway.Game.Tests.Core;

/// <summary>
/// The one start every fixture uses. The game's class-level flags, counters and instance slots, the ad network
/// and the platform services belong to the runtime: a new host starts with all of them at their start values,
/// and disposing it drops them, so nothing of one test's run is visible from the next or from a parallel one.
/// </summary>
public static class TestRun
{
    public static HeadlessHost Fresh(RuntimeOptions? options = null, Action<SceneManager>? registerScenes = null,
        float frameTime = HeadlessHost.DefaultFrameTime) =>
        new(options, registerScenes) { FrameTime = frameTime };
}
