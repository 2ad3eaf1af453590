using System.Numerics;
using Busway.Engine;
using Busway.Game.Config;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Ads;

/// <summary>
/// Scene builders for the ad stack and its screens, so the scenes that carry them (the consent gate, the
/// menus, the showroom) build them alike.
/// </summary>
public static class AdScreens
{
    public const string GameIdentifier = "busway";

    /// <summary>The manager, the facade and the entry point; the first two survive loads, duplicates remove themselves.</summary>
    public static BriskoAds AddAdStack(Scene scene)
    {
        scene.Create("OrvaneAdsManager").Add<OrvaneAdsManager>(m => m.AdsKey = AppConfig.Current.Get(OrvaneAdsManager.AdsKeySetting, ""));
        scene.Create("MediationAds").Add<MediationAds>(f =>
        {
            f.bundleIdentifier = "org.busway.game";
            f.bundleVersion = "1.0";
            f.rateUsURL = AppConfig.Current.Get("StoreAppPage", "");
            f.moreAppsURL = AppConfig.Current.Get("StoreDeveloperPage", "");
        });
        return scene.Create("BriskoAds").Add<BriskoAds>(b => b.userConsent = true);
    }

    public static GameId AddGameId(Scene scene) => scene.Create("GameId").Add<GameId>(g => g.gameid = GameIdentifier);

    /// <summary>
    /// The consent pages under a full-screen group: the user splash, the unticked and the ticked page with their
    /// buttons. The controller runs when the group is first active.
    /// </summary>
    public static AdsConsentFirstController AddConsentPages(SceneObject parent, bool active = true)
    {
        var scene = parent.Scene;
        var group = Ui.Fullscreen(parent, "ConsentPages", Color.FromHex(0x10151C), active: active);
        var splash = Page(group, "UserSplash", true);
        var untick = Page(group, "consentad_untickpanel", false);
        var tick = Page(group, "consenttad_tickpanel", false);
        var controller = group.Add<AdsConsentFirstController>(c =>
        {
            c.UserSplash = splash;
            c.consentad_untickpanel = untick;
            c.consenttad_tickpanel = tick;
        });
        // The tick box sits where the pictures draw it; the confirm button under the text.
        var box = new Vector2(350, 412) - new Vector2(640, 360);
        Ui.Button(untick, "On_tickbutton", "", Ui.Center, box, new(64, 64), controller.On_tickbutton, color: new Color(1, 1, 1, 0.01f));
        Ui.Button(untick, "On_consentokbutton", "Continue", Ui.Center, new(0, 170), new(320, 72), controller.On_consentokbutton);
        Ui.Button(tick, "On_Untickbutton", "", Ui.Center, box, new(64, 64), controller.On_Untickbutton, color: new Color(1, 1, 1, 0.01f));
        Ui.Button(tick, "On_consentokbutton2", "Continue", Ui.Center, new(0, 170), new(320, 72), controller.On_consentokbutton);
        _ = scene;
        return controller;
    }

    static SceneObject Page(SceneObject group, string name, bool active)
    {
        var o = group.Scene.Create(name, group, active);
        o.Add<UiRect>(r => r.Fill());
        // The picture component stays off until its picture has loaded.
        o.Add<Image>(i => { i.Enabled = false; i.PreserveAspect = true; });
        return o;
    }

    /// <summary>The privacy panel with the policy text, its manager and buttons; the panel starts hidden.</summary>
    public static PrivacyManager AddPrivacyPanel(SceneObject parent, SceneObject managerHost)
    {
        var scene = parent.Scene;
        var panel = Ui.Panel(parent, "privacypanal", Ui.Center, Vector2.Zero, new(1000, 620), active: false);
        Ui.Text(panel, "PrivacyTitle", "Privacy", Ui.Top, new(0, 40), new(900, 50), fontSize: 40);
        var text = Ui.Text(panel, "PrivacyText", "The privacy text could not be read.", Ui.Center, new(0, -10), new(920, 440), fontSize: 17,
            align: TextAlign.Left);
        panel.Add<Privacy_PolicyUIText>(p => p.privacyUI = [text]);
        var loading = scene.Create("loading", panel, active: false);
        Ui.Place(loading, Ui.BottomLeft, new(120, -40), new(200, 40));
        loading.Add<Label>(l => { l.Text = "Saved"; l.FontSize = 22; l.Color = Color.FromHex(0x9BE59B); });
        var manager = managerHost.Add<PrivacyManager>(m => { m.privacypanal = panel; m.loading = loading; });
        var policy = panel.GetComponent<Privacy_PolicyUIText>()!;
        Ui.Button(panel, "Accept", "Accept", Ui.Bottom, new(-170, -45), new(200, 60), manager.Accept);
        var close = Ui.Button(panel, "oncross", "Close", Ui.Bottom, new(60, -45), new(200, 60), manager.oncross, color: Ui.SecondaryButtonColor);
        close.OnClick.Add(() => panel.SetActive(false));
        Ui.Button(panel, "PrivacyEnd", "Done", Ui.Bottom, new(290, -45), new(200, 60), policy.PrivacyEnd,
            color: Ui.SecondaryButtonColor).OnClick.Add(() => panel.SetActive(false));
        return manager;
    }

    /// <summary>The news list: a panel, its content area, the tile template and ten pictures.</summary>
    public static COFeed AddNewsFeed(SceneObject parent, bool active = false)
    {
        var scene = parent.Scene;
        var panel = Ui.Panel(parent, "NewsFeed", Ui.Center, Vector2.Zero, new(700, 600), active: active);
        Ui.Text(panel, "NewsTitle", "News", Ui.Top, new(0, 36), new(600, 50), fontSize: 38);
        var background = Ui.Picture(panel, "feedtemplate", Ui.Top, new(0, 80), new(4, 4), new Color(1, 1, 1, 0f));
        var viewport = scene.Create("NewsViewport", panel);
        Ui.Place(viewport, Ui.Top, new(0, 330), new(640, 480));
        var content = scene.Create("NewsContent", viewport);
        content.Add<UiRect>(r => { r.Anchor = Ui.Top; r.Pivot = new(0.5f, 0); r.Size = new(620, 0); });
        viewport.Add<Image>(i => { i.Color = new Color(0, 0, 0, 0.01f); });
        viewport.Add<PointerEvents>().Drag = d => Scroll(content, d.Delta.Y);
        viewport.Add<NewsViewport>(v => v.content = content);

        var template = scene.Create("livefeedItemPrefab", panel, active: false);
        template.Add<UiRect>(r => { r.Anchor = Ui.Top; r.Pivot = new(0.5f, 0); r.Size = new(620, 150); });
        template.Add<Image>(i => { i.Color = new Color(1, 1, 1, 0.08f); i.CornerRadius = 12; i.RaycastTarget = false; });
        var image = scene.Create("newsimage", template);
        Ui.Place(image, Ui.Left, new(130, 0), new(224, 140));
        image.Add<Image>(i => { i.RaycastTarget = false; i.PreserveAspect = true; });
        var text = scene.Create("newstext", template);
        Ui.Place(text, Ui.Left, new(420, 0), new(340, 60));
        text.Add<Label>(l => { l.FontSize = 26; l.Align = TextAlign.Left; });

        var feed = panel.Add<COFeed>(f =>
        {
            f.content = content;
            f.livefeedItemPrefab = template;
            f.livefeedItemHeight = -160f;
            f.photos = NewsPictures.Load(scene.Runtime.Log);
            f.feedtemplate = background;
            f.numItems = 10;
        });
        return feed;
    }

    static void Scroll(SceneObject content, float dy)
    {
        var r = content.GetComponent<UiRect>()!;
        r.Offset = new Vector2(r.Offset.X, Math.Clamp(r.Offset.Y + dy, -160f * 8, 0f));
    }
}

/// <summary>
/// The UI draws without clipping, so the news viewport shows only the tiles that lie wholly inside it,
/// checked when the scroll position or the number of tiles changes.
/// </summary>
public sealed class NewsViewport : Behaviour
{
    public SceneObject? content;
    float lastOffset = float.NaN;
    int lastCount = -1;

    protected override void OnLateFrame()
    {
        if (content == null) return;
        var kids = content.Transform.Children;
        var offset = content.GetComponent<UiRect>()?.Offset.Y ?? 0f;
        if (offset == lastOffset && kids.Count == lastCount) return;
        lastOffset = offset;
        lastCount = kids.Count;
        var view = Runtime.Ui.RectOf(SceneObject);
        for (int i = 0; i < kids.Count; i++)
        {
            var tile = kids[i].SceneObject;
            var r = Runtime.Ui.RectOf(tile);
            tile.SetActive(r.Y >= view.Y - 1 && r.Y + r.Height <= view.Y + view.Height + 1);
        }
    }
}

/// <summary>The ten news pictures from assets/news; a plain coloured card stands in for one that is not there.</summary>
public static class NewsPictures
{
    public static Texture[] Load(Log log)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "assets", "news");
        var all = new Texture[10];
        for (int i = 0; i < all.Length; i++)
        {
            var path = Path.Combine(dir, $"news{i}.png");
            all[i] = (File.Exists(path) ? Texture.FromFile(path, log) : null) ?? Card(i);
        }
        return all;
    }

    static Texture Card(int i)
    {
        var t = new Texture(8, 5, "news" + i);
        byte r = (byte)(60 + i * 19), g = (byte)(120 + i * 11), b = (byte)(200 - i * 13);
        for (int p = 0; p < t.Pixels.Length; p += 4)
        {
            t.Pixels[p] = r;
            t.Pixels[p + 1] = g;
            t.Pixels[p + 2] = b;
            t.Pixels[p + 3] = 255;
        }
        t.MarkChanged();
        return t;
    }
}
