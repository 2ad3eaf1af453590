/*
 * Requests ads through BriskoAds.Instance whenever the component is enabled, the interstitial at
 * once and the banner 0.3 seconds later, and hides the banner on disable.
 */
using Busway.Game.Core;
using System.Collections;
using Busway.Engine;

namespace Busway.Game.Ads;

/// <summary>A screen's ads: a banner (and optionally an interstitial) each time it opens, the banner's removal when it closes.</summary>
public sealed class ShowAds : Behaviour
{
    /// <summary>
    /// Kept in RunValues, so the last one created replaces any earlier one.
    /// </summary>
    public static ShowAds? instance { get => RunValues.Now.showAds; set => RunValues.Now.showAds = value; }

    /// <summary>
    /// Decides only whether an earlier banner is hidden first; the new one is requested either way.
    /// </summary>
    public bool banner;
    public bool interstitial;
    public int sceneIndex;
    public bool analytics;
    public string analyticsString = "";

    protected override void OnCreate() => instance = this;

    protected override void OnEnable()
    {
        var ads = BriskoAds.Instance;
        if (ads == null) return;
        if (banner) ads.HideBanner();
        StartSequence(BannerLater());
        if (interstitial) ads.ShowInterstitial(sceneIndex);
    }

    IEnumerator BannerLater()
    {
        yield return Wait.Seconds(0.3f);
        // Looked up again, since the instance may have changed or gone during the wait.
        BriskoAds.Instance?.ShowSmartBanner(sceneIndex);
    }

    protected override void OnDisable() => BriskoAds.Instance?.HideBanner();

    public void forinterstitial(int si) => BriskoAds.Instance?.ShowInterstitial(si);
}
