using Busway.Engine;
using Busway.Game.Menus;

namespace Busway.Game.Tests.Menus;

/// <summary>
/// The keys page's wait for an input, as a pad-only, a keyboard and a mouse player end it, and the rows that
/// show every input an action has.
/// </summary>
public sealed class KeysPageTests : IDisposable
{
    readonly HeadlessHost host = MenuTestKit.Host();
    public void Dispose() => host.Dispose();

    string Focused()
    {
        host.Runtime.Ui.Focus.Refresh();
        return host.Runtime.Ui.Focus.Focused?.Name ?? "nothing";
    }

    /// <summary>The main menu's options, the keys page, and the wait for Horn opened by the pad as a pad-only player opens it.</summary>
    void WaitForHorn()
    {
        host.Settings.SetInt("ConsentAd", 1);
        host.Settings.SetInt("AlreadyRated", 1);
        host.Load("MainMenu");
        host.Advance(0.3f);
        host.Click("OptionsButtonClicked");
        host.Click("KeysButtonClicked");
        host.Runtime.Ui.Focus.Focus(host.Get("BindHorn"));
        host.Tap(Key.PadA);
        Assert.True(host.Active("KeyCapture"));
    }

    string Message => host.LabelOf("KeysMessage").Text;

    public static TheoryData<string, Action<HeadlessHost>> Cancels() => new()
    {
        { "B held", h => { h.KeyDown(Key.PadB); h.Advance(1.1f); } },
        { "Escape", h => h.Tap(Key.Escape) },
        { "CANCEL", h => Assert.True(h.Click("CancelCaptureClicked")) },
        { "nothing pressed", h => h.Advance(8.1f) },
    };

    [Theory]
    [MemberData(nameof(Cancels))]
    public void The_wait_ends_with_the_keys_unchanged_and_the_focus_back_on_its_row(string how, Action<HeadlessHost> cancel)
    {
        WaitForHorn();
        var before = host.Input.Bindings.Describe(InputAction.Horn);
        var stopCar = host.Input.Bindings.Describe(InputAction.StopCar);
        cancel(host);
        Assert.False(host.Active("KeyCapture"), how);
        // Letting the held B go afterwards binds nothing, and nothing else moved either.
        host.KeyUp(Key.PadB);
        host.Step(2);
        Assert.Equal(before, host.Input.Bindings.Describe(InputAction.Horn));
        Assert.Equal(stopCar, host.Input.Bindings.Describe(InputAction.StopCar));
        Assert.Equal(before, host.Settings.GetString("Controls.Horn", before));
        Assert.Equal(how == "nothing pressed" ? "Nothing pressed: \"Horn\" keeps its keys." : "\"Horn\" keeps its keys.", Message);
        Assert.Equal("BindHorn", Focused());
        Assert.True(host.Active("KeysPage"), "the page stays open: the cancel was the wait's, not the page's");
        // The back key the wait took opened no exit dialog under the options either.
        Assert.False(host.Active("ExitDialog"));
    }

    [Fact]
    public void A_short_press_of_B_binds_B_and_the_hint_says_how_holding_it_cancels()
    {
        WaitForHorn();
        Assert.Equal("Hold pad B or press Escape to cancel.", host.LabelOf("CaptureHint").Text);
        Assert.Equal("Cancels by itself in 8 seconds.", host.LabelOf("CaptureClock").Text);
        Assert.False(host.Active("CaptureHoldBar"));
        host.Advance(2f);
        Assert.Equal("Cancels by itself in 6 seconds.", host.LabelOf("CaptureClock").Text);
        // Held a moment: the hint and the bar say what letting go and holding on do.
        host.KeyDown(Key.PadB);
        host.Advance(0.5f);
        Assert.True(host.Active("KeyCapture"));
        Assert.Equal("Keep holding B to cancel; let go to bind B.", host.LabelOf("CaptureHint").Text);
        Assert.True(host.Active("CaptureHoldBar"));
        Assert.InRange(host.Get("CaptureHoldFill").GetComponent<Image>()!.FillAmount, 0.3f, 0.7f);
        host.KeyUp(Key.PadB);
        host.Step();
        Assert.False(host.Active("KeyCapture"));
        // B was the car stop's: swapped for the horn's pad input.
        Assert.Equal("H,PadB", host.Input.Bindings.Describe(InputAction.Horn));
        Assert.Equal("T,PadLeftBumper", host.Input.Bindings.Describe(InputAction.StopCar));
        Assert.Equal("H / Pad B", host.Get("BindHorn").GetComponent<OptionRow>()!.Value!.Text);
        Assert.False(host.Active("ExitDialog"));

        // A tap between two frames binds too, and the pad's A is an input like any other while waiting.
        host.Tap(Key.PadA);
        Assert.True(host.Active("KeyCapture"));
        host.Tap(Key.PadA);
        Assert.False(host.Active("KeyCapture"));
        Assert.True(host.Input.Bindings.IsBound(InputAction.Horn, Key.PadA));
    }

    [Fact]
    public void A_tap_of_B_in_the_pad_test_is_the_test_s_and_opens_no_exit_dialog_under_the_options()
    {
        WaitForHorn();
        host.Tap(Key.Escape);
        host.Tap(Key.PadB);
        Assert.False(host.Active("KeysPage"));
        host.Click("PadsButtonClicked");
        host.Click("PadTestClicked");
        host.Tap(Key.PadB);
        Assert.True(host.Active("PadTest"));
        Assert.False(host.Active("ExitDialog"));
        // On the bare menu, B still asks whether to leave the game.
        host.Tap(Key.Escape);
        host.Tap(Key.PadB);
        host.Tap(Key.PadB);
        Assert.False(host.Active("OptionsPanel"));
        host.Tap(Key.PadB);
        Assert.True(host.Active("ExitDialog"));
    }

    [Fact]
    public void Over_a_paused_level_holding_B_cancels_the_wait_and_the_game_stays_paused()
    {
        host.Settings.SetInt("CurrentLevel", 1);
        host.Settings.SetInt("SelectedMode", 2);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(4.6f);
        host.Tap(Key.PadStart);
        Assert.True(host.Active("PauseDialog"));
        Assert.Equal(0f, host.Time.Scale);
        host.Click("OptionsButtonClicked");
        host.Click("KeysButtonClicked");
        Assert.True(host.Click("BindHornClicked"));
        // The clock of the wait runs in real time: the level's is stopped.
        host.KeyDown(Key.PadB);
        host.Advance(1.1f);
        Assert.False(host.Active("KeyCapture"));
        host.KeyUp(Key.PadB);
        host.Step(2);
        Assert.Equal("H,PadLeftBumper", host.Input.Bindings.Describe(InputAction.Horn));
        Assert.True(host.Active("KeysPage"));
        Assert.True(host.Active("PauseDialog"));
        Assert.Equal(0f, host.Time.Scale);
        Assert.True(host.Click("BindHornClicked"));
        host.Advance(8.1f);
        Assert.False(host.Active("KeyCapture"));
    }

    [Fact]
    public void The_page_tells_the_device_in_use_how_to_add_and_take_off_until_a_change_has_its_message()
    {
        WaitForHorn();
        host.Tap(Key.Escape);
        Assert.False(host.Active("KeysLegend"));
        Assert.True(host.Click("KeysBackClicked"));
        host.Runtime.Ui.Focus.Focus(host.Get("KeysButtonClicked"));
        host.Tap(Key.PadA);
        Assert.Equal("A: add a pad input · X: take the last one off · B: back", host.LabelOf("KeysLegend").Text);
        host.Tap(Key.Down);
        Assert.Equal("Enter: add a key · Backspace: take the last one off · Escape: back", host.LabelOf("KeysLegend").Text);
        host.Pointer(100, 100, false);
        host.Step();
        Assert.Equal("Click a row to add a key, its minus button to take the last one off", host.LabelOf("KeysLegend").Text);
    }

    [Fact]
    public void Pad_X_takes_pad_inputs_off_but_the_pause_keeps_its_last_one()
    {
        WaitForHorn();
        host.Tap(Key.Escape);
        host.Runtime.Ui.Focus.Focus(host.Get("BindPause"));
        host.Tap(Key.PadX);
        Assert.Equal("Escape,P,PadStart", host.Input.Bindings.Describe(InputAction.Pause));
        host.Tap(Key.PadX);
        host.Tap(Key.PadX);
        Assert.Equal("Escape,P,PadStart", host.Input.Bindings.Describe(InputAction.Pause));
        Assert.Equal("\"Pause\" keeps its last key.", Message);
        // Another action may go without a pad input: the keyboard and the pointer still reach it.
        host.Runtime.Ui.Focus.Focus(host.Get("BindHorn"));
        host.Tap(Key.PadX);
        Assert.Equal("H", host.Input.Bindings.Describe(InputAction.Horn));
    }

    [Theory]
    [InlineData(InputAction.Accelerate, "en", "Up, W / Pad D↑, LS↑, RT")]
    [InlineData(InputAction.Brake, "de", "Runter, S / Pad D↓, LS↓, LT")]
    [InlineData(InputAction.Pause, "es", "Esc, P / Pad Start, Back")]
    [InlineData(InputAction.LookBack, "en", "X")]
    public void A_row_shows_every_pad_input_of_its_action(InputAction action, string lang, string shown)
    {
        Busway.Game.Core.LanguageOption.Apply(host.Runtime, lang);
        WaitForHorn();
        host.Tap(Key.Escape);
        var name = "Bind" + action;
        host.Get(name).GetComponent<OptionRow>()!.Refresh();
        Assert.Equal(shown, host.Get(name).GetComponent<OptionRow>()!.Value!.Text);
    }
}
