using System.Diagnostics;
using Xunit.Abstractions;

namespace Busway.Desktop.Tests;

/// <summary>
/// scripts/text-walk.txt in the real window, once per language: every screen and its hidden panels, each
/// text inside its box with the window's fonts and each letter in the fonts' atlases; each language again at
/// the largest text size.
/// </summary>
[Collection("Text walk")]
public class TextWalkTests(ITestOutputHelper output)
{
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Busway.slnx"))) dir = dir.Parent;
        return dir!.FullName;
    }

    // Each language at the usual text size and at the largest.
    static readonly (string Lang, int TextSize)[] Runs = [("en", 100), ("de", 100), ("es", 100), ("en", 150), ("de", 150), ("es", 150)];

    [SkippableFact]
    public void Every_screen_in_every_language_keeps_its_texts_in_their_boxes_with_every_glyph()
    {
        XServer.Require();
        var script = Path.Combine(RepoRoot(), "scripts", "text-walk.txt");
        var exe = Path.Combine(AppContext.BaseDirectory, "busway.dll");
        var root = Path.Combine(Path.GetTempPath(), "busway-walk-" + Guid.NewGuid().ToString("N"));
        // The languages at once, each its own window and data folder: the walk is long under software GL.
        var runs = Runs.Select(run =>
        {
            var (lang, size) = run;
            var dir = Path.Combine(root, $"{lang}-{size}");
            Directory.CreateDirectory(Path.Combine(dir, "data"));
            File.WriteAllText(Path.Combine(dir, "data", "settings.json"), $$"""{ "version": 1, "ints": { "Options.TextSize": {{size}} } }""");
            var psi = new ProcessStartInfo(XServer.XvfbRun) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
            foreach (var a in new[] { "-n", XServer.DisplayNumber(), "-s", "-screen 0 1280x720x24", "dotnet", exe, "--data-dir", Path.Combine(dir, "data"),
                         "--scene", "MainMenu", "--lang", lang, "--script", script })
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            return (Name: $"{lang} at {size} %", dir, p, Out: p.StandardOutput.ReadToEndAsync(), Err: p.StandardError.ReadToEndAsync());
        }).ToList();
        // However the test leaves, no window run stays behind.
        var reapers = runs.Select(r => XServer.KillOnDispose(r.p)).ToList();
        using var reap = new Reapers(reapers);
        var failures = new List<string>();
        foreach (var (lang, dir, p, stdout, stderr) in runs)
        {
            bool done = p.WaitForExit(240_000);
            if (!done) p.Kill(true);
            output.WriteLine($"{lang}: {Directory.GetFiles(Path.Combine(dir, "walk")).Length} screens in {Path.Combine(dir, "walk")}");
            if (!done) failures.Add($"{lang}: the walk did not finish in four minutes");
            else if (p.ExitCode != 0) failures.Add($"{lang}: exit {p.ExitCode}: {stderr.Result}");
            p.Dispose();
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    sealed class Reapers(List<IDisposable> all) : IDisposable
    {
        public void Dispose() { foreach (var r in all) r.Dispose(); }
    }
}
