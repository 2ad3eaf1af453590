/*
 * Plays free drive in the city scene through one full ad cycle and into the next. The test
 * advances game time past the warning and then the break, checks that time stands still under the
 * pause dialog, resumes, and confirms that the warning comes round again after the same wait. The
 * steps build on one another, so their order and the summed times matter.
 */
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Tests.Core;

namespace Busway.Game.Tests.Scenes;

public sealed class CityStuntModeSceneTests : IDisposable
{
    readonly HeadlessHost host = SceneHost.New(level: 0, mode: 1);
    public void Dispose() => host.Dispose();

    [Fact]
    public void Free_drive_warns_before_the_ad_break_freezes_and_resumes_for_another_minute()
    {
        host.Load("CityStuntMode");
        host.Step(2);
        Assert.Empty(SceneHost.UnexpectedErrors(host));
        Assert.True(Forfreemodetiming.isfreemode);
        Assert.Null(host.Find("adpanel"));
        Assert.True(host.Click("OkButtonClicked"));
        Assert.NotNull(host.Find("SetRaceInputForward"));
        Assert.NotNull(host.Find("NitroButtonClickedDown"));

        // The warning is up at 55.2 s with 5 seconds to go; the next advance brings the total to
        // 60.2 s, just past the minute.
        host.Advance(55.2f);
        Assert.Equal("Showing Ads in: 5 seconds", host.Get("adpaneltext").GetComponent<Label>()!.Text);
        host.Advance(5f);
        Assert.Equal(0f, host.Time.Scale);
        Assert.NotNull(host.Find("ladoing"));
        Assert.NotNull(host.Find("PauseDialog"));
        Assert.Null(host.Find("adpanel"));
        // The pause dialog opens over the overlay: the overlay's hint stays clear of it, readable below.
        var hint = host.Runtime.Ui.RectOf(host.Get("LoadingHint"));
        var dialog = host.Runtime.Ui.RectOf(host.Get("PausePanel"));
        Assert.True(hint.Y >= dialog.Y + dialog.Height || hint.Y + hint.Height <= dialog.Y, $"the hint {hint} lies under the pause dialog {dialog}");
        // The overlay's interstitial holds the game while it shows (headless, it closes itself after 2 s).
        Assert.True(host.StepUntil(() => host.Find("ladoing") == null, 3.2f + 2.5f));
        Assert.Contains(host.LogLines, l => l.Text == "ShowInterstitial");

        Assert.True(host.Click("onresumefreemode"));
        Assert.Equal(1f, host.Time.Scale);
        Assert.Null(host.Find("PauseDialog"));
        // The count starts afresh on resuming: at 50 s there is no warning yet, and at 55.2 s it
        // shows, as in the first round.
        host.Advance(50f);
        Assert.Null(host.Find("adpanel"));
        host.Advance(5.2f);
        Assert.NotNull(host.Find("adpanel"));
    }
}
