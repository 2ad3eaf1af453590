/*
 * Walks the menu and level scenes end to end in a headless host, pressing the named buttons a
 * player would press and waiting for each scene by name. Both tests lean on Click and Scene, which
 * step the host until the wanted object or scene is there and report the scene they were stuck in
 * if it never comes. ToModeSelection is the stretch they share from the main menu onwards. The
 * level road opens a second host on the same data folder, so what the first host saved has to
 * carry over.
 */
using Busway.Engine;
using Busway.Game.Play;

namespace Busway.Game.Tests.Menus;

/// <summary>The whole road through the real scenes, from a fresh data folder, as the automation scripts walk it.</summary>
public sealed class RoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each road starts with its own
    /// empty folder and Dispose removes whatever was saved in it.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("busway-road").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Steps the host for up to wait seconds until the object is active, then clicks it. The two
    /// asserts keep a button that never showed apart from one that showed but refused the click.
    /// </summary>
    static void Click(HeadlessHost host, string name, float wait = 5f)
    {
        Assert.True(host.StepUntil(() => host.Active(name), wait), $"\"{name}\" did not appear in {host.Scenes.ActiveName}");
        Assert.True(host.Click(name), $"\"{name}\" could not be clicked");
    }

    /// <summary>Waits for the scene, then one frame so its scripts have started.</summary>
    static void Scene(HeadlessHost host, string scene, float wait = 10f)
    {
        Assert.True(host.WaitScene(scene, wait), $"expected \"{scene}\", still in \"{host.Scenes.ActiveName}\"");
        host.Step();
    }

    /// <summary>
    /// Needs the main menu to be the active scene with its scripts started. The rating dialog is
    /// looked for once, without waiting, so it must already be up when this is called.
    /// </summary>
    static void ToModeSelection(HeadlessHost host)
    {
        // Every third visit asks for a rating first.
        if (host.Active("RateUsDialog")) Click(host, "LaterButtonClicked");
        Click(host, "PlayButtonClicked");
        Click(host, "load_sceneModeSelection");
        Scene(host, "ModeSelection");
    }

    [Fact]
    public void Level_road_from_the_consent_pages_to_the_next_level_and_home()
    {
        // The block disposes this host before the second one opens the same folder.
        using (var host = MenuTestKit.Host(dir))
        {
            host.Load("ConsentGate");
            Click(host, "On_tickbutton");
            Click(host, "On_consentokbutton2");
            Assert.Equal(1, host.Settings.GetInt("ConsentAd"));
            // The waits are upper limits only, so a scene that arrives sooner passes too.
            Scene(host, "Splash", 6.5f);
            Scene(host, "MainMenu", 3.5f);
            Assert.Equal(2, host.Settings.GetInt("ShowRateDialog"));
            ToModeSelection(host);
            Click(host, "StuntMode");
            Scene(host, "LevelSelection");
            // With no progress stored, only level 1 is open: it is the current level and Lock2 is
            // up.
            Assert.Equal(2, host.Settings.GetInt("SelectedMode"));
            Assert.Equal(1, host.Settings.GetInt("CurrentLevel"));
            Assert.True(host.Active("Lock2"));
            // Level buttons count from 0 and levels from 1, so this one is level 1.
            Click(host, "LevelButtonClicked0");
            Scene(host, "BusSelection");
            Click(host, "SelectButtonClicked");
            Assert.Equal(1, host.Settings.GetInt("SelectedBus"));
            Scene(host, "GamePlay");
            Click(host, "OkButtonClicked");
            // Driving level 1 to its final bay is the level's own test; here the bay's call is made directly.
            host.Advance(5f);
            GameplayScript.instance!.ShowGameComplete();
            // OnFootTests lets 5.1 seconds pass after completion before it expects the complete
            // dialog, so the default wait of 5 seconds would be too tight here.
            Click(host, "NextButtonClicked", 8f);
            // Finishing level 1 on a fresh folder pays 100, opens level 2 and makes it the current
            // one, all stored by the time the next button has been clicked.
            Assert.Equal(100, host.Settings.GetInt("UserCash"));
            Assert.Equal(2, host.Settings.GetInt("totalLevels"));
            Assert.Equal(2, host.Settings.GetInt("CurrentLevel"));
            Scene(host, "GamePlay", 1f);
            Click(host, "OkButtonClicked");
            Click(host, "PauseButtonClicked", 6f);
            Click(host, "HomeButtonClicked");
            Scene(host, "MainMenu", 1f);
        }
        // A returning player skips the consent pages and finds level 2 open.
        using (var host = MenuTestKit.Host(dir))
        {
            host.Load("ConsentGate");
            host.Advance(2f);
            Assert.False(host.Active("consentad_untickpanel"));
            Assert.True(host.Active("UserSplash"));
            Scene(host, "Splash", 4.5f);
            Scene(host, "MainMenu", 3.5f);
            ToModeSelection(host);
            Click(host, "StuntMode");
            Scene(host, "LevelSelection");
            // The stored totalLevels of 2 now frees Lock2 and leaves Lock3 as the first lock.
            Assert.False(host.Active("Lock2"));
            Assert.True(host.Active("Lock3"));
            Assert.Equal(2, host.Settings.GetInt("CurrentLevel"));
        }
    }

    [Fact]
    public void City_road_through_the_garage_and_every_back_button()
    {
        using var host = MenuTestKit.Host(dir);
        host.Settings.SetInt("ConsentAd", 1);
        host.Load("MainMenu");
        ToModeSelection(host);
        // The city mode straight away ...
        Click(host, "cityStuntMode");
        // The mode is checked before waiting for the scene, because the click itself has to store
        // it.
        Assert.Equal(1, host.Settings.GetInt("SelectedMode"));
        Scene(host, "CityStuntMode", 1f);
        // ... and through the garage, whose back button returns to the mode selection.
        host.Load("ModeSelection");
        Click(host, "swtich6");
        Scene(host, "BusSelection", 1f);
        Assert.Equal(1, host.Settings.GetInt("SelectedMode"));
        Click(host, "BackButtonClicked");
        Scene(host, "ModeSelection", 3f);
        Click(host, "swtich6");
        Scene(host, "BusSelection", 1f);
        // The garage has a second select button for this road: it leads to CityStuntMode, where
        // SelectButtonClicked led to GamePlay.
        Click(host, "SelectButtonClicked2");
        Scene(host, "CityStuntMode", 3f);

        // Back buttons of the level mode.
        host.Load("ModeSelection");
        Click(host, "backbuttonclicked");
        Scene(host, "MainMenu", 3.5f);
        ToModeSelection(host);
        Click(host, "StuntMode");
        Scene(host, "LevelSelection");
        Click(host, "LevelButtonClicked0");
        Scene(host, "BusSelection");
        Click(host, "BackButtonClicked");
        // The garage's back button depends on the way in: after a level button it returns to the
        // level selection, after swtich6 it returned to the mode selection.
        Scene(host, "LevelSelection", 3f);
        Click(host, "CityList");
        Click(host, "LevelButtonClickedCity0");
        Scene(host, "Environment Selection", 1f);
        Click(host, "BackButtonClicked");
        Scene(host, "MainMenu", 1f);
        ToModeSelection(host);
        Click(host, "StuntMode");
        Scene(host, "LevelSelection");
        Click(host, "CityList");
        Click(host, "BackButtonClickedCity");
        Scene(host, "MainMenu", 1f);
        ToModeSelection(host);
        Click(host, "StuntMode");
        Scene(host, "LevelSelection");
        Click(host, "BackButtonClicked");
        Scene(host, "MainMenu", 3f);
        // Checked at the end because a load that failed along the way need not have stopped the
        // walk.
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error && l.Text.StartsWith("LoadScene"));
    }
}
