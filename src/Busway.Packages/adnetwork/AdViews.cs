using System.Numerics;
using Busway.Engine;

namespace Busway.Packages.AdNetwork;

/// <summary>
/// The network's screens as UI objects under an overlay canvas in the persistent scene: they survive scene
/// loads, draw above the game and keep the pointer while the game is suspended.
/// </summary>
internal sealed class AdViews
{
    /// <summary>
    /// Larger than the 29000 of ServiceScreens, which also overlays the persistent scene, so the
    /// two canvases do not tie.
    /// </summary>
    public const int SortOrder = 30000;
    static readonly Color BannerColor = Color.FromHex(0x1D2B3A);
    static readonly Color Accent = Color.FromHex(0xF2C14E);
    static readonly Color PanelColor = Color.FromHex(0x10151C);
    static readonly Color CloseColor = Color.FromHex(0xE5E8EC);

    /// <summary>
    /// Show compares its argument with the last three by reference, so callers must pass these very
    /// objects.
    /// </summary>
    public readonly SceneObject Root, Banner, Interstitial, RewardedVideo, Landing;
    readonly Label countdown;
    readonly Image progress;

    public AdViews(AdNetworkSdk sdk, Runtime rt)
    {
        var scene = rt.Scenes.Persistent;
        Root = scene.Create("AdNetworkOverlay");
        Root.Add<Canvas>(c => { c.SortOrder = SortOrder; c.Overlay = true; });

        // Smart banner: the full width of the screen, at the top.
        Banner = scene.Create("AdBanner", Root, active: false);
        // Both anchors share y = 0 while x runs from 0 to 1, so the width follows the screen and
        // Size gives only the height, 60.
        Banner.Add<UiRect>(r => { r.AnchorMin = new(0, 0); r.AnchorMax = new(1, 0); r.Pivot = new(0.5f, 0); r.Size = new(0, 60); });
        Banner.Add<Image>(i => i.Color = BannerColor);
        var click = scene.Create("ClickBanner", Banner);
        click.Add<UiRect>(r => r.Fill());
        // The mouse may click the banner; the arrows never stop on it, so no key press lands on an ad by the way.
        click.Add<Button>(b => b.Focusable = false).AddListener(sdk.ClickBanner);
        Text(scene, Banner, "AdBannerTag", "TEST AD", new(0, 0.5f), new(70, 0), new(120, 40), 24, Accent);
        Text(scene, Banner, "AdBannerText", "Busway test ad network: this banner is a test ad", new(0.5f, 0.5f), Vector2.Zero, new(900, 44), 26, Color.White);

        Interstitial = FullWindow(scene, Root, "AdInterstitial");
        var body = scene.Create("ClickInterstitial", Interstitial);
        body.Add<UiRect>(r => { r.Anchor = new(0.5f, 0.5f); r.Size = new(760, 360); });
        body.Add<Image>(i => { i.Color = Color.FromHex(0x2F80ED); i.CornerRadius = 24; });
        body.Add<Button>().AddListener(sdk.ClickInterstitial);
        Text(scene, body, "AdInterstitialTitle", "Test ad", new(0.5f, 0.3f), Vector2.Zero, new(700, 80), 64, Color.White);
        Text(scene, body, "AdInterstitialText", "An interstitial of the Busway test ad network", new(0.5f, 0.62f), Vector2.Zero, new(700, 50), 30, Color.White);
        CloseButton(scene, Interstitial, "CloseInterstitial", sdk.CloseInterstitial);

        RewardedVideo = FullWindow(scene, Root, "AdRewardedVideo");
        Text(scene, RewardedVideo, "AdRewardedTitle", "Test ad: rewarded video", new(0.5f, 0.3f), Vector2.Zero, new(900, 80), 56, Color.White);
        countdown = Text(scene, RewardedVideo, "AdRewardedCountdown", "", new(0.5f, 0.5f), Vector2.Zero, new(900, 60), 40, Accent);
        var track = scene.Create("AdRewardedTrack", RewardedVideo);
        track.Add<UiRect>(r => { r.Anchor = new(0.5f, 0.62f); r.Size = new(700, 18); });
        // The track and its bar are decoration, so neither takes the pointer.
        track.Add<Image>(i => { i.Color = new Color(1, 1, 1, 0.2f); i.RaycastTarget = false; });
        var bar = scene.Create("AdRewardedProgress", track);
        bar.Add<UiRect>(r => r.Fill());
        // The bar fills its whole track, and SetCountdown reveals part of it through FillAmount
        // instead of resizing it.
        progress = bar.Add<Image>(i => { i.Color = Accent; i.Fill = FillMethod.Horizontal; i.RaycastTarget = false; });
        CloseButton(scene, RewardedVideo, "CloseRewardedVideo", sdk.CloseRewardedVideo);

        Landing = FullWindow(scene, Root, "AdBannerLanding");
        Text(scene, Landing, "AdLandingText", "The advertiser's page would open here (test ad)", new(0.5f, 0.4f), Vector2.Zero, new(1000, 60), 36, Color.White);
        var visit = scene.Create("VisitAdvertiser", Landing);
        visit.Add<UiRect>(r => { r.Anchor = new(0.5f, 0.6f); r.Size = new(360, 70); });
        visit.Add<Image>(i => { i.Color = Accent; i.CornerRadius = 14; });
        visit.Add<Button>().AddListener(sdk.VisitAdvertiser);
        Text(scene, visit, "Text", "Visit advertiser", new(0.5f, 0.5f), Vector2.Zero, new(340, 60), 28, Color.FromHex(0x1B1F27));
        CloseButton(scene, Landing, "CloseBannerLanding", sdk.CloseBannerLanding);
    }

    /// <summary>
    /// Each window starts inactive and needs a direct child made by CloseButton, or Show throws
    /// when it opens it.
    /// </summary>
    static SceneObject FullWindow(Scene scene, SceneObject root, string name)
    {
        var o = scene.Create(name, root, active: false);
        o.Add<UiRect>(r => r.Fill());
        o.Add<Image>(i => i.Color = PanelColor);
        return o;
    }

    /// <summary>
    /// The name must start with "Close", because CloseOf finds the button by that prefix. It starts
    /// inactive and appears only through ShowClose.
    /// </summary>
    static void CloseButton(Scene scene, SceneObject parent, string name, Action close)
    {
        var o = scene.Create(name, parent, active: false);
        // Anchor and pivot are both the top right corner, so the offset leaves a margin of 24 on
        // each side. The corner radius of 36 is half the size of 72, which makes the button round.
        o.Add<UiRect>(r => { r.Anchor = new(1, 0); r.Pivot = new(1, 0); r.Offset = new(-24, 24); r.Size = new(72, 72); });
        o.Add<Image>(i => { i.Color = CloseColor; i.CornerRadius = 36; });
        o.Add<Button>(b => { b.IsDefault = true; b.IsCancel = true; }).AddListener(close);
        Text(scene, o, "Text", "X", new(0.5f, 0.5f), Vector2.Zero, new(72, 72), 40, Color.FromHex(0x1B1F27));
    }

    static Label Text(Scene scene, SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, Color color)
    {
        var o = scene.Create(name, parent);
        o.Add<UiRect>(r => { r.Anchor = anchor; r.Offset = offset; r.Size = size; });
        return o.Add<Label>(l => { l.Text = text; l.FontSize = fontSize; l.Color = color; });
    }

    /// <summary>Puts the banner strip at the top or the bottom of the screen.</summary>
    public void PlaceBanner(BannerPosition position)
    {
        var r = Banner.GetComponent<UiRect>()!;
        float y = position == BannerPosition.Bottom ? 1 : 0;
        r.AnchorMin = new(0, y);
        r.AnchorMax = new(1, y);
        r.Pivot = new(0.5f, y);
    }

    /// <summary>Shows one full-window screen (or none), with its close button hidden.</summary>
    public void Show(SceneObject? screen)
    {
        // The three fields are never null, so a null screen matches none of them and all three
        // close.
        Interstitial.SetActive(screen == Interstitial);
        RewardedVideo.SetActive(screen == RewardedVideo);
        Landing.SetActive(screen == Landing);
        // Hidden again on each opening, so a button revealed the last time does not carry over.
        // The banner is no valid argument: it has no child named "Close…", so CloseOf would throw
        // after the other screens were already hidden.
        if (screen != null) CloseOf(screen).SetActive(false);
    }

    public static void ShowClose(SceneObject screen) => CloseOf(screen).SetActive(true);

    /// <summary>
    /// Searches only the direct children and returns the first match, so no other direct child of a
    /// window may have a name starting with "Close".
    /// </summary>
    static SceneObject CloseOf(SceneObject screen)
    {
        var kids = screen.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].SceneObject.Name.StartsWith("Close", StringComparison.Ordinal)) return kids[i].SceneObject;
        throw new InvalidOperationException($"{screen.Name} has no close button");
    }

    /// <summary>Moves the bar; a whole number of seconds ≥ 0 also rewrites the caption (only when it changed).</summary>
    public void SetCountdown(float fraction, int seconds)
    {
        // The fraction is the part still to wait: 1 leaves the bar empty, 0.25 fills three
        // quarters and 0 fills it.
        progress.FillAmount = 1f - fraction;
        if (seconds >= 0) countdown.Text = seconds > 0 ? CountdownText(seconds) : "Reward earned";
    }

    // Once a second, in the language of the moment.
    static string CountdownText(int s) => Tr.Format("Reward in {0} s", s);

    public void Destroy()
    {
        // A network dropped for another runtime (tests) only hides its screens; that runtime goes with it.
        Root.SetActive(false);
    }
}
