/*
 * Drives a bus through named scripts with pedal and steering input, then compares the faults in
 * its driving record with the expected count. Build lays out the road and starts play, and must
 * run first because it fills the bus, input, car and record fields the other methods use. Run
 * turns a script name into calls of Hold, Pedal and TurnRight, which step the host frame by frame.
 * Cases pairs each name with its obstacle and result, so a new name needs an entry in both Cases
 * and Run, which throws on one it doesn't know.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Scenes.Prefabs;
using Busway.Game.Tests.Play;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Vehicle;

/// <summary>
/// Each fault the bus's own watch notes, driven for real on a bare level: a flat ground, one bus facing +Z, and
/// a wall or a kerb where a case needs one. Every case checks the whole record, so no fault comes with another.
/// </summary>
public sealed class DrivingWatchTests(ITestOutputHelper output) : IDisposable
{
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    SceneObject bus = null!;
    VehicleInput input = null!;
    VehicleController car = null!;
    DrivingRecord record = null!;

    /// <summary>
    /// Where the obstacle's near face stands, with the bus starting at z 0. The wall's centre lies
    /// half its depth further on, and the 40 m pavement is centred 20 m further on, so it spans z
    /// 50 to 90.
    /// </summary>
    const float WallZ = 70f, KerbZ = 50f;

    void Build(string extra)
    {
        host.Settings.SetInt("CurrentLevel", 2);
        host.Settings.SetInt("SelectedMode", 2);
        var f = new LevelFixture(host)
        {
            Extra = scene =>
            {
                var ground = scene.Create("Ground");
                // The top of the ground is at y 0 and it reaches from z -100 to 1100, enough for
                // the longest speeding script, which covers under 700 m.
                Colliders.Solid(scene, ground, "Road", new(0, -0.5f, 500f), new(400f, 1f, 1200f), 0);
                if (extra == "wall") Colliders.Solid(scene, ground, "Wall", new(0, 1.5f, WallZ + 0.5f), new(20f, 3f, 1f), 0);
                if (extra == "barrier") Props.Barrier(scene, ground, new Palette(), new(0, 0, WallZ), 0);
                if (extra == "kerb") Colliders.Solid(scene, ground, "Pavement", new(0, Town.PavementTop / 2, KerbZ + 20f), new(20f, Town.PavementTop, 40f), 0);
                var cars = scene.Create("Cars");
                bus = BusBuilder.Build(scene, cars, "Bus", Color.White, Vector3.Zero);
                bus.Add<BusSounds>();
                bus.Add<DrivingWatch>();
            },
        };
        f.Build();
        f.StartPlay();
        input = bus.GetComponent<VehicleInput>()!;
        car = bus.GetComponent<VehicleController>()!;
        record = DrivingRecord.Reach(f.Controller)!;
        host.Advance(0.5f);
    }

    /// <summary>Holds a speed (m/s) with a steering for some seconds, as a steady driver would.</summary>
    void Hold(float speed, float seconds, float steer = 0f)
    {
        for (int i = 0, n = (int)(seconds / host.FrameTime); i < n; i++)
        {
            input.SetSteerInput(steer);
            // The pedal follows the speed error: from rest towards 8 m/s, 4.8 is cut to full
            // throttle, and 1 m/s too slow gives 0.6. Slowing down is capped at -0.3, lighter than
            // the gentle brake script, so holding a lower speed should not count as harsh braking.
            input.SetRaceInput(Math.Clamp((speed - car.ForwardSpeed) * 0.6f, -0.3f, 1f));
            host.Step();
        }
    }

    /// <summary>
    /// Keeps the pedal fixed whatever the speed, so a braking script gets exactly the force it
    /// names.
    /// </summary>
    void Pedal(float race, float seconds)
    {
        for (int i = 0, n = (int)(seconds / host.FrameTime); i < n; i++)
        {
            input.SetSteerInput(0);
            input.SetRaceInput(race);
            host.Step();
        }
    }

    /// <summary>
    /// Degrees from +Z, positive to the right: a forward of (1, 0, 0) gives 90.
    /// </summary>
    float Heading => MathF.Atan2(bus.Transform.Forward.X, bus.Transform.Forward.Z) * 180f / MathF.PI;

    /// <summary>Up to speed, then a right turn of about 90 degrees, then straight on.</summary>
    void TurnRight(int indicator)
    {
        Hold(8f, 4f);
        bus.GetComponent<BusSounds>()!.SetIndicator(indicator);
        Hold(6f, 1.5f);
        // Each Hold here lasts a single frame, so the heading is checked every frame. The limit of
        // 300 frames ends the loop if the bus never gets round.
        for (int i = 0; i < 30 * 10 && Heading < 88f; i++) Hold(6f, host.FrameTime, steer: 0.6f);
        Hold(6f, 3f);
    }

    void Run(string script)
    {
        switch (script)
        {
            case "turn right, no indicator": TurnRight(0); break;
            case "turn right, indicating right": TurnRight(1); break;
            case "turn right, indicating left": TurnRight(-1); break;
            case "a lane change, no indicator":
                // Equal times of opposite steering bring the heading back, so the bus shifts
                // sideways without making a turn.
                Hold(8f, 4f); Hold(8f, 0.6f, 0.4f); Hold(8f, 0.6f, -0.4f); Hold(8f, 3f); break;
            // The obstacle scripts run long enough to arrive even after the slow start: 8 m/s for
            // 12 s is 96 m, and 1.2 m/s for 70 s is 84 m, against a wall at 70 m.
            case "into a wall at 8 m/s": Hold(8f, 12f); break;
            case "into a wall at walking pace": Hold(1.2f, 70f); break;
            case "through a road barrier at 8 m/s": Hold(8f, 12f); break;
            case "onto a kerb at 8 m/s": Hold(8f, 9f); break;
            case "onto a kerb at walking pace": Hold(1.5f, 40f); break;
            case "full brake with passengers":
                // Boarding comes before the drive, since the same full brake with nobody aboard
                // must count nothing.
                record.Boarded(); Hold(11f, 6f); Pedal(-1f, 3f); break;
            case "full brake, nobody aboard": Hold(11f, 6f); Pedal(-1f, 3f); break;
            case "gentle brake with passengers":
                record.Boarded(); Hold(11f, 6f); Pedal(-0.35f, 6f); break;
            // The km/h in these names are three times the held m/s, the factor the speedometer
            // also uses: 20 is 60 and 15 is 45.
            case "60 km/h": Hold(20f, 16f); break;
            case "45 km/h": Hold(15f, 10f); break;
            // Dropping to 12 m/s, or 36 by that factor, ends the first excess, so the second
            // counts as a new fault.
            case "60 km/h twice, slowing between": Hold(20f, 16f); Hold(12f, 6f); Hold(20f, 14f); break;
            // A limit of 0 means no limit rather than a limit of zero.
            case "60 km/h where no limit holds": record.SpeedLimit = 0f; Hold(20f, 16f); break;
            default: throw new ArgumentException(script);
        }
    }

    public static TheoryData<string, string, DrivingFault, int> Cases() => new()
    {
        { "turn right, no indicator", "", DrivingFault.TurnNotIndicated, 1 },
        { "turn right, indicating right", "", DrivingFault.TurnNotIndicated, 0 },
        { "turn right, indicating left", "", DrivingFault.TurnNotIndicated, 1 },
        { "a lane change, no indicator", "", DrivingFault.TurnNotIndicated, 0 },
        { "into a wall at 8 m/s", "wall", DrivingFault.Hit, 1 },
        { "into a wall at walking pace", "wall", DrivingFault.Hit, 0 },
        // A road barrier stands loose, to be knocked aside: no hit.
        { "through a road barrier at 8 m/s", "barrier", DrivingFault.Hit, 0 },
        { "onto a kerb at 8 m/s", "kerb", DrivingFault.Hit, 1 },
        { "onto a kerb at walking pace", "kerb", DrivingFault.Hit, 0 },
        { "full brake with passengers", "", DrivingFault.HarshBraking, 1 },
        { "full brake, nobody aboard", "", DrivingFault.HarshBraking, 0 },
        { "gentle brake with passengers", "", DrivingFault.HarshBraking, 0 },
        { "60 km/h", "", DrivingFault.Speeding, 1 },
        { "45 km/h", "", DrivingFault.Speeding, 0 },
        { "60 km/h twice, slowing between", "", DrivingFault.Speeding, 2 },
        { "60 km/h where no limit holds", "", DrivingFault.Speeding, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_fault_counts_once_when_it_happens_and_never_when_it_does_not(string script, string extra, DrivingFault fault, int expected)
    {
        Build(extra);
        Run(script);
        var counts = Enum.GetValues<DrivingFault>().Select(k => $"{k} {record.Count(k)}");
        output.WriteLine($"{script}: {string.Join(", ", counts)}; speed {car.ForwardSpeed:F1} m/s, heading {Heading:F0}, z {bus.Transform.Position.Z:F1}");
        Assert.Equal(expected, record.Count(fault));
        // The total has to match too: one hit plus one harsh brake would pass the line above but
        // give 2 here.
        Assert.Equal(expected, record.Faults);
    }
}
