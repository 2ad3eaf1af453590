/*
 * Plays the hotel valet level on a headless host, from the drop-off bay through the meeting with
 * the valet to the final bay. The stages form a chain: a full drop-off bay opens the hotel dialog,
 * its OK button arms the valet's trigger, and the OK in his dialog starts the timed hand-over of
 * key and player. Tests of a later stage either replay these steps in order or raise that stage's
 * trigger directly. Triggers.Entered and Triggers.Left stand in for the physics step, while Park
 * moves the bus so that real overlaps are used.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Tests.Core;
using Busway.Game.Tests.Play;

namespace Busway.Game.Tests.Objectives;

public sealed class ValetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and for each row of a theory, so no fill, log
    /// line or setting carries over between rows.
    /// </summary>
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The settings go in before the fixture is built. Values outside 1 to 4 are allowed for the
    /// bus, and some tests pass them to reach the case where no bus matches. Cash starts at 0 so
    /// the reward can be read directly.
    /// </summary>
    ValetFixture Hotel(int bus = 1)
    {
        host.Settings.SetInt("SelectedMode", 2);
        host.Settings.SetInt("CurrentLevel", 4);
        host.Settings.SetInt("UserCash", 0);
        host.Settings.SetInt("SelectedBus", bus);
        var v = new ValetFixture(host);
        v.Level.StartPlay();
        return v;
    }

    // ---- the drop-off bay ----

    [Theory]
    [InlineData("SitCar")]
    [InlineData("Businessman")]
    public void Anything_leaving_the_drop_off_bay_before_it_is_full_starts_it_over(string leaver)
    {
        // The walker never entered the bay, yet his leaving resets it too: entry is filtered by
        // collider, exit is not. The fill takes about one second, so half a second gives about
        // 0.5, and the later 2 s would be enough to fill it if it were still running.
        var v = Hotel();
        Triggers.Entered(v.Bay, v.SitCar);
        Assert.True(v.Fill.Enabled);
        host.Advance(0.5f);
        Assert.InRange(v.Fill.FillAmount, 0.45f, 0.55f);
        Triggers.Left(v.Bay, leaver == "SitCar" ? v.SitCar : v.Walker);
        Assert.False(v.Bay.isparkingtrue);
        Assert.Equal(0f, v.Fill.FillAmount);
        Assert.False(v.Fill.Enabled);
        Assert.True(v.HotelPath.ActiveSelf);
        Assert.False(v.BoyPath.ActiveSelf);
        host.Advance(2f);
        Assert.Equal(0f, v.Fill.FillAmount);
        Assert.False(v.HotelDialog.ActiveSelf);
    }

    /// <summary>
    /// The bus's own body collider is refused along with the walker. Waiting 2 s, twice the filling
    /// time, rules out a late start.
    /// </summary>
    [Theory]
    [InlineData("BodyCollider")]
    [InlineData("Businessman")]
    public void Only_the_sitcar_collider_starts_the_drop_off_fill(string name)
    {
        var v = Hotel();
        var other = name == "Businessman" ? v.Walker : v.Bus(1).Transform.Find(name)!.SceneObject;
        Triggers.Entered(v.Bay, other);
        host.Advance(2f);
        Assert.False(v.Bay.isparkingtrue);
        Assert.False(v.Fill.Enabled);
        Assert.Equal(0f, v.Fill.FillAmount);
    }

    /// <summary>
    /// The second number is the bus expected to freeze, and 0 matches none in the loop from 1 to 4,
    /// so all four must stay free. Checks at 0.9 s and by 1.1 s bracket the one-second fill.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    public void A_full_drop_off_bay_hands_over_once_and_freezes_only_the_selected_bus(int selected, int frozen)
    {
        var v = Hotel(selected);
        Triggers.Entered(v.Bay, v.SitCar);
        host.Advance(0.9f);
        Assert.False(v.HotelDialog.ActiveSelf);
        Assert.True(v.Level.Gas.ActiveSelf);
        Assert.True(host.StepUntil(() => v.HotelDialog.ActiveSelf, 0.2f));
        Assert.Equal(1f, v.Fill.FillAmount);
        Assert.False(v.Fill.Enabled);
        for (int n = 1; n <= 4; n++) Assert.Equal(n == frozen, v.Body(n).IsKinematic);
        Assert.False(v.Level.Gas.ActiveSelf);
        Assert.False(v.Level.Left.ActiveSelf);
        Assert.False(v.DropOffMarker.ActiveSelf);
        Assert.True(v.ExitButton.ActiveSelf);
        Assert.False(v.HotelPath.ActiveSelf);
        Assert.True(v.BoyPath.ActiveSelf);

        // Nothing more while the fill stays full: a dialog closed by hand does not come back.
        v.HotelDialog.SetActive(false);
        v.ExitButton.SetActive(false);
        host.Advance(2f);
        Assert.False(v.HotelDialog.ActiveSelf);
        Assert.False(v.ExitButton.ActiveSelf);
    }

    /// <summary>
    /// The hand-over happens once per filling, not once per level: leaving arms it again.
    /// </summary>
    [Fact]
    public void A_new_filling_after_leaving_hands_over_again()
    {
        var v = Hotel();
        Triggers.Entered(v.Bay, v.SitCar);
        host.Advance(1.2f);
        Assert.True(v.HotelDialog.ActiveSelf);
        // Leaving puts the guidance back as it was before the bay was full; the bus stays frozen.
        Triggers.Left(v.Bay, v.SitCar);
        Assert.True(v.DropOffMarker.ActiveSelf);
        Assert.True(v.HotelPath.ActiveSelf);
        Assert.False(v.BoyPath.ActiveSelf);
        Assert.True(v.Body(1).IsKinematic);
        // Closed by hand, so that finding it open again can only be the work of the second
        // filling.
        v.HotelDialog.SetActive(false);
        Triggers.Entered(v.Bay, v.SitCar);
        host.Advance(1.2f);
        Assert.True(v.HotelDialog.ActiveSelf);
        Assert.True(v.BoyPath.ActiveSelf);
    }

    /// <summary>
    /// The pause comes before any step after the entry, so the fill must be exactly 0 even though
    /// the host runs on for 3 s.
    /// </summary>
    [Fact]
    public void Paused_the_drop_off_fill_stands_still()
    {
        var v = Hotel();
        Triggers.Entered(v.Bay, v.SitCar);
        v.Level.Pause.PauseButtonClicked();
        host.Advance(3f);
        Assert.Equal(0f, v.Fill.FillAmount);
        Assert.False(v.HotelDialog.ActiveSelf);
    }

    /// <summary>
    /// No trigger call is made by hand here, so the bus's colliders must raise the entry
    /// themselves. The 1.3 s cover the one-second fill and the steps needed to notice the overlap.
    /// </summary>
    [Fact]
    public void The_bus_driven_into_the_drop_off_bay_is_taken_through_the_physics_step()
    {
        var v = Hotel();
        v.Park(host, v.DropOff.Transform.Position);
        host.Advance(1.3f);
        Assert.True(v.HotelDialog.ActiveSelf);
        Assert.True(v.Body(1).IsKinematic);
    }

    // ---- meeting the valet ----

    [Fact]
    public void The_valet_dialog_opens_only_after_the_hotel_dialog_armed_his_trigger()
    {
        var v = Hotel();
        Triggers.Entered(v.Bay, v.SitCar);
        host.Advance(1.2f);
        // The player walks up to the valet before pressing OK: nothing happens.
        v.Walker.Transform.Position = v.Valet.Transform.Position;
        // The walker already stands on the valet here, but the trigger is not armed yet, so half a
        // second of overlap must open nothing.
        host.Advance(0.5f);
        Assert.False(v.BoyDialog.ActiveSelf);
        Assert.False(host.HasLog("parking boy is here"));

        // The click enables the valet's collider around a walker who is already inside it; two
        // steps are enough for the physics to report that overlap as an entry.
        Assert.True(host.Click("OKhotelparkingobjectivedialougeclicked"));
        Assert.False(v.HotelDialog.ActiveSelf);
        Assert.True(v.Arrow.ActiveSelf);
        Assert.True(v.Valet.GetComponent<BoxCollider>()!.Enabled);
        host.Step(2);
        Assert.True(v.BoyDialog.ActiveSelf);
        Assert.Contains(new LogLine(LogLevel.Info, "parking boy is here"), host.LogLines);
    }

    /// <summary>
    /// The entry is handed to the valet's behaviour directly, so the hotel dialog need not have
    /// armed his collider first. The two calls differ only in who enters.
    /// </summary>
    [Fact]
    public void Only_the_on_foot_character_tagged_parkingboy_opens_the_valet_dialog()
    {
        var v = Hotel();
        Triggers.Entered(v.ParkingBoy, v.SitCar);
        Assert.False(v.BoyDialog.ActiveSelf);
        Triggers.Entered(v.ParkingBoy, v.Walker);
        Assert.True(v.BoyDialog.ActiveSelf);
    }

    [Fact]
    public void The_hand_over_passes_the_key_and_then_the_valet_to_the_player()
    {
        var v = Hotel();
        Triggers.Entered(v.Bay, v.SitCar);
        host.Advance(1.2f);
        host.Click("OKhotelparkingobjectivedialougeclicked");
        Triggers.Entered(v.ParkingBoy, v.Walker);
        // Without the usual step after the click, the checks below see what the click itself
        // changes before any time passes.
        Assert.True(host.Click("parkingboyokbuttonclicked", step: false));

        Assert.True(v.Characters.ActiveSelf);
        Assert.True(v.BusinessmanKey.ActiveSelf);
        Assert.False(v.ValetKey.ActiveSelf);
        Assert.True(v.HandOverCamera.ActiveSelf);
        foreach (var o in new[] { v.BoyDialog, v.FakeBoy, v.Walker, v.BoyPath, v.Arrow, v.MainCamera })
            Assert.False(o.ActiveInHierarchy, o.Name);
        Assert.False(v.Valet.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(v.DropOff.GetComponent<BoxCollider>()!.Enabled);

        // The key is still with the businessman at 1.1 s and with the valet at 1.3 s, which
        // brackets the moment it changes hands.
        host.Advance(1.1f);
        Assert.True(v.BusinessmanKey.ActiveSelf);
        host.Advance(0.2f);
        Assert.False(v.BusinessmanKey.ActiveSelf);
        Assert.True(v.ValetKey.ActiveSelf);

        // Paused, the scene holds.
        v.Level.Pause.PauseButtonClicked();
        host.Advance(5f);
        Assert.False(v.Boy.ActiveSelf);
        Assert.True(v.HandOverCamera.ActiveSelf);
        v.Level.Pause.ResumeButtonClicked();

        // The 5 s of pause do not count. Game time since the click is now 2.9 s, and 3.1 s after
        // the next advance, so the hand-over must end between the two.
        host.Advance(1.6f);
        Assert.False(v.Boy.ActiveSelf);
        host.Advance(0.2f);
        Assert.True(v.Boy.ActiveSelf);
        Assert.False(v.HandOverCamera.ActiveSelf);
        Assert.False(v.Characters.ActiveSelf);
        Assert.True(v.MainCamera.ActiveInHierarchy);
        Assert.Same(v.BoyPivot.Transform, v.Follow.Target);
        Assert.True(v.FinalPath.ActiveSelf);
        // The exit script now holds the valet as its player, so a later exit from the bus brings
        // him out and not the businessman.
        Assert.Same(v.Boy, v.Exit.player);
        Assert.Same(v.BoyCom, v.Exit.playerCom);
    }

    [Fact]
    public void After_the_hand_over_leaving_the_bus_puts_the_valet_out_at_the_door()
    {
        var v = Hotel();
        Triggers.Entered(v.Bay, v.SitCar);
        host.Advance(1.2f);
        host.Click("OKhotelparkingobjectivedialougeclicked");
        Triggers.Entered(v.ParkingBoy, v.Walker);
        host.Click("parkingboyokbuttonclicked");
        host.Advance(3.2f);
        // The 3.2 s above run past the end of the hand-over, which shows the valet. He is hidden
        // again here so that the exit click has to bring him back, at the door and with the camera
        // on him.
        v.Boy.SetActive(false);
        v.Exit.ExitCarClicked();
        Assert.True(v.Boy.ActiveSelf);
        Assert.False(v.Walker.ActiveSelf);
        Assert.Equal(v.Door.Transform.Position, v.Boy.Transform.Position);
        Assert.Same(v.BoyCom.Transform, v.Follow.Target);
    }

    /// <summary>
    /// Real movement is used because the hand-over works by disabling the two colliders, and a
    /// trigger call made by hand would not depend on them. The drop-off fill must stay at 1: a
    /// noticed exit, when the bus goes to z = -200, would set it to 0 and show the hotel path
    /// again.
    /// </summary>
    [Fact]
    public void After_the_hand_over_neither_trigger_fires_again()
    {
        var v = Hotel();
        v.Park(host, v.DropOff.Transform.Position);
        host.Advance(1.3f);
        Assert.True(host.Click("OKhotelparkingobjectivedialougeclicked"));
        Triggers.Entered(v.ParkingBoy, v.Walker);
        Assert.True(host.Click("parkingboyokbuttonclicked"));
        host.Advance(3.2f);
        // The bus drives off through the disabled drop-off bay and the player's body meets the valet again.
        v.Park(host, v.DropOff.Transform.Position);
        v.Walker.SetActive(true);
        v.Walker.Transform.Position = v.Valet.Transform.Position;
        host.Advance(1.5f);
        v.Park(host, new Vector3(0, 0, -200));
        host.Advance(0.5f);
        Assert.Equal(1f, v.Fill.FillAmount);
        Assert.False(v.BoyDialog.ActiveSelf);
        Assert.False(v.HotelPath.ActiveSelf);
        Assert.True(v.FinalPath.ActiveSelf);
        Assert.Single(host.LogLines, l => l.Text == "parking boy is here");
    }

    // ---- the valet bay ----

    [Theory]
    [InlineData("SitCar")]
    [InlineData("BodyCollider")]
    public void Anything_leaving_the_valet_bay_before_it_is_full_starts_it_over(string leaver)
    {
        // Either part of the bus resets the bay on leaving, although only SitCar had entered. The
        // 7 s wait outlasts the rest of the fill and the 6 s delay, so a missing "3x" shows that
        // no completion was scheduled.
        var v = Hotel();
        Triggers.Entered(v.Final, v.SitCar);
        Assert.True(v.FinalFill.Enabled);
        host.Advance(0.6f);
        Triggers.Left(v.Final, v.Bus(1).Transform.Find(leaver)!.SceneObject);
        Assert.False(v.Final.Isfinalparking);
        Assert.Equal(0f, v.FinalFill.FillAmount);
        Assert.False(v.FinalFill.Enabled);
        host.Advance(7f);
        Assert.False(v.Body(1).IsKinematic);
        Assert.False(host.HasLog("3x"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_full_valet_bay_freezes_the_bus_circles_the_camera_and_completes_once(int selected)
    {
        var v = Hotel(selected);
        // Buses are numbered from 1 but the targets are indexed from 0, hence the minus one.
        var target = v.Targets[selected - 1].Transform;
        v.Follow.Target = target;
        Triggers.Entered(v.Final, v.SitCar);
        host.Advance(0.9f);
        Assert.False(v.Body(selected).IsKinematic);
        Assert.True(host.StepUntil(() => v.FinalFill.FillAmount == 1f, 0.2f));
        // The freeze is checked one step after the fill reads exactly 1, which gives the bay a
        // step to act on it.
        host.Step();
        for (int n = 1; n <= 4; n++) Assert.Equal(n == selected, v.Body(n).IsKinematic);
        Assert.False(v.Level.Gas.ActiveSelf);
        Assert.False(v.Follow.FollowVelocity);
        Assert.False(v.FinalFill.Enabled);
        Assert.False(v.FinalPathEnd.ActiveSelf);

        // Half a degree a frame, every frame, for the 6 s and after.
        float start = target.EulerAngles.Y;
        // 30 frames at half a degree make 15 degrees. The other three targets must not have moved
        // at all.
        host.Step(30);
        Assert.Equal(start + 15f, target.EulerAngles.Y, 2);
        for (int n = 1; n <= 4; n++) if (n != selected) Assert.Equal(0f, v.Targets[n - 1].Transform.EulerAngles.Y, 3);
        // This advance ends shortly before the delay runs out and the next 0.6 s carry it over the
        // end, so "3x" is pinned between them.
        host.Advance(4.5f);
        Assert.False(host.HasLog("3x"));
        host.Advance(0.6f);
        Assert.Single(host.LogLines, l => l.Text == "3x");
        Assert.Equal(1, v.Level.PlayCount("LevelCompleteSound"));
        // The target must still be turning after completion, while the log line stays single. The
        // 2 s and 3 s below together cover the 5 s before the complete dialog opens.
        float after = target.EulerAngles.Y;
        host.Advance(2f);
        Assert.NotEqual(after, target.EulerAngles.Y, 1);
        Assert.Single(host.LogLines, l => l.Text == "3x");
        host.Advance(3f);
        Assert.True(v.Level.CompleteDialog.ActiveSelf);
        Assert.Equal(400, host.Settings.GetInt("UserCash"));
    }

    /// <summary>
    /// Neither 0 nor 7 matches a bus, so the steps tied to one bus are skipped while the shared
    /// ones still run. 1.5 s and 6 s add up to 7.5, past the one-second fill and the 6 s delay.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_selected_bus_outside_one_to_four_freezes_and_turns_nothing_but_still_completes(int selected)
    {
        var v = Hotel(selected);
        Triggers.Entered(v.Final, v.SitCar);
        host.Advance(1.5f);
        for (int n = 1; n <= 4; n++)
        {
            Assert.False(v.Body(n).IsKinematic);
            Assert.Equal(0f, v.Targets[n - 1].Transform.EulerAngles.Y, 3);
        }
        Assert.False(v.Level.Gas.ActiveSelf);
        Assert.False(v.Follow.FollowVelocity);
        Assert.False(v.FinalPathEnd.ActiveSelf);
        host.Advance(6f);
        Assert.Single(host.LogLines, l => l.Text == "3x");
    }

    /// <summary>
    /// Leaving stops the turning but not the completion already scheduled. The first filling's "3x"
    /// falls due about 5 s into the last advance, and one scheduled by the second would fall due at
    /// about 7 s, so 8 s would reveal a duplicate.
    /// </summary>
    [Fact]
    public void Leaving_the_full_valet_bay_stops_the_circling_and_a_second_filling_schedules_nothing_more()
    {
        var v = Hotel();
        Triggers.Entered(v.Final, v.SitCar);
        host.Advance(1.5f);
        Triggers.Left(v.Final, v.Walker);
        float y = v.Targets[0].Transform.EulerAngles.Y;
        host.Advance(0.5f);
        Assert.Equal(y, v.Targets[0].Transform.EulerAngles.Y, 3);
        Triggers.Entered(v.Final, v.SitCar);
        host.Advance(8f);
        Assert.Single(host.LogLines, l => l.Text == "3x");
    }

    [Fact]
    public void A_valet_bay_without_its_path_end_names_it_once_and_still_completes()
    {
        var v = Hotel();
        // The path end is looked up by name, so renaming it makes the search fail while the object
        // still exists. The error must appear once over the whole 8 s and must not keep the bus
        // from freezing or the level from completing.
        v.FinalPathEnd.Name = "something else";
        Triggers.Entered(v.Final, v.SitCar);
        host.Advance(8f);
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("\"parking path\""));
        Assert.Single(host.LogLines, l => l.Text == "3x");
        Assert.True(v.Body(1).IsKinematic);
    }
}
