/*
 * Checks the mode, environment and level selection screens one at a time, each loaded directly
 * into a headless host without walking there through the menus. A test writes the settings it
 * needs before Load, presses buttons by name, then compares the stored settings, the visible
 * objects and the next scene. Delays are pinned from both sides: the host advances to just short
 * of the delay, the old scene must still be active, and the new one must follow within a small
 * margin.
 */
using Busway.Game.Core;
using Busway.Game.Menus;

namespace Busway.Game.Tests.Menus;

public class SelectionTests
{
    [Theory]
    [InlineData("cityStuntMode", 1, "CityStuntMode")]
    [InlineData("StuntMode", 2, "LevelSelection")]
    public void A_mode_is_stored_and_its_scene_follows_half_a_second_later(string button, int mode, string scene)
    {
        using var host = MenuTestKit.Host();
        host.Load("ModeSelection");
        host.Click(button);
        Assert.Equal(mode, host.Settings.GetInt("SelectedMode"));
        Assert.True(host.Active("Loading"));
        // Together with the 0.3 second limit below, this places the scene change between about 0.4
        // and 0.7 seconds after the click.
        host.Advance(0.4f);
        Assert.Equal("ModeSelection", host.Scenes.ActiveName);
        Assert.True(host.WaitScene(scene, 0.3f));
    }

    [Fact]
    public void Mode_back_keeps_the_mode_and_reaches_the_main_menu_after_three_seconds()
    {
        using var host = MenuTestKit.Host();
        // Stored beforehand so that the last assert can tell a mode that was kept from one that
        // was reset or never written.
        host.Settings.SetInt("SelectedMode", 1);
        host.Load("ModeSelection");
        host.Click("backbuttonclicked");
        // The change has to fall between about 2.9 and 3.2 seconds.
        host.Advance(2.9f);
        Assert.Equal("ModeSelection", host.Scenes.ActiveName);
        Assert.True(host.Active("Loading"));
        Assert.True(host.WaitScene("MainMenu", 0.3f));
        Assert.Equal(1, host.Settings.GetInt("SelectedMode"));
    }

    [Fact]
    public void Environment_button_sets_the_environment_and_opens_the_garage_at_once()
    {
        using var host = MenuTestKit.Host();
        host.Settings.SetInt("SelectedMode", 2);
        host.Load("Environment Selection");
        host.Click("EnvironmentButtonClicked3");
        Assert.Equal(3, GameConstants.enviormentNo);
        // There is no wait here: the garage must be the active scene as soon as Click returns.
        Assert.Equal("BusSelection", host.Scenes.ActiveName);
        Assert.Equal(2, host.Settings.GetInt("SelectedMode"));
        host.Load("Environment Selection");
        host.Click("BackButtonClicked");
        Assert.Equal("MainMenu", host.Scenes.ActiveName);
    }

    /// <summary>
    /// A null total leaves the setting unwritten, as for a new player, and must open level 1 alone.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(5, 5)]
    [InlineData(13, 13)]
    public void Locks_open_the_unlocked_levels_and_the_current_level_is_the_last_open(int? total, int open)
    {
        using var host = MenuTestKit.Host();
        if (total != null) host.Settings.SetInt("totalLevels", total.Value);
        host.Load("LevelSelection");
        // With a total of 5, Lock1 to Lock5 must be inactive and Lock6 to Lock13 active; with 13
        // no lock may be left.
        for (int level = 1; level <= 13; level++)
            Assert.Equal(level > open, host.Active("Lock" + level));
        Assert.Equal(open, host.Settings.GetInt("CurrentLevel"));
        Assert.Equal(2, host.Settings.GetInt("SelectedMode"));
        // For a total of 5 the expected log line is "5A".
        Assert.True(host.HasLog(open + "A"));
    }

    [Fact]
    public void A_lock_covers_its_whole_tile_and_nothing_of_the_tile_shows_through()
    {
        using var host = MenuTestKit.Host();
        host.Load("LevelSelection");
        // Starts at 2 because level 1 is open even with nothing stored, and relies on that empty
        // state to have the other twelve locks up.
        for (int level = 2; level <= 13; level++)
        {
            var lockObject = host.Get("Lock" + level);
            // Locks count from 1 and buttons from 0, so Lock2 has to match the rectangle of
            // LevelButtonClicked1.
            Assert.Equal(host.Runtime.Ui.RectOf(host.Get("LevelButtonClicked" + (level - 1))), host.Runtime.Ui.RectOf(lockObject));
            var image = lockObject.GetComponent<Busway.Engine.Image>()!;
            // Full alpha hides the tile, and being a raycast target makes the lock take the
            // pointer instead of the button beneath it.
            Assert.Equal(1f, image.Color.A);
            Assert.True(image.RaycastTarget);
        }
    }

    /// <summary>
    /// The count is held to the range 1 to 13: a stored 0 gives level 1 and a stored 40 gives level
    /// 13.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(40, 13)]
    public void A_stored_level_count_out_of_range_opens_only_real_levels(int total, int current)
    {
        using var host = MenuTestKit.Host();
        host.Settings.SetInt("totalLevels", total);
        host.Load("LevelSelection");
        Assert.Equal(current, host.Settings.GetInt("CurrentLevel"));
        Assert.False(host.Active("Lock1"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(12, 13)]
    public void A_level_button_stores_its_level_and_the_bar_leads_to_the_garage(int index, int level)
    {
        using var host = MenuTestKit.Host();
        // Opens the whole grid, so that the last tile, index 12 for level 13, has no lock over it.
        host.Settings.SetInt("totalLevels", 13);
        host.Load("LevelSelection");
        var screen = host.Script<LevelSelectionScript>();
        // Checked before the click so that the later assert shows the click hid the banner.
        Assert.True(host.Active("BannerAds"));
        host.Click("LevelButtonClicked" + index);
        Assert.Equal(level, host.Settings.GetInt("CurrentLevel"));
        Assert.True(host.HasLog("Currentr Level is " + level));
        // The panel itself: the city list's cover is also named "Loading" and is always there.
        Assert.True(screen.Loading!.ActiveSelf);
        Assert.False(host.Active("BannerAds"));
        host.Advance(0.5f);
        float before = screen.currentAmount;
        // A second click while the bar is running must not restart it. No frame is stepped, so the
        // amount would differ only if the click itself changed it.
        host.Click("LevelButtonClicked" + index, step: false);
        Assert.Equal(before, screen.currentAmount);
        // The limit is 1.25 + 0.5 = 1.75 seconds, counted from here and not from the first click.
        Assert.True(host.WaitScene("BusSelection", 100f / 80f + 0.5f));
    }

    [Fact]
    public void Level_back_fills_the_bar_then_goes_to_the_main_menu()
    {
        using var host = MenuTestKit.Host();
        host.Load("LevelSelection");
        host.Click("BackButtonClicked");
        Assert.True(host.Script<LevelSelectionScript>().Loading!.ActiveSelf);
        Assert.True(host.WaitScene("MainMenu", 2f));
    }

    [Theory]
    [InlineData("Waitforloadlevel", "LevelF")]
    [InlineData("WaitforLoadScene", "CityStuntMode")]
    public void Bonus_buttons_wait_five_real_seconds(string button, string scene)
    {
        using var host = MenuTestKit.Host();
        host.Load("LevelSelection");
        host.Click(button);
        // Stops scaled time, so the scene can only follow if the wait is counted in unscaled time.
        host.Time.Scale = 0;
        host.Advance(4.9f);
        Assert.Equal("LevelSelection", host.Scenes.ActiveName);
        Assert.True(host.WaitScene(scene, 0.3f));
    }

    [Fact]
    public void The_city_list_goes_through_the_environment_choice_and_shows_no_locks()
    {
        using var host = MenuTestKit.Host();
        host.Settings.SetInt("totalLevels", 3);
        host.Load("LevelSelection");
        Assert.True(host.Active("Lock4")); // the grid keeps its locks
        host.Click("CityList");
        var list = host.Scene!.FindAny("CityLevels")!;
        var images = new List<Busway.Engine.Image>();
        list.GetComponentsInChildren(images);
        Assert.DoesNotContain(images, i => i.SceneObject.Name.Contains("Lock"));
        // Enter and the focus start at the level the player has reached.
        bool IsDefault(int i) => host.Scene!.FindAny("LevelButtonClickedCity" + i)!.GetComponent<Busway.Engine.Button>()!.IsDefault;
        // Three unlocked levels put the default on index 2, which is level 3; the next button and
        // the last one must not share it.
        Assert.True(IsDefault(2));
        Assert.False(IsDefault(3) || IsDefault(12));
        // A level the grid still locks is open here.
        host.Click("LevelButtonClickedCity5");
        // Index 5 is level 6, although only three levels are unlocked in the grid.
        Assert.Equal(6, host.Settings.GetInt("CurrentLevel"));
        Assert.Equal("Environment Selection", host.Scenes.ActiveName);
    }
}
