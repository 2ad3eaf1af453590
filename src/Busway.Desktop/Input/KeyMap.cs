using Busway.Engine;

namespace Busway.Desktop.Input;

/// <summary>
/// From the devices to the engine's keys: every physical key and pad button reports itself, and the left stick
/// and the triggers past their thresholds report as pad keys, so the binding table binds them as it binds buttons.
/// The window's pad and a script's pad commands both come through here.
/// </summary>
public static class KeyMap
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public const float StickThreshold = 0.5f;
    public const float TriggerThreshold = 0.3f;

    public static bool[] NewKeyArray() => new bool[KeyCount];

    /// <summary>Works out the engine keys from the physical ones and the pad's left stick and triggers (0 … 1 here).</summary>
    public static void Apply(ReadOnlySpan<bool> physical, Span<bool> result, float stickX, float stickY, float leftTrigger, float rightTrigger)
    {
        physical.CopyTo(result);
        result[(int)Key.PadStickLeft] = stickX <= -StickThreshold;
        result[(int)Key.PadStickRight] = stickX >= StickThreshold;
        result[(int)Key.PadStickUp] = stickY <= -StickThreshold;
        result[(int)Key.PadStickDown] = stickY >= StickThreshold;
        result[(int)Key.PadTriggerLeft] = leftTrigger >= TriggerThreshold;
        result[(int)Key.PadTriggerRight] = rightTrigger >= TriggerThreshold;
    }

    public static readonly int AxisCount = Enum.GetValues<Axis>().Length;

    /// <summary>
    /// Hands the pad to the game: its buttons (indexed by Key), its axes (indexed by Axis; triggers 0 … 1), and the
    /// stick and triggers as pad keys. The keyboard's keys are left alone. scratch is a key array of the caller's.
    /// </summary>
    public static void FeedPad(Engine.Input input, ReadOnlySpan<bool> buttons, ReadOnlySpan<float> axes, Span<bool> scratch)
    {
        Apply(buttons, scratch, axes[(int)Axis.PadLeftX], axes[(int)Axis.PadLeftY], axes[(int)Axis.PadLeftTrigger], axes[(int)Axis.PadRightTrigger]);
        for (int i = (int)Key.PadA; i < KeyCount; i++) input.SetKey((Key)i, scratch[i]);
        for (int a = 0; a < AxisCount; a++) input.SetAxis((Axis)a, axes[a]);
    }
}
