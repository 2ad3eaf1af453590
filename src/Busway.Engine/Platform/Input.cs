using System.Numerics;

namespace Busway.Engine;

/// <summary>Keyboard keys and gamepad buttons as the host reports them; from PadA on they are the pad's.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    /// <summary>The A key.</summary>
    A,
    /// <summary>The B key.</summary>
    B,
    /// <summary>The C key.</summary>
    C,
    /// <summary>The D key.</summary>
    D,
    /// <summary>The E key.</summary>
    E,
    /// <summary>The F key.</summary>
    F,
    /// <summary>The G key.</summary>
    G,
    /// <summary>The H key.</summary>
    H,
    /// <summary>The I key.</summary>
    I,
    /// <summary>The J key.</summary>
    J,
    /// <summary>The K key.</summary>
    K,
    /// <summary>The L key.</summary>
    L,
    /// <summary>The M key.</summary>
    M,
    /// <summary>The N key.</summary>
    N,
    /// <summary>The O key.</summary>
    O,
    /// <summary>The P key.</summary>
    P,
    /// <summary>The Q key.</summary>
    Q,
    /// <summary>The R key.</summary>
    R,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The T key.</summary>
    T,
    /// <summary>The U key.</summary>
    U,
    /// <summary>The V key.</summary>
    V,
    /// <summary>The W key.</summary>
    W,
    /// <summary>The X key.</summary>
    X,
    /// <summary>The Y key.</summary>
    Y,
    /// <summary>The Z key.</summary>
    Z,
    /// <summary>The 0 key of the main row.</summary>
    D0,
    /// <summary>The 1 key of the main row.</summary>
    D1,
    /// <summary>The 2 key of the main row.</summary>
    D2,
    /// <summary>The 3 key of the main row.</summary>
    D3,
    /// <summary>The 4 key of the main row.</summary>
    D4,
    /// <summary>The 5 key of the main row.</summary>
    D5,
    /// <summary>The 6 key of the main row.</summary>
    D6,
    /// <summary>The 7 key of the main row.</summary>
    D7,
    /// <summary>The 8 key of the main row.</summary>
    D8,
    /// <summary>The 9 key of the main row.</summary>
    D9,
    /// <summary>The up arrow.</summary>
    Up,
    /// <summary>The down arrow.</summary>
    Down,
    /// <summary>The left arrow.</summary>
    Left,
    /// <summary>The right arrow.</summary>
    Right,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>Enter.</summary>
    Enter,
    /// <summary>Escape.</summary>
    Escape,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>The left Shift.</summary>
    LeftShift,
    /// <summary>The right Shift.</summary>
    RightShift,
    /// <summary>The left Ctrl.</summary>
    LeftControl,
    /// <summary>The right Ctrl.</summary>
    RightControl,
    /// <summary>The comma key.</summary>
    Comma,
    /// <summary>The full-stop key.</summary>
    Period,
    /// <summary>F1.</summary>
    F1,
    /// <summary>F2.</summary>
    F2,
    /// <summary>F3.</summary>
    F3,
    /// <summary>F4.</summary>
    F4,
    /// <summary>F5.</summary>
    F5,
    /// <summary>F6.</summary>
    F6,
    /// <summary>F7.</summary>
    F7,
    /// <summary>F8.</summary>
    F8,
    /// <summary>F9.</summary>
    F9,
    /// <summary>F10.</summary>
    F10,
    /// <summary>F11.</summary>
    F11,
    /// <summary>F12.</summary>
    F12,
    // Pad buttons stay last: everything from PadA on is the pad's.
    /// <summary>The gamepad's bottom face button.</summary>
    PadA,
    /// <summary>The gamepad's right face button.</summary>
    PadB,
    /// <summary>The gamepad's left face button.</summary>
    PadX,
    /// <summary>The gamepad's top face button.</summary>
    PadY,
    /// <summary>The gamepad's left bumper.</summary>
    PadLeftBumper,
    /// <summary>The gamepad's right bumper.</summary>
    PadRightBumper,
    /// <summary>The gamepad's start button.</summary>
    PadStart,
    /// <summary>The gamepad's back (select) button.</summary>
    PadBack,
    /// <summary>The gamepad's d-pad up.</summary>
    PadUp,
    /// <summary>The gamepad's d-pad down.</summary>
    PadDown,
    /// <summary>The gamepad's d-pad left.</summary>
    PadLeft,
    /// <summary>The gamepad's d-pad right.</summary>
    PadRight,
    /// <summary>The gamepad's left stick pressed in.</summary>
    PadLeftThumb,
    /// <summary>The gamepad's right stick pressed in.</summary>
    PadRightThumb,
    // The sticks and triggers past their thresholds, so they bind as buttons do.
    /// <summary>The gamepad's left stick pushed left past half way.</summary>
    PadStickLeft,
    /// <summary>The gamepad's left stick pushed right past half way.</summary>
    PadStickRight,
    /// <summary>The gamepad's left stick pushed up past half way.</summary>
    PadStickUp,
    /// <summary>The gamepad's left stick pushed down past half way.</summary>
    PadStickDown,
    /// <summary>The gamepad's left trigger pulled past half way.</summary>
    PadTriggerLeft,
    /// <summary>The gamepad's right trigger pulled past half way.</summary>
    PadTriggerRight,
    /// <summary>The right stick pushed left past its threshold.</summary>
    PadRightStickLeft,
    /// <summary>The right stick pushed right past its threshold.</summary>
    PadRightStickRight,
    /// <summary>The right stick pushed up past its threshold.</summary>
    PadRightStickUp,
    /// <summary>The right stick pushed down past its threshold.</summary>
    PadRightStickDown,
}

/// <summary>Gamepad sticks (−1 … 1, y down) and triggers, as the host reads them.</summary>
public enum Axis
{
    /// <summary>The left stick across.</summary>
    PadLeftX,
    /// <summary>The left stick up and down.</summary>
    PadLeftY,
    /// <summary>The right stick across.</summary>
    PadRightX,
    /// <summary>The right stick up and down.</summary>
    PadRightY,
    /// <summary>The left trigger.</summary>
    PadLeftTrigger,
    /// <summary>The right trigger.</summary>
    PadRightTrigger,
}

/// <summary>A connected pad: its slot, its name, whether a mapping line the player supplied is for it, and its GUID where the host tells it.</summary>
public readonly record struct PadInfo(int Slot, string Name, bool Mapped, string? Guid = null);

/// <summary>Keys, gamepad and pointer as the host sampled them for this frame. Pointer positions are in UI reference pixels.</summary>
public sealed class Input
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    readonly bool[] down = new bool[KeyCount];
    readonly bool[] wasDown = new bool[KeyCount];
    readonly bool[] pressedSinceLast = new bool[KeyCount];
    readonly bool[] consumed = new bool[KeyCount];
    readonly float[] axes = new float[Enum.GetValues<Axis>().Length];

    /// <summary>The player's stick dead zone (0 … 0.9 of the throw), applied by the host as it hands the sticks over.</summary>
    public float StickDeadZone { get; set; }
    /// <summary>The player's stick sensitivity: past the dead zone the throw is multiplied by it (full at 1 / it).</summary>
    public float StickSensitivity { get; set; } = 1f;

    /// <summary>The pointer in UI reference pixels.</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>How far the pointer moved since the last frame, in reference pixels.</summary>
    public Vector2 PointerDelta { get; private set; }
    /// <summary>Whether the pointer's button (or a finger) is down.</summary>
    public bool PointerDown { get; private set; }
    /// <summary>True in the frame the pointer's button went down.</summary>
    public bool PointerWentDown { get; private set; }
    /// <summary>True in the frame the pointer's button came up.</summary>
    public bool PointerWentUp { get; private set; }
    /// <summary>The mouse wheel's turn this frame, in notches (positive away from the player, scrolls up).</summary>
    public float Wheel { get; private set; }
    float wheelSinceLast;
    bool pointerDownLatched, pointerUpLatched;
    Vector2 pointerAtLastFrame;

    /// <summary>Whether the key is held this frame.</summary>
    public bool IsDown(Key k) => down[(int)k];
    /// <summary>True in the frame the key went down (a tap between two frames counts), unless something took it already.</summary>
    public bool WentDown(Key k) => !consumed[(int)k] && !wasDown[(int)k] && (down[(int)k] || pressedSinceLast[(int)k]);
    /// <summary>True in the frame the key came up.</summary>
    public bool WentUp(Key k) => !down[(int)k] && wasDown[(int)k];
    internal bool WasDown(Key k) => wasDown[(int)k];
    /// <summary>A gamepad axis, −1 … 1.</summary>
    public float GetAxis(Axis a) => axes[(int)a];

    /// <summary>Any key or pad button went down this frame (one nothing took already), or the pointer did: "press anything".</summary>
    public bool AnyWentDown()
    {
        if (PointerWentDown) return true;
        for (int i = 1; i < KeyCount; i++) if (WentDown((Key)i)) return true;
        return false;
    }

    /// <summary>The binding table every action is read through; change it at run time, it is read fresh each frame.</summary>
    public Bindings Bindings { get; } = new();

    /// <summary>Whether any key bound to the action is held; for an action the player set to toggle, whether it is switched on.</summary>
    public bool IsDown(InputAction a) => toggles.Contains(a) ? latched.Contains(a) : Bindings.IsDown(this, a);

    readonly HashSet<InputAction> toggles = new(), latched = new();

    /// <summary>Toggle (a press switches the action on, the next press off) instead of hold, for actions held in play (nitro, handbrake, looking).</summary>
    public void SetToggle(InputAction a, bool toggle)
    {
        if (toggle) toggles.Add(a);
        else
        {
            toggles.Remove(a);
            latched.Remove(a);
        }
    }

    /// <summary>Whether the action toggles.</summary>
    public bool Toggles(InputAction a) => toggles.Contains(a);

    /// <summary>Switches every toggled action off (a new scene starts with none on).</summary>
    public void ReleaseToggles() => latched.Clear();
    /// <summary>True in the frame a key bound to the action went down.</summary>
    public bool WentDown(InputAction a) => Bindings.WentDown(this, a);
    /// <summary>True in the frame the action's keys were all let go.</summary>
    public bool WentUp(InputAction a) => Bindings.WentUp(this, a);

    /// <summary>Takes this frame's press of the action's keys: whoever reads it later in the frame sees no press.</summary>
    public void Consume(InputAction a)
    {
        for (int pad = 0; pad < 2; pad++)
            for (int i = 0; i < Math.Max(Bindings.KeySlots, Bindings.PadSlots); i++)
            {
                var k = Bindings.Get(a, pad == 1, i);
                if (k != Key.None && WentDown(k)) consumed[(int)k] = true;
            }
    }

    /// <summary>The device that last pressed something or moved: the keyboard, the pad, or the pointer.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>The host reports a key; a tap that goes down and up between two frames still counts as going down.</summary>
    public void SetKey(Key k, bool isDown)
    {
        if (isDown && !down[(int)k])
        {
            pressedSinceLast[(int)k] = true;
            LastDevice = Bindings.IsPad(k) ? InputDevice.Pad : InputDevice.Keyboard;
        }
        down[(int)k] = isDown;
    }

    readonly List<PadInfo> pads = [];

    /// <summary>The pads the host sees now, in slot order (none headless).</summary>
    public IReadOnlyList<PadInfo> Pads => pads;

    /// <summary>Counts the pads' comings and goings, so a screen redraws its list only when it changed.</summary>
    public int PadsChanged { get; private set; }

    /// <summary>Where a player puts a mapping line for a pad the built-in table lacks (set by the window's host).</summary>
    public string? PadMappingFile { get; set; }

    /// <summary>The host reports a pad come (a name, and its GUID where the host can tell it) or gone (null) in a slot.</summary>
    public void SetPad(int slot, string? name, bool mapped, string? guid = null)
    {
        PadsChanged++;
        pads.RemoveAll(p => p.Slot == slot);
        if (name == null) return;
        pads.Add(new PadInfo(slot, name, mapped, guid));
        pads.Sort((a, b) => a.Slot.CompareTo(b.Slot));
    }

    /// <summary>How strongly the pad may rumble, 0 (the player's switch off) … 1, applied to every ask.</summary>
    public float RumbleStrength
    {
        get => rumbleScale;
        set => rumbleScale = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }
    float rumbleScale = 1f;
    /// <summary>Whether the game may rumble the pad at all.</summary>
    public bool RumbleEnabled => rumbleScale > 0f;
    /// <summary>Rumbles asked for since start, switched off or not (what tests and scripts look at).</summary>
    public int RumbleRequests { get; private set; }
    float rumbleHeavy, rumbleLight, rumbleSeconds;

    /// <summary>Asks the host to rumble both of the pad's motors alike (strength 0 … 1).</summary>
    public void Rumble(float strength, float seconds) => Rumble(strength, strength, seconds);

    /// <summary>
    /// Asks the host to rumble the pad: the heavy (low, strong) motor and the light (high, weak) one, 0 … 1 each,
    /// scaled by RumbleStrength; the strongest and longest of a frame win; nothing while switched off.
    /// </summary>
    public void Rumble(float heavy, float light, float seconds)
    {
        RumbleRequests++;
        if (!RumbleEnabled || !(seconds > 0f)) return;
        heavy = float.IsNaN(heavy) ? 0f : Math.Clamp(heavy, 0f, 1f) * rumbleScale;
        light = float.IsNaN(light) ? 0f : Math.Clamp(light, 0f, 1f) * rumbleScale;
        if (heavy <= 0f && light <= 0f) return;
        rumbleHeavy = MathF.Max(rumbleHeavy, heavy);
        rumbleLight = MathF.Max(rumbleLight, light);
        rumbleSeconds = MathF.Max(rumbleSeconds, seconds);
    }

    /// <summary>The host takes the frame's rumble, if any; a host with no pad never asks and nothing piles up.</summary>
    public bool TakeRumble(out float heavy, out float light, out float seconds)
    {
        heavy = rumbleHeavy;
        light = rumbleLight;
        seconds = rumbleSeconds;
        rumbleHeavy = rumbleLight = rumbleSeconds = 0f;
        return seconds > 0f;
    }

    /// <summary>The host reports a gamepad axis; NaN counts as 0 and values are kept within -1 … 1.</summary>
    public void SetAxis(Axis a, float value) => axes[(int)a] = Math.Clamp(float.IsNaN(value) ? 0f : value, -1f, 1f);

    /// <summary>The characters typed since the last frame (a text field reads them); empty most frames.</summary>
    public string Typed => typedNow;
    string typedNow = "";
    readonly System.Text.StringBuilder typing = new();

    /// <summary>The host reports a typed character (a control character is ignored: Backspace and Enter are keys).</summary>
    public void AddTyped(char c)
    {
        if (!char.IsControl(c) && typing.Length < 64) typing.Append(c);
    }

    /// <summary>The host reports the pointer in reference pixels and whether it is down.</summary>
    public void SetPointer(Vector2 referencePosition, bool isDown)
    {
        if (referencePosition != PointerPosition || isDown != PointerDown) LastDevice = InputDevice.Pointer;
        PointerPosition = referencePosition;
        if (isDown && !PointerDown) pointerDownLatched = true;
        if (!isDown && PointerDown) pointerUpLatched = true;
        PointerDown = isDown;
    }

    /// <summary>The host reports a turn of the mouse wheel since the last report.</summary>
    public void AddWheel(float notches)
    {
        if (float.IsFinite(notches) && notches != 0f)
        {
            wheelSinceLast += notches;
            LastDevice = InputDevice.Pointer;
        }
    }

    /// <summary>Ends the host's sampling for this frame and works out the edges the game reads.</summary>
    internal void BeginFrame()
    {
        Wheel = wheelSinceLast;
        wheelSinceLast = 0f;
        typedNow = typing.Length == 0 ? "" : typing.ToString();
        typing.Clear();
        PointerWentDown = pointerDownLatched;
        PointerWentUp = pointerUpLatched;
        pointerDownLatched = pointerUpLatched = false;
        PointerDelta = PointerPosition - pointerAtLastFrame;
        pointerAtLastFrame = PointerPosition;
        foreach (var a in toggles)
            if (Bindings.WentDown(this, a) && !latched.Remove(a)) latched.Add(a);
    }

    /// <summary>After the frame: today's state becomes yesterday's.</summary>
    internal void EndFrame()
    {
        Array.Copy(down, wasDown, KeyCount);
        Array.Clear(pressedSinceLast);
        Array.Clear(consumed);
    }
}
