/*
 * Checks how Named.Hide looks up an object by name through the behaviour passed to it: an object
 * that exists ends inactive with no error logged, whether it was shown or not, and a missing name
 * gives an error line with the quoted name instead of an exception.
 */
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Tests.Core;

public class NamedTests
{
    /// <summary>
    /// Gives Named.Hide a behaviour that lives in the built scene.
    /// </summary>
    sealed class Hider : Behaviour { }

    [Theory]
    [InlineData(true, false)]  // shown: hidden now, no error
    [InlineData(false, false)] // already hidden (a resume after the briefing): nothing to do, no error
    public void Hiding_by_name_leaves_a_hidden_object_alone(bool shown, bool error)
    {
        using var host = TestRun.Fresh();
        Hider h = null!;
        SceneObject meter = null!;
        host.Build(s => { h = s.Create("H").Add<Hider>(); meter = s.Create("Meter", active: shown); });
        Named.Hide(h, "Meter");
        Assert.False(meter.ActiveSelf);
        Assert.Equal(error, host.LogLines.Any(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void Hiding_a_name_the_scene_lacks_writes_an_error_naming_it()
    {
        using var host = TestRun.Fresh();
        Hider h = null!;
        host.Build(s => h = s.Create("H").Add<Hider>());
        Named.Hide(h, "Meter");
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("\"Meter\""));
    }
}
