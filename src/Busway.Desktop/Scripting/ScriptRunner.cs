using System.Globalization;
using System.Numerics;
using Busway.Engine;

namespace Busway.Desktop.Scripting;

/// <summary>What a script drives: the runtime, and a screenshot of the next drawn frame where there is a window.</summary>
public interface IScriptHost
{
    Runtime Runtime { get; }
    /// <summary>Asks for a picture of the next drawn frame; returns why not when it cannot (no window).</summary>
    string? RequestScreenshot(string path);
    /// <summary>Why the last requested picture failed, or null once it is written.</summary>
    string? ScreenshotError { get; }
    /// <summary>The texts that leave their box or lack a glyph, laid out with the window's fonts; null without a window.</summary>
    List<string>? CheckTexts(bool includeInactive);
}

public enum ScriptState { Running, Done, Failed }

/// <summary>
/// Runs a parsed script between frames: Tick runs commands until one needs the game to move on.
/// Waits count the real time of the frames that pass, so a headless run goes as fast as it can step.
/// </summary>
public sealed class ScriptRunner
{
    const int DragFrames = 6;
    readonly List<ScriptCommand> commands;
    readonly IScriptHost host;
    int index;
    int phase;
    float waited;
    bool ticked;

    public ScriptRunner(List<ScriptCommand> commands, IScriptHost host)
    {
        this.commands = commands;
        this.host = host;
        if (commands.Count == 0) State = ScriptState.Done;
    }

    public ScriptState State { get; private set; }
    /// <summary>The failure as one line: the line number, the line and the reason.</summary>
    public string? Failure { get; private set; }
    public ScriptCommand? FailedCommand { get; private set; }
    public bool Quit { get; private set; }
    /// <summary>True once the script has moved the pointer; the window then stops feeding the mouse.</summary>
    public bool OwnsPointer { get; private set; }

    Runtime Rt => host.Runtime;

    /// <summary>Called after each frame with that frame's real time.</summary>
    public void Tick(float frameRealTime)
    {
        if (State != ScriptState.Running) return;
        // The first frame ran before the script started: its time does not count.
        if (ticked) waited += frameRealTime;
        ticked = true;
        while (State == ScriptState.Running && index < commands.Count)
        {
            var c = commands[index];
            bool finished;
            try { finished = Step(c); }
            catch (Exception e)
            {
                Fail(c, $"{e.GetType().Name}: {e.Message}");
                return;
            }
            if (State != ScriptState.Running) return;
            if (!finished) return;
            index++;
            phase = 0;
            waited = 0;
        }
        if (State == ScriptState.Running && index >= commands.Count) State = ScriptState.Done;
    }

    /// <summary>Ends a script that is still running (the frame limit ran out).</summary>
    public void Abort(string reason)
    {
        if (State != ScriptState.Running) return;
        if (index < commands.Count) Fail(commands[index], reason);
        else State = ScriptState.Done;
    }

    void Fail(ScriptCommand c, string reason)
    {
        State = ScriptState.Failed;
        FailedCommand = c;
        Failure = $"script line {c.Line}: {c.Source}: {reason}";
    }

    /// <summary>One go at a command; true when it is finished and the next may run.</summary>
    bool Step(ScriptCommand c)
    {
        switch (c.Op)
        {
            case ScriptOp.Wait:
                return waited >= c.Number - 1e-5f;
            case ScriptOp.LoadScene:
                if (Array.IndexOf(Busway.Game.Scenes.BuildList.Names, c.Text) < 0)
                {
                    Fail(c, $"no scene named \"{c.Text}\"");
                    return false;
                }
                Rt.Scenes.LoadNow(c.Text);
                return true;
            case ScriptOp.WaitScene:
                if (Rt.Scenes.ActiveName == c.Text) return true;
                if (waited >= c.Number) Fail(c, $"the scene is still \"{Rt.Scenes.ActiveName}\" after {c.Number.ToString(CultureInfo.InvariantCulture)} s");
                return false;
            case ScriptOp.WaitActive:
                if (Rt.Scenes.Find(c.Text, quiet: true) != null) return true;
                if (waited >= c.Number) Fail(c, $"no active object named \"{c.Text}\" after {c.Number.ToString(CultureInfo.InvariantCulture)} s");
                return false;
            case ScriptOp.Click:
            case ScriptOp.Press:
            case ScriptOp.Release:
            {
                if (phase++ > 0) return true; // one frame for what the click started
                var o = Rt.Scenes.Find(c.Text, quiet: true);
                if (o == null)
                {
                    Fail(c, $"no active object named \"{c.Text}\"");
                    return false;
                }
                if (o.GetComponent<Button>() == null)
                {
                    Fail(c, $"\"{c.Text}\" is not a button");
                    return false;
                }
                bool ok = c.Op switch { ScriptOp.Click => Rt.Ui.Click(o), ScriptOp.Press => Rt.Ui.Press(o), _ => Rt.Ui.Release(o) };
                if (!ok) Fail(c, c.Op == ScriptOp.Release ? $"\"{c.Text}\" is not pressed" : $"\"{c.Text}\" is disabled or not interactable");
                return false;
            }
            case ScriptOp.Key:
                if (phase == 0)
                {
                    Rt.Input.SetKey(c.Key, true);
                    phase = 1;
                    return false;
                }
                if (phase == 1)
                {
                    Rt.Input.SetKey(c.Key, false);
                    phase = 2;
                    return false;
                }
                return true;
            case ScriptOp.KeyDown:
            case ScriptOp.KeyUp:
                if (phase++ > 0) return true;
                Rt.Input.SetKey(c.Key, c.Op == ScriptOp.KeyDown);
                return false;
            case ScriptOp.Pad:
                if (phase == 0)
                {
                    FeedPad(c.Key, true);
                    phase = 1;
                    return false;
                }
                if (phase == 1)
                {
                    FeedPad(c.Key, false);
                    phase = 2;
                    return false;
                }
                return true;
            case ScriptOp.PadDown:
            case ScriptOp.PadUp:
                if (phase++ > 0) return true;
                FeedPad(c.Key, c.Op == ScriptOp.PadDown);
                return false;
            case ScriptOp.PadAxis:
                if (phase++ > 0) return true;
                padAxes[(int)c.Coordinates![0]] = c.Number;
                FeedPad(Key.None, false);
                return false;
            case ScriptOp.Type:
                // The whole text in one frame, as a fast typist's keys reach a text field.
                foreach (var ch in c.Text!) Rt.Input.AddTyped(ch);
                return true;
            case ScriptOp.ExpectFocus:
            {
                Rt.Ui.Focus.Refresh(Rt.Suspension != null);
                var f = Rt.Ui.Focus.Focused;
                if (f == null || f.Name != c.Text)
                    Fail(c, (f == null ? $"nothing has the focus, not \"{c.Text}\"" : $"\"{f.Name}\" has the focus, not \"{c.Text}\"")
                        + $"; in reach: {InReach()}");
                return true;
            }
            case ScriptOp.Pointer:
                if (phase++ > 0) return true;
                OwnsPointer = true;
                Rt.Input.SetPointer(new Vector2(c.Coordinates![0], c.Coordinates[1]), Rt.Input.PointerDown);
                return false;
            case ScriptOp.Drag:
            {
                OwnsPointer = true;
                var a = new Vector2(c.Coordinates![0], c.Coordinates[1]);
                var b = new Vector2(c.Coordinates[2], c.Coordinates[3]);
                // Frame by frame: down at the start, a few moves, up at the end, one frame for the click.
                if (phase == 0) Rt.Input.SetPointer(a, true);
                else if (phase <= DragFrames) Rt.Input.SetPointer(Vector2.Lerp(a, b, phase / (float)DragFrames), true);
                else if (phase == DragFrames + 1) Rt.Input.SetPointer(b, false);
                else return true;
                phase++;
                return false;
            }
            case ScriptOp.SetInt:
                Rt.Settings.SetInt(c.Text, int.Parse(c.Value, CultureInfo.InvariantCulture));
                return true;
            case ScriptOp.SetFloat:
                Rt.Settings.SetFloat(c.Text, float.Parse(c.Value, CultureInfo.InvariantCulture));
                return true;
            case ScriptOp.SetString:
                Rt.Settings.SetString(c.Text, c.Value);
                return true;
            case ScriptOp.ExpectSetting:
            {
                if (!Rt.Settings.HasKey(c.Text))
                {
                    Fail(c, $"no setting \"{c.Text}\"");
                    return false;
                }
                var actual = Rt.Settings.Describe(c.Text);
                if (!SameValue(actual, c.Value)) Fail(c, $"\"{c.Text}\" is \"{actual}\", not \"{c.Value}\"");
                return true;
            }
            case ScriptOp.ExpectLog:
                if (!Rt.Log.Contains(c.Text)) Fail(c, $"no log line contains \"{c.Text}\"");
                return true;
            case ScriptOp.ExpectActive:
                if (Rt.Scenes.Find(c.Text, quiet: true) == null) Fail(c, $"no active object named \"{c.Text}\"");
                return true;
            case ScriptOp.ExpectInactive:
                if (Rt.Scenes.Find(c.Text, quiet: true) != null) Fail(c, $"\"{c.Text}\" is active");
                return true;
            case ScriptOp.ExpectText:
                if (!LabelShows(c.Text)) Fail(c, $"no active label shows \"{c.Text}\"");
                return true;
            case ScriptOp.Place:
            {
                if (phase++ > 0) return true; // one frame for the physics to take the new pose
                var o = Rt.Scenes.Find(c.Text, quiet: true);
                var at = Rt.Scenes.Find(c.Value, quiet: true);
                if (o == null || at == null)
                {
                    Fail(c, $"no active object named \"{(o == null ? c.Text : c.Value)}\"");
                    return false;
                }
                o.Transform.Position = at.Transform.Position;
                o.Transform.Rotation = at.Transform.Rotation;
                if (o.GetComponent<Rigidbody>() is { } body)
                {
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                }
                return false;
            }
            case ScriptOp.ExpectTextsFit:
            {
                var problems = host.CheckTexts(c.Text == "all");
                if (problems == null) Fail(c, "checking the texts needs the window's fonts (run without --headless)");
                else if (problems.Count > 0) Fail(c, $"{problems.Count} text(s) do not fit or lack a glyph:\n  " + string.Join("\n  ", problems));
                return true;
            }
            case ScriptOp.Screenshot:
                if (phase == 0)
                {
                    var why = host.RequestScreenshot(Path.GetFullPath(c.Text));
                    if (why != null)
                    {
                        Fail(c, why);
                        return false;
                    }
                    phase = 1;
                    return false;
                }
                if (host.ScreenshotError != null) Fail(c, host.ScreenshotError);
                return true;
            case ScriptOp.Quit:
                Quit = true;
                State = ScriptState.Done;
                return true;
        }
        Fail(c, "not handled");
        return false;
    }

    string InReach()
    {
        var focus = Rt.Ui.Focus;
        var names = new List<string>();
        for (int i = 0; i < focus.Count; i++) if (focus.IsReachable(focus.ObjectAt(i))) names.Add(focus.ObjectAt(i).Name);
        return names.Count == 0 ? "nothing" : string.Join(", ", names);
    }

    readonly bool[] padButtons = Input.KeyMap.NewKeyArray(), padScratch = Input.KeyMap.NewKeyArray();
    readonly float[] padAxes = new float[Input.KeyMap.AxisCount];

    /// <summary>A pad command goes the way a real pad's state does: buttons, then the stick and triggers as keys.</summary>
    void FeedPad(Key button, bool down)
    {
        if (button != Key.None) padButtons[(int)button] = down;
        Input.KeyMap.FeedPad(Rt.Input, padButtons, padAxes, padScratch);
    }

    /// <summary>Numbers compare as numbers (1 equals 1.0), everything else as text.</summary>
    static bool SameValue(string actual, string expected)
    {
        if (actual == expected) return true;
        return double.TryParse(actual, NumberStyles.Float, CultureInfo.InvariantCulture, out var a)
            && double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out var e)
            && Math.Abs(a - e) <= 1e-4 * Math.Max(1, Math.Abs(e));
    }

    readonly List<Label> labels = new();

    bool LabelShows(string text)
    {
        labels.Clear();
        Rt.Scenes.FindAllActive(labels);
        foreach (var l in labels)
            if (l.Enabled && Rt.Texts.Shown(l).Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }
}
