/*
 * Starts the built program as a child process and judges it from outside, by exit code, printed
 * text, saved settings and the pixels of its screenshots. The window tests run it under xvfb-run,
 * which supplies a virtual X display, and share the "Window" collection so that xUnit does not run
 * them in parallel with each other. Each works in a temporary folder, and some start the program
 * several times to see what carries over from one run to the next. Two further classes need no
 * virtual display: one checks the message given when there is no display at all, the other checks
 * the generated sound clips in-process.
 */
using System.Diagnostics;
using Busway.Desktop.Audio;
using Busway.Engine;
using StbImageSharp;
using Xunit.Abstractions;

namespace Busway.Desktop.Tests;

/// <summary>The real executable in a real window under Xvfb: the Test scene's screenshot shows the scene and its label.</summary>
[Collection("Window")]
public class SmokeTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_test_scene_draws_in_a_window_under_xvfb()
    {
        XServer.Require();
        var xvfb = XServer.XvfbRun;
        var dir = Path.Combine(Path.GetTempPath(), "busway-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "test-scene.png");
        var exe = Path.Combine(AppContext.BaseDirectory, "busway.dll");
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        // The -n and -s options belong to xvfb-run and set the display number and the screen size;
        // from "dotnet" on it is the command to run. The screen has the 1280 by 720 size that the
        // pixel positions below assume.
        foreach (var a in new[] { "-n", XServer.DisplayNumber(), "-s", "-screen 0 1280x720x24", "dotnet", exe, "--data-dir", Path.Combine(dir, "data"),
                     "--scene", "Test", "--frames", "60", "--screenshot", shot })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Using locals are disposed in reverse order, so the reaper runs while the process object
        // is still open, also when a check below throws.
        using var reaper = XServer.KillOnDispose(p);
        // Both pipes are read from the start. If they were read after the wait, a child with much
        // to print would block on a full pipe and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the window run did not finish in two minutes");
        output.WriteLine(stdout.Result);
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");

        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        // Not blank: the picture has many distinct colours.
        var colours = new HashSet<int>();
        // Looks at every 97th pixel, about 9,500 of the 921,600, and packs its three channels into
        // one integer so that the set counts distinct colours.
        for (int i = 0; i < img.Data.Length; i += 3 * 97) colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the screenshot looks blank");
        // The title label: light text on the dark banner at the top centre (reference 370..910 x 20..84).
        int light = 0, dark = 0;
        for (int y = 22; y < 82; y++)
            for (int x = 380; x < 900; x++)
            {
                // Three bytes a pixel, row by row from the top. The sum of the channels runs from
                // 0 to 765: above 600 counts as light, below 200 as dark, and the soft edges of
                // the letters in between count as neither.
                int i = (y * img.Width + x) * 3;
                int sum = img.Data[i] + img.Data[i + 1] + img.Data[i + 2];
                if (sum > 600) light++;
                else if (sum < 200) dark++;
            }
        output.WriteLine($"label area: {light} light pixels, {dark} dark");
        // The area holds 520 x 60 = 31,200 pixels. The lower bound catches a missing label, the
        // upper one a bright area without a dark banner.
        Assert.InRange(light, 800, 15000);
        Assert.True(dark > 10000, "the banner behind the label is missing");

        // A script drives the window too: a click, a text check and a screenshot of its own.
        var script = Path.Combine(dir, "s.txt");
        var shot2 = Path.Combine(dir, "after-click.png");
        // This run has no --frames, so the script's quit is what ends it. It waits for the button
        // first, as a click on an object that is not active fails the script.
        File.WriteAllText(script, $"wait-active CountClicksButton\nclick CountClicksButton\nexpect-text Clicks: 1\nscreenshot {shot2}\nquit\n");
        var psi2 = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-n", XServer.DisplayNumber(), "-s", "-screen 0 1280x720x24", "dotnet", exe, "--data-dir", Path.Combine(dir, "data"), "--scene", "Test", "--script", script })
            psi2.ArgumentList.Add(a);
        using var p2 = Process.Start(psi2)!;
        var err2 = p2.StandardError.ReadToEndAsync();
        _ = p2.StandardOutput.ReadToEndAsync();
        Assert.True(p2.WaitForExit(120_000), "the scripted window run did not finish in two minutes");
        Assert.True(p2.ExitCode == 0, $"exit {p2.ExitCode}: {err2.Result}");
        Assert.True(new FileInfo(shot2).Length > 10_000);
        // Reached when all the checks have passed, so a failed test leaves its pictures and script
        // in the temporary folder to look at.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>The window's size, place and full-screen state come back from the stored options at the next start.</summary>
[Collection("Window")]
public class WindowPlaceTests
{
    [SkippableFact]
    public void The_first_frame_drawn_already_shows_the_consent_page()
    {
        XServer.Require();
        var dir = Path.Combine(Path.GetTempPath(), "busway-first-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "frame1.png");
        var psi = new ProcessStartInfo(XServer.XvfbRun) { RedirectStandardOutput = true, RedirectStandardError = true };
        // No scene is named and the data folder is new, so the program takes its normal first
        // start with no stored consent. With a single frame, the screenshot shows the very first
        // one.
        foreach (var a in new[] { "-n", XServer.DisplayNumber(), "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "busway.dll"),
                     "--data-dir", Path.Combine(dir, "data"), "--frames", "1", "--screenshot", shot })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        using var reaper = XServer.KillOnDispose(p);
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the window run did not finish in two minutes");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // The page's orange CONTINUE button (around 680..940 x 513..577), not the black behind the page.
        int orange = 0;
        for (int y = 520; y < 570; y++)
            for (int x = 690; x < 930; x++)
            {
                int i = (y * img.Width + x) * 3;
                // Strong red, middling green and little blue: black fails on red and white fails
                // on blue. The area holds 240 x 50 = 12,000 pixels, and asking for 4,000 leaves
                // room for the button's lettering.
                if (img.Data[i] > 200 && img.Data[i + 1] > 120 && img.Data[i + 2] < 80) orange++;
            }
        Assert.True(orange > 4000, $"only {orange} orange pixels where the page's button belongs: frame 1 does not show the page");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void The_font_atlases_kept_on_disk_draw_the_same_first_frame_and_a_broken_one_is_made_again()
    {
        XServer.Require();
        var dir = Path.Combine(Path.GetTempPath(), "busway-atlas-" + Guid.NewGuid().ToString("N"));
        var cache = Path.Combine(dir, "cache");
        // Runs the program for one frame and returns the decoded pixels. Each name gets its own
        // data folder while the cache folder is shared, so the font atlases are what one run can
        // pass on to the next.
        byte[] FirstFrame(string name)
        {
            var shot = Path.Combine(dir, name + ".png");
            var psi = new ProcessStartInfo(XServer.XvfbRun) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-n", XServer.DisplayNumber(), "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "busway.dll"),
                         "--data-dir", Path.Combine(dir, name), "--frames", "1", "--screenshot", shot })
                psi.ArgumentList.Add(a);
            // Changes the child's environment and not the test's own, which also keeps the user's
            // real cache out of the test.
            psi.Environment["XDG_CACHE_HOME"] = cache;
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the window run did not finish in two minutes");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
            return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue).Data;
        }
        try
        {
            var cold = FirstFrame("cold");
            var atlases = Directory.GetFiles(Path.Combine(cache, "busway", "fonts"));
            Assert.NotEmpty(atlases);
            // Measured while the file is whole: half of it is the length of the damaged file, and
            // the full value is what the last check expects back.
            long size = new FileInfo(atlases[0]).Length;
            // Compares every byte, so text drawn from a stored atlas must match freshly made text
            // exactly.
            Assert.Equal(cold, FirstFrame("warm"));
            // Cut short (a crash while writing, a full disk): read as missing, made again whole.
            using (var f = File.OpenWrite(atlases[0])) f.SetLength(size / 2);
            Assert.Equal(cold, FirstFrame("broken"));
            // The picture alone would not show whether the file was repaired, so its size must be
            // back to what it was.
            Assert.Equal(size, new FileInfo(atlases[0]).Length);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [SkippableFact]
    public void The_window_opens_where_it_was_left_and_full_screen_when_it_was()
    {
        XServer.Require();
        var xvfb = XServer.XvfbRun;
        var dir = Path.Combine(Path.GetTempPath(), "busway-place-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var settings = Path.Combine(data, "settings.json");
        // Starts the program on the same data folder each time and returns what it printed;
        // --verbose is there for the "window:" line the checks look for. The 1600 by 900 screen
        // has room for a 1000 by 600 window at 60, 40.
        string Run()
        {
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-n", XServer.DisplayNumber(), "-s", "-screen 0 1600x900x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "busway.dll"),
                         "--data-dir", data, "--scene", "Test", "--frames", "10", "--verbose" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            using var reaper = XServer.KillOnDispose(p);
            var err = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the window run did not finish in two minutes");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err.Result}");
            return stdout.Result;
        }
        // Written before the first start, so the program finds a stored place although it has not
        // run yet.
        File.WriteAllText(settings, """{ "version": 1, "ints": { "Options.WindowWidth": 1000, "Options.WindowHeight": 600, "Options.WindowX": 60, "Options.WindowY": 40 }, "floats": {}, "strings": {} }""");
        var first = Run();
        Assert.Contains("window: windowed, 1000 x 600 at 60, 40", first);
        // The run saves the file again in its own layout. The replacement below depends on that
        // layout, with one space after the colon: if the text were not found, nothing would change
        // and the second start would be windowed.
        Assert.Contains("\"Options.WindowWidth\": 1000", File.ReadAllText(settings));

        // Full screen kept: the next start opens full screen, and the windowed size is still there for later.
        var text = File.ReadAllText(settings).Replace("\"Options.WindowHeight\": 600", "\"Options.WindowHeight\": 600, \"Options.FullScreen\": 1");
        File.WriteAllText(settings, text);
        var second = Run();
        // The size printed is still the windowed one, not the 1600 by 900 of the screen, so full
        // screen has not overwritten it.
        Assert.Contains("window: full screen, 1000 x 600", second);
        Assert.Contains("\"Options.WindowWidth\": 1000", File.ReadAllText(settings));
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

public class NoDisplayTests
{
    /// <summary>
    /// The program is started directly, without xvfb-run, and the test is limited to Linux because
    /// it works by taking away the display variables.
    /// </summary>
    [SkippableFact]
    public async Task Without_a_display_the_window_run_says_so_in_one_line_and_exits_non_zero()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), HostTests.LinuxOnly);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "busway.dll"));
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("1");
        // Both must go: with either one left, the program could still find an X11 or a Wayland
        // display on a developer's desktop.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        using var reaper = XServer.KillOnDispose(p);
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(Hosting.ExitCode.NoDisplay, p.ExitCode);
        // Empty pieces are dropped so that the final line break does not count as a line. A stack
        // trace would add lines and fail the check, and the one line must point to the --headless
        // option.
        var lines = (await err).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
    }
}

public class SynthTests
{
    [Fact]
    public void Every_clip_is_made_and_stays_within_full_scale()
    {
        var audio = new AudioService(null);
        Synth.AddAll(audio);
        // Each name must lead to a clip that is not too short, stays between -1 and 1 and has at
        // least one sample beyond 0.3 either way, so a silent or very faint clip fails. The name
        // is passed along so that a length failure says which clip it was.
        foreach (var name in Synth.Names)
        {
            var clip = audio.GetClip(name);
            Assert.NotNull(clip);
            Assert.True(clip.Length > 0.03f, name);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.3f);
        }
        Assert.InRange(audio.GetClip("countdown")!.Length, 3.5f, 4.5f);
        // The loops join without a jump.
        foreach (var loop in new[] { "engine", "music", "motor", "horn", "tick", "beeper", "squeal", "town" })
        {
            var s = audio.GetClip(loop)!.Samples;
            // The step across the join is no bigger than the steps inside the clip.
            float inside = 0;
            for (int i = 1; i < s.Length; i++) inside = MathF.Max(inside, MathF.Abs(s[i] - s[i - 1]));
            // When a loop repeats, the first sample follows the last, so that step is held against
            // the largest step inside the clip, with 5% and 0.01 to spare. With a largest step of
            // 0.2, the join may be up to 0.22; a bigger one could be heard as a click.
            Assert.True(MathF.Abs(s[^1] - s[0]) <= inside * 1.05f + 0.01f, loop);
        }
    }
}
