/*
 * Tests the slow-motion jump over a stunt ramp, driven through the physics. Course builds the
 * level with one ramp zone, and Jump launches the bus into it and returns on the frame where the
 * stunt starts. From there the tests step through the jump and read the time scale, the camera
 * distance, the body's constraints and the reset button, or interrupt it with a pause, a fall, a
 * time-out or a trip to the menu. The last test covers the separate hold, which is switched by
 * isstunt.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Tests.Core;
using Busway.Game.Tests.Play;

namespace Busway.Game.Tests.Objectives;

/// <summary>
/// host.Advance and host.StepUntil take real seconds. At scale 0.2 one of them is 0.2 s of game
/// time, so 7.4 s of jump are about 1.5 s for the bus.
/// </summary>
public sealed class RampSlowMotionTests : IDisposable
{
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Assigned by the callback that Course passes to the fixture, so it can be used once Course
    /// has run.
    /// </summary>
    SceneObject rampZone = null!;

    StuntFixture Course()
    {
        host.Settings.SetInt("SelectedMode", 2);
        host.Settings.SetInt("CurrentLevel", 1);
        var f = new StuntFixture(host, scene => rampZone = StuntFixture.Zone(scene, "Ramp", "stunt", 0));
        f.Level.StartPlay();
        return f;
    }

    // Drives the bus into the ramp and steps to the frame in which the stunt starts (0.4 s after the touch).
    StuntFixture Jump()
    {
        var f = Course();
        // The bus starts at Z -7 with 10 m/s towards the ramp at 0, so it arrives well within the
        // one second allowed below. The ramp switching off its own collider is the sign of the
        // touch.
        f.Launch(-7f, 10f);
        Assert.True(host.StepUntil(() => !rampZone.GetComponent<BoxCollider>()!.Enabled, 1f));
        Assert.False(f.ResetButton.ActiveSelf);
        Assert.True(f.Ramp.IsInvoking("comMoveStunt"));
        Assert.True(host.StepUntil(() => f.Ramp.iscommove, 0.5f));
        return f;
    }

    [Fact]
    public void A_jump_slows_the_game_levels_the_bus_and_gives_everything_back_after_it()
    {
        var f = Jump();
        Assert.False(f.Follow.FollowVelocity);
        Assert.Equal(Engine.RigidbodyConstraints.FreezeRotationX, f.Body.Constraints);
        Assert.Equal(0f, f.Bus.Transform.Rotation.X, 4);
        // The stunt flag comes first; the time scale follows on the next frame.
        host.Step();
        Assert.Equal(0.2f, host.Time.Scale);
        float spin = f.Com.Transform.LocalEulerAngles.Y;
        host.Advance(1f);
        // 200 degrees per second of game time: 40 per real second at 0.2.
        Assert.InRange(f.Com.Transform.LocalEulerAngles.Y - spin, 38f, 42f);

        Assert.True(host.StepUntil(() => host.Time.Scale == 1f, 8f));
        Assert.True(f.Follow.FollowVelocity);
        Assert.Equal(Engine.RigidbodyConstraints.None, f.Body.Constraints);
        Assert.True(f.ResetButton.ActiveSelf);
        Assert.False(f.Ramp.istimescale);
        // The spin and the pull-in stay on; time stays normal.
        Assert.True(f.Ramp.iscommove && f.Ramp.isdistancefar);
        host.Advance(1f);
        Assert.Equal(1f, host.Time.Scale);
    }

    [Fact]
    public void The_camera_pulls_back_from_8_to_14_holds_and_is_back_at_8_when_normal_time_returns()
    {
        var f = Jump();
        // Real time is used because game time runs at a fifth of it during the jump.
        float start = host.Time.RealNow;
        float At() => host.Time.RealNow - start;
        var samples = new List<(float t, float d)>();
        // On the first pass the scale is still 1, as the slow motion starts a frame after Jump
        // returns. The 0.1 s condition keeps the loop from ending before it has begun.
        while (host.Time.Scale != 1f || At() < 0.1f)
        {
            host.Step();
            samples.Add((At(), f.Follow.Distance));
            Assert.True(At() < 9f, "normal time did not return");
        }
        float end = At();
        Assert.InRange(end, 7.2f, 7.6f);
        foreach (var (t, d) in samples)
        {
            // 2 per real second up to 14, held until 0.9 s of game time (4.5 s), then 2 per second down.
            float up = MathF.Min(14f, 8f + 2f * t), down = 14f - 2f * (t - 4.4f);
            float want = t < 4.4f ? up : MathF.Min(14f, down);
            Assert.InRange(d, want - 0.45f, want + 0.45f);
            Assert.InRange(d, 8f, 14f);
        }
        // Two samples from the hold must be exactly 14, which the tolerance above would not prove.
        Assert.Equal(14f, samples.Find(s => s.t > 3.2f).d);
        Assert.Equal(14f, samples.Find(s => s.t > 4.2f).d);
        host.Advance(2f);
        Assert.Equal(8f, f.Follow.Distance);
    }

    [Fact]
    public void Pausing_in_the_slow_motion_stops_it_and_resuming_slows_it_again_until_the_jump_ends()
    {
        var f = Jump();
        host.Advance(1f);
        Assert.Equal(0.2f, host.Time.Scale);
        f.Level.Pause.PauseButtonClicked();
        Assert.Equal(0f, host.Time.Scale);
        host.Advance(3f);
        Assert.Equal(0f, host.Time.Scale);
        // The jump is still marked as running while paused. That flag is what lets the slow motion
        // return after the resume.
        Assert.True(f.Ramp.istimescale);
        f.Level.Pause.ResumeButtonClicked();
        // Resuming sets normal speed first, and the ramp lowers it again on the next frame.
        Assert.Equal(1f, host.Time.Scale);
        host.Step();
        Assert.Equal(0.2f, host.Time.Scale);
        // The pause took no game time: the jump still ends about 7.4 s of unpaused play after it began.
        Assert.True(host.StepUntil(() => host.Time.Scale == 1f, 7f));
        Assert.False(f.Ramp.istimescale);
    }

    [Theory]
    [InlineData(0.1f)] // before the slow motion starts
    [InlineData(1f)]   // in the slow motion
    public void Resuming_in_mid_jump_keeps_the_reset_button_hidden_until_the_jump_ends(float pauseAfter)
    {
        var f = Course();
        f.Launch(-7f, 10f);
        Assert.True(host.StepUntil(() => !rampZone.GetComponent<BoxCollider>()!.Enabled, 1f));
        host.Advance(pauseAfter);
        f.Level.Pause.PauseButtonClicked();
        f.Level.Pause.ResumeButtonClicked();
        // Resuming brings back the steering controls but must leave out the reset button, which
        // the ramp hid at the touch and shows again when the jump ends.
        Assert.False(f.ResetButton.ActiveSelf);
        Assert.True(f.Level.Left.ActiveSelf);
        Assert.True(host.StepUntil(() => !f.Ramp.Jumping, 10f));
        Assert.True(f.ResetButton.ActiveSelf);
    }

    [Fact]
    public void A_ramp_fires_once_and_other_tags_do_nothing()
    {
        var f = Jump();
        Assert.True(host.StepUntil(() => !f.Ramp.istimescale, 8f));
        // Through the same ramp again: its collider is off, so nothing starts.
        f.Launch(-7f, 10f);
        host.Advance(1.5f);
        // Past Z 5 the bus has really crossed the ramp, so the missing stunt is not due to falling
        // short.
        Assert.True(f.Bus.Transform.Position.Z > 5f);
        Assert.False(f.Ramp.IsInvoking("comMoveStunt"));
        Assert.Equal(1f, host.Time.Scale);
        Assert.True(f.ResetButton.ActiveSelf);

        rampZone.Tag = "Untagged";
        // With the collider on again, the tag is the one thing left that can stop the ramp from
        // firing.
        rampZone.GetComponent<BoxCollider>()!.Enabled = true;
        f.Launch(-7f, 10f);
        host.Advance(1.5f);
        Assert.False(f.Ramp.IsInvoking("comMoveStunt"));
        Assert.True(f.ResetButton.ActiveSelf);
    }

    [Fact]
    public void A_fall_during_the_jump_keeps_its_half_speed_and_the_controls_hidden_when_the_jump_ends()
    {
        var f = Jump();
        host.Advance(1f);
        // The drop is placed ahead of wherever the bus is now, so it falls while the slow motion
        // is still running.
        StuntFixture.Zone(host.Scene!, "Drop", "stuntfail", f.Bus.Transform.Position.Z + 9f);
        Assert.True(host.StepUntil(() => f.Fail.isgamefail, 3f));
        Assert.Equal(0.5f, host.Time.Scale);
        Assert.True(host.StepUntil(() => !f.Ramp.istimescale, 4f));
        // The fall's 0.5 has replaced the ramp's 0.2. When the jump ends it must not put the scale
        // back to 1, but it still releases the body's constraints.
        Assert.Equal(0.5f, host.Time.Scale);
        Assert.False(f.ResetButton.ActiveSelf);
        Assert.Equal(Engine.RigidbodyConstraints.None, f.Body.Constraints);
        Assert.True(host.StepUntil(() => f.Level.FailDialog.ActiveSelf, 5.2f));
        Assert.False(f.ResetButton.ActiveSelf);
    }

    [Fact]
    public void A_time_out_during_the_jump_leaves_the_reset_button_hidden_over_the_fail_screen()
    {
        var f = Jump();
        f.Level.Controller.currentTime = 0.1f;
        Assert.True(host.StepUntil(() => f.Level.FailDialog.ActiveSelf, 3f));
        // The fail screen does not cut the jump short: it runs on and restores normal time, but
        // must not show the reset button over the dialog.
        Assert.True(f.Ramp.istimescale);
        Assert.True(host.StepUntil(() => !f.Ramp.istimescale, 8f));
        Assert.Equal(1f, host.Time.Scale);
        Assert.False(f.ResetButton.ActiveSelf);
    }

    [Fact]
    public void The_camera_following_someone_on_foot_keeps_its_close_view_after_a_jump()
    {
        var f = Jump();
        Assert.True(host.StepUntil(() => !f.Ramp.istimescale, 8f));
        // The pull-in stays switched on after the jump, so it could still drag the camera to 8
        // whatever it follows. It must leave the distance alone while the target is not the bus's
        // own.
        Assert.True(f.Ramp.isdistancefar);
        var walker = host.Scene!.Create("Walker");
        var target = host.Scene.Create("CameraTarget", walker);
        f.Follow.Target = target.Transform;
        f.Follow.Distance = 5f;
        host.Advance(1f);
        Assert.Equal(5f, f.Follow.Distance);
        // Back on the bus's own target: the distance rests at the nearest again.
        f.Follow.Target = f.Com.Transform;
        host.Step();
        Assert.Equal(8f, f.Follow.Distance);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("fail")]
    public void Going_home_mid_jump_takes_normal_time_along_to_the_menu(string from)
    {
        var f = Jump();
        host.Advance(1f);
        if (from == "pause")
        {
            f.Level.Pause.PauseButtonClicked();
            f.Level.Pause.HomeButtonClicked();
            // Called directly, so the change of scene does not wait for the delayed call.
            f.Level.Pause.wait_cross_home();
        }
        else
        {
            f.Level.Controller.currentTime = 0.1f;
            Assert.True(host.StepUntil(() => f.Level.FailDialog.ActiveSelf, 1f));
            f.Level.FailDialog.GetComponent<Busway.Game.Play.GameFailScript>()!.HomeButtonClicked();
        }
        Assert.True(host.StepUntil(() => host.Scenes.ActiveName == "MainMenu", 0.5f));
        Assert.Equal(1f, host.Time.Scale);
        // One more second shows that nothing left from the jump slows the menu down again.
        host.Advance(1f);
        Assert.Equal(1f, host.Time.Scale);
    }

    [Fact]
    public void The_hold_keeps_the_bus_still_and_gives_back_its_motion()
    {
        var f = Course();
        // Starting at -40 with 6 m/s keeps the bus far from the ramp, so the hold alone acts on
        // it.
        f.Launch(-40f, 6f);
        f.Body.AngularVelocity = new Vector3(0, 0.5f, 0);
        host.Step();
        f.Ramp.isstunt = true;
        host.Step();
        Assert.True(f.Ramp.IsHeld);
        Assert.True(f.Body.IsKinematic);
        var at = f.Bus.Transform.Position;
        host.Advance(1f);
        Assert.Equal(at, f.Bus.Transform.Position);
        // Making the body kinematic stops it, so both velocities must be kept and put back on
        // release: 6 m/s forward and a spin of 0.5.
        f.Ramp.isstunt = false;
        host.Step();
        Assert.False(f.Ramp.IsHeld);
        Assert.False(f.Body.IsKinematic);
        Assert.Equal(6f, f.Body.Velocity.Z, 2);
        Assert.Equal(0.5f, f.Body.AngularVelocity.Y, 2);
        host.Advance(0.5f);
        // Half a second at 6 m/s is about 3 m, so 2.5 m proves that the bus really drives on.
        Assert.True(f.Bus.Transform.Position.Z > at.Z + 2.5f);
    }
}
