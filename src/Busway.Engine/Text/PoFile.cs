using System.Globalization;
using System.Text;
using GetText.Plural;

namespace Busway.Engine;

/// <summary>One message of a catalogue: its context, the English text (and its plural) and the translations.</summary>
public sealed record PoEntry(string? Context, string Id, string? IdPlural, string[] Strings, int Line)
{
    /// <summary>True when every form has a translation (an empty msgstr means "not translated yet").</summary>
    public bool IsTranslated => Strings.Length > 0 && Array.TrueForAll(Strings, s => s.Length > 0);
}

/// <summary>
/// A gettext PO catalogue as read from text: the header's fields, the messages, and the plural rule of the
/// Plural-Forms header. Reading never throws on bad content: each line it cannot use is a problem, and the
/// rest of the file still counts, so one typo in a translation does not take a language away.
/// </summary>
public sealed class PoFile
{
    /// <summary>The key of a message: its context (or none) and its English text.</summary>
    public readonly record struct Key(string? Context, string Id);

    readonly Dictionary<Key, PoEntry> entries = new();
    readonly List<PoEntry> ordered = new();
    readonly List<string> problems = new();
    IPluralRule? plural;

    /// <summary>The header's fields ("Language", "Plural-Forms", …).</summary>
    public IReadOnlyDictionary<string, string> Header { get; private set; } = new Dictionary<string, string>();
    /// <summary>Messages in file order, the header left out.</summary>
    public IReadOnlyList<PoEntry> Entries => ordered;
    /// <summary>What could not be read, one line each with its line number.</summary>
    public IReadOnlyList<string> Problems => problems;
    /// <summary>How many plural forms the language has (2 when the header does not say).</summary>
    public int PluralCount { get; private set; } = 2;

    /// <summary>The message of this key, or null.</summary>
    public PoEntry? Find(string? context, string id) => entries.TryGetValue(new Key(context, id), out var e) ? e : null;

    /// <summary>Which plural form a count takes; English's rule (one, other) when the header has none.</summary>
    public int PluralIndex(long n)
    {
        int i = plural != null ? plural.Evaluate(n) : (n == 1 ? 0 : 1);
        return Math.Clamp(i, 0, PluralCount - 1);
    }

    /// <summary>Reads a catalogue file; a missing or unreadable file is one problem and an empty catalogue.</summary>
    public static PoFile Load(string path)
    {
        try { return Parse(File.ReadAllText(path, Encoding.UTF8)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var f = new PoFile();
            f.problems.Add($"cannot read {path}: {e.Message}");
            return f;
        }
    }

    /// <summary>Reads a catalogue from its text.</summary>
    public static PoFile Parse(string text)
    {
        var f = new PoFile();
        new Reader(f).Run(text);
        f.ReadHeader();
        return f;
    }

    void ReadHeader()
    {
        var header = Find(null, "");
        var fields = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (header != null && header.Strings.Length > 0)
        {
            foreach (var line in header.Strings[0].Split('\n'))
            {
                int colon = line.IndexOf(':');
                if (colon > 0) fields[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
            entries.Remove(new Key(null, ""));
            ordered.Remove(header);
        }
        Header = fields;
        if (fields.TryGetValue("Plural-Forms", out var forms))
        {
            try
            {
                var rule = new AstPluralRuleGenerator(forms).CreateRule(CultureInfo.InvariantCulture);
                int count = rule is AstPluralRule ast ? ast.NumPlurals : 2;
                if (count < 1) throw new FormatException("nplurals must be at least 1");
                rule.Evaluate(1);
                plural = rule;
                PluralCount = count;
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException
                or IndexOutOfRangeException or OverflowException or DivideByZeroException)
            {
                problems.Add($"Plural-Forms \"{forms}\" cannot be read ({e.Message}); using one/other");
            }
        }
    }

    void Add(PoEntry e)
    {
        var key = new Key(e.Context, e.Id);
        if (!entries.TryAdd(key, e))
        {
            problems.Add($"line {e.Line}: \"{e.Id}\" is in the catalogue twice; the first counts");
            return;
        }
        if (e.Id.Length > 0) ordered.Add(e);
    }

    /// <summary>Reads the keywords and their quoted strings line by line; obsolete (#~) entries are skipped.</summary>
    sealed class Reader(PoFile file)
    {
        StringBuilder? context, id, idPlural, target;
        readonly SortedDictionary<int, StringBuilder> strs = new();
        bool any, broken, fuzzy;
        int entryLine;

        public void Run(string text)
        {
            var lines = text.Replace("\r\n", "\n").Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                int no = i + 1;
                var line = lines[i].Trim().TrimStart('\uFEFF');
                if (line.Length == 0)
                {
                    Flush();
                    continue;
                }
                if (line[0] == '#')
                {
                    // A comment after a msgstr belongs to the next entry.
                    if (strs.Count > 0) Flush();
                    if (line.StartsWith("#,", StringComparison.Ordinal) && line.Contains("fuzzy", StringComparison.Ordinal)) fuzzy = true;
                    continue;
                }
                if (line[0] == '"')
                {
                    if (target == null)
                    {
                        if (!broken) Problem(no, "a string with no keyword before it");
                        continue;
                    }
                    if (Quoted(line, no) is { } more) target.Append(more);
                    continue;
                }
                int space = line.IndexOf(' ');
                var word = space < 0 ? line : line[..space];
                var rest = space < 0 ? "" : line[(space + 1)..].Trim();
                if ((word == "msgctxt" || word == "msgid") && strs.Count > 0) Flush();
                if (word == "msgid" && id != null)
                {
                    Problem(entryLine, $"\"{id}\" has no msgstr");
                    Reset();
                }
                if (!any) entryLine = no;
                any = true;
                var value = Quoted(rest, no);
                if (value == null)
                {
                    target = null;
                    continue;
                }
                var sb = new StringBuilder(value);
                target = sb;
                switch (word)
                {
                    case "msgctxt": context = sb; break;
                    case "msgid": id = sb; break;
                    case "msgid_plural": idPlural = sb; break;
                    case "msgstr": strs[0] = sb; break;
                    default:
                        if (word.StartsWith("msgstr[", StringComparison.Ordinal) && word.EndsWith(']')
                            && int.TryParse(word.AsSpan(7, word.Length - 8), NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k < 16)
                            strs[k] = sb;
                        else
                        {
                            Problem(no, $"unknown keyword \"{word}\"");
                            target = null;
                            broken = true;
                        }
                        break;
                }
            }
            Flush();
        }

        void Flush()
        {
            if (any && !broken)
            {
                if (id == null) Problem(entryLine, "an entry with no msgid");
                else if (strs.Count == 0) Problem(entryLine, $"\"{id}\" has no msgstr");
                else
                {
                    int n = strs.Keys.Max() + 1;
                    var forms = new string[n];
                    // A fuzzy translation is a guess waiting for review: it shows as untranslated, as gettext does.
                    for (int i = 0; i < n; i++) forms[i] = !fuzzy && strs.TryGetValue(i, out var s) ? s.ToString() : "";
                    if (fuzzy && id.Length == 0 && strs.TryGetValue(0, out var h)) forms[0] = h.ToString();
                    file.Add(new PoEntry(context?.ToString(), id.ToString(), idPlural?.ToString(), forms, entryLine));
                }
            }
            Reset();
        }

        void Reset()
        {
            context = id = idPlural = target = null;
            strs.Clear();
            any = broken = fuzzy = false;
        }

        void Problem(int line, string what) => file.problems.Add($"line {line}: {what}");

        /// <summary>The text of one "…" string with C escapes undone, or null (and a problem) when it is not one.</summary>
        string? Quoted(string s, int line)
        {
            if (s.Length < 2 || s[0] != '"' || s[^1] != '"')
            {
                Problem(line, "expected a quoted string");
                broken = true;
                return null;
            }
            var sb = new StringBuilder(s.Length);
            for (int i = 1; i < s.Length - 1; i++)
            {
                char c = s[i];
                if (c == '"')
                {
                    Problem(line, "an unescaped quote inside a string");
                    broken = true;
                    return null;
                }
                if (c != '\\')
                {
                    sb.Append(c);
                    continue;
                }
                if (++i >= s.Length - 1)
                {
                    Problem(line, "a backslash at the end of a string");
                    broken = true;
                    return null;
                }
                switch (s[i])
                {
                    case 'n': sb.Append('\n'); break;
                    case 't': sb.Append('\t'); break;
                    case 'r': sb.Append('\r'); break;
                    case '"': sb.Append('"'); break;
                    case '\\': sb.Append('\\'); break;
                    case 'a': sb.Append('\a'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'v': sb.Append('\v'); break;
                    default: Problem(line, $"unknown escape \\{s[i]}"); broken = true; return null;
                }
            }
            return sb.ToString();
        }
    }
}
