/*
 * Measures the frame cost of the ghost in two ways that share one host, one renderer and one ghost
 * model. Measure first needs a finished run of level 1, because the second load takes its ghost
 * from the run kept by the first. It then times whole frames, game step included, with the ghost
 * switched on and off. Still follows on the same scene without stepping it, so drawing and the
 * ghost's update are timed separately. Both compare medians block by block through Median and
 * Spread.
 */
using System.Diagnostics;
using Busway.Desktop.Hosting;
using Busway.Desktop.Rendering;
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Replays;
using Busway.Game.Scenes;
using Raylib_cs;

namespace Busway.Bench;

/// <summary>
/// What racing the ghost costs a level-1 frame at 1280 × 720: the demo driver drives level 1 once (its run is kept),
/// then again with the ghost, and frames (the game's update and its 3D draw) take turns in blocks with the ghost on and
/// off. Each block gives a ratio on / off, printed as min / median / max, with the bytes a frame allocates with the
/// ghost on. Needs a display: without one it runs itself again under xvfb-run.
/// </summary>
public sealed class GhostBench : IBench
{
    public string Name => "ghost";
    /// <summary>
    /// Warmup counts on/off pairs. A block holds BlockFrames frames of each kind, so each side gets
    /// 20 × 20 = 400 samples.
    /// </summary>
    const int Width = 1280, Height = 720, Warmup = 30, Blocks = 20, BlockFrames = 20;

    public void Run(string[] args)
    {
        if (UnderXvfb.RanAgain("ghost", args)) return;
        if (!WindowRun.OpenWindow("busway ghost bench", Width, Height, resizable: false)) { Console.WriteLine("ghost: cannot open a window"); return; }
        // Zero lifts raylib's frame cap; with a cap, EndDrawing would wait and the wait would be
        // counted as frame time.
        Raylib.SetTargetFPS(0);
        var dir = Path.Combine(Path.GetTempPath(), $"busway-ghost-{Environment.ProcessId}");
        // Measure owns the host and the renderer, so both are disposed before the window closes
        // and the data folder is deleted.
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
        host.Settings.SetInt("SelectedMode", 2);
        host.Settings.SetInt("CurrentLevel", 1);
        host.Settings.SetInt("DemoAutopilot", 1);
        host.Load("GamePlay");
        host.Click("OkButtonClicked");
        var g = GameplayScript.instance!;
        // Stops on completion, on failure or 15 seconds past the level's time; a drive that leaves
        // no kept run is caught by the check below.
        host.StepUntil(() => GameplayScript.isGameComplete || g.HasFailed, g.LevelTime + 15f);
        host.Step(3);
        if (!KeptRuns.Has(host.Runtime, KeptRuns.LevelId(1))) { Console.WriteLine("ghost: level 1 kept no run"); return; }

        host.Load("GamePlay");
        host.Click("OkButtonClicked");
        host.Advance(6f);
        var ghost = host.Scenes.FindActive<GhostRun>()!;
        if (ghost.Kept == null) { Console.WriteLine("ghost: no ghost in level 1"); return; }
        var rt = host.Runtime;
        rt.Ui.SetWindowSize(Width, Height);
        using var renderer = new SceneRenderer(rt.Log);
        // Bus counts from one and Models from zero, so bus 1 uses Models[0].
        var model = ghost.Models[ghost.Kept.Bus - 1]!;

        // Switches only on a change, and before the clock starts. Switching off must also hide the
        // model by hand; switching on leaves showing it to the step that follows.
        double Frame(bool on)
        {
            if (ghost.Enabled != on)
            {
                ghost.Enabled = on;
                if (!on) model.SetActive(false);
            }
            long t0 = Stopwatch.GetTimestamp();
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
        int shown = 0;
        for (int b = 0; b < Blocks; b++)
        {
            // The order turns each block, so drift over the run favours neither.
            for (int turn = 0; turn < 2; turn++)
            {
                // Block 0 runs on then off, block 1 off then on, block 2 on then off.
                bool withGhost = (turn + b) % 2 == 0;
                for (int k = 0; k < BlockFrames; k++)
                {
                    int i = b * BlockFrames + k;
                    if (!withGhost)
                    {
                        long o0 = GC.GetAllocatedBytesForCurrentThread();
                        off[i] = Frame(false);
                        // Frame does its switching inside this byte count, so frame 0 is dropped
                        // here too; that leaves 19 frames a block, the divisor used in the printed
                        // averages.
                        if (k > 0) allocOff += GC.GetAllocatedBytesForCurrentThread() - o0;
                        continue;
                    }
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    on[i] = Frame(true);
                    // The first frame of a block switches the ghost on again; steady frames are the rest.
                    if (k > 0) alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
                    // Counts frames where the model really was active; a low count means the "on"
                    // times hardly include a drawn ghost.
                    if (model.ActiveInHierarchy) shown++;
                }
            }
            ratios[b] = Median(on.AsSpan(b * BlockFrames, BlockFrames)) / Median(off.AsSpan(b * BlockFrames, BlockFrames));
        }
        Console.WriteLine($"ghost level 1: the ghost drawn in {shown} of {on.Length} frames with it on");
        Console.WriteLine($"ghost level 1 frame medians (update and 3D draw): {Median(on):F2} ms with the ghost, {Median(off):F2} ms without");
        Console.WriteLine($"ghost level 1 with / without: {Spread(ratios)}");
        Console.WriteLine($"ghost level 1 allocated per frame: {alloc / (double)(Blocks * (BlockFrames - 1)):F0} bytes with the ghost, {allocOff / (double)(Blocks * (BlockFrames - 1)):F0} without (a block's first frame, which switches it, left out)");
        Still(host, renderer, ghost, model);
    }

    /// <summary>The world held still: the 3D draw alone with the ghost and without, and the ghost's own update timed apart.</summary>
    static void Still(HeadlessHost host, SceneRenderer renderer, GhostRun ghost, SceneObject model)
    {
        var rt = host.Runtime;
        ghost.Enabled = true;
        // The last step before the draws: from here both sides render the same moment, and only
        // the model's active flag differs.
        host.Step();
        double Draw(bool on)
        {
            if (model.ActiveSelf != on) model.SetActive(on);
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
                bool withGhost = (turn + b) % 2 == 0;
                for (int k = 0; k < BlockFrames; k++) (withGhost ? on : off)[b * BlockFrames + k] = Draw(withGhost);
            }
            ratios[b] = Median(on.AsSpan(b * BlockFrames, BlockFrames)) / Median(off.AsSpan(b * BlockFrames, BlockFrames));
        }
        model.SetActive(true);
        const int calls = 100_000;
        // Untimed calls first, so start-up work such as JIT compilation stays out of the average.
        for (int i = 0; i < 1000; i++) ghost.Drive();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++) ghost.Drive();
        double us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / calls;
        // A difference of two medians, so noise can make it negative when the ghost costs very
        // little.
        double drawn = Median(on) - Median(off);
        Console.WriteLine($"ghost level 1 held still, 3D draw medians: {Median(on):F2} ms with the ghost, {Median(off):F2} ms without; with / without: {Spread(ratios)}");
        Console.WriteLine($"ghost level 1 update of the ghost: {us:F2} us a frame");
        // Microseconds become milliseconds before adding: 0.1 ms drawn plus 10 us is 0.11 ms, or
        // 5.5 % of a 2 ms draw.
        Console.WriteLine($"ghost level 1 cost: {drawn:F3} ms drawn + {us / 1000:F4} ms update = {(drawn + us / 1000) / Median(off) * 100:F1} % of the frame drawn without it");
    }

    /// <summary>
    /// Sorts a copy, so samples keep their frame order. An even count gives the upper middle value,
    /// c[10] of 20; an empty span would throw.
    /// </summary>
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
