/*
 * Checks how held keys and pad axes become the key array the game reads, and how the defaults in
 * Bindings tie those keys to actions. Most tests go through the Map helper, which runs
 * KeyMap.Apply on fresh arrays, so no state passes between cases. The dead zone and sensitivity
 * are tested on KeyMap.Shape alone and then through KeyMap.FeedPad, which writes into a real
 * Input.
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
        // One key goes in and exactly one must come out: holding PadUp sets PadUp and not W as
        // well. The link to Accelerate is made by the bindings, so a mapping that also pressed W
        // would fail the count.
        var keys = Map([physical]);
        Assert.True(keys[(int)physical]);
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
        // No key is held, so the single pressed entry can come from the axis alone. Negative y is
        // up: -0.9 presses PadStickUp, which is bound to Accelerate.
        var keys = Map([], x, y, lt, rt);
        Assert.True(keys[(int)expected]);
        Assert.Equal(1, keys.Count(k => k));
        Assert.True(new Bindings().IsBound(action, expected));
    }

    [Fact]
    public void A_resting_stick_presses_nothing()
    {
        // These values lie below the press thresholds. A y of -0.3 presses nothing here, while a
        // shaped x of 0.6 does press its key in the last test.
        Assert.DoesNotContain(true, Map([], 0.2f, -0.3f, 0.1f, 0.1f));
    }

    [Theory]
    // value, dead zone, sensitivity, shaped
    [InlineData(0.3f, 0f, 1f, 0.3f)] // the defaults leave the stick alone
    [InlineData(-1f, 0f, 1f, -1f)]
    [InlineData(0.1f, 0.2f, 1f, 0f)] // inside the dead zone
    [InlineData(-0.6f, 0.2f, 1f, -0.5f)] // the rest of the throw starts from 0
    [InlineData(1f, 0.2f, 1f, 1f)]
    [InlineData(0.3f, 0f, 2f, 0.6f)]
    [InlineData(0.8f, 0f, 2f, 1f)] // never past full
    [InlineData(0.4f, 0f, 0.5f, 0.2f)]
    [InlineData(float.NaN, 0.1f, 1f, 0f)]
    public void A_stick_is_shaped_by_the_dead_zone_and_the_sensitivity(float value, float deadZone, float sensitivity, float shaped)
    {
        // Past the dead zone the throw is rescaled and keeps its sign: -0.6 with a zone of 0.2
        // gives -(0.6 - 0.2) / (1 - 0.2) = -0.5. Sensitivity then multiplies and the result is
        // capped, so 0.8 at 2 gives 1, not 1.6. NaN must come out as 0.
        Assert.Equal(shaped, KeyMap.Shape(value, deadZone, sensitivity), 0.001f);
    }

    [Fact]
    public void The_shaped_stick_is_what_the_game_reads_and_what_presses_its_keys_and_triggers_stay_raw()
    {
        var input = new Engine.Input { StickDeadZone = 0.25f };
        var axes = new float[KeyMap.AxisCount];
        axes[(int)Axis.PadLeftX] = 0.2f;
        axes[(int)Axis.PadRightY] = -0.2f;
        // The trigger gets the same 0.2 as the sticks, inside the 0.25 dead zone, so reading it
        // back unchanged proves that triggers skip the shaping.
        axes[(int)Axis.PadLeftTrigger] = 0.2f;
        KeyMap.FeedPad(input, KeyMap.NewKeyArray(), axes, KeyMap.NewKeyArray());
        Assert.Equal(0f, input.GetAxis(Axis.PadLeftX));
        Assert.Equal(0f, input.GetAxis(Axis.PadRightY));
        Assert.Equal(0.2f, input.GetAxis(Axis.PadLeftTrigger));

        // A sensitive stick reaches the steering key's threshold with less throw.
        input.StickDeadZone = 0f;
        input.StickSensitivity = 2f;
        axes[(int)Axis.PadLeftX] = 0.3f;
        // Changed settings take effect at the next feed: 0.3 times 2 is 0.6, enough to press the
        // stick's key.
        KeyMap.FeedPad(input, KeyMap.NewKeyArray(), axes, KeyMap.NewKeyArray());
        Assert.True(input.IsDown(Key.PadStickRight));
        Assert.Equal(0.6f, input.GetAxis(Axis.PadLeftX), 0.001f);
    }

    static bool[] Map(Key[] down, float x = 0, float y = 0, float lt = 0, float rt = 0)
    {
        var physical = KeyMap.NewKeyArray();
        foreach (var k in down) physical[(int)k] = true;
        var result = KeyMap.NewKeyArray();
        KeyMap.Apply(physical, result, x, y, lt, rt);
        return result;
    }
}
