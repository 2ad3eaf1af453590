using System.Text.Json;
using Busway.Engine;

namespace Busway.Packages.Services;

/// <summary>How the simulated service behaves; tests set the latency to 0.</summary>
public sealed class GameServicesSettings
{
    /// <summary>Whether sign-in succeeds.</summary>
    public bool SignInSucceeds = true;
    /// <summary>Real seconds between a request and its answer.</summary>
    public float Latency = 0.3f;
}

/// <summary>
/// A simulated achievements and leaderboard service: sign-in, progress reports and scores, kept in the data
/// folder (services.json, written atomically), and its two screens drawn as overlay UI with a close button.
/// Answers come on the main thread from the frame loop.
/// </summary>
public sealed class GameServices
{
    /// <summary>The service's file name in the data folder.</summary>
    public const string FileName = "services.json";

    sealed class PerRun { public GameServices Service = new(); }

    /// <summary>The platform service, one per runtime.</summary>
    public static GameServices Instance => Runtime.Shared<PerRun>().Service;

    /// <summary>Drops the service and its screens; the next one starts signed out.</summary>
    public static void Reset()
    {
        var run = Runtime.Shared<PerRun>();
        run.Service.Detach();
        run.Service = new GameServices();
    }

    readonly List<(double Due, Action Run)> queue = new();
    readonly Dictionary<string, double> progress = new(StringComparer.Ordinal);
    readonly Dictionary<string, long> best = new(StringComparer.Ordinal);
    Runtime? rt;
    ServiceScreens? screens;
    double clock;
    string? path;

    /// <summary>How the simulated service answers.</summary>
    public GameServicesSettings Settings { get; } = new();
    /// <summary>True once sign-in succeeded.</summary>
    public bool IsSignedIn { get; private set; }
    /// <summary>Every request, in order ("Authenticate", "ReportProgress first 100", …).</summary>
    public List<string> Calls { get; } = new();
    /// <summary>Reported progress per achievement, 0 … 100.</summary>
    public IReadOnlyDictionary<string, double> Progress => progress;
    /// <summary>The best score per leaderboard.</summary>
    public IReadOnlyDictionary<string, long> BestScores => best;

    void Bind(Runtime runtime)
    {
        if (rt == runtime) return;
        Detach();
        rt = runtime;
        rt.AfterFrame += OnAfterFrame;
        path = runtime.DataDir == null ? null : Path.Combine(runtime.DataDir, FileName);
        Load();
    }

    void Detach()
    {
        if (rt == null) return;
        rt.AfterFrame -= OnAfterFrame;
        screens?.Hide();
        screens = null;
        rt = null;
    }

    void Later(Action run) => queue.Add((clock + Math.Max(Settings.Latency, 0f), run));

    void OnAfterFrame()
    {
        clock += rt!.Time.RealDelta;
        for (int i = 0; i < queue.Count; i++)
        {
            if (queue[i].Due > clock) continue;
            var run = queue[i].Run;
            queue.RemoveAt(i--);
            try { run(); }
            catch (Exception e) { rt.ReportFailure($"GameServices: a callback failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    /// <summary>Signs the local player in; done(true) on success, later on the main thread.</summary>
    public void Authenticate(Runtime runtime, Action<bool>? done)
    {
        Bind(runtime);
        Calls.Add("Authenticate");
        Later(() =>
        {
            IsSignedIn = Settings.SignInSucceeds;
            done?.Invoke(IsSignedIn);
        });
    }

    /// <summary>Reports per-cent progress of an achievement (kept at its highest); refused while signed out.</summary>
    public void ReportProgress(Runtime runtime, string achievementId, double percent, Action<bool>? done)
    {
        Bind(runtime);
        Calls.Add($"ReportProgress {achievementId} {percent:0.0}");
        Later(() =>
        {
            bool ok = IsSignedIn && !string.IsNullOrEmpty(achievementId) && double.IsFinite(percent);
            if (ok)
            {
                double p = Math.Clamp(percent, 0, 100);
                if (!progress.TryGetValue(achievementId, out var old) || p > old)
                {
                    progress[achievementId] = p;
                    Save();
                }
            }
            done?.Invoke(ok);
        });
    }

    /// <summary>Posts a score to a leaderboard (its best is kept); refused while signed out.</summary>
    public void ReportScore(Runtime runtime, long score, string leaderboardId, Action<bool>? done)
    {
        Bind(runtime);
        Calls.Add($"ReportScore {leaderboardId} {score}");
        Later(() =>
        {
            bool ok = IsSignedIn && !string.IsNullOrEmpty(leaderboardId);
            if (ok && (!best.TryGetValue(leaderboardId, out var old) || score > old))
            {
                best[leaderboardId] = score;
                Save();
            }
            done?.Invoke(ok);
        });
    }

    /// <summary>Shows the achievements screen over the game, with a close button.</summary>
    public void ShowAchievementsScreen(Runtime runtime)
    {
        Bind(runtime);
        Calls.Add("ShowAchievements");
        (screens ??= new ServiceScreens(runtime)).ShowAchievements(this);
    }

    /// <summary>Shows the leaderboard screen over the game, with a close button.</summary>
    public void ShowLeaderboardScreen(Runtime runtime)
    {
        Bind(runtime);
        Calls.Add("ShowLeaderboard");
        (screens ??= new ServiceScreens(runtime)).ShowLeaderboard(this);
    }

    /// <summary>Whether one of the two screens shows.</summary>
    public bool IsScreenShowing => screens != null && screens.IsShowing;

    // ---- Storage ----

    void Load()
    {
        progress.Clear();
        best.Clear();
        if (path == null || !File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.TryGetProperty("achievements", out var a))
                foreach (var p in a.EnumerateObject()) progress[p.Name] = p.Value.GetDouble();
            if (doc.RootElement.TryGetProperty("scores", out var s))
                foreach (var p in s.EnumerateObject()) best[p.Name] = p.Value.GetInt64();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            // Keep the unreadable file for inspection; the next save starts a fresh one.
            var aside = path + ".bad";
            rt!.Log.Error($"GameServices: {path} could not be read ({e.Message}); it is kept as {aside}");
            progress.Clear();
            best.Clear();
            try { File.Move(path, aside, overwrite: true); } catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
        }
    }

    void Save()
    {
        if (path == null) return;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    w.WriteNumber("version", 1);
                    w.WriteStartObject("achievements");
                    foreach (var (id, p) in progress) w.WriteNumber(id, p);
                    w.WriteEndObject();
                    w.WriteStartObject("scores");
                    foreach (var (id, s) in best) w.WriteNumber(id, s);
                    w.WriteEndObject();
                    w.WriteEndObject();
                }
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rt?.Log.Error($"GameServices: could not save {path}: {e.Message}");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }
}
