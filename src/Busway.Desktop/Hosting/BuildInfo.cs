using System.Reflection;

namespace Busway.Desktop.Hosting;

/// <summary>Which build this is, for the log's first line: a report then says what it was made with.</summary>
public static class BuildInfo
{
    /// <summary>The informational version as built ("1.0.0+" and the commit, when built from a checkout).</summary>
    public static string Version { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>"busway 1.0.0, commit 0123456789ab", or without the commit when the build knows none.</summary>
    public static string LogLine { get; } = Describe(Version);

    public static string Describe(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0 || plus == informational.Length - 1) return "busway " + informational;
        var commit = informational[(plus + 1)..];
        if (commit.Length > 12) commit = commit[..12];
        return $"busway {informational[..plus]}, commit {commit}";
    }
}
