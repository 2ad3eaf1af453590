/*
 * Exercises the script language that drives the game, at three levels. The parser tests feed text
 * to ScriptParser and check the commands or the refusal it gives. The runner tests build a small
 * canvas in a HeadlessHost, then alternate host steps with ScriptRunner ticks until the script
 * leaves the Running state. The last class calls HeadlessRun and the command line in-process, with
 * a script file and a data folder on disk, and judges by exit code and error text. Input, settings
 * and log live in the host, so two scripts run one after the other on the same host see each
 * other's effects.
 */
using System.Numerics;
using Busway.Desktop.Hosting;
using Busway.Desktop.Scripting;
using Busway.Engine;

namespace Busway.Desktop.Tests;

public class ScriptParserTests
{
    /// <summary>
    /// The script holds each ScriptOp at least once, in an order the index checks below rely on.
    /// Insert a line in the middle and the later indices shift; the last four commands are counted
    /// from the end.
    /// </summary>
    [Fact]
    public void Every_command_parses_and_comments_and_blank_lines_are_skipped()
    {
        var cmds = ScriptParser.Parse("""
            # a comment
            wait 0.5

            wait-scene "Environment Selection" 12
            wait-scene Environment Selection
            wait-active PlayButtonClicked
            click PlayButtonClicked
            press Gas
            release Gas
            key Enter
            keydown w
            keyup Esc
            pointer 640 360
            drag 10 20 30 40
            set-int Coins 500
            set-float Volume 0.5
            set-string Name Big Red Bus
            expect-setting Coins 500
            expect-log Scene "Test" loaded
            expect-active Title
            expect-inactive Dialog
            expect-text Clicks: 1
            screenshot out/shot.png
            pad A
            pad-down start
            pad-up Start
            pad-axis LeftTrigger 0.8
            expect-focus PlayButtonClicked
            place Sunny "Drop Bay"
            quit
            expect-texts-fit all
            load-scene Environment Selection
            type Pick up at the park
            """);
        // The one extra is wait-scene, which appears twice: 30 operations give 31 commands. An
        // operation added to the enum without a line in this script makes the count fail.
        Assert.Equal(Enum.GetValues<ScriptOp>().Length + 1, cmds.Count);
        Assert.Equal((ScriptOp.Wait, 0.5f), (cmds[0].Op, cmds[0].Number));
        // Quotes round the name are dropped and the number after them becomes the time limit. The
        // next check has the same name without quotes or number, so its spaces stay in the name
        // and the limit falls back to the default.
        Assert.Equal(("Environment Selection", 12f), (cmds[1].Text, cmds[1].Number));
        Assert.Equal(("Environment Selection", ScriptParser.DefaultWaitLimit), (cmds[2].Text, cmds[2].Number));
        Assert.Equal(4, cmds[1].Line);
        Assert.Equal(Key.Enter, cmds[7].Key);
        Assert.Equal(Key.W, cmds[8].Key);
        Assert.Equal(Key.Escape, cmds[9].Key);
        Assert.Equal([10f, 20f, 30f, 40f], cmds[11].Coordinates!);
        // The first word is the setting's name and the whole rest of the line its value, so a
        // value with spaces needs no quotes.
        Assert.Equal(("Name", "Big Red Bus"), (cmds[14].Text, cmds[14].Value));
        // Quotes inside free text are kept as written, unlike quotes that enclose a whole name.
        Assert.Equal("Scene \"Test\" loaded", cmds[16].Text);
        Assert.Equal("Clicks: 1", cmds[19].Text);
        Assert.Equal((ScriptOp.Pad, Key.PadA), (cmds[21].Op, cmds[21].Key));
        Assert.Equal((ScriptOp.PadDown, Key.PadStart), (cmds[22].Op, cmds[22].Key));
        // A pad-axis command keeps its position in Number and carries the axis itself, cast to
        // float, as the first coordinate.
        Assert.Equal((0.8f, (float)Axis.PadLeftTrigger), (cmds[24].Number, cmds[24].Coordinates![0]));
        Assert.Equal("PlayButtonClicked", cmds[25].Text);
        Assert.Equal((ScriptOp.Place, "Sunny", "Drop Bay"), (cmds[26].Op, cmds[26].Text, cmds[26].Value));
        Assert.Equal(ScriptOp.Quit, cmds[^4].Op);
        Assert.Equal((ScriptOp.ExpectTextsFit, "all"), (cmds[^3].Op, cmds[^3].Text));
        Assert.Equal((ScriptOp.LoadScene, "Environment Selection"), (cmds[^2].Op, cmds[^2].Text));
        Assert.Equal((ScriptOp.Type, "Pick up at the park"), (cmds[^1].Op, cmds[^1].Text));
    }

    /// <summary>
    /// Each row pairs a bad line with a fragment of the reason expected for it. The axis rows show
    /// that the range depends on the axis: a stick takes -1 to 1, a trigger 0 to 1. StickLeft is
    /// refused as a button although its name sounds like part of a pad.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command")]
    [InlineData("wait soon", "not a number")]
    [InlineData("wait -1", "negative")]
    [InlineData("key Banana", "unknown key")]
    [InlineData("pad Z", "unknown pad button")]
    [InlineData("expect-texts-fit some", "takes nothing, or \"all\"")]
    [InlineData("pad StickLeft", "unknown pad button")]
    [InlineData("pad-axis Wheel 0.5", "unknown pad axis")]
    [InlineData("pad-axis LeftX 2", "goes from -1 to 1")]
    [InlineData("pad-axis RightTrigger -0.5", "goes from 0 to 1")]
    [InlineData("pointer 1", "takes 2 arguments")]
    [InlineData("set-int Coins lots", "not a whole number")]
    [InlineData("click", "needs a name")]
    [InlineData("expect-log \"open", "quote")]
    [InlineData("quit now", "takes 0 arguments")]
    [InlineData("place Sunny", "takes 2 arguments")]
    public void Bad_lines_are_refused_with_their_line_number(string line, string reason)
    {
        // A good line and a blank one come first, so the bad line is number 3; a parser that left
        // blank lines out of its count would report 2.
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse("wait 1\n\n" + line));
        Assert.Equal(3, e.Line);
        Assert.Equal(line, e.LineText);
        Assert.Contains(reason, e.Reason);
    }
}

public class ScriptRunnerTests
{
    /// <summary>
    /// Stands in for the application around the runner. The window flag decides whether screenshots
    /// and text checks are possible, and requested paths are kept in a list instead of being drawn.
    /// </summary>
    sealed class Host(Runtime rt, bool window) : IScriptHost
    {
        public Runtime Runtime => rt;
        public List<string> Shots { get; } = new();
        public string? RequestScreenshot(string path)
        {
            // The returned string is the reason for a refusal, and null means the request was
            // accepted. The runner test for a headless screenshot finds this text in the script's
            // failure.
            if (!window) return "a screenshot needs the window";
            Shots.Add(path);
            return null;
        }
        public string? ScreenshotError => null;
        public List<string>? TextProblems { get; set; } = [];
        /// <summary>
        /// Null and an empty list mean different things here: null says the check cannot be made,
        /// which fails the script, while an empty list says that every text fits.
        /// </summary>
        public List<string>? CheckTexts(bool includeInactive) => window ? TextProblems : null;
    }

    /// <summary>A canvas with a counting button, a hidden dialog the button shows, a label and a drag pad.</summary>
    static HeadlessHost Fixture(out List<Vector2> drags)
    {
        var host = new HeadlessHost();
        // A lambda cannot capture an out parameter, so the drag handler fills this local list. The
        // caller gets the same list object and therefore sees drags that happen after this method
        // has returned.
        var got = new List<Vector2>();
        host.Build(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.Add<Canvas>();
            var dialog = s.Create("Dialog", canvas, active: false);
            var label = s.Create("Caption", canvas);
            label.Add<Label>(l => l.Text = "Clicks: 0");
            var b = s.Create("CountButtonClicked", canvas);
            // Anchored at the middle of the canvas, which is why the pointer tests aim at 640, 360
            // to reach this button.
            b.Add<UiRect>(r => { r.Anchor = new(0.5f, 0.5f); r.Size = new(200, 100); });
            b.Add<Image>();
            int n = 0;
            // One click leaves three traces, the label text, the shown dialog and a log line, so
            // expect-text, expect-active and expect-log can each confirm it. The counter belongs
            // to this one fixture and starts again at 0 in the next.
            b.Add<Button>().OnClick.Add(() => { n++; label.GetComponent<Label>()!.Text = $"Clicks: {n}"; dialog.SetActive(true); s.Runtime.Log.Info($"clicked {n}"); });
            var pad = s.Create("Pad", canvas);
            pad.Add<UiRect>(r => { r.Anchor = new(0, 0); r.Offset = new(100, 100); r.Size = new(200, 200); });
            pad.Add<Image>();
            pad.Add<PointerEvents>(p => p.Drag = d => got.Add(d.Position));
        });
        drags = got;
        return host;
    }

    /// <summary>
    /// Plays a script to its end and hands back the runner for the caller to judge. The loop stops
    /// when the runner is done or has failed, or after maxFrames steps, in which case the state is
    /// still Running and a check for Done fails. At the headless 1/30 s a frame, 2000 frames allow
    /// about 66 s of game time.
    /// </summary>
    static ScriptRunner Run(HeadlessHost host, string text, bool window = false, int maxFrames = 2000, List<string>? textProblems = null)
    {
        var runner = new ScriptRunner(ScriptParser.Parse(text), new Host(host.Runtime, window) { TextProblems = textProblems ?? [] });
        runner.Tick(host.FrameTime); // after the fixture's first frame
        for (int i = 0; i < maxFrames && runner.State == ScriptState.Running; i++)
        {
            // The host steps first so that the following Tick sees the result of the input the
            // previous Tick gave.
            host.Step();
            runner.Tick(host.FrameTime);
        }
        return runner;
    }

    /// <summary>
    /// Three outcomes: nothing reported, so the script is done; one problem reported, so the
    /// failure gives both the count and the problem's own text; no window, so the check itself is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(true, null, null)]
    [InlineData(true, "Canvas/Caption: \"Clicks: 0\" does not fit its 10x10 box", "1 text(s) do not fit")]
    [InlineData(false, null, "needs the window's fonts")]
    public void Texts_that_leave_their_box_fail_the_script_and_headless_cannot_check(bool window, string? problem, string? failure)
    {
        using var host = Fixture(out _);
        var r = Run(host, "expect-texts-fit all\n", window, textProblems: problem == null ? [] : [problem]);
        if (failure == null) Assert.Equal(ScriptState.Done, r.State);
        else
        {
            Assert.Equal(ScriptState.Failed, r.State);
            Assert.Contains(failure, r.Failure);
            if (problem != null) Assert.Contains(problem, r.Failure);
        }
    }

    [Fact]
    public void Expect_text_matches_what_a_label_shows_in_the_language_in_use()
    {
        using var host = Fixture(out _);
        // The label keeps the key PLAY as its Text while German is in use, and the shown word is
        // SPIELEN. The check must match the shown word and must not match the key.
        host.Runtime.Texts.Use("de");
        host.Find("Caption")!.GetComponent<Label>()!.Text = "PLAY";
        Assert.Equal(ScriptState.Done, Run(host, "expect-text SPIELEN\n").State);
        Assert.Equal(ScriptState.Failed, Run(host, "expect-text PLAY\n").State);
    }

    [Fact]
    public void A_script_clicks_sets_and_expects_through_to_the_end()
    {
        using var host = Fixture(out _);
        // The commands build on each other: the dialog is inactive until the click shows it, and
        // the label and log lines carry the count 1 from that same click. The closing release
        // would fail with "is not pressed" if the press before it had not held the button.
        var r = Run(host, """
            expect-inactive Dialog
            click CountButtonClicked
            expect-active Dialog
            expect-text Clicks: 1
            expect-log clicked 1
            set-int Coins 5
            set-float Volume 0.25
            set-string Bus Red
            expect-setting Coins 5
            expect-setting Volume 0.25
            expect-setting Bus Red
            press CountButtonClicked
            release CountButtonClicked
            """);
        Assert.Equal(ScriptState.Done, r.State);
        Assert.Equal(5, host.Settings.GetInt("Coins"));
        Assert.Equal("Red", host.Settings.GetString("Bus"));
    }

    [Fact]
    public void Wait_counts_the_real_time_of_frames()
    {
        using var host = Fixture(out _);
        // Taken after the fixture has been built, so the difference counts just the steps made
        // while the script ran.
        long before = host.Time.FrameCount;
        var r = Run(host, "wait 1");
        Assert.Equal(ScriptState.Done, r.State);
        Assert.Equal(30, host.Time.FrameCount - before); // 1 s at the headless 1/30 s
    }

    [Fact]
    public void Keys_go_down_and_up_a_frame_apart()
    {
        using var host = Fixture(out _);
        // The script ends with the key still held, and a second runner on the same host lets it
        // go. Key state therefore belongs to the host's input and outlives the script that set it.
        var r = Run(host, "keydown Up");
        Assert.True(host.Input.IsDown(Key.Up));
        Run(host, "keyup Up");
        Assert.False(host.Input.IsDown(Key.Up));
        bool sawDown = false;
        // Ticked by hand because Run returns after the key has come up again. The loop looks at
        // the key before each step, which catches the frame in which it is down, and the limit of
        // 5 keeps a stuck script from looping on.
        var tap = new ScriptRunner(ScriptParser.Parse("key N"), new Host(host.Runtime, false));
        tap.Tick(0);
        for (int i = 0; i < 5 && tap.State == ScriptState.Running; i++)
        {
            sawDown |= host.Input.IsDown(Key.N);
            host.Step();
            tap.Tick(host.FrameTime);
        }
        Assert.True(sawDown);
        Assert.False(host.Input.IsDown(Key.N));
        Assert.Equal(ScriptState.Done, r.State);
    }

    [Fact]
    public void Pad_commands_press_buttons_and_push_the_stick_as_a_real_pad_does()
    {
        using var host = Fixture(out _);
        Run(host, "pad-down X\npad-axis LeftX -0.8\npad-axis RightTrigger 0.9");
        Assert.True(host.Input.IsDown(InputAction.Handbrake));
        Assert.True(host.Input.IsDown(InputAction.SteerLeft)); // the stick past its threshold
        Assert.True(host.Input.IsDown(InputAction.Accelerate)); // and the trigger
        Assert.Equal(-0.8f, host.Input.GetAxis(Axis.PadLeftX));
        Assert.Equal(InputDevice.Pad, host.Input.LastDevice);
        // A new script starts from the state the first one left. The stick at -0.2 no longer
        // counts as steering, yet the axis still reads -0.2: the threshold applies to the action,
        // not to the raw value.
        Run(host, "pad-up X\npad-axis LeftX -0.2\npad-axis RightTrigger 0");
        Assert.False(host.Input.IsDown(InputAction.Handbrake) || host.Input.IsDown(InputAction.SteerLeft) || host.Input.IsDown(InputAction.Accelerate));
        Assert.Equal(-0.2f, host.Input.GetAxis(Axis.PadLeftX));
    }

    [Fact]
    public void Pointer_and_drag_move_in_reference_pixels()
    {
        using var host = Fixture(out var drags);
        var r = Run(host, "pointer 640 360\ndrag 150 150 250 200");
        Assert.Equal(ScriptState.Done, r.State);
        // The drag starts on the pad object, whose handler records positions. The last one must
        // equal the drag's end point exactly, and the pointer must be up afterwards.
        Assert.NotEmpty(drags);
        Assert.Equal(new Vector2(250, 200), drags[^1]);
        Assert.False(host.Input.PointerDown);
        // A drag that starts on the button clicks it, as a player's would.
        Run(host, "drag 640 360 650 365");
        Assert.True(host.HasLog("clicked 1"));
    }

    /// <summary>
    /// Each row gives a script, the line expected to fail and part of the reason. Rows with two
    /// lines begin with a command that succeeds, so the reported line must be 2. Dialog starts
    /// inactive and nothing clicks the button, so wait-active runs out its 0.5 s. The scene's name
    /// is "Fixture", as the wait-scene row shows. The two place rows check that the missing object
    /// is the one named, whether it is the thing moved or the target.
    /// </summary>
    [Theory]
    [InlineData("expect-active Dialog", 1, "no active object named \"Dialog\"")]
    [InlineData("wait 0.1\nexpect-setting Coins 3", 2, "no setting \"Coins\"")]
    [InlineData("set-int Coins 4\nexpect-setting Coins 3", 2, "\"Coins\" is \"4\", not \"3\"")]
    [InlineData("expect-log nothing like it", 1, "no log line contains")]
    [InlineData("expect-text Clicks: 9", 1, "no active label shows")]
    [InlineData("expect-inactive CountButtonClicked", 1, "is active")]
    [InlineData("click Nobody", 1, "no active object named \"Nobody\"")]
    [InlineData("click Caption", 1, "is not a button")]
    [InlineData("release CountButtonClicked", 1, "is not pressed")]
    [InlineData("wait-active Dialog 0.5", 1, "after 0.5 s")]
    [InlineData("wait-scene Elsewhere 0.2", 1, "the scene is still \"Fixture\"")]
    [InlineData("screenshot a.png", 1, "needs the window")]
    [InlineData("place Nobody Caption", 1, "no active object named \"Nobody\"")]
    [InlineData("place Caption Nowhere", 1, "no active object named \"Nowhere\"")]
    public void A_failed_command_stops_the_script_and_names_its_line(string script, int line, string reason)
    {
        using var host = Fixture(out _);
        var r = Run(host, script);
        Assert.Equal(ScriptState.Failed, r.State);
        Assert.Equal(line, r.FailedCommand!.Line);
        Assert.StartsWith($"script line {line}: ", r.Failure);
        Assert.Contains(reason, r.Failure);
    }

    [Fact]
    public void Place_puts_a_moving_body_at_the_target_turned_its_way_and_at_rest()
    {
        using var host = new HeadlessHost();
        // Assigned inside the Build callback; the null-forgiving start value satisfies the
        // compiler until then.
        Rigidbody body = null!;
        host.Build(s =>
        {
            var bay = s.Create("Bay");
            bay.Transform.Position = new(40, 0, 12);
            bay.Transform.EulerAngles = new(0, 90, 0);
            var bus = s.Create("Bus");
            // Without gravity nothing speeds the body up again after it is placed, so the velocity
            // can be compared with exactly zero.
            body = bus.Add<Rigidbody>(r => r.UseGravity = false);
            bus.Add<BoxCollider>(c => c.Size = new(2, 2, 6));
        });
        // Gives the body a speed of 8 along Z, so it has moved off during the 0.2 s wait. Place
        // must then overwrite position, rotation and velocity alike.
        body.Velocity = new(0, 0, 8);
        Assert.Equal(ScriptState.Done, Run(host, "wait 0.2\nplace Bus Bay").State);
        Assert.True(Vector3.Distance(new(40, 0, 12), body.Position) < 0.01f, $"at {body.Position}");
        Assert.Equal(90f, body.Transform.EulerAngles.Y, 1);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Wait_scene_and_quit_end_the_script_early()
    {
        using var host = Fixture(out _);
        // The last line would fail if it were reached, since no object is called Nobody. Done
        // together with the Quit flag shows that quit ends the script before it.
        var r = Run(host, "wait-scene Fixture\nquit\nexpect-active Nobody");
        Assert.Equal(ScriptState.Done, r.State);
        Assert.True(r.Quit);
    }

    [Fact]
    public void A_screenshot_in_the_window_is_asked_of_the_host()
    {
        using var host = Fixture(out _);
        // Built here rather than through Run, because the test has to read the list of shots
        // afterwards.
        var h = new Host(host.Runtime, true);
        var r = new ScriptRunner(ScriptParser.Parse("screenshot shots/a.png"), h);
        for (int i = 0; i < 3; i++) { r.Tick(host.FrameTime); host.Step(); }
        Assert.Equal(ScriptState.Done, r.State);
        // The script gives a relative path, and the host receives it resolved against the current
        // directory, exactly once.
        Assert.Equal(Path.GetFullPath("shots/a.png"), Assert.Single(h.Shots));
    }
}

/// <summary>The executable's headless run, end to end: the Test scene, a script, exit codes and messages.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own folder, and
    /// the random name keeps parallel runs apart.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "busway-desktop-" + Guid.NewGuid().ToString("N"));

    public HeadlessRunTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// A folder that cannot be deleted because of an I/O error is left behind instead of failing
    /// the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    (int code, string err) RunScript(string script, string scene = "Test")
    {
        // The same file name and data folder serve each call, so a second call in one test
        // replaces the script but starts with the settings the first one saved.
        var file = Path.Combine(dir, "s.txt");
        File.WriteAllText(file, script);
        var err = new StringWriter();
        int code = HeadlessRun.Run(new Options { Headless = true, DataDir = Path.Combine(dir, "data"), Scene = scene, Script = file }, new StringWriter(), err);
        return (code, err.ToString());
    }

    [Fact]
    public void The_showroom_counts_clicks_and_the_script_passes()
    {
        // The count goes from 1 to 2 on Enter, so the key works the button that was clicked just
        // before.
        var (code, err) = RunScript("""
            wait-scene Test
            expect-text Busway showroom
            click CountClicksButton
            expect-text Clicks: 1
            key Enter
            expect-text Clicks: 2
            set-int Coins 7
            """);
        Assert.True(code == ExitCode.Ok, err);
        // Settings are saved on the way out.
        Assert.Contains("\"Coins\"", File.ReadAllText(Path.Combine(dir, "data", "settings.json")));
    }

    [Fact]
    public void In_a_level_Escape_pauses_and_Enter_resumes()
    {
        // The briefing's OK button has to be clicked before the pause button appears, hence the
        // two waits in that order. The 0.1 s waits give the dialog a few frames to open or close
        // before it is checked.
        var (code, err) = RunScript("""
            wait-scene GamePlay
            wait-active OkButtonClicked 5
            click OkButtonClicked
            wait-active PauseButtonClicked 6
            key Esc
            wait 0.1
            expect-active PauseDialog
            key Enter
            wait 0.1
            expect-inactive PauseDialog
            expect-active PauseButtonClicked
            """, scene: "GamePlay");
        Assert.True(code == ExitCode.Ok, err);
    }

    [Fact]
    public void Enter_takes_the_main_menu_on_and_starts_a_level_from_its_briefing()
    {
        // Esc opens the exit dialog, and Enter then closes it with the main menu still active, so
        // Enter picks the choice that stays in the game.
        var (code, err) = RunScript("""
            wait-scene MainMenu
            key Esc
            wait 0.1
            expect-active ExitDialog
            key Enter
            wait 0.1
            expect-inactive ExitDialog
            expect-active MainMenu
            """, scene: "MainMenu");
        Assert.True(code == ExitCode.Ok, err);
        (code, err) = RunScript("""
            wait-scene GamePlay
            wait-active OkButtonClicked 5
            key Enter
            wait 0.1
            expect-inactive OkButtonClicked
            """, scene: "GamePlay");
        Assert.True(code == ExitCode.Ok, err);
    }

    [Fact]
    public void A_failing_script_exits_non_zero_and_prints_the_line()
    {
        var (code, err) = RunScript("wait 0.2\nexpect-text Clicks: 5\n");
        Assert.Equal(ExitCode.ScriptFailed, code);
        // The message is built from the line number, the command as written and the reason, joined
        // by colons.
        Assert.Contains("script line 2: expect-text Clicks: 5: no active label shows \"Clicks: 5\"", err);
    }

    [Fact]
    public void A_bad_script_or_scene_is_refused_before_the_run()
    {
        // Both cases give BadArguments rather than ScriptFailed: the first line of the script is
        // valid, but the whole text is parsed before anything is played.
        var (code, err) = RunScript("wait 1\nfly away");
        Assert.Equal(ExitCode.BadArguments, code);
        Assert.Contains("script line 2: fly away: unknown command", err);
        (code, err) = RunScript("wait 1", scene: "Nowhere");
        Assert.Equal(ExitCode.BadArguments, code);
        Assert.Contains("no scene named \"Nowhere\"", err);
    }

    [Fact]
    public void Frames_end_a_run_and_a_script_that_outlives_them_fails()
    {
        var err = new StringWriter();
        // Without a script, reaching the frame limit is a normal end. With one, the limit cuts it
        // off: 5 frames come nowhere near the 10 s it waits for, and that counts as a failed
        // script.
        Assert.Equal(ExitCode.Ok, HeadlessRun.Run(new Options { Headless = true, DataDir = dir, Scene = "Test", Frames = 5 }, new StringWriter(), err));
        var file = Path.Combine(dir, "long.txt");
        File.WriteAllText(file, "wait 10");
        Assert.Equal(ExitCode.ScriptFailed, HeadlessRun.Run(new Options { Headless = true, DataDir = dir, Scene = "Test", Frames = 5, Script = file }, new StringWriter(), err));
        Assert.Contains("did not finish within 5 frames", err.ToString());
    }

    [Fact]
    public void The_command_line_reads_its_options_and_refuses_bad_ones()
    {
        var err = new StringWriter();
        var cmd = Program.BuildCommand(new StringWriter(), err);
        Assert.Equal(ExitCode.Ok, cmd.Parse(["--headless", "--data-dir", dir, "--scene", "Test", "--frames", "3"]).Invoke());
        // Zero frames is refused while the arguments are parsed, so the error goes to the writer
        // given in this configuration. The next case parses well, but a screenshot without a
        // window is refused with the program's own code.
        Assert.NotEqual(0, cmd.Parse(["--headless", "--frames", "0"]).Invoke(new System.CommandLine.InvocationConfiguration { Error = err, Output = new StringWriter() }));
        Assert.Equal(ExitCode.BadArguments, cmd.Parse(["--headless", "--data-dir", dir, "--screenshot", "x.png", "--frames", "2"]).Invoke());
    }

    [Fact]
    public void The_encipher_privacy_subcommand_writes_its_output()
    {
        var input = Path.Combine(dir, "privacy.txt");
        var outFile = Path.Combine(dir, "privacy.enc");
        File.WriteAllText(input, "We keep your progress on this computer.");
        var cmd = Program.BuildCommand(new StringWriter(), new StringWriter());
        Assert.Equal(0, cmd.Parse(["encipher-privacy", input, outFile]).Invoke());
        Assert.True(File.Exists(outFile));
        // Compares the two files as text: the output must exist and must differ from the plain
        // input.
        Assert.NotEqual(File.ReadAllText(input), File.ReadAllText(outFile));
    }
}
