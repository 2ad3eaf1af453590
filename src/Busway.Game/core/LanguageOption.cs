using Busway.Engine;

namespace Busway.Game.Core;

/// <summary>
/// The player's language, stored under "Options.Language" as a code ("en", "de", "es"). A code that does not
/// ship falls back to English with one error line, written back so the line is not repeated at every start.
/// </summary>
public static class LanguageOption
{
    public const string Key = "Options.Language";

    /// <summary>At start: the command line's language for this run (not stored), else the stored one.</summary>
    public static void Apply(Runtime rt, string? forThisRun = null)
    {
        if (forThisRun != null && rt.Texts.Use(forThisRun)) return;
        if (!rt.Settings.HasKey(Key)) return;
        var code = rt.Settings.GetString(Key, Texts.English);
        if (code == rt.Texts.Language) return;
        if (!rt.Texts.Use(code))
        {
            rt.Log.Error($"Options: stored {Key} = \"{code}\" is not a language that ships; using {Texts.English}");
            rt.Settings.SetString(Key, Texts.English);
            rt.Texts.Use(Texts.English);
        }
    }

    /// <summary>The next (+1) or previous (-1) language that ships, stored and shown at once.</summary>
    public static void Step(Runtime rt, int direction)
    {
        var all = rt.Texts.Available();
        int i = Index(all, rt.Texts.Language);
        var next = all[((i + Math.Sign(direction)) % all.Count + all.Count) % all.Count].Code;
        if (rt.Texts.Use(next)) rt.Settings.SetString(Key, next);
    }

    /// <summary>The language in use by its own name ("Deutsch").</summary>
    public static string Name(Runtime rt)
    {
        var all = rt.Texts.Available();
        return all[Index(all, rt.Texts.Language)].Name;
    }

    static int Index(IReadOnlyList<(string Code, string Name)> all, string code)
    {
        for (int i = 0; i < all.Count; i++) if (all[i].Code == code) return i;
        return 0;
    }
}
