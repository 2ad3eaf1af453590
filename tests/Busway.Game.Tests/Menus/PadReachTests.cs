/*
 * Brings the game to each named screen through ScreenSetups and tests it with the pad alone. One
 * theory compares the controls that can take the focus with those a search by d-pad taps reaches;
 * the other presses B and expects the scene or the set of controls to change. Screens listed in
 * Answers are left out of the second. A last test plays level 1 with button A and an automatic
 * driver. The focus navigator belongs to the host's runtime and must be refreshed before it is
 * read.
 */
using Busway.Engine;
using Busway.Game.Play;

namespace Busway.Game.Tests.Menus;

/// <summary>
/// A pad-only player on every screen and dialog: the d-pad reaches each control the focus can take from where
/// the screen puts the focus, and B leaves every screen but those that wait for an answer.
/// </summary>
public sealed class PadReachTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, as xUnit creates an instance per case, so settings and open
    /// dialogs do not carry over from one screen to the next.
    /// </summary>
    readonly HeadlessHost host = MenuTestKit.Host();
    public void Dispose() => host.Dispose();

    static readonly Key[] Directions = [Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight];

    FocusNavigator Focus => host.Runtime.Ui.Focus;

    /// <summary>The controls of the topmost screen the focus can take now.</summary>
    HashSet<SceneObject> Focusable()
    {
        // Refreshing first makes the list match what is on screen now; the argument tells the
        // navigator whether the runtime is suspended.
        Focus.Refresh(host.Runtime.Suspension != null);
        var all = new HashSet<SceneObject>();
        for (int i = 0; i < Focus.Count; i++)
        {
            var o = Focus.ObjectAt(i);
            // An object counts only if the navigator calls it reachable and at least one of its
            // components can take the focus at this moment.
            if (!Focus.IsReachable(o)) continue;
            foreach (var c in o.Components)
                if (c is IFocusable { CanFocus: true }) all.Add(o);
        }
        return all;
    }

    /// <summary>Walks the d-pad from the focused control to every control it leads to.</summary>
    HashSet<SceneObject> Walk()
    {
        // A breadth-first search over the focus: each control found is tried once in all four
        // directions, and the set of seen controls keeps it from going round in circles.
        Focus.Refresh(host.Runtime.Suspension != null);
        var start = Focus.Focused;
        var seen = new HashSet<SceneObject>();
        // With no starting focus nothing is reached, so the test then reports every control as
        // missed.
        if (start == null) return seen;
        var todo = new Queue<SceneObject>([start]);
        seen.Add(start);
        while (todo.Count > 0)
        {
            var at = todo.Dequeue();
            foreach (var d in Directions)
            {
                // The tap before this one may have moved the focus, so it is put back for each
                // direction.
                Focus.Focus(at);
                host.Tap(d);
                Focus.Refresh(host.Runtime.Suspension != null);
                if (Focus.Focused is { } to && seen.Add(to)) todo.Enqueue(to);
            }
        }
        // Leaves the focus where the walk found it.
        Focus.Focus(start);
        return seen;
    }

    /// <summary>
    /// Sorted, so that two sets with the same names give the same text; the B test compares screens
    /// by this text.
    /// </summary>
    static string Names(IEnumerable<SceneObject> os) => string.Join(", ", os.Select(o => o.Name).OrderBy(n => n, StringComparer.Ordinal));

    public static TheoryData<string> Screens() => new(ScreenSetups.Keys);

    /// <summary>
    /// The steps that lead to each screen, by the name shown in the test results. An entry added
    /// here runs in both theories unless its name is also put in Answers.
    /// </summary>
    static readonly Dictionary<string, Action<HeadlessHost>> ScreenSetups = new()
    {
        ["consent"] = h => Open(h, "ConsentGate", consent: false),
        ["consent privacy"] = h => { Open(h, "ConsentGate", consent: false); h.Click("PrivacyButton"); },
        ["main menu"] = h => Open(h, "MainMenu"),
        ["main menu news"] = h => { Open(h, "MainMenu"); h.Click("NewsButton"); },
        ["main menu records"] = h => { Open(h, "MainMenu"); h.Click("RecordsButtonClicked"); },
        ["main menu exit"] = h => { Open(h, "MainMenu"); h.Tap(Key.PadB); },
        ["main menu loading"] = h => { Open(h, "MainMenu"); h.Click("PlayButtonClicked"); h.Advance(4f); },
        ["options"] = h => { Open(h, "MainMenu"); h.Click("OptionsButtonClicked"); },
        ["options keys"] = h => { Open(h, "MainMenu"); h.Click("OptionsButtonClicked"); h.Click("KeysButtonClicked"); },
        ["options accessibility"] = h => { Open(h, "MainMenu"); h.Click("OptionsButtonClicked"); h.Click("AccessibilityButtonClicked"); },
        ["options assists"] = h => { Open(h, "MainMenu"); h.Click("OptionsButtonClicked"); h.Click("AssistsButtonClicked"); },
        ["options graphics"] = h => { Open(h, "MainMenu"); h.Click("OptionsButtonClicked"); h.Click("GraphicsButtonClicked"); },
        ["options pads"] = h => { Open(h, "MainMenu"); h.Click("OptionsButtonClicked"); h.Click("PadsButtonClicked"); },
        ["options reset"] = h => { Open(h, "MainMenu"); h.Click("OptionsButtonClicked"); h.Click("ResetProgressClicked"); },
        ["mode selection"] = h => Open(h, "ModeSelection"),
        ["level selection"] = h => Open(h, "LevelSelection"),
        ["level selection by city"] = h => { Open(h, "LevelSelection"); h.Click("CityList"); },
        ["environment selection"] = h => Open(h, "Environment Selection"),
        ["garage"] = h => Open(h, "BusSelection"),
        ["level 1 briefing"] = h => Open(h, "GamePlay"),
        ["level 1 pause"] = h => { Open(h, "GamePlay"); h.Click("OkButtonClicked"); h.Advance(4.6f); h.Tap(Key.PadStart); },
        ["level 1 pause options"] = h =>
        {
            Open(h, "GamePlay");
            h.Click("OkButtonClicked");
            h.Advance(4.6f);
            h.Tap(Key.PadStart);
            h.Click("OptionsButtonClicked");
        },
        ["level 1 complete"] = h => { Drive(h); GameplayScript.instance!.ShowGameComplete(); Until(h, "NextButtonClicked"); },
        ["level 1 fail"] = h => { Drive(h); GameplayScript.instance!.ShowGameOver(); Until(h, "RestartButtonClickedFail"); },
        ["level selection offers"] = h => { Open(h, "LevelSelection"); h.Click("OpenOffers"); },
        ["level selection custom"] = h => { Open(h, "LevelSelection"); h.Click("CustomLevels"); },
        ["garage buy"] = h => { Open(h, "BusSelection"); h.Click("RightButtonClicked"); h.Click("BuyButtonClicked"); },
        ["garage not enough"] = h =>
        {
            Open(h, "BusSelection");
            h.Click("RightButtonClicked");
            h.Click("BuyButtonClicked");
            h.Click("YesButtonClickedBuyDialog");
        },
        ["garage video"] = h => { Open(h, "BusSelection"); h.Click("WatchVideoClick"); },
        ["bonus level briefing"] = h => Open(h, "LevelF"),
        ["city briefing"] = h => { Open(h, "CityStuntMode", mode: 1); h.Advance(3f); },
        ["level editor"] = h => Open(h, "LevelEditor"),
        ["level editor load"] = h => { Open(h, "LevelEditor"); h.Click("EditorLoad"); },
        ["city pause"] = h => { Open(h, "CityStuntMode", mode: 1); h.Advance(3f); h.Click("OkButtonClicked"); h.Advance(4.6f); h.Tap(Key.PadStart); },
        ["bonus level pause"] = h => { Open(h, "LevelF"); h.Click("OkButtonClicked"); h.Advance(4.6f); h.Tap(Key.PadStart); },
        ["main menu rating"] = h => Open(h, "MainMenu", set: s => { s.SetInt("AlreadyRated", 0); s.SetInt("ShowRateDialog", 3); }),
        ["all levels done"] = h => Open(h, "MainMenu", set: s => s.SetInt("CurrentLevel", 14)),
    };

    /// <summary>
    /// Gets level 1 past its briefing and its start, so that the complete and fail screens can then
    /// be called up through the running GameplayScript.
    /// </summary>
    static void Drive(HeadlessHost h)
    {
        Open(h, "GamePlay");
        h.Click("OkButtonClicked");
        h.Advance(4.6f);
    }

    /// <summary>
    /// The result screens do not have to be there at once; this steps for up to 20 seconds and
    /// fails with the name of the missing control.
    /// </summary>
    static void Until(HeadlessHost h, string name) => Assert.True(h.StepUntil(() => h.Active(name), 20f), $"no {name}");

    /// <summary>
    /// The order matters: common settings first, then the caller's own, which may override them as
    /// the rating screen does with AlreadyRated, and only then the scene that reads them.
    /// </summary>
    static void Open(HeadlessHost h, string scene, bool consent = true, int mode = 2, Action<SettingsStore>? set = null)
    {
        // Without consent the key is left unset, as in a new store, and not written as 0.
        if (consent) h.Settings.SetInt("ConsentAd", 1);
        h.Settings.SetInt("AlreadyRated", 1);
        h.Settings.SetInt("SelectedMode", mode);
        h.Settings.SetInt("CurrentLevel", 1);
        set?.Invoke(h.Settings);
        h.Load(scene);
        h.Advance(1f);
        // The pad is the device in use, as it would be for a pad-only player.
        h.Tap(Key.PadLeftThumb);
    }

    /// <summary>
    /// Compares two sets built independently: what the navigator says can take the focus, and what
    /// the d-pad really leads to.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_d_pad_reaches_every_control_of_the_screen(string screen)
    {
        ScreenSetups[screen](host);
        var all = Focusable();
        // Without this a screen with no controls at all would pass, since nothing could be missed.
        Assert.NotEmpty(all);
        var reached = Walk();
        var missed = all.Except(reached).ToList();
        Assert.True(missed.Count == 0, $"{screen}: the d-pad never reaches {Names(missed)} (it reaches {Names(reached)})");
    }

    /// <summary>Screens that wait for an answer, not a way back: the consent question, the briefings, the result screens.</summary>
    static readonly HashSet<string> Answers = ["consent", "level 1 briefing", "bonus level briefing", "city briefing", "level 1 complete", "level 1 fail"];

    /// <summary>
    /// Filtered from the same table, so a new screen is expected to have a way back unless it is
    /// listed as waiting for an answer.
    /// </summary>
    public static TheoryData<string> ScreensWithABack() => new(ScreenSetups.Keys.Where(k => !Answers.Contains(k)));

    [Theory]
    [MemberData(nameof(ScreensWithABack))]
    public void B_leaves_the_screen(string screen)
    {
        ScreenSetups[screen](host);
        var scene = host.Scenes.ActiveName;
        // Kept as text before the press, for comparison with the controls found afterwards.
        var before = Names(Focusable());
        host.Tap(Key.PadB);
        // Gives a closing dialog or a scene change half a second to happen.
        host.Advance(0.5f);
        // Either sign is enough: another scene, or other controls in the same scene, as when a
        // dialog closes.
        Assert.True(host.Scenes.ActiveName != scene || Names(Focusable()) != before, $"{screen}: B left nothing: {before}");
    }

    /// <summary>
    /// Button A must take the briefing, open the door and go on to the next level without the test
    /// ever setting the focus; only the steering is left to the driver.
    /// </summary>
    [Fact]
    public void A_pad_only_player_opens_the_door_at_level_1_s_stop_and_goes_on_from_its_complete_screen()
    {
        Open(host, "GamePlay");
        host.Tap(Key.PadA);
        host.Advance(4.6f);
        Assert.True(GameplayScript.isGameStarted, "A took the briefing");
        // The first entry of the level set is the route of level 1, which Open selected.
        var driver = new Scenes.RouteDriver(host, Game.Scenes.Levels.LevelSet.All[0]);
        Assert.True(driver.DriveToNextStop(), "reached the bus stop");
        // The door button appears only once the bay counts as taken, so A is not pressed before
        // then.
        Assert.True(host.StepUntil(() => host.Active("DoorOpenButtonClicked"), 5f), "the bay was taken");
        host.Tap(Key.PadA);
        // The stop's marker disappearing is the sign that boarding is over and the bus may drive
        // on.
        Assert.True(host.StepUntil(() => !host.Active("ParkingPosition1"), 15f), "the passenger boarded on pad A");
        Assert.True(driver.DriveToNextStop(), "reached the terminal bay");
        Until(host, "NextButtonClicked");
        host.Advance(1f);
        // Remembers the scene object, not its name, so that loading a scene of the same name again
        // still counts as a change.
        var done = host.Scene;
        host.Tap(Key.PadA);
        // NEXT had the focus: level 2's scene comes, at its briefing.
        Assert.True(host.StepUntil(() => host.Scene != done && host.Active("OkButtonClicked"), 10f), "A on the complete screen went on");
        // The finished level also moved the stored progress on, from 1 to 2.
        Assert.Equal(2, host.Settings.GetInt("CurrentLevel"));
    }
}
