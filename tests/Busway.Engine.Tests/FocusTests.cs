/*
 * Drives the UI focus and the input bindings through a HeadlessHost, with key and pointer input
 * fed in by code. A test builds a small scene in host.Build, sends input with Tap, KeyDown or
 * KeyUp, runs frames with Step and then reads the focus, the log or a list of click names. Button
 * handlers append to that list in order, so an assertion on it checks both what was clicked and in
 * which sequence. The tests of stored bindings open hosts one after another on the same data
 * folder, and a host must be disposed before the next one reads what it stored.
 */
using System.Numerics;
using Busway.Engine;

namespace Busway.Engine.Tests;

public class FocusTests
{
    /// <summary>
    /// The click handler appends the object's name to the caller's list, so give buttons in one
    /// scene different names or the record cannot tell them apart.
    /// </summary>
    static SceneObject Btn(Scene s, SceneObject parent, string name, Vector2 at, List<string> clicks, bool isDefault = false, bool interactable = true, bool cancel = false)
    {
        var o = s.Create(name, parent);
        o.Add<UiRect>(r => { r.Offset = at; r.Size = new(80, 40); });
        o.Add<Image>();
        var b = o.Add<Button>(b => { b.IsDefault = isDefault; b.Interactable = interactable; b.IsCancel = cancel; });
        b.OnClick.Add(() => clicks.Add(name));
        return o;
    }

    /// <summary>
    /// Both canvases hold an open default button, so Enter has to choose by layer: SortOrder 3
    /// comes before 0. LowOther is open but not a default, and LowDisabled is a default but locked,
    /// so neither may turn up in the record.
    /// </summary>
    [Fact]
    public void Enter_clicks_the_topmost_active_default_button_once_per_press()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        host.Build(s =>
        {
            var low = s.Create("Low"); low.Add<Canvas>(c => c.SortOrder = 0);
            var high = s.Create("High"); high.Add<Canvas>(c => c.SortOrder = 3);
            Btn(s, high, "HighOk", Vector2.Zero, clicks, isDefault: true);
            Btn(s, low, "LowOk", Vector2.Zero, clicks, isDefault: true);
            Btn(s, low, "LowOther", new(0, 100), clicks);
            Btn(s, low, "LowDisabled", new(0, 200), clicks, isDefault: true, interactable: false);
        });
        host.KeyDown(Key.Enter);
        host.Step();
        host.Step(); // held: no repeat
        // Enter is released and a frame is run so that the Tap below starts a new press. With
        // HighOk inactive by then, that press falls through to LowOk.
        host.KeyUp(Key.Enter);
        host.Step();
        host.Find("HighOk")!.SetActive(false);
        host.Tap(Key.Enter);
        Assert.Equal(["HighOk", "LowOk"], clicks);
    }
}

public class FocusNavigationTests
{
    /// <summary>
    /// A bare focusable control that sums the directions it is sent. Adjust returns true to report
    /// the press as used, which keeps the focus on the slider for Left and Right.
    /// </summary>
    sealed class Slider : Component, IFocusable
    {
        public int Value;
        public bool CanFocus => true;
        public bool IsDefaultFocus => false;
        public void Submit() { }
        public bool Adjust(int direction) { Value += direction; return true; }
    }

    // A 3 × 2 grid: A B C over D E F, with E locked, and a slider G below them.
    static HeadlessHost Grid(List<string> clicks)
    {
        // The host is handed back undisposed, so the caller owns it. The focus starts on A, the
        // one button marked as default.
        var host = new HeadlessHost();
        host.Build(s =>
        {
            var canvas = s.Create("Canvas"); canvas.Add<Canvas>();
            string[] names = ["A", "B", "C", "D", "E", "F"];
            for (int i = 0; i < 6; i++)
            {
                var o = s.Create(names[i], canvas);
                // The column is i % 3 and the row is i / 3 in whole numbers: for E, i = 4 gives x
                // = -200 + 1 * 200 = 0 and y = -100 + 1 * 120 = 20. B, E and G therefore share x =
                // 0, which the vertical moves in the tests rely on.
                o.Add<UiRect>(r => { r.Offset = new(-200 + i % 3 * 200, -100 + i / 3 * 120); r.Size = new(120, 80); });
                o.Add<Image>();
                // The handler runs long after the loop and needs its own copy of the name. A
                // lambda that read names[i] would see the loop's final i, 6, and index past the
                // end.
                var name = names[i];
                o.Add<Button>(b => { b.IsDefault = name == "A"; b.Interactable = name != "E"; }).OnClick.Add(() => clicks.Add(name));
            }
            var g = s.Create("G", canvas);
            g.Add<UiRect>(r => { r.Offset = new(0, 200); r.Size = new(300, 40); });
            g.Add<Slider>();
        });
        return host;
    }

    /// <summary>
    /// Going down from B, the offsets put D about 233 away (200 across, 120 down) and G 300 away,
    /// yet G is expected: a control straight ahead beats a closer one off to the side.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, "B")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right }, "C")]   // stays at the edge
    [InlineData(new[] { Key.Down }, "D")]
    [InlineData(new[] { Key.Down, Key.Right }, "F")]               // the locked E is skipped
    [InlineData(new[] { Key.Right, Key.Down }, "G")]              // below B is E, locked: the slider straight below
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "G")] // A B C D (E skipped) F G in order
    [InlineData(new[] { Key.PadDown, Key.PadRight }, "F")]
    [InlineData(new[] { Key.PadStickRight }, "B")]
    public void Arrows_tab_and_the_pad_move_to_the_nearest_open_control(Key[] presses, string expected)
    {
        var clicks = new List<string>();
        using var host = Grid(clicks);
        Assert.Equal("A", host.Runtime.Ui.Focus.Focused?.Name);
        foreach (var k in presses) host.Tap(k);
        Assert.Equal(expected, host.Runtime.Ui.Focus.Focused?.Name);
        // Moving the focus must not press anything on the way.
        Assert.Empty(clicks);
        // Enter goes to the focused control and not to the default button: A is still the default
        // here, but its name may not appear. The slider's Submit does nothing, so for G the record
        // stays empty.
        host.Tap(Key.Enter);
        Assert.Equal(expected == "G" ? [] : [expected], clicks);
    }

    [Fact]
    public void Left_and_right_change_a_slider_and_up_leaves_it()
    {
        var clicks = new List<string>();
        using var host = Grid(clicks);
        // The first Down goes from A to D, the second from D to G, the only control lower than
        // that row.
        host.Tap(Key.Down); host.Tap(Key.Down);
        Assert.Equal("G", host.Runtime.Ui.Focus.Focused?.Name);
        // Two steps up and one down leave 1 + 1 - 1 = 1, and the focus has to stay on G throughout
        // for all three to count.
        host.Tap(Key.Right); host.Tap(Key.Right); host.Tap(Key.Left);
        Assert.Equal(1, host.Get("G").GetComponent<Slider>()!.Value);
        host.Tap(Key.Up);
        Assert.Equal("B", host.Runtime.Ui.Focus.Focused?.Name); // over the locked E, to the nearest open one
    }

    /// <summary>
    /// Both dialogs lie on one canvas and fill it, so the later one, Inner, is on top. Closing it
    /// must hand the focus to the default button of the dialog underneath, not leave it on an
    /// inactive object.
    /// </summary>
    [Fact]
    public void A_dialog_takes_the_focus_and_escape_closes_the_topmost_first()
    {
        var clicks = new List<string>();
        using var host = new HeadlessHost();
        SceneObject outer = null!, inner = null!;
        host.Build(s =>
        {
            var canvas = s.Create("Canvas"); canvas.Add<Canvas>();
            SceneObject Dialog(string name, SceneObject parent)
            {
                var d = s.Create(name, parent);
                d.Add<UiRect>(r => r.Fill());
                d.Add<Image>(); // the dimmer takes the pointer: what lies below is out of reach
                foreach (var (b, x, def, cancel) in new[] { ("Ok", -100f, true, false), ("No", 100f, false, true) })
                {
                    var o = s.Create(name + b, d);
                    o.Add<UiRect>(r => { r.Offset = new(x, 0); r.Size = new(120, 60); });
                    o.Add<Image>();
                    var label = name + b;
                    // Either button closes its own dialog by deactivating the root d, which takes
                    // both buttons out of play at once. The label is recorded first, so the record
                    // shows which button did it.
                    o.Add<Button>(bt => { bt.IsDefault = def; bt.IsCancel = cancel; }).OnClick.Add(() => { clicks.Add(label); d.SetActive(false); });
                }
                return d;
            }
            outer = Dialog("Outer", canvas);
            inner = Dialog("Inner", canvas);
        });
        Assert.Equal("InnerOk", host.Runtime.Ui.Focus.Focused?.Name);
        host.Tap(Key.Escape);
        Assert.Equal(["InnerNo"], clicks);
        Assert.Equal("OuterOk", host.Runtime.Ui.Focus.Focused?.Name);
        // The pad's B button has to reach the same cancel button as Escape does.
        host.Tap(Key.PadB);
        Assert.Equal(["InnerNo", "OuterNo"], clicks);
        host.Tap(Key.Escape); // nothing left to close: nothing happens, nothing is logged
        Assert.Equal(2, clicks.Count);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_ring_and_hovers_the_button_under_it_and_a_key_shows_the_ring_again()
    {
        var clicks = new List<string>();
        using var host = Grid(clicks);
        var focus = host.Runtime.Ui.Focus;
        host.Tap(Key.Right);
        Assert.True(focus.RingVisible);
        // The position is taken from the laid-out rectangle, so the test holds whatever the grid's
        // offsets are.
        var c = host.Runtime.Ui.RectOf(host.Get("C")).Center;
        host.Pointer(c.X, c.Y, false);
        host.Step();
        Assert.False(focus.RingVisible);
        Assert.Equal("C", host.Runtime.Ui.Hovered?.Name);
        Assert.True(host.Get("C").GetComponent<Button>()!.IsHovered);
        Assert.Equal("B", focus.Focused?.Name); // the focus stays where the keys left it
        // Left from the focused B gives A, while Left from the hovered C would give B. The result
        // shows that keys move on from the focus and not from the pointer.
        host.Tap(Key.Left); // the first press shows the ring and moves it
        Assert.True(focus.RingVisible);
        Assert.Equal("A", focus.Focused?.Name);
        // The pointer still rests over C, but the key press has ended the hover.
        Assert.Null(host.Runtime.Ui.Hovered);
    }
}

/// <summary>
/// Checks the default bindings for clashes, how stored bindings are read, repaired and kept, and
/// how several keys of one action combine into a single press.
/// </summary>
public class BindingTests
{
    // What can be pressed at the same moment: driving (and walking), and the dialogs and menus over play.
    static readonly InputAction[] Driving =
    [
        InputAction.SteerLeft, InputAction.SteerRight, InputAction.Accelerate, InputAction.Brake, InputAction.Handbrake, InputAction.Nitro,
        InputAction.Door, InputAction.Reset, InputAction.ExitEnterBus, InputAction.StopCar, InputAction.Pause, InputAction.Horn,
        InputAction.IndicatorLeft, InputAction.IndicatorRight, InputAction.Camera, InputAction.LookLeft, InputAction.LookRight, InputAction.LookBack,
    ];
    static readonly InputAction[] Dialogs =
    [
        InputAction.VideoOffer, InputAction.Confirm, InputAction.Back, InputAction.MenuUp, InputAction.MenuDown, InputAction.MenuLeft,
        InputAction.MenuRight, InputAction.MenuNext,
    ];

    /// <summary>
    /// Sharing a button between the two lists is allowed, since each group starts with an empty
    /// table. Handbrake and VideoOffer come from different lists and form a third group because
    /// they can be wanted at the same moment. A new action has to be added to the right list, or it
    /// goes unchecked.
    /// </summary>
    [Fact]
    public void No_two_default_actions_share_a_pad_button_where_both_can_be_pressed()
    {
        var b = new Bindings();
        foreach (var group in new[] { Driving, Dialogs, [InputAction.Handbrake, InputAction.VideoOffer] })
        {
            var seen = new Dictionary<Key, InputAction>();
            foreach (var a in group)
                for (int i = 0; i < Bindings.PadSlots; i++)
                {
                    var k = b.Get(a, true, i);
                    // None marks an empty slot. Without the skip, two actions with a free slot
                    // would count as a clash.
                    if (k == Key.None) continue;
                    // The menus move by the same stick and d-pad as the bus steers: those two stay apart by the screen.
                    Assert.False(seen.TryGetValue(k, out var other), $"{k} is both {other}'s and {a}'s");
                    seen[k] = a;
                }
        }
    }

    /// <summary>
    /// Door gets a new key and a pad button that Handbrake also uses. The old key O must go dead at
    /// once, without a save or a restart.
    /// </summary>
    [Fact]
    public void A_rebound_action_answers_to_its_new_key_at_once_and_survives_a_restart()
    {
        var dir = TempDir.Make();
        using (var host = new HeadlessHost(new RuntimeOptions { DataDir = dir }))
        {
            var b = host.Input.Bindings;
            b.Bind(InputAction.Door, Key.G, Key.PadX);
            host.KeyDown(Key.O); host.Step();
            Assert.False(host.Input.IsDown(InputAction.Door));
            host.KeyUp(Key.O); host.KeyDown(Key.PadX); host.Step();
            Assert.True(host.Input.IsDown(InputAction.Door));
            Assert.Equal(Key.G, b.Primary(InputAction.Door, pad: false));
            Assert.Equal(Key.PadX, b.Primary(InputAction.Door, pad: true));
            // Bind changes the bindings in memory, and Save copies them into the settings, from
            // which the second host reads them.
            b.Save(host.Settings);
        }
        using var again = new HeadlessHost(new RuntimeOptions { DataDir = dir });
        Assert.Equal("G,PadX", again.Input.Bindings.Describe(InputAction.Door));
        // Giving PadX to Door does not take it away from Handbrake: one button may serve two
        // actions.
        Assert.Equal("Space,PadX", again.Input.Bindings.Describe(InputAction.Handbrake));
    }

    /// <summary>
    /// Three runs share one folder: the first plants the bad value, the second must repair it, and
    /// the third must find nothing left to report.
    /// </summary>
    [Theory]
    [InlineData("Door", "O,Banana")]
    [InlineData("Door", "5")]
    [InlineData("Door", "None")]
    [InlineData("Door", "")]            // would leave O dead
    [InlineData("Confirm", ",,,")]
    [InlineData("Confirm", "PadA")]     // pad only: Enter dead in the menus
    [InlineData("Pause", "int:0")]      // not a text at all
    [InlineData("Back", "float:1.5")]
    public void A_stored_binding_that_is_bad_or_leaves_no_key_is_logged_once_and_the_defaults_are_written_back(string action, string stored)
    {
        var dir = TempDir.Make();
        var name = Bindings.SettingPrefix + action;
        var a = Enum.Parse<InputAction>(action);
        var defaults = new Bindings().Describe(a);
        using (var host = new HeadlessHost(new RuntimeOptions { DataDir = dir }))
        {
            // The prefix picks the type under which the value is stored, and the slice cuts it
            // off: 4 characters for "int:", 6 for "float:". The invariant culture makes "1.5" read
            // the same under any system language.
            if (stored.StartsWith("int:")) host.Settings.SetInt(name, int.Parse(stored[4..]));
            else if (stored.StartsWith("float:")) host.Settings.SetFloat(name, float.Parse(stored[6..], System.Globalization.CultureInfo.InvariantCulture));
            else host.Settings.SetString(name, stored);
            host.Settings.Save();
        }
        using (var again = new HeadlessHost(new RuntimeOptions { DataDir = dir }))
        {
            Assert.Equal(defaults, again.Input.Bindings.Describe(a));
            Assert.Contains(name, Assert.Single(again.LogLines, l => l.Level == LogLevel.Error).Text);
            // GetString returns its own default for a value of another type, so this also shows
            // that the planted number was replaced by text.
            Assert.Equal(defaults, again.Settings.GetString(name));
        }
        using var third = new HeadlessHost(new RuntimeOptions { DataDir = dir });
        Assert.DoesNotContain(third.LogLines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Spaces around the names are tolerated and dropped when the binding is described. One
    /// keyboard key is enough to make it valid, so the defaults stay out of it.
    /// </summary>
    [Fact]
    public void A_binding_with_a_keyboard_key_and_pad_buttons_is_taken_as_stored()
    {
        var dir = TempDir.Make();
        using (var host = new HeadlessHost(new RuntimeOptions { DataDir = dir }))
        {
            host.Settings.SetString(Bindings.SettingPrefix + "Confirm", " K , PadY ");
            host.Settings.Save();
        }
        using var again = new HeadlessHost(new RuntimeOptions { DataDir = dir });
        Assert.Equal("K,PadY", again.Input.Bindings.Describe(InputAction.Confirm));
        Assert.DoesNotContain(again.LogLines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// N and LeftShift both belong to Nitro, so the action is down from the first press to the last
    /// release, and its edges are reported only there.
    /// </summary>
    [Fact]
    public void An_action_goes_down_once_while_any_of_its_keys_is_held()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        // Between frames the input holds what the next frame will see.
        host.KeyDown(Key.N);
        Assert.True(input.WentDown(InputAction.Nitro));
        host.Step();
        host.KeyDown(Key.LeftShift);
        Assert.False(input.WentDown(InputAction.Nitro)); // a second key of a held action is no new press
        host.Step();
        // LeftShift is still held, so letting go of N does not end the action.
        host.KeyUp(Key.N);
        Assert.False(input.WentUp(InputAction.Nitro));
        host.Step();
        host.KeyUp(Key.LeftShift);
        Assert.True(input.WentUp(InputAction.Nitro));
    }
}
