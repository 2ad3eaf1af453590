/*
 * Owns the app's connection to the ad network and decides whether a banner, interstitial or
 * rewarded video may be shown. OnCreate keeps one manager across scene loads and destroys later
 * ones; OnStart of the kept one configures and starts the SDK, subscribes to its events and loads
 * the first banner and interstitial. Show requests arrive through MediationAds, pass the consent
 * check in Answered, and then either show what is ready or, for banners and interstitials, start a
 * load. The event handlers feed back into this: they record availability and load the next
 * interstitial when one closes.
 */
using Busway.Game.Core;
using Busway.Engine;
using Busway.Game.Config;
using Busway.Packages.AdNetwork;

namespace Busway.Game.Ads;

/// <summary>The one class that talks to the ad network: starts it, logs its events, shows and loads ads on request.</summary>
public sealed class OrvaneAdsManager : Behaviour
{
    /// <summary>The configuration key that holds the ad network's application key.</summary>
    public const string AdsKeySetting = "AdsKey";

    public static OrvaneAdsManager? instance { get => RunValues.Now.adsManager; set => RunValues.Now.adsManager = value; }
    /// <summary>The key used at initialisation, copied from the last manager created.</summary>
    public static string appKey { get => RunValues.Now.appKey; set => RunValues.Now.appKey = value; }

    /// <summary>The ad network's application key for this app (scene data).</summary>
    public string AdsKey = "";
    /// <summary>
    /// The last availability the network reported. showRewardedVideoAd does not rely on it but asks
    /// the SDK at the moment of the request.
    /// </summary>
    public bool _isRewardedAvailable;
    /// <summary>
    /// Set when a banner has loaded and cleared by destroyBannerAd. Hiding leaves it true, so
    /// showBannerAd can bring the same banner back without another load.
    /// </summary>
    public bool _isBannerAvailable;

    /// <summary>The live manager, if any (a destroyed one counts as none).</summary>
    internal static OrvaneAdsManager? Live => AdsRuntime.Alive(instance) ? instance : null;

    static AdNetworkSdk Sdk => AdNetworkSdk.Instance;

    protected override void OnCreate()
    {
        AdsRuntime.Seen(Runtime);
        // Copied before the duplicate check, so a manager that is about to be destroyed still
        // replaces the key. That matters only until the kept manager has run OnStart, where the
        // key is handed to the SDK.
        appKey = AdsKey;
        if (AdsRuntime.Alive(instance))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        // The manager has to outlive its scene, because the SDK's events are bound to this
        // object's handlers and the banner state is held in its fields.
        Scenes.KeepOnLoad(SceneObject);
    }

    protected override void OnStart()
    {
        // Keeps a duplicate that still gets its start from initialising the SDK and subscribing a
        // second time.
        if (instance != this) return;
        // The key stays out of the log.
        Log.Info("Orvane Technnologu --> Start() init with key ");
        if (appKey.Length == 0)
            Log.Error($"OrvaneAdsManager: no ad network key is configured ({AdsKeySetting} in {AppConfig.FileName}); ads start without one");
        // The settings go in before Init, so the SDK starts with them.
        AdNetworkConfig.Apply(Sdk.Settings, Log);
        Sdk.Init(Runtime, appKey, "banner", "interstitial", "rewardedvideo");
        // Subscribed before the first load, so that the loaded event cannot be missed; without it
        // _isBannerAvailable would stay false and showBannerAd would request a new load instead of
        // displaying the banner.
        Subscribe(Sdk);
        Sdk.LoadBanner(BannerSize.Smart, BannerPosition.Top);
        // A loaded banner shows itself: keep it down until the player has answered the consent question.
        if (!Answered()) Sdk.HideBanner();
        // Fetched ahead so that the first showInterstitialAd can find one ready.
        Sdk.LoadInterstitial();
    }

    /// <summary>
    /// Limits the refusal to one log line per manager: on an unanswered first start OnStart writes
    /// it, and later refused requests are silent.
    /// </summary>
    bool refusalLogged;

    /// <summary>No ad of any kind before the consent question is answered ("ConsentAd" still 0), whatever a screen asks for.</summary>
    bool Answered()
    {
        // Read from the settings on each call and not cached, so an answer given or withdrawn
        // during play counts from the next request.
        if (Settings.GetInt(StoredKeys.ConsentAd, 0) != 0) return true;
        if (!refusalLogged)
        {
            refusalLogged = true;
            Log.Info("OrvaneAdsManager: no ads before the consent question is answered");
        }
        return false;
    }

    /// <summary>
    /// Each call adds a further set of handlers. Run twice, it would log every event twice and
    /// request two interstitials after one is closed, so it belongs in the guarded OnStart only.
    /// </summary>
    void Subscribe(AdNetworkSdk sdk)
    {
        sdk.BannerLoaded += BannerAdLoadedEvent;
        sdk.BannerLoadFailed += BannerAdLoadFailedEvent;
        sdk.BannerClicked += BannerAdClickedEvent;
        sdk.BannerScreenPresented += BannerAdScreenPresentedEvent;
        sdk.BannerScreenDismissed += BannerAdScreenDismissedEvent;
        sdk.BannerLeftApplication += BannerAdLeftApplicationEvent;
        sdk.InterstitialReady += InterstitialAdReadyEvent;
        sdk.InterstitialLoadFailed += InterstitialAdLoadFailedEvent;
        sdk.InterstitialShown += InterstitialAdShowSucceededEvent;
        sdk.InterstitialShowFailed += InterstitialAdShowFailedEvent;
        sdk.InterstitialClicked += InterstitialAdClickedEvent;
        sdk.InterstitialOpened += InterstitialAdOpenedEvent;
        sdk.InterstitialClosed += InterstitialAdClosedEvent;
        sdk.RewardedVideoOpened += RewardedVideoAdOpenedEvent;
        sdk.RewardedVideoClosed += RewardedVideoAdClosedEvent;
        sdk.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        sdk.RewardedVideoStarted += RewardedVideoAdStartedEvent;
        sdk.RewardedVideoEnded += RewardedVideoAdEndedEvent;
        sdk.RewardedVideoRewarded += RewardedVideoAdRewardedEvent;
        sdk.RewardedVideoShowFailed += RewardedVideoAdShowFailedEvent;
    }

    protected override void OnAppPause(bool paused)
    {
        // Only the recorded manager passes the pause on, so the SDK is not told twice while a
        // duplicate exists.
        if (instance == this) Sdk.SetAppPaused(paused);
    }

    /// <summary>
    /// On a first start the banner loaded in OnStart is held hidden with _isBannerAvailable true,
    /// so the splash's request after consent displays it directly. If the load has not finished or
    /// has failed, the flag is false and a new load is requested; a loaded banner shows itself.
    /// </summary>
    public void showBannerAd()
    {
        if (!Answered()) return;
        if (_isBannerAvailable) Sdk.DisplayBanner();
        else Sdk.LoadBanner(BannerSize.Smart, BannerPosition.Top);
    }

    /// <summary>
    /// Needs no consent check, since OnStart itself hides the banner while the question is open.
    /// </summary>
    public void hideBannerAd() => Sdk.HideBanner();

    public void destroyBannerAd()
    {
        Sdk.DestroyBanner();
        // Without this the next showBannerAd would try to display a banner that no longer exists
        // instead of loading one.
        _isBannerAvailable = false;
    }

    /// <summary>
    /// When none is ready this call shows nothing; it only starts a load, from which a later call
    /// can profit.
    /// </summary>
    public void showInterstitialAd()
    {
        if (!Answered()) return;
        if (Sdk.IsInterstitialReady()) Sdk.ShowInterstitial();
        else Sdk.LoadInterstitial();
    }

    /// <summary>
    /// Unlike the other two kinds, a missing video is only logged and no load is requested here.
    /// </summary>
    public void showRewardedVideoAd()
    {
        if (!Answered()) return;
        if (Sdk.IsRewardedVideoAvailable()) Sdk.ShowRewardedVideo();
        else Log.Info("OrvaneAdsManager --> showRewardedVideoAdTalvek() no rewarded available");
    }

    // ---- Network events ----

    void BannerAdLoadedEvent()
    {
        Log.Info("OrvaneAdsManager --> Callback: BannerAdLoadedEvent()");
        _isBannerAvailable = true;
    }

    /// <summary>
    /// Leaves _isBannerAvailable as it was and does not retry; after a failed first load the next
    /// showBannerAd requests the banner again.
    /// </summary>
    void BannerAdLoadFailedEvent(AdError error) => Log.Info("TalvekAdsManager --> Callback: BannerAdLoadFailedEvent() error: " + error);
    void BannerAdClickedEvent() => Log.Info("TalvekAdsManager --> Callback: BannerAdClickedEvent()");
    void BannerAdScreenPresentedEvent() => Log.Info("TalvekAdsManager --> Callback: BannerAdScreenPresentedEvent()");
    void BannerAdScreenDismissedEvent() => Log.Info("TalvekAdsManager --> Callback: BannerAdScreenDismissedEvent()");
    void BannerAdLeftApplicationEvent() => Log.Info("TalvekAdsManager --> Callback: BannerAdLeftApplicationEvent()");

    void InterstitialAdReadyEvent() => Log.Info("OrvaneAdsManager --> Callback: InterstitialAdReadyEvent()");
    /// <summary>
    /// No retry here either: the next showInterstitialAd finds none ready and starts the load.
    /// </summary>
    void InterstitialAdLoadFailedEvent(AdError error) => Log.Info("OrvaneAdsManager --> Callback: InterstitialAdLoadFailedEvent()");
    void InterstitialAdShowSucceededEvent() => Log.Info("OrvaneAdsManager --> Callback: InterstitialAdShowSucceededEvent()");
    void InterstitialAdShowFailedEvent(AdError error) => Log.Info("OrvaneAdsManager --> Callback: InterstitialAdShowFailedEvent() error: " + error);
    void InterstitialAdClickedEvent() => Log.Info("OrvaneAdsManager --> Callback: InterstitialAdClickedEvent()");
    void InterstitialAdOpenedEvent() => Log.Info("OrvaneAdsManager --> Callback: InterstitialAdOpenedEvent()");

    void InterstitialAdClosedEvent()
    {
        Log.Info("OrvaneAdsManager --> Callback: InterstitialAdClosedEvent()");
        // The shown interstitial is used up, so its successor is fetched now, ready for the next
        // request.
        Sdk.LoadInterstitial();
    }

    void RewardedVideoAdOpenedEvent() => Log.Info("OrvaneAdsManager --> Callback: RewardedVideoAdOpenedEvent()");
    void RewardedVideoAdClosedEvent() => Log.Info("OrvaneAdsManager --> Callback: RewardedVideoAdClosedEvent()");

    void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        Log.Info("OrvaneAdsManager --> Callback: RewardedVideoAvailabilityChangedEvent() available:" + (available ? "True" : "False"));
        _isRewardedAvailable = available;
    }

    void RewardedVideoAdStartedEvent() => Log.Info("OrvaneAdsManager --> Callback: RewardedVideoAdStartedEvent()");
    void RewardedVideoAdEndedEvent() => Log.Info("OrvaneAdsManager --> Callback: RewardedVideoAdEndedEvent()");
    /// <summary>
    /// Only logged; this class hands out no reward itself.
    /// </summary>
    void RewardedVideoAdRewardedEvent(AdPlacement placement) =>
        Log.Info("OrvaneAdsManager --> Callback: RewardedVideoAdRewardedEvent() placement: " + placement);
    void RewardedVideoAdShowFailedEvent(AdError error) => Log.Info("OrvaneAdsManager --> Callback: RewardedVideoAdShowFailedEvent() error: " + error);
}
