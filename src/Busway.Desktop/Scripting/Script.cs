/*
 * Turns the text of an automation script into a list of commands, which ScriptRunner then steps
 * through in order. Parse walks the lines, Tokenize cuts each into words and quoted strings, and
 * ParseLine picks a case by the first word and packs the arguments into the general-purpose fields
 * of a ScriptCommand. Argument counts, numbers, keys and pad names are checked here, before
 * anything runs; whether a scene, object or setting exists is only found out when the command
 * runs. The first bad line throws a ScriptParseException, so a caller gets either the whole script
 * or nothing.
 */
using System.Globalization;

namespace Busway.Desktop.Scripting;

/// <summary>
/// A new member needs a case in ParseLine to be reachable from a script and one in
/// ScriptRunner.Step to run; without the latter the script fails with "not handled".
/// </summary>
public enum ScriptOp
{
    Wait, WaitScene, WaitActive, Click, Press, Release, Key, KeyDown, KeyUp, Pointer, Drag,
    SetInt, SetFloat, SetString, ExpectSetting, ExpectLog, ExpectActive, ExpectInactive, ExpectText, Screenshot, Quit,
    Pad, PadDown, PadUp, PadAxis, ExpectFocus, ExpectTextsFit, LoadScene, Place, Type,
}

/// <summary>One parsed line of an automation script.</summary>
public sealed record ScriptCommand(int Line, string Source, ScriptOp Op, string Text = "", string Value = "",
    float Number = 0f, Engine.Key Key = Engine.Key.None, float[]? Coordinates = null);

/// <summary>
/// The exception's message is the reason alone; the line number and the line's text travel beside
/// it, for the caller to put together.
/// </summary>
public sealed class ScriptParseException(int line, string source, string reason) : Exception(reason)
{
    public int Line { get; } = line;
    public string LineText { get; } = source;
    public string Reason { get; } = reason;
}

/// <summary>
/// Automation scripts: one command a line, '#' starts a comment. Names with spaces may be quoted;
/// an unquoted name takes the rest of the line (less a trailing number where a command takes a limit).
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// In seconds; the limit for wait-scene and wait-active when the line gives none.
    /// </summary>
    public const float DefaultWaitLimit = 30f;

    /// <summary>
    /// Line numbers start at 1 and count blank and comment lines too, so they match a text editor.
    /// A '#' opens a comment only as the first character of a trimmed line; in "click #3" it
    /// belongs to the name.
    /// </summary>
    public static List<ScriptCommand> Parse(string text)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var source = lines[i].Trim();
            if (source.Length == 0 || source[0] == '#') continue;
            list.Add(ParseLine(i + 1, source));
        }
        return list;
    }

    /// <summary>
    /// The source must be trimmed and not empty, as Parse ensures, or there would be no first token
    /// to read. Command names ignore case; arguments keep theirs.
    /// </summary>
    static ScriptCommand ParseLine(int line, string source)
    {
        var tokens = Tokenize(line, source);
        var name = tokens[0].Text.ToLowerInvariant();
        var args = tokens.GetRange(1, tokens.Count - 1);
        ScriptParseException Fail(string reason) => new(line, source, reason);

        // The name that starts at argument "from". A single token gives its text without quotes;
        // for "click Play Game" there are two, so the line is cut at the Start of "Play", 6,
        // giving "Play Game" with its inner spacing untouched.
        string Rest(int from)
        {
            if (args.Count <= from) throw Fail($"{name} needs a name");
            if (args.Count == from + 1) return args[from].Text;
            // Several words: the line as written from there on, quotes and all.
            return source[args[from].Start..].TrimEnd();
        }
        // Reads with a decimal point whatever the machine's culture, so "0.5" and "1e3" pass and
        // "0,5" does not. NaN and infinity do parse as floats, hence the extra tests.
        float Num(string s, string what)
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || float.IsNaN(v) || float.IsInfinity(v))
                throw Fail($"{what} \"{s}\" is not a number");
            return v;
        }
        // A quoted string counts as one argument, so names with spaces must be quoted for commands
        // that check their count here.
        void Count(int n)
        {
            if (args.Count != n) throw Fail($"{name} takes {n} argument{(n == 1 ? "" : "s")}, not {args.Count}");
        }
        ScriptCommand Cmd(ScriptOp op, string text = "", string value = "", float number = 0f, Engine.Key key = Engine.Key.None, float[]? xy = null) =>
            new(line, source, op, text, value, number, key, xy);

        switch (name)
        {
            case "wait":
                Count(1);
                var s = Num(args[0].Text, "seconds");
                if (s < 0) throw Fail("seconds must not be negative");
                return Cmd(ScriptOp.Wait, number: s);
            case "wait-scene":
            case "wait-active":
            {
                if (args.Count == 0) throw Fail($"{name} needs a name");
                float limit = DefaultWaitLimit;
                int count = args.Count;
                // The last word is a limit only if it is unquoted and something is left to be the
                // name: "wait-active Main Menu 12.5" waits 12.5 s for "Main Menu", while
                // "wait-scene 5" and "wait-scene Level "5"" keep the 5 in the name.
                if (count >= 2 && !args[^1].Quoted && float.TryParse(args[^1].Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m))
                {
                    if (m <= 0 || float.IsNaN(m) || float.IsInfinity(m)) throw Fail("the time limit must be a positive number of seconds");
                    limit = m;
                    count--;
                }
                // Joined from the tokens, so quotes drop out and a run of spaces becomes one,
                // unlike in Rest.
                var target = string.Join(' ', args.GetRange(0, count).ConvertAll(t => t.Text));
                return Cmd(name == "wait-scene" ? ScriptOp.WaitScene : ScriptOp.WaitActive, target, number: limit);
            }
            case "click": return Cmd(ScriptOp.Click, Rest(0));
            case "load-scene": return Cmd(ScriptOp.LoadScene, Rest(0));
            case "press": return Cmd(ScriptOp.Press, Rest(0));
            case "release": return Cmd(ScriptOp.Release, Rest(0));
            case "expect-active": return Cmd(ScriptOp.ExpectActive, Rest(0));
            case "expect-inactive": return Cmd(ScriptOp.ExpectInactive, Rest(0));
            case "key":
            case "keydown":
            case "keyup":
            {
                Count(1);
                if (!TryKey(args[0].Text, out var k)) throw Fail($"unknown key \"{args[0].Text}\"");
                return Cmd(name == "key" ? ScriptOp.Key : name == "keydown" ? ScriptOp.KeyDown : ScriptOp.KeyUp, key: k);
            }
            case "pad":
            case "pad-down":
            case "pad-up":
            {
                Count(1);
                if (!TryPadButton(args[0].Text, out var k))
                    throw Fail($"unknown pad button \"{args[0].Text}\"; the buttons are {string.Join(", ", PadButtonNames)}");
                return Cmd(name == "pad" ? ScriptOp.Pad : name == "pad-down" ? ScriptOp.PadDown : ScriptOp.PadUp, key: k);
            }
            case "pad-axis":
            {
                Count(2);
                if (!Enum.TryParse<Engine.Axis>("Pad" + args[0].Text, ignoreCase: true, out var axis) || !Enum.IsDefined(axis)
                    || int.TryParse(args[0].Text, out _))
                    throw Fail($"unknown pad axis \"{args[0].Text}\"; the axes are LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger");
                var v = Num(args[1].Text, "value");
                // Triggers run from 0 to 1, sticks from -1 to 1.
                float low = axis is Engine.Axis.PadLeftTrigger or Engine.Axis.PadRightTrigger ? 0f : -1f;
                if (v < low || v > 1f) throw Fail($"{args[0].Text} goes from {low.ToString(CultureInfo.InvariantCulture)} to 1");
                // The axis travels as a float in Coordinates[0]; the runner casts it back to an
                // index into its axis array.
                return Cmd(ScriptOp.PadAxis, number: v, xy: [(float)axis]);
            }
            case "expect-focus": return Cmd(ScriptOp.ExpectFocus, Rest(0));
            case "type": return Cmd(ScriptOp.Type, Rest(0));
            case "pointer":
                Count(2);
                return Cmd(ScriptOp.Pointer, xy: [Num(args[0].Text, "x"), Num(args[1].Text, "y")]);
            case "drag":
                Count(4);
                return Cmd(ScriptOp.Drag, xy: [Num(args[0].Text, "x1"), Num(args[1].Text, "y1"), Num(args[2].Text, "x2"), Num(args[3].Text, "y2")]);
            case "set-int":
            case "set-float":
            case "set-string":
            case "expect-setting":
            {
                if (args.Count < 2) throw Fail($"{name} needs a key and a value");
                var key = args[0].Text;
                var value = Rest(1);
                // Only checked here, so that a bad number stops the script before it starts; the
                // value stays text and the runner parses it again.
                if (name == "set-int" && !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                    throw Fail($"\"{value}\" is not a whole number");
                if (name == "set-float") Num(value, "value");
                var op = name switch { "set-int" => ScriptOp.SetInt, "set-float" => ScriptOp.SetFloat, "set-string" => ScriptOp.SetString,
                    _ => ScriptOp.ExpectSetting };
                return Cmd(op, key, value);
            }
            case "expect-log": return Cmd(ScriptOp.ExpectLog, Rest(0));
            case "expect-text": return Cmd(ScriptOp.ExpectText, Rest(0));
            case "screenshot": return Cmd(ScriptOp.Screenshot, Rest(0));
            // Text is the object to move, Value the one whose position and rotation it takes.
            case "place": Count(2); return Cmd(ScriptOp.Place, args[0].Text, args[1].Text);
            case "expect-texts-fit":
                if (args.Count > 1 || (args.Count == 1 && args[0].Text != "all"))
                    throw Fail("expect-texts-fit takes nothing, or \"all\" for the hidden panels too");
                return Cmd(ScriptOp.ExpectTextsFit, args.Count == 1 ? "all" : "");
            case "quit": Count(0); return Cmd(ScriptOp.Quit);
            default: throw Fail($"unknown command \"{tokens[0].Text}\"");
        }
    }

    /// <summary>Engine key names, case-insensitive ("Up", "w", "Enter"), plus "Esc", "Shift" and digits.</summary>
    public static bool TryKey(string text, out Engine.Key key)
    {
        switch (text.ToLowerInvariant())
        {
            case "esc": key = Engine.Key.Escape; return true;
            case "shift": key = Engine.Key.LeftShift; return true;
            case "return": key = Engine.Key.Enter; return true;
        }
        if (text.Length == 1 && char.IsDigit(text[0])) text = "D" + text;
        // Enum.TryParse also accepts plain numbers, so "10" would pass as a raw enum value; the
        // int test refuses it. A single digit has already become a name such as "D7" and gets
        // through.
        return Enum.TryParse(text, ignoreCase: true, out key) && key != Engine.Key.None && Enum.IsDefined(key) && !int.TryParse(text, out _);
    }

    /// <summary>The pad's buttons as scripts name them: A, B, X, Y, LeftBumper, RightBumper, Start, Back, Up, Down, Left, Right, LeftThumb,
    /// RightThumb.</summary>
    public static readonly string[] PadButtonNames = Enum.GetNames<Engine.Key>()
        .Where(n => n.StartsWith("Pad", StringComparison.Ordinal) && !n.StartsWith("PadStick", StringComparison.Ordinal)
            && !n.StartsWith("PadTrigger", StringComparison.Ordinal))
        .Select(n => n[3..]).ToArray();

    /// <summary>
    /// Searches PadButtonNames rather than the whole enum, so the PadStick and PadTrigger keys are
    /// refused; those are driven through pad-axis. The key is None when nothing matches.
    /// </summary>
    public static bool TryPadButton(string text, out Engine.Key key)
    {
        key = Engine.Key.None;
        foreach (var n in PadButtonNames)
            if (string.Equals(n, text, StringComparison.OrdinalIgnoreCase))
            {
                key = Enum.Parse<Engine.Key>("Pad" + n);
                return true;
            }
        return false;
    }

    /// <summary>
    /// Start is the index in the trimmed line, at the opening quote for a quoted token, which is
    /// why a slice taken by Rest keeps the quotes.
    /// </summary>
    readonly record struct Token(string Text, bool Quoted, int Start);

    static List<Token> Tokenize(int line, string source)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < source.Length)
        {
            if (char.IsWhiteSpace(source[i]))
            {
                i++;
                continue;
            }
            if (source[i] == '"')
            {
                // There is no escape: the next quote always ends the string, and "" gives an empty
                // token.
                int end = source.IndexOf('"', i + 1);
                if (end < 0) throw new ScriptParseException(line, source, "a quote is not closed");
                tokens.Add(new Token(source.Substring(i + 1, end - i - 1), true, i));
                i = end + 1;
                continue;
            }
            // A quote inside a word is an ordinary character, since only one at the start of a
            // token opens a string.
            int start = i;
            while (i < source.Length && !char.IsWhiteSpace(source[i])) i++;
            tokens.Add(new Token(source[start..i], false, start));
        }
        return tokens;
    }
}
