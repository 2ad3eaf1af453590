namespace Busway.Desktop.Ui;

/// <summary>Finds a TrueType font in the system's font folders (DejaVu Sans first, then common sans fonts), else the one the game ships.</summary>
public static class FontLocator
{
    static readonly string[] Regular = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "Arial.ttf", "arial.ttf", "segoeui.ttf"];
    static readonly string[] Bold = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf", "segoeuib.ttf"];

    public static IEnumerable<string> SystemFolders()
    {
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local/share/fonts");
            yield return Path.Combine(home, ".fonts");
        }
        yield return "/System/Library/Fonts/Supplemental";
        yield return "/Library/Fonts";
        var win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (win.Length > 0) yield return win;
    }

    /// <summary>The font that ships with the game (DejaVu Sans, its licence beside it), for machines without one.</summary>
    public static string BundledFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>The system's fonts when it has one, otherwise the game's own.</summary>
    public static (string? Regular, string? Bold) Locate(IEnumerable<string>? systemFolders = null)
    {
        var found = Find(systemFolders ?? SystemFolders());
        return found.Regular != null ? found : Find([BundledFolder]);
    }

    /// <summary>The regular and bold font files, or null for each that none of the folders has.</summary>
    public static (string? Regular, string? Bold) Find(IEnumerable<string> folders)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var dir in folders)
        {
            if (!Directory.Exists(dir)) continue;
            try
            {
                foreach (var f in Directory.EnumerateFiles(dir, "*.ttf",
                    new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 4 }))
                    files.TryAdd(Path.GetFileName(f), f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        string? Pick(string[] names)
        {
            foreach (var n in names) if (files.TryGetValue(n, out var p)) return p;
            return null;
        }
        var regular = Pick(Regular);
        return (regular, Pick(Bold) ?? regular);
    }
}
