using System.Numerics;
using Busway.Engine;
using Busway.Game.Ads;
using Busway.Game.Config;
using Busway.Game.Menus;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>Where the menus meet the ad layer: the ad stack of a screen, its banner and the ad offer panel.</summary>
public static class MenuAds
{
    /// <summary>
    /// The ad entry point of the scene, and the manager and facade that live once per process (a second copy
    /// removes itself when it is created, so every screen can carry them and any screen can be the first).
    /// </summary>
    public static void Stack(Scene scene)
    {
        var kept = scene.Create("AdsManager");
        // The network's key is a setting, not code.
        kept.Add<OrvaneAdsManager>(m => m.AdsKey = AppConfig.Current.Get(OrvaneAdsManager.AdsKeySetting, ""));
        kept.Add<MediationAds>(m =>
        {
            m.rateUsURL = AppConfig.Current.Get("StoreAppPage", MainMenuScriptNew.DefaultAppPage);
            m.moreAppsURL = AppConfig.Current.Get("StoreDeveloperPage", MainMenuScriptNew.DefaultDeveloperPage);
        });
        scene.Create("BriskoAds").Add<BriskoAds>();
    }

    /// <summary>A banner while the screen is open: requested when the object is enabled, removed when it goes.</summary>
    public static SceneObject Banner(Scene scene, int placement, SceneObject? parent = null)
    {
        var o = scene.Create("BannerAds", parent);
        o.Add<ShowAds>(s => { s.banner = true; s.sceneIndex = placement; });
        return o;
    }

    /// <summary>
    /// The ad offer panel: a few sponsored tiles and a close button; a tile shows an interstitial and closes
    /// the panel. Opened by the caller; it never stands between the player and the next screen.
    /// </summary>
    public static SceneObject OfferPanel(SceneObject canvas, SceneObject? levelSelectionLoading)
    {
        var panel = Ui.Fullscreen(canvas, "Ads_Inapps_Panals", new Color(0, 0, 0, 0.68f), active: false);
        var box = MenuPanels.Box(panel, "Box", Vector2.Zero, new Vector2(840, 440));
        Ui.Text(box, "Title", "MORE GAMES FOR YOU", Ui.Top, new(0, 48), new(760, 60), fontSize: 40).Bold = true;
        Ui.Text(box, "Sponsored", "SPONSORED", Ui.Top, new(0, 88), new(200, 24), fontSize: 16, color: MenuPanels.SoftText.WithAlpha(0.6f));
        // The offer's wait marker: nothing to show, the tiles are there at once.
        var loading = Ui.Group(panel, "OfferLoading");
        var offer = panel.Add<Clickbait>(c => { c.Ads_Inapps_Panals = panel; c.loading = loading; c.levelSelectionLoading = levelSelectionLoading; });
        string[] titles = ["Truck Hauler", "Taxi Rush", "Parking Pro"];
        var tiles = new SceneObject?[titles.Length];
        for (int i = 0; i < titles.Length; i++)
        {
            var tile = Ui.Button(box, "OpenAd" + (i + 1), "", Ui.Center, new(-260 + i * 260, 6), new(236, 210), offer.OpenAd, color: Color.FromHex(0x2A3B52));
            Ui.Picture(tile.SceneObject, "Picture", Ui.Top, new(0, 70), new(216, 122), Color.White, sprite: MenuArt.Slide(i + 1)).CornerRadius = 8;
            Ui.Text(tile.SceneObject, "Name", titles[i], Ui.Bottom, new(0, -38), new(220, 40), fontSize: 26).Bold = true;
            tiles[i] = Ui.Group(tile.SceneObject, "AdBadge", active: false);
        }
        offer.ads = tiles;
        var close = Ui.Button(box, "closeAdsPanal", "CLOSE", Ui.Bottom, new(0, MenuPanels.DialogButtonY + 10), new(220, 64), offer.closeAdsPanal,
            color: MenuPanels.Danger);
        close.IsDefault = close.IsCancel = true;
        return panel;
    }
}
