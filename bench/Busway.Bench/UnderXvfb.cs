using System.Diagnostics;
using Busway.Desktop.Hosting;

namespace Busway.Bench;

/// <summary>The window benches need a display: without one they run themselves again under xvfb-run.</summary>
static class UnderXvfb
{
    /// <summary>True when this run must stop here: it ran again under xvfb-run, or could not.</summary>
    public static bool RanAgain(string name, string[] args)
    {
        if (WindowRun.HasDisplay()) return false;
        if (args.Contains("--no-respawn")) { Console.WriteLine($"{name}: no display"); return true; }
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", Environment.ProcessPath! }) psi.ArgumentList.Add(a);
        // Under the dotnet host the assembly comes next; the app host is the bench itself.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(UnderXvfb).Assembly.Location);
        psi.ArgumentList.Add(name);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--no-respawn");
        try { using var p = Process.Start(psi)!; p.WaitForExit(); }
        catch (System.ComponentModel.Win32Exception) { Console.WriteLine($"{name}: no display and no xvfb-run; skipped"); }
        return true;
    }
}
