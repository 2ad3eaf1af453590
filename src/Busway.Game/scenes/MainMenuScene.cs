using System.Numerics;
using Busway.Engine;
using Busway.Game.Menus;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>"MainMenu": the menu buttons over a four-picture slideshow, with the rating, exit and news panels.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        MenuAds.Stack(scene);
        var canvas = MenuPanels.Base(scene);
        var slides = Ui.Group(canvas, "Slideshow");
        var pictures = new SceneObject[4];
        for (int i = 0; i < 4; i++) pictures[i] = MenuPanels.Background(slides, "img" + (i + 1), i, active: i == 0);
        var shade = Ui.Fullscreen(canvas, "Shade", new Color(0, 0, 0, 0.2f));
        shade.GetComponent<Image>()!.RaycastTarget = false;

        var flow = scene.Create("MainMenu");
        var menu = flow.Add<MainMenuScriptNew>(m => m.speed = 60f);
        flow.Add<MainMenuAnimationScript>(a => { a.img1 = pictures[0]; a.img2 = pictures[1]; a.img3 = pictures[2]; a.img4 = pictures[3]; });

        // The menu buttons.
        var buttons = Ui.Group(canvas, "MainMenuButtons");
        MenuPanels.Title(buttons, "BUSWAY", 60, 96);
        Ui.Text(buttons, "Subtitle", "city bus driver", Ui.Top, new Vector2(0, 130 + MenuPanels.BannerInset), new Vector2(600, 40), 30);
        Ui.Button(buttons, "PlayButtonClicked", "PLAY", Ui.Center, new Vector2(0, 40), new Vector2(360, 110), menu.PlayButtonClicked, fontSize: 56);
        var news = Ui.Button(buttons, "NewsButton", "NEWS", Ui.BottomLeft, new Vector2(130, -60), new Vector2(200, 70), null, Ui.SecondaryButtonColor);
        var rate = Ui.Button(buttons, "RateUs", "RATE US", Ui.BottomLeft, new Vector2(350, -60), new Vector2(200, 70), menu.inhouseAdd, Ui.SecondaryButtonColor);
        rate.SceneObject.Add<RateUS>();
        Ui.Button(buttons, "MoreAppsButtonClicked", "MORE GAMES", Ui.BottomLeft, new Vector2(580, -60), new Vector2(220, 70), menu.MoreAppsButtonClicked, Ui.SecondaryButtonColor, 26);
        var achievements = Ui.Button(buttons, "ShowAchievement", "ACHIEVEMENTS", Ui.BottomRight, new Vector2(-420, -60), new Vector2(240, 70), null, Ui.SecondaryButtonColor, 24);
        var leaderboard = Ui.Button(buttons, "ShowLeaderBoard", "LEADERBOARD", Ui.BottomRight, new Vector2(-170, -60), new Vector2(240, 70), null, Ui.SecondaryButtonColor, 24);
        Ui.Button(buttons, "QuitButtonClicked", "X", Ui.TopRight, new Vector2(-60, 50 + MenuPanels.BannerInset), new Vector2(70, 70), menu.QuitButtonClicked, MenuPanels.Danger, 36);
        MenuOnline.Bind(scene, achievements, leaderboard);

        // The news list, over the menu.
        var newsPanel = Ui.Fullscreen(canvas, "NewsPanel", new Color(0, 0, 0, 0.6f), active: false);
        var newsBox = Ui.Panel(newsPanel, "Box", Ui.Center, Vector2.Zero, new Vector2(760, 560));
        Ui.Text(newsBox, "Title", "NEWS", Ui.Top, new Vector2(0, 45), new Vector2(700, 60), 44).Bold = true;
        var content = Ui.Group(newsBox, "Content");
        Ui.Place(content, Ui.Center, new Vector2(0, 35), new Vector2(700, 380));
        MenuOnline.NewsFeed(scene, newsBox, content);
        Ui.Button(newsBox, "CloseNews", "CLOSE", Ui.Bottom, new Vector2(0, -45), new Vector2(220, 64), () => { MenuKit.Click(menu); newsPanel.SetActive(false); }, MenuPanels.Danger);
        newsPanel.Add<Rating>(r => r.mm = buttons);
        news.OnClick.Add(() => { MenuKit.Click(menu); newsPanel.SetActive(true); });

        // The rating dialog.
        var (rateDialog, rateBox) = MenuPanels.Dialog(canvas, "RateUsDialog", "ENJOYING BUSWAY?", "Rate us in the store.\nIt helps a lot!");
        Ui.Button(rateBox, "LikeButtonClicked", "RATE NOW", Ui.Bottom, new Vector2(-140, -55), new Vector2(240, 70), menu.LikeButtonClicked, MenuPanels.Good);
        Ui.Button(rateBox, "LaterButtonClicked", "LATER", Ui.Bottom, new Vector2(140, -55), new Vector2(240, 70), menu.LaterButtonClicked, Ui.SecondaryButtonColor);

        // The exit dialog.
        var (exitDialog, exitBox) = MenuPanels.Dialog(canvas, "ExitDialog", "QUIT?", "Do you really want to leave?", new Vector2(700, 360));
        Ui.Button(exitBox, "YesButtonClicked", "YES", Ui.Bottom, new Vector2(-220, -55), new Vector2(190, 70), menu.YesButtonClicked, MenuPanels.Danger);
        var more = Ui.Button(exitBox, "MoreApps", "MORE GAMES", Ui.Bottom, new Vector2(0, -55), new Vector2(220, 70), menu.NewGameButtonClicked, Ui.SecondaryButtonColor, 26);
        more.SceneObject.Add<MoreGames>();
        Ui.Button(exitBox, "NoButtonClicked", "NO", Ui.Bottom, new Vector2(220, -55), new Vector2(190, 70), menu.NoButtonClicked, MenuPanels.Good);

        // The loading panel; its continue button goes on to the mode selection.
        var loading = MenuPanels.Loading(canvas, "Loading", "Loading...", 0);
        var wait = Ui.Text(loading.Panel, "WaitPlease", "Please wait...", Ui.Center, new Vector2(0, 40), new Vector2(600, 50), 32);
        var adicon = Ui.Panel(loading.Panel, "AdIcon", Ui.TopRight, new Vector2(-90, 150), new Vector2(120, 120), new Color(1, 1, 1, 0.15f));
        Ui.Text(adicon, "Text", "AD", Ui.Center, Vector2.Zero, new Vector2(100, 40), 28);
        var native = Ui.Panel(loading.Panel, "NativeAd", Ui.Center, new Vector2(0, -150), new Vector2(620, 220), new Color(1, 1, 1, 0.12f));
        Ui.Text(native, "Text", "Sponsored", Ui.Top, new Vector2(0, 30), new Vector2(500, 40), 26);
        Ui.Text(native, "Title", "Busway: drive the whole city", Ui.Center, new Vector2(0, 10), new Vector2(580, 60), 32).Bold = true;
        var panelScript = loading.Panel.Add<tap_to_con>();
        var go = Ui.Button(loading.Panel, "load_sceneModeSelection", "TAP TO CONTINUE", Ui.Center, new Vector2(0, 40), new Vector2(420, 80),
            () => { MenuKit.Click(menu); panelScript.load_scene("ModeSelection"); }, MenuPanels.Good, 34);
        go.SceneObject.SetActive(false);
        panelScript.tap_to = go.SceneObject; panelScript.wait_plz = wait.SceneObject; panelScript.adicon = adicon; panelScript.native = native;

        menu.Loading = loading.Panel; menu.LoadingBar = loading.Bar; menu.TextIndicator = loading.Indicator; menu.TextLoading = loading.Caption;
        menu.MainMenuButtons = buttons; menu.RateUsDialog = rateDialog; menu.ExitDialog = exitDialog;
        MenuAds.Banner(scene, 3);
    }
}
