using System.Diagnostics;
using Busway.Engine;
using Busway.Game.Scenes;

namespace Busway.Bench;

/// <summary>
/// Each scene of the build list, headless, the way a player reaches it: a fresh data folder with the
/// level mode and level 1 chosen, 300 frames to settle (the briefing's OK clicked when it shows), then
/// the median frame time and the bytes allocated a frame over 600 frames. Each scene runs in a process
/// of its own, because the game's class-level flags and slots outlive a runtime.
/// </summary>
public sealed class FrameBench : IBench
{
    public string Name => "frames";

    const int WarmFrames = 300;
    const int MeasuredFrames = 600;
    const int ChildTimeoutMs = 180_000;
    static readonly string[] BriefingButtons = ["OkButtonClicked"];

    /// <summary>No arguments: every scene of the build list; scene names: those; "--scene NAME": that one, in this process.</summary>
    public void Run(string[] args)
    {
        if (args.Length == 2 && args[0] == "--scene")
        {
            Console.WriteLine(Measure(args[1]));
            return;
        }
        var scenes = args.Length > 0 ? args : BuildList.Names;
        Console.WriteLine($"{WarmFrames} frames to settle, then {MeasuredFrames} measured at {HeadlessHost.DefaultFrameTime * 1000f:F1} ms of game time a frame");
        foreach (var scene in scenes) Console.WriteLine(RunChild(scene));
    }

    static string Measure(string scene)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"busway-frames-{Environment.ProcessId}");
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir, StreamingAssetsPath = StreamingAssets() }, BuildList.Register);
            host.Settings.SetInt("SelectedMode", 2);
            host.Settings.SetInt("CurrentLevel", 1);
            host.Load(scene);

            bool clicked = false;
            for (int i = 0; i < WarmFrames; i++)
            {
                host.Step();
                if (!clicked) clicked = ClickBriefing(host);
            }

            var runtime = host.Runtime;
            float dt = host.FrameTime;
            string running = host.Scenes.ActiveName;
            int loads = host.Scenes.LoadCount;
            var ms = new double[MeasuredFrames];
            var bytes = new long[MeasuredFrames];
            for (int i = 0; i < MeasuredFrames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                runtime.Frame(dt);
                long t1 = Stopwatch.GetTimestamp();
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                ms[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            }

            long total = 0, max = 0;
            int allocating = 0;
            for (int i = 0; i < MeasuredFrames; i++)
            {
                total += bytes[i];
                if (bytes[i] > 0) allocating++;
                max = Math.Max(max, bytes[i]);
            }
            Array.Sort(ms);
            var notes = new List<string>();
            if (clicked) notes.Add("briefing OK clicked");
            if (running != scene) notes.Add($"running \"{running}\"");
            if (host.Scenes.LoadCount != loads) notes.Add($"scene load while measured, now \"{host.Scenes.ActiveName}\"");
            string note = notes.Count > 0 ? $" [{string.Join("; ", notes)}]" : "";
            return $"{scene}: median {ms[MeasuredFrames / 2]:F3} ms, p95 {ms[MeasuredFrames * 95 / 100]:F3} ms; " +
                   $"{total / (double)MeasuredFrames:F1} bytes/frame ({allocating} of {MeasuredFrames} frames allocate, most {max} bytes){note}";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static bool ClickBriefing(HeadlessHost host)
    {
        foreach (var name in BriefingButtons)
            if (host.Click(name, step: false)) return true;
        return false;
    }

    /// <summary>Runs one scene in a child process of this bench and returns its line (or what went wrong).</summary>
    static string RunChild(string scene)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started as "dotnet Busway.Bench.dll", the child needs the assembly; the app host needs nothing.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(FrameBench).Assembly.Location);
        psi.ArgumentList.Add("frames");
        psi.ArgumentList.Add("--scene");
        psi.ArgumentList.Add(scene);
        using var child = Process.Start(psi)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(ChildTimeoutMs))
        {
            child.Kill(entireProcessTree: true);
            return $"{scene}: did not finish within {ChildTimeoutMs / 1000} s";
        }
        var lines = stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Array.FindLast(lines, l => l.StartsWith(scene + ":", StringComparison.Ordinal));
        if (child.ExitCode == 0 && line != null) return line;
        var why = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return $"{scene}: failed (exit code {child.ExitCode}){(why.Length > 0 ? ": " + why[0] : "")}";
    }

    static string StreamingAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Busway.slnx"))) return Path.Combine(d.FullName, "assets", "StreamingAssets");
        return Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
    }
}
