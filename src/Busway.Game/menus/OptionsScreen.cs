using Busway.Engine;
using Busway.Game.Core;
using Busway.Packages.Vehicles;

namespace Busway.Game.Menus;

/// <summary>
/// The options screen, over the main menu or the pause dialog: volumes, music, full screen, frame rate, the
/// driving control layout ("Controls"), the default camera view, progress reset behind a confirmation, and a
/// page of key bindings: Enter on an action waits for the key or pad button to bind; one bound to another
/// action is refused with a message. Every change is stored and takes effect at once; the host follows full
/// screen and frame rate.
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    public SceneObject? Panel, ConfirmReset, GeneralPage, KeysPage, Capture;
    public Label? Message, KeysMessage, CaptureText;
    public readonly List<OptionRow> Rows = new();

    /// <summary>The actions a player can bind, in the order the keys page shows them.</summary>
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

    InputAction capturing;
    long captureFrame;
    static readonly int KeyCount = Enum.GetValues<Key>().Length;

    PlayerOptions options = new();

    static readonly string[] Volumes = MakeVolumes();
    static string[] MakeVolumes()
    {
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    public const int VolumeStep = 10;
    static readonly string[] RateNames = ["30", "60", Tr.Mark("VSYNC")];
    static readonly string[] ViewNames = [Tr.Mark("CHASE"), Tr.Mark("FAR CHASE"), Tr.Mark("DRIVER'S SEAT"), Tr.Mark("FROM ABOVE")];
    static readonly string On = Tr.Mark("ON"), Off = Tr.Mark("OFF");

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    public void OptionsButtonClicked()
    {
        Named.Click(this);
        options = PlayerOptions.Load(Settings, Log);
        if (Message != null) Message.Text = "";
        if (KeysMessage != null) KeysMessage.Text = "";
        this.Show(Panel);
        this.Show(GeneralPage);
        this.Hide(KeysPage);
        // The accessibility page comes with its own component; a screen without it has none to hide.
        SceneObject.GetComponent<AccessibilityOptions>()?.Page?.SetActive(false);
        SceneObject.GetComponent<AssistOptions>()?.Page?.SetActive(false);
        this.Hide(ConfirmReset);
        this.Hide(Capture);
        capturing = InputAction.None;
        foreach (var r in Rows) r.Refresh();
    }

    public void OptionsBackClicked()
    {
        Named.Click(this);
        this.Hide(ConfirmReset);
        this.Hide(Panel);
    }

    public void KeysButtonClicked()
    {
        Named.Click(this);
        this.Hide(GeneralPage);
        this.Show(KeysPage);
    }

    public void KeysBackClicked()
    {
        Named.Click(this);
        this.Hide(KeysPage);
        this.Show(GeneralPage);
    }

    public void RestoreKeysClicked()
    {
        Named.Click(this);
        Input.Bindings.Reset();
        Input.Bindings.Save(Settings);
        foreach (var r in Rows) r.Refresh();
        if (KeysMessage != null) KeysMessage.Text = "The game's own keys are back.";
    }

    /// <summary>The keys of an action as the page shows them: the keyboard's, then the pad's first button.</summary>
    public string KeysText(InputAction a) => KeysText(a, english: false);

    /// <summary>
    /// As the row shows them (every key, the first pad input), or in English for the log; allPad lists every
    /// pad input too, as the line under the rows does after a change, so a second pad input shows somewhere.
    /// </summary>
    public string KeysText(InputAction a, bool english, bool allPad = false)
    {
        string Name(Key k) => english ? KeyName(k) : Tr.Text(KeyName(k));
        var b = Input.Bindings;
        var text = "";
        for (int i = 0; i < Bindings.KeySlots; i++)
        {
            var k = b.Get(a, false, i);
            if (k != Key.None) text += (text.Length > 0 ? ", " : "") + Name(k);
        }
        var pads = "";
        for (int i = 0; i < (allPad ? Bindings.PadSlots : 1); i++)
        {
            var k = allPad ? b.Get(a, true, i) : b.Primary(a, true);
            if (k != Key.None) pads += (pads.Length > 0 ? ", " : "") + Name(k);
        }
        if (pads.Length > 0) text += (text.Length > 0 ? "  /  " : "") + pads;
        return text.Length > 0 ? text : "-";
    }

    internal static string KeyName(Key k) => k switch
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

    static string Caption(InputAction a)
    {
        foreach (var (action, caption) in Rebindable) if (action == a) return caption;
        return a.ToString();
    }

    /// <summary>Waits for the next key or pad button to bind to the action (Escape keeps what it has).</summary>
    public void StartCapture(InputAction a)
    {
        Named.Click(this);
        capturing = a;
        captureFrame = Time.FrameCount;
        captureOpener = Runtime.Ui.Focus.Focused;
        if (CaptureText != null) CaptureText.Text = Tr.Format("Press a key or a pad button for \"{0}\".\nEscape keeps its keys.", Tr.Text(Caption(a)));
        this.Show(Capture);
    }

    public bool IsCapturing => capturing != InputAction.None;
    SceneObject? captureOpener;

    public static readonly Color FocusColor = Color.FromHex(0xF2A516);

    protected override void OnFrame()
    {
        if (Panel == null || !Panel.ActiveSelf) return;
        // The focused row lights up: keys and pad show where they are.
        var focus = Runtime.Ui.Focus;
        foreach (var r in Rows)
            if (r.Caption != null) r.Caption.Color = focus.RingVisible && focus.Focused == r.SceneObject ? FocusColor : Color.White;
        if (capturing == InputAction.None && KeysPage is { ActiveInHierarchy: true } && focus.Focused is { } row
            && row.Name.StartsWith("Bind", StringComparison.Ordinal) && Enum.TryParse<InputAction>(row.Name.AsSpan(4), out var focusedAction))
        {
            if (Input.WentDown(Key.Backspace)) RemoveKey(focusedAction, pad: false);
            else if (Input.WentDown(Key.PadX)) RemoveKey(focusedAction, pad: true);
        }
        if (capturing == InputAction.None || Time.FrameCount <= captureFrame) return;
        for (int i = 1; i < KeyCount; i++)
        {
            var k = (Key)i;
            if (!Input.WentDown(k)) continue;
            Bind(capturing, k);
            return;
        }
    }

    /// <summary>Binds the key in place of the action's keys on its device; refused when another action has it.</summary>
    public bool Bind(InputAction a, Key k)
    {
        capturing = InputAction.None;
        this.Hide(Capture);
        // Back on the row that asked, not the page's first.
        if (captureOpener != null) Runtime.Ui.Focus.Focus(captureOpener);
        captureOpener = null;
        string message, shown;
        bool done = false;
        if (k == Key.Escape && a != InputAction.Pause)
        {
            message = $"\"{Caption(a)}\" keeps its keys.";
            shown = Tr.Format("\"{0}\" keeps its keys.", Tr.Text(Caption(a)));
        }
        else if (Input.Bindings.IsBound(a, k))
        {
            message = $"\"{Caption(a)}\" has {KeyName(k)} already.";
            shown = Tr.Format("\"{0}\" has {1} already.", Tr.Text(Caption(a)), Tr.Text(KeyName(k)));
        }
        else
        {
            var b = Input.Bindings;
            bool pad = Bindings.IsPad(k);
            int slots = pad ? Bindings.PadSlots : Bindings.KeySlots;
            // Added beside the action's keys; with every slot taken, it takes the last one.
            int slot = -1;
            for (int i = 0; i < slots && slot < 0; i++) if (b.Get(a, pad, i) == Key.None) slot = i;
            if (slot < 0) slot = slots - 1;
            var given = b.Get(a, pad, slot);
            var other = Holder(a, k);
            if (other is { } o && o != InputAction.None)
            {
                // A swap: the other action takes this one's key in exchange (its last on that device when none is
                // freed), so neither is left without a key.
                if (given == Key.None) given = LastOf(a, pad, out slot);
                int theirs = SlotOf(o, k, pad);
                if (given == Key.None) b.Clear(o, pad, theirs);
                else b.Set(o, theirs, given);
                b.Set(a, slot, k);
                message = $"{KeyName(k)} moved to \"{Caption(a)}\"; \"{Caption(o)}\": {KeysText(o, english: true, allPad: true)}";
                shown = Tr.Format("{0} moved to \"{1}\"; \"{2}\": {3}", Tr.Text(KeyName(k)), Tr.Text(Caption(a)), Tr.Text(Caption(o)),
                    KeysText(o, english: false, allPad: true));
            }
            else
            {
                b.Set(a, slot, k);
                message = $"\"{Caption(a)}\": {KeysText(a, english: true, allPad: true)}";
                shown = $"\"{Tr.Text(Caption(a))}\": {KeysText(a, english: false, allPad: true)}";
            }
            b.Save(Settings);
            done = true;
        }
        // The log stays English; the page speaks the player's language.
        if (KeysMessage != null) KeysMessage.Text = shown;
        Log.Info("Options: " + message);
        foreach (var r in Rows) r.Refresh();
        return done;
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

    /// <summary>
    /// Takes the action's last key on a device off it (Backspace on the keyboard, pad X on the pad, the row's − by
    /// the pointer); the last keyboard key stays, so the action can always be reached.
    /// </summary>
    public bool RemoveKey(InputAction a, bool pad)
    {
        Named.Click(this);
        var b = Input.Bindings;
        var last = LastOf(a, pad, out int slot);
        int keyboardKeys = 0;
        for (int i = 0; i < Bindings.KeySlots; i++) if (b.Get(a, false, i) != Key.None) keyboardKeys++;
        string message, shown;
        bool done = false;
        if (last == Key.None || !pad && keyboardKeys <= 1)
        {
            message = $"\"{Caption(a)}\" keeps its last key.";
            shown = Tr.Format("\"{0}\" keeps its last key.", Tr.Text(Caption(a)));
        }
        else
        {
            b.Clear(a, pad, slot);
            b.Save(Settings);
            message = $"{KeyName(last)} taken off \"{Caption(a)}\": {KeysText(a, english: true, allPad: true)}";
            shown = Tr.Format("{0} taken off \"{1}\": {2}", Tr.Text(KeyName(last)), Tr.Text(Caption(a)), KeysText(a, english: false, allPad: true));
            done = true;
        }
        if (KeysMessage != null) KeysMessage.Text = shown;
        Log.Info("Options: " + message);
        foreach (var r in Rows) r.Refresh();
        return done;
    }

    /// <summary>The row's − for the pointer: a keyboard key while it has more than one, else a pad button.</summary>
    public void RemoveClicked(InputAction a)
    {
        int keyboardKeys = 0;
        for (int i = 0; i < Bindings.KeySlots; i++) if (Input.Bindings.Get(a, false, i) != Key.None) keyboardKeys++;
        RemoveKey(a, pad: keyboardKeys <= 1);
    }

    InputAction? Holder(InputAction a, Key k)
    {
        foreach (var (other, _) in Rebindable)
            if (other != a && Input.Bindings.IsBound(other, k)) return other;
        return null;
    }

    // Values as the rows show and change them.
    public string MasterText() => Volumes[options.MasterVolume];
    public string MusicVolumeText() => Volumes[options.MusicVolume];
    public string EffectsText() => Volumes[options.EffectsVolume];
    public string MusicText() => options.Music ? On : Off;
    public string FullScreenText() => options.FullScreen ? On : Off;
    public string FrameRateText() => RateNames[Math.Max(0, Array.IndexOf(PlayerOptions.FrameRates, options.FrameRate))];
    public string ControlsText() => Settings.GetInt(Play.GameplayScript.TouchControlsKey, 1) == 0 ? Hidden
        : Settings.GetInt(StoredKeys.Controls, 2) == 1 ? "WHEEL" : "BUTTONS"; // both on the pause dialog too
    static readonly string Hidden = Tr.Mark("HIDDEN");
    public string CameraText() => ViewNames[(int)CameraOption.Read(Settings, Log)];

    public void ChangeMaster(int d)
    {
        options.MasterVolume = Step(options.MasterVolume, d);
        Store();
    }
    public void ChangeMusicVolume(int d)
    {
        options.MusicVolume = Step(options.MusicVolume, d);
        Store();
    }
    public void ChangeEffects(int d)
    {
        options.EffectsVolume = Step(options.EffectsVolume, d);
        Store();
    }
    public void ChangeMusic(int d)
    {
        options.Music = !options.Music;
        Store();
    }
    public void ChangeFullScreen(int d)
    {
        options.FullScreen = !options.FullScreen;
        Store();
    }

    public void ChangeFrameRate(int d)
    {
        var rates = PlayerOptions.FrameRates;
        int i = Math.Max(0, Array.IndexOf(rates, options.FrameRate));
        options.FrameRate = rates[(i + d + rates.Length) % rates.Length];
        Store();
    }

    /// <summary>The on-screen layout of the pause menu, under its own key: 1 the wheel, 2 the buttons.</summary>
    public void ChangeControls(int d)
    {
        Named.Click(this);
        // Buttons, wheel, hidden, round again; the layout keeps its own key, hiding one of its own.
        int step = Settings.GetInt(Play.GameplayScript.TouchControlsKey, 1) == 0 ? 0 : Settings.GetInt(StoredKeys.Controls, 2) == 1 ? 2 : 1;
        step = (step + (d < 0 ? 2 : 1)) % 3;
        Settings.SetInt(Play.GameplayScript.TouchControlsKey, step == 0 ? 0 : 1);
        if (step != 0) Settings.SetInt(StoredKeys.Controls, step == 1 ? 2 : 1);
    }

    public void ChangeCamera(int d)
    {
        Named.Click(this);
        var views = CameraOption.Views;
        int i = (int)CameraOption.Read(Settings, Log);
        CameraOption.Write(Settings, views[(i + d + views.Length) % views.Length]);
    }

    static int Step(int v, int d) => Math.Clamp((v + d * VolumeStep) / VolumeStep * VolumeStep, 0, 100);

    void Store()
    {
        Named.Click(this);
        options.Save(Settings);
        options.ApplyAudio(Audio);
    }

    public void ResetProgressClicked()
    {
        Named.Click(this);
        this.Show(ConfirmReset);
    }

    public void ResetYesClicked()
    {
        Named.Click(this);
        PlayerOptions.ResetProgress(Settings, Log);
        Replays.KeptRuns.Clear(Runtime);
        this.Hide(ConfirmReset);
        if (Message != null) Message.Text = "Progress reset: level 1, no cash, the first bus.";
    }

    public void ResetNoClicked()
    {
        Named.Click(this);
        this.Hide(ConfirmReset);
    }
}
