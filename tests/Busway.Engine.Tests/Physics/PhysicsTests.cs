/*
 * Checks the physics world through what a game sees of it: trigger and contact hooks, body
 * velocities, transforms and ray casts. Recorder turns the hooks into text entries carrying the
 * other collider's tag, and tests compare those lists or count entries. The physics hosts set the
 * frame time to the fixed step of 0.02 s, so host.Step(n) advances exactly n physics steps, and
 * Build adds one more unless step: false is passed. Poses are changed through transforms or forces
 * first and then take effect in the following Step.
 */
using System.Numerics;
using Busway.Engine;

namespace Busway.Engine.Tests.Physics;

/// <summary>Writes every trigger and contact hook it receives as "hook:other tag".</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Kept in the order of arrival, so a test can check sequences and use the last entry. An entry
    /// shows only the tag, which is why the scenes tag the objects they look for.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Contact> Contacts = new();
    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Tag);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay:" + other.Tag);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Tag);
    /// <summary>
    /// Keeps the whole contact for its point and normal as well as the text entry; Contacts holds
    /// contact hooks only, so its indexes do not match those of Events.
    /// </summary>
    protected internal override void OnContact(Contact contact) { Contacts.Add(contact); Events.Add("contact:" + contact.Other.Tag); }
    public int Count(string e) => Events.Count(x => x == e);
}

public class PhysicsTests
{
    // One frame is one physics step, so each test can count steps exactly.
    static HeadlessHost Host() => new() { FrameTime = Time.FixedStep };

    /// <summary>
    /// The box is 1 m high with its centre at y = -0.5, so its upper face lies at y = 0 and heights
    /// in the tests can be read from there. It has no Rigidbody and so counts as fixed world
    /// geometry.
    /// </summary>
    static SceneObject Ground(Scene s)
    {
        var g = s.Create("Ground");
        g.Tag = "ground";
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.Add<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
        return g;
    }

    /// <summary>
    /// The zone is a 4 m cube about the origin, reaching 2 m each way, and the mover starts 10 m
    /// off, clear of it. The mover is kinematic and without gravity, so it stays wherever a test
    /// puts its transform. It carries the only body of the pair; two colliders without one would
    /// not trigger each other.
    /// </summary>
    static (SceneObject zone, Recorder zoneRec, SceneObject mover, Recorder moverRec) TriggerFixture(HeadlessHost host)
    {
        SceneObject zone = null!, mover = null!;
        host.Build(s =>
        {
            zone = s.Create("Zone");
            zone.Tag = "zone";
            zone.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(4, 4, 4); });
            zone.Add<Recorder>();
            mover = s.Create("Mover");
            mover.Tag = "Player";
            mover.Transform.Position = new Vector3(10, 0, 0);
            mover.Add<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
            mover.Add<BoxCollider>();
            mover.Add<Recorder>();
        });
        return (zone, zone.GetComponent<Recorder>()!, mover, mover.GetComponent<Recorder>()!);
    }

    [Fact]
    public void Trigger_reports_enter_stay_and_exit_to_both_objects_with_the_other_tag()
    {
        using var host = Host();
        var (_, zoneRec, mover, moverRec) = TriggerFixture(host);
        host.Step(3);
        Assert.Empty(zoneRec.Events);

        mover.Transform.Position = Vector3.Zero;
        host.Step();
        // The step that finds the overlap reports only enter; stay begins with the next step.
        Assert.Equal(["enter:Player"], zoneRec.Events);
        Assert.Equal(["enter:zone"], moverRec.Events);

        host.Step(3);
        Assert.Equal(3, zoneRec.Count("stay:Player"));
        Assert.Equal(3, moverRec.Count("stay:zone"));

        mover.Transform.Position = new Vector3(0, 0, 10);
        // Exit comes in the first of these steps, and the second shows that it is not repeated.
        // The total is 1 enter + 3 stay + 1 exit = 5.
        host.Step(2);
        Assert.Equal("exit:Player", zoneRec.Events[^1]);
        Assert.Equal("exit:zone", moverRec.Events[^1]);
        Assert.Equal(1, zoneRec.Count("exit:Player"));
        Assert.Equal(5, zoneRec.Events.Count);
    }

    [Fact]
    public void Disabled_collider_reports_nothing_more_not_even_an_exit_and_enters_again_when_enabled()
    {
        using var host = Host();
        var (zone, zoneRec, mover, moverRec) = TriggerFixture(host);
        mover.Transform.Position = Vector3.Zero;
        host.Step(2);
        Assert.Equal(["enter:Player", "stay:Player"], zoneRec.Events);

        // Disabling ends the overlap silently on both sides, so game code can't count on an exit
        // for every enter.
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        host.Step(3);
        // Leaving while the zone is disabled gives no late exit either.
        mover.Transform.Position = new Vector3(10, 0, 0);
        host.Step(2);
        Assert.Equal(["enter:Player", "stay:Player"], zoneRec.Events);
        Assert.Equal(["enter:zone", "stay:zone"], moverRec.Events);

        // The old pair was forgotten when the collider went off, so being inside again counts as a
        // new enter, not a stay.
        mover.Transform.Position = Vector3.Zero;
        zone.GetComponent<BoxCollider>()!.Enabled = true;
        host.Step();
        Assert.Equal("enter:Player", zoneRec.Events[^1]);
    }

    [Fact]
    public void Deactivated_object_reports_nothing_more()
    {
        using var host = Host();
        var (_, zoneRec, mover, moverRec) = TriggerFixture(host);
        mover.Transform.Position = Vector3.Zero;
        host.Step(2);
        // Here the side that carries the body goes away, and the zone, though still active, hears
        // nothing more.
        mover.SetActive(false);
        host.Step(3);
        Assert.Equal(["enter:Player", "stay:Player"], zoneRec.Events);
        Assert.Equal(["enter:zone", "stay:zone"], moverRec.Events);
    }

    [Fact]
    public void Two_world_pieces_never_trigger_each_other()
    {
        using var host = Host();
        Recorder rec = null!;
        host.Build(s =>
        {
            // The zone reaches down to y = -2 and the ground's top is at 0, so the two do overlap;
            // silence comes from neither having a body.
            Ground(s);
            var zone = s.Create("Zone");
            zone.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(4, 4, 4); });
            rec = zone.Add<Recorder>();
        });
        host.Step(3);
        Assert.Empty(rec.Events);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f, 0.1f)]           // 10 N / 2 kg × 0.02 s
    [InlineData(ForceMode.Force, 4f, 10f, 0.05f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f, 0.2f)]    // 10 m/s² × 0.02 s, whatever the mass
    [InlineData(ForceMode.Acceleration, 8f, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]           // 10 N·s / 2 kg
    [InlineData(ForceMode.Impulse, 4f, 10f, 2.5f)]
    [InlineData(ForceMode.VelocityChange, 4f, 10f, 10f)]
    public void Each_force_mode_changes_the_velocity_as_it_should(ForceMode mode, float mass, float amount, float expected)
    {
        using var host = Host();
        Rigidbody rb = null!;
        host.Build(s =>
        {
            var o = s.Create("Body");
            rb = o.Add<Rigidbody>(r => { r.Mass = mass; r.UseGravity = false; });
            // Built without a frame, so the velocity is still zero and the force is the only cause
            // of what the first step shows.
            o.Add<SphereCollider>();
        }, step: false);
        // The force is held until the next step and used up there; the second Step below would
        // double the value if it were kept.
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        host.Step();
        Assert.Equal(expected, rb.Velocity.X, 4);
        Assert.Equal(0f, rb.Velocity.Y, 4);
        host.Step();
        Assert.Equal(expected, rb.Velocity.X, 4); // applied once, not again
    }

    /// <summary>
    /// In the first case the arm is (1, 0, 0) and the push (0, 0, 1); their cross product is (0,
    /// -1, 0), so the turn about Y is negative. In the second, body and point are both at x = 30
    /// and the arm is zero. Measured from the old place at the origin, the arm would be 30 m and
    /// the body would spin.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, true)]   // off centre: it turns
    [InlineData(true, 30f, false)]  // at the centre of a body just moved by its transform: it does not
    public void Force_at_a_point_turns_the_body_about_where_it_now_is(bool moveFirst, float pointX, bool turns)
    {
        // A bus put back at a bay: its wheels push at its new place before the body has caught up.
        using var host = Host();
        Rigidbody rb = null!;
        host.Build(s =>
        {
            var o = s.Create("Body");
            rb = o.Add<Rigidbody>(r => r.UseGravity = false);
            // The second case needs a frame first, so that the simulation already knows the body
            // at the origin before its transform is moved.
            o.Add<BoxCollider>();
        }, step: moveFirst);
        if (moveFirst)
        {
            rb.Transform.Position = new Vector3(30, 0, 0);
            // Position has to follow the transform at once, without waiting for a step.
            Assert.Equal(new Vector3(30, 0, 0), rb.Position);
        }
        rb.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(pointX, 0, 0), ForceMode.Impulse);
        host.Step();
        // An impulse of 1 gives 1 m/s at the default mass, wherever it is applied; only the
        // turning depends on the point.
        Assert.Equal(1f, rb.Velocity.Z, 3);
        if (turns) Assert.True(rb.AngularVelocity.Y < -0.1f, $"angular {rb.AngularVelocity}");
        else Assert.True(rb.AngularVelocity.Length() < 1e-4f, $"angular {rb.AngularVelocity}");
    }

    [Fact]
    public void Rotation_constraint_16_freezes_rotation_about_x_only()
    {
        using var host = Host();
        Rigidbody rb = null!;
        host.Build(s =>
        {
            var o = s.Create("Body");
            // Cast from the raw number so that the test fixes the enum's numeric value, which the
            // check below ties to its name.
            rb = o.Add<Rigidbody>(r => { r.UseGravity = false; r.Constraints = (RigidbodyConstraints)16; });
            o.Add<BoxCollider>();
        }, step: false);
        Assert.Equal(RigidbodyConstraints.FreezeRotationX, rb.Constraints);
        // The same push about X and Y: the frozen axis must swallow its share and leave the other
        // alone.
        rb.AddTorque(new Vector3(3, 3, 0), ForceMode.VelocityChange);
        host.Step(5);
        Assert.Equal(0f, rb.AngularVelocity.X, 4);
        Assert.InRange(rb.AngularVelocity.Y, 2.9f, 3.001f); // a little angular damping
        var euler = rb.Transform.EulerAngles;
        Assert.Equal(0f, euler.X, 2);

        // Constraints may change on a live body, and the axis answers again from the next step.
        rb.Constraints = RigidbodyConstraints.None;
        rb.AddTorque(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        host.Step();
        Assert.InRange(rb.AngularVelocity.X, 1.99f, 2.001f);
    }

    [Fact]
    public void Dynamic_body_falls_onto_the_ground_and_its_transform_follows()
    {
        using var host = Host();
        SceneObject ball = null!;
        host.Build(s =>
        {
            Ground(s);
            ball = s.Create("Ball");
            ball.Transform.Position = new Vector3(0, 3, 0);
            ball.Add<Rigidbody>();
            ball.Add<SphereCollider>();
        });
        // Ten steps are 0.2 s, in which a free fall covers about 0.2 m, enough to bring 3 m below
        // 2.9.
        host.Step(10);
        Assert.True(ball.Transform.Position.Y < 2.9f);
        // Three more seconds, while the fall of 2.5 m takes about 0.7 s. The ball then rests with
        // its centre one radius, 0.5 m, above the ground.
        host.Step(150);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void Kinematic_body_holds_still_keeps_its_pose_and_gets_its_velocity_back_as_a_velocity_change()
    {
        using var host = Host();
        Rigidbody rb = null!;
        host.Build(s =>
        {
            var o = s.Create("Body");
            // High up with no ground in the scene, so nothing but gravity acts on it.
            o.Transform.Position = new Vector3(0, 50, 0);
            o.Transform.EulerAngles = new Vector3(0, 30, 0);
            rb = o.Add<Rigidbody>(r => r.Mass = 3);
            o.Add<BoxCollider>();
        });
        rb.Velocity = new Vector3(4, 0, 0);
        host.Step(10);
        // Read before the switch to kinematic, after which the velocity reads as zero and can't be
        // recovered from the body.
        var held = rb.Velocity;
        var heldAngular = rb.AngularVelocity;
        // Ten steps of gravity from Y = 0 give roughly -9.81 * 0.2 = -1.96.
        Assert.True(held.Y < -1f);

        rb.IsKinematic = true;
        var pose = rb.Transform.Position;
        var rot = rb.Transform.Rotation;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse); // ignored while held
        host.Step(20);
        // Compared exactly: holding a body must not rewrite its pose even by a rounding error.
        Assert.Equal(pose, rb.Transform.Position);
        Assert.Equal(rot, rb.Transform.Rotation);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        // Neither the old velocity nor the impulse given while held may come back on release.
        Assert.Equal(Vector3.Zero, rb.Velocity); // starts again from rest
        // VelocityChange ignores the mass of 3, so adding the saved velocity to a body at rest
        // restores it as it was.
        rb.AddForce(held, ForceMode.VelocityChange);
        rb.AddTorque(heldAngular, ForceMode.VelocityChange);
        host.Step();
        Assert.Equal(held.X, rb.Velocity.X, 3);
        // One step of gravity, 9.81 * 0.02 or about 0.2 m/s, may already have been added to the
        // restored speed.
        Assert.InRange(rb.Velocity.Y, held.Y - 9.81f * Time.FixedStep - 1e-3f, held.Y + 1e-3f);
        Assert.True(rb.Transform.Position.X > pose.X);
    }

    [Fact]
    public void A_new_contact_reports_the_other_collider_its_point_and_normal_to_both_sides()
    {
        using var host = Host();
        Recorder ballRec = null!, groundRec = null!;
        host.Build(s =>
        {
            var g = Ground(s);
            groundRec = g.Add<Recorder>();
            var ball = s.Create("Ball");
            ball.Tag = "ball";
            // Off the origin, so the contact point checked below must be in world space and not
            // relative to either object.
            ball.Transform.Position = new Vector3(2, 2, 3);
            ball.Add<Rigidbody>();
            ball.Add<SphereCollider>();
            ballRec = ball.Add<Recorder>();
        });
        // This is 1.6 s, while the 1.5 m fall takes about 0.55 s. The ball then lies on the ground
        // for many steps, yet the count stays 1: only the beginning of a touch is reported.
        host.Step(80);
        Assert.Equal(1, ballRec.Count("contact:ground"));
        Assert.Equal(1, groundRec.Count("contact:ball"));
        var c = ballRec.Contacts[0];
        Assert.Equal(2f, c.Point.X, 1);
        Assert.Equal(3f, c.Point.Z, 1);
        Assert.InRange(c.Point.Y, -0.1f, 0.1f);
        // The normal points toward whoever receives the hook: up for the ball and down for the
        // ground.
        Assert.True(c.Normal.Y > 0.95f, $"normal {c.Normal}");
        Assert.True(groundRec.Contacts[0].Normal.Y < -0.95f);
    }

    [Fact]
    public void Ray_cast_hits_the_nearest_solid_collider_skipping_triggers_and_the_ignored_body()
    {
        using var host = Host();
        Rigidbody rb = null!;
        SceneObject ground = null!;
        host.Build(s =>
        {
            ground = Ground(s);
            var zone = s.Create("Zone");
            zone.Transform.Position = new Vector3(0, 2, 0);
            zone.Add<BoxCollider>(b => b.IsTrigger = true);
            var body = s.Create("Body");
            body.Transform.Position = new Vector3(0, 5, 0);
            rb = body.Add<Rigidbody>(r => r.IsKinematic = true);
            body.Add<BoxCollider>();
        });
        // The ray starts at the centre of the ignored body and passes through the trigger at y =
        // 2. Both are skipped, so it reaches the ground's top at y = 0 after 5 m.
        Assert.True(host.Runtime.Physics.RayCast(new Vector3(0, 5, 0), -Vector3.UnitY, 20, out var hit, ignore: rb));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(5f, hit.Distance, 2);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.True(hit.Normal.Y > 0.99f);

        // From above and with nothing ignored, the body is nearer than the ground and is returned
        // instead.
        Assert.True(host.Runtime.Physics.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out hit));
        Assert.Equal("Body", hit.Collider.Name);
        Assert.Same(rb, hit.Collider.AttachedRigidbody);

        // Four metres end at y = 1, short of the ground; the trigger on the way still does not
        // count as a hit.
        Assert.False(host.Runtime.Physics.RayCast(new Vector3(0, 5, 0), -Vector3.UnitY, 4, out _, ignore: rb));

        // World geometry moved by the game is found where it now is.
        ground.Transform.Position = new Vector3(0, -2.5f, 0);
        host.Step();
        Assert.True(host.Runtime.Physics.RayCast(new Vector3(0, 5, 0), -Vector3.UnitY, 20, out hit, ignore: rb));
        Assert.Equal(7f, hit.Distance, 2);
    }

    [Fact]
    public void A_trigger_carried_by_a_body_is_found_where_the_body_moved_and_turned_it()
    {
        using var host = Host();
        SceneObject body = null!, zone = null!;
        host.Build(s =>
        {
            zone = s.Create("Zone");
            zone.Tag = "zone";
            // The zone covers z from 5 to 7 at x = 20, the place the pole's end will reach once
            // the body has moved and turned.
            zone.Transform.Position = new Vector3(20, 0, 6);
            zone.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(2, 2, 2); });
            zone.Add<Recorder>();
            body = s.Create("Body");
            body.Add<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
            body.Add<BoxCollider>();
            // A pole along the body's x axis, off its centre.
            var pole = s.Create("Pole", body);
            pole.Tag = "pole";
            pole.Transform.LocalPosition = new Vector3(3, 0, 0);
            // Centred at x = 3 and 6 m long, the pole reaches from the body's centre out to x = 6,
            // so a turn of the body sweeps its far end widely.
            pole.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(6, 0.5f, 0.5f); });
        });
        var rec = zone.GetComponent<Recorder>()!;
        var physics = host.Runtime.Physics;
        host.Step(2);
        // Triggers are found only on request, through hitTriggers.
        Assert.True(physics.RayCast(new Vector3(3, 5, 0), -Vector3.UnitY, 10, out var hit, hitTriggers: true));
        Assert.Equal("Pole", hit.Collider.Name);

        // Moved and turned a quarter: the pole now points along +z, toward the zone.
        body.Transform.Position = new Vector3(20, 0, 0);
        // A turn of -90 degrees about Y takes +X to +Z. The pole then runs from z = 0 to 6 at x =
        // 20 and overlaps the zone between 5 and 6.
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        host.Step();
        // The child's own tag is reported, not the body's, and the body's solid box near z = 0
        // adds nothing.
        Assert.Equal(["enter:pole"], rec.Events);
        // The collider must also be gone from its former place, not merely present at the new one.
        Assert.False(physics.RayCast(new Vector3(3, 5, 0), -Vector3.UnitY, 10, out _, hitTriggers: true));
        Assert.True(physics.RayCast(new Vector3(20, 5, 4), -Vector3.UnitY, 10, out hit, hitTriggers: true));
        Assert.Equal("Pole", hit.Collider.Name);

        // Turned back in place: the pole leaves the zone.
        body.Transform.Rotation = Quaternion.Identity;
        // The body stays at x = 20 and only turns, so the child's pose has to be worked out afresh
        // even when the body's position is unchanged.
        host.Step();
        Assert.Equal("exit:pole", rec.Events[^1]);
        // Along +X again, the pole's centre is at x = 20 + 3 = 23.
        Assert.True(physics.RayCast(new Vector3(23, 5, 0), -Vector3.UnitY, 10, out hit, hitTriggers: true));
        Assert.Equal("Pole", hit.Collider.Name);
    }

    [Fact]
    public void A_trigger_carried_by_a_moving_body_reports_in_the_step_that_brought_it_in()
    {
        using var host = Host();
        SceneObject zone = null!;
        Rigidbody rb = null!;
        host.Build(s =>
        {
            zone = s.Create("Zone");
            zone.Transform.Position = new Vector3(7.5f, 0, 0);
            zone.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = Vector3.One; });
            zone.Add<Recorder>();
            var body = s.Create("Body");
            rb = body.Add<Rigidbody>(r => r.UseGravity = false);
            body.Add<BoxCollider>();
            var pole = s.Create("Pole", body);
            pole.Tag = "pole";
            pole.Transform.LocalPosition = new Vector3(3, 0, 0);
            pole.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(6, 0.5f, 0.5f); });
        });
        var rec = zone.GetComponent<Recorder>()!;
        // Before the push the tip at 6 m is 1 m short of the zone, so nothing may be reported.
        host.Step();
        Assert.Empty(rec.Events);
        // 2 m in one step carries the pole's tip from 6 m to 8 m, into the zone at 7 … 8 m.
        rb.Velocity = new Vector3(100, 0, 0);
        // A single step must both move the body and find the overlap; testing for triggers before
        // the move would report it one step late.
        host.Step();
        Assert.Equal(["enter:pole"], rec.Events);
    }

    [Fact]
    public void Colliders_on_children_make_one_body_that_moves_as_a_whole()
    {
        using var host = Host();
        SceneObject root = null!;
        host.Build(s =>
        {
            Ground(s);
            root = s.Create("Root");
            root.Transform.Position = new Vector3(0, 3, 0);
            // The root has the only Rigidbody and no collider; the boxes on its children give it
            // its shape.
            var rb = root.Add<Rigidbody>(r => r.Mass = 10);
            var left = s.Create("Left", root);
            left.Transform.LocalPosition = new Vector3(-1, 0, 0);
            left.Add<BoxCollider>();
            var right = s.Create("Right", root);
            right.Transform.LocalPosition = new Vector3(1, 0, 0);
            right.Add<BoxCollider>();
        });
        host.Step(150);
        // The unit boxes sit at the root's own height, so the root comes to rest half a box, 0.5
        // m, above the ground.
        Assert.Equal(0.5f, root.Transform.Position.Y, 1);
        Assert.True(root.Transform.Up.Y > 0.99f, "rests level on both boxes");
        // A collider on a child finds the body on its parent.
        Assert.Same(root.GetComponent<Rigidbody>(), root.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_body_hitting_a_held_barrier_reports_the_contact_and_the_barrier_falls_once_released()
    {
        using var host = Host();
        Recorder ballRec = null!;
        Rigidbody barrier = null!;
        host.Build(s =>
        {
            Ground(s);
            var b = s.Create("Barrier");
            b.Tag = "barrier";
            b.Transform.Position = new Vector3(0, 1f, 5);
            barrier = b.Add<Rigidbody>(r => r.IsKinematic = true);
            // At 0.4 m thick and centred on z = 5, the barrier has its near face at z = 4.8,
            // inside the range allowed for the contact point.
            b.Add<BoxCollider>(c => c.Size = new Vector3(3, 2, 0.4f));
            var ball = s.Create("Ball");
            ball.Transform.Position = new Vector3(0, 1f, 0);
            // No gravity, so it flies level. Its centre travels about 4.3 m before its front
            // touches the barrier, some 0.7 s at 6 m/s, well within the 3 s limit.
            ball.Add<Rigidbody>(r => { r.UseGravity = false; r.Velocity = new Vector3(0, 0, 6); r.Mass = 50; });
            ball.Add<SphereCollider>();
            ballRec = ball.Add<Recorder>();
        });
        Assert.True(host.StepUntil(() => ballRec.Count("contact:barrier") > 0, 3f));
        Assert.Equal(new Vector3(0, 1f, 5), barrier.Transform.Position); // held: not pushed
        Assert.InRange(ballRec.Contacts[0].Point.Z, 4.4f, 5f);
        Assert.True(ballRec.Contacts[0].Normal.Z < -0.9f, $"normal {ballRec.Contacts[0].Normal}"); // from the barrier toward the ball

        // Once released, the barrier can be moved by the simulation; in the 2 s that follow, its
        // position has to change.
        barrier.IsKinematic = false;
        host.Step(100);
        Assert.NotEqual(new Vector3(0, 1f, 5), barrier.Transform.Position);
    }

    [Fact]
    public void Switching_a_body_off_leaves_its_colliders_as_world_geometry_and_switching_it_on_lets_it_fall()
    {
        using var host = Host();
        SceneObject box = null!;
        Rigidbody rb = null!;
        host.Build(s =>
        {
            Ground(s);
            box = s.Create("Box");
            box.Transform.Position = new Vector3(0, 5, 0);
            rb = box.Add<Rigidbody>();
            // The shape sits on a child, so switching the root's body off also has to release
            // colliders further down.
            s.Create("Shape", box).Add<BoxCollider>();
        });
        rb.Enabled = false;
        host.Step(30);
        // Taken after 0.6 s without a working body, as the height from which the box must later
        // fall.
        var y = box.Transform.Position.Y;
        Assert.True(host.Runtime.Physics.RayCast(new Vector3(0, 20, 0), -Vector3.UnitY, 30, out var hit));
        Assert.Equal("Shape", hit.Collider.Name);
        // While the body is off, the collider belongs to none, yet rays still hit it.
        Assert.Null(hit.Collider.AttachedRigidbody);

        rb.Enabled = true;
        host.Step(150);
        // From close to 5 m down to rest at 0.5 m is a drop of about 4.5 m, so the margin of 3 m
        // can't be met by a small shift.
        Assert.True(box.Transform.Position.Y < y - 3f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);

        host.Runtime.Lifecycle.Destroy(box);
        host.Step();
        // The ray ends at y = 20 - 19.5 = 0.5, below the top of the resting box but above the
        // ground, so a hit could only come from a collider left behind by Destroy.
        Assert.False(host.Runtime.Physics.RayCast(new Vector3(0, 20, 0), -Vector3.UnitY, 19.5f, out _));
    }
}
