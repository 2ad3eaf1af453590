/*
 * Checks the pad settings at three levels: PadOptions turning stored whole numbers into factors
 * for the input layer, Input gathering and handing out rumble, and the text of the pads page.
 * Tests of stored values write to a fresh host's settings and then call PadOptions.Apply, because
 * the input layer changes only then. Key steering sensitivity is static on VehicleInput, so it
 * outlasts a host and has to be applied before it is read.
 */
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Tests.Core;
using Busway.Packages.Vehicles;

namespace Busway.Game.Tests.Menus;

public class PadOptionsTests
{
    /// <summary>
    /// Applies an empty store first, then stored choices. Percentages become factors: 20 gives a
    /// dead zone of 0.2, 150 a stick sensitivity of 1.5 and 50 a key steering of 0.5.
    /// </summary>
    [Fact]
    public void The_defaults_keep_the_games_own_feel_and_stored_choices_reach_the_input_layer()
    {
        using var host = TestRun.Fresh();
        PadOptions.Apply(host.Runtime);
        Assert.Equal(0f, host.Input.StickDeadZone);
        Assert.Equal(1f, host.Input.StickSensitivity);
        Assert.Equal(1f, VehicleInput.KeySteerSensitivity);
        Assert.Equal(1f, host.Input.RumbleStrength);

        host.Settings.SetInt(PadOptions.DeadZoneKey, 20);
        host.Settings.SetInt(PadOptions.StickSensitivityKey, 150);
        host.Settings.SetInt(PadOptions.KeySteeringKey, 50);
        host.Settings.SetInt(PadOptions.RumbleKey, 0);
        PadOptions.Apply(host.Runtime);
        Assert.Equal(0.2f, host.Input.StickDeadZone);
        Assert.Equal(1.5f, host.Input.StickSensitivity);
        Assert.Equal(0.5f, VehicleInput.KeySteerSensitivity);
        // The switch and the strength are separate settings: with the switch at 0 rumble stays
        // off, even after a strength of 50 is stored below.
        Assert.False(host.Input.RumbleEnabled);
        // A strength stored while off waits for rumble to come on again.
        host.Settings.SetInt(PadOptions.RumbleStrengthKey, 50);
        PadOptions.Apply(host.Runtime);
        Assert.False(host.Input.RumbleEnabled);
        host.Settings.SetInt(PadOptions.RumbleKey, 1);
        PadOptions.Apply(host.Runtime);
        Assert.Equal(0.5f, host.Input.RumbleStrength);
    }

    /// <summary>
    /// The row shows two settings as one list, with 0 for off and then the strengths up to 100, and
    /// it wraps at both ends.
    /// </summary>
    [Fact]
    public void The_rumble_row_steps_from_off_through_each_strength_and_off_keeps_the_strength_for_next_time()
    {
        using var host = TestRun.Fresh();
        var s = host.Settings;
        Assert.Equal(100, PadOptions.RumbleStep(s, host.Runtime.Log));
        // Does what one press on the row does: reads the present step, takes its neighbour in
        // direction d, stores it and reads it back from the settings.
        int Step(int d)
        {
            PadOptions.StoreRumbleStep(s, PadOptions.Next(PadOptions.RumbleSteps, PadOptions.RumbleStep(s, host.Runtime.Log), d));
            return PadOptions.RumbleStep(s, host.Runtime.Log);
        }
        // Up from 100 wraps round to 0, which is off.
        Assert.Equal(0, Step(1));
        // Storing off changes the switch only; the strength of 100 stays behind it.
        Assert.Equal((0, 100), (s.GetInt(PadOptions.RumbleKey), PadOptions.RumbleStrength(s, host.Runtime.Log)));
        // From off the row goes to the first strength, not back to the kept 100, and this both
        // switches rumble on and stores 25.
        Assert.Equal(25, Step(1));
        Assert.Equal(0, Step(-1));
        Assert.Equal(25, PadOptions.RumbleStrength(s, host.Runtime.Log));
        // Down from off wraps to the top, so the kept 25 plays no part in the stepping.
        Assert.Equal(100, Step(-1));
        Assert.Equal(75, Step(-1));
    }

    /// <summary>
    /// Each case spoils one key and leaves the others unset, so all four results must be defaults.
    /// Being within the range is not enough: 60 lies between the steps 50 and 75 and is still
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(PadOptions.DeadZoneKey, 33)]
    [InlineData(PadOptions.StickSensitivityKey, 0)]
    [InlineData(PadOptions.KeySteeringKey, 1000)]
    [InlineData(PadOptions.RumbleKey, 2)]
    [InlineData(PadOptions.RumbleStrengthKey, 60)]
    public void A_bad_stored_value_falls_back_to_the_default_with_one_error_line(string key, int bad)
    {
        using var host = TestRun.Fresh();
        host.Settings.SetInt(key, bad);
        PadOptions.Apply(host.Runtime);
        Assert.Equal(0f, host.Input.StickDeadZone);
        Assert.Equal(1f, host.Input.StickSensitivity);
        Assert.Equal(1f, VehicleInput.KeySteerSensitivity);
        Assert.Equal(1f, host.Input.RumbleStrength);
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains(key, StringComparison.Ordinal));
    }

    /// <summary>
    /// The strongest values are picked separately for heavy, light and seconds, so the result can
    /// mix several asks.
    /// </summary>
    [Fact]
    public void Rumble_keeps_the_strongest_ask_of_a_frame_scaled_by_the_strength_and_off_drops_every_ask()
    {
        var input = new Input();
        // With two arguments the call gives one strength for both motors and then the seconds.
        // This ask is 0.3 and 0.3 for 0.2 s, the next 0.8 and 0.1 for 0.1 s; together they make
        // 0.8, 0.3 and 0.2.
        input.Rumble(0.3f, 0.2f);
        input.Rumble(0.8f, 0.1f, 0.1f);
        // An ask that is not a number, or one that lasts 0 seconds like the next, is dropped
        // whole: neither the 1 second here nor the 0.9 there shows up in the result.
        input.Rumble(float.NaN, 1f);
        input.Rumble(0.2f, 0.9f, 0f);
        Assert.True(input.TakeRumble(out float heavy, out float light, out float seconds));
        Assert.Equal((0.8f, 0.3f, 0.2f), (heavy, light, seconds));
        // Taking the rumble empties it, so a second take finds nothing.
        Assert.False(input.TakeRumble(out _, out _, out _));

        input.RumbleStrength = 0.5f;
        input.Rumble(1f, 0.4f, 0.3f);
        Assert.True(input.TakeRumble(out heavy, out light, out _));
        Assert.Equal((0.5f, 0.2f), (heavy, light));

        input.RumbleStrength = 0f;
        input.Rumble(1f, 1f);
        Assert.False(input.TakeRumble(out _, out _, out _));
        // Counts the asks, not the rumbles played: four, one and one, including the dropped ones
        // and the one made at strength 0.
        Assert.Equal(6, input.RumbleRequests);
    }

    /// <summary>
    /// Weight matters between 0 and 1: 5 feels the same as 1, and NaN the same as 0.
    /// </summary>
    [Theory]
    [InlineData(RumbleEvent.Hit, 0f, 0.4f, 0.25f, 0.25f)]
    [InlineData(RumbleEvent.Hit, 1f, 1f, 0.6f, 0.35f)]
    [InlineData(RumbleEvent.Hit, 5f, 1f, 0.6f, 0.35f)]
    [InlineData(RumbleEvent.Hit, float.NaN, 0.4f, 0.25f, 0.25f)]
    [InlineData(RumbleEvent.BayTaken, 1f, 0.1f, 0.35f, 0.2f)]
    [InlineData(RumbleEvent.Preview, 0f, 0.5f, 0.5f, 0.3f)]
    public void Each_of_the_games_rumbles_has_its_feel_and_a_hit_grows_with_its_weight(RumbleEvent e, float weight, float heavy, float light, float seconds)
    {
        var f = Rumbles.For(e, weight);
        Assert.Equal(heavy, f.Heavy, 3);
        Assert.Equal(light, f.Light, 3);
        Assert.Equal(seconds, f.Seconds, 3);
        // Half weight must lie strictly between the soft and the hard hit; the margin of 0.01
        // rules out a result that merely jumps from one to the other.
        var half = Rumbles.For(RumbleEvent.Hit, 0.5f);
        Assert.InRange(half.Heavy, Rumbles.SoftHit.Heavy + 0.01f, Rumbles.HardHit.Heavy - 0.01f);
    }

    /// <summary>
    /// Pads are set out of order, yet the list follows their index and numbers them from 1.
    /// </summary>
    [Fact]
    public void The_page_lists_the_pads_the_host_reports_and_which_a_players_line_maps()
    {
        var input = new Input();
        Assert.Equal("No pad connected.", Busway.Game.Menus.PadsPage.Listing(input.Pads));
        input.SetPad(1, "Odd Pad", mapped: true);
        input.SetPad(0, "Usual Pad", mapped: false);
        Assert.Equal("Pad 1: Usual Pad\nPad 2: Odd Pad (your mapping line)", Busway.Game.Menus.PadsPage.Listing(input.Pads));
        // A null name takes the pad off the list. The other keeps its number 2 and does not move
        // up.
        input.SetPad(0, null, mapped: false);
        Assert.Equal("Pad 2: Odd Pad (your mapping line)", Busway.Game.Menus.PadsPage.Listing(input.Pads));
        // Where the host tells the GUID, the line shows it: a mapping line is looked up by it.
        input.SetPad(0, "Usual Pad", mapped: false, guid: "030000005e0400008e02000014010000");
        Assert.StartsWith("Pad 1: Usual Pad, GUID 030000005e0400008e02000014010000\n", Busway.Game.Menus.PadsPage.Listing(input.Pads), StringComparison.Ordinal);
    }
}
