/*
 * Exercises the traffic-check part of the game against a headless host: cars that halt for the
 * bus, the stop button, zones that hold cars, spinning wheels, the fine point and the checkpoint.
 * Most tests call Start for a running on-foot level and then cause a trigger in one of two ways.
 * They either move objects and step the host, so the physics finds the overlap, or hand the
 * collision straight to a script through Triggers.Entered and Triggers.Left. Results are read back
 * from component flags, active states, saved settings and log lines. The last car reached is kept
 * in the static TrafficStop.TrafficCar, so it does not belong to one fixture object.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Game.Tests.Core;
using Busway.Game.Tests.Play;
using Busway.Packages.Waypoints;

namespace Busway.Game.Tests.Objectives;

/// <summary>Stopping traffic cars, the zones that hold them, the fine point and the checkpoint.</summary>
public sealed class TrafficCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so each case gets its own
    /// host and Dispose releases it afterwards.
    /// </summary>
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Play has to be started before the triggers are used, and one frame runs so the tests act on
    /// a level that is already going.
    /// </summary>
    OnFootFixture Start()
    {
        var f = new OnFootFixture(host);
        f.Level.StartPlay();
        host.Step();
        return f;
    }

    /// <summary>
    /// The null-forgiving operator means a car without a PathMover fails the test with a null
    /// reference when its state is read.
    /// </summary>
    static PathMover Mover(SceneObject car) => car.GetComponent<PathMover>()!;
    /// <summary>
    /// Reads the enabled flag of the wheel component, not the wheel's angle, so it answers at once
    /// without a frame having to pass.
    /// </summary>
    static bool Spinning(SceneObject car) => car.GetComponent<wheelrotation>()!.Enabled;

    [Fact]
    public void Driving_past_a_traffic_car_holds_it_only_while_the_bus_is_beside_it()
    {
        var f = Start();
        var bus = f.Buses[0];
        // Kinematic, so the bus stays where the test puts it instead of being pushed about by the
        // simulation.
        bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        var car = f.Cars[0];
        // An offset of 3.5 along x with the same y and z places the bus beside the car, not in
        // front of or behind it.
        bus.Transform.Position = car.Transform.Position + new Vector3(-3.5f, 0, 0);
        host.Step(2);
        Assert.True(Mover(car).IsPaused);
        Assert.True(f.StopButton.ActiveSelf);
        // The reached car is recorded twice: in the static, which the stop button acts on, and in
        // the instance field of the car's own stop component.
        Assert.Same(car, TrafficStop.TrafficCar);
        Assert.Same(car, f.Stops[0].car);
        Assert.False(Spinning(car));
        Assert.True(host.HasLog("traffice is stop by car"));
        Assert.False(Mover(f.Cars[1]).IsPaused);

        // The position is kept to prove both halves: a held car must show exactly the same z after
        // a second, and a released one must gain more than 4 units in the next second.
        var z = car.Transform.Position.Z;
        host.Advance(1f);
        Assert.Equal(z, car.Transform.Position.Z);

        bus.Transform.Position = new Vector3(-40, 0.5f, -40);
        host.Step(2);
        Assert.False(Mover(car).IsPaused);
        Assert.False(f.StopButton.ActiveSelf);
        Assert.True(Spinning(car));
        host.Advance(1f);
        Assert.True(car.Transform.Position.Z > z + 4f);
    }

    [Fact]
    public void Only_the_bus_stops_a_car()
    {
        var f = Start();
        // This object has a tag the stop trigger does not accept, so the entry must leave the car,
        // the static and the button untouched.
        var other = host.Scene!.Create("Walker");
        other.Tag = "challan";
        Triggers.Entered(f.Stops[0], other);
        Assert.False(Mover(f.Cars[0]).IsPaused);
        Assert.Null(TrafficStop.TrafficCar);
        Assert.False(f.StopButton.ActiveSelf);
    }

    [Fact]
    public void The_stop_button_shows_the_guide_path_holds_the_car_and_puts_the_player_on_foot()
    {
        var f = Start();
        Triggers.Entered(f.Stops[0], f.SitCar());
        host.Step();
        // Without a step the checks see what the click handler did by itself, before another frame
        // can change anything.
        Assert.True(host.Click("StopCarClicked", step: false));
        Assert.True(f.Guides[0].ActiveSelf);
        Assert.True(Mover(f.Cars[0]).IsPaused);
        Assert.False(f.StopButton.ActiveSelf);
        Assert.False(f.StopImage.Enabled);
        Assert.True(f.Player.ActiveSelf);
        Assert.True(f.AllFrozen());
        Assert.True(host.HasLog("Working"));
        // The order matters as well as the presence: the player has to leave the bus before the
        // stop reports its own line, so the two log positions are compared.
        var lines = host.LogLines.Select(l => l.Text).ToList();
        Assert.True(lines.IndexOf("Exit Car button Clicked") < lines.IndexOf("Working"));
    }

    [Fact]
    public void The_stop_button_acts_on_the_car_reached_last_even_when_it_belongs_to_another()
    {
        var f = Start();
        // Two entries with no leaving between them: the second overwrites the static, so car 2
        // becomes the target although both were reached.
        Triggers.Entered(f.Stops[0], f.SitCar());
        Triggers.Entered(f.Stops[1], f.SitCar());
        // The button is wired to the first car's component; the second car was reached last.
        f.Stops[0].StopCarClicked();
        Assert.True(f.Guides[1].ActiveSelf);
        Assert.False(f.Guides[0].ActiveSelf);
        Assert.True(Mover(f.Cars[1]).IsPaused);
    }

    [Fact]
    public void Driving_away_from_a_stopped_car_calls_the_check_off_and_lets_it_drive_on()
    {
        var f = Start();
        Triggers.Entered(f.Stops[0], f.SitCar());
        f.Stops[0].StopCarClicked();
        // Leaving after the button was pressed must undo the whole check: guide path hidden, car
        // moving, wheels on, and the stop image, which the press had switched off, shown again.
        Triggers.Left(f.Stops[0], f.SitCar());
        Assert.False(f.Guides[0].ActiveSelf);
        Assert.False(Mover(f.Cars[0]).IsPaused);
        Assert.True(f.StopImage.Enabled);
        Assert.False(f.StopButton.ActiveSelf);
        Assert.True(Spinning(f.Cars[0]));
    }

    [Fact]
    public void Pressing_stop_before_any_car_was_reached_logs_and_changes_nothing()
    {
        var f = Start();
        // The component called here sits on a car, but the static is still empty, and it is the
        // static that decides whether there is anything to stop.
        f.Stops[0].StopCarClicked();
        Assert.True(host.HasLog("no traffic car has been reached"));
        Assert.False(f.Player.ActiveSelf);
        Assert.False(host.HasLog("Working"));
    }

    [Fact]
    public void A_car_without_its_guide_path_parent_is_named_and_the_stop_goes_on()
    {
        var f = Start();
        // The guide path is looked up by child name, so renaming the child makes the lookup fail
        // while the rest of the car stays intact.
        f.Cars[0].Transform.Find(TrafficStop.GuideParent)!.SceneObject.Name = "other";
        Triggers.Entered(f.Stops[0], f.SitCar());
        f.Stops[0].StopCarClicked();
        Assert.True(host.HasLog("\"TrafficCar1\" has no child named \"parking pathParent\""));
        Assert.True(Mover(f.Cars[0]).IsPaused);
        Assert.True(f.Player.ActiveSelf);
    }

    [Fact]
    public void A_holding_zone_pauses_only_the_car_in_it_but_stills_every_stoppable_cars_wheels()
    {
        var f = Start();
        // The zone is moved onto the car instead of the reverse, because the car follows its own
        // path.
        f.Zone.Transform.Position = f.Cars[0].Transform.Position;
        host.Step(2);
        Assert.True(Mover(f.Cars[0]).IsPaused);
        Assert.False(Mover(f.Cars[1]).IsPaused);
        Assert.False(Spinning(f.Cars[0]));
        // The pause is per car but the wheels are not: car 2 keeps driving with its wheels
        // switched off, and this test pins that difference.
        Assert.False(Spinning(f.Cars[1]));
        Assert.True(host.HasLog("cars stop"));
        Assert.True(host.HasLog("traffic stop"));

        f.Zone.Transform.Position = new Vector3(-100, 0, -100);
        host.Step(2);
        Assert.False(Mover(f.Cars[0]).IsPaused);
        Assert.True(Spinning(f.Cars[0]));
        Assert.True(Spinning(f.Cars[1]));
    }

    [Fact]
    public void A_holding_zone_ignores_anything_not_tagged_for_it()
    {
        var f = Start();
        var zone = f.Zone.GetComponent<carsstop>()!;
        // Changing the tag is enough to make the zone ignore an otherwise complete car, so the
        // wheels of car 1 must keep turning too.
        f.Cars[1].Tag = "traffic";
        Triggers.Entered(zone, f.Cars[1]);
        Assert.False(Mover(f.Cars[1]).IsPaused);
        Assert.True(Spinning(f.Cars[0]));
        Assert.False(host.HasLog("cars stop"));
    }

    [Fact]
    public void A_car_without_a_path_mover_in_a_holding_zone_is_named_and_the_wheels_still_stop()
    {
        var f = Start();
        var zone = f.Zone.GetComponent<carsstop>()!;
        // It carries the tag the zone accepts but has no PathMover, so the zone gets past its tag
        // check and must cope with the missing component.
        var odd = host.Scene!.Create("OddCar");
        odd.Tag = "trafficstop";
        Triggers.Entered(zone, odd);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("\"OddCar\" has no path mover"));
        Assert.True(host.HasLog("traffic stop"));
        Assert.False(Spinning(f.Cars[0]));
        // Leaving must also survive the missing mover, or the wheels of the other cars would stay
        // off.
        Triggers.Left(zone, odd);
        Assert.True(Spinning(f.Cars[0]));
    }

    [Fact]
    public void Wheels_turn_a_thousand_degrees_a_second_about_their_axles_and_stand_while_paused()
    {
        var f = Start();
        var wheel = f.Cars[0].Transform.Find("Wheel0")!;
        // Starting from identity makes the final rotation equal to the angle turned during the
        // test.
        wheel.LocalRotation = Quaternion.Identity;
        // Nine frames of 0.01 s at 1000 degrees a second give 0.09 × 1000 = 90 degrees, the angle
        // expected below.
        host.FrameTime = 0.01f;
        host.Step(9);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90f * MathF.PI / 180f);
        // A quaternion and its negative describe the same rotation, hence the absolute value. The
        // dot product is the cosine of half the angle between them, so 0.9999 allows about 1.6
        // degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.LocalRotation)) > 0.9999f);
        host.Time.Scale = 0f;
        var held = wheel.LocalRotation;
        host.Step(5);
        Assert.Equal(held, wheel.LocalRotation);
    }

    [Fact]
    public void Reaching_the_fine_point_on_foot_stops_the_walk_and_opens_the_fine_dialog_once()
    {
        var f = Start();
        f.Exit.ExitCarClicked();
        // Non-zero stick values are stored first so that the zeros read later prove the fine point
        // cleared them.
        host.Settings.SetFloat("JoyStickValX", 0.7f);
        host.Settings.SetFloat("JoyStickValY", -0.4f);
        f.Joystick.SetActive(false); // so the joystick does not write the keys again
        f.Joystick.SetActive(true);
        var fine = f.Fine;
        // This object gets no tag and stands for anything other than the walking player.
        var bus = host.Scene!.Create("Stranger");
        Triggers.Entered(fine, bus);
        Assert.False(f.FineDialog.ActiveSelf);

        Triggers.Entered(fine, f.Player);
        Assert.Equal(0f, host.Settings.GetFloat("JoyStickValX"));
        Assert.Equal(0f, host.Settings.GetFloat("JoyStickValY"));
        Assert.False(f.Joystick.ActiveSelf);
        Assert.True(host.HasLog("joystick false"));
        Assert.True(f.FineDialog.ActiveSelf);

        // The line is already in the log, so the test compares counts; a plain search would pass
        // even if the second entry were handled.
        int lines = host.LogLines.Count(l => l.Text == "joystick false");
        // Switched on again so that a second handling would show itself by turning the joystick
        // off.
        f.Joystick.SetActive(true);
        Triggers.Entered(fine, f.Player);
        Assert.Equal(lines, host.LogLines.Count(l => l.Text == "joystick false"));
        Assert.True(f.Joystick.ActiveSelf);

        // Closing the dialog through the script arms the point again, so the next entry opens it
        // once more.
        fine.DialougeBoxFalse();
        Assert.False(f.FineDialog.ActiveSelf);
        Triggers.Entered(fine, f.Player);
        Assert.True(f.FineDialog.ActiveSelf);
    }

    [Fact]
    public void The_walker_arriving_through_the_physics_opens_the_dialog()
    {
        var f = Start();
        f.Exit.ExitCarClicked();
        host.Step();
        // Placed on the point without calling the trigger by hand, so the overlap has to be found
        // by the physics step.
        f.Player.Transform.Position = f.FinePoint.Transform.Position;
        host.Step(3);
        Assert.True(f.FineDialog.ActiveSelf);
        Assert.False(f.Joystick.ActiveSelf);
    }

    /// <summary>
    /// The second value is whether the guide path should still be active afterwards: the tag
    /// "checkpoint" removes it, while "sitcar" and "Player" leave it.
    /// </summary>
    [Theory]
    [InlineData("checkpoint", false)]
    [InlineData("sitcar", true)]
    [InlineData("Player", true)]
    public void A_checkpoint_takes_away_its_guide_path_when_the_bus_arrives(string tag, bool pathLeft)
    {
        // Both are filled by the Extra callback while Build runs, so they may be used only after
        // that call.
        SceneObject path = null!;
        CheckPointScript point = null!;
        new LevelFixture(host)
        {
            Extra = scene =>
            {
                path = scene.Create("CheckPointPath");
                point = scene.Create("CheckPoint").Add<CheckPointScript>(c => c.checkpointpath = path);
            },
        }.Build();
        var arriving = host.Scene!.Create("Arriving");
        arriving.Tag = tag;
        Triggers.Entered(point, arriving);
        Assert.Equal(pathLeft, path.ActiveSelf);
    }
}
