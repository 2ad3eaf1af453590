namespace Busway.Engine;

/// <summary>Where settings, the log and service data live.</summary>
public static class DataFolder
{
    /// <summary>The data folder: the option when given, else $XDG_DATA_HOME/busway, else ~/.local/share/busway.</summary>
    public static string Resolve(string? dataDir)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.GetFullPath(dataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "busway");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "busway");
    }
}
