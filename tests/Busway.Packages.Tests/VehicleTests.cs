/*
 * Drives a physics-built bus through a headless host and checks speed, steering, braking, ground
 * contact, bus selection and pausing. BuildBus sets up the road and bus, fills the shared fields
 * and lets the springs settle; a test then feeds input, advances time and reads the stored
 * BusSpeed, the controller or the transform. Tests that need other ground or several buses build
 * their own scene instead. Expected values are mostly ranges, since they come out of a physics
 * run.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Packages.Vehicles;

namespace Busway.Packages.Tests;

public sealed class VehicleTests : IDisposable
{
    readonly HeadlessHost host = new();
    SceneObject bus = null!;
    VehicleInput input = null!;
    VehicleController controller = null!;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A box 1 m thick with its centre at -0.5, so the surface lies at y = 0. The walking test
    /// shares it.
    /// </summary>
    internal static void Road(Scene s, float size = 4000f)
    {
        var g = s.Create("Road");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.Add<BoxCollider>(b => b.Size = new Vector3(size, 1, size));
    }

    /// <summary>
    /// The extra step runs after the bus exists, so it can look the bus up or add components to it
    /// before the settling time.
    /// </summary>
    void BuildBus(Action<Scene>? extra = null)
    {
        host.Build(s =>
        {
            Road(s);
            // Starting at -1500 on a road that reaches from -2000 to 2000 leaves 3500 m ahead for
            // the long runs.
            bus = BusBuilder.Build(s, null, "Bus", Color.FromHex(0xF2A516), new Vector3(0, 0, -1500));
            extra?.Invoke(s);
        });
        input = bus.GetComponent<VehicleInput>()!;
        controller = bus.GetComponent<VehicleController>()!;
        host.Advance(1.5f); // settle on the springs
    }

    /// <summary>
    /// Read from the stored setting, not from the controller, so the tests also cover its being
    /// written. If it is missing, NaN fails the comparisons.
    /// </summary>
    float Speed => host.Settings.GetFloat("BusSpeed", float.NaN);

    [Fact]
    public void Bus_settles_on_its_four_wheels_level()
    {
        BuildBus();
        Assert.Equal(4, controller.GroundedWheels);
        Assert.True(bus.Transform.Up.Y > 0.999f);
        Assert.InRange(bus.Transform.Position.Y, 0.6f, 0.8f);
        Assert.Equal(0f, Speed, 1);
    }

    [Fact]
    public void Race_input_drives_it_forward_slowly_and_BusSpeed_is_the_signed_forward_speed()
    {
        BuildBus();
        input.SetRaceInput(1f);
        host.Advance(2f);
        Assert.InRange(Speed, 2f, 6f); // a heavy bus gathers speed slowly
        host.Advance(6f);
        Assert.True(Speed > 10f, $"speed {Speed}");
        Assert.True(bus.Transform.Position.Z > -1450f);
        Assert.Equal(0f, bus.Transform.Position.X, 0);
        Assert.Equal(Vector3.Dot(bus.GetComponent<Rigidbody>()!.Velocity, bus.Transform.Forward), Speed, 0); // written before the last step moved it
    }

    [Fact]
    public void Top_speed_is_near_30_metres_a_second()
    {
        BuildBus();
        input.SetRaceInput(1f);
        // Even at the upper limit of 32 m/s, 45 s cover 1440 m, so the bus is still on the road at
        // the end.
        host.Advance(45f);
        Assert.InRange(Speed, 26f, 32f);
    }

    [Fact]
    public void Negative_race_input_brakes_then_reverses_with_a_negative_BusSpeed()
    {
        BuildBus();
        input.SetRaceInput(-1f);
        host.Advance(4f);
        // From rest the same input that brakes ends up driving the bus backwards. The distance
        // check beside it makes sure that the negative speed is real movement.
        Assert.True(Speed < -1f, $"speed {Speed}");
        Assert.True(bus.Transform.Position.Z < -1501f);

        input.SetRaceInput(1f);
        // Long enough to stop the backward roll first and then gather forward speed.
        host.Advance(6f);
        Assert.True(Speed > 2f);
    }

    [Fact]
    public void Right_steering_turns_toward_plus_x_when_driving_along_plus_z()
    {
        BuildBus();
        input.SetRaceInput(1f);
        host.Advance(4f);
        input.SetSteerInput(1f);
        host.Advance(3f);
        Assert.True(bus.Transform.Position.X > 2f, $"x {bus.Transform.Position.X}");
        Assert.True(bus.Transform.Forward.X > 0.3f);

        // And left to minus x.
        input.SetSteerInput(-1f);
        // More time than for the right turn, because the bus must undo that heading before it can
        // point left.
        host.Advance(7f);
        Assert.True(bus.Transform.Forward.X < -0.3f, $"forward {bus.Transform.Forward}");
    }

    [Fact]
    public void Handbrake_brings_it_to_a_stop()
    {
        BuildBus();
        input.SetRaceInput(1f);
        host.Advance(7f);
        Assert.True(Speed > 8f);
        // The throttle is released first, so the handbrake does not have to work against the
        // engine.
        input.SetRaceInput(0f);
        host.KeyDown(Key.Space);
        Assert.True(host.StepUntil(() => MathF.Abs(Speed) < 0.3f, 6f), $"speed {Speed}");
        var z = bus.Transform.Position.Z;
        host.Advance(2f);
        // Compared at zero decimals, so a little creep on the springs is tolerated but rolling on
        // is not.
        Assert.Equal(z, bus.Transform.Position.Z, 0);
    }

    [Fact]
    public void It_stays_upright_at_full_steering_on_a_flat_road()
    {
        BuildBus();
        input.SetRaceInput(1f);
        host.Advance(12f);
        input.SetSteerInput(1f);
        float lowest = 1f;
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            // Kept as a minimum over all frames, because a bus that tips and falls back would look
            // upright at the end.
            lowest = MathF.Min(lowest, bus.Transform.Up.Y);
        }
        // Full lock to full opposite lock throws the weight across, a harder test of balance than
        // the steady turn.
        input.SetSteerInput(-1f);
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, bus.Transform.Up.Y);
        }
        // An up.y of 0.93 is a lean of about 22 degrees.
        Assert.True(lowest > 0.93f, $"tilted to up.y = {lowest}");
        Assert.True(controller.GroundedWheels >= 3);
    }

    [Fact]
    public void Keys_drive_and_steer_on_the_desktop()
    {
        BuildBus();
        host.KeyDown(Key.W);
        host.Advance(3f);
        Assert.True(Speed > 1f);
        host.KeyDown(Key.D);
        host.Step(2);
        Assert.True(input.Steer > 0f);
        Assert.True(controller.SteerAngle > 0f);
        host.KeyUp(Key.D);
        host.KeyUp(Key.W);
        // The bus is still rolling forward after three seconds of W, so Down acts as the brake
        // here.
        host.KeyDown(Key.Down);
        host.Step(2);
        Assert.Equal(1f, input.Brake);
    }

    /// <summary>Steering with D held (or the stick pushed right) while the bus is kept at a speed.</summary>
    public static TheoryData<float, bool, float, float, float, float> Steering() => new()
    {
        // speed m/s, stick, key steering sensitivity, after 0.1 s, after 0.5 s, 0.2 s after letting go
        { 0f, false, 1f, 0.33f, 1f, 0f },
        { 11.5f, false, 1f, 0.33f, 0.725f, 0f },
        { 20f, false, 1f, 0.33f, 0.45f, 0f },
        { 20f, true, 1f, 0.7f, 0.7f, 0f },
        // A slower wheel for the player who finds the keys too quick, a quicker one; the lock stays the same.
        { 0f, false, 0.5f, 0.167f, 0.833f, 0.167f },
        { 0f, false, 1.5f, 0.5f, 1f, 0f },
        { 20f, true, 0.5f, 0.7f, 0.7f, 0f },
    };

    /// <summary>
    /// The key rows fit a rate of about 3.33 a second times the sensitivity, up to a limit that
    /// falls with speed. At rest with 0.5, 0.1 s gives 0.167 and 0.5 s gives 0.833; 0.2 s after
    /// release takes off 0.667 and leaves 0.167. The stick rows hold 0.7 at either sensitivity.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steering))]
    public void Steering_keys_turn_in_over_a_fraction_of_a_second_with_less_lock_at_speed_and_the_stick_stays_direct(
        float speed, bool stick, float sensitivity, float early, float held, float released)
    {
        BuildBus();
        VehicleInput.KeySteerSensitivity = sensitivity;
        var body = bus.GetComponent<Rigidbody>()!;
        void Run(float seconds)
        {
            // Thirty frames make a second. Rounding before the cast keeps 0.1 s at three frames
            // even if the float product lands just under 3.
            for (int f = 0; f < (int)MathF.Round(seconds * 30f); f++)
            {
                // Speed is put back and spin removed before each frame, so drag, engine and
                // turning cannot shift the speed the steering limit depends on.
                body.Velocity = bus.Transform.Forward * speed;
                body.AngularVelocity = Vector3.Zero;
                host.Step();
            }
        }
        Run(0.1f);
        host.KeyDown(Key.D);
        // D stays down in the stick rows too, so the 0.7 expected there shows that the stick wins
        // over the key.
        if (stick) host.Input.SetAxis(Axis.PadLeftX, 0.7f);
        Run(0.1f);
        Assert.Equal(early, input.Steer, 0.05f);
        Run(0.4f);
        Assert.Equal(held, input.Steer, 0.02f);
        host.KeyUp(Key.D);
        if (stick) host.Input.SetAxis(Axis.PadLeftX, 0f);
        Run(0.2f);
        Assert.Equal(released, input.Steer, 0.01f);
    }

    /// <summary>Coasting from 10 m/s for 40 m: on road, on grass (a Surface outside its paved strip), over a kerb.</summary>
    [Theory]
    [InlineData("road")]
    [InlineData("grass")]
    [InlineData("kerb")]
    public void Grass_slows_the_bus_and_a_kerb_is_a_small_bump_through_the_wheels(string ground)
    {
        host.Build(s =>
        {
            var g = s.Create("Ground");
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.Add<BoxCollider>(b => b.Size = new Vector3(400, 1, 400));
            var surface = g.Add<Surface>();
            // Without a paved strip, the whole Surface counts as grass.
            if (ground != "grass") surface.AddPaved(-20, -200, 20, 200);
            if (ground == "kerb")
            {
                var k = s.Create("Pavement");
                // The box spans z = 20 to 40 and its top is 0.12 m above the road. The front
                // wheels climb it before the bus's own position reaches 20, where the loop ends.
                k.Transform.Position = new Vector3(0, 0.06f, 30f);
                k.Add<BoxCollider>(b => b.Size = new Vector3(40, 0.12f, 20));
            }
            bus = BusBuilder.Build(s, null, "Bus", Color.White, new Vector3(0, 0, -20));
        });
        input = bus.GetComponent<VehicleInput>()!;
        controller = bus.GetComponent<VehicleController>()!;
        controller.EngineBraking = 0f; // out of gear: only the ground's drag counts here
        host.Advance(1f);
        var body = bus.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.UnitZ * 10f;
        float bump = 0f;
        host.Step();
        // The time limit ends the loop if the bus stops short of 20 m, as it could on grass.
        while (bus.Transform.Position.Z < 20f && host.Time.Now < 30f)
        {
            host.Step();
            // Only from z = 15 on, so that vertical movement earlier in the run is not taken for
            // the kerb.
            if (bus.Transform.Position.Z > 15f) bump = MathF.Max(bump, MathF.Abs(body.Velocity.Y));
        }
        float speed = body.Velocity.Z;
        switch (ground)
        {
            case "road": Assert.InRange(speed, 8.5f, 10f); break;
            case "grass": Assert.InRange(speed, 1f, 6.5f); break;
            case "kerb":
                // Up the kerb: the body lifts and settles, a little speed is lost, all four wheels stay down.
                Assert.InRange(bump, 0.15f, 1f);
                // The upper limit is below the road case's 10, so the kerb must cost some speed.
                Assert.InRange(speed, 8.5f, 9.15f);
                Assert.Equal(4, controller.GroundedWheels);
                break;
        }
    }

    /// <summary>Off the throttle at 28 km/h (it coasted to 23 km/h in 5 s): the engine holds the bus back, and it comes to rest without reversing.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Releasing_the_throttle_slows_the_bus_by_engine_braking(bool forwards)
    {
        BuildBus();
        var body = bus.GetComponent<Rigidbody>()!;
        // 28 km/h is 7.78 m/s, negative when the bus is backing.
        float v = 28f / 3.6f * (forwards ? 1 : -1);
        if (!forwards)
        {
            // Backing: the brake pedal drives it; let go of it as of the throttle.
            input.SetRaceInput(-1f);
            host.Advance(1f);
        }
        // Input is released before the velocity is set, so both directions begin at the same speed
        // with no pedal down.
        input.SetRaceInput(0f);
        body.Velocity = bus.Transform.Forward * v;
        host.Advance(5f);
        float after = MathF.Abs(Speed) * 3.6f;
        Assert.InRange(after, 10f, 19f);
        host.Advance(15f);
        // Both signs are bounded: engine braking must fade out at rest and not push the bus the
        // other way.
        Assert.InRange(Speed, -0.3f, 0.3f);
    }

    /// <summary>At walking pace, 30 degrees into a wall or up a kerb: the bus slides along the wall and climbs the kerb, never stuck.</summary>
    [Theory]
    [InlineData("wall")]
    [InlineData("kerb")]
    public void A_slow_bus_slides_along_a_wall_and_climbs_a_kerb_met_at_an_angle(string what)
    {
        host.Build(s =>
        {
            Road(s, 400f);
            var k = s.Create("Obstacle");
            float h = what == "wall" ? 3f : 0.12f;
            // Half the height as centre puts the obstacle's foot on the road, for the 3 m wall and
            // the 0.12 m kerb alike.
            k.Transform.Position = new Vector3(10f, h / 2, 0);
            k.Add<BoxCollider>(b => b.Size = new Vector3(10, h, 200));
            bus = BusBuilder.Build(s, null, "Bus", Color.White, new Vector3(0, 0, -10), 30f);
        });
        input = bus.GetComponent<VehicleInput>()!;
        controller = bus.GetComponent<VehicleController>()!;
        host.Advance(1f);
        float slowest = float.MaxValue;
        for (int i = 0; i < 30 * 10; i++)
        {
            // A driver creeping along at walking pace.
            input.SetRaceInput(controller.ForwardSpeed < 1.5f ? 0.6f : 0f);
            host.Step();
            // The first three seconds are left out, since the bus starts from rest and would set
            // the minimum itself.
            if (i > 30 * 3) slowest = MathF.Min(slowest, controller.ForwardSpeed);
        }
        // The wall's face is at x = 5: pressed against it, the bus slid on up it (it stuck at 0.4 m/s with a grippy body).
        Assert.True(bus.Transform.Position.Z > 0f, $"the bus got only to {bus.Transform.Position}");
        Assert.True(slowest > 0.7f, $"it slowed to {slowest:F2} m/s");
    }

    [Fact]
    public void The_game_hook_forces_left_steering_and_full_handbrake()
    {
        BuildBus();
        bool over = false;
        VehicleInput.ForcedSkid = () => over;
        input.SetSteerInput(1f);
        input.SetRaceInput(1f);
        host.Advance(5f);
        // Confirms that with the hook returning false the steering follows the input, so the
        // change below is the hook's doing.
        Assert.Equal(1f, input.Steer);
        over = true;
        host.Step(2);
        // Full right steering and full throttle are still set; the hook overrides the steering,
        // and the bus must stop in spite of the throttle.
        Assert.Equal(-1f, input.Steer);
        Assert.Equal(1f, input.Handbrake);
        Assert.True(host.StepUntil(() => MathF.Abs(Speed) < 0.3f, 8f));
    }

    [Fact]
    public void It_climbs_a_ramp_flies_and_lands_on_its_wheels()
    {
        BuildBus(s =>
        {
            var ramp = s.Create("Ramp");
            ramp.Transform.Position = new Vector3(0, 0.2f, -1420);
            // The tilt sinks the near end of the top about 0.8 m below the road and lifts the far
            // end to about 3 m, so the bus meets a slope and not a step.
            ramp.Transform.EulerAngles = new Vector3(-14, 0, 0);
            ramp.Add<BoxCollider>(b => b.Size = new Vector3(8, 2, 16));
        });
        input.SetRaceInput(1f);
        bool flew = false;
        float lowest = 1f;
        for (int i = 0; i < 30 * 25 && bus.Transform.Position.Z < -1360f; i++)
        {
            host.Step();
            // Both conditions are needed: no wheel on the ground could be a bounce, and height
            // alone could be the bus still on the ramp.
            if (controller.GroundedWheels == 0 && bus.Transform.Position.Y > 2f) flew = true;
            lowest = MathF.Min(lowest, bus.Transform.Up.Y);
        }
        Assert.True(flew, "left the ground off the ramp");
        host.Advance(3f);
        Assert.True(bus.Transform.Up.Y > 0.98f, $"up {bus.Transform.Up}");
        // An up.y of 0.7 is about 45 degrees. The bus may pitch that far in the air but must be
        // nearly level once landed.
        Assert.True(lowest > 0.7f, $"lowest {lowest}");
        Assert.Equal(4, controller.GroundedWheels);
        Assert.True(Speed > 5f);
    }

    [Fact]
    public void Vehicle_manager_shows_only_the_selected_bus_and_points_the_camera_at_it()
    {
        // The stored number counts from 1, so 2 selects the child at index 1.
        host.Settings.SetInt("SelectedBus", 2);
        FollowCamera cam = null!;
        SceneObject cars = null!;
        host.Build(s =>
        {
            Road(s);
            cars = s.Create("Cars");
            cars.Tag = "Cars";
            for (int i = 0; i < 3; i++) BusBuilder.Build(s, cars, $"Bus{i + 1}", Color.White, new Vector3(i * 5, 0, 0));
            var c = s.Create("Main Camera");
            c.Tag = "MainCamera";
            c.Add<Camera>();
            cam = c.Add<FollowCamera>();
            s.Create("Manager").Add<VehicleManager>();
        });
        Assert.False(cars.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(cars.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.False(cars.Transform.GetChild(2).SceneObject.ActiveSelf);
        Assert.Equal("CameraTarget", cam.Target!.SceneObject.Name);
        // Each bus has a target with the same name, so the parent is checked as well to be sure
        // the camera follows the selected one.
        Assert.Same(cars.Transform.GetChild(1), cam.Target.Parent);
        host.Step();
        Assert.True(Vector3.Distance(cam.Transform.Position, cam.Target.Position) > 10f);
    }

    /// <summary>
    /// Null stands for nothing stored, and 9 is beyond the two buses built here; both must fall
    /// back to the first.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(9, 0)]
    public void Vehicle_manager_defaults_to_the_first_bus(int? stored, int expected)
    {
        if (stored != null) host.Settings.SetInt("SelectedBus", stored.Value);
        SceneObject cars = null!;
        host.Build(s =>
        {
            cars = s.Create("Cars");
            cars.Tag = "Cars";
            for (int i = 0; i < 2; i++) BusBuilder.Build(s, cars, $"Bus{i + 1}", Color.White, new Vector3(i * 5, 0, 0));
            s.Create("Manager").Add<VehicleManager>();
        });
        Assert.True(cars.Transform.GetChild(expected).SceneObject.ActiveSelf);
        // With two buses, 1 - expected is the index of the other one.
        Assert.False(cars.Transform.GetChild(1 - expected).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pause_component_holds_the_bus_and_gives_back_its_motion()
    {
        RigidbodyPause pause = null!;
        BuildBus(s => pause = s.FindAny("Bus")!.Add<RigidbodyPause>());
        input.SetRaceInput(1f);
        host.Advance(6f);
        var rb = bus.GetComponent<Rigidbody>()!;
        var before = rb.Velocity;
        pause.Pause = true;
        host.Step(2);
        Assert.True(pause.IsHeld);
        var pos = bus.Transform.Position;
        host.Advance(2f);
        // Exact equality over two seconds: the held bus may not sink on its springs or creep,
        // though the throttle is still set.
        Assert.Equal(pos, bus.Transform.Position);
        // The throttle is let go before resuming, so the speed found one step later is the motion
        // given back and not new drive.
        input.SetRaceInput(0f);
        pause.Pause = false;
        host.Step(1);
        Assert.False(pause.IsHeld);
        // The fifth allowed off covers what the bus loses in the frames around the pause.
        Assert.True(rb.Velocity.Z > before.Z * 0.8f, $"{rb.Velocity} vs {before}");
    }
}
