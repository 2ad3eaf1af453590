namespace Busway.Engine;

/// <summary>
/// Keeps the log bounded: once busway.log passes MaxBytes it becomes busway.log.1, the older ones move up,
/// and the oldest past Kept goes. At most (Kept + 1) × MaxBytes of log lie in the data folder.
/// </summary>
public static class LogRotation
{
    /// <summary>The size a log file grows to before it is set aside.</summary>
    public const long MaxBytes = 1 << 20;
    /// <summary>How many set-aside files are kept.</summary>
    public const int Kept = 3;

    /// <summary>The n-th set-aside file: busway.log.1 is the newest.</summary>
    public static string Older(string path, int n) => $"{path}.{n}";

    /// <summary>Moves the files up by one when the current one is at least MaxBytes; false when it could not.</summary>
    public static bool RotateIfFull(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length < MaxBytes) return true;
            File.Delete(Older(path, Kept));
            for (int n = Kept - 1; n >= 1; n--)
                if (File.Exists(Older(path, n))) File.Move(Older(path, n), Older(path, n + 1), overwrite: true);
            File.Move(path, Older(path, 1), overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
