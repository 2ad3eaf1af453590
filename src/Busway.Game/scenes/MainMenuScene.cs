/*
 * Builds the main menu's object tree in code: pictures, buttons, overlay panels and the scripts
 * behind them. Build runs top to bottom, and each helper hangs its objects on the shared canvas
 * and hands back what later steps need. The scripts that run the screen, the records and the
 * last-level greeting sit on one "MainMenu" object, not on the panels they open. Button handlers
 * are methods of those scripts or small lambdas, so a script has to exist before its buttons. PLAY
 * and the loading panel's continue button are the path onward to the mode selection.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Menus;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>"MainMenu": the menu buttons over a four-picture slideshow, with the rating, exit and news panels.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        // Order matters from here on: what is built later on the canvas lies over what came
        // before, so the pictures come first, then the buttons, then the panels that open over
        // them.
        MenuAds.Stack(scene);
        var canvas = MenuPanels.Base(scene);
        var slides = Ui.Group(canvas, "Slideshow");
        var pictures = new SceneObject[4];
        // Only the first picture starts active, so the slideshow opens on img1 with the other
        // three hidden.
        for (int i = 0; i < 4; i++) pictures[i] = MenuPanels.Background(slides, "img" + (i + 1), i, active: i == 0);
        var shade = Ui.Fullscreen(canvas, "Shade", new Color(0, 0, 0, 0.2f));
        // The shade covers the whole screen, so it must not catch the pointer.
        shade.GetComponent<Image>()!.RaycastTarget = false;

        var flow = scene.Create("MainMenu");
        // Created before any button, because the helpers below bind its methods as click handlers.
        // The panels it works with do not exist yet; their references are filled in further down.
        var menu = flow.Add<MainMenuScriptNew>(m => m.speed = 60f);
        flow.Add<MainMenuAnimationScript>(a => { a.img1 = pictures[0]; a.img2 = pictures[1]; a.img3 = pictures[2]; a.img4 = pictures[3]; });

        // NEWS and RECORDS come back as buttons without a click handler; the two panel builders
        // that follow attach the opening action once there is something to open.
        var (buttons, news, records) = MenuButtons(scene, canvas, menu);
        NewsPanel(scene, canvas, menu, buttons, news);
        RecordsPanel(canvas, flow, buttons, records);
        var (rateDialog, exitDialog) = Dialogs(canvas, menu);
        AllLevelsDoneDialog(canvas, flow);
        var loading = LoadingPanel(canvas, menu);
        // The second half of the menu script's set-up. These references must all be in place
        // before the player can click, so a new panel the script uses needs its assignment in this
        // block too.
        menu.Loading = loading.Panel; menu.LoadingBar = loading.Bar; menu.TextIndicator = loading.Indicator; menu.TextLoading = loading.Caption;
        menu.MainMenuButtons = buttons;
        menu.RateUsDialog = rateDialog;
        menu.ExitDialog = exitDialog;
        var notice = Ui.Panel(canvas, "BrowserNotice", Ui.Bottom, new(0, -150), new(1000, 56), new Color(0.05f, 0.07f, 0.1f, 0.9f), active: false);
        notice.GetComponent<Image>()!.RaycastTarget = false;
        // The script gets the text label, while the dark panel around it starts inactive. Setting
        // the text alone therefore shows nothing until that parent is switched on.
        menu.BrowserNotice = Ui.Text(notice, "BrowserNoticeText", "", Ui.Center, Vector2.Zero, new(980, 50), fontSize: 22);
        MenuAds.Banner(scene, 3);
    }

    /// <summary>The title, PLAY, LEVEL EDITOR and RECORDS, and the row of six along the bottom.</summary>
    static (SceneObject Buttons, Button News, Button Records) MenuButtons(Scene scene, SceneObject canvas, MainMenuScriptNew menu)
    {
        // The title and all the menu's own buttons share this one group, so a panel can be given
        // the group and deal with the whole menu at once.
        var buttons = Ui.Group(canvas, "MainMenuButtons");
        MenuPanels.Title(buttons, "BUSWAY", 72, 100);
        Ui.Text(buttons, "Subtitle", "city bus driver", Ui.Top, new(0, 146 + MenuPanels.BannerInset), new(600, 40), fontSize: 32);
        Ui.Button(buttons, "PlayButtonClicked", "PLAY", Ui.Center, new(0, -6), new(360, 110), menu.PlayButtonClicked, fontSize: 56).IsDefault = true;
        // Loads the editor's scene directly and does not pass through the loading panel built
        // below.
        Ui.Button(buttons, "LevelEditorClicked", "LEVEL EDITOR", Ui.Center, new(0, 100), new(300, 60),
            () => { Named.Click(menu); menu.Scenes.Load(SceneNames.LevelEditor); },
            color: Ui.SecondaryButtonColor, fontSize: 26);
        var records = Ui.Button(buttons, "RecordsButtonClicked", "RECORDS", Ui.Center, new(0, 170), new(300, 60), null,
            color: Ui.SecondaryButtonColor, fontSize: 26);
        // Six equal buttons along the bottom, evenly spaced.
        const float w = 192, step = 206;
        // Slots run from 0 to 5 and 2.5 is their middle, which centres the row. Slot 0 lies at
        // -2.5 * 206 = -515 and slot 5 at +515, with 206 - 192 = 14 units between neighbours. A
        // seventh button would need a new middle of 3 and a smaller step.
        Button Row(string name, string caption, int slot, Action? onClick) =>
            Ui.Button(buttons, name, caption, Ui.Bottom, new((slot - 2.5f) * step, MenuPanels.BottomRowY), new(w, 70), onClick,
                color: Ui.SecondaryButtonColor, fontSize: 22);
        var news = Row("NewsButton", "NEWS", 0, null);
        var rate = Row("RateUs", "RATE US", 1, menu.inhouseAdd);
        rate.SceneObject.Add<RateUS>();
        Row("MoreAppsButtonClicked", "MORE GAMES", 2, menu.MoreAppsButtonClicked);
        // This button and the leaderboard are made without a handler; both are handed to
        // MenuOnline.Bind at the end of the method.
        var achievements = Row("ShowAchievement", "ACHIEVEMENTS", 3, null);
        var leaderboard = Row("ShowLeaderBoard", "LEADERBOARD", 4, null);
        // Built before its button, since the button binds a method of the returned script.
        var options = OptionsPanel.Build(scene);
        Row("OptionsButtonClicked", "OPTIONS", 5, options.OptionsButtonClicked);
        Ui.Button(buttons, "QuitButtonClicked", "X", Ui.TopRight, new(-60, MenuPanels.TopRowY), new(70, 64), menu.QuitButtonClicked,
            color: MenuPanels.Danger, fontSize: 34);
        MenuOnline.Bind(scene, achievements, leaderboard);
        return (buttons, news, records);
    }

    /// <summary>The news list, over the menu.</summary>
    static void NewsPanel(Scene scene, SceneObject canvas, MainMenuScriptNew menu, SceneObject buttons, Button news)
    {
        var newsPanel = Ui.Fullscreen(canvas, "NewsPanel", new Color(0, 0, 0, 0.68f), active: false);
        var newsBox = MenuPanels.Box(newsPanel, "Box", new Vector2(0, 30), new Vector2(760, 560));
        Ui.Text(newsBox, "Title", "NEWS", Ui.Top, new(0, 45), new(700, 60), fontSize: 44).Bold = true;
        var content = Ui.Group(newsBox, "Content");
        Ui.Place(content, Ui.Center, new(0, 35), new(700, 380));
        // The content group is only an empty, placed area inside the box; the feed is given it to
        // fill.
        MenuOnline.NewsFeed(scene, newsBox, content);
        // Escape and pad B close it, as its button does.
        var close = Ui.Button(newsBox, "CloseNews", "CLOSE", Ui.Bottom, new(0, -48), new(220, 64), () =>
        {
            Named.Click(menu);
            newsPanel.SetActive(false);
        }, color: MenuPanels.Danger);
        close.IsDefault = true;
        close.IsCancel = true;
        // The panel carries the menu's button group, as the records panel does, so that the menu
        // can make way while it is open.
        newsPanel.Add<Rating>(r => r.mm = buttons);
        news.OnClick.Add(() => { Named.Click(menu); newsPanel.SetActive(true); });
    }

    /// <summary>
    /// RECORDS: a page a level with its five best runs in columns (time left, bus, day, assists), over an opaque picture;
    /// the menu's buttons make way while it shows, and the focus goes back to RECORDS when it closes.
    /// </summary>
    static void RecordsPanel(SceneObject canvas, SceneObject flow, SceneObject buttons, Button open)
    {
        var panel = MenuPanels.Background(canvas, "RecordsPanel", 1, active: false);
        // The panel covers the menu, so its picture catches the pointer and clicks cannot reach
        // what lies beneath. The dim layer on top of it does not need to.
        panel.GetComponent<Image>()!.RaycastTarget = true;
        Ui.Fullscreen(panel, "Dim", new Color(0, 0, 0, 0.5f)).GetComponent<Image>()!.RaycastTarget = false;
        panel.Add<Rating>(r => r.mm = buttons);
        MenuPanels.Title(panel, "RECORDS", size: 46);
        // The script sits on the menu object because the panel itself starts inactive. Its labels
        // are assigned as they are built below.
        var screen = flow.Add<RecordsScreen>(r =>
        {
            r.Panel = panel;
            // The index in this list is the page: the levels in their own order, then the bonus
            // level last. With 13 levels the bonus page has index 13.
            r.LevelNames = [.. Array.ConvertAll(LevelSet.All, l => l.Name), LevelSet.Bonus.Name];
            // Buses are numbered from 1 but the array from 0, so bus n has its name at index n -
            // 1.
            r.BusNames = [.. Enumerable.Range(1, GarageBuses.Count).Select(GarageBuses.DisplayName)];
        });
        screen.Heading = Ui.Text(panel, "RecordsLevel", "", Ui.Top, new(0, 196), new(600, 50), fontSize: 38, color: MenuPanels.Accent);
        screen.Heading.Bold = true;
        screen.Heading.Verbatim = true;
        screen.LevelName = Ui.Text(panel, "RecordsLevelName", "", Ui.Top, new(0, 236), new(600, 30), fontSize: 24, color: MenuPanels.SoftText);
        // Columns, centre x: place, time left, bus, day, assists, driving record.
        float[] x = [-520, -390, -205, -25, 225, 470];
        // Widths pair with the centres above by index. TIME LEFT is 200 wide round -390, so it
        // ends at -290, just where BUS begins (-205 - 85). A new column needs an entry in x, w and
        // heads alike, and a cell in each row.
        float[] w = [60, 200, 170, 170, 320, 200];
        string[] heads = ["#", "TIME LEFT", "BUS", "DATE", "ASSISTS", "DRIVING"];
        for (int c = 0; c < heads.Length; c++)
        {
            var h = Ui.Text(panel, "RecordsHead" + c, heads[c], Ui.Top, new(x[c], 282), new(w[c], 30), fontSize: 20, color: MenuPanels.SoftText);
            h.Bold = true;
        }
        // One row for each run the records keep for a level, so the table follows that constant.
        const int rows = LevelRecords.Kept;
        screen.Rows = new SceneObject?[rows];
        screen.Times = new Label?[rows]; screen.Buses = new Label?[rows]; screen.Dates = new Label?[rows]; screen.AssistTexts = new Label?[rows];
        screen.Drives = new Label?[rows];
        for (int r = 0; r < rows; r++)
        {
            // Rows are 50 high at steps of 56, leaving 6 between them: the first at 328, the
            // second at 384. Each is centred on the panel, which is why headings and cells can
            // share the same x values.
            var row = Ui.Panel(panel, "RecordsRow" + r, Ui.Top, new(0, 328 + r * 56), new(1180, 50), new Color(0.07f, 0.1f, 0.15f, 0.85f));
            var ri = row.GetComponent<Image>()!;
            ri.CornerRadius = 10;
            ri.RaycastTarget = false;
            screen.Rows[r] = row;
            // Every cell is filled already in the player's language, or is a name, a time or a day.
            Label Cell(string name, int c, string text)
            {
                var l = Ui.Text(row, name, text, Ui.Center, new(x[c], 0), new(w[c], 44), fontSize: c >= 4 ? 20 : 24, color: Color.White);
                l.Verbatim = true;
                return l;
            }
            // The place is fixed by the row and written once, so row 0 reads "1". The other cells
            // start empty and are kept by row index for the screen script to fill.
            Cell("Place", 0, (r + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)).Bold = true;
            screen.Times[r] = Cell("Time", 1, "");
            screen.Times[r]!.Bold = true;
            screen.Buses[r] = Cell("Bus", 2, "");
            screen.Dates[r] = Cell("Date", 3, "");
            screen.AssistTexts[r] = Cell("Assists", 4, "");
            screen.Drives[r] = Cell("Driving", 5, "");
        }
        // Lies at the height of the third row (328 + 2 * 56 = 440), so it is meant to show in
        // place of the rows, not with them.
        screen.Empty = Ui.Text(panel, "NoRecords", "No finished runs yet. Finish the level to set a record.", Ui.Top, new(0, 440), new(1000, 60),
            fontSize: 28, color: Color.White);
        screen.Page = Ui.Text(panel, "RecordsPage", "", Ui.Bottom, new(0, MenuPanels.BottomRowY), new(200, 50), fontSize: 26, color: Color.White);
        screen.Page.Verbatim = true;
        Ui.Button(panel, "RecordsPrevious", "< PREVIOUS", Ui.Bottom, new(-240, MenuPanels.BottomRowY), new(220, 64), screen.PreviousPage,
            color: Ui.SecondaryButtonColor, fontSize: 26);
        var next = Ui.Button(panel, "RecordsNext", "NEXT >", Ui.Bottom, new(240, MenuPanels.BottomRowY), new(220, 64), screen.NextPage,
            color: Ui.SecondaryButtonColor, fontSize: 26);
        // Enter turns to the next page, while Escape and pad B leave through the back button.
        next.IsDefault = true;
        var back = Ui.Button(panel, "CloseRecords", "< BACK", Ui.TopLeft, new(110, MenuPanels.TopRowY), new(180, 64), screen.Close,
            color: Ui.SecondaryButtonColor, fontSize: 28);
        back.IsCancel = true;
        // The page's kept run, where it has one (a level's or the bonus level's).
        var watch = Ui.Button(panel, "RecordsWatchClicked", "WATCH BEST RUN", Ui.BottomRight, new(-170, MenuPanels.BottomRowY), new(290, 64),
            screen.WatchClicked, color: MenuPanels.Good, fontSize: 24);
        // Hidden until the screen script, which gets the object on the next line, finds a kept run
        // for the page.
        watch.SceneObject.SetActive(false);
        screen.Watch = watch.SceneObject;
        open.OnClick.Add(screen.Open);
    }

    /// <summary>The rating dialog and the exit dialog.</summary>
    static (SceneObject Rate, SceneObject Exit) Dialogs(SceneObject canvas, MainMenuScriptNew menu)
    {
        var (rateDialog, rateBox, _) = MenuPanels.Dialog(canvas, "RateUsDialog", "ENJOYING BUSWAY?", "Rate us in the store.\nIt helps a lot!");
        Ui.Button(rateBox, "LikeButtonClicked", "RATE NOW", Ui.Bottom, new(-140, MenuPanels.DialogButtonY), new(240, 70), menu.LikeButtonClicked,
            color: MenuPanels.Good);
        // A stray Enter or Escape must not send the player to the store.
        var later = Ui.Button(rateBox, "LaterButtonClicked", "LATER", Ui.Bottom, new(140, MenuPanels.DialogButtonY), new(240, 70), menu.LaterButtonClicked,
            color: Ui.SecondaryButtonColor);
        later.IsDefault = true;
        later.IsCancel = true;

        // Wide enough for three buttons: they span -320 to -130, -110 to 110 and 130 to 320, with
        // 20 between them and 40 to each edge of the 720 box.
        var (exitDialog, exitBox, _) = MenuPanels.Dialog(canvas, "ExitDialog", "QUIT BUSWAY?", "Do you really want to leave?", new Vector2(720, 360));
        Ui.Button(exitBox, "YesButtonClicked", "QUIT", Ui.Bottom, new(-225, MenuPanels.DialogButtonY), new(190, 70), menu.YesButtonClicked,
            color: MenuPanels.Danger);
        var more = Ui.Button(exitBox, "MoreApps", "MORE GAMES", Ui.Bottom, new(0, MenuPanels.DialogButtonY), new(220, 70), menu.NewGameButtonClicked,
            color: Ui.SecondaryButtonColor, fontSize: 26);
        more.SceneObject.Add<MoreGames>();
        var stay = Ui.Button(exitBox, "NoButtonClicked", "STAY", Ui.Bottom, new(225, MenuPanels.DialogButtonY), new(190, 70), menu.NoButtonClicked,
            color: MenuPanels.Good);
        // Enter, Escape and pad B stay.
        stay.IsDefault = true;
        stay.IsCancel = true;
        return (rateDialog, exitDialog);
    }

    /// <summary>The greeting after the last level, over the rating dialog.</summary>
    static void AllLevelsDoneDialog(SceneObject canvas, SceneObject flow)
    {
        // The 13 is plain text and does not follow Progress.LevelCount, so change both together.
        // The dialog is built after the rating dialog in order to lie over it.
        var (dialog, box, _) = MenuPanels.Dialog(canvas, "AllLevelsDoneDialog", "ALL 13 LEVELS DONE!",
            "You have driven every route in town.\nReplay a level for more stars,\nor take the bus for a free drive.");
        var done = flow.Add<AllLevelsDone>(d => d.Dialog = dialog);
        var ok = Ui.Button(box, "AllLevelsDoneOk", "GREAT!", Ui.Bottom, new(0, MenuPanels.DialogButtonY), new(240, 70), done.OkButtonClicked,
            color: MenuPanels.Good);
        ok.IsDefault = true;
        ok.IsCancel = true;
    }

    /// <summary>The loading panel, with its sponsored cover; its continue button goes on to the mode selection.</summary>
    static MenuPanels.LoadingParts LoadingPanel(SceneObject canvas, MainMenuScriptNew menu)
    {
        var loading = MenuPanels.Loading(canvas, "Loading", "Loading...", 0);
        // Shares its spot at (0, 50) with the continue button below, which starts hidden; the two
        // take turns.
        var wait = Ui.Text(loading.Panel, "WaitPlease", "Please wait...", Ui.Center, new(0, 50), new(600, 50), fontSize: 32);
        var adicon = Ui.Panel(loading.Panel, "AdIcon", Ui.TopRight, new(-90, MenuPanels.TopRowY + 40), new(120, 120), color: MenuPanels.DialogEdge);
        Ui.Text(adicon, "Text", "AD", Ui.Center, Vector2.Zero, new(100, 40), fontSize: 28);
        var native = MenuPanels.Box(loading.Panel, "NativeAd", new Vector2(0, -130), new Vector2(620, 200));
        Ui.Text(native, "Text", "SPONSORED", Ui.Top, new(0, 30), new(500, 30), fontSize: 18, color: MenuPanels.SoftText.WithAlpha(0.7f));
        Ui.Text(native, "Title", "Busway: drive the whole city", Ui.Center, new(0, 10), new(580, 60), fontSize: 32).Bold = true;
        // Added before the continue button, whose click calls it, and given its four objects only
        // once they have all been built.
        var panelScript = loading.Panel.Add<tap_to_con>();
        var go = Ui.Button(loading.Panel, "load_sceneModeSelection", "TAP TO CONTINUE", Ui.Center, new(0, 50), new(420, 80),
            () => { Named.Click(menu); panelScript.load_scene(SceneNames.ModeSelection); }, color: MenuPanels.Good, fontSize: 34);
        go.IsDefault = true;
        go.SceneObject.SetActive(false);
        // The way back while the bar fills or the continue button waits.
        MenuPanels.Back(loading.Panel, "CloseLoading", menu.CloseLoading);
        panelScript.tap_to = go.SceneObject; panelScript.wait_plz = wait.SceneObject; panelScript.adicon = adicon; panelScript.native = native;
        return loading;
    }
}
