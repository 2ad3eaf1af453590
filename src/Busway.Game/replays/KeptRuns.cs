using System.Globalization;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Replays;

/// <summary>
/// The best run of each level, one file per level in the data folder's replays/ ("level-3.replay", "bonus.replay",
/// "custom.NAME.replay"), written as the settings are: to a new temporary file, flushed, then renamed over the old
/// one. A damaged, foreign or too large file costs one log line and reads as no run. Without a data folder (the
/// tests' runtimes) the runs are kept in memory for the runtime's life.
/// </summary>
public static class KeptRuns
{
    public const string FolderName = "replays", Extension = ".replay";
    public const string BonusId = "bonus";

    /// <summary>The id of a level mode level's kept run.</summary>
    public static string LevelId(int level) => "level-" + level.ToString(CultureInfo.InvariantCulture);

    public const string CustomPrefix = "custom.";

    /// <summary>
    /// A custom level's id from its file name, the same wherever it is asked (the level scene that records it, the
    /// CUSTOM list that offers it): "custom." and the name without ".json", letters, digits, '-' and '_' kept, anything
    /// else made '_', at most 40 of them. A name that had to be changed so gets 8 hex digits of itself after, so
    /// "my level.json" and "my_level.json" keep runs of their own; a plain name keeps the id it has always had.
    /// </summary>
    public static string CustomLevelId(string fileName)
    {
        var stem = fileName.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? fileName[..^5] : fileName;
        var safe = new string(stem.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
        if (safe.Length > 40) safe = safe[..40];
        if (safe == stem) return CustomPrefix + safe;
        // FNV-1a of the name's UTF-8: the same on every machine and every run, unlike string hashes.
        uint h = 2166136261;
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(stem)) h = (h ^ b) * 16777619;
        return CustomPrefix + safe + "-" + h.ToString("x8", CultureInfo.InvariantCulture);
    }

    /// <summary>Whether a run's id is a custom level's.</summary>
    public static bool IsCustom(string id) => id.StartsWith(CustomPrefix, StringComparison.Ordinal);

    /// <summary>An id is letters, digits, '-', '_' and '.', never only dots: it names a file of the folder and nothing else.</summary>
    public static bool ValidId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= 60 && id.Trim('.').Length > 0
        && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    public static string? Folder(Runtime runtime) => runtime.DataDir == null ? null : Path.Combine(runtime.DataDir, FolderName);

    /// <summary>The file of a level's kept run (whether or not one is kept), or null without a data folder or for a bad id.</summary>
    public static string? PathOf(Runtime runtime, string id) =>
        Folder(runtime) is { } dir && ValidId(id) ? Path.Combine(dir, id + Extension) : null;

    /// <summary>The level's kept run, or null when there is none (or it cannot be read: one log line).</summary>
    public static Replay? Read(Runtime runtime, string id)
    {
        if (!ValidId(id)) return null;
        if (Folder(runtime) == null) return Runtime.Shared<Memory>().Runs.GetValueOrDefault(id);
        var path = PathOf(runtime, id)!;
        if (!File.Exists(path)) return null;
        var run = ReadFile(runtime.Log, path);
        if (run != null && run.Level != id)
        {
            runtime.Log.Error($"Replays: {path} holds a run of {run.Level}, not {id}; it is ignored");
            return null;
        }
        return run;
    }

    /// <summary>Whether the level has a kept run on record (the file exists; it is not read).</summary>
    public static bool Has(Runtime runtime, string id) =>
        ValidId(id) && (Folder(runtime) == null ? Runtime.Shared<Memory>().Runs.ContainsKey(id) : File.Exists(PathOf(runtime, id)));

    /// <summary>A replay file the player named: read only, never written; null with one log line when missing or not a run.</summary>
    public static Replay? ReadFile(Log log, string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                log.Error(Directory.Exists(path) ? $"Replays: {path} is a folder, not a replay file" : $"Replays: {path} does not exist");
                return null;
            }
            if (info.Length > ReplayFile.MaxFileBytes)
            {
                log.Error($"Replays: {path} is {info.Length} bytes, more than a run can be ({ReplayFile.MaxFileBytes}); it is ignored");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Replays: cannot read {path}: {e.Message}");
            return null;
        }
        var run = ReplayFile.Read(bytes, out var problem);
        if (run == null) log.Error($"Replays: {path} is {problem}; it is ignored");
        return run;
    }

    /// <summary>
    /// Keeps a finished run as its level's best when it beats the kept one (or none, or a damaged one is kept).
    /// True when it was kept.
    /// </summary>
    public static bool Offer(Runtime runtime, Replay run)
    {
        if (!ValidId(run.Level) || run.TimeLeft < 0 || run.Count == 0) return false;
        var kept = Read(runtime, run.Level);
        if (kept != null && kept.TimeLeft >= run.TimeLeft) return false;
        if (Folder(runtime) == null)
        {
            Runtime.Shared<Memory>().Runs[run.Level] = run;
            return true;
        }
        var bytes = ReplayFile.Write(run);
        if (bytes.Length > ReplayFile.MaxFileBytes)
        {
            runtime.Log.Error($"Replays: the run of {run.Level} packs to {bytes.Length} bytes, more than a kept run may be; it is not kept");
            return false;
        }
        var path = PathOf(runtime, run.Level)!;
        var tmp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
            runtime.Log.Info($"Replays: kept the run of {run.Level} ({bytes.Length} bytes)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            runtime.Log.Error($"Replays: could not keep {path} ({e.Message})");
            return false;
        }
    }

    /// <summary>Every kept run goes (progress reset); files of the folder that are not kept runs stay.</summary>
    public static void Clear(Runtime runtime)
    {
        Runtime.Shared<Memory>().Runs.Clear();
        var dir = Folder(runtime);
        if (dir == null || !Directory.Exists(dir)) return;
        try
        {
            foreach (var f in Directory.GetFiles(dir, "*" + Extension))
            {
                try { File.Delete(f); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    runtime.Log.Error($"Replays: could not delete {f} ({e.Message})");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Replays: cannot list {dir}: {e.Message}");
        }
    }

    internal sealed class Memory
    {
        public readonly Dictionary<string, Replay> Runs = new();
    }
}
