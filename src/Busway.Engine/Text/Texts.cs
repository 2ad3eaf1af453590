using System.Globalization;

namespace Busway.Engine;

/// <summary>
/// The language the player reads. The code keeps its texts in English, and the English text is the key of
/// each message (gettext's msgid); a label's text is looked up when it is drawn, so a builder writes plain
/// English and a change of language shows at once. A text with numbers in it goes through
/// <see cref="Format"/> with the English pattern ("LEVEL {0}"). A message a catalogue lacks stays English.
/// </summary>
public sealed class Texts
{
    /// <summary>The language of the code's own texts.</summary>
    public const string English = "en";
    /// <summary>Where the template (busway.pot) and one catalogue per language (de.po, es.po …) ship.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "locale");

    readonly Log log;
    readonly string folder;
    PoFile? catalogue;
    NumberFormatInfo numbers = NumberFormatInfo.InvariantInfo;
    readonly HashSet<string> badFormats = new(StringComparer.Ordinal);

    /// <summary>Reads catalogues from the folder (the shipped one when null).</summary>
    public Texts(Log log, string? folder = null)
    {
        this.log = log;
        this.folder = folder ?? DefaultFolder;
    }

    /// <summary>The language in use, as its code ("en", "de", "es").</summary>
    public string Language { get; private set; } = English;
    /// <summary>Goes up at each change of language; a label drawn with an older one is looked up again.</summary>
    public int Version { get; private set; }
    /// <summary>The catalogue in use; null for English.</summary>
    public PoFile? Catalogue => catalogue;

    /// <summary>The languages that ship: English first, then each catalogue of the folder, with its own name for itself.</summary>
    public IReadOnlyList<(string Code, string Name)> Available() => available ??= AvailableIn(folder);
    IReadOnlyList<(string Code, string Name)>? available;

    /// <summary>As <see cref="Available"/>, for a folder.</summary>
    public static IReadOnlyList<(string Code, string Name)> AvailableIn(string folder)
    {
        var list = new List<(string, string)> { (English, "English") };
        if (!Directory.Exists(folder)) return list;
        var files = Directory.GetFiles(folder, "*.po");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var code = Path.GetFileNameWithoutExtension(path);
            if (!IsCode(code) || code == English) continue;
            var header = PoFile.Load(path).Header;
            list.Add((code, header.TryGetValue("X-Native-Name", out var name) && name.Length > 0 ? name : code));
        }
        return list;
    }

    /// <summary>A language code as file names take it: letters, then an optional _REGION ("de", "pt_BR").</summary>
    public static bool IsCode(string code) =>
        code.Length is >= 2 and <= 12 && char.IsAsciiLetterLower(code[0]) && code.All(c => char.IsAsciiLetter(c) || c == '_');

    /// <summary>Switches to a language; false (and an error line) when it does not ship, and the current one stays.</summary>
    public bool Use(string code)
    {
        if (code == English)
        {
            catalogue = null;
            numbers = NumberFormatInfo.InvariantInfo;
            Changed(English);
            return true;
        }
        var path = Path.Combine(folder, code + ".po");
        if (!IsCode(code) || !File.Exists(path))
        {
            log.Error($"Texts: no language \"{code}\" (looked for {path}); staying with {Language}");
            return false;
        }
        var po = PoFile.Load(path);
        foreach (var p in po.Problems) log.Error($"Texts: {code}.po {p}");
        catalogue = po;
        numbers = NumbersOf(po);
        Changed(code);
        log.Info($"Texts: language {code}, {po.Entries.Count(e => e.IsTranslated)} of {po.Entries.Count} messages translated");
        return true;
    }

    void Changed(string code)
    {
        Language = code;
        Version++;
        badFormats.Clear();
    }

    /// <summary>The text in the language in use.</summary>
    public string Get(string id) => Get(null, id);

    /// <summary>The text of a message with a context (the same English word meant two ways).</summary>
    public string Get(string? context, string id)
    {
        if (catalogue == null || id.Length == 0) return id;
        var e = catalogue.Find(context, id);
        return e != null && e.Strings.Length > 0 && e.Strings[0].Length > 0 ? e.Strings[0] : id;
    }

    /// <summary>The form of a message for a count (one bus, two buses), by the language's plural rule.</summary>
    public string GetPlural(string? context, string id, string idPlural, long n)
    {
        var e = catalogue?.Find(context, id);
        if (e != null && e.IsTranslated)
        {
            int i = catalogue!.PluralIndex(n);
            if (i < e.Strings.Length) return e.Strings[i];
        }
        return n == 1 ? id : idPlural;
    }

    /// <summary>The translated pattern filled in; a translation whose placeholders do not hold falls back to English, with one error line.</summary>
    public string Format(string format, params object?[] args) => Fill(format, Get(format), args);

    /// <summary>The count's plural form, filled in; the count is usually {0}.</summary>
    public string Plural(string id, string idPlural, long n, params object?[] args) =>
        Fill(n == 1 ? id : idPlural, GetPlural(null, id, idPlural, n), args);

    /// <summary>
    /// How the language writes numbers ("10,5" in German), from the catalogue's X-Decimal-Separator and
    /// X-Group-Separator: the build runs without culture data, so the catalogue carries what is needed.
    /// </summary>
    static NumberFormatInfo NumbersOf(PoFile po)
    {
        var n = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        if (po.Header.TryGetValue("X-Decimal-Separator", out var d) && d.Length > 0) n.NumberDecimalSeparator = d;
        if (po.Header.TryGetValue("X-Group-Separator", out var g) && g.Length > 0) n.NumberGroupSeparator = g;
        return NumberFormatInfo.ReadOnly(n);
    }

    /// <summary>Numbers as the language in use writes them.</summary>
    public NumberFormatInfo Numbers => numbers;

    string Fill(string english, string translated, object?[] args)
    {
        try { return string.Format(numbers, translated, args); }
        catch (FormatException)
        {
            if (badFormats.Add(english)) log.Error($"Texts: the {Language} text for \"{english}\" does not take its values; showing English");
            try { return string.Format(CultureInfo.InvariantCulture, english, args); }
            catch (FormatException) { return english; }
        }
    }

    /// <summary>What a label shows: its text in the language in use, looked up again only when the text or the language changed.</summary>
    public string Shown(Label l)
    {
        if (!ReferenceEquals(l.shownFor, l.Text) || l.shownVersion != Version)
        {
            l.shownFor = l.Text;
            l.shown = l.Verbatim ? l.Text : Get(l.Context, l.Text);
            l.shownVersion = Version;
        }
        return l.shown;
    }
}

/// <summary>
/// Short ways to the current runtime's texts for code that sets one: <c>Tr.Format("LEVEL {0}", n)</c>.
/// <see cref="Mark"/> only marks an English text kept for later (a list of names a label shows), so the
/// catalogue's template finds it.
/// </summary>
public static class Tr
{
    static Texts? Current => Runtime.Current?.Texts;

    /// <summary>The text in the language in use.</summary>
    public static string Text(string id) => Current?.Get(id) ?? id;
    /// <summary>The text of a message with a context.</summary>
    public static string InContext(string context, string id) => Current?.Get(context, id) ?? id;
    /// <summary>The translated pattern, filled in.</summary>
    public static string Format(string format, params object?[] args) =>
        Current?.Format(format, args) ?? string.Format(CultureInfo.InvariantCulture, format, args);
    /// <summary>The plural form for the count, filled in.</summary>
    public static string Plural(string id, string idPlural, long n, params object?[] args) =>
        Current?.Plural(id, idPlural, n, args) ?? string.Format(CultureInfo.InvariantCulture, n == 1 ? id : idPlural, args);
    /// <summary>The English text unchanged: a label that shows it later translates it then.</summary>
    public static string Mark(string id) => id;
}
