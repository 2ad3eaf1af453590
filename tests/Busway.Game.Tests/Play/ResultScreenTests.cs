/*
 * Checks the buttons and flags of the level-complete and level-failed screens. Tests that need the
 * whole level build a LevelFixture and open a dialog by activating it; the restart test hangs the
 * fail script on a bare loaded scene instead. A button's effect on time is checked straight after
 * the click, while scene changes are checked after two steps, since the load follows the click.
 */
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Tests.Core;

namespace Busway.Game.Tests.Play;

public sealed class ResultScreenTests : IDisposable
{
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Level 5 stores 6 and reloads the level scene. Level 13 still stores 14, but the player is
    /// sent to the main menu.
    /// </summary>
    [Theory]
    [InlineData(5, 6, "GamePlay")]
    [InlineData(13, 14, "MainMenu")]
    public void Next_stores_the_next_level_and_loads_it(int level, int stored, string scene)
    {
        host.Settings.SetInt("CurrentLevel", level);
        var f = new LevelFixture(host).Build();
        f.CompleteDialog.SetActive(true);
        // Stopped by hand to show that the click sets time running again.
        host.Time.Scale = 0f;
        f.CompleteDialog.GetComponent<GameCompleteScript>()!.NextButtonClicked();
        Assert.Equal(1f, host.Time.Scale);
        Assert.Equal(stored, host.Settings.GetInt("CurrentLevel"));
        Assert.Equal(1, f.PlayCount("buttonclick"));
        host.Step(2);
        Assert.Equal(scene, host.Scenes.ActiveName);
    }

    [Fact]
    public void Home_leaves_even_from_a_frozen_screen()
    {
        var f = new LevelFixture(host).Build();
        f.FailDialog.SetActive(true);
        f.FailDialog.GetComponent<GameFailScript>()!.HomeButtonClicked();
        // Frozen after the click, so the pending load must not wait on scaled time, which no
        // longer moves.
        host.Time.Scale = 0f;
        host.Step(2);
        Assert.Equal("MainMenu", host.Scenes.ActiveName);
    }

    /// <summary>
    /// Two scene names prove that the restart follows the loaded scene and not a fixed name.
    /// </summary>
    [Theory]
    [InlineData("CityStuntMode")]
    [InlineData("GamePlay")]
    public void Restart_from_the_fail_screen_reloads_the_scene_that_is_loaded(string scene)
    {
        host.Scenes.LoadNow(scene);
        var fail = host.Scene!.Roots[0].Add<GameFailScript>();
        host.Step();
        host.Time.Scale = 0f;
        // Taken before the click, so the whole restart may add just one load.
        int loads = host.Scenes.LoadCount;
        fail.RestartButtonClicked();
        Assert.Equal(1f, host.Time.Scale);
        host.Step(2);
        Assert.Equal(scene, host.Scenes.ActiveName);
        Assert.Equal(loads + 1, host.Scenes.LoadCount);
    }

    [Fact]
    public void The_triple_reward_without_a_level_controller_pays_nothing_and_shows_no_video()
    {
        host.Settings.SetInt("UserCash", 70);
        var f = new LevelFixture(host).Build();
        // A video is made ready first; otherwise its absence could explain why none is shown.
        PlayStatics.RewardedVideoReady(host);
        GameplayScript.instance = null;
        f.CompleteDialog.SetActive(true);
        var screen = f.CompleteDialog.GetComponent<GameCompleteScript>()!;
        screen.threetimesrewars();
        Assert.Equal(70, host.Settings.GetInt("UserCash"));
        Assert.True(host.HasLog("No level controller (GameplayScript) in the scene"));
        Assert.False(host.HasLog("the rewarded video is not shown"));
        Assert.False(screen.isrewardedinscomplete);
    }

    [Fact]
    public void The_complete_screen_resets_its_flags_each_time_it_opens()
    {
        var f = new LevelFixture(host).Build();
        f.CompleteDialog.SetActive(true);
        var screen = f.CompleteDialog.GetComponent<GameCompleteScript>()!;
        Assert.Same(screen, GameCompleteScript.instance);
        Assert.Equal(1, screen.controlwvs);
        screen.isrewardedinscomplete = true;
        // Closing and reopening the same component is what triggers the reset, so the flag is
        // raised in between.
        f.CompleteDialog.SetActive(false);
        f.CompleteDialog.SetActive(true);
        Assert.False(screen.isrewardedinscomplete);
    }
}
