using System.Diagnostics;
using Busway.Engine;
using Busway.Game.Scenes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Busway.Bench;

/// <summary>
/// The whole physics step of level 1 and of the city, as a player reaches them (the behaviours' step work:
/// every vehicle's wheel ray casts, suspension and tyre forces; the world's step; trigger tests and events),
/// against a bare Jitter2 program doing the same work: a world holding copies of the same solid bodies
/// (shapes, poses, velocities, masses, materials, the world's settings), each vehicle's wheels ray-cast
/// into it with a spring-damper load and a tyre force on the body, the step, then each trigger volume's
/// box queried against the tree. The two step in turn; before each bare step its moving bodies take the
/// game's velocities (and the kinematic ones its poses), as a program driving bodies by hand would, so
/// both worlds move alike; that is timed with the bare step, as the game's own pose sync is with its.
/// Each block of steps gives a ratio, printed as min / median / max.
/// </summary>
public sealed class PhysicsReferenceBench : IBench
{
    public string Name => "physics-reference";
    const int Blocks = 10, BlockSteps = 100;

    public void Run(string[] args)
    {
        var cases = args.Length > 0 ? args : ["GamePlay:1", "CityStuntMode"];
        foreach (var c in cases) Measure(c);
    }

    static void Measure(string label)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"busway-physics-{Environment.ProcessId}");
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        var scene = label.Split(':')[0];
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir }, BuildList.Register) { FrameTime = Time.FixedStep };
        host.Settings.SetInt("SelectedMode", 2);
        host.Settings.SetInt("CurrentLevel", label.Contains(':') ? int.Parse(label.Split(':')[1]) : 1);
        host.Settings.SetInt("DemoAutopilot", 1);
        host.Load(scene);
        bool clicked = false;
        for (int i = 0; i < 400; i++)
        {
            if (clicked && scene != "GamePlay") host.KeyDown(Key.Up);
            host.Step();
            if (!clicked) clicked = host.Click("OkButtonClicked", step: false);
        }
        var physics = host.Runtime.Physics;
        var source = physics.JitterWorld;
        if (source == null) { Console.WriteLine($"physics-reference {label}: no physics world"); return; }
        var pairs = new List<(RigidBody Game, RigidBody Bare)>();
        var boxes = new List<JBoundingBox>();
        using var bare = Copy(source, physics, pairs, boxes, out int copied, out int triggers);
        var vehicles = BareVehicles(host, pairs);
        var found = new List<IDynamicTreeProxy>();

        var game = new double[Blocks * BlockSteps]; var trig = new double[game.Length]; var reference = new double[game.Length];
        var ratios = new double[Blocks];
        for (int b = 0; b < Blocks; b++)
        {
            for (int k = 0; k < BlockSteps; k++)
            {
                int i = b * BlockSteps + k;
                if (scene != "GamePlay") host.KeyDown(Key.Up);
                host.Step();
                game[i] = host.Runtime.LastPhysicsStepMilliseconds;
                trig[i] = physics.LastTriggerMilliseconds;
                long t0 = Stopwatch.GetTimestamp();
                Follow(pairs);
                foreach (var v in vehicles) v.Step(bare, Time.FixedStep);
                bare.Step(Time.FixedStep, false);
                foreach (var box in boxes) { found.Clear(); bare.DynamicTree.Query(found, box); }
                reference[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            ratios[b] = Median(game.AsSpan(b * BlockSteps, BlockSteps)) / Median(reference.AsSpan(b * BlockSteps, BlockSteps));
        }
        Array.Sort(ratios);
        Console.WriteLine($"physics-reference {label}: {copied} solid bodies copied, {vehicles.Count} vehicles' wheels, {triggers} trigger volumes queried; whole step medians: game {Median(game):F3} ms (trigger tests {Median(trig):F3} ms), bare Jitter2 {Median(reference):F3} ms");
        Console.WriteLine($"physics-reference {label} game / bare: min {ratios[0]:F2}, median {ratios[Blocks / 2]:F2}, max {ratios[^1]:F2} x ({Blocks} blocks of {BlockSteps} steps)");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A new world with the same settings and a copy of every solid body.</summary>
    static World Copy(World from, PhysicsWorld physics, List<(RigidBody, RigidBody)> pairs, List<JBoundingBox> boxes, out int copied, out int triggers)
    {
        var to = new World
        {
            AllowDeactivation = from.AllowDeactivation, Gravity = from.Gravity, SolveMode = from.SolveMode,
            SubstepCount = from.SubstepCount, SolverIterations = from.SolverIterations,
        };
        copied = triggers = 0;
        foreach (var b in from.RigidBodies)
        {
            if (b == from.NullBody) continue;
            if (PhysicsWorld.IsTriggerBody(b))
            {
                triggers++;
                foreach (var sh in b.Shapes) boxes.Add(sh.WorldBoundingBox);
                continue;
            }
            var c = to.CreateRigidBody();
            foreach (var s in b.Shapes) c.AddShape(CopyShape(s), MassInertiaUpdateMode.Preserve);
            c.Position = b.Position; c.Orientation = b.Orientation;
            c.MotionType = b.MotionType;
            if (b.MotionType == MotionType.Dynamic) c.SetMassInertia(b.Mass);
            if (b.MotionType != MotionType.Static) { c.Velocity = b.Velocity; c.AngularVelocity = b.AngularVelocity; }
            c.Friction = b.Friction; c.Restitution = b.Restitution; c.Damping = b.Damping;
            c.AffectedByGravity = b.AffectedByGravity;
            copied++;
            if (b.MotionType != MotionType.Static) pairs.Add((b, c));
        }
        return to;
    }

    /// <summary>The game's vehicles as the bare program drives them: the copied body and the wheels' settings.</summary>
    static List<BareVehicle> BareVehicles(HeadlessHost host, List<(RigidBody Game, RigidBody Bare)> pairs)
    {
        var controllers = new List<Busway.Packages.Vehicles.VehicleController>();
        host.Runtime.Scenes.FindAllActive(controllers);
        var list = new List<BareVehicle>();
        foreach (var vc in controllers)
        {
            var rb = vc.Body;
            if (rb == null || !vc.Enabled) continue;
            foreach (var (g, c) in pairs)
                if (g.Tag == rb && c.MotionType == MotionType.Dynamic) { list.Add(new BareVehicle(c, vc)); break; }
        }
        return list;
    }

    /// <summary>Ray-cast wheels on a bare body: the load of a spring and damper, a tyre force within its grip.</summary>
    sealed class BareVehicle(RigidBody body, Busway.Packages.Vehicles.VehicleController settings)
    {
        readonly (JVector Anchor, float Reach)[] wheels = settings.Wheels.Select(w => (new JVector(w.Anchor.X, w.Anchor.Y, w.Anchor.Z), w.SuspensionLength + w.Radius)).ToArray();
        readonly float[] last = new float[settings.Wheels.Length];
        readonly float spring = settings.SpringRate, damper = settings.DamperRate, grip = settings.Grip, slip = settings.SlipForFullGrip;
        readonly DynamicTree.RayCastFilterPre notSelf = p => p is not RigidBodyShape s || s.RigidBody != body;

        public void Step(World world, float dt)
        {
            var up = JVector.Transform(JVector.UnitY, body.Orientation);
            var forward = JVector.Transform(JVector.UnitZ, body.Orientation);
            for (int i = 0; i < wheels.Length; i++)
            {
                var anchor = body.Position + JVector.Transform(wheels[i].Anchor, body.Orientation);
                if (!world.DynamicTree.RayCast(anchor, -up, wheels[i].Reach, notSelf, null, out _, out var normal, out var lambda)) { last[i] = 0; continue; }
                float compression = wheels[i].Reach - (float)lambda;
                float load = MathF.Max(0f, spring * compression + damper * (compression - last[i]) / dt);
                last[i] = compression;
                var point = anchor - up * (float)lambda;
                body.AddForce(up * load, anchor);
                var n = normal.LengthSquared() > 0.5f ? normal : up;
                var ahead = forward - n * JVector.Dot(forward, n);
                ahead = JVector.Normalize(ahead);
                var side = JVector.Cross(n, ahead);
                var v = body.Velocity + JVector.Cross(body.AngularVelocity, point - body.Position);
                float lateral = -Math.Clamp(JVector.Dot(v, side) / slip, -1f, 1f) * grip * load;
                body.AddForce(side * lateral, point);
            }
        }
    }

    static void Follow(List<(RigidBody Game, RigidBody Bare)> pairs)
    {
        foreach (var (g, c) in pairs)
        {
            if (!g.IsValid) continue; // the game removed it; the copy stays
            if (g.MotionType == MotionType.Kinematic) { c.Position = g.Position; c.Orientation = g.Orientation; }
            c.Velocity = g.Velocity; c.AngularVelocity = g.AngularVelocity;
        }
    }

    static RigidBodyShape CopyShape(RigidBodyShape s) => s switch
    {
        BoxShape b => new BoxShape(b.Size),
        SphereShape sp => new SphereShape(sp.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        TransformedShape t => new TransformedShape(CopyShape(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException($"no copy for {s.GetType().Name}"),
    };

    static double Median(ReadOnlySpan<double> xs)
    {
        var c = xs.ToArray();
        Array.Sort(c);
        return c[c.Length / 2];
    }
}
