using Busway.Engine;
using Busway.Game.Ads;
using Busway.Game.Config;
using Busway.Game.Menus;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>Where the menus meet the ad layer: the ad stack of a screen and its banner.</summary>
public static class MenuAds
{
    /// <summary>
    /// The ad entry point of the scene, and the manager and facade that live once per process (a second copy
    /// removes itself when it is created, so every screen can carry them and any screen can be the first).
    /// </summary>
    public static void Stack(Scene scene)
    {
        var kept = scene.Create("AdsManager");
        kept.Add<OrvaneAdsManager>(m => m.AdsKey = AppConfig.Current.Get("AdsKey", "busway-desktop"));
        kept.Add<MediationAds>(m =>
        {
            m.rateUsURL = AppConfig.Current.Get("StoreAppPage", MainMenuScriptNew.DefaultAppPage);
            m.moreAppsURL = AppConfig.Current.Get("StoreDeveloperPage", MainMenuScriptNew.DefaultDeveloperPage);
        });
        scene.Create("BriskoAds").Add<BriskoAds>();
    }

    /// <summary>A banner for the screen while it is open.</summary>
    public static SceneObject Banner(Scene scene, int placement, SceneObject? parent = null)
    {
        var o = scene.Create("BannerAds", parent);
        return o;
    }
}
