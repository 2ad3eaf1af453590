/*
 * Adds the advertising and online services corner to the showroom that Build assembles. It creates
 * the ad objects and a host for the services, then the overlays, and last a grid of buttons whose
 * actions open those overlays or call the services. The overlays come first because the button
 * actions capture them. Two canvases keep the layers apart, and the offer panel and the prize
 * wheel are built by their own methods, which return the panel for a button to switch on.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Ads;
using Busway.Game.Online;
using Busway.Game.PrizeWheel;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>
/// The showroom's ad corner: buttons along the right edge for every ad request, the offer panel, the news
/// list, the consent pages, the privacy panel, the achievements service and the prize-wheel reward.
/// </summary>
public static partial class TestScene
{
    /// <summary>
    /// Sizes of the button grid in canvas units. RowStep is measured from centre to centre, so it
    /// must stay above RowHeight; the present values leave a gap of 4.
    /// </summary>
    const float ColumnWidth = 230, RowHeight = 36, RowStep = 40, FirstRow = 110;

    static partial void AddAdShowcase(Scene scene)
    {
        var ads = AdScreens.AddAdStack(scene);
        AdScreens.AddGameId(scene);
        var host = scene.Create("AdShowcase");
        host.Add<ShowAds>(s => s.sceneIndex = 10);
        var services = host.Add<Manager>();

        var canvas = Ui.Canvas(scene, "AdShowcaseCanvas", sortOrder: 10);
        // The higher sort order puts the overlays above the button grid, so an open panel is not
        // covered by the buttons that opened it.
        var covers = Ui.Canvas(scene, "AdShowcaseScreens", sortOrder: 20);

        var offer = AddOfferPanel(covers);
        var news = AdScreens.AddNewsFeed(covers).SceneObject;
        Ui.Button(news, "CloseNewsFeed", "X", Ui.TopRight, new(-40, 40), new(56, 56), () => news.SetActive(false), color: Ui.SecondaryButtonColor);
        var consent = AdScreens.AddConsentPages(covers, active: false);
        var privacy = AdScreens.AddPrivacyPanel(covers, host);
        var wheel = AddPrizeWheel(covers);

        int row = 0;
        // Places the next button from the running count, so the order of the calls below is the
        // order on screen, left to right and then down. Inserting a call shifts all later buttons.
        void Add(string name, string caption, Action call)
        {
            int column = row % 2, line = row / 2;
            // Offsets run from the top right corner to the button's centre. Row 0 is the left
            // column, x = -127 - 240 = -367 and y = 110; row 1 is the right column at x = -127;
            // row 5 is the right column at y = 190.
            var offset = new Vector2(-(ColumnWidth / 2 + 12) - (1 - column) * (ColumnWidth + 10), FirstRow + line * RowStep);
            Ui.Button(canvas, name, caption, Ui.TopRight, offset, new(ColumnWidth, RowHeight), call, fontSize: 19);
            row++;
        }

        // The instance is looked up at each click, not while building, and a click does nothing
        // when there is none.
        Add("ShowSmartBanner", "Show banner", () => BriskoAds.Instance?.ShowSmartBanner(10));
        Add("HideBanner", "Hide banner", () => BriskoAds.Instance?.HideBanner());
        Add("ShowInterstitial", "Interstitial", () => BriskoAds.Instance?.ShowInterstitial(0));
        Add("ShowRewardedVideo", "Rewarded video", () => BriskoAds.Instance?.ShowRewardedVideo(1));
        Add("RateUs", "Rate us", () => BriskoAds.Instance?.RateUs());
        Add("MoreApps", "More games", () => BriskoAds.Instance?.MoreApps());
        Add("OpenOfferPanel", "Ad offer panel", () => offer.SetActive(true));
        Add("OpenNewsFeed", "News", () => news.SetActive(true));
        Add("OpenConsentPages", "Consent pages", () =>
        {
            // The pages show on a first start only: withdraw, then run the controller.
            consent.On_withdraw();
            consent.SceneObject.SetActive(true);
        });
        Add("OpenPrivacyPanel", "Privacy panel", () => privacy.privacypanal?.SetActive(true));
        // These actions are bound to the Manager made above, so unlike the ad buttons they need no
        // lookup.
        Add("ShowAchievement", "Achievements", services.ShowAchievement);
        Add("ShowLeaderBoard", "Leaderboard", services.ShowLeaderBoard);
        Add("unlockachievment", "Unlock 1", services.unlockachievment);
        Add("unlockachievment1", "Unlock 2", services.unlockachievment1);
        Add("unlockachievment2", "Unlock 3", services.unlockachievment2);
        Add("PostScore", "Post 12345", services.PostScore);
        Add("OpenPrizeWheel", "Prize coins", () => wheel.SetActive(true));
        _ = ads;
    }

    /// <summary>
    /// Builds the hidden offer panel and the screens its Clickbait component works with, and
    /// returns the panel so the caller can open it.
    /// </summary>
    static SceneObject AddOfferPanel(SceneObject parent)
    {
        var panel = Ui.Panel(parent, "Ads_Inapps_Panals", Ui.Center, Vector2.Zero, new(640, 420), active: false);
        Ui.Text(panel, "OfferTitle", "Ad offer", Ui.Top, new(0, 40), new(560, 50), fontSize: 36);
        var tiles = new SceneObject?[3];
        for (int i = 0; i < tiles.Length; i++)
            tiles[i] = Ui.Picture(panel, "AdTile" + i, Ui.Top, new(-180 + i * 180, 120), new(150, 80), Ui.SecondaryButtonColor).SceneObject;
        var loading = Ui.Text(panel, "loading", "Loading offers...", Ui.Top, new(0, 190), new(400, 36), fontSize: 22).SceneObject;
        var cover = Ui.Fullscreen(parent, "loadingForAdsPanal", new Color(0, 0, 0, 0.75f), active: false);
        Ui.Text(cover, "Text", "Loading ad...", Ui.Center, Vector2.Zero, new(500, 60), fontSize: 40);
        var levelLoading = Ui.Fullscreen(parent, "levelSelectionLoading", new Color(0, 0, 0, 0.75f), active: false);
        Ui.Text(levelLoading, "Text", "Loading levels...", Ui.Center, Vector2.Zero, new(500, 60), fontSize: 40);
        levelLoading.Add<Loadingbarads>();
        var openCover = Ui.Fullscreen(parent, "OpenAdsPanal", new Color(0, 0, 0, 0.5f), active: false);
        var clickbait = panel.Add<Clickbait>(c =>
        {
            c.ads = tiles;
            c.Ads_Inapps_Panals = panel;
            c.loading = loading;
            c.levelSelectionLoading = levelLoading;
            c.loadingForAdsPanal = cover;
            c.OpenAdsPanal = openCover;
        });
        Ui.Button(panel, "OpenAd", "Open ad", Ui.Bottom, new(-200, -50), new(180, 56), clickbait.OpenAd, fontSize: 24);
        Ui.Button(panel, "LoadAdButton", "Load ad", Ui.Bottom, new(0, -50), new(180, 56), clickbait.LoadAdButton, fontSize: 24);
        Ui.Button(panel, "CloseLevelSelectionAdsPanal", "Levels", Ui.Bottom, new(200, -50), new(180, 56), clickbait.CloseLevelSelectionAdsPanal,
            color: Ui.SecondaryButtonColor, fontSize: 24);
        Ui.Button(panel, "closeAdsPanal", "X", Ui.TopRight, new(-36, 36), new(52, 52), clickbait.closeAdsPanal, color: Ui.SecondaryButtonColor);
        return panel;
    }

    static SceneObject AddPrizeWheel(SceneObject parent)
    {
        var panel = Ui.Panel(parent, "PrizeWheel", Ui.Center, Vector2.Zero, new(520, 300), active: false);
        Ui.Text(panel, "WheelTitle", "Prize wheel coins", Ui.Top, new(0, 40), new(480, 50), fontSize: 34);
        var balance = Ui.Text(panel, "CoinBalance", "0", Ui.Center, new(0, -10), new(400, 70), fontSize: 56, color: Color.FromHex(0xF2C14E));
        panel.Add<Coins_manager>(c => c.balanceLabel = balance);
        var reward = panel.Scene.Create("GiveReward", panel, active: false);
        reward.Add<GiveReward>();
        Ui.Button(panel, "OnWinCoins", "Spin", Ui.Bottom, new(-90, -45), new(160, 56), () =>
        {
            // The reward hook pays on each enabling.
            reward.SetActive(false);
            reward.SetActive(true);
        });
        Ui.Button(panel, "ClosePrizeWheel", "Close", Ui.Bottom, new(90, -45), new(160, 56), () => panel.SetActive(false), color: Ui.SecondaryButtonColor);
        return panel;
    }
}
