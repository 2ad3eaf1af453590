using Busway.Game.Core;
using Busway.Engine;

namespace Busway.Game.Ads;

/// <summary>
/// The ad entry point every screen calls, with a placement index. Each request is logged and passed to the
/// facade; nothing that goes wrong below escapes to the caller: it is written to the error log instead.
/// </summary>
public sealed class BriskoAds : Behaviour
{
    public static BriskoAds? _instance { get => RunValues.Now.brisko; set => RunValues.Now.brisko = value; }

    /// <summary>Consent flag handed to the facade's initialisation (scene data).</summary>
    public bool userConsent;

    /// <summary>The shared entry point; looked up in the scene when none is recorded.</summary>
    public static BriskoAds? Instance
    {
        get
        {
            if (AdsRuntime.Alive(_instance)) return _instance;
            try
            {
                _instance = AdsRuntime.Last?.Scenes.FindActive<BriskoAds>(quiet: true);
            }
            catch (Exception e)
            {
                AdsRuntime.Last?.Log.Info(e.Message);
                _instance = new BriskoAds();
            }
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        AdsRuntime.Seen(Runtime);
        // The entry point of a scene that was left is gone: the new scene's one takes its place.
        if (!AdsRuntime.Alive(_instance)) _instance = this;
        else if (_instance != this) Destroy(SceneObject);
    }

    protected override void OnStart()
    {
        try
        {
            Info("initialized MediationAds");
            Facade.initialize(userConsent);
            HideBanner();
        }
        catch (Exception e) { Fail(e); }
    }

    public void ShowSmartBanner(int Scene_Index)
    {
        try
        {
            Facade.HideBanner();
            Info("ShowSmartBanner");
            Facade.ShowBanner(Scene_Index);
        }
        catch (Exception e) { Fail(e); }
    }

    public void HideBanner()
    {
        try
        {
            Info("HideBanner");
            Facade.HideBanner();
        }
        catch (Exception e) { Fail(e); }
    }

    public void ShowInterstitial(int Scene_Index)
    {
        try
        {
            Info("ShowInterstitial");
            Facade.ShowInterstitial(Scene_Index);
        }
        catch (Exception e) { Fail(e); }
    }

    public void ShowRewardedVideo(int Scene_Index)
    {
        try
        {
            Info("ShowRewardedVideo");
            Facade.ShowRewardedVideo(Scene_Index);
        }
        catch (Exception e) { Fail(e); }
    }

    public void LoadRewardedVideo(int Scene_Index)
    {
        try
        {
            Info("LoadRewardedVideo");
            Facade.LoadRewarded(Scene_Index);
        }
        catch (Exception e) { Fail(e); }
    }

    /// <summary>The facade's answer, which is always yes; the screens ask the ad network itself before paying.</summary>
    public bool IsRewardedVideoAvailable(int Scene_Index) => Facade.IsRewardedVideoAvailable(Scene_Index);

    public void RateUs()
    {
        try
        {
            OpenAddress(Facade.rateUsURL);
            Info("RateUs");
        }
        catch (Exception e) { Fail(e); }
    }

    public void MoreApps()
    {
        try
        {
            Info("MoreApps");
            OpenAddress(Facade.moreAppsURL);
        }
        catch (Exception e) { Fail(e); }
    }

    public void ShowNativeAd(SceneObject? nativePanel, int Scene_Index) => Only("ShowNativeAd");
    public void HideNativeAd(int Scene_Index) => Only("HideNativeAd");
    public void ShowAdIcon(SceneObject? adIcon, int Scene_Index) => Only("ShowAdIcon");
    public void HideAdIcon(SceneObject? adIcon, int Scene_Index) => Only("HideAdIcon");
    public void MoreAppsShowAdIcon(SceneObject? adIcon, int Scene_Index) => Only("MoreAppsShowAdIcon");
    public void MoreAppsHideAdIcon(SceneObject? adIcon, int Scene_Index) => Only("MoreAppsHideAdIcon");

    void Only(string line)
    {
        try { Info(line); }
        catch (Exception e) { Fail(e); }
    }

    static MediationAds Facade => MediationAds.Instance ?? throw new InvalidOperationException("MediationAds: no ad facade in the scene");

    // An instance made by a failed lookup has no scene object; it still logs where the ad stack lives.
    Log? AnyLog => SceneObject != null ? Log : AdsRuntime.Last?.Log;

    void Info(string line) => (AnyLog ?? throw new InvalidOperationException("BriskoAds: no scene to log in")).Info(line);

    // Reported, not only logged: the frame goes on, and a test host still sees that something failed.
    void Fail(Exception e) => (SceneObject != null ? Runtime : AdsRuntime.Last)?.ReportFailure(e.Message);

    void OpenAddress(string address)
    {
        var device = SceneObject != null ? Device : AdsRuntime.Last?.Device ?? throw new InvalidOperationException("BriskoAds: no device");
        if (string.IsNullOrEmpty(address))
        {
            AnyLog?.Error("BriskoAds: no store address is set");
            return;
        }
        device.OpenUrl(address);
    }
}
