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
    public static void Apply(ReadOnlySpan<bool> physical, Span<bool> result, float stickX, float stickY, float leftTrigger, float rightTrigger,
        float rightX = 0f, float rightY = 0f)
    {
        physical.CopyTo(result);
        result[(int)Key.PadStickLeft] = stickX <= -StickThreshold;
        result[(int)Key.PadStickRight] = stickX >= StickThreshold;
        result[(int)Key.PadStickUp] = stickY <= -StickThreshold;
        result[(int)Key.PadStickDown] = stickY >= StickThreshold;
        result[(int)Key.PadTriggerLeft] = leftTrigger >= TriggerThreshold;
        result[(int)Key.PadTriggerRight] = rightTrigger >= TriggerThreshold;
        result[(int)Key.PadRightStickLeft] = rightX <= -StickThreshold;
        result[(int)Key.PadRightStickRight] = rightX >= StickThreshold;
        result[(int)Key.PadRightStickUp] = rightY <= -StickThreshold;
        result[(int)Key.PadRightStickDown] = rightY >= StickThreshold;
    }

    public static readonly int AxisCount = Enum.GetValues<Axis>().Length;

    /// <summary>
    /// Hands the pad to the game: its buttons (indexed by Key), its axes (indexed by Axis; triggers 0 … 1), and the
    /// stick and triggers as pad keys. The keyboard's keys are left alone. scratch is a key array of the caller's.
    /// </summary>
    public static void FeedPad(Engine.Input input, ReadOnlySpan<bool> buttons, ReadOnlySpan<float> axes, Span<bool> scratch)
    {
        float dz = input.StickDeadZone, sens = input.StickSensitivity;
        float lx = Shape(axes[(int)Axis.PadLeftX], dz, sens), ly = Shape(axes[(int)Axis.PadLeftY], dz, sens);
        Apply(buttons, scratch, lx, ly, axes[(int)Axis.PadLeftTrigger], axes[(int)Axis.PadRightTrigger],
            Shape(axes[(int)Axis.PadRightX], dz, sens), Shape(axes[(int)Axis.PadRightY], dz, sens));
        for (int i = (int)Key.PadA; i < KeyCount; i++) input.SetKey((Key)i, scratch[i]);
        for (int a = 0; a < AxisCount; a++)
        {
            var axis = (Axis)a;
            bool stick = axis is Axis.PadLeftX or Axis.PadLeftY or Axis.PadRightX or Axis.PadRightY;
            input.SetAxis(axis, stick ? Shape(axes[a], dz, sens) : axes[a]);
        }
    }

    /// <summary>
    /// One stick axis as the player set it up: nothing inside the dead zone, the rest of the throw stretched to
    /// start from 0 (so no jump at its edge), times the sensitivity, at most full. 0 and 1 leave the value alone.
    /// </summary>
    public static float Shape(float value, float deadZone, float sensitivity)
    {
        float a = MathF.Abs(value);
        if (float.IsNaN(a) || a <= deadZone) return 0f;
        float t = deadZone > 0f ? (a - deadZone) / (1f - deadZone) : a;
        return MathF.CopySign(MathF.Min(1f, t * sensitivity), value);
    }
}
