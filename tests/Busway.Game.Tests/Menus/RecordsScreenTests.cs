/*
 * Tests the RECORDS panel of the main menu on a headless host. Runs are put into the settings
 * first, as raw text or through LevelRecords.Add; Open then loads the menu and clicks its way to
 * the panel, and the helpers read back the label texts the player would see. The page tests move
 * with RecordsNext and RecordsPrevious and check the wrap-around at both ends. xUnit builds a new
 * instance for each test, so the host and its stored runs are not shared between them.
 */
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;

namespace Busway.Game.Tests.Menus;

/// <summary>RECORDS from the main menu: each level's page lists its kept runs readably, and the pages turn both ways round.</summary>
public sealed class RecordsScreenTests : IDisposable
{
    readonly HeadlessHost host = MenuTestKit.Host();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// A cell is a named child of the object RecordsRow0, RecordsRow1 and so on. Its text is read
    /// through Runtime.Texts, so the comparison is with the shown text. A missing cell or label
    /// throws here instead of failing an assertion.
    /// </summary>
    string Cell(int row, string cell) => host.Runtime.Texts.Shown(host.Get("RecordsRow" + row).Transform.Find(cell)!.SceneObject.GetComponent<Label>()!);
    string[] Row(int row, params string[] cells) => [.. cells.Select(c => Cell(row, c))];
    string Shown(string name) => host.Runtime.Texts.Shown(host.Get(name).GetComponent<Label>()!);

    void Open(string language = "en")
    {
        host.Settings.SetInt("ConsentAd", 1);
        host.Settings.SetInt("AlreadyRated", 1);
        LanguageOption.Apply(host.Runtime, language);
        host.Load("MainMenu");
        host.Advance(0.3f);
        Assert.True(host.Click("RecordsButtonClicked"));
        Assert.False(host.Active("MainMenuButtons"));
    }

    [Theory]
    [InlineData("en", "\u2605 CLEAN DRIVE", "3 faults", "1 fault")]
    [InlineData("de", "\u2605 SAUBER GEFAHREN", "3 Fehler", "1 Fehler")]
    public void Each_run_shows_its_driving_record_and_a_run_kept_before_records_shows_none(string language, string clean, string three, string one)
    {
        // Runs are split by semicolons. The fifth comma field holds seven counts before the slash:
        // 1.0.0.2.0.0.0 adds up to 3 faults, a single 1 takes the singular, and all zeros give the
        // clean text. The last run has no such field and shows "-".
        host.Settings.SetString(LevelRecords.Key(1),
            "90,1,2027-01-01,,0.0.0.0.0.0.0/80.70;80,1,2027-01-01,,1.0.0.2.0.0.0/50;70,1,2027-01-01,,0.0.0.0.1.0.0/;60,1,2026-12-01,");
        Open(language);
        Assert.Equal([clean, three, one, "-"], Enumerable.Range(0, 4).Select(r => Cell(r, "Driving")));
    }

    [Fact]
    public void A_level_s_page_lists_its_runs_best_first_and_the_pages_go_round_to_the_bonus_run()
    {
        // The longer time ranks first, so 125.2 moves above 66.5 although it is stored last. The
        // unreadable middle entry is dropped without costing its neighbours, which is why row 2
        // stays hidden below. Fractions are cut, not rounded: 66.5 reads 1:06.
        host.Settings.SetString(LevelRecords.Key(1), "66.5,2,2027-01-01,T25+B;garbage;125.2,4,2026-12-30,");
        LevelRecords.Add(host.Settings, host.Log, LevelRecords.BonusKey, new RunRecord(9.9f, 3, new DateOnly(2027, 1, 2), "S75"));
        Open();
        Assert.Equal(("LEVEL 1", "1 / 14"), (Shown("RecordsLevel"), Shown("RecordsPage")));
        Assert.Equal(["2:05", "SKYLINER", "2026-12-30", "none"], Row(0, "Time", "Bus", "Date", "Assists"));
        Assert.Equal(["1:06", "GREENLINE", "2027-01-01", "+25 % time, bay braking"], Row(1, "Time", "Bus", "Date", "Assists"));
        Assert.False(host.Active("RecordsRow2"));
        Assert.False(host.Active("NoRecords"));

        Assert.True(host.Click("RecordsNext"));
        Assert.Equal("LEVEL 2", Shown("RecordsLevel"));
        Assert.True(host.Active("NoRecords"));
        Assert.False(host.Active("RecordsRow0"));

        // From level 2 the first click returns to level 1 and the second wraps to page 14.
        Assert.True(host.Click("RecordsPrevious"));
        Assert.True(host.Click("RecordsPrevious"));
        Assert.Equal(("BONUS RUN", "14 / 14"), (Shown("RecordsLevel"), Shown("RecordsPage")));
        Assert.Equal(["0:09", "DECKER", "game speed 75 %"], Row(0, "Time", "Bus", "Assists"));

        // A custom level with runs has a page after the bonus run; the pages go round to level 1 again.
        Assert.True(host.Click("CloseRecords"));
        LevelRecords.Add(host.Settings, host.Log, "Records.custom.my_route", new RunRecord(30f, 2, new DateOnly(2027, 1, 3), ""));
        // A custom key with no runs gets no page: the count goes from 14 to 15, not 16.
        host.Settings.SetString("Records.custom.emptied", "");
        Assert.True(host.Click("RecordsButtonClicked"));
        Assert.True(host.Click("RecordsPrevious"));
        Assert.Equal(("CUSTOM LEVEL", "my_route", "15 / 15"), (Shown("RecordsLevel"), Shown("RecordsLevelName"), Shown("RecordsPage")));
        Assert.Equal(["0:30", "GREENLINE"], Row(0, "Time", "Bus"));
        Assert.True(host.Click("RecordsNext"));
        Assert.Equal("LEVEL 1", Shown("RecordsLevel"));

        Assert.True(host.Click("CloseRecords"));
        Assert.False(host.Active("RecordsPanel"));
        Assert.True(host.Active("MainMenuButtons"));
    }

    [Fact]
    public void The_page_speaks_the_player_s_language()
    {
        // The 61 s run ranks above the 30 s one, so the lane with "L" is row 0 and the run without
        // assists is row 1.
        LevelRecords.Add(host.Settings, host.Log, LevelRecords.Key(1), new RunRecord(61f, 1, new DateOnly(2027, 1, 1), "L"));
        LevelRecords.Add(host.Settings, host.Log, LevelRecords.Key(1), new RunRecord(30f, 2, new DateOnly(2027, 1, 1), ""));
        Open("de");
        Assert.Equal(["1:01", "SUNNY", "Spurhilfe"], Row(0, "Time", "Bus", "Assists"));
        Assert.Equal("keine", Cell(1, "Assists"));
        Assert.Equal("BESTZEITEN", Shown("Title"));
    }
}
