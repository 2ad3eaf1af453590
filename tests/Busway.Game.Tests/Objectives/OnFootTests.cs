/*
 * Tests the part of a level played outside the bus: leaving it, walking up to it, getting back in,
 * and the fine and dance dialogs that end the traffic check. Start builds an OnFootFixture and
 * begins play; the tests then call the button handlers or click them through the host, and read
 * which objects are active, where the camera points and which buses are frozen. Trigger contacts
 * are raised directly through Triggers, except in the test that moves the walker and lets the
 * physics find them. Delays are checked shortly before and shortly after they run out.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Tests.Core;
using Busway.Game.Tests.Play;

namespace Busway.Game.Tests.Objectives;

/// <summary>Leaving the bus, walking, getting back in, and the dance ending of the traffic check.</summary>
public sealed class OnFootTests : IDisposable
{
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The bus number is counted from 1, while Doors and CarComs are arrays counted from 0, so bus
    /// 2 uses index 1. The step after StartPlay lets the level run one frame before a test acts.
    /// </summary>
    OnFootFixture Start(int bus = 1)
    {
        var f = new OnFootFixture(host, bus);
        f.Level.StartPlay();
        host.Step();
        return f;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Leaving_bus_n_puts_the_walker_at_its_door_and_freezes_every_bus(int bus)
    {
        var f = Start(bus);
        f.Exit.ExitCarClicked();
        Assert.False(f.Speedmeter.ActiveSelf);
        Assert.True(host.HasLog("Exit Car button Clicked"));
        Assert.True(f.Player.ActiveSelf);
        Assert.True(f.Joystick.ActiveSelf);
        Assert.False(f.ExitButton.ActiveSelf);
        Assert.Same(f.PlayerCom.Transform, f.Camera.Target);
        Assert.False(f.Camera.FollowVelocity);
        Assert.False(f.Level.Left.ActiveSelf);
        Assert.False(f.Level.Gas.ActiveSelf);
        Assert.True(f.AllFrozen());
        // The walker is placed exactly on the door of the chosen bus: for bus 3 that is Doors[2].
        Assert.Equal(f.Doors[bus - 1].Position, f.Player.Transform.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_bus_number_outside_one_to_four_still_switches_over_but_moves_and_aims_nothing(int bus)
    {
        var f = Start(bus);
        // With 0 or 5 there is no matching door, so the walker must stay where it stood before the
        // click. Freezing the buses and aiming the camera at the walker do not depend on the
        // number.
        var before = f.Player.Transform.Position;
        f.Exit.ExitCarClicked();
        Assert.True(f.AllFrozen());
        Assert.Same(f.PlayerCom.Transform, f.Camera.Target);
        Assert.Equal(before, f.Player.Transform.Position);

        f.Sit.EnterButtonClicked();
        Assert.True(f.NoneFrozen());
        Assert.True(f.Level.Gas.ActiveSelf);
        // No bus matches the number on the way back either, so driving returns but the camera
        // keeps the walker as its target.
        Assert.Same(f.PlayerCom.Transform, f.Camera.Target);
    }

    [Fact]
    public void Getting_back_in_restores_driving_with_the_camera_on_the_chosen_bus()
    {
        var f = Start(2);
        f.Exit.ExitCarClicked();
        host.Step();
        // The button is switched on by hand, as no trigger contact happens in this test.
        f.EnterButton.SetActive(true);
        Assert.True(host.Click("EnterButtonClicked"));
        Assert.True(f.Speedmeter.ActiveSelf);
        Assert.Same(f.CarComs[1].Transform, f.Camera.Target);
        Assert.True(f.Camera.FollowVelocity);
        Assert.True(f.Level.Left.ActiveSelf);
        Assert.False(f.Joystick.ActiveSelf);
        Assert.False(f.Player.ActiveSelf);
        Assert.False(f.EnterButton.ActiveSelf);
        Assert.True(f.ExitButton.ActiveSelf);
        Assert.True(f.NoneFrozen());
    }

    [Fact]
    public void The_enter_button_shows_while_anything_stays_near_the_walker_and_hides_when_anything_leaves()
    {
        var f = Start();
        f.Exit.ExitCarClicked();
        var stranger = host.Scene!.Create("Lamp");
        Triggers.Entered(f.Sit, stranger);
        // Entering checks what came near: the lamp neither shows the button nor writes "here",
        // while the bus's own object below does both.
        Assert.False(f.EnterButton.ActiveSelf);
        Assert.False(host.HasLog("here"));

        Triggers.Entered(f.Sit, f.SitCar());
        Assert.True(f.EnterButton.ActiveSelf);
        Assert.True(host.HasLog("here"));

        // Leaving makes no such check. The lamp going away hides the button although the bus
        // object has not left.
        Triggers.Left(f.Sit, stranger);
        Assert.False(f.EnterButton.ActiveSelf);
        // OnTriggerStay is not public, so it is reached by reflection on Behaviour; the invocation
        // still runs the override of f.Sit. Staying does not check the object, so the lamp is
        // enough to bring the button back.
        typeof(Behaviour).GetMethod("OnTriggerStay", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(f.Sit, [Triggers.ColliderOn(stranger)]);
        Assert.True(f.EnterButton.ActiveSelf);
    }

    [Fact]
    public void The_enter_button_goes_with_a_character_taken_away_near_the_bus()
    {
        var f = Start();
        f.Exit.ExitCarClicked();
        Triggers.Entered(f.Sit, f.SitCar());
        Assert.True(f.EnterButton.ActiveSelf);
        // No leave event is raised here: deactivating the character must hide the button by
        // itself, or it would stay on screen with nobody to use it.
        f.Player.SetActive(false);
        Assert.False(f.EnterButton.ActiveSelf);
    }

    [Fact]
    public void Walking_up_to_the_bus_offers_the_enter_button_through_the_physics()
    {
        var f = Start();
        f.Exit.ExitCarClicked();
        // The walker has just been put at the door, so it is first moved well away. That makes the
        // later contact a fresh entry, found by the physics steps and not raised by the test.
        f.Player.Transform.Position = new Vector3(-30, 0, -30);
        host.Step(3);
        Assert.False(f.EnterButton.ActiveSelf);
        f.Player.Transform.Position = f.Doors[0].Position;
        host.Step(3);
        Assert.True(f.EnterButton.ActiveSelf);
        Assert.True(host.HasLog("here"));
        f.Player.Transform.Position = new Vector3(-30, 0, -30);
        host.Step(3);
        Assert.False(f.EnterButton.ActiveSelf);
    }

    [Fact]
    public void The_fine_dialogs_ok_brings_on_the_driver_silences_the_music_and_offers_the_dance_a_second_later()
    {
        var f = Start();
        f.Guides[0].SetActive(true);
        f.FineDialog.SetActive(true);
        host.Step();
        Assert.True(host.Click("OkButtonclicked"));
        Assert.False(f.FineDialog.ActiveSelf);
        Assert.False(f.Guides[0].ActiveSelf);
        Assert.True(f.Passenger.ActiveSelf);
        Assert.True(f.Passenger.GetComponent<Animator>()!.Enabled);
        Assert.False(f.Music.Enabled);
        // The wait is one second: at 0.9 s the dance dialog is still closed, at 1.1 s it is open.
        host.Advance(0.9f);
        Assert.False(f.DanceDialog.ActiveSelf);
        host.Advance(0.2f);
        Assert.True(f.DanceDialog.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 18f)]
    [InlineData(false, 2f)]
    public void The_level_completes_after_the_dance_or_shortly_after_turning_it_down(bool dance, float after)
    {
        var f = Start();
        f.DanceDialog.SetActive(true);
        host.Step();
        // Without the extra step the time counts from the click itself, so the two advances below
        // end 0.1 s before and 0.1 s after the expected moment: 17.9 s and 18.1 s for yes, 1.9 s
        // and 2.1 s for no.
        Assert.True(host.Click(dance ? "DanceDialogYesButtonClicked" : "DanceDialogNoButtonClicked", step: false));
        Assert.False(f.DanceDialog.ActiveSelf);
        host.Advance(after - 0.1f);
        Assert.False(host.HasLog("1x"));
        Assert.False(f.Level.Controller.IsCompleting);
        host.Advance(0.2f);
        Assert.True(host.HasLog("1x"));
        Assert.True(f.Level.Controller.IsCompleting);
        // After yes the dancer has replaced PlayerAnimator and the dance music is on; after no the
        // swap has not happened, so all three checks turn round with the answer.
        Assert.Equal(dance, f.FakePoliceMan.ActiveSelf);
        Assert.Equal(dance, f.DanceMusic.Enabled);
        Assert.Equal(!dance, f.PlayerAnimator.ActiveSelf);
        // The completion dialog is a further wait of about five seconds after IsCompleting is set.
        host.Advance(5.1f);
        Assert.True(f.Level.CompleteDialog.ActiveSelf);
    }

    [Fact]
    public void The_dance_starts_a_second_after_yes_with_the_figure_left_standing_in_the_world()
    {
        var f = Start();
        // Taken before the dance, to show that detaching the figure from its parent keeps its
        // world position.
        var where = f.Joribo.Transform.Position;
        f.Exit.DanceDialogYesButtonClicked();
        host.Advance(0.9f);
        Assert.False(f.FakePoliceMan.ActiveSelf);
        host.Advance(0.2f);
        Assert.True(f.FakePoliceMan.ActiveSelf);
        Assert.Equal(f.PlayerAnimator.Transform.Position, f.FakePoliceMan.Transform.Position);
        Assert.False(f.PlayerAnimator.ActiveSelf);
        // With no parent, the figure stays active in the hierarchy when PlayerAnimator is switched
        // off.
        Assert.Null(f.Joribo.Transform.Parent);
        Assert.True(f.Joribo.ActiveInHierarchy);
        Assert.Equal(where, f.Joribo.Transform.Position);
        Assert.True(f.DanceMusic.Enabled);
        Assert.Contains("play DanceAudio", host.AudioCalls);
    }

    [Fact]
    public void A_dance_without_its_figures_logs_and_still_completes()
    {
        var f = Start();
        // A missing figure must not break the chain: the dance logs the gap and the level still
        // completes after the usual 18 s.
        f.Exit.PlayerAnimator = null;
        f.Exit.DanceDialogYesButtonClicked();
        host.Advance(18.1f);
        Assert.True(host.HasLog("no PlayerAnimator"));
        Assert.True(f.Level.Controller.IsCompleting);
    }

    [Fact]
    public void Traffic_colliders_turn_solid_one_second_after_the_start()
    {
        BoxCollider a = null!, b = null!;
        var fixture = new LevelFixture(host)
        {
            Extra = scene =>
            {
                a = scene.Create("CarA").Add<BoxCollider>(c => c.Enabled = false);
                b = scene.Create("CarB").Add<BoxCollider>(c => c.Enabled = false);
                // The null between the two colliders must be skipped; if it stopped the loop, b
                // would stay disabled.
                scene.Create("Colliders").Add<EnableTrafficColliders>(e => e.trafficCars = [a, null, b]);
            },
        };
        fixture.Build();
        host.Advance(0.9f);
        Assert.False(a.Enabled || b.Enabled);
        host.Advance(0.2f);
        Assert.True(a.Enabled && b.Enabled);
    }
}
