namespace Busway.Engine;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Info and error lines, to the console, to busway.log in the data folder, and kept for tests and scripts.</summary>
public sealed class Log : IDisposable
{
    public const string FileName = "busway.log";
    const int MaxKept = 100_000;

    readonly List<LogLine> lines = new();
    StreamWriter? file;
    readonly TextWriter? console;

    public bool Echo { get; set; }
    public string? FilePath { get; }

    /// <param name="console">Where problems with the log file itself are reported (default: standard error).</param>
    public Log(string? filePath = null, bool echo = false, TextWriter? console = null)
    {
        Echo = echo;
        FilePath = filePath;
        this.console = console;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ToConsole($"busway: cannot write the log {filePath}: {e.Message}");
        }
    }

    public IReadOnlyList<LogLine> Lines => lines;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Error(string text) => Write(LogLevel.Error, text);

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
        var tag = level == LogLevel.Info ? "info " : "error";
        if (Echo)
        {
            try
            {
                if (level == LogLevel.Error) Console.Error.WriteLine($"{tag} {text}");
                else Console.WriteLine($"{tag} {text}");
            }
            catch (IOException) { } // a closed console must not stop the game
        }
        if (file == null) return;
        try { file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {tag} {text}"); }
        catch (IOException e) { FileFailed(e); }
    }

    // A full disk: say so once and stop writing the file, whose last bytes would fail again at close.
    void FileFailed(IOException e)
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

    public void Dispose()
    {
        try { file?.Dispose(); }
        catch (IOException e) { FileFailed(e); }
        file = null;
    }
}
