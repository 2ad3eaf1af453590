using System.Text;
using Busway.Engine;

namespace Busway.Game.Tests.Texts;

/// <summary>Writes the template from the texts found, and brings each language's catalogue in line with it (what xgettext and msgmerge do).</summary>
public static class PoWriter
{
    const string TemplateHeader =
        "Project-Id-Version: Busway\\n\"\n\"MIME-Version: 1.0\\n\"\n\"Content-Type: text/plain; charset=UTF-8\\n\"\n" +
        "\"Content-Transfer-Encoding: 8bit\\n\"\n\"Plural-Forms: nplurals=2; plural=(n != 1);\\n";

    public static string Template(IEnumerable<MessageScan.Message> messages)
    {
        var sb = new StringBuilder();
        sb.Append("# Busway's English texts: the template each language's catalogue follows.\n");
        sb.Append("# Made from the code and the scenes by the catalogue test (see docs/languages.md); do not edit by hand.\n");
        sb.Append("msgid \"\"\nmsgstr \"\"\n\"").Append(TemplateHeader).Append("\"\n");
        foreach (var m in messages)
        {
            sb.Append('\n').Append("#: ").Append(m.Where).Append('\n');
            if (m.Id.Contains('{')) sb.Append("#, csharp-format\n");
            Entry(sb, m.Context, m.Id, m.IdPlural, m.IdPlural == null ? [""] : ["", ""]);
        }
        return sb.ToString();
    }

    /// <summary>The language's catalogue with exactly the template's messages: its translations kept, new ones empty, gone ones dropped.</summary>
    public static string Merge(string poText, PoFile template)
    {
        var po = PoFile.Parse(poText);
        var sb = new StringBuilder();
        // The header as the translator wrote it: everything before the first empty line.
        int end = poText.Replace("\r\n", "\n").IndexOf("\n\n", StringComparison.Ordinal);
        sb.Append(end < 0 ? poText : poText[..end]).Append('\n');
        foreach (var t in template.Entries)
        {
            var have = po.Find(t.Context, t.Id);
            string[] forms = have != null && (have.IdPlural == null) == (t.IdPlural == null)
                ? have.Strings
                : Enumerable.Repeat("", t.IdPlural == null ? 1 : po.PluralCount).ToArray();
            sb.Append('\n');
            if (t.Id.Contains('{')) sb.Append("#, csharp-format\n");
            Entry(sb, t.Context, t.Id, t.IdPlural, forms);
        }
        return sb.ToString();
    }

    static void Entry(StringBuilder sb, string? context, string id, string? idPlural, string[] forms)
    {
        if (context != null) sb.Append("msgctxt ").Append(Quote(context)).Append('\n');
        sb.Append("msgid ").Append(Quote(id)).Append('\n');
        if (idPlural != null)
        {
            sb.Append("msgid_plural ").Append(Quote(idPlural)).Append('\n');
            for (int i = 0; i < forms.Length; i++) sb.Append("msgstr[").Append(i).Append("] ").Append(Quote(forms[i])).Append('\n');
        }
        else sb.Append("msgstr ").Append(Quote(forms.Length > 0 ? forms[0] : "")).Append('\n');
    }

    public static string Quote(string s) =>
        "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n").Replace("\t", "\\t") + "\"";
}
