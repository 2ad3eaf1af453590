/*
 * Exercises the nitro boost on a headless host: the draining bar, the push on the bus, the
 * widening camera, flames, sound, pickups, barriers and the N key. Drive builds a small level
 * around one bus and fills the shared fields, so a test has to call it before touching nitro,
 * body, camera or bar. The tests then press and release through the level's controller, the nitro
 * component or the button, let the host run frames, and read the result back from scene objects,
 * settings and the recorded audio calls.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Scenes.Prefabs;
using Busway.Game.Tests.Core;
using Busway.Game.Tests.Play;
using Busway.Game.Vehicle;

namespace Busway.Game.Tests.Vehicle;

public sealed class NitroTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees the host, level or
    /// settings of another.
    /// </summary>
    readonly HeadlessHost host = LevelFixture.NewHost();
    public void Dispose() => host.Dispose();

    LevelFixture f = null!;
    VehicleNitro nitro = null!;
    Rigidbody body = null!;
    Camera camera = null!;
    Image bar = null!;
    SceneObject flame1 = null!, flame2 = null!, bus = null!;

    /// <summary>
    /// Defaults describe the common case: a full bar in Acceleration mode on a level. The order
    /// inside matters: the stored mode is set before the component starts and reads it, and Extra
    /// is assigned before Build so that its objects become part of the built scene.
    /// </summary>
    void Drive(VehicleNitro.Mode mode = VehicleNitro.Mode.Acceleration, float fill = 1f, int selectedMode = 2)
    {
        host.Settings.SetInt("SelectedMode", selectedMode);
        f = new LevelFixture(host);
        f.Extra = scene =>
        {
            var cam = scene.Create("Main Camera");
            cam.Tag = "MainCamera";
            camera = cam.Add<Camera>(c => c.FieldOfView = 60f);
            var canvas = scene.FindAny("Canvas")!;
            bar = scene.Create("NitroBar", canvas).Add<Image>(i => i.FillAmount = fill);
            bus = scene.Create("Bus");
            bus.Tag = "Player";
            // Without gravity the bus needs no road, and the forward speeds measured below come
            // from the nitro push alone.
            body = bus.Add<Rigidbody>(r => r.UseGravity = false);
            bus.Add<BoxCollider>(c => c.Size = new Vector3(2, 2, 6));
            flame1 = scene.Create("AfterBurner1", bus, active: false);
            flame2 = scene.Create("AfterBurner2", bus, active: false);
            nitro = bus.Add<VehicleNitro>(n =>
            {
                // startLook equals the camera's own 60 degrees, so the view is at rest until a
                // boost widens it toward 75.
                n.mode = mode; n.startLook = 60f; n.EndLook = 75f; n.nitrobar = bar;
                n.Car1AfterBurner1 = flame1; n.Car1AfterBurner2 = flame2;
            });
            var sound = scene.Create("NitroSound").Add<AudioSource>();
            scene.FindAny("GameplayScript")!.GetComponent<Busway.Game.Play.GameplayScript>()!.nitrobuttonsound = sound;
        };
        f.Build();
        // Shown by hand because the boost tests later check that an empty bar hides it.
        f.NitroButton.SetActive(true);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 2)]
    [InlineData(1, 1)] // the city keeps its mode, or a restarted city would run without its ad timer
    public void The_nitro_component_marks_the_level_mode_when_it_starts(int stored, int expected)
    {
        // A stored 0 is rewritten to 2, and the component's own copy has to agree with the setting
        // afterwards.
        Drive(selectedMode: stored);
        Assert.Equal(expected, host.Settings.GetInt("SelectedMode"));
        Assert.Equal(expected, nitro.Selectedmode);
        // Drive does not assign m_rigidbody, so the component must have found the bus's body
        // itself.
        Assert.Same(body, nitro.m_rigidbody);
    }

    [Theory]
    [InlineData(2)] // a level
    [InlineData(1)] // the city runs out of nitro the same way, and stays the city
    public void A_full_bar_boosts_for_five_seconds_then_the_button_goes_away(int selectedMode)
    {
        Drive(selectedMode: selectedMode);
        f.Controller.NitroButtonClickedDown();
        Assert.True(nitro.NitroClicked);
        Assert.True(flame1.ActiveSelf && flame2.ActiveSelf);
        Assert.Contains("play NitroSound", host.AudioCalls);
        host.Advance(0.2f);
        // From 60 degrees, 0.2 s of widening adds 6 to 10 degrees: the view opens gradually and
        // does not jump to 75.
        Assert.InRange(camera.FieldOfView, 66f, 70f);
        host.Advance(2.3f);
        // 2.5 s have passed, half of the five seconds, so about half the bar is left. About 25 m/s
        // after the same time means a push of roughly 10 m/s per second.
        Assert.InRange(bar.FillAmount, 0.48f, 0.52f);
        Assert.Equal(75f, camera.FieldOfView);
        Assert.InRange(Vector3.Dot(body.Velocity, bus.Transform.Forward), 24f, 26f);
        Assert.True(nitro.isNitro);
        // The two checks bracket the five seconds: at 4.9 s the button is still there, at 5.1 s
        // the bar is empty and the boost has ended without a release.
        host.Advance(2.4f);
        Assert.True(f.NitroButton.ActiveSelf);
        host.Advance(0.2f);
        Assert.Equal(0f, bar.FillAmount);
        Assert.False(f.NitroButton.ActiveSelf);
        Assert.False(nitro.NitroClicked);
        Assert.False(flame1.ActiveSelf || flame2.ActiveSelf);
        Assert.Equal(selectedMode, host.Settings.GetInt("SelectedMode"));
    }

    [Fact]
    public void At_the_speed_limit_nothing_is_pushed_drained_or_widened()
    {
        Drive();
        // 50 m/s is already at the limit, so a held button must change nothing, not even the bar.
        body.Velocity = bus.Transform.Forward * 50f;
        f.Controller.NitroButtonClickedDown();
        host.Advance(1f);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(60f, camera.FieldOfView);
        Assert.Equal(50f, body.Velocity.Length(), 2);
        Assert.False(nitro.isNitro);
    }

    [Fact]
    public void Releasing_narrows_the_view_at_60_degrees_a_second()
    {
        Drive();
        f.Controller.NitroButtonClickedDown();
        host.Advance(1f);
        // One second is enough to reach the full 75 degrees, which gives the narrowing a known
        // start.
        Assert.Equal(75f, camera.FieldOfView);
        f.Controller.NitroButtonClickedUp();
        Assert.Contains("stop NitroSound", host.AudioCalls);
        Assert.False(flame1.ActiveSelf);
        host.Advance(0.1f);
        // 0.1 s at 60 degrees a second takes 75 down to about 69. The full 15 degrees need 0.25 s,
        // so after 0.4 s the view must have stopped at 60 and not run on below it.
        Assert.InRange(camera.FieldOfView, 68f, 70.5f);
        host.Advance(0.3f);
        Assert.Equal(60f, camera.FieldOfView);
        Assert.False(nitro.isNitro);
    }

    [Fact]
    public void A_narrow_view_is_set_to_the_normal_one_at_once()
    {
        Drive();
        camera.FieldOfView = 40f;
        // At the narrowing rate 0.05 s would change the view by just 3 degrees, so reaching 60
        // from 40 proves a direct set.
        host.Advance(0.05f);
        Assert.Equal(60f, camera.FieldOfView);
    }

    [Fact]
    public void Impulse_mode_pushes_each_frame_without_draining_or_widening()
    {
        Drive(VehicleNitro.Mode.Impulse);
        f.Controller.NitroButtonClickedDown();
        host.Step(3);
        // A frame's push reaches the body at the next physics step.
        nitro.NitroButtonClickedUp1();
        host.Step();
        // Three frames with the button held give about 30 m/s, so one impulse is worth about 10
        // m/s whatever the frame's length.
        Assert.InRange(Vector3.Dot(body.Velocity, bus.Transform.Forward), 29f, 31f);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(60f, camera.FieldOfView);
    }

    /// <summary>
    /// A pickup has two visible parts, its own renderer and the FireMobile child, which are hidden
    /// separately when it is taken.
    /// </summary>
    SceneObject Pickup()
    {
        var p = host.Scene!.Create("NitroPickup");
        p.Tag = "nitro";
        p.Add<MeshRenderer>();
        host.Scene!.Create("FireMobile", p);
        return p;
    }

    [Fact]
    public void A_pickup_refills_the_bar_shows_the_button_and_is_used_once()
    {
        Drive(fill: 0.4f);
        f.NitroButton.SetActive(false);
        var pickup = Pickup();
        Triggers.Entered(nitro, pickup);
        Assert.True(f.NitroButton.ActiveSelf);
        // On entry the pickup is made invisible but stays active; it is deactivated when the bus
        // leaves it.
        Assert.False(pickup.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(pickup.Transform.Find("FireMobile")!.SceneObject.ActiveSelf);
        host.Step();
        Assert.Equal(1f, bar.FillAmount);
        Triggers.Left(nitro, pickup);
        Assert.False(pickup.ActiveSelf);
        Assert.False(nitro.nitrobarimage);
    }

    [Fact]
    public void A_short_visit_to_a_pickup_leaves_the_bar_partly_filled()
    {
        Drive(fill: 0f);
        // A short frame keeps one step of refilling from reaching the top, so the partly filled
        // state can be seen.
        host.FrameTime = 0.01f;
        var pickup = Pickup();
        Triggers.Entered(nitro, pickup);
        host.Step();
        Triggers.Left(nitro, pickup);
        // One frame adds about a third of the bar. Had the refill gone on after leaving, these
        // five frames would have filled it.
        host.Step(5);
        Assert.InRange(bar.FillAmount, 0.3f, 0.4f);
    }

    [Fact]
    public void A_barrier_driven_through_falls_loose()
    {
        Drive();
        var barrier = host.Scene!.Create("Barrier");
        barrier.Tag = "barriers";
        // Kinematic bodies ignore forces, which holds the barrier in place until the bus enters
        // it.
        var rb = barrier.Add<Rigidbody>(r => r.IsKinematic = true);
        Triggers.Entered(nitro, barrier);
        Assert.False(rb.IsKinematic);
        Assert.Contains(new LogLine(LogLevel.Info, "barrier"), host.LogLines);
    }

    [Fact]
    public void The_nitro_key_holds_the_button_only_while_play_runs_and_always_lets_go()
    {
        Drive();
        var button = f.NitroButton.GetComponent<Button>()!;
        // The handlers are attached to the button here, so the key reaches the controller by
        // pressing the button.
        button.OnPress.Add(f.Controller.NitroButtonClickedDown);
        button.OnRelease.Add(f.Controller.NitroButtonClickedUp);
        f.Controller.Transform.SceneObject.Add<NitroKey>(k => k.nitroButton = f.NitroButton);

        // The briefing is still up: no boost.
        host.KeyDown(Key.N);
        // Drive has already shown the button, so the briefing is what holds the boost back.
        host.Step();
        Assert.False(nitro.NitroClicked);
        host.KeyUp(Key.N);
        host.Step();

        f.StartPlay();
        f.NitroButton.SetActive(true); // as a pickup shows it
        host.KeyDown(Key.N);
        host.Step();
        Assert.True(nitro.NitroClicked);
        Assert.Contains("play NitroSound", host.AudioCalls);
        // The button goes away under the held key; letting go still releases it and stops its sound.
        f.NitroButton.SetActive(false);
        host.KeyUp(Key.N);
        host.Step();
        Assert.False(nitro.NitroClicked);
        Assert.Contains("stop NitroSound", host.AudioCalls);

        // The button is visible again, so the pause is the reason that the key has no effect here.
        f.NitroButton.SetActive(true);
        f.Pause.PauseButtonClicked();
        host.KeyDown(Key.N);
        host.Step();
        Assert.False(nitro.NitroClicked);
    }
}
