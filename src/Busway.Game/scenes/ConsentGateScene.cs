using System.Numerics;
using Busway.Engine;
using Busway.Game.Ads;
using Busway.Game.Menus;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>Build position 0: the consent pages on a first start, the privacy panel and text, then position 1.</summary>
public static class ConsentGateScene
{
    public const string GameFolder = "busway";

    public static void Build(Scene scene)
    {
        scene.Create("GameId").Add<GameId>(g => g.gameid = GameFolder);
        MenuAds.Stack(scene);
        var canvas = MenuPanels.Base(scene, Color.Black);

        // The user splash: its picture comes from the streaming assets.
        var splash = Ui.Fullscreen(canvas, "UserSplash", Color.White);
        splash.GetComponent<Image>()!.Enabled = false;
        splash.GetComponent<Image>()!.PreserveAspect = true;

        var controller = scene.Create("ConsentGate").Add<AdsConsentFirstController>();
        var privacy = scene.Create("Privacy").Add<PrivacyManager>();

        var untick = Page(canvas, "consentad_untickpanel", ticked: false, controller, out var openPrivacy1);
        var tick = Page(canvas, "consenttad_tickpanel", ticked: true, controller, out var openPrivacy2);
        controller.consentad_untickpanel = untick;
        controller.consenttad_tickpanel = tick;
        controller.UserSplash = splash;

        // The privacy panel with the deciphered policy text.
        var panel = Ui.Fullscreen(canvas, "privacypanal", new Color(0, 0, 0, 0.75f));
        var box = Ui.Panel(panel, "Box", Ui.Center, Vector2.Zero, new(980, 600));
        Ui.Text(box, "Title", "PRIVACY POLICY", Ui.Top, new(0, 45), new(900, 60), fontSize: 40).Bold = true;
        var text = Ui.Text(box, "PrivacyText", "The privacy policy could not be loaded.", Ui.Center, new(0, -10), new(900, 400), fontSize: 20,
            align: TextAlign.Left);
        scene.Create("PrivacyText").Add<Privacy_PolicyUIText>(p => p.privacyUI = [text]);
        Ui.Button(box, "Accept", "ACCEPT", Ui.Bottom, new(-300, -50), new(240, 66), () => { privacy.Accept(); Hide(panel); },
            color: MenuPanels.Good).IsDefault = true;
        Ui.Button(box, "oncross", "CLOSE", Ui.Bottom, new(0, -50), new(240, 66), () => { privacy.oncross(); Hide(panel); },
            color: Ui.SecondaryButtonColor).IsCancel = true;
        Ui.Button(box, "GoToMain", "CONTINUE", Ui.Bottom, new(300, -50), new(240, 66), privacy.GoToMain, color: MenuPanels.Accent);
        var loading = Ui.Text(canvas, "PrivacyLoading", "", Ui.BottomRight, new(-120, -30), new(200, 40), fontSize: 22).SceneObject;
        privacy.privacypanal = panel;
        privacy.loading = loading;
        openPrivacy1.OnClick.Add(() => panel.SetActive(true));
        openPrivacy2.OnClick.Add(() => panel.SetActive(true));
    }

    static void Hide(SceneObject o) => o.SetActive(false);

    /// <summary>
    /// A consent page: the material's picture carries the statement and the drawn tick box; the page lays a
    /// clear button over the box and puts the privacy link and the confirm button in the card's free space.
    /// </summary>
    static SceneObject Page(SceneObject canvas, string name, bool ticked, AdsConsentFirstController controller, out Button privacyLink)
    {
        var page = Ui.Fullscreen(canvas, name, Color.White, active: false);
        page.GetComponent<Image>()!.Enabled = false;
        var tick = Ui.Button(page, ticked ? "On_Untickbutton" : "On_tickbutton", "", Ui.TopLeft, new(550, 412), new(480, 64),
            ticked ? controller.On_Untickbutton : controller.On_tickbutton, color: Color.Clear);
        tick.NormalColor = Color.Clear;
        tick.PressedColor = new Color(1, 1, 1, 0.12f);
        privacyLink = Ui.Button(page, ticked ? "PrivacyButton2" : "PrivacyButton", "PRIVACY POLICY", Ui.TopLeft, new(470, 545), new(260, 64),
            color: Ui.SecondaryButtonColor, fontSize: 24);
        Ui.Button(page, ticked ? "On_consentokbutton2" : "On_consentokbutton", "CONTINUE", Ui.TopLeft, new(810, 545), new(260, 64),
            controller.On_consentokbutton, color: MenuPanels.Accent, fontSize: 30).IsDefault = true;
        return page;
    }
}
