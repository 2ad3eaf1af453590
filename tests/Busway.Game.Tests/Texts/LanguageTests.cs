/*
 * Checks on a headless host which language the game ends up using: one given for the run, the
 * stored one, or English as the fallback. Each test makes its own host, goes through
 * LanguageOption or sets the language on Texts directly, then reads back the active language, the
 * stored setting or the text a menu label shows.
 */
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Tests.Core;

namespace Busway.Game.Tests.Texts;

/// <summary>The stored language, the one for a run, and the shipped catalogues as a player meets them.</summary>
public sealed class LanguageTests
{
    [Theory]
    [InlineData(null, null, "en")]      // a first start: English
    [InlineData("de", null, "de")]
    [InlineData("de", "es", "es")]      // --lang wins for the run
    [InlineData(null, "es", "es")]
    public void The_run_s_language_wins_over_the_stored_one_and_is_not_stored(string? stored, string? forRun, string expected)
    {
        using var host = TestRun.Fresh();
        if (stored != null) host.Settings.SetString(LanguageOption.Key, stored);
        LanguageOption.Apply(host.Runtime, forRun);
        Assert.Equal(expected, host.Runtime.Texts.Language);
        // The run's language must leave the setting alone: after (null, "es") the texts are
        // Spanish, yet reading the key still gives the default passed in here.
        Assert.Equal(stored ?? "", host.Settings.GetString(LanguageOption.Key, ""));
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_stored_language_that_does_not_ship_falls_back_to_english_once()
    {
        using var host = TestRun.Fresh();
        host.Settings.SetString(LanguageOption.Key, "xx");
        LanguageOption.Apply(host.Runtime);
        Assert.Equal("en", host.Runtime.Texts.Language);
        // The fallback also overwrites the stored "xx", so a later start reads a language that
        // ships.
        Assert.Equal("en", host.Settings.GetString(LanguageOption.Key));
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("Options: stored Options.Language = \"xx\""));
    }

    [Fact]
    public void Stepping_goes_round_every_shipped_language_and_stores_each()
    {
        using var host = TestRun.Fresh();
        var names = new List<string>();
        // A fresh host starts in English, so the third step forward has to wrap from Español back
        // to English.
        for (int i = 0; i < 3; i++) { LanguageOption.Step(host.Runtime, 1); names.Add(LanguageOption.Name(host.Runtime)); }
        Assert.Equal(["Deutsch", "Español", "English"], names);
        Assert.Equal("en", host.Settings.GetString(LanguageOption.Key));
        // One step back from English wraps the other way, to the last language in the order.
        LanguageOption.Step(host.Runtime, -1);
        Assert.Equal("es", host.Settings.GetString(LanguageOption.Key));
    }

    [Theory]
    [InlineData("de", "SPIELEN", "FORTSCHRITT LÖSCHEN")]
    [InlineData("es", "JUGAR", "REINICIAR PROGRESO")]
    public void The_menu_shows_the_language_and_keeps_its_english_object_names(string code, string play, string reset)
    {
        using var host = Menus.MenuTestKit.Host();
        host.Settings.SetInt("ConsentAd", 1);
        host.Settings.SetInt("AlreadyRated", 1);
        host.Runtime.Texts.Use(code);
        host.Load("MainMenu");
        host.Step(2);
        var texts = host.Runtime.Texts;
        // The object is found by its English name, while the wording has to come from Texts.Shown,
        // because the label's own text is the key for the catalogue.
        Assert.Equal(play, texts.Shown(host.Get("PlayButtonClicked").Transform.Children[0].SceneObject.GetComponent<Label>()!));
        Assert.True(host.Click("OptionsButtonClicked"));
        Assert.Equal(reset, texts.Shown(host.Get("ResetProgressClicked").Transform.Children[0].SceneObject.GetComponent<Label>()!));
    }
}
