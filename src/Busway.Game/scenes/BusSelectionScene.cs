using System.Numerics;
using Busway.Engine;
using Busway.Game.Menus;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>"BusSelection", the garage: four buses on a turntable, browse, buy, earn, select, and two loading panels.</summary>
public static class BusSelectionScene
{
    public static readonly int[] Prices = [1500, 3000, 5000];

    public static void Build(Scene scene)
    {
        MenuAds.Stack(scene);
        var canvas = MenuPanels.Base(scene, Color.FromHex(0x22303F));
        // Lit from the camera's side, so the buses show their paint as they turn.
        var sun = scene.FindAny("Sun")!;
        sun.Transform.EulerAngles = new Vector3(35, 150, 0);
        sun.GetComponent<Light>()!.Ambient = new Color(0.55f, 0.57f, 0.62f);
        var cam = scene.FindAny("Main Camera")!;
        cam.Transform.Position = new Vector3(-9, 5.5f, 13);
        cam.Transform.LookAt(new Vector3(0, 1.6f, 0));
        cam.GetComponent<Camera>()!.FieldOfView = 45;

        // The showroom: floor, back wall, the turntable with the buses on it.
        var floor = scene.Create("Floor");
        floor.Transform.LocalScale = new Vector3(60, 1, 60);
        floor.Add<MeshRenderer>(r => { r.Shape = Shape.Plane; r.Material = new Material(Color.FromHex(0x3B4654)); });
        var wall = scene.Create("Wall");
        wall.Transform.Position = new Vector3(0, 6, -14);
        wall.Transform.LocalScale = new Vector3(60, 12, 0.5f);
        wall.Add<MeshRenderer>(r => r.Material = new Material(Color.FromHex(0x566273)));
        var table = scene.Create("Turntable");
        table.Add<Turntable>(t => t.degreesPerSecond = 18f);
        var disc = scene.Create("Platform", table);
        disc.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        disc.Transform.LocalScale = new Vector3(14, 0.2f, 14);
        disc.Add<MeshRenderer>(r => { r.Shape = Shape.Cylinder; r.Material = new Material(Color.FromHex(0x8C96A3)); });
        var models = new SceneObject[16];
        for (int i = 0; i < 16; i++)
        {
            string name = "Bus" + (i + 5);
            models[i] = i < 4 ? GarageBuses.Build(scene, table, name, i + 1, i == 0) : scene.Create(name, table, false);
            models[i].Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        }

        var garage = scene.Create("BusSelection").Add<BusSelectionScriptNew>(g => { g.busPrices = (int[])Prices.Clone(); g.speed = 70f; });

        MenuPanels.Title(canvas, "GARAGE", 20, 56);
        var cashPanel = Ui.Panel(canvas, "CashPanel", Ui.TopRight, new Vector2(-170, 50 + MenuPanels.BannerInset), new Vector2(280, 64));
        Ui.Text(cashPanel, "Coin", "$", Ui.Left, new Vector2(34, 0), new Vector2(40, 50), 40, MenuPanels.Accent).Bold = true;
        var cash = Ui.Text(cashPanel, "cashText", " 0", Ui.Center, new Vector2(15, 0), new Vector2(200, 50), 36);
        Ui.Button(canvas, "WatchVideoClick", "+500 FREE", Ui.TopRight, new Vector2(-170, 125 + MenuPanels.BannerInset), new Vector2(220, 56), garage.WatchVideoClick, MenuPanels.Good, 26);

        // One info panel per bus model; the twelve spare slots stay empty.
        var infos = new SceneObject[16];
        for (int i = 0; i < 16; i++)
        {
            string name = "busInfo" + (i + 5);
            if (i >= 4) { infos[i] = scene.Create(name, canvas, false); continue; }
            var (busName, _, length, isDouble) = GarageBuses.Models[i];
            var p = Ui.Panel(canvas, name, Ui.BottomLeft, new Vector2(190, -150), new Vector2(320, 180), active: i == 0);
            Ui.Text(p, "Name", busName, Ui.Top, new Vector2(0, 35), new Vector2(300, 44), 32).Bold = true;
            Ui.Text(p, "Seats", "Seats: " + ((isDouble ? 70 : 40) + (i > 1 ? 10 : 0)), Ui.Center, new Vector2(0, 5), new Vector2(300, 34), 24);
            Ui.Text(p, "Length", "Length: " + length + " m", Ui.Center, new Vector2(0, 40), new Vector2(300, 34), 24);
            infos[i] = p;
        }

        // Built before the dialogs, so an open dialog covers it.
        var back0 = MenuPanels.Back(canvas, "BackButtonClicked", garage.BackButtonClicked);
        var left = Ui.Button(canvas, "LeftButtonClicked", "<", Ui.Left, new Vector2(80, 0), new Vector2(100, 120), garage.LeftButtonClicked, Ui.SecondaryButtonColor, 60);
        var right = Ui.Button(canvas, "RightButtonClicked", ">", Ui.Right, new Vector2(-80, 0), new Vector2(100, 120), garage.RightButtonClicked, Ui.SecondaryButtonColor, 60);

        var locked = Ui.Panel(canvas, "Locked", Ui.Top, new Vector2(0, 150 + MenuPanels.BannerInset), new Vector2(260, 110), new Color(0.05f, 0.06f, 0.09f, 0.8f), active: false);
        var body = Ui.Panel(locked, "Padlock", Ui.Center, new Vector2(-80, 0), new Vector2(50, 40), MenuPanels.Accent);
        body.GetComponent<Image>()!.CornerRadius = 6;
        Ui.Text(locked, "Text", "LOCKED", Ui.Center, new Vector2(35, 0), new Vector2(160, 50), 34).Bold = true;
        var price = Ui.Text(canvas, "BusPriceText", "", Ui.Bottom, new Vector2(0, -140), new Vector2(400, 50), 36, MenuPanels.Accent);
        price.Bold = true;

        var buy = Ui.Button(canvas, "BuyButtonClicked", "BUY", Ui.Bottom, new Vector2(0, -70), new Vector2(300, 84), garage.BuyButtonClicked, MenuPanels.Accent, 40);
        buy.SceneObject.SetActive(false);
        var select = Ui.Button(canvas, "SelectButtonClicked", "SELECT", Ui.Bottom, new Vector2(0, -70), new Vector2(300, 84), null, MenuPanels.Good, 40);
        var select2 = Ui.Button(canvas, "SelectButtonClicked2", "DRIVE >", Ui.BottomRight, new Vector2(-170, -70), new Vector2(260, 84), null, MenuPanels.Good, 36);

        // Dialogs.
        var (buyDialog, buyBox) = MenuPanels.Dialog(canvas, "BuyDialog", "BUY THIS BUS?", "The price is taken from your cash.");
        Ui.Button(buyBox, "YesButtonClickedBuyDialog", "YES", Ui.Bottom, new Vector2(-130, -55), new Vector2(220, 70), garage.YesButtonClickedBuyDialog, MenuPanels.Good);
        Ui.Button(buyBox, "NoButtonClickedBuyDialog", "NO", Ui.Bottom, new Vector2(130, -55), new Vector2(220, 70), garage.NoButtonClickedBuyDialog, MenuPanels.Danger);
        var (poorDialog, poorBox) = MenuPanels.Dialog(canvas, "NotEnoughCashDialog", "NOT ENOUGH CASH", "Finish levels or watch a video\nto earn more.");
        Ui.Button(poorBox, "OkButtonNotEnoughCash", "OK", Ui.Bottom, new Vector2(0, -55), new Vector2(220, 70), garage.OkButtonNotEnoughCash);
        var (videoPanel, videoBox) = MenuPanels.Dialog(canvas, "WatchVideo", "FREE CASH", "Watch a short video\nand get 500 cash.");
        Ui.Button(videoBox, "showAdd", "WATCH", Ui.Bottom, new Vector2(-130, -55), new Vector2(220, 70), garage.showAdd, MenuPanels.Good);
        Ui.Button(videoBox, "CloseWatchVideo", "NO THANKS", Ui.Bottom, new Vector2(130, -55), new Vector2(220, 70),
            () => { garage.VideoButtonClicked(); videoPanel.SetActive(false); }, Ui.SecondaryButtonColor, 26);

        // Two loading panels share one bar, drawn above both; each calls its exit when the bar is full.
        var go = Ui.Fullscreen(canvas, "Loading", Color.White, active: false);
        go.GetComponent<Image>()!.Picture = MenuArt.Slide(0);
        Ui.Fullscreen(go, "Dim", new Color(0, 0, 0, 0.45f)).GetComponent<Image>()!.RaycastTarget = false;
        Ui.Text(go, "Text", "Driving to your route...", Ui.Center, new Vector2(0, -40), new Vector2(900, 60), 44).Bold = true;
        var back = Ui.Fullscreen(canvas, "LoadingBack", Color.White, active: false);
        back.GetComponent<Image>()!.Picture = MenuArt.Slide(2);
        Ui.Fullscreen(back, "Dim", new Color(0, 0, 0, 0.45f)).GetComponent<Image>()!.RaycastTarget = false;
        Ui.Text(back, "Text", "Leaving the garage...", Ui.Center, new Vector2(0, -40), new Vector2(900, 60), 44).Bold = true;
        var barGroup = Ui.Group(canvas, "LoadingBarGroup", active: false);
        var caption = Ui.Text(barGroup, "TextLoading", "Loading...", Ui.Center, new Vector2(0, 150), new Vector2(600, 50), 36);
        var frame = Ui.Panel(barGroup, "LoadingBarFrame", Ui.Center, new Vector2(0, 220), new Vector2(820, 40), new Color(0, 0, 0, 0.7f));
        var bar = Ui.Panel(frame, "LoadingBar", Ui.Center, Vector2.Zero, new Vector2(804, 26), MenuPanels.Accent);
        var barImage = bar.GetComponent<Image>()!;
        barImage.Fill = FillMethod.Horizontal; barImage.FillAmount = 0; barImage.RaycastTarget = false;
        var pct = Ui.Text(barGroup, "TextIndicator", "0%", Ui.Center, new Vector2(0, 270), new Vector2(300, 44), 32);
        go.Add<LoadingPanelExit>(e => { e.bar = barImage; e.exit = garage.loadGamaplay; });
        back.Add<LoadingPanelExit>(e => { e.bar = barImage; e.exit = garage.back_cross; });
        void ShowBarIfRunning() { if (garage.check) barGroup.SetActive(true); }
        select.OnClick.Add(() => { garage.SelectButtonClicked(); ShowBarIfRunning(); });
        select2.OnClick.Add(() => { garage.SelectButtonClicked(); ShowBarIfRunning(); });
        back0.OnClick.Add(ShowBarIfRunning);

        garage.cashText = cash; garage.BuyButton = buy.SceneObject; garage.Locked = locked;
        garage.selectbutton = select.SceneObject; garage.selectbuttontwo = select2.SceneObject; garage.BusPriceText = price;
        garage.BuyDialog = buyDialog; garage.NotEnoughCashDialog = poorDialog; garage.WatchVideo = videoPanel;
        garage.leftButton = left.SceneObject; garage.rightButton = right.SceneObject;
        (garage.Bus5, garage.Bus6, garage.Bus7, garage.Bus8) = (models[0], models[1], models[2], models[3]);
        (garage.Bus9, garage.Bus10, garage.Bus11, garage.Bus12) = (models[4], models[5], models[6], models[7]);
        (garage.Bus13, garage.Bus14, garage.Bus15, garage.Bus16) = (models[8], models[9], models[10], models[11]);
        (garage.Bus17, garage.Bus18, garage.Bus19, garage.Bus20) = (models[12], models[13], models[14], models[15]);
        (garage.busInfo5, garage.busInfo6, garage.busInfo7, garage.busInfo8) = (infos[0], infos[1], infos[2], infos[3]);
        (garage.busInfo9, garage.busInfo10, garage.busInfo11, garage.busInfo12) = (infos[4], infos[5], infos[6], infos[7]);
        (garage.busInfo13, garage.busInfo14, garage.busInfo15, garage.busInfo16) = (infos[8], infos[9], infos[10], infos[11]);
        (garage.busInfo17, garage.busInfo18, garage.busInfo19, garage.busInfo20) = (infos[12], infos[13], infos[14], infos[15]);
        garage.Loading = go; garage.LoadingBack = back;
        garage.LoadingBar = bar.Transform; garage.TextIndicator = pct.SceneObject.Transform; garage.TextLoading = caption.SceneObject.Transform;
        MenuAds.Banner(scene, 1);
    }
}
