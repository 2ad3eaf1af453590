/*
 * Tests how the desktop executable starts, refuses to start and ends, mostly by its exit code and
 * the single line it writes to the error stream. Cheap cases call Program.Run or HeadlessRun.Run
 * in process with string writers, while cases about signals, environment variables, real windows
 * or a second process start the game through XServer or dotnet. Each test class works in a
 * temporary folder of its own, which it deletes at the end, and the game's data folder is placed
 * there so that stored settings and logs can be read back. Repo and ReadOnly are helpers that find
 * the repository's docs and make a folder unwritable for a while.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Busway.Desktop.Audio;
using Busway.Desktop.Hosting;

namespace Busway.Desktop.Tests;

/// <summary>The executable's start and end: options, the display, the data folder, signals, the console.</summary>
public sealed class HostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// folder and cases cannot meet in one data folder or lock.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "busway-host-" + Guid.NewGuid().ToString("N"));

    /// <summary>Why a test of the Linux process, display or sound device handling does not run elsewhere.</summary>
    internal const string LinuxOnly = "this checks the Linux process, display and device handling";

    public HostTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// A folder that cannot be removed because of an IOException is left behind, so that cleanup
    /// does not fail a test that passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// The arguments are split at spaces, so "--frames" alone tests an option with no value.
    /// 99999999999 is a whole number but is above the int limit of 2147483647, and it has to give
    /// the same message as text does.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames takes a whole number")]
    [InlineData("--frames 1.5", "--frames takes a whole number")]
    [InlineData("--frames 99999999999", "--frames takes a whole number")]
    [InlineData("--frames 0", "--frames takes a whole number")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames", "--frames")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("extra", "extra")]
    [InlineData("--scene Nowhere --frames 1", "no scene named")]
    public void Every_bad_option_is_a_clear_message_and_exit_2(string args, string says)
    {
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--data-dir", dir, .. args.Split(' ')], new StringWriter(), err);
        Assert.Equal(ExitCode.BadArguments, code);
        // Assert.Single also makes a second line on the error stream a failure, so the message
        // cannot be followed by usage text or a trace.
        Assert.Contains(says, Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // Three spaces and "at" open each frame of a .NET stack trace.
        Assert.DoesNotContain("   at ", err.ToString());
        Assert.DoesNotContain("Exception", err.ToString());
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("foreign", "not a Busway replay")]
    [InlineData("custom", "cannot be played here")]
    [InlineData("with-scene", "without --scene")]
    [InlineData("folder", "is a folder")]
    public void A_replay_that_cannot_be_played_is_one_clear_line_and_exit_2(string what, string says)
    {
        // No branch below creates a file for "missing" or "with-scene". The second one must still
        // complain about --scene and nothing else, so the clash of options is reported ahead of
        // the absent file.
        var file = Path.Combine(dir, what + ".replay");
        if (what == "foreign") File.WriteAllText(file, "{ \"not\": \"a replay\" }");
        if (what == "folder") Directory.CreateDirectory(file);
        // This is a well-formed replay, so the refusal comes from its level name and not from its
        // format.
        if (what == "custom") File.WriteAllBytes(file, Busway.Game.Replays.ReplayFile.Write(Run("custom.mine")));
        var err = new StringWriter();
        string[] extra = what == "with-scene" ? ["--scene", "MainMenu"] : [];
        int code = Program.Run(["--headless", "--data-dir", Path.Combine(dir, "data"), "--frames", "1", "--replay", file, .. extra], new StringWriter(), err);
        Assert.Equal(ExitCode.BadArguments, code);
        Assert.Contains(says, Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.DoesNotContain("Exception", err.ToString());
    }

    /// <summary>
    /// Builds a replay of 100 steps in memory, for ReplayFile.Write to turn into bytes. Step i lies
    /// at z = i * 0.1 and ends with 90 - i * 0.02, so the last one, i = 99, has 9.9 and 88.02. The
    /// step count shows up again in the log line that the playing test expects.
    /// </summary>
    static Busway.Game.Replays.Replay Run(string level)
    {
        var run = new Busway.Game.Replays.Replay(level, 2, [], 100) { TimeLeft = 50f };
        for (int i = 0; i < 100; i++)
            run.AddStep(new(new System.Numerics.Vector3(0, 0.7f, i * 0.1f), System.Numerics.Quaternion.Identity, 0, default, default, 5f, 90f - i * 0.02f), []);
        return run;
    }

    [Fact]
    public void A_replay_file_opens_its_level_and_plays_and_is_left_as_it_was()
    {
        var file = Path.Combine(dir, "mine.replay");
        var bytes = Busway.Game.Replays.ReplayFile.Write(Run("level-2"));
        File.WriteAllBytes(file, bytes);
        var data = Path.Combine(dir, "data");
        // Twenty frames are enough to open the level and start playing. The run ends by its frame
        // limit, not by the end of the replay.
        int code = Program.Run(["--headless", "--data-dir", data, "--frames", "20", "--replay", file], new StringWriter(), new StringWriter());
        Assert.Equal(ExitCode.Ok, code);
        var log = File.ReadAllText(Path.Combine(data, Busway.Engine.Log.FileName));
        Assert.Contains("Replays: playing level-2, 100 steps", log);
        // The same bytes afterwards, and no replays folder in the data folder, show that playing a
        // file neither rewrites it nor records a new one.
        Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.False(Directory.Exists(Path.Combine(data, "replays")));
    }

    /// <summary>
    /// The text after the plus sign is cut to 12 characters, so the 20 of the first case end at
    /// "ab" and the 3 of "abc" stay whole. With nothing after the plus sign, no commit is named and
    /// the text is printed as it came, plus sign included.
    /// </summary>
    [Theory]
    [InlineData("1.0.0+0123456789abcdef0123", "busway 1.0.0, commit 0123456789ab")]
    [InlineData("1.0.0+abc", "busway 1.0.0, commit abc")]
    [InlineData("1.0.0", "busway 1.0.0")]
    [InlineData("1.0.0+", "busway 1.0.0+")]
    public void The_version_line_names_the_version_and_the_commit_when_the_build_knows_it(string informational, string line) =>
        Assert.Equal(line, BuildInfo.Describe(informational));

    [SkippableFact]
    public void The_console_shows_errors_only_unless_verbose_and_the_log_opens_with_the_version()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), LinuxOnly);
        var data = Path.Combine(dir, "data");
        var (code, stdout, _) = XServer.Game(false, ["--headless", "--data-dir", data, "--scene", "Test", "--frames", "2"]);
        Assert.Equal(ExitCode.Ok, code);
        // The log file read next does hold info lines, so this shows that they are kept from the
        // console and not that none were written.
        Assert.DoesNotContain("info ", stdout);
        // Read before the second run, which uses the same data folder.
        var log = File.ReadAllLines(Path.Combine(data, Busway.Engine.Log.FileName));
        Assert.EndsWith(" info  " + BuildInfo.LogLine, log[0]);
        Assert.Contains(log, l => l.Contains("Scene \"Test\" loaded"));

        var (again, verbose, _) = XServer.Game(false, ["--headless", "--data-dir", data, "--scene", "Test", "--frames", "2", "--verbose"]);
        Assert.Equal(ExitCode.Ok, again);
        Assert.Contains("info  " + BuildInfo.LogLine, verbose);
        Assert.Contains("Scene \"Test\" loaded", verbose);
    }

    [Theory]
    [InlineData("shot")]
    [InlineData("shot.jpg")]
    public void A_screenshot_name_that_is_not_a_png_is_refused_before_the_window_opens(string name)
    {
        var err = new StringWriter();
        // There is no --headless here, so a check made too late would go on to open a window
        // instead of ending with BadArguments.
        int code = Program.Run(["--data-dir", dir, "--frames", "1", "--screenshot", Path.Combine(dir, name)], new StringWriter(), err);
        Assert.Equal(ExitCode.BadArguments, code);
        Assert.Contains("ending in .png", Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_refuses_with_its_own_exit_code()
    {
        var data = Path.Combine(dir, "data");
        var err = new StringWriter();
        // The test itself plays the first copy by holding the lock. The block's end releases it,
        // and the run after the block relies on that.
        using (var first = DataFolderLock.TryTake(data, out _))
        {
            // Without the lock in hand, a refusal below would prove nothing about a second copy.
            Assert.NotNull(first);
            int code = HeadlessRun.Run(new Options { Headless = true, DataDir = data, Scene = "Test", Frames = 2 }, new StringWriter(), err);
            Assert.Equal(ExitCode.DataFolderInUse, code);
            Assert.Contains("another copy of the game is using the data folder", Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        // Once the first copy is gone the folder is free again.
        Assert.Equal(ExitCode.Ok, HeadlessRun.Run(new Options { Headless = true, DataDir = data, Scene = "Test", Frames = 2 }, new StringWriter(), new StringWriter()));
    }

    [SkippableFact]
    public void A_second_copy_running_as_its_own_process_refuses_too()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), LinuxOnly);
        var data = Path.Combine(dir, "data");
        // Held until the method returns, so it covers the child's whole life. This checks the lock
        // between two processes, where the test before it stays within one.
        using var first = DataFolderLock.TryTake(data, out _);
        var (code, _, err) = XServer.Game(false, ["--headless", "--data-dir", data, "--scene", "Test", "--frames", "2"]);
        Assert.Equal(ExitCode.DataFolderInUse, code);
        Assert.Contains("another copy", err);
    }

    [SkippableTheory]
    [InlineData("a file")]
    [InlineData("/dev/null")]
    [InlineData("a path of 5000 characters")]
    public void A_data_folder_that_cannot_be_used_is_one_line_and_its_own_exit_code(string what)
    {
        // Fifty names of 99 characters with 49 slashes make 4999 characters, before the temporary
        // folder is added. Each name is within the usual limit of 255, so it is the total that
        // goes past the 4096 Linux allows for a path.
        var data = what switch
        {
            "a file" => Path.Combine(dir, "file"),
            "/dev/null" => "/dev/null",
            _ => Path.Combine(dir, string.Join("/", Enumerable.Repeat(new string('d', 99), 50))),
        };
        if (what == "a file") File.WriteAllText(data, "");
        Skip.If(data.StartsWith("/dev") && !File.Exists(data), "this machine has no /dev/null");
        var err = new StringWriter();
        int code = HeadlessRun.Run(new Options { Headless = true, DataDir = data, Scene = "Test", Frames = 2 }, new StringWriter(), err);
        Assert.Equal(ExitCode.DataFolderUnusable, code);
        var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot use the data folder", line);
        // The path alone is about 5000 characters in the long case, so the message must not repeat
        // it in full.
        Assert.True(line.Length < 400, line);
    }

    [SkippableFact]
    public void A_read_only_data_folder_runs_on_in_memory_and_says_progress_is_not_being_saved()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        const string progress = "{\"ints\": {\"totalLevels\": 7}}";
        // The game must be able to read this before it finds that it cannot write. The script's
        // first line checks that the 7 arrived.
        File.WriteAllText(Path.Combine(data, "settings.json"), progress);
        var script = Path.Combine(dir, "s.txt");
        // Setting 9 changes the value in memory only, and the file is compared with the 7 after
        // the run.
        File.WriteAllText(script, "expect-setting totalLevels 7\nexpect-log progress is not being saved\nset-int totalLevels 9\nwait 0.2\nquit\n");
        if (!OperatingSystem.IsLinux()) throw new SkipException("read-only folders are made on Linux");
        // The folder must be writable again before the test's Dispose, or it could not be deleted.
        // Leaving this block sees to that even when the assertion inside fails.
        using (ReadOnly.Make(data))
        {
            var err = new StringWriter();
            int code = HeadlessRun.Run(new Options { Headless = true, DataDir = data, Scene = "Test", Script = script }, new StringWriter(), err);
            Assert.True(code == ExitCode.Ok, err.ToString());
        }
        Assert.Equal(progress, File.ReadAllText(Path.Combine(data, "settings.json")));
        // Nothing may have been added either, neither a log nor a lock file.
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    [Fact]
    public void Every_exit_code_is_listed_in_the_help_and_the_docs()
    {
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], output, new StringWriter()));
        var docs = File.ReadAllText(Path.Combine(Repo.Root, "docs", "desktop.md"));
        // A code added to ExitCode.All fails here until the help prints it with its meaning, two
        // spaces before each, and docs/desktop.md has a table row that opens with its number.
        foreach (var (code, meaning) in ExitCode.All)
        {
            Assert.Contains($"  {code}  {meaning}", output.ToString());
            Assert.Contains($"| {code} |", docs);
        }
    }

    [SkippableTheory]
    [InlineData(":987", null, "cannot reach the X display")]
    [InlineData(null, "wayland-0", "only a Wayland display")]
    public void Without_a_reachable_x_display_the_window_run_says_so_in_one_line_and_exits_3(string? display, string? wayland, string says)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), LinuxOnly);
        var (code, _, err) = XServer.Game(false, ["--data-dir", Path.Combine(dir, "data"), "--frames", "1"], psi =>
        {
            // Both variables are removed first, because the child inherits those of the desktop
            // the tests run on and could otherwise open a real window there.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display != null) psi.Environment["DISPLAY"] = display;
            if (wayland != null) psi.Environment["WAYLAND_DISPLAY"] = wayland;
        });
        Assert.Equal(ExitCode.NoDisplay, code);
        Assert.Contains(says, Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Linux, which a program cannot handle, so signals the game can
    /// answer are sent through libc. It returns 0 when the signal was sent.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>
    /// A process ended by a signal is reported as 128 plus its number, 143 for SIGTERM, so an exit
    /// code of 0 shows that the game handled the signal and quit by itself.
    /// </summary>
    [SkippableTheory]
    [InlineData(15, 1, 0)] // SIGTERM
    [InlineData(2, 1, 0)]  // SIGINT
    [InlineData(15, 2, 5)] // a second one 5 ms later waits for the save
    [InlineData(1, 2, 0)]  // SIGHUP twice at once
    public async Task A_termination_signal_saves_like_closing_the_window_then_exits_0(int signal, int times, int gapMs)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), LinuxOnly);
        var data = Path.Combine(dir, "data");
        // The script ends in a very long wait, so that the game is still running when the signal
        // comes and cannot have quit because its script was over.
        var script = Path.Combine(dir, "s.txt");
        // The click's log line says the script has run past the value it stores.
        File.WriteAllText(script, "set-int SignalProbe 4242\nwait-active CountClicksButton\nclick CountClicksButton\nwait 1000000\n");
        // The game's dll is started with dotnet directly and not through a wrapper, so p.Id is the
        // process that has to get the signal.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "busway.dll"), "--headless", "--data-dir", data, "--scene", "Test", "--script", script, "--verbose" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        using var reaper = XServer.KillOnDispose(p);
        var stored = new TaskCompletionSource();
        // This runs on a reader thread, and e.Data is null when the stream ends. The --verbose
        // option is there so that the click's line reaches the console.
        p.OutputDataReceived += (_, e) => { if (e.Data?.Contains("showroom: clicked 1") == true) stored.TrySetResult(); };
        p.BeginOutputReadLine();
        // Read while the game runs, since a full pipe would block the child. The text is used only
        // in the failure message.
        var err = p.StandardError.ReadToEndAsync();
        // A signal sent earlier could arrive before the value is set. If the line does not come,
        // the test fails after a minute instead of hanging.
        await stored.Task.WaitAsync(TimeSpan.FromSeconds(60));
        for (int i = 0; i < times; i++)
        {
            if (i > 0 && gapMs > 0) Thread.Sleep(gapMs); // the second signal comes while the first one's save runs
            Assert.Equal(0, kill(p.Id, signal));
        }
        Assert.True(p.WaitForExit(30_000), "the game did not quit on the signal");
        // The wait with a time limit can return before the output handlers have finished. This
        // one, without a limit, waits for them as well.
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await err}");
        // A new store reads the file from disk, so the value must have been saved on the way out.
        Assert.Equal(4242, new Busway.Engine.SettingsStore(Path.Combine(data, Busway.Engine.SettingsStore.FileName), new Busway.Engine.Log()).GetInt("SignalProbe"));
    }

    [SkippableFact]
    public void Sound_devices_are_looked_for_before_the_audio_library_is_asked()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), LinuxOnly);
        var root = Path.Combine(dir, "root");
        Directory.CreateDirectory(root);
        var run = Path.Combine(dir, "run");
        Directory.CreateDirectory(run);
        // The lookup and the root folder are passed in, so the sound devices and variables of the
        // machine running the test do not count. Names other than XDG_RUNTIME_DIR are unset.
        string? Env(string name) => name == "XDG_RUNTIME_DIR" ? run : null;
        Assert.False(SoundDevices.Any(Env, root));
        Directory.CreateDirectory(Path.Combine(root, "dev/snd"));
        File.WriteAllText(Path.Combine(root, "dev/snd/controlC0"), "");
        Assert.False(SoundDevices.Any(Env, root)); // a card with no output
        // In ALSA's device names the last letter gives the direction, and p is playback. The
        // control device made above is therefore not enough by itself.
        File.WriteAllText(Path.Combine(root, "dev/snd/pcmC0D0p"), "");
        Assert.True(SoundDevices.Any(Env, root));
        // The card goes away first, so the next answer can come only from the PulseAudio entry in
        // the runtime folder.
        Directory.Delete(Path.Combine(root, "dev"), true);
        Directory.CreateDirectory(Path.Combine(run, "pulse"));
        File.WriteAllText(Path.Combine(run, "pulse/native"), "");
        Assert.True(SoundDevices.Any(Env, root));
        // This lookup gives no runtime folder and the root has no dev folder any more, so the
        // variable alone must be enough.
        Assert.True(SoundDevices.Any(n => n == "PULSE_SERVER" ? "tcp:host" : null, root));
    }

    [Fact]
    public void The_game_ships_a_font_with_its_licence_for_machines_without_one()
    {
        var empty = Path.Combine(dir, "no-fonts");
        Directory.CreateDirectory(empty);
        // The folder searched is empty, which leaves the bundled font. There is no separate bold
        // file, so both results are the same path.
        var (regular, bold) = Ui.FontLocator.Locate([empty]);
        Assert.Equal(Path.Combine(Ui.FontLocator.BundledFolder, "DejaVuSans.ttf"), regular);
        Assert.Equal(regular, bold);
        // Guards against an empty or cut-off file being shipped under the right name.
        Assert.True(new FileInfo(regular!).Length > 100_000);
        Assert.Contains("Bitstream", File.ReadAllText(Path.Combine(Ui.FontLocator.BundledFolder, "DejaVuSans-LICENSE.txt")));
        // A system font still comes first.
        File.Copy(regular!, Path.Combine(empty, "LiberationSans-Regular.ttf"));
        // The copy holds the same font data under another name, so it is the file name that makes
        // it a match.
        Assert.Equal(Path.Combine(empty, "LiberationSans-Regular.ttf"), Ui.FontLocator.Locate([empty]).Regular);
    }

    /// <summary>
    /// The numbers follow from the two screens in the test below. A window 800 wide at x = 700
    /// would end at 1500, past the first screen's 1280, so it moves to 1280 - 800 = 480. Centring
    /// there gives (1280 - 800) / 2 = 240 and (720 - 600) / 2 = 60. On the second screen, 1080 -
    /// 600 = 480 is the lowest y that fits.
    /// </summary>
    public static TheoryData<string, WindowPlace.Area, WindowPlace.Area> Places() => new()
    {
        { "on the screen: as it was", new(100, 50, 800, 600), new(100, 50, 800, 600) },
        { "mostly on the first screen, off its edge: pulled in", new(700, 100, 800, 600), new(480, 100, 800, 600) },
        { "far off, past 16 bits: centred on the first screen", new(50000, -40000, 800, 600), new(240, 60, 800, 600) },
        { "larger than every screen: the size of the one it covers most", new(0, 0, 16384, 16384), new(1280, 0, 1920, 1080) },
        { "mostly on the second screen: stays there", new(1500, 200, 800, 600), new(1500, 200, 800, 600) },
        { "past the second screen's bottom: pulled up", new(1400, 1000, 800, 600), new(1400, 480, 800, 600) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_stored_window_place_is_fitted_to_a_connected_screen_before_the_window_shows(string what, WindowPlace.Area stored, WindowPlace.Area expected)
    {
        // The text only names the case in the test report, and the discard counts as a use of the
        // parameter.
        _ = what;
        // The screens stand side by side with their tops level, the second starting at x = 1280
        // where the first ends.
        WindowPlace.Area[] screens = [new(0, 0, 1280, 720), new(1280, 0, 1920, 1080)];
        Assert.Equal(expected, WindowPlace.Fit(stored, screens));
        Assert.Equal(stored, WindowPlace.Fit(stored, [])); // no screens known: left as it is
    }

    [Fact]
    public void Window_tests_skip_themselves_where_no_x_server_can_start()
    {
        // The folder is empty, so xvfb-run cannot be in it. The answer has to name the missing
        // tool, both here and for null.
        Assert.Contains("xvfb-run", XServer.Probe(dir));
        Assert.Contains("xvfb-run", XServer.Probe(null));
    }
}

static class Repo
{
    /// <summary>
    /// Climbs from the test's output folder to the nearest folder that holds Busway.slnx. The
    /// parent of the file system's root is null, which ends the loop, so tests run from outside the
    /// repository get the exception.
    /// </summary>
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Busway.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("the repository");
        }
    }
}

/// <summary>A folder nothing can be written to, even by root (immutable), for as long as it is held.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
sealed class ReadOnly : IDisposable
{
    readonly string dir;
    /// <summary>
    /// Remembers which of the two ways closed the folder, because Dispose has to undo that same
    /// one.
    /// </summary>
    readonly bool immutable;

    ReadOnly(string dir, bool immutable) { this.dir = dir; this.immutable = immutable; }

    /// <summary>
    /// Root may write whatever the permission bits say, so for root the folder gets the immutable
    /// attribute, and for other users it loses its write bit. Neither is taken on trust: a probe
    /// file is written, and only a failed write counts as success.
    /// </summary>
    public static ReadOnly Make(string dir)
    {
        bool root = Environment.UserName == "root";
        if (root) Run("chattr", "+i", dir);
        else File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // Made before the probe, so that the path where the write succeeds can also undo the
        // change.
        var held = new ReadOnly(dir, root);
        try { File.WriteAllText(Path.Combine(dir, "probe"), ""); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return held; }
        // The write went through, so the folder is not read-only. The probe is removed and the
        // folder restored before the test is skipped.
        File.Delete(Path.Combine(dir, "probe"));
        held.Dispose();
        throw new SkipException("no way to make a read-only folder here");
    }

    /// <summary>
    /// A missing tool raises Win32Exception, which is swallowed, and the exit code is not looked
    /// at. Make learns from its probe whether the call worked.
    /// </summary>
    static void Run(string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            using var reaper = XServer.KillOnDispose(p);
            p.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception) { }
    }

    /// <summary>
    /// Gives the owner full access and does not bring back the earlier mode. It must run before the
    /// folder or its parent is deleted.
    /// </summary>
    public void Dispose()
    {
        if (immutable) Run("chattr", "-i", dir);
        else File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}

/// <summary>The same in a real window under Xvfb.</summary>
[Collection("Window")]
public sealed class HostWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "busway-hostwin-" + Guid.NewGuid().ToString("N"));

    public HostWindowTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [SkippableFact]
    public void The_window_run_keeps_the_console_to_the_games_own_lines()
    {
        XServer.Require();
        var (code, stdout, stderr) = XServer.Game(true, ["--data-dir", Path.Combine(dir, "data"), "--scene", "Test", "--frames", "20"]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // The streams are joined with a line break, so the last line of one cannot run into the
        // first of the other. A line that begins neither with one of the game's four levels nor
        // with xvfb-run's own prefix counts as foreign, such as a message from a graphics driver.
        var foreign = (stdout + "\n" + stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !l.StartsWith("info ") && !l.StartsWith("trace ") && !l.StartsWith("warn ") && !l.StartsWith("error ") && !l.StartsWith("xvfb-run:")).ToList();
        Assert.True(foreign.Count == 0, "lines from outside the game: " + string.Join("\n", foreign.Take(5)));
    }

    [SkippableFact]
    public void A_stored_place_off_the_screen_and_a_huge_size_open_on_the_screen_and_are_stored_fitted()
    {
        XServer.Require();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // The place is off the screen and the size is larger than it, so both have to be corrected
        // in the same start.
        File.WriteAllText(Path.Combine(data, "settings.json"),
            """{"ints": {"Options.WindowX": 50000, "Options.WindowY": -40000, "Options.WindowWidth": 16384, "Options.WindowHeight": 16384}}""");
        var (code, _, stderr) = XServer.Game(true, ["--data-dir", data, "--scene", "Test", "--frames", "10"]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // Read after the game has exited, so these are the values it stored. A window larger than
        // the screen is cut to it and starts at its corner, so 1280 by 720 at (0, 0) is the whole
        // virtual screen.
        var s = new Busway.Engine.SettingsStore(Path.Combine(data, "settings.json"), new Busway.Engine.Log());
        Assert.Equal((1280, 720), (s.GetInt("Options.WindowWidth"), s.GetInt("Options.WindowHeight")));
        Assert.Equal((0, 0), (s.GetInt("Options.WindowX"), s.GetInt("Options.WindowY")));
    }

    [SkippableFact]
    public void A_second_copy_started_with_a_window_says_why_in_a_small_window_as_well()
    {
        XServer.Require();
        var data = Path.Combine(dir, "data");
        var shot = Path.Combine(dir, "refusal.png");
        // The lock is held to the end of the test, so the game started below is the second copy.
        using var first = DataFolderLock.TryTake(data, out _);
        Assert.NotNull(first);
        // The refusal itself has to honour --screenshot. The picture is the test's evidence that a
        // window was drawn and not just a line printed.
        var (code, _, stderr) = XServer.Game(true, ["--data-dir", data, "--frames", "5", "--screenshot", shot]);
        Assert.Equal(ExitCode.DataFolderInUse, code);
        // Lines from xvfb-run are passed over, and exactly one other line may remain.
        Assert.Contains("another copy", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("xvfb-run:")));
        Assert.True(File.Exists(shot), "the refusal was not shown in a window");
        Assert.True(new FileInfo(shot).Length > 1000);
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_is_a_message_and_a_failed_exit()
    {
        XServer.Require();
        // No folder can be created under /proc, even by root. The name ends in .png, so it passes
        // the check of the options and fails only when the picture is written.
        var (code, _, stderr) = XServer.Game(true, ["--data-dir", Path.Combine(dir, "data"), "--scene", "Test", "--frames", "3",
            "--screenshot", "/proc/no-such-folder/shot.png"]);
        Assert.Equal(ExitCode.ScreenshotFailed, code);
        Assert.Contains("cannot write", stderr);
    }
}

/// <summary>An unexpected fault: the log and a crash file get it before anything is torn down, the console one line.</summary>
[Collection("Process")]
public sealed class CrashTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "busway-crash-" + Guid.NewGuid().ToString("N"));

    public CrashTests() => Directory.CreateDirectory(dir);
    public void Dispose()
    {
        // The crash report's target belongs to the whole process, so it is cleared before the
        // folder it points to is deleted.
        CrashReport.Reset();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Turns an action into something a using statement can run while an exception passes through.
    /// </summary>
    sealed class Closing(Action close) : IDisposable { public void Dispose() => close(); }

    [Fact]
    public void A_fault_nobody_caught_is_in_the_log_and_a_crash_file_and_one_line_with_its_own_exit_code()
    {
        // Clears a target that earlier code in this process may have left, before Attach sets this
        // test's log and folder.
        CrashReport.Reset();
        var logPath = Path.Combine(dir, Busway.Engine.Log.FileName);
        var log = new Busway.Engine.Log(logPath);
        CrashReport.Attach(log, dir);
        var err = new StringWriter();
        // The run closes its log as the fault passes through it, as a session does.
        int code = Program.Guarded(() => { using (new Closing(log.Dispose)) throw new InvalidOperationException("boom"); }, err);
        Assert.Equal(ExitCode.Crashed, code);
        var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("boom", line);
        Assert.Contains(CrashReport.FileName, line);
        Assert.DoesNotContain("   at ", err.ToString());
        // The using block closes the log while the exception unwinds, and the body of an outer
        // catch runs only after that. For this line to be in the file, the fault must be logged
        // before unwinding starts, as an exception filter can do.
        Assert.Contains("crash: InvalidOperationException: boom", File.ReadAllText(logPath));
        var report = File.ReadAllText(Path.Combine(dir, CrashReport.FileName));
        Assert.Contains("System.InvalidOperationException: boom", report);
        // The stack trace belongs in the crash file, while the console line above must be free of
        // it.
        Assert.Contains("   at ", report);
    }
}
