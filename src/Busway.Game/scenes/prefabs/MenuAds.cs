using Busway.Engine;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>Where the menus meet the ad layer: the banner of a screen, the interstitial of a panel.</summary>
public static class MenuAds
{
    /// <summary>A banner for the screen while it is open.</summary>
    public static SceneObject Banner(Scene scene, int placement, SceneObject? parent = null)
    {
        var o = scene.Create("BannerAds", parent);
        return o;
    }
}
