namespace Busway.Desktop.Hosting;

/// <summary>What became of the data folder at start.</summary>
public enum DataFolderState
{
    /// <summary>Ours: locked for this copy.</summary>
    Locked,
    /// <summary>Another copy of the game holds it.</summary>
    InUse,
    /// <summary>It can be read but not written: the game runs on in memory.</summary>
    ReadOnly,
    /// <summary>Not a folder the game can use at all (a file, a device, a path too long).</summary>
    Unusable,
}

/// <summary>
/// One copy of the game per data folder: an OS lock on a file in it, held while the game runs and
/// released by the system if the process dies, so two copies never write over each other's progress.
/// A folder that cannot be written needs no lock: nothing will be written there.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "busway.lock";
    readonly FileStream? file;

    DataFolderLock(FileStream? f) { file = f; }

    /// <summary>Whether this copy holds the lock (false for a read-only folder).</summary>
    public bool Held => file != null;

    /// <summary>The lock (held, or none for a read-only folder), or null; the state, and the one line that says why when not held.</summary>
    public static DataFolderLock? TryTake(string dataDir, out DataFolderState state, out string? problem)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            state = DataFolderState.Unusable;
            problem = $"busway: cannot use the data folder {Short(dataDir)}: {Reason(e)} (give another --data-dir)";
            return null;
        }
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix, a share lock on Windows.
            var f = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            state = DataFolderState.Locked;
            problem = null;
            return new DataFolderLock(f);
        }
        catch (IOException e) when (File.Exists(path) && !IsReadOnlyFileSystem(e))
        {
            state = DataFolderState.InUse;
            problem = $"busway: another copy of the game is using the data folder {Short(dataDir)}; close it first (or give another --data-dir)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (CanRead(dataDir))
            {
                state = DataFolderState.ReadOnly;
                problem = $"the data folder {Short(dataDir)} cannot be written ({Reason(e)})";
                return new DataFolderLock(null);
            }
            state = DataFolderState.Unusable;
            problem = $"busway: cannot use the data folder {Short(dataDir)}: {Reason(e)} (give another --data-dir)";
        }
        return null;
    }

    /// <summary>The one-line form of TryTake, for callers that only need the held lock.</summary>
    public static DataFolderLock? TryTake(string dataDir, out string? problem)
    {
        var l = TryTake(dataDir, out var state, out problem);
        return state == DataFolderState.Locked ? l : null;
    }

    static bool IsReadOnlyFileSystem(IOException e) => (e.HResult & 0xFFFF) == 30; // EROFS

    static bool CanRead(string dir)
    {
        try
        {
            using var e = Directory.EnumerateFileSystemEntries(dir).GetEnumerator();
            e.MoveNext();
            return true;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException) { return false; }
    }

    static string Reason(Exception e) => e is PathTooLongException ? "the path is too long" : Short(e.Message);

    // A 5,000-character path is no help in a one-line message.
    static string Short(string dir) => dir.Length <= 200 ? dir : dir[..100] + "..." + dir[^60..];

    public void Dispose() => file?.Dispose();
}
