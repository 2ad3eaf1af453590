using System.Diagnostics;
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Replays;
using Busway.Game.Scenes;

namespace Busway.Bench;

/// <summary>
/// What recording a run costs, headless with the demo driver: the time of one recorded step (the bus, its wheels and
/// lamps, every actor and its animation, the traffic lights), measured over 20,000 steps in steady play, and what that is a frame at 60 fps; the bytes a
/// frame allocates over 600 frames while recording; then the whole level to its end, the kept file's size and the time
/// packing and writing it took. Levels 1 and 5 (a two-minute route); "-- recording N" runs one.
/// </summary>
public sealed class RecordingBench : IBench
{
    public string Name => "recording";

    public void Run(string[] args)
    {
        var levels = args.Length > 0 ? args.Select(int.Parse) : [1, 5];
        foreach (int level in levels) Measure(level);
    }

    static void Measure(int level)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"busway-recording-{Environment.ProcessId}-{level}");
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir }, BuildList.Register);
            host.Settings.SetInt("SelectedMode", 2);
            host.Settings.SetInt("CurrentLevel", level);
            host.Settings.SetInt("DemoAutopilot", 1);
            host.Load("GamePlay");
            host.Click("OkButtonClicked");
            host.Advance(6f);
            var recorder = host.Scenes.FindActive<RunRecorder>()!;
            if (!recorder.IsRecording)
            {
                Console.WriteLine($"level {level}: not recording");
                return;
            }
            var run = recorder.Recording!;
            const int steps = 20_000;
            var probe = new Replay(run.Level, run.Bus, run.Actors, steps);
            probe.SetLights(run.LightCount, run.LightCount * (steps / 25 + 2));
            for (int i = 0; i < 200; i++) recorder.RecordStep(probe);
            probe = new Replay(run.Level, run.Bus, run.Actors, steps);
            probe.SetLights(run.LightCount, run.LightCount * (steps / 25 + 2));
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < steps; i++) recorder.RecordStep(probe);
            double us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / steps;
            // A 60 fps frame runs 50/60 physics steps on average, a 30 fps one 5/3: the dearer is given.
            Console.WriteLine($"level {level}: {run.Actors.Count} actors, {run.LightCount} lights; a recorded step: {us:F2} us; a 30 fps frame: {us * 5 / 3 / 1000:F4} ms");

            long bytes = 0;
            int allocating = 0;
            for (int i = 0; i < 600; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long b = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += b;
                if (b > 0) allocating++;
            }
            Console.WriteLine($"level {level}: allocated while recording: {bytes} bytes over 600 frames ({allocating} frames allocating)");

            var g = GameplayScript.instance!;
            host.StepUntil(() => GameplayScript.isGameComplete || g.HasFailed, g.LevelTime + 20f);
            long k0 = Stopwatch.GetTimestamp();
            var bytesOut = ReplayFile.Write(run);
            double packMs = Stopwatch.GetElapsedTime(k0).TotalMilliseconds;
            host.Step(2);
            var path = KeptRuns.PathOf(host.Runtime, run.Level)!;
            long size = File.Exists(path) ? new FileInfo(path).Length : -1;
            Console.WriteLine($"level {level}: {run.Count} steps ({run.Duration:F1} s), {run.LightChanges} light changes; kept file: {size} bytes ({bytesOut.Length} packed again in {packMs:F1} ms)");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
