/*
 * Exercises the briefing's ways into play: the counted start, the immediate start and the city's
 * version, along with the video offer. Most tests build a fixture level, press a button by calling
 * its handler and then step the host, reading captions, log lines and the controller's state. The
 * static GameplayScript.isGameStarted is the common sign that play has begun. The countdown runs
 * on scaled time and needs 4.4 s of it, which the advances in the tests are measured against.
 */
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Tests.Core;

namespace Busway.Game.Tests.Play;

public sealed class BriefingTests : IDisposable
{
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    LevelFixture Level()
    {
        host.Settings.SetInt("SelectedMode", 2);
        host.Settings.SetInt("CurrentLevel", 2);
        return new LevelFixture(host).Build();
    }

    [Fact]
    public void Countdown_captions_then_play_starts_4_4_seconds_after_ok()
    {
        var f = Level();
        Assert.Contains(new LogLine(LogLevel.Info, "Yes"), host.LogLines);
        // A marker that the countdown never shows, so the loop below can tell the first caption
        // from the text that was there before.
        f.Caption.Text = "-";
        f.Briefing.OkButtonClicked();
        Assert.False(f.BriefingPanel.ActiveSelf);
        var seen = new List<(float At, string Caption)>();
        float started = -1;
        float t0 = host.Time.Now;
        // Six seconds at 30 frames a second, long enough to cover the start at 4.4 s.
        for (int i = 0; i < 6 * 30; i++)
        {
            host.Step();
            float t = host.Time.Now - t0;
            // Keeps a caption only when it differs from the last one kept, or from the marker
            // while the list is empty, together with the time it appeared.
            if (seen.Count == 0 ? f.Caption.Text != "-" : seen[^1].Caption != f.Caption.Text) seen.Add((t, f.Caption.Text));
            if (started < 0 && GameplayScript.isGameStarted) started = t;
        }
        Assert.Equal(["3", "2", "1", "G0", ""], seen.Select(s => s.Caption));
        float[] at = [0.3f, 1.3f, 2.3f, 3.3f, 4.3f];
        // A timer can fire only on a frame, so a caption may come up to one frame late; the extra
        // millisecond absorbs float rounding.
        for (int i = 0; i < at.Length; i++) Assert.InRange(seen[i].At, at[i], at[i] + host.FrameTime + 1e-3f);
        Assert.InRange(started, 4.4f, 4.4f + host.FrameTime + 1e-3f);
        Assert.Equal(1, f.PlayCount("321"));
        Assert.Contains("stop 321", host.AudioCalls);
        Assert.Contains(new LogLine(LogLevel.Info, "Yes2"), host.LogLines);
        Assert.True(f.Controller.check);
        Assert.True(f.Left.ActiveSelf);
        // Play has been running for about 1.6 of the 6 s, so the clock must have begun to fall.
        Assert.True(f.Controller.currentTime < 60f);
    }

    [Fact]
    public void The_countdown_holds_while_the_time_scale_is_0()
    {
        var f = Level();
        f.Briefing.OkButtonClickednew();
        host.Advance(1f);
        Assert.Equal("3", f.Caption.Text);
        host.Time.Scale = 0f;
        host.Advance(10f);
        Assert.Equal("3", f.Caption.Text);
        Assert.False(GameplayScript.isGameStarted);
        host.Time.Scale = 1f;
        // With the 1 s before the halt this makes 4.3 s of scaled time, just short of the start;
        // the next 0.2 s crosses 4.4. The ten halted seconds count for nothing.
        host.Advance(3.3f);
        Assert.False(GameplayScript.isGameStarted);
        host.Advance(0.2f);
        Assert.True(GameplayScript.isGameStarted);
    }

    [Fact]
    public void Ok_after_starts_play_at_once_with_the_click_sound()
    {
        var f = Level();
        f.Briefing.onokclickedafter();
        Assert.True(GameplayScript.isGameStarted);
        Assert.Equal(1, f.PlayCount("buttonclick"));
        // "Yes2" is logged on the counted path, so its absence shows that the countdown was
        // skipped and not merely shortened.
        Assert.DoesNotContain(new LogLine(LogLevel.Info, "Yes2"), host.LogLines);
    }

    [Fact]
    public void A_missing_caption_is_named_and_play_still_starts()
    {
        host.Settings.SetInt("SelectedMode", 2);
        var f = new LevelFixture(host);
        // Objects to leave out must be listed before Build, which creates the scene.
        f.Without.Add("axanim");
        f.Build();
        f.Briefing.OkButtonClicked();
        host.Advance(4.6f);
        Assert.True(GameplayScript.isGameStarted);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("\"axanim\""));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_level_controller_the_briefing_names_it_and_leaves_the_gone_scene_alone(bool city)
    {
        // The slot still names the controller of the scene that was left.
        var old = Level().Controller;
        SceneObject panel = null!;
        Action ok = null!;
        // Building a second scene leaves the first, and this one has no controller. The handler
        // must notice that and not start the old controller, whose check has to stay false, yet it
        // still closes its panel and marks play as started.
        host.Build(scene =>
        {
            panel = scene.Create("ObjectiveDialog");
            var o = scene.Create("Briefing");
            if (city) ok = o.Add<ObjectiveFreeMode>(b => b.ObjectiveDialog = panel).OkButtonClicked;
            else ok = o.Add<ObjectiveDialogScript>(b => b.ObjectiveDialog = panel).onokclickedafternew;
        }, "Other");
        ok();
        Assert.True(host.HasLog("No level controller (GameplayScript) in the scene"));
        Assert.False(old.check);
        Assert.DoesNotContain(new LogLine(LogLevel.Trace, "Coming"), host.LogLines);
        Assert.True(GameplayScript.isGameStarted);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// Presses a button while the scene is still being created, ahead of the components' start.
    /// Press has to be set in the callback given to Add, because OnCreate reads it at once and does
    /// nothing when it is null.
    /// </summary>
    sealed class PressAtLoad : Behaviour
    {
        public Action? Press;
        protected override void OnCreate() => Press?.Invoke();
    }

    [Theory]
    [InlineData(1)] // the city's briefing starts play at once
    [InlineData(2)] // a level's immediate start
    public void An_ok_pressed_in_the_frame_the_scene_appears_is_not_undone_by_the_controllers_start(int mode)
    {
        host.Settings.SetInt("SelectedMode", mode);
        host.Settings.SetInt("CurrentLevel", 2);
        var f = new LevelFixture(host);
        // Extra runs during Build, when the fixture's briefing and panel already exist, so the
        // handlers can be taken from them here.
        f.Extra = scene =>
        {
            Action ok = mode == 1
                ? scene.Create("CityBriefing").Add<ObjectiveFreeMode>(b => b.ObjectiveDialog = f.BriefingPanel).OkButtonClicked
                : f.Briefing.onokclickedafter;
            scene.Create("EnterHeldAcrossTheLoad").Add<PressAtLoad>(p => p.Press = ok);
        };
        f.Build();
        // A controller's start normally clears isGameStarted and hides the controls. All of these
        // would fail if it did so after the early press.
        Assert.True(f.Controller.check);
        Assert.True(GameplayScript.isGameStarted);
        Assert.True(f.Left.ActiveSelf);
        float before = f.Controller.currentTime;
        host.Advance(2f);
        Assert.True(f.Controller.currentTime < before - 1f, "the clock stands");
    }

    [Fact]
    public void The_video_offer_pays_500_only_when_a_video_is_ready()
    {
        host.Settings.SetInt("UserCash", 40);
        var f = Level();
        // No video is ready yet, so the cash stays at 40; the same call after the video is
        // announced adds 500.
        f.Briefing.isnewvideo();
        Assert.Equal(40, host.Settings.GetInt("UserCash"));
        PlayStatics.RewardedVideoReady(host);
        f.Briefing.isnewvideo();
        Assert.Equal(540, host.Settings.GetInt("UserCash"));
        // The reward flag is down again after the payment.
        Assert.False(f.Briefing.isrewardedins);
        Assert.Contains(new LogLine(LogLevel.Trace, "U540"), host.LogLines);
    }
}
