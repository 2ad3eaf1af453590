using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>
/// The options' KEYS page: every bindable action with its keys and pad inputs. Enter, pad A or a click on a row
/// waits for the next key or pad input and adds it (one another action has is swapped); Backspace, pad X or the
/// row's − take the last one off. The wait ends on Escape, on holding pad B (a short press of B binds B), on
/// CANCEL, or by itself after a few seconds with nothing pressed.
/// </summary>
public sealed class KeysPage : Behaviour
{
    public SceneObject? Page, GeneralPage, Capture, HoldBar;
    public Label? Message, CaptureText, CaptureHint, CaptureClock;
    /// <summary>What the device in use does on the page, in the message's place until there is a message.</summary>
    public Label? Legend;
    /// <summary>Fills while pad B is held during the wait: how near holding it is to cancelling.</summary>
    public Image? HoldFill;
    public readonly List<OptionRow> Rows = new();
    /// <summary>Seconds pad B is held to cancel the wait; let go sooner, B itself is bound.</summary>
    public float CancelHold = 1f;
    /// <summary>Seconds of the wait with nothing pressed before it cancels itself.</summary>
    public float Timeout = 8f;

    /// <summary>The actions a player can bind, in the order the page shows them.</summary>
    public static readonly (InputAction Action, string Caption)[] Rebindable =
    [
        (InputAction.Accelerate, "Accelerate"), (InputAction.Brake, "Brake / reverse"), (InputAction.SteerLeft, "Steer left"),
        (InputAction.SteerRight, "Steer right"), (InputAction.Handbrake, "Handbrake"), (InputAction.Nitro, "Nitro"),
        (InputAction.Horn, "Horn"), (InputAction.IndicatorLeft, "Left indicator"), (InputAction.IndicatorRight, "Right indicator"),
        (InputAction.Door, "Open the door"), (InputAction.Reset, "Reset the bus"), (InputAction.ExitEnterBus, "Leave / board"),
        (InputAction.StopCar, "Stop the car"), (InputAction.VideoOffer, "Video offer"), (InputAction.Pause, "Pause"),
        (InputAction.Camera, "Next camera view"), (InputAction.LookLeft, "Look left"), (InputAction.LookRight, "Look right"),
        (InputAction.LookBack, "Look back"),
    ];

    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    static readonly string PadLegend = Tr.Mark("A: add a pad input · X: take the last one off · B: back"),
        KeysLegend = Tr.Mark("Enter: add a key · Backspace: take the last one off · Escape: back"),
        PointerLegend = Tr.Mark("Click a row to add a key, its minus button to take the last one off");
    static readonly string HoldHint = Tr.Mark("Hold pad B or press Escape to cancel."),
        HoldingHint = Tr.Mark("Keep holding B to cancel; let go to bind B.");

    InputAction capturing;
    long captureFrame;
    SceneObject? captureOpener;
    float waited, bHeld;
    bool bDown;
    int clockShown;

    public bool IsCapturing => capturing != InputAction.None;

    public void KeysButtonClicked()
    {
        Named.Click(this);
        this.Hide(GeneralPage);
        this.Show(Page);
        if (Message != null) Message.Text = "";
        foreach (var r in Rows) r.Refresh();
    }

    public void KeysBackClicked()
    {
        Named.Click(this);
        this.Hide(Page);
        this.Show(GeneralPage);
    }

    /// <summary>The options screen opens on its main page: the keys page and any wait closed.</summary>
    public void Close()
    {
        capturing = InputAction.None;
        captureOpener = null;
        Page?.SetActive(false);
        Capture?.SetActive(false);
        if (Message != null) Message.Text = "";
    }

    public void RestoreKeysClicked()
    {
        Named.Click(this);
        Input.Bindings.Reset();
        Input.Bindings.Save(Settings);
        foreach (var r in Rows) r.Refresh();
        if (Message != null) Message.Text = "The game's own keys are back.";
    }

    /// <summary>
    /// The keys of an action as its row shows them: the keyboard's names, then every pad input by the short name
    /// printed on pads and used in their manuals (D↑, LS←, RT), which reads the same in every language.
    /// </summary>
    public string KeysText(InputAction a)
    {
        var b = Input.Bindings;
        var keys = "";
        for (int i = 0; i < Bindings.KeySlots; i++)
            if (b.Get(a, false, i) is var k && k != Key.None) keys += (keys.Length > 0 ? ", " : "") + Tr.Text(KeyName(k));
        var pads = "";
        for (int i = 0; i < Bindings.PadSlots; i++)
            if (b.Get(a, true, i) is var k && k != Key.None) pads += (pads.Length > 0 ? ", " : "") + PadGlyph(k);
        if (pads.Length > 0) keys += (keys.Length > 0 ? " / " : "") + "Pad " + pads;
        return keys.Length > 0 ? keys : "-";
    }

    /// <summary>Every key and pad input of an action in words, as the line under the rows says it, or in English for the log.</summary>
    public string KeysText(InputAction a, bool english)
    {
        string Name(Key k) => english ? KeyName(k) : Tr.Text(KeyName(k));
        var b = Input.Bindings;
        string List(bool pad)
        {
            var text = "";
            for (int i = 0; i < (pad ? Bindings.PadSlots : Bindings.KeySlots); i++)
                if (b.Get(a, pad, i) is var k && k != Key.None) text += (text.Length > 0 ? ", " : "") + Name(k);
            return text;
        }
        string keys = List(false), pads = List(true);
        var all = keys.Length > 0 && pads.Length > 0 ? keys + "  /  " + pads : keys + pads;
        return all.Length > 0 ? all : "-";
    }

    /// <summary>A key's name in English, as the page and the hints show it (translated where it is a word).</summary>
    public static string KeyName(Key k) => k switch
    {
        Key.Comma => Tr.Mark("Comma"), Key.Period => Tr.Mark("Full stop"), Key.LeftShift => "L-Shift", Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl", Key.RightControl => "R-Ctrl", Key.Escape => "Esc",
        Key.Up => Tr.Mark("Up"), Key.Down => Tr.Mark("Down"), Key.Left => Tr.Mark("Left"), Key.Right => Tr.Mark("Right"),
        Key.Space => Tr.Mark("Space"), Key.Enter => Tr.Mark("Enter"), Key.Backspace => Tr.Mark("Backspace"),
        >= Key.D0 and <= Key.D9 => ((char)('0' + (k - Key.D0))).ToString(),
        Key.PadLeftBumper => "Pad LB", Key.PadRightBumper => "Pad RB", Key.PadLeftThumb => "Pad L3", Key.PadRightThumb => "Pad R3",
        Key.PadTriggerLeft => "Pad LT", Key.PadTriggerRight => "Pad RT",
        Key.PadStickLeft => Tr.Mark("Stick left"), Key.PadStickRight => Tr.Mark("Stick right"), Key.PadStickUp => Tr.Mark("Stick up"),
            Key.PadStickDown => Tr.Mark("Stick down"),
        Key.PadRightStickLeft => Tr.Mark("R-stick left"), Key.PadRightStickRight => Tr.Mark("R-stick right"),
            Key.PadRightStickUp => Tr.Mark("R-stick up"), Key.PadRightStickDown => Tr.Mark("R-stick down"),
        >= Key.PadA => "Pad " + k.ToString()[3..],
        _ => k.ToString(),
    };

    /// <summary>A pad input's short name: the letter or mark on the pad, the d-pad and sticks with an arrow.</summary>
    public static string PadGlyph(Key k) => k switch
    {
        Key.PadUp => "D↑", Key.PadDown => "D↓", Key.PadLeft => "D←", Key.PadRight => "D→",
        Key.PadStickUp => "LS↑", Key.PadStickDown => "LS↓", Key.PadStickLeft => "LS←", Key.PadStickRight => "LS→",
        Key.PadRightStickUp => "RS↑", Key.PadRightStickDown => "RS↓", Key.PadRightStickLeft => "RS←", Key.PadRightStickRight => "RS→",
        Key.PadLeftBumper => "LB", Key.PadRightBumper => "RB", Key.PadLeftThumb => "L3", Key.PadRightThumb => "R3",
        Key.PadTriggerLeft => "LT", Key.PadTriggerRight => "RT",
        >= Key.PadA => k.ToString()[3..],
        _ => KeyName(k),
    };

    static string Caption(InputAction a)
    {
        foreach (var (action, caption) in Rebindable) if (action == a) return caption;
        return a.ToString();
    }

    /// <summary>Waits for the next key or pad input to bind to the action.</summary>
    public void StartCapture(InputAction a)
    {
        Named.Click(this);
        capturing = a;
        captureFrame = Time.FrameCount;
        captureOpener = Runtime.Ui.Focus.Focused;
        waited = bHeld = 0f;
        bDown = false;
        clockShown = -1;
        if (CaptureText != null) CaptureText.Text = Tr.Format("Press a key or a pad input for \"{0}\".", Tr.Text(Caption(a)));
        if (CaptureHint != null) CaptureHint.Text = HoldHint;
        this.Show(Capture);
        HoldBar?.SetActive(false);
        ShowClock();
    }

    /// <summary>The wait's CANCEL, for the pointer.</summary>
    public void CancelCaptureClicked()
    {
        if (IsCapturing) Cancel(capturing, timedOut: false);
    }

    protected override void OnFrame()
    {
        if (Page == null || !Page.ActiveInHierarchy) return;
        // The focused row lights up: keys and pad show where they are.
        var focus = Runtime.Ui.Focus;
        foreach (var r in Rows)
            if (r.Caption != null) r.Caption.Color = focus.RingVisible && focus.Focused == r.SceneObject ? OptionsScreen.FocusColor : Color.White;
        ShowLegend();
        if (!IsCapturing)
        {
            if (focus.Focused is { } row && row.Name.StartsWith("Bind", StringComparison.Ordinal)
                && Enum.TryParse<InputAction>(row.Name.AsSpan(4), out var focusedAction))
            {
                if (Input.WentDown(Key.Backspace)) RemoveKey(focusedAction, pad: false);
                else if (Input.WentDown(Key.PadX)) RemoveKey(focusedAction, pad: true);
            }
            return;
        }
        if (Time.FrameCount <= captureFrame) return;
        Wait();
    }

    void ShowLegend()
    {
        if (Legend == null) return;
        bool show = Message == null || string.IsNullOrEmpty(Message.Text);
        if (Legend.SceneObject.ActiveSelf != show) Legend.SceneObject.SetActive(show);
        var text = Input.LastDevice switch { InputDevice.Pad => PadLegend, InputDevice.Pointer => PointerLegend, _ => KeysLegend };
        if (show && !ReferenceEquals(Legend.Text, text)) Legend.Text = text;
    }

    /// <summary>One frame of the wait: any press but B binds at once; B binds when let go soon, cancels when held.</summary>
    void Wait()
    {
        var a = capturing;
        for (int i = 1; i < KeyCount; i++)
        {
            var k = (Key)i;
            if (k == Key.PadB || !Input.WentDown(k)) continue;
            Bind(a, k);
            return;
        }
        if (Input.WentDown(Key.PadB))
        {
            // Down and up between two frames: a tap.
            if (!Input.IsDown(Key.PadB))
            {
                Bind(a, Key.PadB);
                return;
            }
            bDown = true;
            bHeld = 0f;
            if (CaptureHint != null) CaptureHint.Text = HoldingHint;
            HoldBar?.SetActive(true);
        }
        if (bDown)
        {
            if (!Input.IsDown(Key.PadB))
            {
                Bind(a, Key.PadB);
                return;
            }
            bHeld += Time.RealDelta;
            if (HoldFill != null) HoldFill.FillAmount = bHeld / CancelHold;
            if (bHeld >= CancelHold) Cancel(a, timedOut: false);
            return;
        }
        waited += Time.RealDelta;
        if (waited >= Timeout) Cancel(a, timedOut: true);
        else ShowClock();
    }

    void ShowClock()
    {
        // A whole second's change rewrites the line, not every frame.
        int left = Math.Max(1, (int)MathF.Ceiling(Timeout - waited));
        if (left == clockShown || CaptureClock == null) return;
        clockShown = left;
        CaptureClock.Text = Tr.Plural("Cancels by itself in {0} second.", "Cancels by itself in {0} seconds.", left, left);
    }

    void EndCapture()
    {
        capturing = InputAction.None;
        bDown = false;
        this.Hide(Capture);
        // Back on the row that asked, not the page's first.
        if (captureOpener != null) Runtime.Ui.Focus.Focus(captureOpener);
        captureOpener = null;
    }

    /// <summary>The wait ends with the action's keys as they were: Escape, B held, CANCEL, or nothing pressed for a while.</summary>
    void Cancel(InputAction a, bool timedOut)
    {
        Named.Click(this);
        EndCapture();
        string name = Caption(a);
        Say(timedOut ? $"nothing pressed for {Timeout:0} s; \"{name}\" keeps its keys." : $"\"{name}\" keeps its keys.",
            timedOut ? Tr.Format("Nothing pressed: \"{0}\" keeps its keys.", Tr.Text(name)) : Tr.Format("\"{0}\" keeps its keys.", Tr.Text(name)));
    }

    void Say(string log, string shown)
    {
        // The log stays English; the page speaks the player's language.
        if (Message != null) Message.Text = shown;
        Log.Info("Options: " + log);
        foreach (var r in Rows) r.Refresh();
    }

    /// <summary>Adds the key beside the action's keys on its device (with every slot taken, in place of the last); one another action has is swapped.</summary>
    public bool Bind(InputAction a, Key k)
    {
        if (k == Key.Escape && a != InputAction.Pause)
        {
            Cancel(a, timedOut: false);
            return false;
        }
        EndCapture();
        if (Input.Bindings.IsBound(a, k))
        {
            Say($"\"{Caption(a)}\" has {KeyName(k)} already.", Tr.Format("\"{0}\" has {1} already.", Tr.Text(Caption(a)), Tr.Text(KeyName(k))));
            return false;
        }
        var b = Input.Bindings;
        bool pad = Bindings.IsPad(k);
        int slots = pad ? Bindings.PadSlots : Bindings.KeySlots;
        int slot = -1;
        for (int i = 0; i < slots && slot < 0; i++) if (b.Get(a, pad, i) == Key.None) slot = i;
        if (slot < 0) slot = slots - 1;
        var given = b.Get(a, pad, slot);
        if (Holder(a, k) is { } o)
        {
            // A swap: the other action takes this one's key in exchange (its last on that device when none is
            // freed), so neither is left without a key.
            if (given == Key.None) given = LastOf(a, pad, out slot);
            int theirs = SlotOf(o, k, pad);
            if (given == Key.None) b.Clear(o, pad, theirs);
            else b.Set(o, theirs, given);
            b.Set(a, slot, k);
            b.Save(Settings);
            Say($"{KeyName(k)} moved to \"{Caption(a)}\"; \"{Caption(o)}\": {KeysText(o, english: true)}",
                Tr.Format("{0} moved to \"{1}\"; \"{2}\": {3}", Tr.Text(KeyName(k)), Tr.Text(Caption(a)), Tr.Text(Caption(o)), KeysText(o, english: false)));
            return true;
        }
        b.Set(a, slot, k);
        b.Save(Settings);
        Say($"\"{Caption(a)}\": {KeysText(a, english: true)}", $"\"{Tr.Text(Caption(a))}\": {KeysText(a, english: false)}");
        return true;
    }

    Key LastOf(InputAction a, bool pad, out int slot)
    {
        for (slot = (pad ? Bindings.PadSlots : Bindings.KeySlots) - 1; slot >= 0; slot--)
        {
            var k = Input.Bindings.Get(a, pad, slot);
            if (k != Key.None) return k;
        }
        slot = 0;
        return Key.None;
    }

    int SlotOf(InputAction a, Key k, bool pad)
    {
        for (int i = 0; i < (pad ? Bindings.PadSlots : Bindings.KeySlots); i++) if (Input.Bindings.Get(a, pad, i) == k) return i;
        return 0;
    }

    int Count(InputAction a, bool pad)
    {
        int n = 0;
        for (int i = 0; i < (pad ? Bindings.PadSlots : Bindings.KeySlots); i++) if (Input.Bindings.Get(a, pad, i) != Key.None) n++;
        return n;
    }

    int KeyboardKeys(InputAction a) => Count(a, pad: false);

    /// <summary>
    /// Takes the action's last key on a device off it (Backspace on the keyboard, pad X on the pad, the row's − by
    /// the pointer). The last keyboard key stays, so the action can always be reached; so does the pause's last pad
    /// input: it is a pad-only player's one way out of a level, and to these options.
    /// </summary>
    public bool RemoveKey(InputAction a, bool pad)
    {
        Named.Click(this);
        var last = LastOf(a, pad, out int slot);
        if (last == Key.None || Count(a, pad) <= 1 && (!pad || a == InputAction.Pause))
        {
            Say($"\"{Caption(a)}\" keeps its last key.", Tr.Format("\"{0}\" keeps its last key.", Tr.Text(Caption(a))));
            return false;
        }
        Input.Bindings.Clear(a, pad, slot);
        Input.Bindings.Save(Settings);
        Say($"{KeyName(last)} taken off \"{Caption(a)}\": {KeysText(a, english: true)}",
            Tr.Format("{0} taken off \"{1}\": {2}", Tr.Text(KeyName(last)), Tr.Text(Caption(a)), KeysText(a, english: false)));
        return true;
    }

    /// <summary>The row's − for the pointer: a keyboard key while it has more than one, else a pad input.</summary>
    public void RemoveClicked(InputAction a) => RemoveKey(a, pad: KeyboardKeys(a) <= 1);

    InputAction? Holder(InputAction a, Key k)
    {
        foreach (var (other, _) in Rebindable)
            if (other != a && Input.Bindings.IsBound(other, k)) return other;
        return null;
    }
}
