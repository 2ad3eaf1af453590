using Busway.Game.Core;
using Busway.Engine;

namespace Busway.Game.Ads;

/// <summary>
/// The mediation facade: per-placement ad operations that all end at the one network manager. It ignores the
/// placement, the banner size and position; initialisation and rewarded loads do nothing.
/// </summary>
public sealed class MediationAds : Behaviour
{
    /// <summary>Only a banner-size argument of two ShowBanner forms.</summary>
    public sealed class AdSize { }

    public static MediationAds? _instance { get => RunValues.Now.mediation; set => RunValues.Now.mediation = value; }

    public string bundleIdentifier = "";
    public string bundleVersion = "";
    public string moreAppsURL = "";
    public string rateUsURL = "";

    /// <summary>The kept facade; looked up in the scene (and kept across loads) when none is recorded yet.</summary>
    public static MediationAds? Instance
    {
        get
        {
            if (!AdsRuntime.Alive(_instance))
            {
                _instance = null;
                var found = AdsRuntime.Last?.Scenes.FindActive<MediationAds>(quiet: true);
                if (found != null)
                {
                    _instance = found;
                    found.Scenes.KeepOnLoad(found.SceneObject);
                }
            }
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        AdsRuntime.Seen(Runtime);
        if (!AdsRuntime.Alive(_instance))
        {
            _instance = this;
            Scenes.KeepOnLoad(SceneObject);
        }
        else if (_instance != this) Destroy(SceneObject);
    }

    public void initialize(bool userConsent) { }

    public bool IsInterstitialAvailable(int index) => true;
    public bool IsRewardedVideoAvailable(int index) => true;
    public void LoadRewarded(int index) { }

    public void ShowBanner(int index) => OrvaneAdsManager.Live?.showBannerAd();
    public void ShowBanner(int index, double x, double y) => OrvaneAdsManager.Live?.showBannerAd();
    public void ShowBanner(int index, AdSize adsize) => OrvaneAdsManager.Live?.showBannerAd();
    public void ShowBanner(int index, AdSize adsize, double x, double y) => OrvaneAdsManager.Live?.showBannerAd();
    public void HideBanner() => OrvaneAdsManager.Live?.hideBannerAd();
    public void ShowInterstitial(int index) => OrvaneAdsManager.Live?.showInterstitialAd();
    public void ShowRewardedVideo(int index) => OrvaneAdsManager.Live?.showRewardedVideoAd();

    public string MoreFunURL() => moreAppsURL;
    public string RateUsURL() => rateUsURL;
}
