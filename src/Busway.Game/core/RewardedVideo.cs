using Busway.Engine;
using Busway.Game.Ads;
using Busway.Packages.AdNetwork;

namespace Busway.Game.Core;

/// <summary>The rewarded-video offer of the level screens: ask the network, then show through the ad entry point.</summary>
public static class RewardedVideo
{
    /// <summary>Whether the ad network has a rewarded video ready.</summary>
    public static bool Available() => AdNetworkSdk.Instance.IsRewardedVideoAvailable();

    public static void Show(Behaviour from, int placement)
    {
        var ads = BriskoAds.Instance;
        if (ads == null)
        {
            from.Log.Error("No ad entry point in the scene; the rewarded video is not shown");
            return;
        }
        ads.ShowRewardedVideo(placement);
    }
}
