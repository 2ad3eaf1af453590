/*
 * Checks the driving record on the complete and fail screens: the count on each line, the medal,
 * the hints, and what is stored with the run. Complete starts level 2, writes faults and stops
 * straight into the DrivingRecord and ends the level by a direct call, so nothing has to be
 * driven. The failed run does the same by hand but lets the clock run out. Value and Shown read
 * the lines back, and Press moves the focus between them.
 */
using Busway.Engine;
using Busway.Game.Play;

namespace Busway.Game.Tests.Scenes;

/// <summary>The complete and fail screens show the run's driving record line by line, keeps it with the records, and says what each line counts.</summary>
public sealed class ResultRecordLinesTests : IDisposable
{
    HeadlessHost host = null!;
    public void Dispose() => host?.Dispose();

    string Shown(SceneObject o) => host.Runtime.Texts.Shown(o.GetComponent<Label>()!);
    /// <summary>
    /// Lines count from 0 in the order of the faults. The line numbered DrivingRecord.Kinds comes
    /// after them and holds the stops.
    /// </summary>
    string Value(int line) => Shown(host.Get("RecordLine" + line).Transform.Find("Value")!.SceneObject);

    /// <summary>
    /// One frame with the key down and one with it up, so that pressing the same key again counts
    /// as a new press.
    /// </summary>
    void Press(Key k)
    {
        host.KeyDown(k);
        host.Step();
        host.KeyUp(k);
        host.Step();
    }

    /// <summary>
    /// Takes fault names separated by commas, which must match DrivingFault exactly or Enum.Parse
    /// throws. An empty string notes no faults, because empty entries are dropped. Two stops are
    /// added in every case.
    /// </summary>
    DrivingRecord Complete(string faults)
    {
        host = SceneHost.New(level: 2);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(5f);
        var record = DrivingRecord.Reach(GameplayScript.instance!)!;
        foreach (var f in faults.Split(',', StringSplitOptions.RemoveEmptyEntries)) record.Note(Enum.Parse<DrivingFault>(f));
        record.Stopped(0.92f);
        record.Stopped(0.6f);
        // Must come after the faults and stops are noted, as the screen and the stored run are
        // checked against them.
        GameplayScript.instance!.ShowGameComplete();
        Assert.True(host.StepUntil(() => host.Find("GameCompleteDialog") != null, 8f));
        return record;
    }

    [Theory]
    [InlineData("", true, "", new[] { "0", "0", "0", "0", "0", "0", "0" })]
    [InlineData("RedLight,RedLight,Speeding", false, "3 faults", new[] { "2", "0", "0", "0", "0", "0", "1" })]
    [InlineData("HarshBraking", false, "1 fault", new[] { "0", "0", "0", "0", "0", "1", "0" })]
    public void The_lines_count_each_fault_and_a_clean_run_wins_the_medal(string faults, bool medal, string total, string[] counts)
    {
        Complete(faults);
        Assert.Equal(counts, Enumerable.Range(0, counts.Length).Select(Value));
        // The stops of 0.92 and 0.6 appear as percentages in the order they were made, and are
        // stored below as 92 and 60.
        Assert.Equal("92%  60%", Value(DrivingRecord.Kinds));
        Assert.Equal(medal, host.Find("CleanDriveMedal") != null);
        Assert.Equal(total, Shown(host.Get("DrivingRecordTotal")));
        // Kept with the run, the rewards as they always were.
        var run = Assert.Single(LevelRecords.Read(host.Settings, host.Log, LevelRecords.Key(2)));
        Assert.Equal(counts, run.Drive!.Faults.Select(c => c.ToString()));
        Assert.Equal([92, 60], run.Drive.Stops);
        // The reward is 200 in all three cases, so faults cost no money.
        Assert.Equal("Reward: 200", Shown(host.Get("RewardText")));
    }

    [Fact]
    public void The_keys_walk_the_lines_and_each_says_what_it_counts()
    {
        Complete("Hit");
        var hint = host.Get("DrivingRecordHint");
        Assert.Equal("Pick a line to see what it counts.", Shown(hint));
        // From NEXT across to the record, then up its lines.
        Press(Key.Right);
        Assert.Equal("RecordLine7", host.Runtime.Ui.Focus.Focused?.Name);
        Assert.Equal("How close each stop came to the middle of its bay.", Shown(hint));
        Press(Key.Up);
        Press(Key.Up);
        Press(Key.Up);
        Assert.Equal("RecordLine4", host.Runtime.Ui.Focus.Focused?.Name);
        Assert.Equal("Walls, cars and kerbs taken fast.", Shown(hint));
        // A click on a line says the same.
        Assert.True(host.Click("RecordLine0"));
        Assert.Equal("Stop at the line while the light is red or amber.", Shown(hint));
        // And the screen's own buttons are still a step away.
        Press(Key.Left);
        Assert.NotEqual("RecordLine0", host.Runtime.Ui.Focus.Focused?.Name);
    }

    [Fact]
    public void A_failed_run_shows_its_record_too_but_keeps_no_run()
    {
        host = SceneHost.New(level: 2);
        host.Load("GamePlay");
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(5f);
        var record = DrivingRecord.Reach(GameplayScript.instance!)!;
        record.Note(DrivingFault.Hit);
        record.Note(DrivingFault.TurnNotIndicated);
        record.Stopped(0.92f);
        // Set after the faults are noted, since the level fails almost at once from here.
        GameplayScript.instance!.currentTime = 0.05f;
        Assert.True(host.StepUntil(() => host.Find("GameFailDialog") != null, 2f));

        Assert.NotNull(host.Find("DrivingRecordPanel"));
        Assert.Equal(["0", "0", "0", "1", "1", "0", "0"], Enumerable.Range(0, DrivingRecord.Kinds).Select(Value));
        Assert.Equal("92%", Value(DrivingRecord.Kinds));
        Assert.Null(host.Find("CleanDriveMedal"));
        Assert.Equal("2 faults", Shown(host.Get("DrivingRecordTotal")));
        // The list of runs for the level stays empty: the failed run's record is shown but not
        // stored.
        Assert.Empty(LevelRecords.Read(host.Settings, host.Log, LevelRecords.Key(2)));

        // Across from RESTART to the lines, and a click says what a line counts.
        var hint = host.Get("DrivingRecordHint");
        Assert.Equal("Pick a line to see what it counts.", Shown(hint));
        Press(Key.Right);
        // Which line gets the focus first is left open here. The test only needs the key to reach
        // the record.
        Assert.StartsWith("RecordLine", host.Runtime.Ui.Focus.Focused?.Name);
        Assert.True(host.Click("RecordLine4"));
        Assert.Equal("Walls, cars and kerbs taken fast.", Shown(hint));
    }
}
