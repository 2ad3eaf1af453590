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

        // The privacy panel with the deciphered policy text: a window of whole lines inside the box, scrolled.
        // Built closed: open in the first frame, it took the focus, and closing it later gave the focus back there.
        var panel = Ui.Fullscreen(canvas, "privacypanal", new Color(0, 0, 0, 0.75f), active: false);
        var box = MenuPanels.Box(panel, "Box", Vector2.Zero, new(1000, 640));
        Ui.Text(box, "Title", "PRIVACY POLICY", Ui.Top, new(0, 42), new(900, 56), fontSize: 40).Bold = true;
        var text = Ui.Text(box, "PrivacyText", "The privacy policy could not be loaded.", Ui.Top, new(-14, 272), new(900, 390),
            fontSize: 20, align: TextAlign.Left);
        scene.Create("PrivacyText").Add<Privacy_PolicyUIText>(p => p.privacyUI = [text]);
        var track = Ui.Picture(box, "ScrollTrack", Ui.Top, new(462, 272), new(10, 390), MenuPanels.DialogEdge);
        track.CornerRadius = 5;
        var thumb = Ui.Picture(track.SceneObject, "ScrollThumb", Ui.Center, Vector2.Zero, new(10, 60), MenuPanels.Accent);
        thumb.CornerRadius = 5;
        var where = Ui.Text(box, "ScrollHint", "", Ui.Bottom, new(0, -108), new(900, 26), fontSize: 18, color: MenuPanels.SoftText);
        where.Verbatim = true;
        box.Add<ScrollText>(st =>
        {
            st.Text = text;
            st.Rows = 16;
            st.Track = track;
            st.Thumb = thumb;
            st.Where = where;
        });
        // Each button says what it does: the answer to the consent question is still the consent page's.
        Ui.Button(box, "Accept", "ACCEPT AND RETURN", Ui.Bottom, new(-310, -50), new(290, 66), () =>
        {
            privacy.Accept();
            Hide(panel);
        }, color: MenuPanels.Good, fontSize: 24).IsDefault = true;
        Ui.Button(box, "oncross", "RETURN", Ui.Bottom, new(0, -50), new(290, 66), () =>
        {
            privacy.oncross();
            Hide(panel);
        }, color: Ui.SecondaryButtonColor, fontSize: 24).IsCancel = true;
        Ui.Button(box, "GoToMain", "START THE GAME", Ui.Bottom, new(310, -50), new(290, 66), privacy.GoToMain, color: MenuPanels.Accent, fontSize: 24);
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
