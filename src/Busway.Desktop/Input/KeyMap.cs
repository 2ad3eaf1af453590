using Busway.Engine;

namespace Busway.Desktop.Input;

/// <summary>
/// The desktop's controls. Each physical key reports itself; the driving keys also report their aliases,
/// so a game that reads Up gets W and the gamepad too, and one that reads W still can.
/// </summary>
public static class KeyMap
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>Engine key → the keys and pad buttons that also press it.</summary>
    public static readonly (Key Key, Key[] From)[] Aliases =
    [
        (Key.Up, [Key.W, Key.PadUp]),
        (Key.Down, [Key.S, Key.PadDown]),
        (Key.Left, [Key.A, Key.PadLeft]),
        (Key.Right, [Key.D, Key.PadRight]),
        (Key.N, [Key.LeftShift, Key.RightShift, Key.PadRightBumper]),
        (Key.Escape, [Key.PadB, Key.PadBack]),
        (Key.Enter, [Key.PadA, Key.PadStart]),
    ];

    public const float StickThreshold = 0.5f;
    public const float TriggerThreshold = 0.3f;

    public static bool[] NewKeyArray() => new bool[KeyCount];

    /// <summary>
    /// Works out the engine keys from the physical ones and the pad: left stick and d-pad steer and drive,
    /// the right trigger drives, the left one brakes. Triggers are 0 … 1 here.
    /// </summary>
    public static void Apply(ReadOnlySpan<bool> physical, Span<bool> result, float stickX, float stickY, float leftTrigger, float rightTrigger)
    {
        physical.CopyTo(result);
        foreach (var (key, from) in Aliases)
            foreach (var f in from)
                if (physical[(int)f]) result[(int)key] = true;
        if (stickX <= -StickThreshold) result[(int)Key.Left] = true;
        if (stickX >= StickThreshold) result[(int)Key.Right] = true;
        if (stickY <= -StickThreshold || rightTrigger >= TriggerThreshold) result[(int)Key.Up] = true;
        if (stickY >= StickThreshold || leftTrigger >= TriggerThreshold) result[(int)Key.Down] = true;
    }
}
