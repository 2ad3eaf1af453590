using System.Numerics;

namespace Busway.Engine;

/// <summary>Keyboard keys and gamepad buttons as the host reports them; from PadA on they are the pad's.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Up, Down, Left, Right, Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, Comma, Period,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    // Pad buttons stay last: everything from PadA on is the pad's.
    PadA, PadB, PadX, PadY, PadLeftBumper, PadRightBumper, PadStart, PadBack, PadUp, PadDown, PadLeft, PadRight,
    PadLeftThumb, PadRightThumb,
    // The sticks and triggers past their thresholds, so they bind as buttons do.
    PadStickLeft, PadStickRight, PadStickUp, PadStickDown, PadTriggerLeft, PadTriggerRight,
}

/// <summary>Gamepad sticks (-1 … 1, y down) and triggers (0 … 1).</summary>
public enum Axis { PadLeftX, PadLeftY, PadRightX, PadRightY, PadLeftTrigger, PadRightTrigger }

/// <summary>Keys, gamepad and pointer as the host sampled them for this frame. Pointer positions are in UI reference pixels.</summary>
public sealed class Input
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    readonly bool[] down = new bool[KeyCount];
    readonly bool[] wasDown = new bool[KeyCount];
    readonly bool[] pressedSinceLast = new bool[KeyCount];
    readonly bool[] consumed = new bool[KeyCount];
    readonly float[] axes = new float[Enum.GetValues<Axis>().Length];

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
    bool pointerDownLatched, pointerUpLatched;
    Vector2 pointerAtLastFrame;

    /// <summary>Whether the key is held this frame.</summary>
    public bool IsDown(Key k) => down[(int)k];
    /// <summary>True in the frame the key went down (a tap between two frames counts), unless something took it already.</summary>
    public bool WentDown(Key k) => !consumed[(int)k] && !wasDown[(int)k] && (down[(int)k] || pressedSinceLast[(int)k]);
    /// <summary>True in the frame the key came up.</summary>
    public bool WentUp(Key k) => !down[(int)k] && wasDown[(int)k];
    internal bool WasDown(Key k) => wasDown[(int)k];
    /// <summary>A gamepad axis, -1 … 1 (triggers 0 … 1).</summary>
    public float GetAxis(Axis a) => axes[(int)a];

    /// <summary>The binding table every action is read through; change it at run time, it is read fresh each frame.</summary>
    public Bindings Bindings { get; } = new();

    /// <summary>Whether any key bound to the action is held.</summary>
    public bool IsDown(InputAction a) => Bindings.IsDown(this, a);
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

    /// <summary>The host reports a gamepad axis; NaN counts as 0 and values are kept within -1 … 1.</summary>
    public void SetAxis(Axis a, float value) => axes[(int)a] = Math.Clamp(float.IsNaN(value) ? 0f : value, -1f, 1f);

    /// <summary>The host reports the pointer in reference pixels and whether it is down.</summary>
    public void SetPointer(Vector2 referencePosition, bool isDown)
    {
        if (referencePosition != PointerPosition || isDown != PointerDown) LastDevice = InputDevice.Pointer;
        PointerPosition = referencePosition;
        if (isDown && !PointerDown) pointerDownLatched = true;
        if (!isDown && PointerDown) pointerUpLatched = true;
        PointerDown = isDown;
    }

    /// <summary>Ends the host's sampling for this frame and works out the edges the game reads.</summary>
    internal void BeginFrame()
    {
        PointerWentDown = pointerDownLatched;
        PointerWentUp = pointerUpLatched;
        pointerDownLatched = pointerUpLatched = false;
        PointerDelta = PointerPosition - pointerAtLastFrame;
        pointerAtLastFrame = PointerPosition;
    }

    /// <summary>After the frame: today's state becomes yesterday's.</summary>
    internal void EndFrame()
    {
        Array.Copy(down, wasDown, KeyCount);
        Array.Clear(pressedSinceLast);
        Array.Clear(consumed);
    }
}
