/*
 * Keeps three things in step: the texts that MessageScan finds, the template, and the .po file of
 * each language. The first test compares scan and template both ways, the second looks for
 * template messages missing from a language, and the third checks that German and Spanish are
 * complete and keep their placeholders. In update mode the first test writes the files before it
 * checks them.
 */
using Busway.Engine;

namespace Busway.Game.Tests.Texts;

/// <summary>
/// The template holds every text the player can read, and each language's catalogue follows the template.
/// BUSWAY_UPDATE_TEXTS=1 rewrites the template and merges it into the catalogues instead of failing.
/// </summary>
public sealed class CatalogueTests
{
    /// <summary>
    /// Only the exact value 1 turns writing on.
    /// </summary>
    static bool Updating => Environment.GetEnvironmentVariable("BUSWAY_UPDATE_TEXTS") == "1";

    [Fact]
    public void Every_text_of_the_code_and_the_scenes_is_in_the_template_and_nothing_else()
    {
        var found = MessageScan.All();
        if (Updating)
        {
            // The template is written first and read back, since the merge into each language
            // takes its messages from it. The checks below then run on the new file.
            File.WriteAllText(MessageScan.TemplatePath, PoWriter.Template(found));
            var template = PoFile.Load(MessageScan.TemplatePath);
            foreach (var po in Directory.GetFiles(MessageScan.LocaleFolder, "*.po"))
                File.WriteAllText(po, PoWriter.Merge(File.ReadAllText(po), template));
        }
        var pot = PoFile.Load(MessageScan.TemplatePath);
        Assert.Empty(pot.Problems);
        // A message is known by context and text together, so the same words in two contexts are
        // two entries.
        var missing = found.Where(m => pot.Find(m.Context, m.Id) == null).Select(m => $"{m.Where}: {PoWriter.Quote(m.Id)}").ToList();
        Assert.True(missing.Count == 0, "not in busway.pot (run the tests with BUSWAY_UPDATE_TEXTS=1):\n" + string.Join("\n", missing));
        var keys = found.Select(m => (m.Context, m.Id)).ToHashSet();
        var stale = pot.Entries.Where(e => !keys.Contains((e.Context, e.Id))).Select(e => PoWriter.Quote(e.Id)).ToList();
        Assert.True(stale.Count == 0, "in busway.pot but no longer used:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void Each_language_has_the_template_s_messages_and_reads_cleanly()
    {
        var pot = PoFile.Load(MessageScan.TemplatePath);
        var files = Directory.GetFiles(MessageScan.LocaleFolder, "*.po");
        // Without this an empty folder would pass, as the loop would have nothing to check.
        Assert.NotEmpty(files);
        foreach (var path in files)
        {
            var po = PoFile.Load(path);
            var name = Path.GetFileName(path);
            Assert.True(po.Problems.Count == 0, name + ": " + string.Join("; ", po.Problems));
            Assert.True(po.Header.ContainsKey("Plural-Forms"), name + " has no Plural-Forms header");
            Assert.True(po.Header.TryGetValue("X-Native-Name", out var native) && native.Length > 0, name + " has no X-Native-Name");
            // Checked one way only: entries that the template no longer has do not fail a
            // language.
            var ids = po.Entries.Select(e => (e.Context, e.Id)).ToHashSet();
            var lacking = pot.Entries.Where(e => !ids.Contains((e.Context, e.Id))).Select(e => PoWriter.Quote(e.Id)).ToList();
            Assert.True(lacking.Count == 0, $"{name} lacks (run the tests with BUSWAY_UPDATE_TEXTS=1):\n" + string.Join("\n", lacking));
        }
    }

    [Theory]
    [InlineData("de")]
    [InlineData("es")]
    public void A_shipped_language_translates_every_message_and_keeps_its_placeholders(string code)
    {
        var po = PoFile.Load(Path.Combine(MessageScan.LocaleFolder, code + ".po"));
        var untranslated = po.Entries.Where(e => !e.IsTranslated).Select(e => PoWriter.Quote(e.Id)).ToList();
        Assert.True(untranslated.Count == 0, $"{code}.po leaves untranslated:\n" + string.Join("\n", untranslated));
        var wrong = new List<string>();
        foreach (var e in po.Entries)
        {
            // Singular and plural placeholders are pooled, and each translated form must have them
            // all. They are sets, so order and repeats do not matter.
            var want = Placeholders(e.Id).Union(e.IdPlural != null ? Placeholders(e.IdPlural) : []).Order().ToList();
            foreach (var t in e.Strings)
                if (!want.SequenceEqual(Placeholders(t).Order())) wrong.Add($"{PoWriter.Quote(e.Id)} -> {PoWriter.Quote(t)}");
        }
        Assert.True(wrong.Count == 0, $"{code}.po changes the placeholders of:\n" + string.Join("\n", wrong));
    }

    /// <summary>
    /// Takes {0}, {1,5} and {0:F1} whole, so a translation that turns {0:F1} into {0} counts as
    /// changed.
    /// </summary>
    static HashSet<string> Placeholders(string s) =>
        System.Text.RegularExpressions.Regex.Matches(s, @"\{\d+(?:[:,][^}]*)?\}").Select(m => m.Value).ToHashSet();
}
