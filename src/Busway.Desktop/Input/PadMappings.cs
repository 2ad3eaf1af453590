using System.Globalization;
using System.Text.RegularExpressions;

namespace Busway.Desktop.Input;

/// <summary>
/// Game-controller mapping lines in the SDL convention players know from other games
/// ("GUID,name,a:b0,leftx:a0,...,platform:Linux,"): checked here so one bad line costs that line only,
/// and the pad layer gets the good ones in one piece.
/// </summary>
public sealed partial class PadMappings
{
    public const string FileName = "gamecontrollerdb.txt";
    public const string Variable = "SDL_GAMECONTROLLERCONFIG";

    static readonly HashSet<string> Elements = new(StringComparer.Ordinal)
    {
        "a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick", "leftshoulder", "rightshoulder",
        "dpup", "dpdown", "dpleft", "dpright", "leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger",
        "misc1", "misc2", "misc3", "misc4", "misc5", "misc6", "paddle1", "paddle2", "paddle3", "paddle4", "touchpad",
    };

    // Fields about the line rather than a control: their values are free text.
    static readonly HashSet<string> Hints = new(StringComparer.Ordinal) { "platform", "crc", "hint", "sdk>=", "sdk<=", "face" };

    [GeneratedRegex(@"^(b\d+|h\d+\.\d+|[+-]?a\d+~?)$", RegexOptions.CultureInvariant)]
    private static partial Regex Control();

    [GeneratedRegex(@"^[0-9a-fA-F]{32}$", RegexOptions.CultureInvariant)]
    private static partial Regex Guid();

    readonly List<string> lines = [];
    readonly HashSet<string> names = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> guids = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The good lines, in the order they came.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>One per skipped line: where it was and why.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>All good lines joined as the pad layer takes them.</summary>
    public string Joined => string.Join('\n', lines);

    /// <summary>Whether a supplied line carries this pad name (where the host sees names, not GUIDs).</summary>
    public bool Names(string padName) => names.Contains(padName.Trim());

    /// <summary>Whether a supplied line is for the pad of this GUID, as the pad layer matches them.</summary>
    public bool Maps(string guid) => guids.Contains(WithoutCrc(guid));

    // Newer lines carry a check sum of the pad's name in bytes 2 and 3, where the pad's own GUID has zeros.
    static string WithoutCrc(string guid) => guid.Length == 32 ? string.Concat(guid.AsSpan(0, 4), "0000", guid.AsSpan(8)) : guid;

    /// <summary>Adds the lines of one source ("SDL_GAMECONTROLLERCONFIG", a file path); blank and # lines are skipped quietly.</summary>
    public void Add(string source, string text)
    {
        int number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (Check(line) is { } why) Problems.Add($"{source} line {number.ToString(CultureInfo.InvariantCulture)}: {why}; skipped");
            else
            {
                lines.Add(line);
                var fields = line.Split(',');
                names.Add(fields[1].Trim());
                guids.Add(WithoutCrc(fields[0]));
            }
        }
    }

    /// <summary>Why the line is not a mapping line, or null when it is one.</summary>
    public static string? Check(string line)
    {
        var fields = line.Split(',');
        if (fields.Length < 3) return "a mapping line is GUID,name,control:input,... and this one has too few fields";
        if (!Guid().IsMatch(fields[0]) && fields[0] != "xinput") return $"\"{Short(fields[0])}\" is not a GUID of 32 hexadecimal digits";
        if (fields[1].Trim().Length == 0) return "the pad has no name";
        if (fields[1].Length > 127) return "the pad name is longer than 127 characters";
        int controls = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 2; i < fields.Length; i++)
        {
            var field = fields[i].Trim();
            if (field.Length == 0) continue; // the usual trailing comma
            int colon = field.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0) return $"\"{Short(field)}\" is not control:input";
            var key = field[..colon];
            var value = field[(colon + 1)..];
            if (Hints.Contains(key)) continue;
            var element = key.TrimStart('+', '-');
            if (!Elements.Contains(element)) return $"\"{Short(key)}\" is not a pad control";
            if (!Control().IsMatch(value)) return $"\"{Short(value)}\" for {element} is not a button (b0), hat (h0.1) or axis (a0)";
            if (!seen.Add(key)) return $"{key} is mapped twice";
            controls++;
        }
        return controls == 0 ? "the line maps no control" : null;
    }

    static string Short(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
