/*
 * Checks when the ad placement components ask for ads, and how the offer panels, pop-up and reward
 * objects behave around them. A test builds a scene, with AddStack where an ad entry point is
 * wanted, notes the log length, enables an object or calls a button method, and then compares the
 * ad lines logged since. Some waits run on scaled time and others on real time, so tests change
 * the time scale to tell them apart. An open interstitial holds the game, so tests step until it
 * has closed before they measure a wait.
 */
using Busway.Engine;
using Busway.Game.Ads;
using Busway.Game.PrizeWheel;
using static Busway.Game.Tests.Ads.AdFixture;

namespace Busway.Game.Tests.Ads;

public sealed class PlacementTests
{
    /// <summary>
    /// Keeps just the three request names, in log order, from the given index on. Comparing the
    /// result with a whole list therefore checks order and number as well as presence.
    /// </summary>
    static List<string> Requests(HeadlessHost h, int from) =>
        AdLines(h, from).FindAll(l => l is "ShowSmartBanner" or "HideBanner" or "ShowInterstitial");

    /// <summary>
    /// The flags only add requests in front: a hidden banner first, then an interstitial. The smart
    /// banner comes last in all four cases.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { "ShowSmartBanner" })]
    [InlineData(true, false, new[] { "HideBanner", "ShowSmartBanner" })]
    [InlineData(false, true, new[] { "ShowInterstitial", "ShowSmartBanner" })]
    [InlineData(true, true, new[] { "HideBanner", "ShowInterstitial", "ShowSmartBanner" })]
    public void ShowAds_requests_a_banner_after_a_third_of_a_second_whatever_its_flags(bool banner, bool interstitial, string[] expected)
    {
        using var h = Host();
        h.Build(s =>
        {
            AddStack(s);
            // Created inactive, so that the log length can be noted before the component is
            // enabled and makes its first request.
            s.Create("Screen", active: false).Add<ShowAds>(a => { a.banner = banner; a.interstitial = interstitial; a.sceneIndex = 5; });
        });
        int from = h.LogLines.Count;
        h.Scene!.FindAny("Screen")!.SetActive(true);
        // An interstitial holds the game (and its scaled clock) until it closes.
        h.StepUntil(() => !Sdk.IsShowingFullWindowAd);
        // 0.25 s and then 0.35 s bracket the third of a second before the banner.
        h.Advance(0.25f);
        Assert.DoesNotContain("ShowSmartBanner", Requests(h, from));
        h.Advance(0.1f);
        Assert.Equal(expected, Requests(h, from));
        Assert.NotNull(ShowAds.instance);

        from = h.LogLines.Count;
        h.Scene!.FindAny("Screen")!.SetActive(false);
        // Disabling the object takes the banner down again, with one request.
        Assert.Equal(["HideBanner"], Requests(h, from));
    }

    [Fact]
    public void ShowAds_banner_waits_on_scaled_time_and_is_dropped_when_disabled_early()
    {
        using var h = Host();
        h.Build(s =>
        {
            AddStack(s);
            s.Create("Screen", active: false).Add<ShowAds>();
        });
        var screen = h.Scene!.FindAny("Screen")!;
        int from = h.LogLines.Count;
        h.Time.Scale = 0f;
        screen.SetActive(true);
        // Two real seconds at scale zero must bring no request, which shows that the wait runs on
        // scaled time.
        h.Advance(2f);
        Assert.Empty(Requests(h, from));
        h.Time.Scale = 1f;
        h.Advance(0.35f);
        Assert.Equal(["ShowSmartBanner"], Requests(h, from));

        screen.SetActive(false);
        // Noted after the first disabling, so its "HideBanner" is not counted in the next check.
        from = h.LogLines.Count;
        screen.SetActive(true);
        // 0.2 s is short of the third of a second, so the banner is still pending when the object
        // goes off. The full second that follows shows the wait was dropped and not merely
        // delayed.
        h.Advance(0.2f);
        screen.SetActive(false);
        h.Advance(1f);
        Assert.Equal(["HideBanner"], Requests(h, from));
    }

    /// <summary>
    /// The scene has no AddStack, so there is nothing to send requests to. ShowAds must pass over
    /// that silently, both when enabled and when disabled, without an error line.
    /// </summary>
    [Fact]
    public void ShowAds_without_an_entry_point_does_nothing()
    {
        using var h = Host();
        h.Build(s => s.Create("Screen").Add<ShowAds>(a => a.interstitial = true));
        h.Advance(1f);
        h.Scene!.FindAny("Screen")!.SetActive(false);
        Assert.Empty(Requests(h, 0));
        Assert.Empty(Errors(h));
    }

    [Fact]
    public void Adsplay_and_Loadingbarads_run_on_real_time_also_at_time_scale_zero()
    {
        using var h = Host();
        h.Build(s =>
        {
            AddStack(s);
            s.Create("Offer", active: false).Add<Adsplay>(a => a.sceneindexint = 7);
            s.Create("Cover", active: false).Add<Loadingbarads>();
        });
        h.Time.Scale = 0f;
        int from = h.LogLines.Count;
        h.Scene!.FindAny("Offer")!.SetActive(true);
        var cover = h.Scene.FindAny("Cover")!;
        cover.SetActive(true);
        Assert.True(cover.GetComponent<Loadingbarads>()!.check);
        // 0.95 s and then 1.05 s bracket the one-second wait of Adsplay, while the time scale is
        // still zero.
        h.Advance(0.95f);
        Assert.Empty(Requests(h, from));
        h.Advance(0.1f);
        Assert.Equal(["ShowInterstitial"], Requests(h, from));
        // The interstitial holds the game; the cover's real-time wait resumes after it.
        h.StepUntil(() => !Sdk.IsShowingFullWindowAd);
        // The cover had used 1.05 s before the interstitial. Another 1.85 s makes 2.9 s, just
        // short of its three seconds, and 0.2 s more makes 3.1 s.
        h.Advance(1.85f);
        Assert.True(cover.ActiveSelf);
        h.Advance(0.2f);
        Assert.False(cover.ActiveSelf);

        // Enabled again, it hides again three seconds later.
        cover.SetActive(true);
        h.Advance(2.9f);
        Assert.True(cover.ActiveSelf);
        h.Advance(0.15f);
        Assert.False(cover.ActiveSelf);
    }

    [Fact]
    public void Adsplay_disabled_within_its_second_makes_no_request()
    {
        using var h = Host();
        h.Build(s =>
        {
            AddStack(s);
            s.Create("Offer").Add<Adsplay>();
        });
        int from = h.LogLines.Count;
        // Half of the one-second wait has passed when the object is disabled; the two seconds
        // after that would show a request that had survived.
        h.Advance(0.5f);
        h.Scene!.FindAny("Offer")!.SetActive(false);
        h.Advance(2f);
        Assert.Empty(Requests(h, from));
    }

    /// <summary>
    /// Builds the same scene for either panel class, so both can be tested on equal terms. The
    /// panel is given its own object as Ads_Inapps_Panals and can thus switch itself off. "loading"
    /// starts active and the other three screens inactive, so a switch in either direction can be
    /// seen.
    /// </summary>
    static void OfferPanel<T>(Scene s) where T : AdOfferPanel, new()
    {
        var panel = s.Create("Ads_Inapps_Panals");
        var tiles = new[] { s.Create("Tile0", panel), s.Create("Tile1", panel) };
        var loading = s.Create("loading");
        var levelLoading = s.Create("levelSelectionLoading", active: false);
        var cover = s.Create("loadingForAdsPanal", active: false);
        var open = s.Create("OpenAdsPanal", active: false);
        panel.Add<T>(p =>
        {
            p.ads = tiles;
            p.Ads_Inapps_Panals = panel;
            p.loading = loading;
            p.levelSelectionLoading = levelLoading;
            p.loadingForAdsPanal = cover;
            p.OpenAdsPanal = open;
        });
    }

    [Fact]
    public void Clickbait_ad_button_silences_and_slows_the_game_for_about_a_real_second()
    {
        using var h = Host();
        h.Build(s => { AddStack(s); OfferPanel<Clickbait>(s); });
        var panel = h.Get("Ads_Inapps_Panals").GetComponent<Clickbait>()!;
        // The tile was created active, so finding it off shows that the panel hid it at the start.
        Assert.False(h.Scene!.FindAny("Tile0")!.ActiveSelf);
        int from = h.LogLines.Count;
        Sdk.Settings.AutoCloseWhenHeadless = true;
        panel.LoadAdButton();
        // Only the first two lines and their order matter here. GetRange throws if fewer than two
        // were logged, which also fails the test.
        Assert.Equal(["hahah", "ShowInterstitial"], AdLines(h, from).GetRange(0, 2));
        Assert.Equal(0f, h.Runtime.Audio.MasterVolume);
        Assert.Equal(0.1f, h.Time.Scale);
        Assert.True(h.Scene.FindAny("loadingForAdsPanal")!.ActiveSelf);
        // The interstitial suspends the game first; then 0.1 s of scaled time is a second of real time.
        h.StepUntil(() => !Sdk.IsShowingFullWindowAd);
        // At scale 0.1, 0.9 s of real time is 0.09 s of scaled time, short of the 0.1 s wait. The
        // next 0.2 s brings it to 0.11 s, and volume, speed and cover are restored.
        h.Advance(0.9f);
        Assert.Equal(0.1f, h.Time.Scale);
        h.Advance(0.2f);
        Assert.Equal(1f, h.Time.Scale);
        Assert.Equal(1f, h.Runtime.Audio.MasterVolume);
        Assert.False(h.Scene.FindAny("loadingForAdsPanal")!.ActiveSelf);
    }

    [Fact]
    public void The_twin_panel_keeps_volume_and_time_and_waits_longer()
    {
        using var h = Host();
        // No ad entry point is added, so this checks just the panel's own steps. The button must
        // leave speed and volume at 1, and its cover goes away between 1.25 s and 1.35 s.
        h.Build(s => OfferPanel<randomInapp_Panal_Manager>(s));
        var panel = h.Get("Ads_Inapps_Panals").GetComponent<randomInapp_Panal_Manager>()!;
        panel.LoadAdButton();
        Assert.True(h.HasLog("hahah"));
        Assert.Equal(1f, h.Time.Scale);
        Assert.Equal(1f, h.Runtime.Audio.MasterVolume);
        var cover = h.Scene!.FindAny("loadingForAdsPanal")!;
        h.Advance(1.25f);
        Assert.True(cover.ActiveSelf);
        h.Advance(0.1f);
        Assert.False(cover.ActiveSelf);
        Assert.Empty(Errors(h));
    }

    [Fact]
    public void Offer_panel_open_close_operations_switch_their_objects()
    {
        using var h = Host();
        h.Build(s => { AddStack(s); OfferPanel<Clickbait>(s); });
        var panel = h.Get("Ads_Inapps_Panals").GetComponent<Clickbait>()!;
        var scene = h.Scene!;
        int from = h.LogLines.Count;
        panel.OpenAd();
        Assert.Equal(["ShowInterstitial"], Requests(h, from));
        h.StepUntil(() => !Sdk.IsShowingFullWindowAd);
        // The request comes at once, but the panel and the loading screen are only checked a short
        // wait after the ad has closed.
        h.Advance(0.15f);
        Assert.False(scene.FindAny("loading")!.ActiveSelf);
        Assert.False(scene.FindAny("Ads_Inapps_Panals")!.ActiveSelf);

        // Each operation ends with the panel off, so it is switched on again before the next one;
        // otherwise the next check would pass on the old state.
        scene.FindAny("Ads_Inapps_Panals")!.SetActive(true);
        scene.FindAny("loading")!.SetActive(true);
        panel.CloseLevelSelectionAdsPanal();
        // This operation switches its objects at once: no time is advanced before the checks.
        Assert.True(scene.FindAny("levelSelectionLoading")!.ActiveSelf);
        Assert.False(scene.FindAny("Ads_Inapps_Panals")!.ActiveSelf);

        scene.FindAny("Ads_Inapps_Panals")!.SetActive(true);
        panel.OpenAdsPanalForPanals();
        Assert.True(scene.FindAny("OpenAdsPanal")!.ActiveSelf);
        // The new screen opens at once, while the old panel stays until between 1.2 s and 1.35 s,
        // so the two overlap for a while.
        h.Advance(1.2f);
        Assert.True(scene.FindAny("Ads_Inapps_Panals")!.ActiveSelf);
        h.Advance(0.15f);
        Assert.False(scene.FindAny("Ads_Inapps_Panals")!.ActiveSelf);
        Assert.False(scene.FindAny("loading")!.ActiveSelf);
    }

    [Fact]
    public void Without_an_entry_point_the_offer_panels_do_their_other_steps()
    {
        using var h = Host();
        h.Build(s => OfferPanel<Clickbait>(s));
        var panel = h.Get("Ads_Inapps_Panals").GetComponent<Clickbait>()!;
        // The ad request is skipped without an entry point, yet the panel still closes after its
        // short wait and no error is logged.
        panel.OpenAd();
        h.Advance(0.15f);
        Assert.False(h.Scene!.FindAny("Ads_Inapps_Panals")!.ActiveSelf);
        Assert.Empty(Errors(h));
    }

    [Fact]
    public void PopUp_shows_its_panel_with_its_text()
    {
        using var h = Host();
        h.Build(s =>
        {
            var panel = s.Create("PopPanel", active: false);
            var text = s.Create("PopText").Add<Label>();
            // Starts inactive, so the panel and its text can only come from enabling it.
            s.Create("Pop", active: false).Add<PopUp>(p => { p.pop_up_panel = panel; p.pop_up_text = text; p.text_to_show = "Not enough cash"; });
        });
        h.Scene!.FindAny("Pop")!.SetActive(true);
        Assert.True(h.Scene.FindAny("PopPanel")!.ActiveSelf);
        Assert.Equal("Not enough cash", h.Get("PopText").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Each_reward_enabling_wins_100_to_1499_wheel_coins_stored_and_counted_up()
    {
        using var h = Host();
        h.Settings.SetInt("Coins", 50);
        // The wheel's coins and the player's cash are stored under separate keys; this value must
        // be unchanged after all the wins.
        h.Settings.SetInt("UserCash", 700);
        h.Build(s =>
        {
            var label = s.Create("Balance").Add<Label>();
            // A fixed seed makes every run draw the same wins.
            s.Create("Wheel").Add<Coins_manager>(c => { c.balanceLabel = label; c.Random = new Random(7); });
            s.Create("Reward", active: false).Add<GiveReward>();
        });
        var label = h.Get("Balance").GetComponent<Label>()!;
        Assert.Equal("50", label.Text);
        var reward = h.Scene!.FindAny("Reward")!;
        int total = 50;
        for (int i = 0; i < 20; i++)
        {
            reward.SetActive(true);
            int now = h.Settings.GetInt("Coins");
            // Compares with the total of the round before, so each win is checked by itself.
            // InRange includes both ends.
            Assert.InRange(now - total, 100, 1499);
            total = now;
            // The win is given on enabling, so the object must go off before the next round can
            // trigger another.
            reward.SetActive(false);
        }
        Assert.Equal(700, h.Settings.GetInt("UserCash"));
        h.Step();
        // The setting holds the full sum at once, while the label counts up to it: after one step
        // it is still below the total, and 1.1 s later it shows it.
        int midway = int.Parse(label.Text);
        Assert.True(midway < total);
        h.Advance(1.1f);
        Assert.Equal(total.ToString(), label.Text);
    }

    [Fact]
    public void GiveReward_without_a_coin_manager_logs_and_goes_on()
    {
        using var h = Host();
        h.Build(s => s.Create("Reward").Add<GiveReward>());
        Assert.Contains("GiveReward: no Coins_manager in the scene; no coins won", Errors(h));
        // No coin balance may be created when there is no manager to hold it.
        Assert.False(h.Settings.HasKey("Coins"));
    }
}
