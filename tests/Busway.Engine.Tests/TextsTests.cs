/*
 * Checks how gettext PO text is parsed by PoFile and shown through Texts. The first tests parse
 * strings in memory and read back entries, header fields, plural forms and the Problems list. The
 * later ones have InFolder write a catalogue into a fresh temporary folder, then change language
 * with Use and read texts through Get, Format or Shown. A fault in a catalogue has to show up as a
 * problem or a log line while the sound texts stay usable.
 */
using Busway.Engine;

namespace Busway.Engine.Tests;

public class TextsTests
{
    /// <summary>
    /// The rule yields 0 for n = 1. For 22, 22%10 is 2 and 22%100 is at least 20, so it yields 1;
    /// for 12 the last digit fits too, but 12%100 lies between 10 and 19, so it yields 2.
    /// </summary>
    const string Polish =
        "msgid \"\"\nmsgstr \"\"\n\"Language: pl\\n\"\n" +
        "\"Plural-Forms: nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);\\n\"\n\n" +
        "msgid \"{0} bus\"\nmsgid_plural \"{0} buses\"\nmsgstr[0] \"{0} autobus\"\nmsgstr[1] \"{0} autobusy\"\nmsgstr[2] \"{0} autobusów\"\n";

    [Theory]
    [InlineData(1, "1 autobus")]
    [InlineData(3, "3 autobusy")]
    [InlineData(5, "5 autobusów")]
    [InlineData(12, "12 autobusów")]
    [InlineData(22, "22 autobusy")]
    [InlineData(0, "0 autobusów")]
    public void A_count_takes_the_form_the_header_s_plural_rule_picks(long n, string shown)
    {
        var po = PoFile.Parse(Polish);
        Assert.Empty(po.Problems);
        Assert.Equal(3, po.PluralCount);
        // A plural entry is found by its singular msgid; the null context stands for an entry
        // without msgctxt.
        var e = po.Find(null, "{0} bus")!;
        Assert.Equal(shown, string.Format(e.Strings[po.PluralIndex(n)], n));
    }

    [Fact]
    public void Contexts_escapes_continued_lines_and_fuzzy_entries_read_as_gettext_reads_them()
    {
        var po = PoFile.Parse(
            "# a comment\nmsgid \"\"\nmsgstr \"X-Native-Name: Deutsch\\n\"\n\n" +
            "msgctxt \"switch\"\nmsgid \"ON\"\nmsgstr \"AN\"\n\n" +
            "msgid \"ON\"\nmsgstr \"AUF\"\n\n" +
            "msgid \"\"\n\"Two\\n\"\n\"lines \\\"quoted\\\" \\\\ \\t\"\nmsgstr \"Zwei\\nZeilen\"\n\n" +
            "#, fuzzy\nmsgid \"Guess\"\nmsgstr \"Vermutung\"\n" +
            "#~ msgid \"Old\"\n#~ msgstr \"Alt\"\n");
        Assert.Empty(po.Problems);
        Assert.Equal("Deutsch", po.Header["X-Native-Name"]);
        Assert.Equal("AN", po.Find("switch", "ON")!.Strings[0]);
        Assert.Equal("AUF", po.Find(null, "ON")!.Strings[0]);
        // The empty first msgid string is joined with the two lines after it, so the key holds a
        // real line break, quotes, one backslash and a tab.
        Assert.Equal("Zwei\nZeilen", po.Find(null, "Two\nlines \"quoted\" \\ \t")!.Strings[0]);
        // A fuzzy entry is kept in the file but does not count as translated, unlike the "#~"
        // entry, which is not found at all.
        Assert.False(po.Find(null, "Guess")!.IsTranslated);
        Assert.Null(po.Find(null, "Old"));
        // The four are both "ON" entries, the continued one and the fuzzy one; the header is not
        // counted.
        Assert.Equal(4, po.Entries.Count);
    }

    [Fact]
    public void A_broken_entry_is_a_problem_with_its_line_and_the_others_still_count()
    {
        var po = PoFile.Parse(
            "msgid \"A\"\nmsgstr \"a\"\n\n" +
            "msgid \"B\nmsgstr \"b\"\n\n" +
            "msgid \"C\"\nmsgstr \"c\\q\"\n\n" +
            "msgid \"D\"\n\n" +
            "msgid \"A\"\nmsgstr \"again\"\n\n" +
            "msgid \"E\"\nmsgstr \"e\"\n" +
            "msgid \"F\"\nmsgstr \"f\"\n");
        Assert.Equal("a", po.Find(null, "A")!.Strings[0]);
        Assert.Equal("e", po.Find(null, "E")!.Strings[0]);
        // "F" follows "E" without a blank line, so a new msgid alone must end the entry before it.
        Assert.Equal("f", po.Find(null, "F")!.Strings[0]);
        Assert.Null(po.Find(null, "B"));
        Assert.Null(po.Find(null, "C"));
        Assert.Null(po.Find(null, "D"));
        Assert.Contains(po.Problems, p => p.StartsWith("line 4:"));
        Assert.Contains(po.Problems, p => p.StartsWith("line 8:") && p.Contains("\\q"));
        // An entry without msgstr is reported at the line of its msgid, here 10.
        Assert.Contains(po.Problems, p => p.StartsWith("line 10:") && p.Contains("no msgstr"));
        Assert.Contains(po.Problems, p => p.StartsWith("line 12:") && p.Contains("twice"));
    }

    [Fact]
    public void A_plural_rule_that_cannot_be_read_falls_back_to_one_and_other()
    {
        // The expression breaks off after "!=", which gives one problem and the fallback: index 0
        // for 1, index 1 for 7.
        var po = PoFile.Parse("msgid \"\"\nmsgstr \"Plural-Forms: nplurals=2; plural=n !=;\\n\"\n");
        Assert.Single(po.Problems);
        Assert.Equal(0, po.PluralIndex(1));
        Assert.Equal(1, po.PluralIndex(7));
    }

    /// <summary>
    /// The files are written before Texts is created, and each code becomes the file name, so "de"
    /// gives de.po.
    /// </summary>
    static Texts InFolder(string dir, Log log, params (string Code, string Po)[] files)
    {
        foreach (var (code, po) in files) File.WriteAllText(Path.Combine(dir, code + ".po"), po);
        return new Texts(log, dir);
    }

    [Fact]
    public void A_language_shows_its_texts_and_a_missing_message_or_language_stays_english()
    {
        var dir = Directory.CreateTempSubdirectory("busway-texts").FullName;
        var log = new Log();
        var texts = InFolder(dir, log, ("de", "msgid \"\"\nmsgstr \"X-Native-Name: Deutsch\\n\"\n\nmsgid \"PLAY\"\nmsgstr \"SPIELEN\"\n\nmsgid \"LEVEL {0}\"\nmsgstr \"STUFE {0}\"\n\nmsgid \"Bad {0}\"\nmsgstr \"Kaputt {1}\"\n"));
        // English is listed first although the folder has no file for it; the German name comes
        // from the X-Native-Name header.
        Assert.Equal([("en", "English"), ("de", "Deutsch")], texts.Available());
        Assert.False(texts.Use("fr"));
        Assert.Equal("en", texts.Language);
        Assert.True(texts.Use("de"));
        Assert.Equal("SPIELEN", texts.Get("PLAY"));
        Assert.Equal("QUIT", texts.Get("QUIT"));
        Assert.Equal("STUFE 4", texts.Format("LEVEL {0}", 4));
        // A translation whose placeholders do not fit its values shows English, with one line.
        Assert.Equal("Bad 1", texts.Format("Bad {0}", 1));
        Assert.Equal("Bad 2", texts.Format("Bad {0}", 2));
        Assert.Single(log.Lines, l => l.Text.Contains("does not take its values"));
        Assert.False(texts.Use("../de"));
    }

    [Fact]
    public void A_label_is_looked_up_again_only_when_its_text_or_the_language_changes()
    {
        var dir = Directory.CreateTempSubdirectory("busway-texts").FullName;
        var texts = InFolder(dir, new Log(), ("de", "msgid \"PLAY\"\nmsgstr \"SPIELEN\"\n\nmsgid \"Deutsch\"\nmsgstr \"German\"\n"));
        var label = new Label { Text = "PLAY" };
        Assert.Equal("PLAY", texts.Shown(label));
        texts.Use("de");
        Assert.Equal("SPIELEN", texts.Shown(label));
        Assert.Same(texts.Shown(label), texts.Shown(label));
        label.Text = "QUIT";
        Assert.Equal("QUIT", texts.Shown(label));
        // The catalogue translates "Deutsch" as "German", so only the Verbatim flag keeps this
        // label unchanged.
        var name = new Label { Text = "Deutsch", Verbatim = true };
        Assert.Equal("Deutsch", texts.Shown(name));
        texts.Use("en");
        label.Text = "PLAY";
        Assert.Equal("PLAY", texts.Shown(label));
    }
}
