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
}
