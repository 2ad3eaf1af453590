using System.Diagnostics;
using System.Numerics;
using Busway.Engine;
using Busway.Game.Scenes;

namespace Busway.Bench;

/// <summary>
/// Each scene of the build list, headless, the way a player reaches it: a fresh data folder with the
/// level mode chosen, 300 frames to settle (the briefing's OK clicked when it shows), then the median and
/// 95th-percentile frame time and the bytes allocated a frame over 600 frames. GamePlay runs every level
/// ("GamePlay:N"), with the demo driver on where the level has one and the throttle held where it has not;
/// "GamePlay:4:walk" and "GamePlay:8:walk" drive to the bay first and measure the frames on foot. Each case
/// runs in a process of its own, because the game's class-level flags and slots outlive a runtime.
/// </summary>
public sealed class FrameBench : IBench
{
    public string Name => "frames";

    const int WarmFrames = 300;
    const int WalkWarmFrames = 30;
    const int MeasuredFrames = 600;
    const int ChildTimeoutMs = 180_000;
    static readonly string[] BriefingButtons = ["OkButtonClicked"];

    /// <summary>One case: a scene, the level it plays and whether the frames measured are on foot.</summary>
    sealed record Case(string Scene, int Level, bool Walk)
    {
        public string Label => Scene != "GamePlay" ? Scene : Walk ? $"GamePlay:{Level}:walk" : $"GamePlay:{Level}";

        // Level 13 has no demo driver that jumps; the course runs straight up the start lane.
        public bool Autopilot => Scene == "GamePlay" && Level != 13;
        public bool Throttle => !Autopilot && Scene is "GamePlay" or "CityStuntMode" or "LevelF";

        public static Case Parse(string text)
        {
            var p = text.Split(':');
            if (p[0] != "GamePlay" || p.Length == 1) return new Case(p[0], 1, false);
            return new Case(p[0], int.Parse(p[1]), p.Length > 2 && p[2] == "walk");
        }
    }

    /// <summary>The default list: the build list with GamePlay's every level and the two walks.</summary>
    static IEnumerable<string> AllCases()
    {
        foreach (var name in BuildList.Names)
        {
            if (name != "GamePlay") { yield return name; continue; }
            for (int level = 1; level <= Busway.Game.Core.Progress.LevelCount; level++) yield return $"GamePlay:{level}";
            yield return "GamePlay:4:walk";
            yield return "GamePlay:8:walk";
        }
    }

    /// <summary>No arguments: every case; case names: those; "--scene CASE": that one, in this process.</summary>
    public void Run(string[] args)
    {
        if (args.Length == 2 && args[0] == "--scene")
        {
            Console.WriteLine(Measure(Case.Parse(args[1])));
            return;
        }
        var cases = args.Length > 0 ? args : AllCases();
        Console.WriteLine($"{WarmFrames} frames to settle, then {MeasuredFrames} measured at {HeadlessHost.DefaultFrameTime * 1000f:F1} ms of game time a frame");
        foreach (var c in cases) Console.WriteLine(RunChild(Case.Parse(c).Label));
    }

    static string Measure(Case c)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"busway-frames-{Environment.ProcessId}");
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir, StreamingAssetsPath = StreamingAssets() }, BuildList.Register);
            host.Settings.SetInt("SelectedMode", 2);
            host.Settings.SetInt("CurrentLevel", c.Level);
            host.Settings.SetInt("totalLevels", Busway.Game.Core.Progress.LevelCount);
            if (c.Autopilot) host.Settings.SetInt("DemoAutopilot", 1);
            host.Load(c.Scene);

            var notes = new List<string>();
            bool clicked = false;
            if (c.Walk && !ReachOnFoot(host, c.Level, notes, ref clicked))
                return $"{c.Label}: failed: {string.Join("; ", notes)}";
            for (int i = 0; i < (c.Walk ? WalkWarmFrames : WarmFrames); i++)
            {
                if (c.Throttle && clicked) host.KeyDown(Key.Up);
                host.Step();
                if (!clicked) clicked = ClickBriefing(host);
            }

            var runtime = host.Runtime;
            float dt = host.FrameTime;
            string running = host.Scenes.ActiveName;
            int loads = host.Scenes.LoadCount;
            var bus = ActiveBus(host);
            var busFrom = bus?.Transform.Position ?? default;
            var ms = new double[MeasuredFrames];
            var bytes = new long[MeasuredFrames];
            int n = 0, offFoot = 0;
            for (int i = 0; n < MeasuredFrames && i < MeasuredFrames * 3; i++)
            {
                // On foot: only the frames with the joystick up count; the hand-over's dialog is clicked between
                // frames, and the walk ends at the bus's door (level 4) or the driver's window (level 8).
                if (c.Walk)
                {
                    if (host.Click("parkingboyokbuttonclicked", step: false)) notes.Add($"valet's OK clicked after {n} frames");
                    if (host.Find("EnterButtonClicked") != null || host.Find("ChallanDialog") != null) { notes.Add("walk done"); break; }
                    if (host.Find("Joystick") == null)
                    {
                        offFoot++;
                        runtime.Frame(dt);
                        continue;
                    }
                }
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                runtime.Frame(dt);
                long t1 = Stopwatch.GetTimestamp();
                bytes[n] = GC.GetAllocatedBytesForCurrentThread() - before;
                ms[n] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                n++;
            }
            if (n == 0) return $"{c.Label}: failed: no frame measured";

            long total = 0, max = 0;
            int allocating = 0, firstAllocating = -1;
            for (int i = 0; i < n; i++)
            {
                total += bytes[i];
                if (bytes[i] > 0) { allocating++; if (firstAllocating < 0) firstAllocating = i; }
                max = Math.Max(max, bytes[i]);
            }
            Array.Sort(ms, 0, n);
            if (clicked) notes.Add("briefing OK clicked");
            if (c.Autopilot) notes.Add("demo driver");
            if (c.Throttle) notes.Add("throttle held");
            if (bus != null) notes.Add($"bus moved {Vector3.Distance(busFrom, bus.Transform.Position):F0} m");
            if (c.Walk) notes.Add($"{n} frames on foot, {offFoot} off foot skipped");
            if (allocating > 0) notes.Add($"first allocating frame {firstAllocating}");
            if (running != c.Scene) notes.Add($"running \"{running}\"");
            if (host.Scenes.LoadCount != loads) notes.Add($"scene load while measured, now \"{host.Scenes.ActiveName}\"");
            string note = notes.Count > 0 ? $" [{string.Join("; ", notes)}]" : "";
            return $"{c.Label}: median {ms[n / 2]:F3} ms, p95 {ms[n * 95 / 100]:F3} ms; " +
                   $"{total / (double)n:F1} bytes/frame ({allocating} of {n} frames allocate, most {max} bytes){note}";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Lets the demo driver bring the bus to the bay and gets the player out, as the road scripts do.</summary>
    static bool ReachOnFoot(HeadlessHost host, int level, List<string> notes, ref bool clicked)
    {
        bool briefing = false;
        bool Until(string name, float seconds)
        {
            for (int i = 0; i < seconds / host.FrameTime; i++)
            {
                if (host.Find(name) != null) return true;
                host.Step();
                if (!briefing) briefing = ClickBriefing(host);
            }
            notes.Add($"no \"{name}\" within {seconds} s");
            return false;
        }
        bool ok = level switch
        {
            4 => Until("OKhotelparkingobjectivedialougeclicked", 90) && host.Click("OKhotelparkingobjectivedialougeclicked")
                 && host.Click("ExitCarClicked"),
            8 => Until("StopCarClicked", 60) && Settle(host) && host.Click("StopCarClicked"),
            _ => false,
        };
        clicked = briefing;
        if (!ok) notes.Add("could not get on foot");
        return ok && host.Find("Joystick") != null;
    }

    // The road script waits two seconds for the bus to stand before it stops the car.
    static bool Settle(HeadlessHost host) { host.Advance(2f); return true; }

    static SceneObject? ActiveBus(HeadlessHost host)
    {
        var cars = host.Scene?.FindAny("Cars");
        if (cars == null) return null;
        for (int i = 0; i < cars.Transform.ChildCount; i++)
            if (cars.Transform.GetChild(i).SceneObject.ActiveSelf) return cars.Transform.GetChild(i).SceneObject;
        return null;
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
