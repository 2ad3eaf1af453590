using System.Reflection;
using Busway.Engine;
using Busway.Game.Ads;
using Busway.Game.Core;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Packages.AdNetwork;

namespace Busway.Game.Tests.Core;

/// <summary>Helpers for level-play tests.</summary>
public static class PlayStatics
{
    /// <summary>Makes a rewarded video available at once on a fresh ad network.</summary>
    public static void RewardedVideoReady(HeadlessHost host)
    {
        AdNetworkSdk.Instance.Settings.LoadLatency = 0f;
        AdNetworkSdk.Instance.Init(host.Runtime, "test", "rewardedvideo");
        host.Step();
        Assert.True(AdNetworkSdk.Instance.IsRewardedVideoAvailable());
    }
}

public static class Triggers
{
    static readonly MethodInfo Enter = typeof(Behaviour).GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;
    static readonly MethodInfo Exit = typeof(Behaviour).GetMethod("OnTriggerExit", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static Collider ColliderOn(SceneObject o) => o.GetComponent<Collider>() ?? o.Add<BoxCollider>();

    /// <summary>Reports that other's collider entered the trigger of target, as the physics step would.</summary>
    public static void Entered(Behaviour target, SceneObject other) => Enter.Invoke(target, [ColliderOn(other)]);
    public static void Left(Behaviour target, SceneObject other) => Exit.Invoke(target, [ColliderOn(other)]);
}
