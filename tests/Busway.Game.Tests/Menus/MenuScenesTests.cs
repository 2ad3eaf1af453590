using Busway.Engine;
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
        var errors = host.LogLines.Where(l => l.Level == LogLevel.Error && !l.Text.StartsWith("Texture")).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, string.Join(" | ", errors));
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
        int before = host.LogLines.Count(l => l.Text == "ShowInterstitial");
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
