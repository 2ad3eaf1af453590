/*
 * Builds the garage scene in code: a showroom with one turntable, the canvas over it, and the
 * script that runs both. Build creates the script object first, because the buttons take its
 * methods as click handlers, and fills in its object references only at the end. Bus n sits at
 * index n - 1 of the model and info arrays, which have sixteen slots however few buses exist.
 * Canvas parts are made back to front: controls, dialogs, loading panels. Wire then adds the click
 * work that needs objects from more than one of these groups.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Menus;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>"BusSelection", the garage: four buses on a turntable, browse, buy, earn, select, and two loading panels.</summary>
public static class BusSelectionScene
{
    /// <summary>
    /// Starts at bus 2, since bus 1 has no price: bus n costs entry n - 2, so bus 2 is 1500 and bus
    /// 4 is 5000. Another bus for sale needs another entry at the end.
    /// </summary>
    public static readonly int[] Prices = [1500, 3000, 5000];

    /// <summary>The garage's own buttons and texts, under the dialogs.</summary>
    sealed record Controls(Button Back, Button Left, Button Right, SceneObject Locked, Label Price, Button Buy, Button Select, Button Select2);

    /// <summary>
    /// BuyMessage is the only dialog text kept, because it is rewritten for the bus on show; the
    /// other two dialogs have fixed wording.
    /// </summary>
    sealed record Dialogs(SceneObject Buy, Label BuyMessage, SceneObject NotEnoughCash, SceneObject WatchVideo);

    /// <summary>The two loading panels and the one bar they share.</summary>
    sealed record Loading(SceneObject Go, SceneObject Back, SceneObject BarGroup, Image Bar, Label Caption, Label Percent);

    /// <summary>
    /// The order of the calls matters. The script must exist before any button is made, and Wire
    /// needs the controls, dialogs and loading parts all built.
    /// </summary>
    public static void Build(Scene scene)
    {
        MenuAds.Stack(scene);
        var stage = MenuPanels.Stage(scene, Color.FromHex(0x22303F));
        var canvas = stage.Canvas;
        // Lit from the camera's side, so the buses show their paint as they turn.
        stage.Sun.Transform.EulerAngles = new Vector3(35, 150, 0);
        stage.Sun.Ambient = new Color(0.55f, 0.57f, 0.62f);
        var cam = stage.Camera;
        cam.Transform.Position = new Vector3(-10.5f, 6f, 15f);
        cam.Transform.LookAt(new Vector3(0, 2.7f, 0));
        cam.GetComponent<Camera>()!.FieldOfView = 45;

        var models = Showroom(scene);
        // The script gets its own copy of the prices, so a change it makes to its array can't leak
        // into the static one and into the next time the scene is built.
        var garage = scene.Create("BusSelection").Add<BusSelectionScriptNew>(g => { g.busPrices = (int[])Prices.Clone(); g.speed = 70f; });
        MenuPanels.Title(canvas, "GARAGE");
        var cash = CashPanel(canvas, garage);
        // One info panel per bus model, in the bus's own colours; the twelve spare slots stay empty.
        var infos = new SceneObject[16];
        // Names run from busInfo5 to busInfo20, four ahead of the bus number: i = 0 gives busInfo5
        // for bus 1. Slots past the last bus get an inactive empty object rather than null, so
        // every reference assigned below points at something.
        for (int i = 0; i < 16; i++)
            infos[i] = i < GarageBuses.Count ? Info(canvas, "busInfo" + (i + 5), i + 1) : scene.Create("busInfo" + (i + 5), canvas, false);
        // Built before the dialogs, so an open dialog covers them.
        var controls = GarageControls(canvas, garage);
        var dialogs = GarageDialogs(canvas, garage);
        // Made after the dialogs so that a loading panel covers them as well as the controls.
        var loading = LoadingPanels(canvas, garage);
        Wire(garage, controls, dialogs, loading);

        // From here the arrays are spread over the script's numbered fields: index i goes to Bus(i
        // + 5) and busInfo(i + 5), so index 3, which is bus 4, lands in Bus8 and busInfo8. Model
        // and info must keep the same index, or a bus would be paired with another bus's panel.
        garage.cashText = cash;
        (garage.Bus5, garage.Bus6, garage.Bus7, garage.Bus8) = (models[0], models[1], models[2], models[3]);
        (garage.Bus9, garage.Bus10, garage.Bus11, garage.Bus12) = (models[4], models[5], models[6], models[7]);
        (garage.Bus13, garage.Bus14, garage.Bus15, garage.Bus16) = (models[8], models[9], models[10], models[11]);
        (garage.Bus17, garage.Bus18, garage.Bus19, garage.Bus20) = (models[12], models[13], models[14], models[15]);
        (garage.busInfo5, garage.busInfo6, garage.busInfo7, garage.busInfo8) = (infos[0], infos[1], infos[2], infos[3]);
        (garage.busInfo9, garage.busInfo10, garage.busInfo11, garage.busInfo12) = (infos[4], infos[5], infos[6], infos[7]);
        (garage.busInfo13, garage.busInfo14, garage.busInfo15, garage.busInfo16) = (infos[8], infos[9], infos[10], infos[11]);
        (garage.busInfo17, garage.busInfo18, garage.busInfo19, garage.busInfo20) = (infos[12], infos[13], infos[14], infos[15]);
        MenuAds.Banner(scene, 1);
    }

    /// <summary>The showroom: floor, back wall, and the turntable with the sixteen model slots (the four buses of the level scenes, the rest empty).</summary>
    static SceneObject[] Showroom(Scene scene)
    {
        var floor = scene.Create("Floor");
        floor.Transform.LocalScale = new Vector3(60, 1, 60);
        floor.Add<MeshRenderer>(r => { r.Shape = Shape.Plane; r.Material = new Material(Color.FromHex(0x3B4654)); });
        var wall = scene.Create("Wall");
        wall.Transform.Position = new Vector3(0, 6, -14);
        wall.Transform.LocalScale = new Vector3(60, 12, 0.5f);
        wall.Add<MeshRenderer>(r => r.Material = new Material(Color.FromHex(0x566273)));
        var table = scene.Create("Turntable");
        // At 18 degrees a second a full turn takes 20 seconds.
        table.Add<Turntable>(t => t.degreesPerSecond = 18f);
        // The disc is a child of the table beside the buses, not their parent; under it they would
        // inherit its scale of 14 by 0.2 by 14 and be badly distorted.
        var disc = scene.Create("Platform", table);
        disc.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        disc.Transform.LocalScale = new Vector3(14, 0.2f, 14);
        disc.Add<MeshRenderer>(r => { r.Shape = Shape.Cylinder; r.Material = new Material(Color.FromHex(0x8C96A3)); });
        // Each bus with its own paint (one palette for the showroom).
        var pal = new Palette();
        var models = new SceneObject[16];
        // All slots share the same spot on the table and turn with it, so just one may be active
        // at a time. Only i == 0 starts active, matching the info panel that Info leaves on for
        // bus 1.
        for (int i = 0; i < 16; i++)
        {
            string name = "Bus" + (i + 5);
            models[i] = i < GarageBuses.Count ? GarageBuses.Build(scene, table, name, i + 1, i == 0, pal) : scene.Create(name, table, false);
            models[i].Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        }
        return models;
    }

    /// <summary>The player's coins, top right, with the video offer under them.</summary>
    static Label CashPanel(SceneObject canvas, BusSelectionScriptNew garage)
    {
        var cashPanel = Ui.Panel(canvas, "CashPanel", Ui.TopRight, new(-160, MenuPanels.TopRowY), new(260, 64), color: MenuPanels.DialogFill);
        Coin(cashPanel, new Vector2(40, 0), 40);
        var cash = Ui.Text(cashPanel, "cashText", " 0", Ui.Center, new(22, 0), new(180, 50), fontSize: 36);
        cash.Bold = true;
        // The button is also bound to the VideoOffer input action, and it can take focus, so the
        // offer can be reached without clicking it.
        Ui.ActionButton(Ui.Button(canvas, "WatchVideoClick", "+500 COINS", Ui.TopRight, new(-160, MenuPanels.TopRowY + 70), new(260, 56),
            garage.WatchVideoClick, color: MenuPanels.Good, fontSize: 24),
            InputAction.VideoOffer, focusable: true);
        return cash;
    }

    /// <summary>
    /// Creates the garage's own controls and hooks up those whose click is a single script method.
    /// The two select buttons are made without a handler; Wire gives them theirs, because their
    /// click must also deal with the loading bar and the dialog text.
    /// </summary>
    static Controls GarageControls(SceneObject canvas, BusSelectionScriptNew garage)
    {
        var back = MenuPanels.Back(canvas, "BackButtonClicked", garage.BackButtonClicked);
        var left = Ui.Button(canvas, "LeftButtonClicked", "<", Ui.Left, new(80, 0), new(100, 120), garage.LeftButtonClicked, color: Ui.SecondaryButtonColor,
            fontSize: 60);
        var right = Ui.Button(canvas, "RightButtonClicked", ">", Ui.Right, new(-80, 0), new(100, 120), garage.RightButtonClicked,
            color: Ui.SecondaryButtonColor, fontSize: 60);

        var locked = MenuPanels.Box(canvas, "Locked", Vector2.Zero, new Vector2(250, 76));
        // Box is made at the centre and then placed again here, which anchors it to the top edge
        // below the title row.
        Ui.Place(locked, Ui.Top, new(0, MenuPanels.TopRowY + 84), new(250, 76));
        locked.SetActive(false);
        MenuPanels.Padlock(locked, new Vector2(-72, 0), 0.8f, MenuPanels.DialogFill, MenuPanels.Accent);
        Ui.Text(locked, "Text", "LOCKED", Ui.Center, new(28, 0), new(160, 50), fontSize: 34).Bold = true;
        var price = Ui.Text(canvas, "BusPriceText", "", Ui.Bottom, new(0, -142), new(400, 50), fontSize: 36, color: MenuPanels.Accent);
        price.Bold = true;

        var buy = Ui.Button(canvas, "BuyButtonClicked", "BUY", Ui.Bottom, new(0, MenuPanels.BottomRowY - 8), new(300, 84), garage.BuyButtonClicked,
            color: MenuPanels.Accent, fontSize: 40);
        // Buy and the lock sign start hidden while Select starts visible, which fits bus 1, the
        // bus first on show and the one without a price.
        buy.SceneObject.SetActive(false);
        buy.IsDefault = true;
        var select = Ui.Button(canvas, "SelectButtonClicked", "SELECT", Ui.Bottom, new(0, MenuPanels.BottomRowY - 8), new(300, 84), color: MenuPanels.Good,
            fontSize: 40);
        select.IsDefault = true; // one of the two shows: the bus is bought or not
        var select2 = Ui.Button(canvas, "SelectButtonClicked2", "DRIVE >", Ui.BottomRight, new(-160, MenuPanels.BottomRowY - 8), new(260, 84),
            color: MenuPanels.Good, fontSize: 36);
        return new(back, left, right, locked, price, buy, select, select2);
    }

    /// <summary>
    /// Builds the three dialogs and hands their roots to Wire. In each, one button is the default
    /// and one the cancel choice, so they can be answered without pointing at a button.
    /// </summary>
    static Dialogs GarageDialogs(SceneObject canvas, BusSelectionScriptNew garage)
    {
        // The message starts empty because the bus and its price are known only at the click;
        // NameThePrice fills it.
        var (buyDialog, buyBox, buyMessage) = MenuPanels.Dialog(canvas, "BuyDialog", "BUY THIS BUS?", "");
        Ui.Button(buyBox, "YesButtonClickedBuyDialog", "BUY", Ui.Bottom, new(-130, MenuPanels.DialogButtonY), new(220, 70), garage.YesButtonClickedBuyDialog,
            color: MenuPanels.Good).IsDefault = true;
        Ui.Button(buyBox, "NoButtonClickedBuyDialog", "NOT NOW", Ui.Bottom, new(130, MenuPanels.DialogButtonY), new(220, 70),
            garage.NoButtonClickedBuyDialog, color: MenuPanels.Danger).IsCancel = true;
        var (poorDialog, poorBox, _) = MenuPanels.Dialog(canvas, "NotEnoughCashDialog", "NOT ENOUGH COINS",
            "Finish levels or watch a video\nto earn more coins.");
        var poorOk = Ui.Button(poorBox, "OkButtonNotEnoughCash", "OK", Ui.Bottom, new(0, MenuPanels.DialogButtonY), new(220, 70), garage.OkButtonNotEnoughCash);
        // With a single button, confirming and cancelling both mean OK.
        poorOk.IsDefault = poorOk.IsCancel = true;
        var (videoPanel, videoBox, _) = MenuPanels.Dialog(canvas, "WatchVideo", "FREE COINS", "Watch a short video\nand get 500 coins.");
        Ui.Button(videoBox, "showAdd", "WATCH", Ui.Bottom, new(-130, MenuPanels.DialogButtonY), new(220, 70), garage.showAdd,
            color: MenuPanels.Good).IsDefault = true;
        Ui.Button(videoBox, "CloseWatchVideo", "NO THANKS", Ui.Bottom, new(130, MenuPanels.DialogButtonY), new(220, 70),
            () => { garage.VideoButtonClicked(); videoPanel.SetActive(false); }, color: Ui.SecondaryButtonColor, fontSize: 26).IsCancel = true;
        return new(buyDialog, buyMessage, poorDialog, videoPanel);
    }

    /// <summary>Two loading panels share one bar, drawn above both; each calls its exit when the bar is full.</summary>
    static Loading LoadingPanels(SceneObject canvas, BusSelectionScriptNew garage)
    {
        var go = Ui.Fullscreen(canvas, "Loading", Color.White, active: false);
        go.GetComponent<Image>()!.Picture = MenuArt.Slide(0);
        // The dimming layer lets pointer hits through, so they land on the full-screen picture
        // behind it.
        Ui.Fullscreen(go, "Dim", new Color(0, 0, 0, 0.45f)).GetComponent<Image>()!.RaycastTarget = false;
        Ui.Text(go, "Text", "Driving to your route...", Ui.Center, new(0, -60), new(900, 70), fontSize: 52).Bold = true;
        var back = Ui.Fullscreen(canvas, "LoadingBack", Color.White, active: false);
        back.GetComponent<Image>()!.Picture = MenuArt.Slide(2);
        Ui.Fullscreen(back, "Dim", new Color(0, 0, 0, 0.45f)).GetComponent<Image>()!.RaycastTarget = false;
        Ui.Text(back, "Text", "Leaving the garage...", Ui.Center, new(0, -60), new(900, 70), fontSize: 52).Bold = true;
        // The bar group is a sibling of both panels, not a child of either, so it can serve both
        // and is drawn over whichever is open. The price is that opening a panel doesn't show it:
        // it has to be switched on separately, which ShowBarIfRunning does.
        var barGroup = Ui.Group(canvas, "LoadingBarGroup", active: false);
        var (caption, bar, pct) = MenuPanels.ProgressCard(barGroup, "Loading...");
        // Both exits watch the same bar image but lead to different script methods: this panel
        // goes on to the drive, the other back out of the garage.
        go.Add<LoadingPanelExit>(e => { e.bar = bar; e.exit = garage.loadGamaplay; });
        back.Add<LoadingPanelExit>(e => { e.bar = bar; e.exit = garage.back_cross; });
        return new(go, back, barGroup, bar, caption, pct);
    }

    /// <summary>The garage script's references, and the buttons' extra work: the shared bar, and the buy dialog naming the bus and its price.</summary>
    static void Wire(BusSelectionScriptNew garage, Controls c, Dialogs d, Loading l)
    {
        void NameThePrice()
        {
            // Bus 3 gives index 1, so 3000 coins. Bus 1, an empty slot or a bus without a price
            // entry returns early and leaves the message as it was, since there is nothing to
            // sell.
            int n = garage.currentBus, at = n - 2;
            if (n < 2 || n > GarageBuses.Count || at >= garage.busPrices.Length) return;
            // The balance is read from the settings at each call, with 0 when none is stored, so
            // the dialog shows the coins held at that click.
            d.BuyMessage.Text = Tr.Format("{0} costs {1} coins.\nYou have {2}.", GarageBuses.DisplayName(n), garage.busPrices[at],
                garage.Settings.GetInt(StoredKeys.UserCash, 0));
        }
        // Reads garage.check after the script has handled the click, so a click that starts no
        // loading leaves the bar hidden. Nothing here hides the bar again.
        void ShowBarIfRunning() { if (garage.check) l.BarGroup.SetActive(true); }
        // The script's method must come first, because the two helpers read the state it leaves.
        // Both select buttons do the same work.
        c.Select.OnClick.Add(() => { garage.SelectButtonClicked(); ShowBarIfRunning(); NameThePrice(); });
        c.Select2.OnClick.Add(() => { garage.SelectButtonClicked(); ShowBarIfRunning(); NameThePrice(); });
        c.Buy.OnClick.Add(NameThePrice);
        // Back and Buy were given their script methods when they were created; these are added on
        // top and count on running after them.
        c.Back.OnClick.Add(ShowBarIfRunning);

        garage.BuyButton = c.Buy.SceneObject;
        garage.Locked = c.Locked;
        garage.selectbutton = c.Select.SceneObject;
        garage.selectbuttontwo = c.Select2.SceneObject;
        garage.BusPriceText = c.Price;
        garage.BuyDialog = d.Buy;
        garage.NotEnoughCashDialog = d.NotEnoughCash;
        garage.WatchVideo = d.WatchVideo;
        garage.leftButton = c.Left.SceneObject;
        garage.rightButton = c.Right.SceneObject;
        garage.Loading = l.Go;
        garage.LoadingBack = l.Back;
        // The script receives the transform of the same bar image whose fill the two
        // LoadingPanelExit components watch, so both sides must keep pointing at one object.
        garage.LoadingBar = l.Bar.SceneObject.Transform;
        garage.TextIndicator = l.Percent.SceneObject.Transform;
        garage.TextLoading = l.Caption.SceneObject.Transform;
    }

    /// <summary>A gold coin: the garage's money sign.</summary>
    static void Coin(SceneObject parent, Vector2 offset, float size)
    {
        var coin = Ui.Picture(parent, "Coin", Ui.Left, offset, new(size, size), MenuPanels.Accent);
        // A corner radius of half the side turns the square into a circle: size 40 gives 20. The
        // inner disc keeps the same ratio, 24.8 across with a radius of 12.4.
        coin.CornerRadius = size / 2;
        var inner = Ui.Picture(coin.SceneObject, "Inner", Ui.Center, Vector2.Zero, new(size * 0.62f, size * 0.62f), Color.FromHex(0xD48B0B));
        inner.CornerRadius = size * 0.31f;
    }

    /// <summary>The info panel of bus n: its name over a stripe of its paint, what it is, its seats and length.</summary>
    static SceneObject Info(SceneObject canvas, string name, int n)
    {
        var style = GarageBuses.Style(n);
        // Buses are numbered from 1 but Facts from 0. The caller asks only for n up to
        // GarageBuses.Count, so Facts needs an entry for each of those buses.
        var (kind, seats) = GarageBuses.Facts[n - 1];
        var p = MenuPanels.Box(canvas, name, Vector2.Zero, new Vector2(330, 190));
        Ui.Place(p, Ui.BottomLeft, new(190, -150), new(330, 190));
        p.SetActive(n == 1);
        var paint = Ui.Picture(p, "Paint", Ui.Top, new(0, 16), new(290, 10), style.Body);
        paint.CornerRadius = 4;
        Ui.Picture(paint.SceneObject, "Stripe", Ui.Center, Vector2.Zero, new(290, 3), style.Stripe);
        Ui.Text(p, "Name", GarageBuses.DisplayName(n), Ui.Top, new(0, 52), new(300, 44), fontSize: 34).Bold = true;
        Ui.Text(p, "Kind", kind, Ui.Top, new(0, 88), new(300, 30), fontSize: 22, color: MenuPanels.SoftText);
        Ui.Text(p, "Seats", Tr.Format("Seats: {0}", seats), Ui.Bottom, new(-74, -40), new(140, 34), fontSize: 22);
        // The format drops a zero decimal: 12 shows as "12 m" and 11.5 as "11.5 m".
        Ui.Text(p, "Length", Tr.Format("Length: {0:0.#} m", style.Length), Ui.Bottom, new(70, -40), new(160, 34), fontSize: 22);
        return p;
    }
}
