using System.Globalization;
using Busway.Engine;

namespace Busway.Desktop.Hosting;

/// <summary>
/// An unexpected fault, on any thread: the error line in the log and the whole story in busway-crash.txt
/// beside it, before the process ends, so a player has something to send and nobody needs the console.
/// </summary>
public static class CrashReport
{
    public const string FileName = "busway-crash.txt";

    static Log? log;
    static string? folder;
    static int written;

    /// <summary>Where a crash goes from now on: the run's log and data folder.</summary>
    public static void Attach(Log runLog, string dataDir)
    {
        log = runLog;
        folder = dataDir;
    }

    /// <summary>Installs the last-resort handler for faults on other threads (once per process).</summary>
    public static void CatchUnhandled() =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) => { if (e.ExceptionObject is Exception x) Write(x); };

    /// <summary>Writes the fault to the log and the crash file; returns the file's path, or null when it could not be written.</summary>
    public static string? Write(Exception e)
    {
        if (Interlocked.Exchange(ref written, 1) == 1) return Path.Combine(folder ?? "", FileName); // one report per process
        try { log?.Error($"crash: {e.GetType().Name}: {e.Message} (details in {FileName})"); }
        catch (Exception) { } // the log itself may be what failed
        if (folder == null) return null;
        var path = Path.Combine(folder, FileName);
        try
        {
            var version = typeof(CrashReport).Assembly.GetName().Version?.ToString() ?? "?";
            var at = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            File.WriteAllText(path, $"busway {version} stopped on an unexpected fault at {at}\n{e}\n");
            return path;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>For tests: forgets the run and lets the next fault be reported.</summary>
    internal static void Reset()
    {
        log = null;
        folder = null;
        written = 0;
    }
}
