using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Levels;
using Busway.Game.Menus;
using Busway.Game.Play;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>"LevelSelection": thirteen level buttons under the "Locks" object, and the city list by environment.</summary>
public static class LevelSelectionScene
{
    /// <summary>Each level's name under its number, from its level file.</summary>
    static string LevelName(int i) => i < Levels.LevelSet.All.Length ? Levels.LevelSet.All[i].Name : "";

    public static void Build(Scene scene)
    {
        MenuAds.Stack(scene);
        var canvas = MenuPanels.Base(scene);
        MenuPanels.Background(canvas, "Background", 2);
        MenuPanels.Title(canvas, "SELECT LEVEL");
        var totalStars = Ui.Text(canvas, "TotalStars", "", Ui.Top, new(0, 170), new(420, 36), fontSize: 26, color: StarRow.Earned);
        totalStars.Bold = true;

        var flow = scene.Create("LevelSelection");
        var levels = flow.Add<LevelSelectionScript>(l => l.speed = 80f);
        var scroll = flow.Add<LevelSelectionScriptScroll>();

        // The loading panel's exit depends on the way out; it is built last, over everything.
        Action? setExitToGarage = null, backToMenu = null;
        var grid = Grid(canvas, levels, () => setExitToGarage?.Invoke());
        var (starRows, bests) = (grid.Stars, grid.Bests);
        flow.Add<LevelTileStars>(t =>
        {
            t.Rows = starRows;
            t.BestTexts = bests;
            t.LevelTimes = Levels.LevelSet.Times();
            t.DemoTimes = Array.ConvertAll(Levels.LevelSet.All, l => l.DemoTime);
            t.Total = totalStars;
        });
        // A backing of its own: the line sits over the menu's drawn bus and road.
        var hintBack = Ui.Panel(canvas, "TileReplayHintBack", Ui.Top, new(0, 554), new(620, 32), Color.FromHex(0x1B2433).WithAlpha(0.85f));
        hintBack.GetComponent<Image>()!.RaycastTarget = false;
        Ui.Text(hintBack, "TileReplayHint", "R or the pad's X on a level: watch its best run", Ui.Center, Vector2.Zero, new(600, 28),
            fontSize: 20, color: Color.FromHex(0xD5DEEA));
        var replays = flow.Add<TileReplays>(t => { t.Tiles = grid.Tiles; t.Buttons = grid.Replays; t.Hint = hintBack; });
        for (int i = 0; i < grid.Replays.Length; i++)
        {
            int level = i;
            grid.Replays[i].GetComponent<Button>()!.OnClick.Add(() => replays.Watch(level));
        }
        // The back button lies under the panels that open over the screen.
        MenuPanels.Back(canvas, "BackButtonClicked", () => { levels.BackButtonClicked(); levels.oncross(); backToMenu?.Invoke(); });
        // The other ways in, along the bottom: free drive and the city list on the left, more games and the bonus level on the right.
        var side = Ui.Group(canvas, "SideButtons");
        var freeDrive = Ui.Button(side, "WaitforLoadScene", "FREE DRIVE", Ui.BottomLeft, new(150, MenuPanels.BottomRowY), new(260, 70),
            color: Ui.SecondaryButtonColor, fontSize: 28);
        var byCity = Ui.Button(side, "CityList", "BY CITY", Ui.BottomLeft, new(440, MenuPanels.BottomRowY), new(260, 70), color: Ui.SecondaryButtonColor,
            fontSize: 28);
        var bonus = Ui.Button(side, "Waitforloadlevel", "BONUS LEVEL", Ui.BottomRight, new(-150, MenuPanels.BottomRowY), new(260, 70),
            color: MenuPanels.Good, fontSize: 28);
        CityList(canvas, levels, scroll, byCity);
        var customOpen = Ui.Button(canvas, "CustomLevels", "CUSTOM", Ui.TopRight, new Vector2(-150, MenuPanels.TopRowY), new Vector2(220, 64), null,
            color: MenuPanels.Accent, fontSize: 28);
        CustomList(canvas, flow, levels, customOpen, () => setExitToGarage?.Invoke());

        // The bar's loading panel: the garage after a level, the main menu after back.
        var loading = MenuPanels.Loading(canvas, "Loading", "Loading...", 2);
        var exit = loading.Panel.Add<LoadingPanelExit>(e => e.bar = loading.Bar.SceneObject.GetComponent<Image>());
        backToMenu = () => { exit.exit = levels.WaitforBack; loading.Headline.Text = "Back to the main menu..."; };
        setExitToGarage = () => { exit.exit = levels.WaitforBusSelection; loading.Headline.Text = "Off to the garage..."; };
        // The scroll list's own loading cover, shown while the environment screen loads.
        var cover = Ui.Fullscreen(canvas, "Loading", new Color(0, 0, 0, 0.7f));
        cover.GetComponent<Image>()!.Enabled = false;
        cover.GetComponent<Image>()!.RaycastTarget = false;

        WaitPanel(canvas, levels, freeDrive, bonus);

        // Sponsored games behind a button that says so; closing it returns to the levels.
        var offer = MenuAds.OfferPanel(canvas, loading.Panel);
        Ui.Button(side, "OpenOffers", "MORE GAMES", Ui.BottomRight, new(-440, MenuPanels.BottomRowY), new(260, 70),
            () => { Named.Click(levels); offer.SetActive(true); }, color: MenuPanels.Accent, fontSize: 28);

        levels.Loading = loading.Panel; levels.LoadingBar = loading.Bar; levels.TextIndicator = loading.Indicator; levels.TextLoading = loading.Caption;
        levels.banner_to_off = MenuAds.Banner(scene, 5);
    }

    /// <summary>The thirteen level tiles and the locks drawn over them. A level hides the screen's banner (banner_to_off) and opens the loading
    /// panel.</summary>
    sealed record LevelGrid(SceneObject[] Locks, StarRow?[] Stars, Label?[] Bests, SceneObject?[] Tiles, SceneObject[] Replays);

    static LevelGrid Grid(SceneObject canvas, LevelSelectionScript levels, Action toGarage)
    {
        var grid = Ui.Group(canvas, "LevelButtons");
        var locksHolder = Ui.Group(canvas, "Locks");
        var lockObjects = new SceneObject[Progress.LevelCount];
        var stars = new StarRow?[Progress.LevelCount];
        var bests = new Label?[Progress.LevelCount];
        var tiles = new SceneObject?[Progress.LevelCount];
        var replays = new SceneObject[Progress.LevelCount];
        for (int i = 0; i < Progress.LevelCount; i++)
        {
            int level = i;
            var tile = Tile(grid, "LevelButtonClicked" + i, i, MenuPanels.Accent, Ui.DarkText,
                () => { levels.LevelButtonClicked(level); levels.oncross(); toGarage(); });
            // Every open tile is a default: the locks cover the closed ones, so the latest open level takes the focus.
            tile.IsDefault = true;
            // The stars of the level's best time on a dark pill (gold and grey read there, not on orange), then the time.
            var pill = Ui.Panel(tile.SceneObject, "StarsBacking", Ui.Center, new(0, 0), new(112, 36), new Color(0.07f, 0.1f, 0.15f, 0.9f));
            var pi = pill.GetComponent<Image>()!;
            pi.CornerRadius = 18;
            pi.RaycastTarget = false;
            stars[i] = LevelUi.StarRowOf(tile.SceneObject, "Stars", Ui.Center, new(0, 0), 28);
            var best = Ui.Text(tile.SceneObject, "Best", "", Ui.Center, new(0, 32), new(154, 24), fontSize: 18, color: Ui.DarkText);
            best.Bold = true;
            best.Shadow = false;
            bests[i] = best;
            tiles[i] = tile.SceneObject;
            // The kept run's button, in the tile's corner: for the pointer (keys and pad use R and X on the focused tile).
            var replay = Ui.Button(tile.SceneObject, "WatchReplayClicked" + i, "REPLAY", Ui.TopRight, new(-38, 16), new(68, 26),
                color: Ui.SecondaryButtonColor, fontSize: 14);
            replay.Focusable = false;
            replay.SceneObject.SetActive(false);
            replays[i] = replay.SceneObject;
            lockObjects[i] = Lock(locksHolder, "Lock" + (i + 1), i);
        }
        return new(lockObjects, stars, bests, tiles, replays);
    }

    /// <summary>The same levels as a list that goes through the environment choice; it has no locks.</summary>
    static void CityList(SceneObject canvas, LevelSelectionScript levels, LevelSelectionScriptScroll scroll, Button open)
    {
        // Opaque, with a picture of its own: the grid below must not show through.
        var cityList = MenuPanels.Background(canvas, "CityLevels", 1, active: false);
        cityList.GetComponent<Image>()!.RaycastTarget = true;
        Ui.Fullscreen(cityList, "Dim", new Color(0, 0, 0, 0.35f)).GetComponent<Image>()!.RaycastTarget = false;
        MenuPanels.Title(cityList, "PLAY IN ANOTHER CITY", size: 46);
        var tiles = new Button[Progress.LevelCount];
        for (int i = 0; i < Progress.LevelCount; i++)
        {
            int level = i;
            tiles[i] = Tile(cityList, "LevelButtonClickedCity" + i, i, Ui.SecondaryButtonColor, Color.White, () => scroll.LevelButtonClicked(level));
        }
        var closeCity = Ui.Button(cityList, "CloseCityLevels", "< BACK", Ui.TopLeft, new(110, MenuPanels.TopRowY), new(180, 64),
            () => { Named.Click(levels); cityList.SetActive(false); }, color: Ui.SecondaryButtonColor, fontSize: 28);
        closeCity.IsCancel = true;
        Ui.Button(cityList, "BackButtonClickedCity", "MAIN MENU", Ui.BottomRight, new(-150, MenuPanels.BottomRowY), new(260, 70), scroll.BackButtonClicked,
            color: MenuPanels.Danger, fontSize: 28);
        open.OnClick.Add(() =>
        {
            Named.Click(levels);
            // Every level is open here; Enter and the focus start at the one the player has reached.
            int reached = Math.Clamp(levels.Settings.GetInt(StoredKeys.TotalLevels, 1), 1, tiles.Length) - 1;
            for (int i = 0; i < tiles.Length; i++) tiles[i].IsDefault = i == reached;
            cityList.SetActive(true);
        });
    }

    /// <summary>
    /// The CUSTOM page: the player's own level files, eight rows a page. Choosing one stores its file and leaves for the
    /// garage as a level tile does; a refused file's row shows its first fault and cannot be chosen.
    /// </summary>
    static void CustomList(SceneObject canvas, SceneObject flow, LevelSelectionScript levels, Button open, Action toGarage)
    {
        var panel = MenuPanels.Background(canvas, "CustomLevelsPanel", 1, active: false);
        panel.GetComponent<Image>()!.RaycastTarget = true;
        Ui.Fullscreen(panel, "Dim", new Color(0, 0, 0, 0.45f)).GetComponent<Image>()!.RaycastTarget = false;
        MenuPanels.Title(panel, "CUSTOM LEVELS", size: 46);
        const int rows = 8;
        var list = flow.Add<CustomLevelList>(l => l.Panel = panel);
        list.Rows = new Button?[rows]; list.Titles = new Label?[rows]; list.Notes = new Label?[rows]; list.Stars = new StarRow?[rows];
        list.Replays = new Button?[rows];
        for (int r = 0; r < rows; r++)
        {
            int row = r;
            var b = Ui.Button(panel, "CustomLevelClicked" + r, "", Ui.Top, new(0, 178 + r * 56), new(1000, 50), () => list.RowClicked(row),
                color: Ui.SecondaryButtonColor);
            list.Rows[r] = b;
            list.Titles[r] = Ui.Text(b.SceneObject, "Title", "", Ui.Left, new(190, 0), new(360, 44), fontSize: 26, color: Color.White);
            list.Titles[r]!.Align = TextAlign.Left;
            list.Titles[r]!.Bold = true;
            // Its right end short of the stars, so a best time never runs under them.
            list.Notes[r] = Ui.Text(b.SceneObject, "Note", "", Ui.Right, new(-410, 0), new(560, 44), fontSize: 20, color: Color.White);
            list.Notes[r]!.Align = TextAlign.Right;
            list.Stars[r] = LevelUi.StarRowOf(b.SceneObject, "Stars", Ui.Right, new(-60, 0), 26);
            // The kept run's button, for the pointer (keys and pad use R and X on the focused row).
            var replay = Ui.Button(b.SceneObject, "CustomReplayClicked" + r, "REPLAY", Ui.Left, new(430, 0), new(96, 34), () => list.Watch(row),
                color: Ui.ButtonColor, fontSize: 16);
            replay.Focusable = false;
            replay.SceneObject.SetActive(false);
            list.Replays[r] = replay;
        }
        list.Hint = Ui.Text(panel, "CustomReplayHint", "R or the pad's X on a level: watch its best run", Ui.Top, new(0, 612), new(700, 28),
            fontSize: 20, color: Color.FromHex(0xB8C4D6)).SceneObject;
        list.Hint.SetActive(false);
        list.Empty = Ui.Text(panel, "NoCustomLevels",
            "No levels of your own yet. Make one in the LEVEL EDITOR\n(main menu), or put level files in the data folder's levels folder.",
            Ui.Center, Vector2.Zero, new(1000, 120), fontSize: 26, color: Color.White);
        list.Page = Ui.Text(panel, "CustomPage", "", Ui.Bottom, new(0, MenuPanels.BottomRowY), new(200, 50), fontSize: 26, color: Color.White);
        list.Previous = Ui.Button(panel, "CustomPagePrevious", "< PAGE", Ui.Bottom, new(-220, MenuPanels.BottomRowY), new(200, 64), list.PreviousPage,
            color: Ui.SecondaryButtonColor, fontSize: 26);
        list.Next = Ui.Button(panel, "CustomPageNext", "PAGE >", Ui.Bottom, new(220, MenuPanels.BottomRowY), new(200, 64), list.NextPage,
            color: Ui.SecondaryButtonColor, fontSize: 26);
        var close = Ui.Button(panel, "CloseCustomLevels", "< BACK", Ui.TopLeft, new(110, MenuPanels.TopRowY), new(180, 64),
            () => { Named.Click(levels); panel.SetActive(false); }, color: Ui.SecondaryButtonColor, fontSize: 28);
        close.IsCancel = true;
        list.Back = close;
        list.Choose = file =>
        {
            levels.Hide(levels.banner_to_off);
            Named.Click(levels);
            levels.Settings.SetInt(StoredKeys.SelectedMode, 2);
            // Stored level 0: the level scene plays the custom file, and the complete screen pays and unlocks nothing.
            levels.Settings.SetInt(StoredKeys.CurrentLevel, 0);
            levels.Settings.SetString(StoredKeys.CustomLevel, file);
            levels.check = true;
            levels.oncross();
            toGarage();
        };
        open.OnClick.Add(list.Open);
    }

    /// <summary>The bonus level and the free drive wait five seconds behind a timed panel.</summary>
    static void WaitPanel(SceneObject canvas, LevelSelectionScript levels, Button freeDrive, Button bonus)
    {
        var wait = Ui.Fullscreen(canvas, "PleaseWait", Color.White, active: false);
        wait.GetComponent<Image>()!.Picture = MenuArt.Slide(3);
        Ui.Fullscreen(wait, "Dim", new Color(0, 0, 0, 0.45f)).GetComponent<Image>()!.RaycastTarget = false;
        var (_, wbar, wpct) = MenuPanels.ProgressCard(wait, "Getting the bus ready...");
        // This bar counts real seconds, not percent: its label says what happens instead.
        wpct.Text = "Your drive starts in a moment";
        wait.Add<loadingscreen1>(l => { l.loadingBar = wbar; l.paneltrue = false; l.waitTime = 6f; });
        bonus.OnClick.Add(() => { Named.Click(levels); wait.SetActive(true); levels.Waitforloadlevel(); });
        freeDrive.OnClick.Add(() => { Named.Click(levels); wait.SetActive(true); levels.WaitforLoadScene(); });
    }

    static readonly Vector2 TileSize = new(160, 148);

    // Seven tiles in the first row, six in the second, centred between the title row and the bottom row.
    static Vector2 Cell(int i)
    {
        int row = i < 7 ? 0 : 1;
        int col = row == 0 ? i : i - 7;
        int inRow = row == 0 ? 7 : 6;
        float x = 640 - (inRow - 1) * 87.5f + col * 175;
        return new Vector2(x, 276 + row * 172);
    }

    /// <summary>A level tile: its number large, its name below.</summary>
    static Button Tile(SceneObject parent, string name, int i, Color colour, Color text, Action onClick)
    {
        var b = Ui.Button(parent, name, "", Ui.TopLeft, Cell(i), TileSize, onClick, color: colour);
        var number = Ui.Text(b.SceneObject, "Number", (i + 1).ToString(), Ui.Center, new(0, -44), new(150, 52), fontSize: 46, color: text);
        number.Bold = true;
        number.Shadow = false;
        var label = Ui.Text(b.SceneObject, "Name", LevelName(i), Ui.Bottom, new(0, -16), new(150, 26), fontSize: 19, color: text);
        label.Bold = true;
        label.Shadow = false;
        return b;
    }

    static readonly Color LockTile = Color.FromHex(0x1D2633);

    /// <summary>
    /// The lock over a level tile: opaque, so nothing of the tile below shows; a padlock, "LOCKED" and the
    /// level's number small in the corner, so the player still sees the order.
    /// </summary>
    static SceneObject Lock(SceneObject holder, string name, int i)
    {
        var o = holder.Scene.Create(name, holder);
        Ui.Place(o, Ui.TopLeft, Cell(i), TileSize);
        o.Add<Image>(img => { img.Color = LockTile; img.CornerRadius = 14; });
        MenuPanels.Padlock(o, new Vector2(0, -14), 1f, LockTile, Color.FromHex(0x8794A6));
        Ui.Text(o, "Text", "LOCKED", Ui.Bottom, new(0, -26), new(150, 26), fontSize: 20, color: Color.FromHex(0x9AA5B4)).Bold = true;
        var n = Ui.Text(o, "Number", (i + 1).ToString(), Ui.TopLeft, new(24, 22), new(40, 30), fontSize: 22, color: Color.FromHex(0x66738A));
        n.Bold = true;
        n.Shadow = false;
        return o;
    }
}
