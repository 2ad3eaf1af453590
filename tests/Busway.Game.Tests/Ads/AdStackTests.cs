/*
 * Exercises the ad stack from the BriskoAds entry point through the MediationAds facade and
 * OrvaneAdsManager down to the simulated network. Most tests take a host from AdFixture, build a
 * scene with AddStack, act through the entry point, and compare two records: the calls the network
 * received and the lines the stack logged. Counts taken before an action cut the start-up traffic
 * off both records. Network callbacks arrive on a later pass of the frame loop, so a Step often
 * stands between an action and its check. The configuration tests swap a process-wide object and
 * therefore run in a collection of their own.
 */
using Busway.Engine;
using Busway.Game.Ads;
using Busway.Packages.AdNetwork;
using static Busway.Game.Tests.Ads.AdFixture;

namespace Busway.Game.Tests.Ads;

public sealed class AdStackTests
{
    [Fact]
    public void Start_up_initialises_the_network_requests_ads_and_hides_the_banner()
    {
        using var h = Host();
        h.Build(s => AddStack(s));
        // The whole list is compared, so an extra call or a changed order fails as well. The
        // banner is hidden after its load was requested but before the answer has come.
        Assert.Equal(
        [
            "Init banner,interstitial,rewardedvideo", "LoadBanner Smart Top", "LoadInterstitial", "HideBanner",
        ], Sdk.Calls);
        Assert.Equal(TestKey, Sdk.AppKey);
        var lines = AdLines(h);
        // The line ends after "key " because the key itself is kept out of the log; the network
        // still receives it, as the check on AppKey shows.
        Assert.Equal("Orvane Technnologu --> Start() init with key ", lines[0]);
        Assert.DoesNotContain(lines, l => l.Contains(TestKey));
        Assert.Equal(["initialized MediationAds", "HideBanner"], lines.GetRange(1, 2));
        // The answers come on a later pass of the frame loop; the hidden banner stays hidden.
        Assert.Contains("OrvaneAdsManager --> Callback: BannerAdLoadedEvent()", lines);
        Assert.Contains("OrvaneAdsManager --> Callback: InterstitialAdReadyEvent()", lines);
        Assert.Contains("OrvaneAdsManager --> Callback: RewardedVideoAvailabilityChangedEvent() available:True", lines);
        Assert.True(OrvaneAdsManager.instance!._isBannerAvailable);
        Assert.True(OrvaneAdsManager.instance._isRewardedAvailable);
        Assert.False(Sdk.IsBannerVisible);
        Assert.Empty(Errors(h));
    }

    [Fact]
    public void A_banner_request_before_a_loaded_banner_loads_one_and_after_it_displays_it()
    {
        using var h = Host();
        // Host has set the latency to 0, so it is raised again before the scene is built. The
        // banner is then still on its way when the first request comes.
        Sdk.Settings.LoadLatency = 0.5f;
        h.Build(s => AddStack(s));
        int calls = Sdk.Calls.Count, lines = h.LogLines.Count;
        BriskoAds.Instance!.ShowSmartBanner(4);
        // With no banner loaded yet, the request hides and loads; once one is loaded, the same
        // request hides and displays instead.
        Assert.Equal(["HideBanner", "LoadBanner Smart Top"], Sdk.Calls.GetRange(calls, 2));
        Assert.Equal(["ShowSmartBanner"], AdLines(h, lines));

        // 0.6 s is past the latency of 0.5 s. The banner appears without a further request,
        // because the last one asked to show it.
        h.Advance(0.6f);
        Assert.True(Sdk.IsBannerVisible);
        calls = Sdk.Calls.Count; lines = h.LogLines.Count;
        BriskoAds.Instance.ShowSmartBanner(0);
        Assert.Equal(["HideBanner", "DisplayBanner"], Sdk.Calls.GetRange(calls, 2));
        Assert.Equal(["ShowSmartBanner"], AdLines(h, lines));
        Assert.True(Sdk.IsBannerVisible);

        BriskoAds.Instance.HideBanner();
        Assert.False(Sdk.IsBannerVisible);
        // Destroying the banner clears the availability flag, so the next request must load again
        // instead of displaying.
        OrvaneAdsManager.instance!.destroyBannerAd();
        Assert.False(OrvaneAdsManager.instance._isBannerAvailable);
        calls = Sdk.Calls.Count;
        BriskoAds.Instance.ShowSmartBanner(0);
        Assert.Equal("LoadBanner Smart Top", Sdk.Calls[^1]);
    }

    [Fact]
    public void An_interstitial_suspends_the_game_until_closed_and_a_new_one_is_loaded_after_close()
    {
        using var h = Host();
        // Without this the ad would close by itself when headless, and there would be no button to
        // click.
        Sdk.Settings.AutoCloseWhenHeadless = false;
        h.Build(s =>
        {
            AddStack(s);
            s.Create("Clock").Add<FrameCounter>();
        });
        // One step before the line count is taken keeps the start-up callbacks out of the lines
        // compared below.
        h.Step();
        var counter = h.Get("Clock").GetComponent<FrameCounter>()!;
        int lines = h.LogLines.Count;
        BriskoAds.Instance!.ShowInterstitial(0);
        // The network object itself is what holds the runtime suspended, so the suspension can be
        // traced to it until the close button is clicked.
        Assert.Same(Sdk, h.Runtime.Suspension);
        Assert.Equal("AppPaused", Sdk.Calls[^1]);
        int frames = counter.Frames;
        float scaled = h.Time.Now;
        // While suspended, neither the frame counter nor the scaled time moves, yet the ad's own
        // clock runs on: no close button after 1.5 s, but one after 2.1 s.
        h.Advance(1.5f);
        Assert.Equal(frames, counter.Frames);
        Assert.Equal(scaled, h.Time.Now);
        Assert.Null(h.Find("CloseInterstitial"));
        h.Advance(0.6f);
        Assert.True(h.Click("CloseInterstitial"));
        Assert.Null(h.Runtime.Suspension);
        // These passes bring the callbacks of the closed ad and the answer to the new load, which
        // is the second ready event at the end of the list.
        h.Step(2);
        Assert.Equal(
        [
            "ShowInterstitial",
            "OrvaneAdsManager --> Callback: InterstitialAdOpenedEvent()",
            "OrvaneAdsManager --> Callback: InterstitialAdShowSucceededEvent()",
            "OrvaneAdsManager --> Callback: InterstitialAdClosedEvent()",
            "OrvaneAdsManager --> Callback: InterstitialAdReadyEvent()",
        ], AdLines(h, lines));
        Assert.Contains("AppResumed", Sdk.Calls);
        Assert.Equal("LoadInterstitial", Sdk.Calls.FindLast(c => c.StartsWith("Load")));
        Assert.True(counter.Frames > frames);
    }

    [Fact]
    public void Headless_full_window_ads_close_themselves_when_the_close_button_would_appear()
    {
        using var h = Host();
        h.Build(s => AddStack(s));
        BriskoAds.Instance!.ShowInterstitial(0);
        // At 1.9 s the ad is still open and at 2.1 s it has gone, which places the automatic close
        // between the two.
        h.Advance(1.9f);
        Assert.True(Sdk.IsShowingFullWindowAd);
        h.Advance(0.2f);
        Assert.False(Sdk.IsShowingFullWindowAd);
        // The ad is already off the screen here, but its closed event needs one more pass to be
        // logged.
        h.Step();
        Assert.True(h.HasLog("InterstitialAdClosedEvent()"));
    }

    [Fact]
    public void A_rewarded_video_counts_down_five_seconds_then_raises_its_events_and_pays_nothing()
    {
        using var h = Host();
        h.Build(s => AddStack(s));
        h.Step();
        int lines = h.LogLines.Count;
        BriskoAds.Instance!.ShowRewardedVideo(3);
        // After 4.9 of the 5 seconds 0.1 s is left, which the countdown rounds up to 1, so it does
        // not show 0 while the video still runs.
        h.Advance(4.9f);
        Assert.True(Sdk.IsShowingFullWindowAd);
        Assert.Equal("Reward in 1 s", h.Get("AdRewardedCountdown").GetComponent<Label>()!.Text);
        h.Advance(0.2f);
        Assert.False(Sdk.IsShowingFullWindowAd);
        h.Step(2);
        // Availability goes to False when the video opens and back to True after it closes. The
        // reward event comes between the end and the close, and is only logged.
        Assert.Equal(
        [
            "ShowRewardedVideo",
            "OrvaneAdsManager --> Callback: RewardedVideoAvailabilityChangedEvent() available:False",
            "OrvaneAdsManager --> Callback: RewardedVideoAdOpenedEvent()",
            "OrvaneAdsManager --> Callback: RewardedVideoAdStartedEvent()",
            "OrvaneAdsManager --> Callback: RewardedVideoAdEndedEvent()",
            "OrvaneAdsManager --> Callback: RewardedVideoAdRewardedEvent() placement: DefaultRewardedVideo (reward Reward x 1)",
            "OrvaneAdsManager --> Callback: RewardedVideoAdClosedEvent()",
            "OrvaneAdsManager --> Callback: RewardedVideoAvailabilityChangedEvent() available:True",
        ], AdLines(h, lines));
        // Nothing stored but the fixture's answer to the consent question.
        Assert.Equal(["ConsentAd"], h.Settings.Keys);
    }

    [Fact]
    public void No_fill_raises_the_failure_events_and_a_video_request_finds_none()
    {
        using var h = Host();
        // The fill must be 0 before the scene is built, since the loads that are to fail are made
        // at start-up.
        Sdk.Settings.Fill = 0f;
        h.Build(s => AddStack(s));
        Assert.True(h.HasLog("TalvekAdsManager --> Callback: BannerAdLoadFailedEvent() error: code 509: no banner to show"));
        Assert.True(h.HasLog("OrvaneAdsManager --> Callback: InterstitialAdLoadFailedEvent()"));
        Assert.True(h.HasLog("RewardedVideoAvailabilityChangedEvent() available:False"));
        Assert.True(BriskoAds.Instance!.IsRewardedVideoAvailable(1));

        int lines = h.LogLines.Count;
        BriskoAds.Instance.ShowRewardedVideo(1);
        BriskoAds.Instance.ShowInterstitial(0);
        Assert.Equal(["ShowRewardedVideo", "OrvaneAdsManager --> showRewardedVideoAdTalvek() no rewarded available", "ShowInterstitial"], AdLines(h, lines));
        // An interstitial request with nothing loaded shows nothing and asks for a load instead.
        Assert.Equal("LoadInterstitial", Sdk.Calls[^1]);
        Assert.False(Sdk.IsShowingFullWindowAd);

        // The network itself refuses a show it has nothing for.
        Sdk.ShowInterstitial();
        // The refusal is reported through a callback, so it is in the log only after a step.
        h.Step();
        Assert.True(h.HasLog("OrvaneAdsManager --> Callback: InterstitialAdShowFailedEvent() error: code 520: no interstitial loaded"));
        Sdk.ShowRewardedVideo();
        h.Step();
        Assert.True(h.HasLog("OrvaneAdsManager --> Callback: RewardedVideoAdShowFailedEvent() error: code 520: no rewarded video loaded"));
    }

    [Fact]
    public void Banner_click_raises_the_banner_events()
    {
        using var h = Host();
        h.Build(s => AddStack(s));
        // Start-up leaves the banner hidden, so it is shown before it is clicked.
        BriskoAds.Instance!.ShowSmartBanner(0);
        Assert.True(h.Click("ClickBanner"));
        Assert.True(h.Click("VisitAdvertiser"));
        h.Step();
        Assert.True(h.Click("ClickBanner"));
        Assert.True(h.Click("CloseBannerLanding"));
        h.Step();
        // Banner callbacks are logged under this prefix and the others under OrvaneAdsManager, so
        // the filter leaves just the banner events.
        var banner = AdLines(h).FindAll(l => l.StartsWith("TalvekAdsManager"));
        // Visiting the advertiser adds a left-application event between presented and dismissed;
        // closing the landing page does not.
        Assert.Equal(
        [
            "TalvekAdsManager --> Callback: BannerAdClickedEvent()",
            "TalvekAdsManager --> Callback: BannerAdScreenPresentedEvent()",
            "TalvekAdsManager --> Callback: BannerAdLeftApplicationEvent()",
            "TalvekAdsManager --> Callback: BannerAdScreenDismissedEvent()",
            "TalvekAdsManager --> Callback: BannerAdClickedEvent()",
            "TalvekAdsManager --> Callback: BannerAdScreenPresentedEvent()",
            "TalvekAdsManager --> Callback: BannerAdScreenDismissedEvent()",
        ], banner);
    }

    [Fact]
    public void A_second_manager_gives_its_key_and_is_removed_and_the_stack_survives_scene_loads()
    {
        using var h = Host();
        h.Build(s => AddStack(s));
        var first = OrvaneAdsManager.instance!;
        var facade = MediationAds._instance!;
        // The manager and the facade move to the persistent scene, which is why they outlive the
        // load of "Next" below; the entry point stays in the scene that created it.
        Assert.Same(h.Scenes.Persistent, first.SceneObject.Scene);
        Assert.Same(h.Scenes.Persistent, facade.SceneObject.Scene);
        var firstEntry = BriskoAds._instance!;

        h.Build(s => AddStack(s, key: "second-key"), "Next");
        Assert.Same(first, OrvaneAdsManager.instance);
        // The key is held by the class and not by the object, so the second manager's key remains
        // after that manager is gone.
        Assert.Equal("second-key", OrvaneAdsManager.appKey);
        // The pattern passes on a found object only if it lies outside the persistent scene, so
        // the check fails when a second manager is found in the new scene and passes when the
        // surviving one is found.
        Assert.Null(h.Find("AdsManager") is { } m && m.Scene != h.Scenes.Persistent ? m : null);
        Assert.Same(facade, MediationAds._instance);
        Assert.Single(CountAll<OrvaneAdsManager>(h));
        Assert.Single(CountAll<MediationAds>(h));
        // The entry point does not survive: the new scene's one takes the slot.
        Assert.NotSame(firstEntry, BriskoAds._instance);
        Assert.Equal("Next", BriskoAds._instance!.SceneObject.Scene.Name);
        // Only the first manager started the network.
        Assert.Single(Sdk.Calls, c => c.StartsWith("Init"));
    }

    /// <summary>
    /// Collects the active components of one type across the scenes, so that Assert.Single can
    /// prove no duplicate was left.
    /// </summary>
    static List<T> CountAll<T>(HeadlessHost h) where T : Component
    {
        var all = new List<T>();
        h.Scenes.FindAllActive(all);
        return all;
    }

    [Fact]
    public void Failures_below_the_entry_point_are_logged_and_the_caller_goes_on()
    {
        // The host is told the error text beforehand, because this run logs it on purpose.
        using var h = Host().ExpectFailure("no ad facade in the scene");
        h.Build(s => AddStack(s, facade: false));
        var errors = Errors(h);
        Assert.Equal("MediationAds: no ad facade in the scene", Assert.Single(errors));
        var ads = BriskoAds.Instance!;
        ads.ShowSmartBanner(0);
        ads.HideBanner();
        ads.ShowInterstitial(0);
        ads.ShowRewardedVideo(1);
        ads.LoadRewardedVideo(1);
        ads.RateUs();
        ads.MoreApps();
        // One error from start-up plus one from each of the seven calls makes 8; a call that threw
        // would have ended the test before this line.
        Assert.Equal(8, Errors(h).Count);
        // This call has to return an answer, so here the missing facade reaches the caller as an
        // exception.
        Assert.Throws<InvalidOperationException>(() => ads.IsRewardedVideoAvailable(0));
    }

    /// <summary>
    /// A missing manager is treated more mildly than a missing facade: the calls end in the facade
    /// without an error, and the network is not even initialised.
    /// </summary>
    [Fact]
    public void Without_a_manager_the_facade_forwards_nothing()
    {
        using var h = Host();
        h.Build(s =>
        {
            s.Create("MediationAds").Add<MediationAds>();
            s.Create("BriskoAds").Add<BriskoAds>();
        });
        BriskoAds.Instance!.ShowInterstitial(0);
        BriskoAds.Instance.ShowSmartBanner(0);
        Assert.Empty(Errors(h));
        Assert.Empty(Sdk.Calls);
    }

    [Fact]
    public void Store_links_open_their_addresses_and_log_even_when_empty()
    {
        using var h = Host();
        h.Build(s => AddStack(s));
        int lines = h.LogLines.Count;
        BriskoAds.Instance!.RateUs();
        BriskoAds.Instance.MoreApps();
        Assert.Equal(["https://busway.example.org/store/app", "https://busway.example.org/store/developer"], h.Device.OpenedUrls);
        // The "OpenUrl" lines are dropped so that only the stack's own lines are compared.
        var own = AdLines(h, lines).FindAll(l => !l.StartsWith("OpenUrl"));
        Assert.Equal(["RateUs", "MoreApps"], own);

        // An empty address opens nothing, so the count of opened addresses stays at 2, while the
        // operation's name is still logged a second time.
        MediationAds._instance!.rateUsURL = "";
        MediationAds._instance.moreAppsURL = "";
        BriskoAds.Instance.RateUs();
        BriskoAds.Instance.MoreApps();
        Assert.Equal(2, h.Device.OpenedUrls.Count);
        Assert.True(h.HasLog("RateUs") && AdLines(h).FindAll(l => l == "MoreApps").Count == 2);
    }

    [Theory]
    [InlineData("ShowNativeAd")]
    [InlineData("HideNativeAd")]
    [InlineData("ShowAdIcon")]
    [InlineData("HideAdIcon")]
    [InlineData("MoreAppsShowAdIcon")]
    [InlineData("MoreAppsHideAdIcon")]
    public void Native_and_icon_operations_only_log_their_name(string op)
    {
        using var h = Host();
        h.Build(s => AddStack(s));
        int lines = h.LogLines.Count, calls = Sdk.Calls.Count;
        var ads = BriskoAds.Instance!;
        // A name without a case here would call nothing, and the log check below would then fail.
        // The operations accept null for their first argument.
        switch (op)
        {
            case "ShowNativeAd": ads.ShowNativeAd(null, 2); break;
            case "HideNativeAd": ads.HideNativeAd(2); break;
            case "ShowAdIcon": ads.ShowAdIcon(null, 2); break;
            case "HideAdIcon": ads.HideAdIcon(null, 2); break;
            case "MoreAppsShowAdIcon": ads.MoreAppsShowAdIcon(null, 2); break;
            case "MoreAppsHideAdIcon": ads.MoreAppsHideAdIcon(null, 2); break;
        }
        Assert.Equal([op], AdLines(h, lines));
        Assert.Equal(calls, Sdk.Calls.Count);
    }

    [Fact]
    public void The_pause_state_reaches_the_network()
    {
        using var h = Host();
        h.Build(s => AddStack(s));
        // Both directions are checked, since a network left in the paused state would not notice
        // the return to the game.
        h.Runtime.SetAppPaused(true);
        Assert.True(Sdk.IsAppPaused);
        h.Runtime.SetAppPaused(false);
        Assert.False(Sdk.IsAppPaused);
    }

    [Fact]
    public void The_shipped_configuration_holds_the_network_key()
    {
        // The file is read from beside the test binaries, so it has to be copied to the output
        // folder. Only the presence of a key is checked, not its value.
        var shipped = Busway.Game.Config.AppConfig.Load(Path.Combine(AppContext.BaseDirectory, Busway.Game.Config.AppConfig.FileName), null);
        Assert.NotEqual("", shipped.Get(OrvaneAdsManager.AdsKeySetting));
    }

    /// <summary>
    /// Counts the frames the runtime delivers to components, which makes a suspension visible as a
    /// number that stands still.
    /// </summary>
    sealed class FrameCounter : Behaviour
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }
}

/// <summary>
/// The configuration file is read once per process; these tests swap it, so they run alone, after the
/// tests that run in parallel.
/// </summary>
[CollectionDefinition("Process configuration", DisableParallelization = true)]
public sealed class ProcessConfigurationCollection;

/// <summary>
/// AppConfig.Current is shared by the whole process. Each test therefore saves it, sets its own
/// before the host is created, and puts the saved one back in a finally block, so that a failed
/// assertion does not leave the changed settings to later tests.
/// </summary>
[Collection("Process configuration")]
public sealed class AdConfigurationTests
{
    [Fact]
    public void The_configuration_file_can_make_every_load_fail()
    {
        var saved = Busway.Game.Config.AppConfig.Current;
        var config = new Busway.Game.Config.AppConfig();
        config.Set("AdFill", "0");
        // A value that is not a number gives an error line and is otherwise ignored, so the
        // latency is still the 0 set by the fixture.
        config.Set("AdLoadLatency", "soon");
        Busway.Game.Config.AppConfig.Current = config;
        try
        {
            using var h = Host();
            h.Build(s => AddStack(s));
            Assert.True(h.HasLog("BannerAdLoadFailedEvent()"));
            Assert.Contains("Ads: AdLoadLatency \"soon\" is not a number; left as it was", Errors(h));
            Assert.Equal(0f, Sdk.Settings.LoadLatency);
        }
        finally { Busway.Game.Config.AppConfig.Current = saved; }
    }

    [Theory]
    [InlineData("configured-key", false)]
    [InlineData("", true)]
    public void The_screens_ad_stack_takes_the_network_key_from_the_configuration(string key, bool missing)
    {
        var saved = Busway.Game.Config.AppConfig.Current;
        var config = new Busway.Game.Config.AppConfig();
        // In the case without a key the setting is left out altogether, so a missing entry is what
        // gets tested.
        if (key.Length > 0) config.Set(OrvaneAdsManager.AdsKeySetting, key);
        Busway.Game.Config.AppConfig.Current = config;
        try
        {
            using var h = Host();
            // This is the stack the menu screens use, not the fixture's AddStack, which hands the
            // manager a key directly.
            h.Build(s => Busway.Game.Scenes.Prefabs.MenuAds.Stack(s));
            Assert.Equal(key, Sdk.AppKey);
            // The empty key is left out because Contains is true of every line when it is given an
            // empty string.
            if (key.Length > 0) Assert.DoesNotContain(Lines(h), l => l.Contains(key));
            Assert.Equal(missing, Errors(h).Exists(e => e.StartsWith("OrvaneAdsManager: no ad network key is configured")));
            // The facade must come up in both cases: a missing key is reported but does not stop
            // the start.
            Assert.True(h.HasLog("initialized MediationAds"));
        }
        finally { Busway.Game.Config.AppConfig.Current = saved; }
    }
}
