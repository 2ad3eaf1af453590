/*
 * Tests the parking bays of mode 2: the intermediate bay, where a passenger boards, and the final
 * bay, which completes the level. A bus inside the trigger fills a ring for one second; the bay
 * then takes the bus, freezes it and waits for a door and a passenger walking into a second
 * trigger. That passenger raises a static counter, and the bay's script finishes when it reads one
 * on a later frame. Most tests raise contacts through Triggers and step the host so that the
 * scripts can react; others leave the contact to the physics or to the passenger's walk.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Tests.Core;
using Busway.Game.Tests.Play;
using Busway.Packages.Waypoints;

namespace Busway.Game.Tests.Objectives;

public sealed class ParkingBayTests : IDisposable
{
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The settings are written before the fixture is built. UserCash starts at 0 so that the tests
    /// that complete the level can expect exactly 100 afterwards.
    /// </summary>
    BayFixture Bays()
    {
        host.Settings.SetInt("SelectedMode", 2);
        host.Settings.SetInt("CurrentLevel", 1);
        host.Settings.SetInt("UserCash", 0);
        var b = new BayFixture(host);
        b.Level.StartPlay();
        return b;
    }

    [Fact]
    public void Leaving_before_the_fill_is_full_starts_over_from_empty()
    {
        var b = Bays();
        Triggers.Entered(b.Stop, b.Player);
        Assert.True(b.Fill.SceneObject.ActiveSelf);
        host.Advance(0.5f);
        // The ring fills from 0 to 1 in one second, so half a second gives about 0.5; the range
        // leaves room for the frame length.
        Assert.InRange(b.Fill.FillAmount, 0.45f, 0.55f);
        Triggers.Left(b.Stop, b.Player);
        Assert.Equal(0f, b.Fill.FillAmount);
        Assert.False(b.Fill.SceneObject.ActiveSelf);
        Triggers.Entered(b.Stop, b.Player);
        host.Step();
        // After one step on re-entry the fill is at most 0.05. Had it carried on from the earlier
        // half, it would read about 0.5.
        Assert.InRange(b.Fill.FillAmount, 0f, 0.05f);
        Assert.False(b.Stop.isReadyTostartParking);
    }

    [Fact]
    public void Other_tags_are_ignored()
    {
        var b = Bays();
        Triggers.Entered(b.Stop, b.Walker);
        // Two seconds is twice the fill time, so a walker that counted as a bus would have taken
        // the bay by now.
        host.Advance(2f);
        Assert.False(b.Stop.isInParkingPosition);
        Assert.False(b.Fill.SceneObject.ActiveSelf);
    }

    [Fact]
    public void One_second_inside_takes_the_bay_and_freezes_every_bus_there()
    {
        var b = Bays();
        Triggers.Entered(b.Stop, b.Player);
        host.Advance(0.9f);
        Assert.False(b.Stop.isReadyTostartParking);
        host.Advance(0.2f);
        Assert.True(b.Stop.isReadyTostartParking);
        // The fill goes back to 0 once the bay is taken, but the indicator stays visible until the
        // bus leaves the trigger.
        Assert.Equal(0f, b.Fill.FillAmount);
        Assert.True(b.Fill.SceneObject.ActiveSelf);
        // Not just the bus that entered: all buses are set to the same place and heading and made
        // kinematic, whichever of them is in play.
        foreach (var bus in b.Buses)
        {
            Assert.Equal(5f, bus.Transform.Position.X, 3);
            Assert.Equal(0.5f, bus.Transform.Position.Y, 3);
            Assert.Equal(30f, bus.Transform.Position.Z, 3);
            Assert.Equal(90f, bus.Transform.EulerAngles.Y, 1);
            Assert.True(bus.GetComponent<Rigidbody>()!.IsKinematic);
        }
        Assert.Same(b.Buses[3], b.Stop.Buses[3]);
        Assert.False(b.MainCamera.ActiveSelf);
        Assert.True(b.ParkingCamera.ActiveSelf);
        Assert.True(b.Gate.ActiveSelf);
        Assert.False(b.Bay.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(b.Bay.Transform.Find("arrow")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_taken_bay_shows_an_empty_indicator_on_re_entry_and_is_never_taken_again()
    {
        var b = Bays();
        Triggers.Entered(b.Stop, b.Player);
        host.Advance(1.2f);
        Triggers.Left(b.Stop, b.Player);
        Assert.False(b.Fill.SceneObject.ActiveSelf);
        // The bus is moved far from the bay so that a second taking would be seen: it would pull X
        // from -40 back to 5.
        b.Player.Transform.Position = new Vector3(-40, 0.5f, 0);
        Triggers.Entered(b.Stop, b.Player);
        Assert.True(b.Fill.SceneObject.ActiveSelf);
        host.Advance(2f);
        Assert.Equal(0f, b.Fill.FillAmount);
        Assert.Equal(-40f, b.Player.Transform.Position.X, 3);
    }

    [Fact]
    public void The_passenger_boards_and_the_bus_drives_on_to_the_final_bay()
    {
        var b = Bays();
        Triggers.Entered(b.Stop, b.Player);
        host.Advance(1.2f);
        // Taking the bay does not start the passenger; the walk begins with the door button, which
        // also hides the gate.
        Assert.False(b.Walker.GetComponent<Animator>()!.GetBool("walk"));
        Assert.True(host.Click("DoorOpenButtonClicked"));
        Assert.True(b.Walker.GetComponent<Animator>()!.GetBool("walk"));
        Assert.False(b.Gate.ActiveSelf);

        Triggers.Entered(b.Door, b.Walker);
        Assert.Equal(1, ParkingPositionScript.PassengerCount);
        Assert.False(b.Walker.ActiveSelf);
        // The contact just raises the counter. The bay reads it on the next frame, then destroys
        // itself, hands back the main camera, unfreezes the buses and switches on the final bay.
        host.Step();
        Assert.True(b.Bay.IsDestroyed);
        Assert.True(b.MainCamera.ActiveSelf);
        Assert.False(b.ParkingCamera.ActiveSelf);
        foreach (var bus in b.Buses) Assert.False(bus.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(b.FinalBay.ActiveSelf);
        // One more frame lets the final bay start, which leaves its own counter at 0.
        host.Step();
        Assert.Equal(0, FinalPositionScript.PassengerCount);
    }

    [Fact]
    public void The_counter_must_be_exactly_one()
    {
        var b = Bays();
        // The bay must have started before the counter is set, because starting resets it to 0.
        host.Step();
        // The check is for equality, not for at least one: with 2 the bay keeps waiting.
        ParkingPositionScript.PassengerCount = 2;
        host.Advance(1f);
        Assert.False(b.Stop.isPassengerIsInTheBus);
        Assert.False(b.Bay.IsDestroyed);
    }

    [Fact]
    public void A_bay_that_starts_later_resets_the_shared_counter()
    {
        var b = Bays();
        host.Step();
        ParkingPositionScript.PassengerCount = 1;
        // The first bay finishes on it; a second intermediate bay started now must not.
        var scene = host.Scene!;
        // Created inactive, so its script does not start until the first bay switches it on.
        // Starting then sets the shared counter back to 0.
        var second = scene.Create("SecondBay", active: false);
        var stop2 = second.Add<ParkingPositionScript>(s => s.FinalPosition = b.FinalBay);
        b.Stop.FinalPosition = second;
        host.Step();
        Assert.True(b.Bay.IsDestroyed);
        Assert.True(second.ActiveSelf);
        // If the 1 survived into the second bay, that bay would count its passenger as aboard and
        // destroy itself within these frames.
        host.Step(3);
        Assert.Equal(0, ParkingPositionScript.PassengerCount);
        Assert.False(stop2.isPassengerIsInTheBus);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void The_final_bay_opens_by_itself_and_completes_the_level()
    {
        var b = Bays();
        b.FinalBay.SetActive(true);
        host.Step();
        Triggers.Entered(b.Final, b.Player);
        host.Advance(1.1f);
        Assert.True(b.Final.isReadyTostartParking);
        Assert.Equal(50f, b.Player.Transform.Position.X, 3);
        Assert.False(b.FinalBay.Transform.Find("arrow")!.SceneObject.ActiveSelf);
        Assert.False(b.FinalBay.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(b.FinalGroup.ActiveSelf);
        // Paused, the door waits.
        host.Time.Scale = 0f;
        // Three seconds at scale 0 do not open the door, yet 1.6 s at normal speed do, so the wait
        // is counted in game time.
        host.Advance(3f);
        Assert.False(b.FinalGroup.ActiveSelf);
        host.Time.Scale = 1f;
        host.Advance(1.6f);
        Assert.True(b.FinalGroup.ActiveSelf);
        Assert.True(b.FinalWalker.GetComponent<Animator>()!.GetBool("walk"));

        // The walker touching the terminal raises the final bay's own counter, separate from the
        // intermediate one; the step after it lets the script see the 1 and log the completion.
        Triggers.Entered(b.Terminal, b.FinalWalker);
        Assert.Equal(1, FinalPositionScript.PassengerCount);
        host.Step();
        Assert.True(b.Final.isPassengerIsInTheBus);
        Assert.Contains(new LogLine(LogLevel.Info, "2x"), host.LogLines);
        Assert.True(b.Player.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(b.ParkingCamera.ActiveSelf);
        host.Advance(5.1f);
        Assert.True(b.Level.CompleteDialog.ActiveSelf);
        Assert.Equal(100, host.Settings.GetInt("UserCash"));
        Assert.Equal(1, b.Level.PlayCount("LevelCompleteSound"));
    }

    [Fact]
    public void The_last_bay_taken_with_a_tenth_of_a_second_left_completes_the_level()
    {
        var b = Bays();
        var clock = b.Level.Controller;
        b.FinalBay.SetActive(true);
        host.Step();
        // The ring fills for one second: start it so the bay takes the bus with 0.1 s on the clock.
        clock.currentTime = 1.1f + host.FrameTime;
        Triggers.Entered(b.Final, b.Player);
        Assert.True(host.StepUntil(() => b.Final.isReadyTostartParking, 1.5f));
        // The clock is finished when the bay takes the bus, not when the dialog opens. Otherwise
        // the remaining 0.1 s would run out during the roughly 6.8 s that follow and the level
        // would fail.
        Assert.True(clock.IsFinished);
        Assert.InRange(clock.TimeLeftAtFinish, 0.01f, 0.2f);
        // The door, the walk and the fireworks take longer than the clock had left.
        host.Advance(1.6f);
        Triggers.Entered(b.Terminal, b.FinalWalker);
        host.Advance(5.2f);
        Assert.True(b.Level.CompleteDialog.ActiveSelf);
        Assert.False(b.Level.FailDialog.ActiveSelf);
        Assert.False(clock.HasFailed);
        Assert.Equal(100, host.Settings.GetInt("UserCash"));
        // The clock still shows the time left at the finish, so it has stood still since.
        Assert.InRange(clock.currentTime, 0.01f, 0.2f);
    }

    [Fact]
    public void Paused_the_fill_does_not_advance()
    {
        var b = Bays();
        Triggers.Entered(b.Stop, b.Player);
        b.Level.Pause.PauseButtonClicked();
        host.Advance(3f);
        // No frame ran between the contact and the pause, so the fill must be exactly 0.
        Assert.Equal(0f, b.Fill.FillAmount);
        Assert.False(b.Stop.isReadyTostartParking);
    }

    [Fact]
    public void A_bus_inside_the_trigger_volume_takes_the_bay_through_the_physics_step()
    {
        var b = Bays();
        // The trigger is centred on the bay, and the bus is set down inside it. Contact, filling
        // and taking then follow from the physics alone within 1.3 s, a little more than the fill
        // time.
        b.Bay.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(6, 4, 14); });
        b.Player.Transform.Position = new Vector3(5, 0.5f, 30);
        host.Advance(1.3f);
        Assert.True(b.Stop.isReadyTostartParking);
        Assert.True(b.Gate.ActiveSelf);
    }

    [Fact]
    public void A_scene_without_cars_logs_it_and_the_bay_still_works()
    {
        host.Settings.SetInt("SelectedMode", 2);
        var f = new LevelFixture(host);
        ParkingPositionScript stop = null!;
        Image fill = null!;
        f.Extra = scene =>
        {
            fill = scene.Create("fill", active: false).Add<Image>(i => i.FillAmount = 0);
            // Buses begins empty and there is no "Cars" object to fill it from. The script logs an
            // error and still ends up with four slots, so the bay can be taken without any bus in
            // them.
            stop = scene.Create("Bay").Add<ParkingPositionScript>(s => { s.parkingImage = fill; s.Buses = []; });
        };
        f.Build();
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("\"Cars\""));
        Assert.Equal(4, stop.Buses.Length);
        var player = host.Scene!.Create("Bus");
        // The tag is what makes this plain object count as the bus.
        player.Tag = "Player";
        Triggers.Entered(stop, player);
        host.Advance(1.2f);
        Assert.True(stop.isReadyTostartParking);
    }

    [Fact]
    public void The_passenger_walks_its_path_into_the_door_trigger()
    {
        var b = Bays();
        Triggers.Entered(b.Stop, b.Player);
        host.Advance(1.2f);
        Assert.False(b.Walker.GetComponent<PathMover>()!.Enabled);
        host.Click("DoorOpenButtonClicked");
        Assert.True(b.Walker.GetComponent<PathMover>()!.Enabled);
        // The walk takes longer than one second, so the bay still stands here; the passenger must
        // reach the door trigger within the next four.
        host.Advance(1f);
        Assert.False(b.Bay.IsDestroyed);
        Assert.True(host.StepUntil(() => b.Bay.IsDestroyed, 4f));
        Assert.False(b.Walker.ActiveSelf);
        Assert.True(b.FinalBay.ActiveSelf);
    }

    [Fact]
    public void A_passenger_without_a_path_mover_is_named()
    {
        ParkingPositionScript stop = null!;
        SceneObject walker = null!;
        host.Build(s =>
        {
            var bay = s.Create("Bay");
            walker = s.Create("Passenger", s.Create("Characters", bay));
            walker.Add<Animator>();
            stop = bay.Add<ParkingPositionScript>();
        });
        // The handler is called directly. The error names the passenger, and the walk animation is
        // switched on even though nothing will move it.
        stop.DoorOpenButtonClicked();
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text == "\"Passenger\" has no path mover; it cannot walk");
        Assert.True(walker.GetComponent<Animator>()!.GetBool("walk"));
    }
}
