/*
 * Drives the ad network directly, without the game's own ad layers, and checks when its answers
 * arrive and what a full-window ad does to time and input. A load request only notes the work;
 * stepping the host's frames delivers the answer once LoadLatency has passed. AdFixture.Host sets
 * that latency to zero, so a test that wants a delay has to set it again afterwards.
 */
using Busway.Engine;
using Busway.Packages.AdNetwork;

namespace Busway.Game.Tests.Ads;

public sealed class AdNetworkTests
{
    [Fact]
    public void Answers_come_from_the_frame_loop_after_the_latency_on_the_calling_thread()
    {
        using var h = AdFixture.Host();
        h.Build(s => s.Create("Empty"));
        var sdk = AdNetworkSdk.Instance;
        sdk.Settings.LoadLatency = 0.5f;
        var events = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        sdk.InterstitialReady += () => events.Add(Environment.CurrentManagedThreadId == thread ? "ready" : "other thread");
        sdk.BannerLoaded += () => events.Add("banner");
        sdk.Init(h.Runtime, "key", "banner", "interstitial");
        sdk.LoadInterstitial();
        sdk.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        Assert.Empty(events);
        // 0.45 s falls short of the 0.5 s latency; the 0.1 s that follows makes 0.55 s and passes
        // it.
        h.Advance(0.45f);
        Assert.Empty(events);
        h.Advance(0.1f);
        Assert.Equal(["ready", "banner"], events);
        Assert.True(sdk.IsBannerVisible);
        // Y grows downwards, so an anchor of 1 is the bottom edge.
        Assert.Equal(1f, h.Get("AdBanner").GetComponent<UiRect>()!.AnchorMin.Y);
        // No rewarded unit was asked for: nothing to show.
        Assert.False(sdk.IsRewardedVideoAvailable());
    }

    [Fact]
    public void A_full_window_ad_stands_the_clocks_and_only_its_overlay_takes_the_pointer()
    {
        using var h = AdFixture.Host();
        int clicks = 0;
        h.Build(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.Add<Canvas>();
            var b = s.Create("GameButton", canvas);
            b.Add<UiRect>(r => r.Fill());
            b.Add<Button>().AddListener(() => clicks++);
        });
        var sdk = AdNetworkSdk.Instance;
        // Otherwise the ad would close itself and the overlay could not be clicked.
        sdk.Settings.AutoCloseWhenHeadless = false;
        sdk.Init(h.Runtime, "key", "interstitial");
        sdk.LoadInterstitial();
        h.Step();
        sdk.ShowInterstitial();
        double real = h.Time.RealNowPrecise, scaled = h.Time.NowPrecise;
        h.Pointer(640, 360, true);
        h.Pointer(640, 360, false);
        Assert.Equal(0, clicks);
        // The ad counts these 2.1 s itself, as its close button appears although neither game
        // clock moves.
        h.Advance(2.1f);
        Assert.Equal(real, h.Time.RealNowPrecise);
        Assert.Equal(scaled, h.Time.NowPrecise);
        // The close button, top right, takes the pointer.
        Assert.NotNull(h.Find("CloseInterstitial"));
        Assert.Equal("CloseInterstitial", h.Runtime.Ui.HitTest(new System.Numerics.Vector2(1220, 60), true)?.Name);
        h.Pointer(1220, 60, true);
        h.Pointer(1220, 60, false);
        Assert.False(sdk.IsShowingFullWindowAd);
        Assert.Null(h.Runtime.Suspension);
        // The same point as before. A count of exactly 1 also shows that the click made under the
        // ad was not delivered late.
        h.Pointer(640, 360, true);
        h.Pointer(640, 360, false);
        Assert.Equal(1, clicks);
    }
}
