using System.Diagnostics;
using Busway.Desktop.Hosting;
using Busway.Desktop.Rendering;
using Busway.Engine;
using Busway.Game.Scenes;
using Busway.Game.Streets;
using Raylib_cs;

namespace Busway.Bench;

/// <summary>
/// What the city's rules of the road cost a frame at 1280 × 720: the city free drive with the bus driven up its start
/// street, frames (the game's update and its 3D draw) taking turns in blocks with the streets on and off. Off is the
/// "Streets" object inactive (its lights' lamps, the zebras' glows and the people on foot neither run nor draw) and the
/// traffic cars' drivers switched off (the cars roll on at their speed); the posts and paint merged into the town's
/// mesh stay. Each block gives a ratio on / off (min / median / max), with the bytes a steady frame allocates, and the
/// update of all the streets' behaviours timed alone. Needs a display: without one it runs itself again under xvfb-run.
/// </summary>
public sealed class StreetsBench : IBench
{
    public string Name => "streets";
    const int Width = 1280, Height = 720, Warmup = 60, Blocks = 60, BlockFrames = 10;

    public void Run(string[] args)
    {
        if (UnderXvfb.RanAgain("streets", args)) return;
        if (!WindowRun.OpenWindow("busway streets bench", Width, Height, resizable: false)) { Console.WriteLine("streets: cannot open a window"); return; }
        Raylib.SetTargetFPS(0);
        var dir = Path.Combine(Path.GetTempPath(), $"busway-streets-{Environment.ProcessId}");
        try { Measure(dir); }
        finally
        {
            Raylib.CloseWindow();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    static void Measure(string dir)
    {
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir }, BuildList.Register);
        host.Settings.SetInt("SelectedMode", 1);
        host.Load("CityStuntMode");
        host.Click("OkButtonClicked");
        host.Advance(5f);
        var rt = host.Runtime;
        rt.Ui.SetWindowSize(Width, Height);
        using var renderer = new SceneRenderer(rt.Log);
        var rules = host.Scenes.FindActive<StreetRules>()!;
        var streets = rules.SceneObject;
        var drivers = new List<TrafficDriver>(rules.Cars);

        void Switch(bool on)
        {
            if (streets.ActiveSelf == on) return;
            streets.SetActive(on);
            foreach (var d in drivers) d.Enabled = on;
        }
        double Frame(bool on)
        {
            Switch(on);
            long t0 = Stopwatch.GetTimestamp();
            // Gently up the start street: the bus meets the first zebra and the lights ahead.
            host.Input.SetKey(Key.Up, rt.Time.FrameCount % 3 == 0);
            host.Step();
            Raylib.BeginDrawing();
            renderer.Draw(rt, Width, Height);
            Raylib.EndDrawing();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        for (int f = 0; f < Warmup; f++) { Frame(true); Frame(false); }

        var on = new double[Blocks * BlockFrames];
        var off = new double[on.Length];
        var ratios = new double[Blocks];
        long alloc = 0, allocOff = 0;
        for (int b = 0; b < Blocks; b++)
        {
            // The order turns each block, so drift over the run favours neither.
            for (int turn = 0; turn < 2; turn++)
            {
                bool with = (turn + b) % 2 == 0;
                for (int k = 0; k < BlockFrames; k++)
                {
                    int i = b * BlockFrames + k;
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    double ms = Frame(with);
                    // The first frame of a block switches the streets; steady frames are the rest.
                    long used = GC.GetAllocatedBytesForCurrentThread() - a0;
                    if (with) { on[i] = ms; if (k > 0) alloc += used; }
                    else { off[i] = ms; if (k > 0) allocOff += used; }
                }
            }
            ratios[b] = Median(on.AsSpan(b * BlockFrames, BlockFrames)) / Median(off.AsSpan(b * BlockFrames, BlockFrames));
        }
        Switch(true);
        int steady = Blocks * (BlockFrames - 1);
        Console.WriteLine($"streets city: {rules.Lights.Length} lights, {rules.Zebras.Length} zebras, {rules.People.Count} people, {rules.Cars.Count} cars");
        Console.WriteLine($"streets city frame medians (update and 3D draw): {Median(on):F2} ms with the streets, {Median(off):F2} ms without");
        Console.WriteLine($"streets city with / without: {Spread(ratios)}");
        Console.WriteLine($"streets city allocated per steady frame: {alloc / (double)steady:F0} bytes with the streets, {allocOff / (double)steady:F0} without");
        Still(rt, renderer, Switch);
        Update(host, rules);
    }

    /// <summary>The world held still: the 3D draw alone with the streets and without, in turns.</summary>
    static void Still(Runtime rt, SceneRenderer renderer, Action<bool> swap)
    {
        double Draw(bool on)
        {
            swap(on);
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(rt, Width, Height);
            Raylib.EndDrawing();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        for (int f = 0; f < Warmup; f++) { Draw(true); Draw(false); }
        var on = new double[Blocks * BlockFrames];
        var off = new double[on.Length];
        var ratios = new double[Blocks];
        for (int b = 0; b < Blocks; b++)
        {
            for (int turn = 0; turn < 2; turn++)
            {
                bool with = (turn + b) % 2 == 0;
                for (int k = 0; k < BlockFrames; k++) (with ? on : off)[b * BlockFrames + k] = Draw(with);
            }
            ratios[b] = Median(on.AsSpan(b * BlockFrames, BlockFrames)) / Median(off.AsSpan(b * BlockFrames, BlockFrames));
        }
        swap(true);
        Console.WriteLine($"streets city held still, 3D draw medians: {Median(on):F2} ms with the streets, {Median(off):F2} ms without; with / without: {Spread(ratios)}");
    }

    /// <summary>The streets' behaviours alone: every light, zebra, person and car driver's frame, called in a loop.</summary>
    static void Update(HeadlessHost host, StreetRules rules)
    {
        var frames = new List<Behaviour> { rules };
        foreach (var l in rules.Lights) frames.Add(l);
        foreach (var z in rules.Zebras) frames.Add(z);
        foreach (var p in rules.People) frames.Add(p);
        foreach (var c in rules.Cars) frames.Add(c);
        var step = typeof(Behaviour).GetMethod("OnFrame", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var calls = frames.ConvertAll(b => (Action)Delegate.CreateDelegate(typeof(Action), b, step));
        const int rounds = 2000;
        for (int i = 0; i < 200; i++) foreach (var c in calls) c();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < rounds; i++) foreach (var c in calls) c();
        double us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / rounds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        Console.WriteLine($"streets city update of the streets' {calls.Count} behaviours: {us:F1} us a frame, {bytes / (double)rounds:F1} bytes a frame");
    }

    static double Median(ReadOnlySpan<double> xs)
    {
        var c = xs.ToArray();
        Array.Sort(c);
        return c[c.Length / 2];
    }

    static string Spread(double[] r)
    {
        var c = (double[])r.Clone();
        Array.Sort(c);
        return $"min {c[0]:F3}, median {c[c.Length / 2]:F3}, max {c[^1]:F3} x ({c.Length} blocks)";
    }
}
