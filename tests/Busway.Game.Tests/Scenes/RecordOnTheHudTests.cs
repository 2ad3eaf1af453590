/*
 * Checks two parts of the driving HUD: the town's speed limit on the speedometer, and the running
 * record of faults in the city. Start loads a scene, clicks through the briefing and waits until
 * play has begun. The tests then set the bus's velocity or note faults on the DrivingRecord
 * directly, and step the host so that the HUD can catch up before it is read.
 */
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Vehicle;

namespace Busway.Game.Tests.Scenes;

/// <summary>The record while driving: the town's limit on the speedometer, and the city's running record.</summary>
public sealed class RecordOnTheHudTests : IDisposable
{
    HeadlessHost host = null!;
    public void Dispose() => host?.Dispose();

    string Shown(string name) => host.Runtime.Texts.Shown(host.Get(name).GetComponent<Label>()!);

    /// <summary>
    /// Replaces the host field without disposing the old one, so a test that calls it twice must
    /// dispose the first host itself.
    /// </summary>
    void Start(string scene, int level, int mode)
    {
        host = SceneHost.New(level: level, mode: mode);
        host.Load(scene);
        Assert.True(host.Click("OkButtonClicked"));
        host.Advance(5f);
        Assert.True(GameplayScript.isGameStarted);
    }

    [Theory]
    [InlineData("GamePlay", 2, 2, true)]
    [InlineData("CityStuntMode", 1, 1, true)]
    // The stunt course is no town street: no limit holds there.
    [InlineData("GamePlay", 13, 2, false)]
    public void The_speedometer_shows_the_town_s_limit_and_red_digits_over_it(string scene, int level, int mode, bool limit)
    {
        Start(scene, level, mode);
        Assert.Equal(limit, host.Find("SpeedLimitSign") != null);
        Assert.Equal(limit, host.Find("SpeedLimitMark") != null);
        if (!limit)
        {
            // The stunt course still has a record, and a limit of 0 stands for no limit.
            Assert.Equal(0f, DrivingRecord.Reach(GameplayScript.instance!)!.SpeedLimit);
            return;
        }
        Assert.Equal("50", Shown("SpeedLimitText"));
        var digits = host.Get("SpeedText").GetComponent<Label>()!;
        var meter = host.Get("Speedometer").GetComponent<SpeedMeter>()!;
        // The bus shoved to 60 km/h shown, then to 45.
        var car = host.Scenes.FindActive<Busway.Packages.Vehicles.VehicleController>()!;
        // The meter shows three times the speed in m/s: 20 gives 60, over the limit of 50, and 15
        // gives 45, under it.
        car.Body!.Velocity = car.Transform.Forward * 20f;
        host.Step();
        Assert.Equal(meter.Over, digits.Color);
        car.Body!.Velocity = car.Transform.Forward * 15f;
        host.Step();
        Assert.Equal(meter.Under, digits.Color);
    }

    [Fact]
    public void The_city_runs_the_record_on_its_HUD_and_hides_it_with_the_driving_HUD()
    {
        Start("CityStuntMode", 1, 1);
        Assert.Equal("CLEAN", Shown("RunningRecordTotal"));
        Assert.Equal("", Shown("RunningRecordLast"));
        var record = DrivingRecord.Reach(GameplayScript.instance!)!;
        record.Note(DrivingFault.Speeding);
        host.Step();
        Assert.Equal(("1 fault", "Speeding"), (Shown("RunningRecordTotal"), Shown("RunningRecordLast")));
        var panel = host.Get("RunningRecord").GetComponent<Image>()!;
        var calm = panel.GetComponent<RunningRecord>()!.Calm;
        Assert.NotEqual(calm, panel.Color); // flashing for the new fault
        record.Note(DrivingFault.RedLight);
        // Two seconds are enough for the flash of the second fault to die down, so the panel is
        // back to its calm colour below.
        host.Advance(2f);
        Assert.Equal(("2 faults", "Red light run"), (Shown("RunningRecordTotal"), Shown("RunningRecordLast")));
        Assert.Equal(calm, panel.Color);
        // Levels show theirs on the result screen instead.
        host.Dispose();
        Start("GamePlay", 2, 2);
        Assert.Null(host.Find("RunningRecord"));
    }
}
