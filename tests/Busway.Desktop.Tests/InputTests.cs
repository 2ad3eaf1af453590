/*
 * Checks how pressed keys and gamepad axes become the key array that the game reads, and which
 * actions those keys drive. The tests go through the Map helper, which runs KeyMap.Apply on a
 * fresh array. Action lookups are a separate step, asked of a default Bindings.
 */
using Busway.Desktop.Input;
using Busway.Engine;

namespace Busway.Desktop.Tests;

public class KeyMapTests
{
    [Theory]
    [InlineData(Key.W, InputAction.Accelerate)]
    [InlineData(Key.S, InputAction.Brake)]
    [InlineData(Key.A, InputAction.SteerLeft)]
    [InlineData(Key.D, InputAction.SteerRight)]
    [InlineData(Key.LeftShift, InputAction.Nitro)]
    [InlineData(Key.RightShift, InputAction.Nitro)]
    [InlineData(Key.PadRightBumper, InputAction.Nitro)]
    [InlineData(Key.PadB, InputAction.Back)]
    [InlineData(Key.PadA, InputAction.Confirm)]
    [InlineData(Key.PadUp, InputAction.Accelerate)]
    public void Driving_aliases_press_their_action_and_keep_their_own_key(Key physical, InputAction action)
    {
        var keys = Map([physical]);
        Assert.True(keys[(int)physical]);
        // A count of one shows that Apply adds no second key: W stays W, and only Bindings ties it
        // to Accelerate.
        Assert.Equal(1, keys.Count(k => k));
        Assert.True(new Bindings().IsBound(action, physical));
    }

    [Fact]
    public void Plain_keys_only_report_themselves()
    {
        var keys = Map([Key.Up, Key.Escape, Key.Space]);
        Assert.Equal(3, keys.Count(k => k));
        Assert.False(keys[(int)Key.W]);
    }

    [Theory]
    [InlineData(-0.9f, 0f, 0f, 0f, Key.PadStickLeft, InputAction.SteerLeft)]
    [InlineData(0.9f, 0f, 0f, 0f, Key.PadStickRight, InputAction.SteerRight)]
    [InlineData(0f, -0.9f, 0f, 0f, Key.PadStickUp, InputAction.Accelerate)]
    [InlineData(0f, 0.9f, 0f, 0f, Key.PadStickDown, InputAction.Brake)]
    [InlineData(0f, 0f, 0f, 0.8f, Key.PadTriggerRight, InputAction.Accelerate)]
    [InlineData(0f, 0f, 0.8f, 0f, Key.PadTriggerLeft, InputAction.Brake)]
    public void The_stick_and_triggers_steer_and_drive(float x, float y, float lt, float rt, Key expected, InputAction action)
    {
        // With no key down, a single pushed axis must yield a single virtual key. Up on the stick
        // is negative y, so -0.9 gives PadStickUp.
        var keys = Map([], x, y, lt, rt);
        Assert.True(keys[(int)expected]);
        Assert.Equal(1, keys.Count(k => k));
        Assert.True(new Bindings().IsBound(action, expected));
    }

    [Fact]
    public void A_resting_stick_presses_nothing()
    {
        // Small deflections stay below the press thresholds, on the stick and on both triggers.
        Assert.DoesNotContain(true, Map([], 0.2f, -0.3f, 0.1f, 0.1f));
    }

    /// <summary>
    /// Input and result are separate arrays, both indexed by the numeric Key value.
    /// </summary>
    static bool[] Map(Key[] down, float x = 0, float y = 0, float lt = 0, float rt = 0)
    {
        var physical = KeyMap.NewKeyArray();
        foreach (var k in down) physical[(int)k] = true;
        var result = KeyMap.NewKeyArray();
        KeyMap.Apply(physical, result, x, y, lt, rt);
        return result;
    }
}
