/*
 * Checks what the game tells the player about results: the words on the fail screen, the stars
 * earned by a time, and the greeting after the last level. Some tests call FailReason and
 * LevelStars directly with plain values, and others load the real scenes and read the labels. Best
 * times and the greeting's shown mark live in the host's settings, which last from one scene load
 * to the next within a test.
 */
using Busway.Engine;
using Busway.Game.Menus;
using Busway.Game.Play;

namespace Busway.Game.Tests.Scenes;

/// <summary>What the result screens and the menus promise: why a level failed, the stars of a best time, the last level's greeting.</summary>
public sealed class ResultPromiseTests : IDisposable
{
    HeadlessHost? host;
    public void Dispose() => host?.Dispose();

    string Text(string name) => host!.Get(name).GetComponent<Label>()!.Text;

    [Theory]
    [InlineData(1, "Pick up at stop 1")]
    [InlineData(4, "Drop your guest at the hotel")]
    [InlineData(8, "Stop at the police check")]
    [InlineData(13, "Jump the gap and reach the finish")]
    public void A_time_out_says_the_clock_ran_out_and_what_was_still_to_do(int level, string objective)
    {
        host = SceneHost.New(level);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(4.6f);
        // Leaves a twentieth of a second on the clock, so the level runs out by its own rules
        // without the test sitting through the whole time.
        GameplayScript.instance!.currentTime = 0.05f;
        Assert.True(host.StepUntil(() => host.Find("GameFailDialog") != null, 1f));
        Assert.Equal("TIME'S UP!", Text("FailTitle"));
        Assert.Equal("The clock ran out.\nStill to do: " + objective + ".", Text("FailText"));
    }

    [Theory]
    [InlineData(FailCause.TimeUp, null, "TIME'S UP!", "The clock ran out. Try again!")]
    [InlineData(FailCause.TimeUp, "Park at the terminal", "TIME'S UP!", "The clock ran out.\nStill to do: Park at the terminal.")]
    [InlineData(FailCause.FellOff, "Jump the gap and reach the finish", "OFF THE TRACK!", "The bus fell off the course. Try again!")]
    public void Each_cause_has_its_own_words(FailCause cause, string? objective, string title, string reason)
    {
        // Without an objective the text falls back to "Try again!". Falling off ignores the
        // objective even when one is given.
        Assert.Equal((title, reason), FailReason.Texts(cause, objective));
    }

    [Theory]
    // Level 1: 100 s on the clock, the demo driver needs 36 s.
    [InlineData(100f, 36f, 64f, 3)]      // the demo driver's pace
    [InlineData(100f, 36f, 63.3f, 3)]    // within 2 % of it
    [InlineData(100f, 36f, 63.1f, 2)]
    [InlineData(100f, 36f, 41.7f, 2)]    // 1.4 times plus 8 s, just
    [InlineData(100f, 36f, 41.4f, 1)]
    [InlineData(100f, 36f, 0f, 1)]       // finished on the last second
    [InlineData(100f, 36f, -1f, 0)]      // never finished
    public void Stars_come_from_the_time_left_against_the_demo_drivers_time(float clock, float demo, float left, int stars)
    {
        // The time used is the clock minus the time left. Three stars need at most 36 x 1.02 =
        // 36.72 s: 63.3 left is 36.7 used and passes, 63.1 left is 36.9 and does not. Two stars
        // need at most 36 x 1.4 + 8 = 58.4 s: 41.7 left is 58.3 used, 41.4 left is 58.6.
        Assert.Equal(stars, LevelStars.Count(clock, demo, left));
    }

    [Fact]
    public void Only_a_better_time_replaces_the_best_and_the_level_tiles_show_its_stars()
    {
        host = SceneHost.New(1);
        // A level without a stored time reads as -1, which the star count turns into no stars,
        // whereas 0 left is a finish worth one.
        Assert.Equal(-1f, LevelStars.Best(host.Settings, 3));
        Assert.True(LevelStars.Record(host.Settings, 3, 40f));
        // The stored value is time left, so larger is better: 20 must not replace 40, but 70 does.
        Assert.False(LevelStars.Record(host.Settings, 3, 20f));
        Assert.Equal(40f, LevelStars.Best(host.Settings, 3));
        Assert.True(LevelStars.Record(host.Settings, 3, 70f));
        Assert.Equal(70f, host.Settings.GetFloat("BestTimeLeft3"));

        // Level 3 (145 s, demo 89.0 s) with 70 s left: 75 s used, three stars; level 2 finished late: one.
        host.Settings.SetInt("totalLevels", 4);
        LevelStars.Record(host.Settings, 2, 2f);
        host.Load("LevelSelection");
        // The buttons count from 0, so level 3 is "LevelButtonClicked2".
        int Stars(int level) => host.Get("LevelButtonClicked" + (level - 1)).Transform.Find("Stars")!.SceneObject.GetComponent<StarRow>()!.Shown;
        Assert.Equal(0, Stars(1));
        Assert.Equal(1, Stars(2));
        Assert.Equal(3, Stars(3));
        // The sum of 0, 1 and 3 stars, out of 13 levels with three each.
        Assert.Equal("\u2605 4 / 39 stars", Text("TotalStars"));
    }

    [Fact]
    public void After_the_last_level_the_main_menu_greets_the_player_once()
    {
        host = SceneHost.New(13);
        // One past the last level, which is how the menu learns that level 13 has been finished.
        // It overwrites the 13 set by SceneHost.
        host.Settings.SetInt("CurrentLevel", 14);
        host.Load("MainMenu");
        Assert.NotNull(host.Find("AllLevelsDoneDialog"));
        Assert.True(host.Click("AllLevelsDoneOk"));
        Assert.Null(host.Find("AllLevelsDoneDialog"));
        // The same runtime loads the menu again with CurrentLevel still at 14, so it is the stored
        // ShownKey that keeps the dialog away.
        host.Load("MainMenu");
        Assert.Null(host.Find("AllLevelsDoneDialog"));
        Assert.Equal(1, host.Settings.GetInt(AllLevelsDone.ShownKey));
    }

    [Fact]
    public void The_main_menu_does_not_greet_before_the_last_level_is_done()
    {
        host = SceneHost.New(13);
        host.Load("MainMenu");
        Assert.Null(host.Find("AllLevelsDoneDialog"));
        Assert.Equal(0, host.Settings.GetInt(AllLevelsDone.ShownKey));
    }
}
