namespace Busway.Desktop.Hosting;

/// <summary>
/// One copy of the game per data folder: an OS lock on a file in it, held while the game runs and
/// released by the system if the process dies, so two copies never write over each other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "busway.lock";
    readonly FileStream file;

    DataFolderLock(FileStream f) { file = f; }

    /// <summary>The held lock, or null with the one line that says why not.</summary>
    public static DataFolderLock? TryTake(string dataDir, out string? problem)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            // FileShare.None is an exclusive advisory lock on Unix, a share lock on Windows.
            var f = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return new DataFolderLock(f);
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"busway: another copy of the game is using the data folder {dataDir}; close it first (or give another --data-dir)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"busway: cannot use the data folder {dataDir}: {e.Message}";
        }
        return null;
    }

    public void Dispose() => file.Dispose();
}
