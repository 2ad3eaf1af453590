/*
 * Loads the menu scenes and the bonus level in a headless host and checks what holds across a
 * whole scene: that it builds without errors, that ads wait for consent, that the policy text
 * scrolls and that the bonus level ends properly. The consent tests wait for the consent panel
 * before they click, because it is not up as soon as the scene is loaded. Ads are judged by the
 * state of the ad SDK and by the log.
 */
using Busway.Engine;
using Busway.Game.Menus;
using Busway.Game.Play;

namespace Busway.Game.Tests.Menus;

public class MenuScenesTests
{
    [Theory]
    [InlineData("ConsentGate")]
    [InlineData("Splash")]
    [InlineData("MainMenu")]
    [InlineData("ModeSelection")]
    [InlineData("LevelSelection")]
    [InlineData("Environment Selection")]
    [InlineData("BusSelection")]
    [InlineData("LevelF")]
    public void Scene_builds_and_runs_without_an_error_line(string scene)
    {
        using var host = MenuTestKit.Host();
        host.Settings.SetInt("ConsentAd", 1);
        host.Load(scene);
        host.Advance(1f);
        Assert.Equal(scene, host.Scenes.ActiveName);
        // Error lines that begin with "Texture" are left out of the count. Any other error fails
        // the test, with its text in the message.
        var errors = host.LogLines.Where(l => l.Level == LogLevel.Error && !l.Text.StartsWith("Texture")).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, string.Join(" | ", errors));
    }

    [Fact]
    public void No_ad_shows_before_the_consent_question_is_answered_and_the_banner_comes_once_it_is()
    {
        using var host = MenuTestKit.Host();
        // With no loading delay, an ad that fails to show can't be explained by its still being on
        // the way.
        Busway.Packages.AdNetwork.AdNetworkSdk.Instance.Settings.LoadLatency = 0f;
        host.Load("ConsentGate");
        Assert.True(host.StepUntil(() => host.Active("consentad_untickpanel"), 3f));
        var sdk = Busway.Packages.AdNetwork.AdNetworkSdk.Instance;
        host.Click("PrivacyButton");
        // Closing the policy used to bring an interstitial 1.5 s later, the question still open.
        Assert.True(host.Click("oncross"));
        // Three seconds is twice the delay named above, so a late interstitial would be caught.
        host.Advance(3f);
        Assert.False(sdk.IsShowingFullWindowAd);
        Assert.False(sdk.IsBannerVisible);
        // Asked for directly, the network layer still shows nothing.
        Busway.Game.Ads.BriskoAds.Instance!.ShowInterstitial(0);
        Busway.Game.Ads.BriskoAds.Instance!.ShowSmartBanner(0);
        host.Advance(1f);
        Assert.False(sdk.IsShowingFullWindowAd || sdk.IsBannerVisible);
        // The log line shows that the requests were turned down for want of consent and did not
        // just go unheard.
        Assert.True(host.HasLog("no ads before the consent question is answered"));

        Assert.True(host.Click("On_consentokbutton"));
        host.Advance(1f);
        Assert.True(sdk.IsBannerVisible);
    }

    [Fact]
    public void The_policy_scrolls_by_keys_wheel_and_stick_and_stays_within_its_text()
    {
        using var host = MenuTestKit.Host();
        host.Load("ConsentGate");
        Assert.True(host.StepUntil(() => host.Active("consentad_untickpanel"), 3f));
        host.Click("PrivacyButton");
        var scroll = host.Get("privacypanal").GetComponentInChildren<ScrollText>()!;
        host.Step();
        Assert.True(scroll.LineCount > scroll.VisibleRows, "the policy is longer than its box");
        Assert.Equal(0, scroll.Top);
        // The label holds only the rows that fit in the box, not the whole policy, so scrolling
        // changes its text.
        Assert.Equal(scroll.VisibleRows, host.LabelOf("PrivacyText").Text.Split('\n').Length);
        host.Tap(Key.Down);
        host.Tap(Key.PadDown);
        // One line for each of the two key presses. The wheel notch below moves three more, which
        // makes 5.
        Assert.Equal(2, scroll.Top);
        host.Input.AddWheel(-1f);
        host.Step();
        Assert.Equal(5, scroll.Top);
        host.Input.SetAxis(Axis.PadRightY, 1f);
        host.Advance(10f);
        // The stick must be let go, or it would still be pulling down while the wheel is tested.
        host.Input.SetAxis(Axis.PadRightY, 0f);
        // The lowest position leaves the box full: 50 lines in a box of 20 rows would stop at 30.
        Assert.Equal(scroll.LineCount - scroll.VisibleRows, scroll.Top);
        // Far more than the way back up, so Top has to stop at 0 and not go negative.
        host.Input.AddWheel(100f);
        host.Step();
        Assert.Equal(0, scroll.Top);
        Assert.StartsWith("1-", host.LabelOf("ScrollHint").Text);
    }

    [Fact]
    public void The_privacy_panel_opens_from_a_consent_page_with_the_policy_text_and_continues_to_the_splash()
    {
        using var host = MenuTestKit.Host();
        host.Load("ConsentGate");
        Assert.True(host.StepUntil(() => host.Active("consentad_untickpanel"), 3f));
        Assert.False(host.Active("privacypanal"));
        host.Click("PrivacyButton");
        Assert.True(host.Active("privacypanal"));
        Assert.NotEqual("The privacy policy could not be loaded.", host.LabelOf("PrivacyText").Text);
        host.Click("GoToMain");
        Assert.Equal("Splash", host.Scenes.ActiveName);
    }

    [Fact]
    public void The_bonus_level_shows_its_time_and_an_interstitial_when_its_result_is_left()
    {
        using var host = MenuTestKit.Host();
        host.Settings.SetInt("SelectedMode", 2);
        host.Load("LevelF");
        Assert.Equal("3 : 00", host.Get("TimeText").GetComponent<Label>()!.Text);
        Assert.Contains("Time: 3 : 00", host.Get("BriefingText").GetComponent<Label>()!.Text);
        host.Click("OkButtonClicked");
        host.Advance(5f);
        // Counts the interstitials logged so far, so that the checks below see only those that
        // come after the level's end.
        int before = host.LogLines.Count(l => l.Text == "ShowInterstitial");
        // Ends the run directly, without driving it. For the next 6.7 s no interstitial may come;
        // it belongs to the click on the home button, which adds exactly one.
        GameplayScript.instance!.ShowGameComplete();
        host.Advance(5.5f);
        Assert.True(host.Active("NextButtonClicked"));
        host.Advance(1.2f);
        Assert.Equal(before, host.LogLines.Count(l => l.Text == "ShowInterstitial"));
        // The bonus run is no level of the selection: no stars for it.
        Assert.False(host.Active("Stars"));
        host.Click("HomeButtonClickedComplete");
        Assert.Equal(before + 1, host.LogLines.Count(l => l.Text == "ShowInterstitial"));
    }
}
