/*
 * Tests the record of faults and stops that sits beside the level controller. Faults are noted by
 * kind and count only between the start of play and the moment the objective is met, whereas stops
 * are accepted here without play having started. Each test builds level 2 and reaches the record
 * through its controller.
 */
using Busway.Engine;
using Busway.Game.Play;

namespace Busway.Game.Tests.Play;

/// <summary>The run's record on the level's manager: what counts, and when.</summary>
public sealed class DrivingRecordTests : IDisposable
{
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    LevelFixture Level()
    {
        host.Settings.SetInt("CurrentLevel", 2);
        host.Settings.SetInt("SelectedMode", 2);
        return new LevelFixture(host).Build();
    }

    /// <summary>
    /// Reach may return null, but the fixture's level wiring provides a record, so the result is
    /// taken as present.
    /// </summary>
    static DrivingRecord RecordOf(LevelFixture f) => DrivingRecord.Reach(f.Controller)!;

    [Fact]
    public void The_level_wiring_puts_a_record_beside_the_controller_and_it_starts_clean()
    {
        var f = Level();
        var record = RecordOf(f);
        Assert.Same(f.Controller.SceneObject, record.SceneObject);
        Assert.True(record.Clean);
        Assert.Equal(0, record.StopCount);
    }

    /// <summary>
    /// Walks through the three phases in order: the same call to Note is ignored in the briefing,
    /// counted in play and ignored again once the objective is met.
    /// </summary>
    [Fact]
    public void Faults_count_only_while_the_level_is_in_play()
    {
        var f = Level();
        var record = RecordOf(f);
        record.Note(DrivingFault.RedLight); // the briefing: not yet
        Assert.True(record.Clean);
        f.StartPlay();
        host.Step();
        record.Note(DrivingFault.RedLight);
        record.Note(DrivingFault.RedLight);
        record.Note(DrivingFault.PersonStepBack);
        Assert.Equal(2, record.Count(DrivingFault.RedLight));
        Assert.Equal(1, record.Count(DrivingFault.PersonStepBack));
        // Faults is the sum over the kinds: two red lights and one step back make 3.
        Assert.Equal(3, record.Faults);
        Assert.False(record.Clean);
        Assert.Contains(host.LogLines, l => l.Text == "Driving record: RedLight");
        f.Controller.ObjectiveMet(); // the last bay has the bus: nothing counts after it
        record.Note(DrivingFault.Hit);
        Assert.Equal(0, record.Count(DrivingFault.Hit));
        // A value outside the enum must not throw or change the total.
        record.Note((DrivingFault)99);
        Assert.Equal(3, record.Faults);
    }

    [Fact]
    public void Stops_keep_their_closeness_clamped_and_only_as_many_as_there_is_room_for()
    {
        var record = RecordOf(Level());
        record.Stopped(0.8f);
        record.Stopped(1.4f);
        // NaN is refused outright instead of being clamped, so only two stops are stored: 0.8 as
        // given and 1.4 cut to 1.
        record.Stopped(float.NaN);
        Assert.Equal(2, record.StopCount);
        Assert.Equal(0.8f, record.Closeness(0));
        Assert.Equal(1f, record.Closeness(1));
        // Asking for a stop that was not recorded gives 0 and does not throw.
        Assert.Equal(0f, record.Closeness(5));
        // With the two above, 32 stops are offered; those beyond MaxStops are dropped without an
        // error.
        for (int i = 0; i < 30; i++) record.Stopped(0.5f);
        Assert.Equal(DrivingRecord.MaxStops, record.StopCount);
    }
}
