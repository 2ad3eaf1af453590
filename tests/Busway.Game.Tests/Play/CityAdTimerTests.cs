/*
 * Checks the city's free-drive clock, which ends in an ad break instead of a failed level. City
 * builds a LevelFixture with a 60-second clock and adds the countdown panel, the loading overlay
 * and the city briefing through the fixture's Extra callback. A test presses the briefing's OK,
 * advances time to the warning and the freeze, then may resume through the pause script. The
 * static Forfreemodetiming.isfreemode decides which ending the clock has, so the last test checks
 * that it does not leak into a level.
 */
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Tests.Core;

namespace Busway.Game.Tests.Play;

public sealed class CityAdTimerTests : IDisposable
{
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    LevelFixture f = null!;
    SceneObject adpanel = null!, loading = null!;
    Label adtext = null!;
    ObjectiveFreeMode briefing = null!;

    /// <summary>
    /// Builds the city scene. The name in without drops only that component: its object and
    /// children are still created, so the panel and overlay can be inspected either way.
    /// </summary>
    void City(string? without = null)
    {
        host.Settings.SetInt("SelectedMode", 1);
        f = new LevelFixture(host) { SceneLevelTime = 60f };
        f.Extra = scene =>
        {
            var canvas = scene.FindAny("Canvas")!;
            var timing = scene.Create("Forfreemodetiming", canvas);
            adpanel = scene.Create("adpanel", timing);
            // Starts with visible text so that the blanking to a single space at scene start can
            // be noticed.
            adtext = scene.Create("adpaneltext", adpanel).Add<Label>(l => l.Text = "scene text");
            if (without != "Forfreemodetiming") timing.Add<Forfreemodetiming>(t => { t.adpanel = adpanel; t.adpaneltext = adtext; });
            var overlay = scene.Create("Loaddd", canvas);
            loading = scene.Create("ladoing", overlay, active: false);
            if (without != "Loaddd") overlay.Add<Loaddd>(l => l.ladoing = loading);
            briefing = scene.Create("ObjectiveFreeMode").Add<ObjectiveFreeMode>(o => o.ObjectiveDialog = f.BriefingPanel);
        };
        f.Build("CityStuntMode");
    }

    [Fact]
    public void The_countdown_panel_starts_hidden_and_blank()
    {
        City();
        Assert.True(Forfreemodetiming.isfreemode);
        Assert.False(adpanel.ActiveSelf);
        Assert.Equal(" ", adtext.Text);
        Assert.True(f.Controller.checkfreemode);
        Assert.True(f.NitroButton.ActiveSelf);
        Assert.Null(host.Find("nitrobar"));
        Assert.Equal(60f, f.Controller.LevelTime);
    }

    [Fact]
    public void The_warning_counts_down_then_play_freezes_and_a_free_drive_resume_starts_a_new_run()
    {
        City();
        briefing.OkButtonClicked();
        Assert.True(f.NitroButton.ActiveSelf);
        Assert.True(GameplayScript.isGameStarted);
        // Leaves about 5.2 seconds on the clock, just outside the warning window; the next 0.4
        // leaves 4.8 and opens it.
        host.Advance(54.8f);
        Assert.False(adpanel.ActiveSelf);
        host.Advance(0.4f);
        Assert.True(adpanel.ActiveSelf);
        // The seconds are rounded to the nearest whole number: 4.8 left reads 5, 2.8 reads 3 and
        // 0.3 reads 0, while play is still running.
        Assert.Equal("Showing Ads in: 5 seconds", adtext.Text);
        host.Advance(2f);
        Assert.Equal("Showing Ads in: 3 seconds", adtext.Text);
        host.Advance(2.5f);
        Assert.Equal("Showing Ads in: 0 seconds", adtext.Text);
        Assert.Equal(1f, host.Time.Scale);

        // 60.2 seconds in all, so the clock has run out: time and sound stop and the pause dialog
        // opens, with no fail dialog.
        host.Advance(0.5f);
        Assert.Equal(0f, host.Time.Scale);
        Assert.Equal(0f, host.Runtime.Audio.MasterVolume);
        Assert.True(loading.ActiveSelf);
        Assert.True(f.PauseDialog.ActiveSelf);
        Assert.False(adpanel.ActiveSelf);
        Assert.False(f.Controller.checkfreemode);
        Assert.False(f.FailDialog.ActiveSelf);
        // The interruption fires once and waits.
        host.Advance(5f);
        Assert.Equal(0f, host.Time.Scale);
        Assert.False(f.FailDialog.ActiveSelf);

        // Resuming refills the clock to 60 but leaves the free-drive flag down for two seconds,
        // during which the warning cannot show.
        f.Pause.onresumefreemode();
        Assert.Equal(1f, host.Time.Scale);
        Assert.Equal(1f, host.Runtime.Audio.MasterVolume);
        Assert.Equal(60f, f.Controller.currentTime);
        Assert.False(f.PauseDialog.ActiveSelf);
        Assert.False(Forfreemodetiming.isfreemode);
        host.Advance(2.1f);
        Assert.True(Forfreemodetiming.isfreemode);
        // With the 2.1 above this makes 54.6 seconds of the new run, 5.4 left and no warning; 0.6
        // more brings it to 4.8.
        host.Advance(52.5f);
        Assert.False(adpanel.ActiveSelf);
        host.Advance(0.6f);
        Assert.Equal("Showing Ads in: 5 seconds", adtext.Text);
        Assert.True(adpanel.ActiveSelf);
    }

    [Fact]
    public void The_warning_stays_off_for_two_seconds_after_a_resume()
    {
        City();
        briefing.OkButtonClicked();
        host.Advance(61f);
        Assert.Equal(0f, host.Time.Scale);
        // The resumed clock takes this value and so starts inside the warning window; only the
        // two-second hold keeps the panel hidden at 1.5 seconds, and by 2.2 it is gone.
        f.Controller.LevelTime = 4f;
        f.Pause.onresumefreemode();
        host.Advance(1.5f);
        Assert.False(adpanel.ActiveSelf);
        host.Advance(0.7f);
        Assert.True(adpanel.ActiveSelf);
    }

    /// <summary>
    /// Each row removes one component and gives the log line that names it. The break must still
    /// freeze time, open the pause dialog and avoid the fail dialog.
    /// </summary>
    [Theory]
    [InlineData("Loaddd", "No loading overlay (Loaddd) in the scene")]
    [InlineData("Forfreemodetiming", "No ad countdown panel (Forfreemodetiming) in the scene")]
    public void A_missing_overlay_or_panel_is_named_and_the_ad_break_still_freezes_play(string without, string line)
    {
        City(without);
        briefing.OkButtonClicked();
        // Without its panel the city clock would be an ordinary level clock; raise the flag as a resume's trues does.
        Forfreemodetiming.isfreemode = true;
        host.Advance(61f);
        Assert.True(host.HasLog(line));
        // Said at the warning window and at the break, not every frame.
        Assert.InRange(host.LogLines.Count(l => l.Text == line), 1, 2);
        Assert.Equal(0f, host.Time.Scale);
        Assert.True(f.PauseDialog.ActiveSelf);
        Assert.False(f.FailDialog.ActiveSelf);
        Assert.False(f.Controller.checkfreemode);
    }

    [Fact]
    public void Leaving_the_city_empties_the_panel_slot_and_the_level_clock_fails_again()
    {
        City();
        Assert.NotNull(Forfreemodetiming.instance);
        host.Settings.SetInt("SelectedMode", 2);
        host.Settings.SetInt("CurrentLevel", 1);
        // A second build on the same host replaces the city scene, which must clear both the
        // static instance and the flag.
        var level = new LevelFixture(host).Build();
        Assert.Null(Forfreemodetiming.instance);
        Assert.False(Forfreemodetiming.isfreemode);
        level.StartPlay();
        // Level 1 has 30 seconds. Had the flag stayed up, running out would have led to the ad
        // break and not to this fail dialog.
        host.Advance(30.2f);
        Assert.True(level.FailDialog.ActiveSelf);
    }
}
