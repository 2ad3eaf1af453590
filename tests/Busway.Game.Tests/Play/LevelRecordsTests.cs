using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Game.Tests.Scenes;

namespace Busway.Game.Tests.Play;

/// <summary>Each level's five best runs: kept in order, bounded, written back clean, and safe against a damaged value.</summary>
public sealed class LevelRecordsTests : IDisposable
{
    HeadlessHost host = SceneHost.New(1);
    public void Dispose() => host.Dispose();

    static readonly DateOnly Day = new(2027, 1, 1);
    static RunRecord Run(float left, int bus = 1, string assists = "") => new(left, bus, Day, assists);

    int Errors(string prefix) => host.LogLines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith(prefix, StringComparison.Ordinal));

    static readonly float[] Times = [40f, 10f, 55.5f, 20f, 30f, 5f, 40f, 1f];

    [Fact]
    public void Only_the_five_best_are_kept_best_first_and_an_equal_time_keeps_the_older_run_ahead()
    {
        const string key = "Records.3";
        int[] places = [.. Times.Select((t, i) => LevelRecords.Add(host.Settings, host.Log, key,
            Run(t, bus: 1 + i % 4)))];
        // 40 first, 10 → 2, 55.5 ahead of all, 20, 30; then 5 is sixth, the second 40 goes behind the first, 1 is out.
        Assert.Equal([1, 2, 1, 3, 3, 0, 3, 0], places);
        var runs = LevelRecords.Read(host.Settings, host.Log, key);
        Assert.Equal([55.5f, 40f, 40f, 30f, 20f], runs.Select(r => r.TimeLeft));
        Assert.Equal([3, 1, 3, 1, 4], runs.Select(r => r.Bus));
        Assert.Equal("55.5,3,2027-01-01,;40,1,2027-01-01,;40,3,2027-01-01,;30,1,2027-01-01,;20,4,2027-01-01,", host.Settings.GetString(key));
        Assert.Equal(0, Errors("Records:"));
    }

    [Theory]
    // One good run among the damaged ones: wrong field count, a bus that does not exist, a bad date, an unknown assist, a negative time.
    [InlineData("66.5,1,2027-01-01,;garbage;12,9,2027-01-01,;5,2,2027-13-01,;7,2,2027-01-02,T30;-3,1,2027-01-01,", new[] { 66.5f })]
    [InlineData("7,2,2027-01-02,T25+B;abc,1,2027-01-01,;;", new[] { 7f })]
    // Six good runs: the extra one is dropped, the best five kept in order.
    [InlineData("1,1,2027-01-01,;2,1,2027-01-01,;3,1,2027-01-01,;4,1,2027-01-01,;5,1,2027-01-01,;6,1,2027-01-01,", new[] { 6f, 5f, 4f, 3f, 2f })]
    public void A_damaged_value_costs_one_line_and_only_its_damaged_runs(string stored, float[] kept)
    {
        host.Settings.SetString("Records.5", stored);
        LevelRecords.Add(host.Settings, host.Log, "Records.2", Run(9f));
        Assert.Equal(kept, LevelRecords.Read(host.Settings, host.Log, "Records.5").Select(r => r.TimeLeft));
        Assert.Equal(1, Errors("Records: stored Records.5"));

        // A new run writes the value back clean: no more lines after it; the other level was never touched.
        LevelRecords.Add(host.Settings, host.Log, "Records.5", Run(0.5f));
        Assert.Equal(2, Errors("Records: stored Records.5"));
        LevelRecords.Read(host.Settings, host.Log, "Records.5");
        Assert.Equal(2, Errors("Records: stored Records.5"));
        Assert.Single(LevelRecords.Read(host.Settings, host.Log, "Records.2"));
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_ignored_with_one_line_and_replaced_by_the_next_run()
    {
        host.Settings.SetInt("Records.4", 17);
        Assert.Empty(LevelRecords.Read(host.Settings, host.Log, "Records.4"));
        Assert.Equal(1, Errors("Records: stored Records.4"));
        Assert.Equal(1, LevelRecords.Add(host.Settings, host.Log, "Records.4", Run(float.NaN, assists: "X")));
        Assert.Equal("0,1,2027-01-01,", host.Settings.GetString("Records.4"));
    }

    [Theory]
    [InlineData("GamePlay", "Records.2")]
    [InlineData("LevelF", "Records.bonus")]
    public void A_completed_level_keeps_its_run_with_the_bus_the_day_and_the_assists(string scene, string key)
    {
        host.Dispose();
        host = SceneHost.New(level: 2, bus: 3);
        host.Settings.SetInt(Assists.AutoBrakeKey, 1);
        host.Settings.SetInt(Assists.MoreTimeKey, 25);
        host.Load(scene);
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(5f);
        var today = DateOnly.FromDateTime(DateTime.Now);
        GameplayScript.instance!.ShowGameComplete();
        Assert.True(host.StepUntil(() => host.Find("GameCompleteDialog") != null, 8f));
        var run = Assert.Single(LevelRecords.Read(host.Settings, host.Log, key));
        Assert.Equal((3, "T25+B"), (run.Bus, run.Assists));
        Assert.InRange(run.Date.DayNumber, today.DayNumber, today.DayNumber + 1);
        Assert.Equal(GameplayScript.instance!.TimeLeftAtFinish, run.TimeLeft, 2);
        Assert.Equal(["+25 % time", "bay braking"], Assists.Names(run.Assists, english: true));
        // With the run's driving record: none of its seven faults, no stop taken on the way.
        Assert.Equal(new DrivingSummary([0, 0, 0, 0, 0, 0, 0], []), run.Drive);
    }

    [Theory]
    // A run kept before driving records were: it loads as it was, without one, and no line is written.
    [InlineData("40,1,2027-01-01,", null, 0)]
    [InlineData("40,1,2027-01-01,,0.0.0.0.0.0.0/", "0.0.0.0.0.0.0/", 0)]
    [InlineData("40,1,2027-01-01,B,1.0.0.2.0.0.3/92.60.100", "1.0.0.2.0.0.3/92.60.100", 0)]
    // A damaged driving record costs the record, not the run: too few counts, a closeness over 100, no slash, a sign.
    [InlineData("40,1,2027-01-01,,0.0.0/", null, 1)]
    [InlineData("40,1,2027-01-01,,0.0.0.0.0.0.0/101", null, 1)]
    [InlineData("40,1,2027-01-01,,0.0.0.0.0.0.0", null, 1)]
    [InlineData("40,1,2027-01-01,,0.-1.0.0.0.0.0/", null, 1)]
    public void A_run_keeps_its_driving_record_and_older_or_damaged_ones_still_load(string stored, string? drive, int errors)
    {
        host.Settings.SetString("Records.5", stored);
        var run = Assert.Single(LevelRecords.Read(host.Settings, host.Log, "Records.5"));
        Assert.Equal(40f, run.TimeLeft);
        Assert.Equal(drive, run.Drive?.Write());
        Assert.Equal(errors, Errors("Records: stored Records.5"));
        // Written back as read, the record with it: a round trip loses nothing.
        Assert.Equal(drive == null ? "40,1,2027-01-01," + run.Assists : stored, LevelRecords.Write([run]));
    }
}
