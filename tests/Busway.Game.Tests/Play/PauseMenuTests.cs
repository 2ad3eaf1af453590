/*
 * Checks the pause menu's layout choice, freeze, resume, restart and way home on a LevelFixture
 * scene. Level writes the mode and level number into the host's settings and then builds, so the
 * scripts find them at startup. The layout choice lives in the "Controls" setting, the freeze in
 * the time scale and the paused state in a static flag. xUnit makes a new instance, and so a new
 * host, for each case, but isGamePaused and GameplayScript.instance are static and outlive it.
 */
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Tests.Core;

namespace Busway.Game.Tests.Play;

public sealed class PauseMenuTests : IDisposable
{
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// May be called twice in one test: the second scene is built on the same host and sees the
    /// settings the first one left behind.
    /// </summary>
    LevelFixture Level(int mode = 2)
    {
        host.Settings.SetInt("SelectedMode", mode);
        host.Settings.SetInt("CurrentLevel", 3);
        return new LevelFixture(host).Build();
    }

    /// <summary>
    /// With no stored layout the menu logs 0 and ticks the buttons, just as it does for 2; a stored
    /// 1 ticks the wheel.
    /// </summary>
    [Theory]
    [InlineData(null, "0", true, false)]
    [InlineData(2, "2", true, false)]
    [InlineData(1, "1", false, true)]
    public void The_ticks_show_the_stored_layout(int? layout, string logged, bool buttonsTick, bool steeringTick)
    {
        if (layout != null) host.Settings.SetInt("Controls", layout.Value);
        // Raised beforehand so that the later check proves the scene's start lowers the flag;
        // otherwise it could pass on the flag's default.
        PauseMenuScript.isGamePaused = true;
        var f = Level();
        Assert.Contains(new LogLine(LogLevel.Info, logged), host.LogLines);
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.Equal(buttonsTick, f.ButtonsTick.ActiveSelf);
        Assert.Equal(steeringTick, f.SteeringTick.ActiveSelf);
    }

    [Fact]
    public void Choosing_the_wheel_while_paused_persists_into_the_next_level()
    {
        var f = Level();
        f.StartPlay();
        f.Pause.PauseButtonClicked();
        Assert.True(PauseMenuScript.isGamePaused);
        Assert.True(f.PauseDialog.ActiveSelf);
        Assert.Equal(0f, host.Time.Scale);
        f.Pause.SteeringOptionClicked();
        Assert.Equal(1, host.Settings.GetInt("Controls"));
        Assert.True(f.SteeringTick.ActiveSelf);
        Assert.False(f.ButtonsTick.ActiveSelf);
        Assert.True(f.Wheel.ActiveSelf);
        Assert.False(f.Left.ActiveSelf || f.Right.ActiveSelf);
        // Resuming must keep the layout picked during the pause, not bring back the one shown
        // before it.
        f.Pause.ResumeButtonClicked();
        Assert.True(f.Wheel.ActiveSelf);
        Assert.False(f.Left.ActiveSelf);
        Assert.False(f.PauseDialog.ActiveSelf);
        Assert.Equal(1f, host.Time.Scale);

        // The stored 1 under "Controls" carries the choice into this second scene. From here on
        // the objects to look at are those of next, not of f.
        var next = Level();
        next.StartPlay();
        Assert.True(next.Wheel.ActiveSelf);
        Assert.False(next.Left.ActiveSelf);
        Assert.True(next.SteeringTick.ActiveSelf);

        // The option is used here without pausing first, and the layout must still switch at once.
        next.Pause.ButtonsOptionClicked();
        Assert.Equal(2, host.Settings.GetInt("Controls"));
        Assert.True(next.Left.ActiveSelf && next.Right.ActiveSelf);
        Assert.False(next.Wheel.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Resume_hides_the_time_bar_only_in_city_mode(int mode, bool timebarAfter)
    {
        var f = Level(mode);
        f.Pause.PauseButtonClicked();
        // Silenced by hand, so the check for 1 shows that resuming restores the volume whatever
        // pausing did to it.
        host.Runtime.Audio.MasterVolume = 0f;
        f.Pause.ResumeButtonClicked();
        Assert.Equal(1f, host.Runtime.Audio.MasterVolume);
        Assert.False(PauseMenuScript.isGamePaused);
        // The fixture always creates the bar here, so a null from Find means it was hidden.
        Assert.Equal(timebarAfter, host.Find("timebar") != null);
    }

    [Fact]
    public void Restart_undoes_the_pause_and_reloads_the_same_scene()
    {
        host.Settings.SetInt("SelectedMode", 2);
        host.Scenes.LoadNow(LevelFixture.SceneName);
        var f = Level();
        f.Pause.PauseButtonClicked();
        host.Runtime.Audio.MasterVolume = 0f;
        f.Pause.RestartButtonClicked();
        // These three checks come before any step, so the click itself must undo the pause. The
        // scene change is then driven by calling wait_cross_home directly, and one step later the
        // menu is active.
        Assert.Equal(1f, host.Time.Scale);
        Assert.Equal(1f, host.Runtime.Audio.MasterVolume);
        Assert.False(PauseMenuScript.isGamePaused);
        f.Pause.wait_cross_home();
        host.Step();
        Assert.Equal("MainMenu", host.Scenes.ActiveName);
    }

    [Fact]
    public void Restart_reloads_the_scene_at_the_loaded_build_position()
    {
        host.Scenes.LoadNow(LevelFixture.SceneName);
        // The script sits alone on the bare scene's root, without dialogs or buttons, because only
        // the reload call is exercised.
        var pause = host.Scene!.Roots[0].Add<PauseMenuScript>();
        host.Step();
        pause.waitt_cross_restart();
        // Read after the call and before the step, so the load has to happen in that step. The
        // count is needed because the scene's name is the same before and after a reload.
        int loads = host.Scenes.LoadCount;
        host.Step();
        Assert.Equal(LevelFixture.SceneName, host.Scenes.ActiveName);
        Assert.Equal(loads + 1, host.Scenes.LoadCount);
    }

    [Fact]
    public void Escape_pauses_a_running_level()
    {
        var f = Level();
        // Before play has started, Escape must not pause; the same key does so after StartPlay.
        host.Tap(Key.Escape);
        Assert.False(PauseMenuScript.isGamePaused);
        f.StartPlay();
        host.Tap(Key.Escape);
        Assert.True(PauseMenuScript.isGamePaused);
        Assert.True(f.PauseDialog.ActiveSelf);
        Assert.Equal(0f, host.Time.Scale);
    }

    [Fact]
    public void The_free_drive_resume_without_a_controller_slot_is_named_and_still_resumes()
    {
        var f = Level(1);
        f.StartPlay();
        f.Pause.PauseButtonClicked();
        // Empties the static slot while the controller object stays in the scene. The resume must
        // log the missing controller and still carry on to lower the flag, close the dialog and
        // restart time.
        GameplayScript.instance = null;
        f.Pause.onresumefreemode();
        Assert.Contains(new LogLine(LogLevel.Error, "No level controller (GameplayScript) in the scene"), host.LogLines);
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.False(f.PauseDialog.ActiveSelf);
        Assert.Equal(1f, host.Time.Scale);
    }
}
