/*
 * Walks through the "Test" scene as a player would, clicking its ad, service, consent and prize
 * buttons by name, and ends by requiring an empty error log. The order matters: the answers are
 * made immediate before the scene loads, and whatever a click opens over the game must be gone
 * before the next click.
 */
using Busway.Engine;
using Busway.Game.Scenes;
using Busway.Packages.Services;

namespace Busway.Game.Tests.Ads;

public sealed class AdShowcaseTests
{
    [Fact]
    public void Every_showroom_ad_button_works_without_an_error()
    {
        using var folder = new ConsentFolder();
        using var h = Core.TestRun.Fresh(folder.Options, BuildList.Register);
        AdFixture.AnswerAtOnce();
        h.Settings.SetInt("ConsentAd", 1);
        GameServices.Instance.Settings.Latency = 0f;
        h.Load("Test");
        h.Advance(0.5f);
        Assert.True(AdFixture.Sdk.IsBannerVisible);
        Assert.True(h.HasLog("Login Success"));

        string[] buttons =
        [
            "ShowSmartBanner", "HideBanner", "ShowInterstitial", "ShowRewardedVideo", "RateUs", "MoreApps",
            "OpenOfferPanel", "OpenNewsFeed", "OpenPrivacyPanel", "ShowAchievement", "ShowLeaderBoard",
            "unlockachievment", "unlockachievment1", "unlockachievment2", "PostScore", "OpenPrizeWheel",
        ];
        foreach (var b in buttons)
        {
            Assert.True(h.Click(b), b);
            // The wait ends when neither a full-window ad nor a services screen is open, or as
            // soon as the click that closes the services screen succeeds.
            h.StepUntil(() => !AdFixture.Sdk.IsShowingFullWindowAd && !GameServices.Instance.IsScreenShowing || h.Click("CloseGameServicesScreen"), 10f);
        }
        Assert.Equal(10, h.Scene!.FindAny("NewsContent")!.Transform.ChildCount);
        Assert.True(h.Click("OnWinCoins"));
        Assert.InRange(h.Settings.GetInt("Coins"), 100, 1499);
        // A full purse stays full.
        var manager = Busway.Game.PrizeWheel.Coins_manager.instance!;
        // Only 50 coins fit below the top, so a larger win must stop at int.MaxValue instead of
        // wrapping round to a negative number.
        manager.coins = int.MaxValue - 50;
        manager.OnWinCoins();
        Assert.Equal(int.MaxValue, h.Settings.GetInt("Coins"));
        Assert.True(h.Click("LoadAdButton"));
        h.StepUntil(() => !AdFixture.Sdk.IsShowingFullWindowAd, 10f);
        h.Advance(1.2f);
        // The game must run at normal speed again once the ad has closed.
        Assert.Equal(1f, h.Time.Scale);
        Assert.True(ConsentScenes.WaitFor(h, () => h.Find("PrivacyText")?.GetComponent<Label>()?.Text.Contains("Nothing") == true));
        Assert.True(h.Click("oncross"));

        Assert.True(h.Click("OpenConsentPages"));
        Assert.True(ConsentScenes.WaitFor(h, () => h.Find("On_tickbutton") != null));
        Assert.True(h.Click("On_tickbutton"));
        Assert.True(h.Click("On_consentokbutton2"));
        Assert.Equal(1, h.Settings.GetInt("ConsentAd"));
        var errors = AdFixture.Errors(h);
        Assert.Empty(errors);
    }
}
