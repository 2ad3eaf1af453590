using System.Globalization;
using System.Text;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Play;

/// <summary>
/// One finished run: the time left (seconds), the bus (1 … 4), the day, the assists' code (<see cref="Assists.Codes"/>), and its
/// driving record (null for a run kept before records were kept).
/// </summary>
public readonly record struct RunRecord(float TimeLeft, int Bus, DateOnly Date, string Assists, DrivingSummary? Drive = null);

/// <summary>
/// The five best runs of each level, kept under "Records." + the level's id as one short string, best first. A damaged
/// value costs one log line and only its damaged runs: the rest of it, and every other level's, are kept.
/// </summary>
public static class LevelRecords
{
    public const int Kept = 5;
    public const int Buses = 4;
    /// <summary>Longer than any level's clock with extra time: a bigger stored time is damage, not a run.</summary>
    public const float MaxTimeLeft = 3600f;
    const string DateFormat = "yyyy-MM-dd";

    public static string Key(int level) => StoredKeys.RecordsPrefix + level.ToString(CultureInfo.InvariantCulture);

    public const string BonusKey = StoredKeys.RecordsPrefix + "bonus";

    /// <summary>A custom level's records beside its best time: "Records.custom.NAME" for "BestTimeLeft.custom.NAME".</summary>
    public static string CustomKey(string bestKey) =>
        StoredKeys.RecordsPrefix + (bestKey.StartsWith(StoredKeys.BestTimeLeftPrefix + ".", StringComparison.Ordinal)
            ? bestKey[(StoredKeys.BestTimeLeftPrefix.Length + 1)..] : bestKey);

    /// <summary>The runs kept under key, best first; a damaged part is left out with one log line.</summary>
    public static List<RunRecord> Read(SettingsStore settings, Log log, string key) => Read(settings, log, key, out _);

    static List<RunRecord> Read(SettingsStore settings, Log log, string key, out bool damagedValue)
    {
        damagedValue = false;
        var runs = new List<RunRecord>();
        if (!settings.HasKey(key)) return runs;
        var text = settings.GetString(key, "\0");
        if (text == "\0")
        {
            log.Error($"Records: stored {key} = {settings.Describe(key)} is not a list of runs; it is ignored");
            damagedValue = true;
            return runs;
        }
        int damaged = 0;
        if (text.Length > 0)
        {
            foreach (var part in text.Split(';'))
            {
                if (TryParse(part, out var run, out bool badDrive))
                {
                    runs.Add(run);
                    // The run stands without its driving record, and the value is written back clean.
                    if (badDrive) damaged++;
                }
                else damaged++;
            }
        }
        Sort(runs);
        if (runs.Count > Kept)
        {
            damaged += runs.Count - Kept;
            runs.RemoveRange(Kept, runs.Count - Kept);
        }
        damagedValue = damaged > 0;
        if (damaged > 0) log.Error($"Records: stored {key} had {damaged} damaged or extra run(s); {runs.Count} kept");
        return runs;
    }

    /// <summary>Adds a run; returns its place (1 … 5), or 0 when five better ones are kept already.</summary>
    public static int Add(SettingsStore settings, Log log, string key, RunRecord run)
    {
        run = run with { TimeLeft = Math.Clamp(float.IsFinite(run.TimeLeft) ? run.TimeLeft : 0f, 0f, MaxTimeLeft),
            Assists = Core.Assists.ValidCodes(run.Assists) ? run.Assists : "" };
        var runs = Read(settings, log, key, out bool damaged);
        // After the runs it only equals: an old record keeps its place.
        int at = runs.FindIndex(r => Round(r.TimeLeft) < Round(run.TimeLeft));
        if (at < 0) at = runs.Count;
        if (at < Kept) runs.Insert(at, run);
        if (runs.Count > Kept) runs.RemoveAt(Kept);
        // A damaged value is written back clean even when this run is not among the best.
        if (at < Kept || damaged) settings.SetString(key, Write(runs));
        return at < Kept ? at + 1 : 0;
    }

    /// <summary>Back to no runs for every level (written empty, not deleted).</summary>
    public static void Clear(SettingsStore settings)
    {
        var keys = settings.Keys.Where(k => k.StartsWith(StoredKeys.RecordsPrefix, StringComparison.Ordinal)).ToList();
        foreach (var k in keys) settings.SetString(k, "");
    }

    public static string Write(IEnumerable<RunRecord> runs)
    {
        var b = new StringBuilder();
        foreach (var r in runs)
        {
            if (b.Length > 0) b.Append(';');
            b.Append(Round(r.TimeLeft).ToString("0.##", CultureInfo.InvariantCulture)).Append(',')
                .Append(r.Bus.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(r.Date.ToString(DateFormat, CultureInfo.InvariantCulture)).Append(',')
                .Append(r.Assists);
            if (r.Drive != null) b.Append(',').Append(r.Drive.Write());
        }
        return b.ToString();
    }

    /// <summary>A time left as the records screen shows it: m:ss.</summary>
    public static string MinuteSeconds(float seconds)
    {
        int s = (int)MathF.Max(0f, seconds);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    static bool TryParse(string part, out RunRecord run, out bool badDrive)
    {
        run = default;
        badDrive = false;
        var f = part.Split(',');
        // A fifth field is the run's driving record; runs kept before it have four.
        if (f.Length is not (4 or 5)) return false;
        if (!float.TryParse(f[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var left) || !float.IsFinite(left)
            || left < 0 || left > MaxTimeLeft)
            return false;
        if (!int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out var bus) || bus < 1 || bus > Buses) return false;
        if (!DateOnly.TryParseExact(f[2], DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) return false;
        if (!Core.Assists.ValidCodes(f[3])) return false;
        DrivingSummary? drive = null;
        if (f.Length == 5 && !DrivingSummary.TryParse(f[4], out drive)) badDrive = true;
        run = new RunRecord(left, bus, date, f[3], drive);
        return true;
    }

    static float Round(float seconds) => MathF.Round(seconds, 2);

    // Stable: equal times keep the order they were kept in.
    static void Sort(List<RunRecord> runs)
    {
        var sorted = runs.Select((r, i) => (r, i)).OrderByDescending(p => Round(p.r.TimeLeft)).ThenBy(p => p.i).Select(p => p.r).ToList();
        runs.Clear();
        runs.AddRange(sorted);
    }
}

/// <summary>On the level-complete screen: keeps this run among the level's five best (<see cref="LevelRecords"/>).</summary>
public sealed class ResultRecord : Behaviour
{
    /// <summary>The records' key; null for the level mode's levels, which take it from "CurrentLevel".</summary>
    public string? Key;
    /// <summary>False for a run that keeps nothing (the editor's test drive).</summary>
    public bool Keep = true;

    protected override void OnEnable()
    {
        if (!Keep) return;
        var controller = GameplayScript.Reach(this, quiet: true);
        if (controller == null) return;
        var key = Key;
        if (key == null)
        {
            int level = Settings.GetInt(StoredKeys.CurrentLevel, 1);
            if (level < 1 || level > Progress.LevelCount) return;
            key = LevelRecords.Key(level);
        }
        int bus = Math.Clamp(Settings.GetInt(StoredKeys.SelectedBus, 1), 1, LevelRecords.Buses);
        var record = DrivingRecord.Reach(this);
        var run = new RunRecord(controller.TimeLeftAtFinish, bus, DateOnly.FromDateTime(DateTime.Now), Assists.Codes(Settings, Log),
            record == null ? null : DrivingSummary.Of(record));
        int place = LevelRecords.Add(Settings, Log, key, run);
        if (place > 0) Log.Info($"Records: {key} run {LevelRecords.MinuteSeconds(run.TimeLeft)} kept at place {place}");
    }
}
