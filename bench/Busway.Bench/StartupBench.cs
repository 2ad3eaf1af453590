using System.Diagnostics;

namespace Busway.Bench;

/// <summary>
/// Start-up as whole processes: the game to its first window frame (which shows the first screen, the
/// consent page) and to its first headless frame, against the plain programs of bench/Busway.Reference
/// that open a window and draw one line of TrueType text in one frame (the game's font), or print one line.
/// The pairs take turns; each pair gives a ratio, printed as min / median / max. "--game EXE" and
/// "--reference EXE" compare other builds: the packaged native game against the reference published native.
/// Needs a display for the window pair (DISPLAY set, or run it under xvfb-run).
/// </summary>
public sealed class StartupBench : IBench
{
    public string Name => "startup";
    const int Pairs = 10;

    public void Run(string[] args)
    {
        var game = Option(args, "--game") ?? Sibling("busway");
        var reference = Option(args, "--reference") ?? Sibling("Busway.Reference");
        var font = Path.Combine(Path.GetDirectoryName(game)!, "assets", "fonts", "DejaVuSans.ttf");
        var data = Path.Combine(Path.GetTempPath(), $"busway-startup-{Environment.ProcessId}");
        if (Desktop.Hosting.WindowRun.HasDisplay())
            Compare("window", [game, "--data-dir", data, "--frames", "1"], [reference, "text", font]);
        else Console.WriteLine("startup window: no display; skipped");
        Compare("headless", [game, "--headless", "--data-dir", data, "--frames", "1"], [reference, "console"]);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    static string Sibling(string name) => Path.Combine(AppContext.BaseDirectory, name);

    static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? Path.GetFullPath(args[i + 1]) : null;
    }

    static void Compare(string label, string[] a, string[] b)
    {
        Time(a); Time(b); // warm the disk cache
        var ta = new double[Pairs]; var tb = new double[Pairs]; var r = new double[Pairs];
        for (int i = 0; i < Pairs; i++)
        {
            // Alternate which goes first, so drift does not favour one.
            if (i % 2 == 0) { ta[i] = Time(a); tb[i] = Time(b); }
            else { tb[i] = Time(b); ta[i] = Time(a); }
            r[i] = ta[i] / tb[i];
        }
        Array.Sort(ta); Array.Sort(tb); Array.Sort(r);
        Console.WriteLine($"startup {label}: game median {ta[Pairs / 2] * 1000:F0} ms, plain program {tb[Pairs / 2] * 1000:F0} ms; ratio min {r[0]:F2}, median {r[Pairs / 2]:F2}, max {r[^1]:F2} x ({Pairs} pairs)");
    }

    static double Time(string[] command)
    {
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var x in command.Skip(1)) psi.ArgumentList.Add(x);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        sw.Stop();
        _ = o.Result; _ = e.Result;
        return sw.Elapsed.TotalSeconds;
    }
}
