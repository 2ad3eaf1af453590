/*
 * Drives the built scenes with simulated keys, pad buttons and pointer presses, then checks which
 * control has the focus, which dialog is active and which scene is loaded. The first class covers
 * the menu scenes: a test loads one through Menu, or sets up the host itself when it needs other
 * settings, and reads the result through Focused. The second class covers a level, where Start
 * must get past the briefing before play can be tested. Settings go in before a scene is loaded,
 * and time moves only when a test advances or steps the host.
 */
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Tests.Scenes;

namespace Busway.Game.Tests.Menus;

/// <summary>The real screens by keys: where the focus starts, where the arrows take it, what Escape closes.</summary>
public sealed class KeyboardFocusTests : IDisposable
{
    /// <summary>
    /// Left unset until the test makes its host, by Menu or directly, because the settings differ
    /// from test to test. Dispose therefore allows for null, in case a test fails before that.
    /// </summary>
    HeadlessHost host = null!;
    public void Dispose() => host?.Dispose();

    /// <summary>
    /// Refreshes the focus before reading it, so that the name belongs to the screen as it is now
    /// and not as it was before the last key. Gives null when nothing has the focus.
    /// </summary>
    string? Focused()
    {
        host.Runtime.Ui.Focus.Refresh(host.Runtime.Suspension != null);
        return host.Runtime.Ui.Focus.Focused?.Name;
    }

    void Keys(params Key[] keys) { foreach (var k in keys) host.Tap(k); }

    /// <summary>
    /// Stores the settings first and loads the scene after them, so that the scene starts with
    /// them. AlreadyRated at 1 keeps the rating dialog from covering the main menu, and the half
    /// second lets the scene settle before the first key.
    /// </summary>
    HeadlessHost Menu(string scene, int openLevels = 1)
    {
        host = MenuTestKit.Host();
        host.Settings.SetInt("AlreadyRated", 1);
        host.Settings.SetInt("totalLevels", openLevels);
        host.Settings.SetInt("SelectedMode", 2);
        host.Load(scene);
        host.Advance(0.5f);
        return host;
    }

    public static TheoryData<Key[], string> LevelGridMoves() => new()
    {
        { [], "LevelButtonClicked2" },                                   // the latest open level
        { [Key.Left], "LevelButtonClicked1" },
        { [Key.Left, Key.Left, Key.Left], "LevelButtonClicked0" },       // stays at the edge
        { [Key.Right], "CustomLevels" },                                 // over the locked 4 … 7, the next open button that way
        { [Key.Down], "CityList" },                                      // over the locked second row
        { [Key.Left, Key.Left, Key.Up], "BackButtonClicked" },
        { [Key.Tab], "BackButtonClicked" },                              // the next open control in order
    };

    [Theory]
    [MemberData(nameof(LevelGridMoves))]
    public void The_level_grid_moves_among_open_levels_and_skips_locked_ones(Key[] moves, string expected)
    {
        Menu("LevelSelection", openLevels: 3);
        Keys(moves);
        Assert.Equal(expected, Focused());
    }

    /// <summary>
    /// Each row starts afresh from the default button, so the longer rows retrace the shorter ones:
    /// Right goes to SelectButtonClicked2, Up from there to RightButtonClicked, and Up again to
    /// WatchVideoClick.
    /// </summary>
    public static TheoryData<Key[], string> GarageMoves() => new()
    {
        { [], "SelectButtonClicked" },
        { [Key.Right], "SelectButtonClicked2" },
        { [Key.Right, Key.Up], "RightButtonClicked" },
        { [Key.Right, Key.Up, Key.Up], "WatchVideoClick" },
        { [Key.Up], "RightButtonClicked" },
    };

    [Theory]
    [MemberData(nameof(GarageMoves))]
    public void The_garage_moves_by_the_nearest_button_that_way(Key[] moves, string expected)
    {
        Menu("BusSelection");
        Keys(moves);
        Assert.Equal(expected, Focused());
    }

    public static TheoryData<string, string[], string> Dialogs() => new()
    {
        // scene, the buttons that open it (clicked as a finger would), the button that has the focus then
        { "ConsentGate", [], "On_consentokbutton" },
        { "ConsentGate", ["On_tickbutton"], "On_consentokbutton2" },
        { "ConsentGate", ["PrivacyButton"], "Accept" },
        { "MainMenu", [], "PlayButtonClicked" },
        { "MainMenu", ["QuitButtonClicked"], "NoButtonClicked" },
        { "MainMenu", ["NewsButton"], "CloseNews" },
        { "ModeSelection", [], "StuntMode" },
        { "LevelSelection", ["CityList"], "LevelButtonClickedCity0" },
        { "LevelSelection", ["OpenOffers"], "closeAdsPanal" },
        { "Environment Selection", [], "EnvironmentButtonClicked1" },
        { "BusSelection", ["WatchVideoClick"], "showAdd" },
        { "BusSelection", ["RightButtonClicked"], "BuyButtonClicked" },
        { "BusSelection", ["RightButtonClicked", "BuyButtonClicked"], "OkButtonNotEnoughCash" },
    };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Every_screen_and_dialog_opens_with_its_default_focused(string scene, string[] open, string expected)
    {
        Menu(scene);
        // A click that finds no button fails here under that button's name, instead of showing up
        // later as a puzzling wrong focus.
        foreach (var b in open) Assert.True(host.Click(b), b);
        host.Step();
        Assert.Equal(expected, Focused());
    }

    [Fact]
    public void The_rating_dialog_focuses_later_and_the_back_key_closes_it()
    {
        Menu("MainMenu");
        // Menu has stored AlreadyRated as 1, which holds the rating dialog back. Both values are
        // therefore changed now and the scene is loaded a second time, with the counter at 3, a
        // start on which the dialog is due.
        host.Settings.SetInt("AlreadyRated", 0);
        host.Settings.SetInt("ShowRateDialog", 3);
        host.Load("MainMenu");
        host.Step();
        Assert.Equal("LaterButtonClicked", Focused());
        host.Tap(Key.Escape);
        Assert.False(host.Active("RateUsDialog"));
        Assert.False(host.Active("ExitDialog"));
        // With the rating dialog gone the menu is bare, so the same key now opens the exit dialog.
        // Its focus starts on the button that stays in the game, and Enter must press that one.
        host.Tap(Key.Escape);
        Assert.Equal("NoButtonClicked", Focused());
        host.Tap(Key.Enter);
        Assert.False(host.Active("ExitDialog"));
    }

    /// <summary>
    /// Columns: scene, cash, the buttons clicked to reach the opener, the opener itself, and the
    /// key that goes back. The two garage rows press the same buy button with little and with
    /// plenty of cash, so that both outcomes have to give the focus back.
    /// </summary>
    public static TheoryData<string, int, string[], string, Key> Openers() => new()
    {
        { "MainMenu", 0, [], "NewsButton", Key.Escape },
        { "MainMenu", 0, [], "NewsButton", Key.PadB },
        { "MainMenu", 0, [], "QuitButtonClicked", Key.PadB },
        { "MainMenu", 0, [], "RecordsButtonClicked", Key.Escape },
        { "MainMenu", 0, [], "RecordsButtonClicked", Key.PadB },
        { "MainMenu", 0, ["OptionsButtonClicked"], "KeysButtonClicked", Key.Escape },
        { "MainMenu", 0, ["OptionsButtonClicked"], "ResetProgressClicked", Key.PadB },
        { "MainMenu", 0, ["OptionsButtonClicked"], "AccessibilityButtonClicked", Key.PadB },
        { "MainMenu", 0, ["OptionsButtonClicked"], "AssistsButtonClicked", Key.PadB },
        { "MainMenu", 0, ["OptionsButtonClicked"], "GraphicsButtonClicked", Key.PadB },
        { "MainMenu", 0, ["OptionsButtonClicked"], "PadsButtonClicked", Key.PadB },
        { "MainMenu", 0, ["OptionsButtonClicked", "PadsButtonClicked"], "PadTestClicked", Key.Escape },
        { "ConsentGate", 0, [], "PrivacyButton", Key.PadB },
        { "BusSelection", 100, ["RightButtonClicked"], "BuyButtonClicked", Key.Escape },
        { "BusSelection", 100_000, ["RightButtonClicked"], "BuyButtonClicked", Key.PadB },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void Closing_a_dialog_or_page_by_its_back_key_puts_the_focus_back_on_its_opener(string scene, int cash, string[] clicks, string opener, Key back)
    {
        host = MenuTestKit.Host();
        host.Settings.SetInt("AlreadyRated", 1);
        host.Settings.SetInt("UserCash", cash);
        host.Load(scene);
        host.Advance(0.5f);
        // With no clicks to make, the opener must appear by itself, and up to five seconds are
        // allowed for it. With clicks, it may sit on a page that is not open yet, so the condition
        // is true at once and the clicks below bring it up.
        Assert.True(host.StepUntil(() => host.Active(opener) || clicks.Length > 0, 5f));
        foreach (var c in clicks) Assert.True(host.Click(c));
        // The opener is focused and pressed by Enter, not clicked, because the test is about the
        // focus returning to a control that was used by key.
        host.Runtime.Ui.Focus.Focus(host.Get(opener));
        host.Tap(Key.Enter);
        // Proves that the press moved the focus away. Without this, an opener that did nothing
        // would pass the last check too.
        Assert.NotEqual(opener, Focused());
        host.Tap(back);
        Assert.Equal(opener, Focused());
        Assert.Equal(scene, host.Scenes.ActiveName);
    }

    [Fact]
    public void After_the_key_prompt_the_focus_stays_on_the_binding_that_asked()
    {
        Menu("MainMenu");
        host.Click("OptionsButtonClicked");
        host.Click("KeysButtonClicked");
        // The binding row is focused directly, so the test doesn't depend on how many arrow
        // presses lead to it. Escape then has to end the capture and leave the focus on the same
        // row.
        host.Runtime.Ui.Focus.Focus(host.Get("BindHorn"));
        host.Tap(Key.Enter);
        Assert.True(host.Active("KeyCapture"));
        host.Tap(Key.Escape);
        Assert.False(host.Active("KeyCapture"));
        Assert.Equal("BindHorn", Focused());
    }

    /// <summary>
    /// Key.None stands for the case without a key: the test then presses and releases the pointer
    /// in the middle of the screen.
    /// </summary>
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.PadA)]
    [InlineData(Key.None)]
    public void Any_press_skips_the_splash_and_without_one_it_keeps_its_three_seconds(Key press)
    {
        host = MenuTestKit.Host();
        host.Settings.SetInt("AlreadyRated", 1);
        host.Load("Splash");
        host.Advance(0.5f);
        if (press != Key.None) host.Tap(press);
        else
        {
            host.Pointer(640, 360, true);
            // The step between down and up gives the splash a frame in which the pointer is
            // pressed.
            host.Step();
            host.Pointer(640, 360, false);
        }
        host.Step(2);
        Assert.Equal("MainMenu", host.Scenes.ActiveName);

        // The second run has no press and brackets the three seconds: at 2.8 s the splash is still
        // there, and at 2.8 + 0.4 = 3.2 s the main menu has taken over.
        host.Load("Splash");
        host.Advance(2.8f);
        Assert.Equal("Splash", host.Scenes.ActiveName);
        host.Advance(0.4f);
        Assert.Equal("MainMenu", host.Scenes.ActiveName);
    }

    [Fact]
    public void Escape_closes_the_topmost_dialog_first_and_focus_goes_back_to_what_opened_it()
    {
        Menu("BusSelection");
        // The keys walk from the default button to the video button, as in the last long row of
        // GarageMoves, so the dialog is opened from a focus that was reached by arrows.
        Keys(Key.Right, Key.Up, Key.Up);
        Assert.Equal("WatchVideoClick", Focused());
        host.Tap(Key.Enter);
        Assert.True(host.Active("WatchVideo"));
        host.Tap(Key.Escape);
        Assert.False(host.Active("WatchVideo"));
        Assert.Equal("BusSelection", host.Scenes.ActiveName); // the dialog closed, not the garage
        Assert.Equal("WatchVideoClick", Focused());
        host.Tap(Key.PadB);
        Assert.True(host.Active("LoadingBack")); // now the garage's own back
    }

    [Theory]
    [InlineData("ShowAchievement")]
    [InlineData("ShowLeaderBoard")]
    public void Escape_closes_the_service_screens_over_the_main_menu_not_the_menu_behind(string opener)
    {
        // The service screen lies over a menu that has its own use for Escape. Checking ExitDialog
        // as well shows that one press was not handled twice.
        Menu("MainMenu");
        host.Runtime.Ui.Focus.Focus(host.Get(opener));
        host.Tap(Key.Enter);
        Assert.True(host.Active("GameServicesScreen"));
        host.Tap(Key.Escape);
        Assert.False(host.Active("GameServicesScreen"));
        Assert.False(host.Active("ExitDialog"));
        Assert.Equal(opener, Focused());
    }
}

/// <summary>A level by keys: the briefing, pause and resume by Escape, and the window losing its focus.</summary>
public sealed class LevelKeysTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this host.
    /// </summary>
    readonly HeadlessHost host = SceneHost.New(1);
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Brings level 1 from loading to running play. Tests of pausing or of the door call it first,
    /// since a level that still shows its briefing does not react in the same way.
    /// </summary>
    void Start()
    {
        host.Load("GamePlay");
        host.Advance(0.5f);
        host.Tap(Key.Enter); // the briefing's OK
        // Waits for both signs of play, the started flag and the pause button, for at most eight
        // seconds. Waiting for the state spares the test from knowing how long the start takes.
        Assert.True(host.StepUntil(() => GameplayScript.isGameStarted && host.Find("PauseButtonClicked") != null, 8f));
    }

    [Theory]
    [InlineData("GameCompleteDialog", "NextButtonClicked")]
    [InlineData("GameFailDialog", "RestartButtonClickedFail")]
    public void The_result_screens_open_with_their_default_focused(string dialog, string expected)
    {
        Start();
        // FindAny reaches the dialog while it is still inactive. Switching it on by hand tests its
        // default focus without playing the level to its end.
        host.Scene!.FindAny(dialog)!.SetActive(true);
        host.Step();
        host.Runtime.Ui.Focus.Refresh();
        Assert.Equal(expected, host.Runtime.Ui.Focus.Focused?.Name);
    }

    [Fact]
    public void Escape_pauses_and_escape_again_resumes()
    {
        Start();
        host.Tap(Key.Escape);
        Assert.True(PauseMenuScript.isGamePaused);
        Assert.True(host.Active("PauseDialog"));
        Assert.Equal(0f, host.Time.Scale);
        host.Runtime.Ui.Focus.Refresh();
        Assert.Equal("ResumeButtonClicked", host.Runtime.Ui.Focus.Focused?.Name);
        host.Tap(Key.Escape);
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.False(host.Active("PauseDialog"));
        Assert.Equal(1f, host.Time.Scale);
        // The same round by pad: Start opens the pause dialog and B closes it.
        host.Tap(Key.PadStart);
        Assert.True(host.Active("PauseDialog"));
        host.Tap(Key.PadB);
        Assert.False(host.Active("PauseDialog"));
    }

    [Fact]
    public void Losing_the_windows_focus_in_play_opens_the_pause_menu_as_its_button_does()
    {
        Start();
        host.Runtime.SetAppPaused(true);
        host.Step();
        Assert.True(PauseMenuScript.isGamePaused);
        Assert.True(host.Active("PauseDialog"));
        host.Runtime.SetAppPaused(false);
        host.Step();
        Assert.True(host.Active("PauseDialog")); // coming back does not resume by itself
    }

    [Fact]
    public void Losing_the_windows_focus_changes_nothing_before_play_or_in_a_menu()
    {
        host.Load("GamePlay");
        host.Advance(0.5f);
        host.Runtime.SetAppPaused(true); // the briefing is still up
        host.Step();
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.False(host.Active("PauseDialog"));
        host.Load("MainMenu");
        host.Advance(0.5f);
        // The state of the buttons is recorded and not assumed, because the test only claims that
        // losing the window's focus leaves it as it was.
        bool buttons = host.Active("MainMenuButtons");
        host.Runtime.SetAppPaused(true);
        host.Step();
        Assert.Equal(buttons, host.Active("MainMenuButtons"));
        Assert.False(host.Active("ExitDialog"));
        Assert.Equal(1f, host.Time.Scale);
    }

    [Fact]
    public void The_door_key_opens_the_door_at_a_bay_and_does_nothing_while_its_button_is_hidden()
    {
        Start();
        int clicks = 0;
        var door = host.Scene!.FindAny("DoorOpenButtonClicked")!;
        // The counter is added to the button's own handlers, so it counts presses that reach the
        // button, whichever key they come from.
        door.GetComponent<Button>()!.OnClick.Add(() => clicks++);
        host.Tap(Key.O);
        Assert.Equal(0, clicks); // hidden until the bus stands in a bay
        door.SetActive(true);
        // The step gives the newly shown button a frame before the key is tapped.
        host.Step();
        host.Tap(Key.O);
        Assert.Equal(1, clicks);
        door.SetActive(true); // the door button hides itself once pressed: show it again for the pad
        host.Step();
        host.Tap(Key.PadA);
        Assert.Equal(2, clicks);
    }
}
