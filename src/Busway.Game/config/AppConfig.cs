using System.Text.Json;
using Busway.Engine;

namespace Busway.Game.Config;

/// <summary>
/// The application's configuration file (busway.config.json beside the executable): values that are not
/// scene data, such as store addresses and the privacy text's pass phrase. Environment variables override.
/// </summary>
public sealed class AppConfig
{
    public const string FileName = "busway.config.json";
    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public static AppConfig Current { get; set; } = Load(Path.Combine(AppContext.BaseDirectory, FileName), null);

    public string Get(string key, string fallback = "") => values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>A value, replaced by the environment variable when that is set and not empty.</summary>
    public string Get(string key, string environmentVariable, string fallback)
    {
        var env = Environment.GetEnvironmentVariable(environmentVariable);
        return string.IsNullOrEmpty(env) ? Get(key, fallback) : env;
    }

    public void Set(string key, string value) => values[key] = value;

    public static AppConfig Load(string path, Log? log)
    {
        var config = new AppConfig();
        if (!File.Exists(path))
        {
            log?.Error($"Config: {path} is missing; using built-in defaults");
            return config;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) config.values[p.Name] = p.Value.GetString()!;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log?.Error($"Config: {path} could not be read ({e.Message}); using built-in defaults");
        }
        return config;
    }
}
