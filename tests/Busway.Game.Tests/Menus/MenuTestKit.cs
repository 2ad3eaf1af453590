using Busway.Engine;
using Busway.Game.Ads;
using Busway.Game.Core;
using Busway.Game.Menus;
using Busway.Game.Scenes;
using Busway.Packages.AdNetwork;

namespace Busway.Game.Tests.Menus;

public static class MenuTestKit
{
    /// <summary>A fresh host with the game's build list and an empty store; its ad network answers at once.</summary>
    public static HeadlessHost Host(string? dataDir = null)
    {
        var host = Core.TestRun.Fresh(new RuntimeOptions { DataDir = dataDir, StreamingAssetsPath = StreamingAssets }, BuildList.Register);
        Ads.AdFixture.AnswerAtOnce();
        return host;
    }

    /// <summary>The repository's streaming assets (the consent material), found from the test's folder.</summary>
    public static string StreamingAssets { get; } = FindStreamingAssets();

    static string FindStreamingAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Busway.slnx"))) return Path.Combine(d.FullName, "assets", "StreamingAssets");
        return Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
    }

    public static bool Active(this HeadlessHost host, string name) => host.Find(name) != null;

    public static T Script<T>(this HeadlessHost host) where T : Component =>
        host.Scenes.FindActive<T>(quiet: true) ?? throw new InvalidOperationException($"no active {typeof(T).Name}");

    /// <summary>Steps until the named scene is the running one; false when it did not come in time.</summary>
    public static bool WaitScene(this HeadlessHost host, string scene, float maxSeconds = 30f) =>
        host.StepUntil(() => host.Scenes.ActiveName == scene, maxSeconds);

    public static Label LabelOf(this HeadlessHost host, string name) => host.Get(name).GetComponent<Label>()!;
}
