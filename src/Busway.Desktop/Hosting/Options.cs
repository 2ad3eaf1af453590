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
    public string? AudioOut { get; init; }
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
}
