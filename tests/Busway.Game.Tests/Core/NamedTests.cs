/*
 * Checks the helpers that show, hide and caption objects, by name or through a behaviour's field.
 * A missing target must become an error line that names it, never an exception, and a valid one
 * must leave no error. Each test builds a small scene in a fresh host, calls the helper and reads
 * both the object and the log.
 */
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Tests.Core;

public class NamedTests
{
    /// <summary>
    /// Does nothing itself; it only gives Named.Hide a behaviour whose scene is searched.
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

    /// <summary>
    /// Its fields start empty, which is the case under test. The three methods must stay public,
    /// because the theory finds them by name with GetMethod, which sees only public ones.
    /// </summary>
    sealed class Screen : Behaviour
    {
        public SceneObject? Panel;
        public Label? Caption;
        public void Open() => this.Show(Panel);
        public void Close() => this.Hide(Panel);
        public void Title() => this.SetText(Caption, "PAUSED");
    }

    [Theory]
    [InlineData("Open", "Panel")]
    [InlineData("Close", "Panel")]
    [InlineData("Title", "Caption")]
    public void An_empty_field_writes_one_error_naming_it_and_its_object_and_the_step_is_skipped(string step, string field)
    {
        using var host = TestRun.Fresh();
        Screen screen = null!;
        host.Build(s => screen = s.Create("PauseDialog").Add<Screen>());
        // An exception in the step would come out of Invoke and fail the test, so reaching the
        // next line shows that the step was skipped.
        typeof(Screen).GetMethod(step)!.Invoke(screen, null);
        var error = Assert.Single(host.LogLines, l => l.Level == LogLevel.Error);
        Assert.Equal($"Screen: {field} is not set on \"PauseDialog\"", error.Text);
    }

    [Fact]
    public void A_set_field_is_shown_hidden_and_captioned_without_a_line()
    {
        using var host = TestRun.Fresh();
        Screen screen = null!;
        host.Build(s =>
        {
            screen = s.Create("PauseDialog").Add<Screen>();
            // Starts inactive so that Open has something to change.
            screen.Panel = s.Create("Panel", active: false);
            screen.Caption = s.Create("Caption").Add<Label>();
        });
        screen.Open();
        Assert.True(screen.Panel!.ActiveSelf);
        screen.Title();
        Assert.Equal("PAUSED", screen.Caption!.Text);
        screen.Close();
        Assert.False(screen.Panel.ActiveSelf);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
    }
}
