/*
 * Drives the consent gate and the privacy panel in a headless host and checks which page is
 * active, what is stored and when the scene moves on. Each test makes a ConsentFolder for the
 * pictures, builds a host over it, puts any stored values in place, loads a scene and then steps
 * frames or advances time before reading objects, settings and log lines. Stored values must be
 * written before the load, because the gate picks between its pages and the splash as it starts.
 * The folder is declared before the host, so the host is disposed first and the pictures outlive
 * it.
 */
using System.Security.Cryptography;
using Busway.Engine;
using Busway.Game.Ads;
using static Busway.Game.Tests.Ads.ConsentScenes;

namespace Busway.Game.Tests.Ads;

public sealed class ConsentTests
{
    /// <summary>
    /// The lookup has to reach inactive objects too: a hidden page must still be found for Active
    /// to answer false instead of failing on null.
    /// </summary>
    static SceneObject Obj(HeadlessHost h, string name) => h.Scene!.FindAny(name)!;
    static bool Active(HeadlessHost h, string name) => Obj(h, name).ActiveSelf;
    static Image Picture(HeadlessHost h, string name) => Obj(h, name).GetComponent<Image>()!;

    /// <summary>
    /// Walks the whole first visit: pictures load, the two pages swap back and forth, confirming
    /// stores consent and shows the splash, and the splash leads to "Next".
    /// </summary>
    [Fact]
    public void First_start_shows_the_first_page_once_its_picture_has_loaded_and_either_page_confirms()
    {
        using var folder = new ConsentFolder();
        using var h = Host(folder, s => Pages(s));
        h.Load("Gate");
        Assert.Equal("busway", h.Settings.GetString("GameId"));
        // Read straight after the load, before any frame is stepped: with no consent stored the
        // splash must not be up yet.
        Assert.False(Active(h, "UserSplash"));
        Assert.True(WaitFor(h, () => Active(h, "consentad_untickpanel")));
        var first = Picture(h, "consentad_untickpanel");
        Assert.True(first.Enabled);
        Assert.Equal(1280, first.Picture!.Texture.Width);
        // At 128 pixels per unit the 1280 pixel picture is 10 units wide, and the pivot of one
        // half on both axes centres it on its object.
        Assert.Equal(128f, first.Picture.PixelsPerUnit);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), first.Picture.Pivot);
        // The outcome of this wait is not asserted here; the two NotNull checks below then say
        // which of the pictures is lacking.
        WaitFor(h, () => Picture(h, "consenttad_tickpanel").Picture != null && Picture(h, "UserSplash").Picture != null);
        Assert.NotNull(Picture(h, "UserSplash").Picture);
        Assert.NotNull(Picture(h, "consenttad_tickpanel").Picture);
        Assert.False(Active(h, "consenttad_tickpanel"));
        var consent = Obj(h, "Consent").GetComponent<AdsConsentFirstController>()!;
        // On the host's default platform the path is a file address, with the stored game
        // identifier "busway" as its folder.
        Assert.EndsWith("/busway/ConsentS1.jpg", consent.imagePath1);
        Assert.StartsWith("file:///", consent.imagePath1);

        consent.On_tickbutton();
        Assert.True(Active(h, "consenttad_tickpanel"));
        Assert.False(Active(h, "consentad_untickpanel"));
        consent.On_Untickbutton();
        Assert.False(Active(h, "consenttad_tickpanel"));
        Assert.True(Active(h, "consentad_untickpanel"));
        // Returns to the ticked page, so the confirmation below has that page to hide.
        consent.On_tickbutton();

        // Marks the end of the log, so that only lines written by the confirmation count for the
        // banner check.
        int from = h.LogLines.Count;
        consent.On_consentokbutton();
        Assert.Equal(1, h.Settings.GetInt("ConsentAd"));
        Assert.True(Active(h, "UserSplash"));
        Assert.False(Active(h, "consenttad_tickpanel"));
        Assert.False(Active(h, "consentad_untickpanel"));
        Assert.Contains("ShowSmartBanner", AdFixture.Lines(h, from));
        // The two advances bracket the delay: at 5.9 s the gate must still stand, and at 6.1 s in
        // all it must have left.
        h.Advance(5.9f);
        Assert.Equal("Gate", h.Scenes.ActiveName);
        h.Advance(0.2f);
        Assert.Equal("Next", h.Scenes.ActiveName);
        // The banner asked for on the splash has to outlast the scene change.
        Assert.True(AdFixture.Sdk.IsBannerVisible);
    }

    [Fact]
    public void On_Android_the_pictures_load_from_their_plain_paths()
    {
        using var folder = new ConsentFolder();
        using var h = Host(folder, s => Pages(s));
        // Set before the load, because the controller builds its picture paths when its scene
        // starts.
        h.Device.Platform = RuntimePlatform.Android;
        h.Load("Gate");
        Assert.True(WaitFor(h, () => Active(h, "consentad_untickpanel") && Picture(h, "consenttad_tickpanel").Picture != null));
        var consent = Obj(h, "Consent").GetComponent<AdsConsentFirstController>()!;
        Assert.Equal(folder.Root + "/busway/ConsentS1.jpg", consent.imagePath1);
        Assert.Equal(folder.Root + "/busway/ConsentS2.jpg", consent.imagePath2);
        Assert.NotNull(Picture(h, "consentad_untickpanel").Picture);
        // A path in the wrong form for the platform would show up as this line, since a missing
        // picture does not stop the pages.
        Assert.DoesNotContain(h.LogLines, l => l.Text.StartsWith("filenotfound"));
    }

    /// <summary>
    /// Takes the stored flag through 1, 0 and 1 again by three handlers. No time is advanced
    /// between the calls, so the leave sequence cannot take the scene away from under the
    /// controller.
    /// </summary>
    [Fact]
    public void Confirming_from_the_unticked_page_also_stores_consent_and_withdraw_clears_it()
    {
        using var folder = new ConsentFolder();
        using var h = Host(folder, s => Pages(s));
        h.Load("Gate");
        WaitFor(h, () => Active(h, "consentad_untickpanel"));
        var consent = Obj(h, "Consent").GetComponent<AdsConsentFirstController>()!;
        consent.On_consentokbutton();
        Assert.Equal(1, h.Settings.GetInt("ConsentAd"));
        consent.On_withdraw();
        Assert.Equal(0, h.Settings.GetInt("ConsentAd"));
        consent.On_consentokMainbutton();
        Assert.Equal(1, h.Settings.GetInt("ConsentAd"));
    }

    [Fact]
    public void Later_starts_show_the_splash_with_a_banner_for_six_scaled_seconds_and_never_the_pages()
    {
        using var folder = new ConsentFolder();
        using var h = Host(folder, s => Pages(s));
        h.Settings.SetInt("ConsentAd", 1);
        h.Load("Gate");
        Assert.True(Active(h, "UserSplash"));
        Assert.True(h.HasLog("ShowSmartBanner"));
        // The pages are checked before every step, so one that flashed up for a single frame would
        // be caught. The bound of 200 frames only ends the loop if the scene never leaves; the
        // check after it then fails.
        for (int i = 0; i < 200 && h.Scenes.ActiveName == "Gate"; i++)
        {
            Assert.False(Active(h, "consentad_untickpanel"));
            Assert.False(Active(h, "consenttad_tickpanel"));
            h.Step();
        }
        Assert.Equal("Next", h.Scenes.ActiveName);
    }

    /// <summary>
    /// Twenty unscaled seconds are over three times the delay, so a sequence that counted real time
    /// would have left. Once the scale is 1 again, 6.1 s are enough to finish it.
    /// </summary>
    [Fact]
    public void The_leave_sequence_stands_while_the_time_scale_is_zero()
    {
        using var folder = new ConsentFolder();
        using var h = Host(folder, s => Pages(s));
        h.Settings.SetInt("ConsentAd", 1);
        h.Load("Gate");
        h.Time.Scale = 0f;
        h.Advance(20f);
        Assert.Equal("Gate", h.Scenes.ActiveName);
        h.Time.Scale = 1f;
        h.Advance(6.1f);
        Assert.Equal("Next", h.Scenes.ActiveName);
    }

    /// <summary>
    /// With ads: false the banner request cannot succeed. The failure must cost one log line and
    /// must not break the timed sequence that leads to the next scene.
    /// </summary>
    [Fact]
    public void Without_an_entry_point_the_leave_sequence_logs_its_line_and_still_leaves()
    {
        using var folder = new ConsentFolder();
        using var h = Host(folder, s => Pages(s, ads: false));
        h.Settings.SetInt("ConsentAd", 1);
        h.Load("Gate");
        Assert.True(h.HasLog("Pre Splash Screen Fail ShowBigBannerTopLeft"));
        h.Advance(6.1f);
        Assert.Equal("Next", h.Scenes.ActiveName);
    }

    /// <summary>A PNG header that claims a picture of this size, with no pixels behind it.</summary>
    static byte[] PngHeader(int width, int height)
    {
        // The eight signature bytes, then the length of the first chunk as a big-endian number: 13
        // bytes of header data.
        var b = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 };
        b.AddRange("IHDR"u8.ToArray());
        // PNG stores numbers big-endian, so the byte order is turned before the bytes are taken:
        // 16000 is written as 00 00 3E 80.
        b.AddRange(BitConverter.GetBytes(System.Net.IPAddress.HostToNetworkOrder(width)));
        b.AddRange(BitConverter.GetBytes(System.Net.IPAddress.HostToNetworkOrder(height)));
        // Five bytes finish the 13 of the header (8 bits a channel, colour type 6, three zeros);
        // the other four stand where the checksum goes and are left at zero.
        b.AddRange(new byte[] { 8, 6, 0, 0, 0, 0, 0, 0, 0 });
        b.AddRange(new byte[] { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 });
        return b.ToArray();
    }

    /// <summary>
    /// Covers four ways a picture can fail: no file, text instead of a picture, a header claiming
    /// 16000 by 16000 (256 million pixels), and a file one byte over the encoded limit. The bad
    /// file is put in place before the host loads the scene.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("broken")]
    [InlineData("huge")]
    [InlineData("heavy")]
    public void A_bad_picture_is_logged_and_the_pages_still_work(string kind)
    {
        using var folder = new ConsentFolder();
        if (kind == "missing") folder.Delete("ConsentS1.jpg");
        else if (kind == "huge") File.WriteAllBytes(Path.Combine(folder.Game, "ConsentS1.jpg"), PngHeader(16000, 16000));
        else if (kind == "heavy") File.WriteAllBytes(Path.Combine(folder.Game, "ConsentS1.jpg"), new byte[Texture.MaxEncodedBytes + 1]);
        else folder.Write("ConsentS1.jpg", "this is not a picture");
        using var h = Host(folder, s => Pages(s));
        h.Load("Gate");
        Assert.True(WaitFor(h, () => Active(h, "consentad_untickpanel")));
        // The page opens with its image switched off, so no empty picture is drawn over it.
        Assert.Null(Picture(h, "consentad_untickpanel").Picture);
        Assert.False(Picture(h, "consentad_untickpanel").Enabled);
        // A missing file is only information, while the other three are errors. "huge" and "heavy"
        // share the last check, because both are refused for exceeding a limit.
        if (kind == "missing") Assert.Contains(h.LogLines, l => l.Level == LogLevel.Info && l.Text.StartsWith("filenotfound") && l.Text.Contains("ConsentS1.jpg"));
        else if (kind == "broken") Assert.Contains("AdsConsentFirstController: ConsentS1.jpg is not a picture; the page stays without it", AdFixture.Errors(h));
        else Assert.Contains(AdFixture.Errors(h), e => e.StartsWith("AdsConsentFirstController: ConsentS1.jpg is") && e.Contains("more than the"));
        var consent = Obj(h, "Consent").GetComponent<AdsConsentFirstController>()!;
        consent.On_consentokbutton();
        h.Advance(6.1f);
        Assert.Equal("Next", h.Scenes.ActiveName);
    }

    /// <summary>
    /// Beside plain separators and dots, the rows hold percent-encoded forms: "%2e%2e" decodes to
    /// "..", and "%252e%252e" needs two passes to get there. The identifier becomes part of a file
    /// address, so the encoded spellings must be refused like the plain ones.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("/etc")]
    [InlineData("a\\b")]
    [InlineData("%2e%2e")]
    [InlineData("..%2f")]
    [InlineData("%2E%2E%2Foutside")]
    [InlineData("%252e%252e")]
    public void A_game_identifier_that_leaves_the_folder_is_refused(string id)
    {
        using var folder = new ConsentFolder();
        using var h = Host(folder, s => Pages(s, gameId: id));
        h.Load("Gate");
        Assert.Contains(AdFixture.Errors(h), e => e.StartsWith("GameId: ") && e.Contains("is not a plain folder name"));
        // A refused identifier must not be stored either, or later scenes would build their paths
        // from it.
        Assert.False(h.Settings.HasKey("GameId"));

        // An identifier already stored that way (an edited settings file) is refused where the paths are built.
        h.Settings.SetString("GameId", id);
        // Taken before the second load, so the last check sees only what "Other" logs. No
        // "filenotfound" there means that no read was tried with the refused identifier, yet the
        // page still opened.
        int before = h.LogLines.Count;
        h.Load("Other");
        Assert.Contains(AdFixture.Errors(h), e => e.StartsWith("AdsConsentFirstController: the game identifier"));
        Assert.True(WaitFor(h, () => Active(h, "consentad_untickpanel")));
        Assert.DoesNotContain(h.LogLines.Skip(before), l => l.Text.StartsWith("filenotfound"));
    }

    /// <summary>
    /// With nothing between the two separators the path keeps a double slash. The pictures are not
    /// found there, and the page must open all the same.
    /// </summary>
    [Fact]
    public void An_empty_identifier_reads_from_the_folder_itself()
    {
        using var folder = new ConsentFolder();
        using var h = Host(folder, s => Pages(s, gameId: ""));
        h.Load("Gate");
        var consent = Obj(h, "Consent").GetComponent<AdsConsentFirstController>()!;
        Assert.Contains("//ConsentS1.jpg", consent.imagePath1);
        Assert.True(WaitFor(h, () => Active(h, "consentad_untickpanel")));
        Assert.Contains(h.LogLines, l => l.Text.StartsWith("filenotfound"));
    }

    [Fact]
    public void PrivacyManager_hides_its_panel_and_its_close_shows_an_interstitial_after_scaled_time()
    {
        using var folder = new ConsentFolder();
        using var h = Host(folder, s =>
        {
            AdFixture.AddStack(s);
            var panel = s.Create("privacypanal");
            var loading = s.Create("loading", active: false);
            s.Create("Privacy").Add<PrivacyManager>(p => { p.privacypanal = panel; p.loading = loading; });
        });
        // Stored as not accepted, so the checks after the load show that the panel is hidden even
        // then.
        h.Settings.SetInt("PrivacyAccepted", 0);
        // The consent question answered: ads may show.
        h.Settings.SetInt("ConsentAd", 1);
        h.Load("Gate");
        Assert.False(Active(h, "privacypanal"));
        Assert.True(Active(h, "loading"));
        var privacy = Obj(h, "Privacy").GetComponent<PrivacyManager>()!;
        // Hidden by hand, so that Accept must be what shows it again.
        Obj(h, "loading").SetActive(false);
        privacy.Accept();
        Assert.Equal(1, h.Settings.GetInt("PrivacyAccepted"));
        Assert.True(Active(h, "loading"));

        int from = h.LogLines.Count;
        // Closing at scale zero must not count down: 3 s pass without an advert. The scaled wait
        // then ends between 1.45 s and 1.55 s.
        h.Time.Scale = 0f;
        privacy.oncross();
        h.Advance(3f);
        Assert.DoesNotContain("ShowInterstitial", AdFixture.Lines(h, from));
        h.Time.Scale = 1f;
        h.Advance(1.45f);
        Assert.DoesNotContain("ShowInterstitial", AdFixture.Lines(h, from));
        h.Advance(0.1f);
        Assert.Contains("ShowInterstitial", AdFixture.Lines(h, from));
        // Lets the full-window advert finish before the panel's remaining buttons are used.
        h.StepUntil(() => !AdFixture.Sdk.IsShowingFullWindowAd);
        privacy.OpenPrivacy();
        privacy.GoToMain();
        h.Step();
        Assert.Equal("Next", h.Scenes.ActiveName);
    }
}
