using System.Numerics;

namespace Busway.Engine;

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

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }
    bool pointerDownLatched, pointerUpLatched;
    Vector2 pointerAtLastFrame;

    public bool IsDown(Key k) => down[(int)k];
    public bool WentDown(Key k) => !consumed[(int)k] && !wasDown[(int)k] && (down[(int)k] || pressedSinceLast[(int)k]);
    public bool WentUp(Key k) => !down[(int)k] && wasDown[(int)k];
    internal bool WasDown(Key k) => wasDown[(int)k];
    public float GetAxis(Axis a) => axes[(int)a];

    /// <summary>The binding table every action is read through; change it at run time, it is read fresh each frame.</summary>
    public Bindings Bindings { get; } = new();

    public bool IsDown(InputAction a) => Bindings.IsDown(this, a);
    public bool WentDown(InputAction a) => Bindings.WentDown(this, a);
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

    public void SetAxis(Axis a, float value) => axes[(int)a] = Math.Clamp(float.IsNaN(value) ? 0f : value, -1f, 1f);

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
