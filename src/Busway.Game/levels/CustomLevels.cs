using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Levels;

/// <summary>One file of the data folder's levels/: what it gave, and what the level list shows for it.</summary>
public sealed record CustomLevel(string FileName, LevelLoad Load)
{
    public string Title => Load.Level is { Name.Length: > 0 } l ? l.Name : Path.GetFileNameWithoutExtension(FileName);

    /// <summary>The first fault, as the list shows it for a level that cannot be played.</summary>
    public string? FirstFault => Load.Ok ? null : Load.Faults.Count > 0 ? Load.Faults[0].ToString() : FileName + ": refused";

    /// <summary>Where its best time left is stored: a key of its own per file, apart from the built-in levels' numbers.</summary>
    public string BestKey => CustomLevels.BestKey(FileName);
}

/// <summary>
/// The player's own levels: the *.json files in the data folder's levels/ folder, read and checked when the
/// level list opens. A bad file is listed with its first fault; nothing of it is built.
/// </summary>
public static class CustomLevels
{
    public const string FolderName = "levels";
    /// <summary>The editor's level under test drive: a file of the folder the list leaves out.</summary>
    public const string DraftName = ".editor-draft.json";
    /// <summary>More would not fit the list, and a folder of thousands would stall the menu.</summary>
    public const int MaxFiles = 60;

    public static string? Folder(Runtime runtime) => runtime.DataDir == null ? null : Path.Combine(runtime.DataDir, FolderName);

    /// <summary>The files in name order, each read and checked; an empty list without a data folder or a levels/ folder.</summary>
    public static List<CustomLevel> List(Runtime runtime)
    {
        var list = new List<CustomLevel>();
        var dir = Folder(runtime);
        if (dir == null || !Directory.Exists(dir)) return list;
        string[] files;
        try { files = Directory.GetFiles(dir, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Custom levels: cannot list {dir}: {e.Message}");
            return list;
        }
        Array.Sort(files, StringComparer.OrdinalIgnoreCase);
        foreach (var path in files)
        {
            var name = Path.GetFileName(path);
            if (name.StartsWith('.')) continue;
            if (list.Count == MaxFiles) { runtime.Log.Error($"Custom levels: more than {MaxFiles} files in {dir}; the rest are not listed"); break; }
            var load = LevelLoader.ReadFile(path, LevelSet.Town);
            if (!load.Ok) runtime.Log.Error("Custom level refused: " + load.Faults[0]);
            list.Add(new CustomLevel(name, load));
        }
        return list;
    }

    /// <summary>A plain file name of the folder (no folders, no way out of it), or null.</summary>
    public static string? PlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 80 && Path.GetFileName(name) == name && name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && name != ".." ? name : null;

    /// <summary>The custom level stored under "CustomLevel" for the level scene to play, read and checked now; null when none is chosen.</summary>
    public static CustomLevel? Chosen(Runtime runtime)
    {
        var name = runtime.Settings.GetString(StoredKeys.CustomLevel);
        if (name.Length == 0) return null;
        var dir = Folder(runtime);
        if (PlainName(name) == null || dir == null)
            return new CustomLevel(name, new LevelLoad(name, null, [new LevelFault(name, "$", "not a level file of the levels folder")], true));
        return new CustomLevel(name, LevelLoader.ReadFile(Path.Combine(dir, name), LevelSet.Town));
    }

    public static string BestKey(string fileName)
    {
        var stem = Path.GetFileNameWithoutExtension(fileName);
        var safe = new string(stem.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
        return StoredKeys.BestTimeLeftPrefix + ".custom." + (safe.Length > 40 ? safe[..40] : safe);
    }

    /// <summary>The stars of a custom level's best time (0 when never finished).</summary>
    public static int Stars(SettingsStore settings, CustomLevel level)
    {
        if (level.Load.Level is not { } l || !settings.HasKey(level.BestKey)) return 0;
        return LevelStars.Count(l.Time, l.DemoTime, settings.GetFloat(level.BestKey));
    }
}
