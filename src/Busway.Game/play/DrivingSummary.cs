using Busway.Engine;
using System.Globalization;
using System.Text;

namespace Busway.Game.Play;

/// <summary>
/// A finished run's driving record as the records keep it: the count of each <see cref="DrivingFault"/> (in the enum's
/// order) and each stop's closeness in percent. Stored as "0.0.1.0.0.0.0/92.85": counts, then the stops after a slash.
/// </summary>
public sealed record DrivingSummary(int[] Faults, int[] Stops)
{
    /// <summary>A count past this is damage, not driving.</summary>
    public const int MaxCount = 9999;

    public int Count(DrivingFault fault) => (int)fault < Faults.Length ? Faults[(int)fault] : 0;
    public int Total => Faults.Sum();
    /// <summary>No fault at all: the CLEAN DRIVE medal.</summary>
    public bool Clean => Total == 0;

    /// <summary>"3 faults": the one wording of a record's total, wherever it shows.</summary>
    public static string FaultsText(int total) => Tr.Plural("{0} fault", "{0} faults", total, total);

    /// <summary>The record of the run that just ended.</summary>
    public static DrivingSummary Of(DrivingRecord record)
    {
        var faults = new int[DrivingRecord.Kinds];
        record.CopyCounts(faults);
        var stops = new int[record.StopCount];
        for (int i = 0; i < stops.Length; i++) stops[i] = Percent(record.Closeness(i));
        return new(faults, stops);
    }

    public static int Percent(float closeness) => (int)MathF.Round(Math.Clamp(closeness, 0f, 1f) * 100f);

    public string Write()
    {
        var b = new StringBuilder();
        Join(b, Faults);
        b.Append('/');
        Join(b, Stops);
        return b.ToString();
    }

    static void Join(StringBuilder b, int[] values)
    {
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) b.Append('.');
            b.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Reads what <see cref="Write"/> wrote; false on anything else (one count a kind, stops 0 … 100, at most 16).</summary>
    public static bool TryParse(string text, out DrivingSummary? summary)
    {
        summary = null;
        int slash = text.IndexOf('/');
        if (slash < 0) return false;
        if (!TryNumbers(text[..slash], MaxCount, out var faults) || faults.Length != DrivingRecord.Kinds) return false;
        if (!TryNumbers(text[(slash + 1)..], 100, out var stops) || stops.Length > DrivingRecord.MaxStops) return false;
        summary = new(faults, stops);
        return true;
    }

    static bool TryNumbers(string text, int max, out int[] values)
    {
        values = [];
        if (text.Length == 0) return true;
        var parts = text.Split('.');
        values = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]) || values[i] > max) return false;
        return true;
    }

    // Records compare by what they hold, not by which arrays hold it.
    public bool Equals(DrivingSummary? other) => other is not null && Faults.AsSpan().SequenceEqual(other.Faults) && Stops.AsSpan().SequenceEqual(other.Stops);
    public override int GetHashCode() => HashCode.Combine(Total, Stops.Length);
}
