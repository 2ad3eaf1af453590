/*
 * Builds a synthetic level in a headless host, drives buses through it at the fixed step and times
 * each frame beside the trigger time that the physics reports. Run discards one short measurement,
 * prints the main one, then repeats with growing trigger counts. Measure returns the timings but
 * leaves the allocation figure in a static field that the next call overwrites, so Run prints it
 * before measuring again. The event counter is static too, and is reset once the level has
 * settled.
 */
using System.Diagnostics;
using System.Numerics;
using Busway.Engine;
using Busway.Packages.Vehicles;
using Busway.Packages.Waypoints;

namespace Busway.Bench;

/// <summary>
/// A physics step of a busy level: four buses driving, 30 barriers, 20 path movers, 100 static
/// colliders and 40 triggers; then the trigger tests alone as the number of triggers grows.
/// </summary>
public sealed class PhysicsBench : IBench
{
    public string Name => "physics";

    sealed class Counter : Behaviour
    {
        /// <summary>
        /// Static because each trigger has its own Counter; a collider passing right through one
        /// trigger adds two, an enter and an exit.
        /// </summary>
        public static int Events;
        protected override void OnTriggerEnter(Collider other) => Events++;
        protected override void OnTriggerExit(Collider other) => Events++;
    }

    public void Run(string[] args)
    {
        Measure(40, 300); // warm up the compiler
        var (step, trig, events) = Measure(40, 1500);
        Console.WriteLine($"step (4 buses, 30 barriers, 20 path movers, 100 static colliders, 40 triggers): median {step.median:F3} ms, p95 {step.p95:F3} ms; trigger tests median {trig.median:F3} ms; {events} trigger events; {lastAllocated:F0} bytes allocated a step");
        foreach (int n in new[] { 40, 200, 1000, 4000 })
        {
            var (s, t, _) = Measure(n, 600);
            Console.WriteLine($"triggers {n,5}: step median {s.median:F3} ms, trigger tests median {t.median:F4} ms");
        }
    }

    static ((double median, double p95) step, (double median, double p95) trig, int events) Measure(int triggerCount, int steps)
    {
        using var host = new HeadlessHost { FrameTime = Time.FixedStep };
        var inputs = new List<VehicleInput>();
        host.Build(s => BuildLevel(s, triggerCount, inputs));
        for (int i = 0; i < inputs.Count; i++) inputs[i].SetRaceInput(1f);
        host.Step(100);
        Counter.Events = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var stepMs = new double[steps];
        var trigMs = new double[steps];
        // Neighbouring buses steer opposite ways and swap every 150 steps: at step 150 bus 0 gets
        // 1 + 0, odd, so -0.6, and bus 1 gets 0.6.
        for (int i = 0; i < steps; i++)
        {
            // Each bus weaves, so it crosses triggers and barriers.
            if (i % 150 == 0)
                for (int k = 0; k < inputs.Count; k++) inputs[k].SetSteerInput((i / 150 + k) % 2 == 0 ? 0.6f : -0.6f);
            long t0 = Stopwatch.GetTimestamp();
            host.Runtime.Frame(Time.FixedStep);
            stepMs[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            trigMs[i] = host.Runtime.Physics.LastTriggerMilliseconds;
        }
        // The two sample arrays are allocated inside the counted span, so their size is taken off:
        // for 1,500 steps, 2 × 1,500 × 8 + 64 = 24,064 bytes.
        lastAllocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore - 2 * steps * sizeof(double) - 64) / (double)steps;
        return (Stats(stepMs), Stats(trigMs), Counter.Events);
    }

    static double lastAllocated;

    static (double median, double p95) Stats(double[] v)
    {
        // Sorts the caller's array in place, so the time order is lost; the array must not be
        // empty. With 600 samples the p95 is element 570.
        Array.Sort(v);
        return (v[v.Length / 2], v[(int)(v.Length * 0.95)]);
    }

    static void BuildLevel(Scene s, int triggerCount, List<VehicleInput> inputs)
    {
        var ground = s.Create("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>(b => b.Size = new Vector3(1200, 1, 1200));
        // The fixed seed gives every run the same layout. Barriers draw from it before walls, so
        // changing the number of barriers also moves the walls.
        var rng = new Random(7);
        for (int i = 0; i < 4; i++)
        {
            var bus = BusBuilder.Build(s, null, "Bus" + i, Color.White, new Vector3(-60 + i * 40, 0, -300));
            inputs.Add(bus.GetComponent<VehicleInput>()!);
            // Measure sets throttle and steering itself, so key reading is turned off.
            bus.GetComponent<VehicleInput>()!.ReadKeys = false;
        }
        for (int i = 0; i < 30; i++)
        {
            var b = s.Create("Barrier" + i);
            b.Tag = "barrier";
            // Barriers stand in the buses' four lanes, shifted by up to 3 sideways, in rows 40
            // apart: barrier 5 is in lane 1, row 1, near x -20, z -160.
            b.Transform.Position = new Vector3(-60 + (i % 4) * 40 + (float)rng.NextDouble() * 6 - 3, 0.6f, -200 + (i / 4) * 40);
            b.Add<BoxCollider>(x => x.Size = new Vector3(2.4f, 1.2f, 0.4f));
            b.Add<Rigidbody>(r => r.Mass = 60f);
        }
        for (int i = 0; i < 20; i++)
        {
            var car = s.Create("Traffic" + i);
            // First corner of the car's own 40 by 30 loop; car 7 is in column 2, row 1, so it
            // starts at x -10, z 160.
            var o = new Vector3(-250 + (i % 5) * 120, 0.8f, 100 + (i / 5) * 60);
            car.Add<Rigidbody>(r => r.IsKinematic = true);
            car.Add<BoxCollider>(b => b.Size = new Vector3(2, 1.6f, 4.5f));
            car.Add<PathMover>(m => { m.Points = [o, o + new Vector3(40, 0, 0), o + new Vector3(40, 0, 30), o + new Vector3(0, 0, 30)]; m.Loop = true; m.Speed = 8f; });
        }
        for (int i = 0; i < 100; i++)
        {
            var w = s.Create("Wall" + i);
            w.Transform.Position = new Vector3((float)rng.NextDouble() * 1000 - 500, 1.5f, (float)rng.NextDouble() * 200 + 300);
            w.Add<BoxCollider>(b => b.Size = new Vector3(4, 3, 4));
        }
        // Triggers on a grid over the area the buses drive through (a bay, a checkpoint, a zone).
        int side = (int)MathF.Ceiling(MathF.Sqrt(triggerCount));
        // The area stays 400 wide, so more triggers means a denser grid: 40 give 7 a side, about
        // 57 apart; 4,000 give 64 a side, 6.25 apart, which still keeps the 6-wide boxes from
        // overlapping.
        float spacing = 400f / side;
        for (int i = 0; i < triggerCount; i++)
        {
            var t = s.Create("Trigger" + i);
            t.Transform.Position = new Vector3(-200 + (i % side) * spacing, 1f, -300 + (i / side) * spacing);
            t.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(6, 2, 6); });
            t.Add<Counter>();
        }
    }
}
