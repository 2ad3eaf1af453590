using System.Globalization;
using Busway.Engine;

namespace Busway.Desktop.Input;

/// <summary>
/// Gathers the mapping lines a player supplied (the variable, then the data folder's file, then the one beside
/// the game) and says which pads came and went, so a pad the built-in table lacks can be made to work without a rebuild.
/// </summary>
public sealed class PadStartup
{
    public const int Slots = 4;

    readonly Log log;
    readonly bool[] present = new bool[Slots];

    public PadMappings Mappings { get; }

    /// <summary>Where a player puts a line for an unmapped pad (the data folder's file), or null with no data folder.</summary>
    public string? PlayerFile { get; }

    PadStartup(Log log, PadMappings mappings, string? playerFile)
    {
        this.log = log;
        Mappings = mappings;
        PlayerFile = playerFile;
    }

    /// <summary>Reads every source, logs each skipped line once, and returns what to hand to the pad layer.</summary>
    public static PadStartup Gather(Log log, string? variable, string? dataDir, string baseDir)
    {
        var mappings = new PadMappings();
        if (!string.IsNullOrWhiteSpace(variable)) mappings.Add(PadMappings.Variable, variable);
        string? playerFile = dataDir == null ? null : Path.GetFullPath(Path.Combine(dataDir, PadMappings.FileName));
        var besideGame = Path.GetFullPath(Path.Combine(baseDir, PadMappings.FileName));
        foreach (var file in new[] { playerFile, besideGame }.Distinct(StringComparer.Ordinal))
        {
            if (file == null || !File.Exists(file)) continue;
            try { mappings.Add(file, File.ReadAllText(file)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"pads: cannot read {file}: {e.Message}; its mapping lines are not used");
            }
        }
        foreach (var problem in mappings.Problems) log.Warning($"pads: {problem}");
        return new PadStartup(log, mappings, playerFile);
    }

    /// <summary>
    /// Logs a pad once when it comes and once when it goes; name is asked only on arrival, and so is the device
    /// behind it (Linux), which tells the pad's GUID.
    /// </summary>
    public void Watch(int slot, bool available, Func<int, string> name, Engine.Input? input = null, Func<string, InputDeviceInfo?>? device = null)
    {
        if (available == present[slot]) return;
        present[slot] = available;
        var n = slot.ToString(CultureInfo.InvariantCulture);
        if (!available)
        {
            input?.SetPad(slot, null, false);
            log.Info($"pads: pad {n} disconnected");
            return;
        }
        var padName = name(slot);
        var guid = device?.Invoke(padName)?.Guid;
        bool mapped = guid != null ? Mappings.Maps(guid) : Mappings.Names(padName);
        input?.SetPad(slot, padName, mapped, guid);
        var hint = $"(if its buttons do nothing, add its mapping line to {PlayerFile ?? PadMappings.FileName})";
        log.Info(guid != null
            ? $"pads: pad {n} connected: \"{padName}\", GUID {guid}, " + (mapped ? "mapped by a supplied line" : $"no supplied line has its GUID {hint}")
            : $"pads: pad {n} connected: \"{padName}\", GUID not reported by the window layer, "
                + (mapped ? "mapped by a supplied line" : $"no supplied line names it {hint}"));
    }

    /// <summary>Whether a pad is in the slot, as last watched.</summary>
    public bool IsPresent(int slot) => present[slot];
}
