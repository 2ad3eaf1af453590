namespace Busway.Engine;

/// <summary>
/// Info lines tell what happened; error lines what went wrong; warnings what may go wrong (a library's
/// notices); trace lines are the game's own fixed record.
/// </summary>
public enum LogLevel
{
    /// <summary>What happened.</summary>
    Info,
    /// <summary>What went wrong.</summary>
    Error,
    /// <summary>A line the game writes by design at every pass (its own trace), never a fault.</summary>
    Trace,
    /// <summary>Something that may go wrong, not yet a fault.</summary>
    Warning,
}

/// <summary>Which lines a log repeats on the console.</summary>
public enum LogEcho
{
    /// <summary>None: the file and memory only.</summary>
    None,
    /// <summary>Warnings and errors only, to standard error (the desktop's default).</summary>
    Errors,
    /// <summary>Every line: warnings and errors to standard error, the rest to standard output.</summary>
    All,
}

/// <summary>One log line as written.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Info and error lines, to the console, to busway.log in the data folder, and kept for tests and scripts.</summary>
public sealed class Log : IDisposable
{
    /// <summary>The log's file name in the data folder.</summary>
    public const string FileName = "busway.log";
    const int MaxKept = 100_000;

    readonly List<LogLine> lines = new();
    StreamWriter? file;
    readonly TextWriter? console, output;

    /// <summary>Which lines go to the console too.</summary>
    public LogEcho Echo { get; set; }
    /// <summary>The file lines are appended to, or null.</summary>
    public string? FilePath { get; }

    /// <summary>A log appending to filePath (null: memory only); a file that cannot be opened is reported once and skipped.</summary>
    /// <param name="filePath">The file to append to; null keeps the lines in memory only.</param>
    /// <param name="echo">Which lines go to the console too.</param>
    /// <param name="console">Where echoed errors and problems with the log file itself go (default: standard error).</param>
    /// <param name="output">Where the other echoed lines go (default: standard output).</param>
    /// <param name="firstLine">An info line written before any other (the desktop names its version).</param>
    public Log(string? filePath = null, LogEcho echo = LogEcho.None, TextWriter? console = null, TextWriter? output = null, string? firstLine = null)
    {
        Echo = echo;
        FilePath = filePath;
        this.console = console;
        this.output = output;
        if (filePath != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                LogRotation.RotateIfFull(filePath);
                file = Open(filePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ToConsole($"busway: cannot write the log {filePath}: {e.Message}");
            }
        }
        if (firstLine != null) Info(firstLine);
    }

    /// <summary>The lines kept in memory, oldest first (the newest hundred thousand).</summary>
    public IReadOnlyList<LogLine> Lines => lines;

    /// <summary>Writes an info line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);
    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);
    /// <summary>Writes a trace line: one the game writes on purpose, kept apart so a search for errors finds faults only.</summary>
    public void Trace(string text) => Write(LogLevel.Trace, text);
    /// <summary>Writes a warning line.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Whether any kept line contains this text.</summary>
    public bool Contains(string fragment)
    {
        foreach (var l in lines) if (l.Text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    void Write(LogLevel level, string text)
    {
        text ??= "";
        if (lines.Count >= MaxKept) lines.RemoveRange(0, MaxKept / 10);
        lines.Add(new LogLine(level, text));
        var tag = level switch { LogLevel.Info => "info ", LogLevel.Trace => "trace", LogLevel.Warning => "warn ", _ => "error" };
        bool serious = level is LogLevel.Error or LogLevel.Warning;
        if (Echo == LogEcho.All || (Echo == LogEcho.Errors && serious))
        {
            try
            {
                if (serious) (console ?? Console.Error).WriteLine($"{tag} {text}");
                else (output ?? Console.Out).WriteLine($"{tag} {text}");
            }
            catch (IOException) { } // a closed console must not stop the game
        }
        if (file == null) return;
        try
        {
            file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {tag} {text}");
            if (!cannotRotate && file.BaseStream.Position >= LogRotation.MaxBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { FileFailed(e); }
    }

    static StreamWriter Open(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };

    // A long session's log is set aside as it grows, so the folder never holds more than a few bounded files.
    void Rotate()
    {
        file!.Dispose();
        file = null;
        cannotRotate = !LogRotation.RotateIfFull(FilePath!); // then it grows on, rather than retry every line
        file = Open(FilePath!);
    }

    bool cannotRotate;

    // A full disk: say so once and stop writing the file, whose last bytes would fail again at close.
    void FileFailed(Exception e)
    {
        var f = file;
        file = null;
        ToConsole($"busway: cannot write the log {FilePath}: {e.Message}; log lines go to the console only");
        try { f?.Dispose(); } catch (IOException) { }
    }

    void ToConsole(string line)
    {
        try { (console ?? Console.Error).WriteLine(line); }
        catch (IOException) { }
    }

    /// <summary>Closes the file; lines written afterwards stay in memory only.</summary>
    public void Dispose()
    {
        try { file?.Dispose(); }
        catch (IOException e) { FileFailed(e); }
        file = null;
    }
}
