using Busway.Engine;
using Busway.Game.Ads;
using Busway.Game.PrizeWheel;
using Busway.Packages.AdNetwork;

namespace Busway.Game.Tests.Ads;

/// <summary>The ad area's class-level slots back to their start values, and a scene with the three ad layers.</summary>
public static class AdFixture
{
    public const string TestKey = "test-app-key";

    /// <summary>A fresh runtime whose ad network answers at once.</summary>
    public static HeadlessHost Host(RuntimeOptions? options = null)
    {
        var host = Core.TestRun.Fresh(options);
        // The consent question answered, as after a first start: ads may show.
        host.Settings.SetInt("ConsentAd", 1);
        AnswerAtOnce();
        return host;
    }

    /// <summary>The current runtime's ad network answers without latency.</summary>
    public static void AnswerAtOnce() => AdNetworkSdk.Instance.Settings.LoadLatency = 0f;

    /// <summary>Adds the manager, the facade and the entry point, each on its own root object.</summary>
    public static void AddStack(Scene s, string key = TestKey, bool facade = true, bool entry = true)
    {
        s.Create("AdsManager").Add<OrvaneAdsManager>(m => m.AdsKey = key);
        if (facade)
            s.Create("MediationAds").Add<MediationAds>(f =>
            {
                f.rateUsURL = "https://busway.example.org/store/app";
                f.moreAppsURL = "https://busway.example.org/store/developer";
            });
        if (entry) s.Create("BriskoAds").Add<BriskoAds>();
    }

    public static List<string> Lines(HeadlessHost h, int from = 0)
    {
        var list = new List<string>();
        for (int i = from; i < h.LogLines.Count; i++) list.Add(h.LogLines[i].Text);
        return list;
    }

    public static List<string> Errors(HeadlessHost h)
    {
        var list = new List<string>();
        foreach (var l in h.LogLines) if (l.Level == LogLevel.Error) list.Add(l.Text);
        return list;
    }

    /// <summary>Only the lines the ad stack writes (scene loads and the like left out).</summary>
    public static List<string> AdLines(HeadlessHost h, int from = 0) =>
        Lines(h, from).FindAll(l => !l.StartsWith("Scene \"", StringComparison.Ordinal));

    public static AdNetworkSdk Sdk => AdNetworkSdk.Instance;
}
