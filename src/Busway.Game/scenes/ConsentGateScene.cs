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
        controller.consentad_untickpanel = untick; controller.consenttad_tickpanel = tick; controller.UserSplash = splash;

        // The privacy panel with the deciphered policy text.
        var panel = Ui.Fullscreen(canvas, "privacypanal", new Color(0, 0, 0, 0.75f));
        var box = Ui.Panel(panel, "Box", Ui.Center, Vector2.Zero, new Vector2(980, 600));
        Ui.Text(box, "Title", "PRIVACY POLICY", Ui.Top, new Vector2(0, 45), new Vector2(900, 60), 40).Bold = true;
        var text = Ui.Text(box, "PrivacyText", "The privacy policy could not be loaded.", Ui.Center, new Vector2(0, -10), new Vector2(900, 400), 20, align: TextAlign.Left);
        scene.Create("PrivacyText").Add<Privacy_PolicyUIText>(p => p.privacyUI = [text]);
        Ui.Button(box, "Accept", "ACCEPT", Ui.Bottom, new Vector2(-300, -50), new Vector2(240, 66), () => { privacy.Accept(); Hide(panel); }, MenuPanels.Good);
        Ui.Button(box, "oncross", "CLOSE", Ui.Bottom, new Vector2(0, -50), new Vector2(240, 66), () => { privacy.oncross(); Hide(panel); }, Ui.SecondaryButtonColor);
        Ui.Button(box, "GoToMain", "CONTINUE", Ui.Bottom, new Vector2(300, -50), new Vector2(240, 66), privacy.GoToMain, MenuPanels.Accent);
        var loading = Ui.Text(canvas, "PrivacyLoading", "", Ui.BottomRight, new Vector2(-120, -30), new Vector2(200, 40), 22).SceneObject;
        privacy.privacypanal = panel; privacy.loading = loading;
        openPrivacy1.OnClick.Add(() => panel.SetActive(true));
        openPrivacy2.OnClick.Add(() => panel.SetActive(true));
    }

    static void Hide(SceneObject o) => o.SetActive(false);

    /// <summary>A consent page: the material's picture behind, a statement, the tick box, the privacy link and the confirm button.</summary>
    static SceneObject Page(SceneObject canvas, string name, bool ticked, AdsConsentFirstController controller, out Button privacyLink)
    {
        var page = Ui.Fullscreen(canvas, name, Color.White, active: false);
        page.GetComponent<Image>()!.Enabled = false;
        var card = Ui.Panel(page, "Card", Ui.Bottom, new Vector2(0, -150), new Vector2(1000, 250));
        Ui.Text(card, "Title", "BEFORE YOU PLAY", Ui.Top, new Vector2(0, 40), new Vector2(900, 50), 36).Bold = true;
        Ui.Text(card, "Text", "Busway is free and shows ads. Tick the box if you agree that the ads\nmay be chosen for you.",
            Ui.Center, new Vector2(0, -10), new Vector2(940, 80), 24);
        var box = Ui.Button(card, ticked ? "On_Untickbutton" : "On_tickbutton", ticked ? "X" : "", Ui.BottomLeft, new Vector2(80, -50), new Vector2(56, 56),
            ticked ? controller.On_Untickbutton : controller.On_tickbutton, ticked ? MenuPanels.Good : Color.FromHex(0xE8ECF0), 32);
        Ui.Text(card, "TickText", "Personalised ads", Ui.BottomLeft, new Vector2(240, -50), new Vector2(200, 40), 24, align: TextAlign.Left);
        privacyLink = Ui.Button(card, ticked ? "PrivacyButton2" : "PrivacyButton", "PRIVACY POLICY", Ui.Bottom, new Vector2(0, -50), new Vector2(240, 56), null, Ui.SecondaryButtonColor, 22);
        Ui.Button(card, ticked ? "On_consentokbutton2" : "On_consentokbutton", "CONTINUE", Ui.BottomRight, new Vector2(-150, -50), new Vector2(220, 60),
            controller.On_consentokbutton, MenuPanels.Accent, 28);
        return page;
    }
}
