using System.Diagnostics;

namespace Busway.Desktop.Tests;

/// <summary>Whether a window test can run here: an X server started by xvfb-run. Tests that need one skip themselves otherwise.</summary>
static class XServer
{
    static readonly Lazy<string?> Problem = new(() => Probe(Environment.GetEnvironmentVariable("PATH")));

    public static string XvfbRun => OnPath("xvfb-run", Environment.GetEnvironmentVariable("PATH"))!;

    /// <summary>Skips the calling test (reported as skipped, not passed) when no X server can be started.</summary>
    public static void Require() => Skip.If(Problem.Value != null, Problem.Value);

    /// <summary>Null when xvfb-run can start a server with this PATH; otherwise why not.</summary>
    internal static string? Probe(string? path)
    {
        if (!OperatingSystem.IsLinux()) return "window tests run under Xvfb on Linux only";
        var run = OnPath("xvfb-run", path);
        if (run == null) return "xvfb-run is not on PATH";
        if (OnPath("Xvfb", path) == null) return "Xvfb is not on PATH";
        try
        {
            var psi = new ProcessStartInfo(run) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-a", "true" }) psi.ArgumentList.Add(a);
            psi.Environment["PATH"] = path ?? "";
            using var p = Process.Start(psi)!;
            _ = p.StandardOutput.ReadToEndAsync();
            var err = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(30_000)) { p.Kill(true); return "Xvfb did not start within 30 s"; }
            return p.ExitCode == 0 ? null : $"Xvfb could not start: {err.Result.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e) { return $"xvfb-run could not run: {e.Message}"; }
    }

    /// <summary>
    /// A display number no server holds, picked at random from a wide range: "xvfb-run -a" counts up from 99,
    /// and two of them started at once (other test runs on the machine) can take the same one.
    /// </summary>
    public static string DisplayNumber()
    {
        for (int tries = 0; ; tries++)
        {
            int n = Random.Shared.Next(1000, 60000);
            if (tries > 50 || !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n.ToString();
        }
    }

    /// <summary>
    /// Kills the game (and what it started) when the test leaves, however it leaves: a failed assert or a
    /// timed-out wait would otherwise leave a scripted run spinning on the machine.
    /// </summary>
    public static IDisposable KillOnDispose(Process p) => new Reaper(p);

    sealed class Reaper(Process p) : IDisposable
    {
        public void Dispose()
        {
            try
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // it ended between the check and the kill
            }
        }
    }

    internal static string? OnPath(string name, string? path)
    {
        foreach (var dir in (path ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Runs the game (busway.dll) with these arguments, under xvfb-run when asked; exit code, stdout, stderr.</summary>
    public static (int Code, string Out, string Err) Game(bool window, IEnumerable<string> args, Action<ProcessStartInfo>? setup = null, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo(window ? XvfbRun : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (window) foreach (var a in new[] { "-n", XServer.DisplayNumber(), "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "busway.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        setup?.Invoke(psi);
        using var p = Process.Start(psi)!;
        using var reaper = XServer.KillOnDispose(p);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException("the game did not finish in time"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
