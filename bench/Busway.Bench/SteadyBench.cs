using System.Diagnostics;
using System.Diagnostics.Tracing;
using Busway.Desktop.Hosting;
using Busway.Desktop.Rendering;
using Busway.Desktop.Ui;
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Replays;
using Busway.Game.Scenes;
using Raylib_cs;

namespace Busway.Bench;

/// <summary>
/// Steady play, frame by frame: level 1 driven by the demo driver (alone, and again racing the ghost of its first
/// run), the city free drive (traffic, lights, people on
/// foot, the jobs and the running record) with the bus driven up its streets, level 1's kept run playing as a
/// replay, level 1 paused, its complete screen and the main menu. Each scene settles, then its frames are measured: the bytes the game's update allocates and its time, and
/// with "--draw" the whole desktop frame at 1280 × 720 (the 3D view, the UI, the overlay) and what the draw
/// allocates; "--list" names each allocating frame, "--warm N" settles N frames (150). Without a display "--draw" runs itself again under xvfb-run. The measured window is marked by the
/// "Busway-Bench" event source (Begin, End), so an allocation trace can keep to it:
/// dotnet-trace collect --providers Microsoft-Windows-DotNETRuntime:0x200001:5,Busway-Bench -- Busway.Bench steady city
/// </summary>
public sealed class SteadyBench : IBench
{
    public string Name => "steady";
    const int Width = 1280, Height = 720, Frames = 600;
    static int warmFrames = 150;
    static readonly string[] Scenes = ["level1", "ghost", "city", "replay", "pause", "complete", "menu"];

    [EventSource(Name = "Busway-Bench")]
    sealed class Marks : EventSource
    {
        public static readonly Marks Log = new();
        [Event(1)] public void Begin(string scene) => WriteEvent(1, scene);
        [Event(2)] public void End(string scene) => WriteEvent(2, scene);
    }

    public void Run(string[] args)
    {
        bool draw = args.Contains("--draw");
        list = args.Contains("--list");
        int w = Array.IndexOf(args, "--warm");
        if (w >= 0 && w + 1 < args.Length && int.TryParse(args[w + 1], out var warm)) warmFrames = warm;
        var wanted = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal) && !int.TryParse(a, out _)).ToArray();
        if (wanted.Length == 0) wanted = Scenes;
        if (draw && UnderXvfb.RanAgain("steady", args)) return;
        if (draw)
        {
            if (!WindowRun.OpenWindow("busway steady bench", Width, Height, resizable: false)) { Console.WriteLine("steady: cannot open a window"); return; }
            Raylib.SetTargetFPS(0);
        }
        Console.WriteLine($"{warmFrames} frames to settle, then {Frames} measured at {HeadlessHost.DefaultFrameTime * 1000f:F1} ms of game time a frame{(draw ? $", drawn at {Width} x {Height}" : ", headless")}");
        try
        {
            foreach (var s in wanted) Console.WriteLine(Measure(s, draw));
        }
        finally
        {
            if (draw) Raylib.CloseWindow();
        }
    }

    static bool list;

    static string Measure(string scene, bool draw)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"busway-steady-{Environment.ProcessId}-{scene}");
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir }, BuildList.Register);
            var why = Reach(host, scene);
            if (why != null) return $"{scene}: failed: {why}";
            var rt = host.Runtime;
            rt.Ui.SetWindowSize(Width, Height);
            using var renderer = draw ? new SceneRenderer(rt.Log) : null;
            using var ui = renderer != null ? new UiRenderer(new FontSet(rt.Log), renderer.Gpu) : null;
            bool city = scene == "city";
            long updateBytes = 0, drawBytes = 0, sceneBytes = 0;
            double Frame(out double drawMs)
            {
                // Gently up the streets: the bus meets the zebras, the lights and the jobs' stops.
                if (city) host.Input.SetKey(Key.Up, rt.Time.FrameCount % 3 == 0);
                // The mouse moves over the view, so the frame looks for the element under it as a window's does.
                host.Input.SetPointer(new System.Numerics.Vector2(640 + rt.Time.FrameCount % 2, 360), false);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                rt.Frame(host.FrameTime);
                long t1 = Stopwatch.GetTimestamp();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                updateBytes = a1 - a0;
                drawMs = 0;
                drawBytes = 0;
                if (renderer != null)
                {
                    Raylib.BeginDrawing();
                    renderer.Draw(rt, Width, Height);
                    sceneBytes = GC.GetAllocatedBytesForCurrentThread() - a1;
                    ui!.Draw(rt);
                    ui.DrawOverlay(rt.CollectOverlay());
                    Raylib.EndDrawing();
                    drawMs = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
                    drawBytes = GC.GetAllocatedBytesForCurrentThread() - a1;
                }
                return (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            }
            for (int i = 0; i < warmFrames; i++) Frame(out _);

            var ms = new double[Frames];
            var drawn = new double[Frames];
            long total = 0, drawTotal = 0, most = 0;
            int allocating = 0, drawAllocating = 0, first = -1;
            string loaded = host.Scenes.ActiveName;
            int loads = host.Scenes.LoadCount;
            Marks.Log.Begin(scene);
            for (int i = 0; i < Frames; i++)
            {
                ms[i] = Frame(out drawn[i]);
                total += updateBytes;
                drawTotal += drawBytes;
                most = Math.Max(most, updateBytes);
                if (updateBytes > 0) { allocating++; if (first < 0) first = i; }
                if (list && (updateBytes > 0 || drawBytes > 0)) Console.WriteLine($"  {scene} frame {i}: {updateBytes} bytes in the update, {drawBytes} in the draw ({sceneBytes} of them in the 3D view)");
                if (drawBytes > 0) drawAllocating++;
            }
            Marks.Log.End(scene);
            Array.Sort(ms);
            Array.Sort(drawn);
            var notes = new List<string>();
            if (first >= 0) notes.Add($"first allocating frame {first}, most {most} bytes");
            if (host.Scenes.LoadCount != loads || host.Scenes.ActiveName != loaded) notes.Add($"scene load while measured, now \"{host.Scenes.ActiveName}\"");
            if (scene == "replay" && host.Scenes.FindActive<ReplayPlayer>() is not { Enabled: true }) notes.Add("no replay playing");
            if (GameplayScript.isGameComplete && scene is not "replay" and not "complete") notes.Add("level complete");
            if (GameplayScript.instance is { HasFailed: true }) notes.Add("level failed");
            if (rt.Time.Scale == 0f && scene is not "replay" and not "complete" and not "pause") notes.Add("time stopped");
            string note = notes.Count > 0 ? $" [{string.Join("; ", notes)}]" : "";
            string drawLine = renderer == null ? "" :
                $"; draw median {drawn[Frames / 2]:F3} ms, p95 {drawn[Frames * 95 / 100]:F3} ms, {drawTotal / (double)Frames:F1} bytes/frame ({drawAllocating} frames allocate)";
            return $"{scene}: update median {ms[Frames / 2]:F3} ms, p95 {ms[Frames * 95 / 100]:F3} ms, {total / (double)Frames:F1} bytes/frame ({allocating} of {Frames} frames allocate){drawLine}{note}";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Brings the host to the scene's steady play; null when there, else what went wrong.</summary>
    static string? Reach(HeadlessHost host, string scene)
    {
        switch (scene)
        {
            case "level1":
                StartLevel1(host);
                return GameplayScript.isGameStarted ? null : "level 1 did not start";
            case "city":
                host.Settings.SetInt("SelectedMode", 1);
                host.Load("CityStuntMode");
                host.Click("OkButtonClicked");
                host.Advance(5f);
                return GameplayScript.isGameStarted ? null : "the city did not start";
            case "ghost":
                StartLevel1(host);
                if (!Finish(host)) return "the demo driver did not finish level 1";
                StartLevel1(host);
                return host.Scenes.FindActive<GhostRun>() is { Kept: not null } ? null : "no ghost in level 1";
            case "pause":
                StartLevel1(host);
                return host.Click("PauseButtonClicked") ? null : "no pause button";
            case "complete":
                StartLevel1(host);
                return Finish(host) ? null : "the demo driver did not finish level 1";
            case "menu":
                host.Load("MainMenu");
                return null;
            case "replay":
                StartLevel1(host);
                if (!Finish(host)) return "the demo driver did not finish level 1";
                var run = KeptRuns.Read(host.Runtime, KeptRuns.LevelId(1));
                if (run == null) return "level 1 kept no run";
                if (!ReplayLauncher.Open(host.Runtime, run, "MainMenu")) return "the replay did not open";
                host.Step(10);
                return host.Scenes.FindActive<ReplayPlayer>() is { Enabled: true } ? null : "no replay playing";
            default:
                return $"no scene \"{scene}\"; choose of {string.Join(", ", Scenes)}";
        }
    }

    static bool Finish(HeadlessHost host)
    {
        var g = GameplayScript.instance!;
        host.StepUntil(() => GameplayScript.isGameComplete || g.HasFailed, g.LevelTime + 15f);
        host.Step(3);
        return GameplayScript.isGameComplete;
    }

    static void StartLevel1(HeadlessHost host)
    {
        host.Settings.SetInt("SelectedMode", 2);
        host.Settings.SetInt("CurrentLevel", 1);
        host.Settings.SetInt("DemoAutopilot", 1);
        host.Load("GamePlay");
        host.Click("OkButtonClicked");
        host.Advance(4.6f);
    }
}
