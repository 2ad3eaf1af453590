/*
 * Takes graphics options through the stored settings and back: Load turns a bad stored number into
 * the default picture and logs it, while Preset and WithPreset tie the values to the presets. Each
 * test case opens its own host, so the settings and log lines of one case can't reach the next.
 */
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Tests.Core;

namespace Busway.Game.Tests.Menus;

/// <summary>The graphics options as stored: checked once at start, the presets and the mix between them.</summary>
public sealed class GraphicsOptionsTests
{
    [Theory]
    [InlineData(StoredKeys.RenderScale, 60)]
    [InlineData(StoredKeys.Shadows, 2)]
    [InlineData(StoredKeys.DrawDistance, 3)]
    [InlineData(StoredKeys.Multisampling, -1)]
    [InlineData(StoredKeys.FieldOfView, 7)]      // off the 5° steps the screen makes
    [InlineData(StoredKeys.CameraDistance, 300)]
    public void A_bad_stored_value_gives_the_default_picture_with_one_error_line_and_is_put_right(string key, int bad)
    {
        using var host = TestRun.Fresh();
        host.Settings.SetInt(key, bad);
        var o = GraphicsOptions.Load(host.Settings, host.Log);
        Assert.Equal(GraphicsOptions.Default, o);
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains(key));
        // The second Load must add no error line, which holds only if the first one wrote a good
        // value back to the settings.
        GraphicsOptions.Load(host.Settings, host.Log);
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_default_is_the_high_preset_and_a_setting_of_its_own_makes_a_mix()
    {
        using var host = TestRun.Fresh();
        var o = GraphicsOptions.Read(host.Settings);
        Assert.Equal(2, o.Preset);
        Assert.Equal((100, true, float.MaxValue), (o.RenderScale, o.Shadows, o.DrawDistanceLimit));
        // Preset follows from the values: High without its shadows matches no preset, so it gives
        // -1.
        Assert.Equal(-1, (o with { Shadows = false }).Preset);
        // A preset sets the picture and leaves the view alone.
        var low = (o with { FieldOfView = 10, CameraDistance = 120 }).WithPreset(0);
        Assert.Equal(GraphicsOptions.LowPreset with { FieldOfView = 10, CameraDistance = 120 }, low);
        low.Save(host.Settings);
        Assert.Equal(low, GraphicsOptions.Read(host.Settings));
    }
}
