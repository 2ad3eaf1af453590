using Busway.Engine;

namespace Busway.Game.Ads;

/// <summary>
/// The ad offer panel's operations, shared by its two variants (<see cref="Clickbait"/> and
/// <see cref="randomInapp_Panal_Manager"/>), which differ only in how their ad button waits.
/// </summary>
public abstract class AdOfferPanel : Behaviour
{
    public SceneObject?[] ads = [];
    /// <summary>The offer panel itself.</summary>
    public SceneObject? Ads_Inapps_Panals;
    public SceneObject? loading;
    public SceneObject? levelSelectionLoading;
    /// <summary>The wait shown before the offer's ad, and the button that opens the offer.</summary>
    public SceneObject? loadingForAdsPanal;
    public SceneObject? OpenAdsPanal;

    protected override void OnEnable()
    {
        for (int i = 0; i < ads.Length; i++) ads[i]?.SetActive(false);
    }

    public void OpenAd()
    {
        BriskoAds.Instance?.ShowInterstitial(0);
        Invoke(nameof(closeAdsPanal), 0.1f);
    }

    public void closeAdsPanal()
    {
        Set(loading, nameof(loading), false);
        Set(Ads_Inapps_Panals, nameof(Ads_Inapps_Panals), false);
    }

    public void CloseLevelSelectionAdsPanal()
    {
        Set(levelSelectionLoading, nameof(levelSelectionLoading), true);
        Set(Ads_Inapps_Panals, nameof(Ads_Inapps_Panals), false);
    }

    public abstract void LoadAdButton();
    public abstract void CloseLoadingForAds();

    public void OpenAdsPanalForPanals()
    {
        Set(OpenAdsPanal, nameof(OpenAdsPanal), true);
        Invoke(nameof(CloseAdsPanalForPanals), 1.3f);
    }

    public void CloseAdsPanalForPanals()
    {
        Set(Ads_Inapps_Panals, nameof(Ads_Inapps_Panals), false);
        Set(loading, nameof(loading), false);
    }

    /// <summary>Switches a panel object; an unset one is named in the error log and skipped.</summary>
    protected void Set(SceneObject? o, string field, bool active)
    {
        if (o == null)
        {
            Log.Error($"{GetType().Name}: {field} is not set");
            return;
        }
        o.SetActive(active);
    }
}

/// <summary>The ad offer panel: its ad button silences and slows the game while the interstitial is requested.</summary>
public sealed class Clickbait : AdOfferPanel
{
    public override void LoadAdButton()
    {
        Invoke(nameof(CloseLoadingForAds), 0.1f);
        Log.Info("hahah");
        Audio.MasterVolume = 0f;
        Time.Scale = 0.1f;
        Set(loadingForAdsPanal, nameof(loadingForAdsPanal), true);
        BriskoAds.Instance?.ShowInterstitial(0);
    }

    public override void CloseLoadingForAds()
    {
        Set(loadingForAdsPanal, nameof(loadingForAdsPanal), false);
        Audio.MasterVolume = 1f;
        Time.Scale = 1f;
    }
}

/// <summary>The offer panel's twin: its ad button only shows the cover, for 1.3 s, and leaves volume and time alone.</summary>
public sealed class randomInapp_Panal_Manager : AdOfferPanel
{
    public override void LoadAdButton()
    {
        Invoke(nameof(CloseLoadingForAds), 1.3f);
        Log.Info("hahah");
        Set(loadingForAdsPanal, nameof(loadingForAdsPanal), true);
        BriskoAds.Instance?.ShowInterstitial(0);
    }

    public override void CloseLoadingForAds() => Set(loadingForAdsPanal, nameof(loadingForAdsPanal), false);
}
