using System.Text;
using System.Text.RegularExpressions;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Scenes;
using Busway.Game.Tests.Scenes;

namespace Busway.Game.Tests.Texts;

/// <summary>
/// Finds the English texts a player can read: in the code, where a text is set or marked (Tr.*, a label's
/// Text = "…"), and in every scene as built, where each label's text is the key the catalogue is asked for.
/// </summary>
public static partial class MessageScan
{
    public readonly record struct Message(string? Context, string Id, string? IdPlural, string Where);

    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Busway.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("no Busway.slnx above " + AppContext.BaseDirectory);
        }
    }

    public static string LocaleFolder => Path.Combine(RepoRoot, "assets", "locale");
    public static string TemplatePath => Path.Combine(LocaleFolder, "busway.pot");

    // Developer screens are not the player's: the frame overlay, the showroom.
    static readonly string[] SkipFolders = ["devtools"];
    const string Lit = @"""((?:[^""\\\r\n]|\\.)*)""";

    [GeneratedRegex(@"\bTr\.(?:Text|Format|Mark)\(\s*" + Lit)] private static partial Regex Single();
    [GeneratedRegex(@"\bTr\.InContext\(\s*" + Lit + @"\s*,\s*" + Lit)] private static partial Regex Context();
    [GeneratedRegex(@"\bTr\.Plural\(\s*" + Lit + @"\s*,\s*" + Lit)] private static partial Regex Plural();
    // Every literal of what a Text is set to: "…", a ? "…" : "…", a ?? "…".
    [GeneratedRegex(@"\bText\s*=(?!=)([^;{]*)")] private static partial Regex Assigned();
    [GeneratedRegex(Lit)] private static partial Regex Literal();
    [GeneratedRegex(@"\bObjectiveBeacon\.On\([^,()]+,\s*" + Lit)] private static partial Regex Beacon();
    [GeneratedRegex(@"\bSoundCaptions\.Say\([^,()]+,\s*" + Lit)] private static partial Regex Caption();
    [GeneratedRegex(@"\bSetText\([^,()]+,\s*" + Lit + @"\s*\)")] private static partial Regex SetText();
    [GeneratedRegex(@"\bconst string \w*Notice\s*=\s*" + Lit)] private static partial Regex NoticeConst();

    /// <summary>Every string literal of the game's code, as written.</summary>
    static HashSet<string> Literals()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var project in new[] { "Busway.Engine", "Busway.Packages", "Busway.Game", "Busway.Desktop" })
        {
            var root = Path.Combine(RepoRoot, "src", project);
            foreach (var file in Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
                foreach (Match m in Literal().Matches(File.ReadAllText(file))) set.Add(Unescape(m.Groups[1].Value));
            }
        }
        return set;
    }

    /// <summary>The texts the code sets or marks, in file order.</summary>
    public static List<Message> InCode()
    {
        var list = new List<Message>();
        foreach (var project in new[] { "Busway.Engine", "Busway.Packages", "Busway.Game", "Busway.Desktop" })
        {
            var root = Path.Combine(RepoRoot, "src", project);
            var files = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
                .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                    && !SkipFolders.Any(s => f.Contains($"{Path.DirectorySeparatorChar}{s}{Path.DirectorySeparatorChar}")))
                .Order(StringComparer.Ordinal);
            foreach (var file in files)
            {
                // Comments show how to call, they set no text.
                var text = string.Join('\n', File.ReadAllLines(file).Select(l => l.TrimStart().StartsWith("//", StringComparison.Ordinal) ? "" : l));
                var where = Path.GetRelativePath(RepoRoot, file).Replace('\\', '/');
                var found = new List<(int At, Message M)>();
                foreach (Match m in Single().Matches(text)) found.Add((m.Index, new(null, Unescape(m.Groups[1].Value), null, where)));
                foreach (Match m in Context().Matches(text)) found.Add((m.Index, new(Unescape(m.Groups[1].Value), Unescape(m.Groups[2].Value), null, where)));
                foreach (Match m in Plural().Matches(text)) found.Add((m.Index, new(null, Unescape(m.Groups[1].Value), Unescape(m.Groups[2].Value), where)));
                foreach (Match m in Assigned().Matches(text))
                    foreach (Match l in Literal().Matches(m.Groups[1].Value))
                        found.Add((m.Index + l.Index, new(null, Unescape(l.Groups[1].Value), null, where)));
                foreach (var re in new[] { SetText(), NoticeConst(), Beacon(), Caption() })
                    foreach (Match m in re.Matches(text)) found.Add((m.Index, new(null, Unescape(m.Groups[1].Value), null, where)));
                foreach (var (_, m) in found.OrderBy(f => f.At))
                    if (IsText(m.Id)) list.Add(m);
            }
        }
        return list;
    }

    /// <summary>The scenes a player sees, in the settings that build each one's variants.</summary>
    public static IEnumerable<(string Scene, int Level, int Mode)> PlayerScenes()
    {
        foreach (var name in BuildList.Names)
            if (name != SceneNames.Test) yield return (name, 1, name == SceneNames.CityStuntMode ? 1 : 2);
    }

    /// <summary>Every label's text in every scene a player sees, inactive ones too, as built and a few frames in.</summary>
    public static List<Message> InScenes()
    {
        var list = new List<Message>();
        foreach (var (scene, level, mode) in PlayerScenes())
        {
            using var host = SceneHost.New(level, mode);
            host.Load(scene);
            host.Step(3);
            void Visit(SceneObject o)
            {
                foreach (var c in o.Components)
                    if (c is Label l)
                    if (!l.Verbatim && IsText(l.Text)) list.Add(new(l.Context, l.Text, null, scene + ": " + PathOf(o)));
            }
            host.Scene!.ForEachObject(Visit);
            host.Runtime.Scenes.Persistent.ForEachObject(Visit);
        }
        return list;
    }

    static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) parts.Insert(0, t.SceneObject.Name);
        return string.Join("/", parts);
    }

    /// <summary>A text with a letter in it; numbers, prices and clock faces need no translation.</summary>
    public static bool IsText(string s) => s.Any(char.IsLetter);

    /// <summary>Whether a shown text is the English pattern of some message filled in ("LEVEL 3" for "LEVEL {0}").</summary>
    public static Func<string, bool> FilledPatterns(IEnumerable<string> ids)
    {
        var patterns = ids.Where(i => i.Contains('{'))
            .Select(i => new Regex("^" + Regex.Replace(Regex.Escape(i), @"\\\{\d+(?:[:,][^}]*)?}", ".*?") + "$", RegexOptions.Singleline))
            .ToList();
        return s => patterns.Any(p => p.IsMatch(s));
    }

    static string Unescape(string s)
    {
        if (!s.Contains('\\')) return s;
        var sb = new StringBuilder();
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\' || i + 1 >= s.Length) { sb.Append(s[i]); continue; }
            char c = s[++i];
            switch (c)
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case '"': sb.Append('"'); break;
                case '\'': sb.Append('\''); break;
                case '\\': sb.Append('\\'); break;
                case 'u': sb.Append((char)Convert.ToInt32(s.Substring(i + 1, 4), 16)); i += 4; break;
                default: sb.Append('\\').Append(c); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>The template's messages: what the code sets or marks, then what the scenes show that no text or pattern of the code covers.</summary>
    public static List<Message> All()
    {
        var code = InCode();
        // The levels' data: each briefing shows its objective.
        foreach (var level in Busway.Game.Scenes.Levels.LevelSet.All) code.Add(new(null, level.Objective, null, $"level {level.Number}"));
        var filled = FilledPatterns(code.Select(m => m.Id));
        var seen = new HashSet<(string?, string)>();
        var all = new List<Message>();
        foreach (var m in code)
            if (seen.Add((m.Context, m.Id))) all.Add(m);
        // A scene text that fills a pattern ("LEVEL 3" for "LEVEL {0}") is that pattern's, unless the code
        // writes it as it stands: "LEVEL EDITOR" is a label of its own.
        var literals = Literals();
        foreach (var m in InScenes())
            if ((!filled(m.Id) || literals.Contains(m.Id)) && seen.Add((m.Context, m.Id))) all.Add(m);
        return all;
    }
}
