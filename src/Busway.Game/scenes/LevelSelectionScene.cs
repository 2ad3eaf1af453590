using System.Numerics;
using Busway.Engine;
using Busway.Game.Menus;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>"LevelSelection": thirteen level buttons under the "Locks" object, and the city list by environment.</summary>
public static class LevelSelectionScene
{
    static readonly string[] levelNames =
    [
        "First stop", "Morning run", "School bus", "Hotel valet", "Traffic check", "Ramp jump", "Rush hour",
        "Night line", "Airport", "Stunt park", "Old town", "Harbour", "Final route",
    ];

    public static void Build(Scene scene)
    {
        MenuAds.Stack(scene);
        var canvas = MenuPanels.Base(scene);
        MenuPanels.Background(canvas, "Background", 2);
        MenuPanels.Title(canvas, "SELECT LEVEL", 50);

        var flow = scene.Create("LevelSelection");
        var levels = flow.Add<LevelSelectionScript>(l => l.speed = 80f);
        var scroll = flow.Add<LevelSelectionScriptScroll>();

        var grid = Ui.Group(canvas, "LevelButtons");
        var locksHolder = Ui.Group(canvas, "Locks");
        var lockObjects = new SceneObject[LevelSelectionScript.LevelCount];
        Action? setExitToGarage = null;
        for (int i = 0; i < LevelSelectionScript.LevelCount; i++)
        {
            int level = i;
            var pos = Cell(i);
            var b = Ui.Button(grid, "LevelButtonClicked" + i, "", Ui.TopLeft, pos, new Vector2(160, 130),
                () => { levels.LevelButtonClickedbackp(level); setExitToGarage?.Invoke(); });
            Ui.Text(b.SceneObject, "Number", (i + 1).ToString(), Ui.Center, new Vector2(0, -14), new Vector2(150, 70), 56, Ui.DarkText).Bold = true;
            Ui.Text(b.SceneObject, "Name", levelNames[i], Ui.Bottom, new Vector2(0, -22), new Vector2(150, 30), 20, Ui.DarkText);
            lockObjects[i] = Lock(locksHolder, "Lock" + (i + 1), pos);
        }

        // The back button lies under the panels that open over the screen.
        Action? backToMenu = null;
        MenuPanels.Back(canvas, "BackButtonClicked", () => { levels.BackButtonClicked(); levels.oncross(); backToMenu?.Invoke(); });
        var side = Ui.Group(canvas, "SideButtons");
        Ui.Button(side, "CityList", "BY CITY", Ui.TopRight, new Vector2(-120, 50 + MenuPanels.BannerInset), new Vector2(200, 64), null, Ui.SecondaryButtonColor, 28);
        Ui.Button(side, "Waitforloadlevel", "BONUS LEVEL", Ui.BottomRight, new Vector2(-150, -60), new Vector2(260, 70), null, MenuPanels.Good, 28);
        Ui.Button(side, "WaitforLoadScene", "FREE DRIVE", Ui.BottomLeft, new Vector2(150, -60), new Vector2(260, 70), null, Ui.SecondaryButtonColor, 28);

        // The same levels as a list that goes through the environment choice; its locks mirror the grid's.
        var cityList = Ui.Fullscreen(canvas, "CityLevels", new Color(0, 0, 0, 0.75f), active: false);
        Ui.Text(cityList, "Title", "PLAY A LEVEL IN ANOTHER CITY", Ui.Top, new Vector2(0, 60 + MenuPanels.BannerInset), new Vector2(1000, 60), 40).Bold = true;
        var cityLocks = new SceneObject[LevelSelectionScript.LevelCount];
        for (int i = 0; i < LevelSelectionScript.LevelCount; i++)
        {
            int level = i;
            Ui.Button(cityList, "LevelButtonClickedCity" + i, (i + 1).ToString(), Ui.TopLeft, Cell(i), new Vector2(160, 130),
                () => scroll.LevelButtonClicked(level), Ui.SecondaryButtonColor, 52);
        }
        // Drawn over the buttons, as the grid's locks are.
        var cityLockHolder = Ui.Group(cityList, "CityLocks");
        for (int i = 0; i < LevelSelectionScript.LevelCount; i++) cityLocks[i] = Lock(cityLockHolder, "CityLock" + (i + 1), Cell(i));
        cityList.Add<MirrorActive>(m => { m.sources = lockObjects; m.targets = cityLocks; });
        Ui.Button(cityList, "BackButtonClickedCity", "MAIN MENU", Ui.BottomRight, new Vector2(-150, -60), new Vector2(240, 70), scroll.BackButtonClicked, MenuPanels.Danger, 28);
        Ui.Button(cityList, "CloseCityLevels", "CLOSE", Ui.BottomLeft, new Vector2(150, -60), new Vector2(200, 70), () => { MenuKit.Click(levels); cityList.SetActive(false); }, Ui.SecondaryButtonColor, 28);
        canvas.Scene.FindAny("CityList")!.GetComponent<Button>()!.OnClick.Add(() => { MenuKit.Click(levels); cityList.SetActive(true); });

        // The bar's loading panel: the garage after a level, the main menu after back.
        var loading = MenuPanels.Loading(canvas, "Loading", "Loading...", 2);
        var exit = loading.Panel.Add<LoadingPanelExit>(e => e.bar = loading.Bar.SceneObject.GetComponent<Image>());
        backToMenu = () => exit.exit = levels.WaitforBack;
        setExitToGarage = () => exit.exit = levels.WaitforBusSelection;
        // The scroll list's own loading cover, shown while the environment screen loads.
        var cover = Ui.Fullscreen(canvas, "Loading", new Color(0, 0, 0, 0.7f));
        cover.GetComponent<Image>()!.Enabled = false;
        cover.GetComponent<Image>()!.RaycastTarget = false;

        // The bonus level and the free drive wait five seconds behind a timed panel.
        var wait = Ui.Fullscreen(canvas, "PleaseWait", Color.White, active: false);
        wait.GetComponent<Image>()!.Picture = MenuArt.Slide(3);
        Ui.Fullscreen(wait, "Dim", new Color(0, 0, 0, 0.45f)).GetComponent<Image>()!.RaycastTarget = false;
        Ui.Text(wait, "Text", "Getting the bus ready...", Ui.Center, new Vector2(0, -40), new Vector2(900, 60), 40).Bold = true;
        var wframe = Ui.Panel(wait, "BarFrame", Ui.Center, new Vector2(0, 40), new Vector2(700, 30), new Color(0, 0, 0, 0.7f));
        var wbar = Ui.Panel(wframe, "Bar", Ui.Center, Vector2.Zero, new Vector2(688, 20), MenuPanels.Accent).GetComponent<Image>()!;
        wbar.Fill = FillMethod.Horizontal; wbar.FillAmount = 0; wbar.RaycastTarget = false;
        wait.Add<loadingscreen1>(l => { l.loadingBar = wbar; l.paneltrue = false; l.waitTime = 6f; });
        scene.FindAny("Waitforloadlevel")!.GetComponent<Button>()!.OnClick.Add(() => { MenuKit.Click(levels); wait.SetActive(true); levels.Waitforloadlevel(); });
        scene.FindAny("WaitforLoadScene")!.GetComponent<Button>()!.OnClick.Add(() => { MenuKit.Click(levels); wait.SetActive(true); levels.WaitforLoadScene(); });

        // Sponsored games behind a gift button; closing it returns to the levels.
        var offer = MenuAds.OfferPanel(canvas, loading.Panel);
        Ui.Button(side, "OpenOffers", "GIFT", Ui.TopRight, new Vector2(-330, 50 + MenuPanels.BannerInset), new Vector2(160, 64), () => { MenuKit.Click(levels); offer.SetActive(true); }, MenuPanels.Good, 28);

        levels.Loading = loading.Panel; levels.LoadingBar = loading.Bar; levels.TextIndicator = loading.Indicator; levels.TextLoading = loading.Caption;
        levels.banner_to_off = MenuAds.Banner(scene, 5);
    }

    // Seven buttons in the first row, six in the second, centred.
    static Vector2 Cell(int i)
    {
        int row = i < 7 ? 0 : 1;
        int col = row == 0 ? i : i - 7;
        int inRow = row == 0 ? 7 : 6;
        float x = 640 - (inRow - 1) * 87.5f + col * 175;
        return new Vector2(x, 290 + row * 170);
    }

    static SceneObject Lock(SceneObject holder, string name, Vector2 pos)
    {
        var o = holder.Scene.Create(name, holder);
        Ui.Place(o, Ui.TopLeft, pos, new Vector2(160, 130));
        o.Add<Image>(i => { i.Color = new Color(0.05f, 0.06f, 0.09f, 0.94f); i.CornerRadius = 14; });
        // A padlock: shackle and body.
        var shackle = Ui.Panel(o, "Shackle", Ui.Center, new Vector2(0, -22), new Vector2(34, 30), new Color(0.8f, 0.8f, 0.85f));
        shackle.GetComponent<Image>()!.CornerRadius = 14; shackle.GetComponent<Image>()!.RaycastTarget = false;
        var hole = Ui.Panel(shackle, "Hole", Ui.Center, new Vector2(0, 5), new Vector2(18, 22), new Color(0.05f, 0.06f, 0.09f));
        hole.GetComponent<Image>()!.CornerRadius = 8; hole.GetComponent<Image>()!.RaycastTarget = false;
        var body = Ui.Panel(o, "Body", Ui.Center, new Vector2(0, 2), new Vector2(56, 40), MenuPanels.Accent);
        body.GetComponent<Image>()!.CornerRadius = 6; body.GetComponent<Image>()!.RaycastTarget = false;
        Ui.Text(o, "Text", "LOCKED", Ui.Bottom, new Vector2(0, -18), new Vector2(150, 26), 20);
        return o;
    }
}
