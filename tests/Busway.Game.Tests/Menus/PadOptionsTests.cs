using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Tests.Core;
using Busway.Packages.Vehicles;

namespace Busway.Game.Tests.Menus;

public class PadOptionsTests
{
    [Fact]
    public void The_defaults_keep_the_games_own_feel_and_stored_choices_reach_the_input_layer()
    {
        using var host = TestRun.Fresh();
        PadOptions.Apply(host.Runtime);
        Assert.Equal(0f, host.Input.StickDeadZone);
        Assert.Equal(1f, host.Input.StickSensitivity);
        Assert.Equal(1f, VehicleInput.KeySteerSensitivity);
        Assert.True(host.Input.RumbleEnabled);

        host.Settings.SetInt(PadOptions.DeadZoneKey, 20);
        host.Settings.SetInt(PadOptions.StickSensitivityKey, 150);
        host.Settings.SetInt(PadOptions.KeySteeringKey, 50);
        host.Settings.SetInt(PadOptions.RumbleKey, 0);
        PadOptions.Apply(host.Runtime);
        Assert.Equal(0.2f, host.Input.StickDeadZone);
        Assert.Equal(1.5f, host.Input.StickSensitivity);
        Assert.Equal(0.5f, VehicleInput.KeySteerSensitivity);
        Assert.False(host.Input.RumbleEnabled);
    }

    [Theory]
    [InlineData(PadOptions.DeadZoneKey, 33)]
    [InlineData(PadOptions.StickSensitivityKey, 0)]
    [InlineData(PadOptions.KeySteeringKey, 1000)]
    [InlineData(PadOptions.RumbleKey, 2)]
    public void A_bad_stored_value_falls_back_to_the_default_with_one_error_line(string key, int bad)
    {
        using var host = TestRun.Fresh();
        host.Settings.SetInt(key, bad);
        PadOptions.Apply(host.Runtime);
        Assert.Equal(0f, host.Input.StickDeadZone);
        Assert.Equal(1f, host.Input.StickSensitivity);
        Assert.Equal(1f, VehicleInput.KeySteerSensitivity);
        Assert.True(host.Input.RumbleEnabled);
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void Rumble_keeps_the_strongest_ask_of_a_frame_and_the_switch_drops_every_ask()
    {
        var input = new Input();
        input.Rumble(0.3f, 0.2f);
        input.Rumble(0.8f, 0.1f);
        input.Rumble(float.NaN, 1f);
        Assert.True(input.TakeRumble(out float strength, out float seconds));
        Assert.Equal((0.8f, 0.2f), (strength, seconds));
        Assert.False(input.TakeRumble(out _, out _));

        input.RumbleEnabled = false;
        input.Rumble(1f, 1f);
        Assert.False(input.TakeRumble(out _, out _));
        Assert.Equal(4, input.RumbleRequests);
    }

    [Fact]
    public void The_page_lists_the_pads_the_host_reports_and_which_a_players_line_maps()
    {
        var input = new Input();
        Assert.Equal("No pad connected.", Busway.Game.Menus.PadsPage.Listing(input.Pads));
        input.SetPad(1, "Odd Pad", mapped: true);
        input.SetPad(0, "Usual Pad", mapped: false);
        Assert.Equal("Pad 1: Usual Pad\nPad 2: Odd Pad (your mapping line)", Busway.Game.Menus.PadsPage.Listing(input.Pads));
        input.SetPad(0, null, mapped: false);
        Assert.Equal("Pad 2: Odd Pad (your mapping line)", Busway.Game.Menus.PadsPage.Listing(input.Pads));
    }
}
