namespace Busway.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed record Options
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Script { get; init; }
    /// <summary>A replay file to open at start (only read, never written).</summary>
    public string? Replay { get; init; }
    public string? AudioOut { get; init; }
    /// <summary>Echo info and trace lines to the console as well as errors.</summary>
    public bool Verbose { get; init; }
    /// <summary>The language for this run ("de"), over the stored one.</summary>
    public string? Language { get; init; }
}

/// <summary>The executable's exit codes.</summary>
public static class ExitCode
{
    public const int Ok = 0;
    public const int ScriptFailed = 1;
    public const int BadArguments = 2;
    public const int NoDisplay = 3;
    public const int DataFolderInUse = 4;
    public const int ScreenshotFailed = 5;
    public const int DataFolderUnusable = 6;
    public const int AudioOutFailed = 7;
    public const int Crashed = 8;

    /// <summary>Every code with what it means, for --help.</summary>
    public static readonly (int Code, string Meaning)[] All =
    [
        (Ok, "done: the game quit, the window closed, the frames ran out, a script finished, or a termination signal"),
        (ScriptFailed, "a script command failed"),
        (BadArguments, "bad options, an unreadable or bad script or replay, an unknown scene"),
        (NoDisplay, "no X display to open the window on"),
        (DataFolderInUse, "another copy of the game is using the data folder"),
        (ScreenshotFailed, "the --screenshot file could not be written"),
        (DataFolderUnusable, "the data folder cannot be used (a file, a device, a path too long)"),
        (AudioOutFailed, "the --audio-out target was refused or could not be written"),
        (Crashed, "an unexpected fault; the details are in busway-crash.txt beside the log"),
    ];
}
