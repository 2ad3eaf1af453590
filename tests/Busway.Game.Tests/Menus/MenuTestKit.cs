using Busway.Engine;
using Busway.Game.Ads;
using Busway.Game.Core;
using Busway.Game.Menus;
using Busway.Game.Scenes;
using Busway.Packages.AdNetwork;

namespace Busway.Game.Tests.Menus;

/// <summary>Tests that load the real scenes share the game's statics, so they never run in parallel.</summary>
[CollectionDefinition("Game statics", DisableParallelization = true)]
public sealed class GameStaticsCollection { }

public static class MenuTestKit
{
    /// <summary>Puts the class-level values the menus and the ad stack touch back to their start values.</summary>
    public static void ResetStatics()
    {
        BusSelectionScriptNew.instance = null;
        GameConstants.enviormentNo = 1;
        BriskoAds._instance = null;
        MediationAds._instance = null;
        OrvaneAdsManager.instance = null;
        OrvaneAdsManager.appKey = "";
        AdsRuntime.Forget();
        AdNetworkSdk.Reset();
        AdNetworkSdk.Instance.Settings.LoadLatency = 0f;
    }

    /// <summary>A host with the game's build list and an empty store.</summary>
    public static HeadlessHost Host(string? dataDir = null)
    {
        ResetStatics();
        return new HeadlessHost(new RuntimeOptions { DataDir = dataDir }, BuildList.Register);
    }

    public static bool Active(this HeadlessHost host, string name) => host.Find(name) != null;

    public static T Script<T>(this HeadlessHost host) where T : Component =>
        host.Scenes.FindActive<T>(quiet: true) ?? throw new InvalidOperationException($"no active {typeof(T).Name}");

    /// <summary>Steps until the named scene is the running one; false when it did not come in time.</summary>
    public static bool WaitScene(this HeadlessHost host, string scene, float maxSeconds = 30f) =>
        host.StepUntil(() => host.Scenes.ActiveName == scene, maxSeconds);

    public static Label LabelOf(this HeadlessHost host, string name) => host.Get(name).GetComponent<Label>()!;
}
