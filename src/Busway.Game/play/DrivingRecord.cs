using Busway.Engine;

namespace Busway.Game.Play;

/// <summary>What the driving record counts against a run. The numbers are stored with the records: add at the end only.</summary>
public enum DrivingFault
{
    RedLight,
    CrossingNotGivenWay,
    PersonStepBack,
    TurnNotIndicated,
    Hit,
    HarshBraking,
    Speeding,
}

/// <summary>
/// The driving record of one run, on the level's manager beside the level controller: the faults noted while the
/// level is in play, how close each stop came to its bay's middle, whether passengers ride, and the town's speed
/// limit. The town's lights and crossings note their faults here; the bus's own watch notes the rest. Nothing is
/// allocated while driving: the counts are fixed arrays, and <see cref="Version"/> tells a display when to redraw.
/// </summary>
public sealed class DrivingRecord : Behaviour
{
    public static readonly int Kinds = Enum.GetValues<DrivingFault>().Length;
    /// <summary>The stops a record keeps the closeness of; a route has far fewer.</summary>
    public const int MaxStops = 16;

    /// <summary>The town's speed limit, km/h as the speedometer shows it.</summary>
    public const float TownLimit = 50f;
    /// <summary>The limit that holds now; 0 where none does (the stunt course).</summary>
    public float SpeedLimit = TownLimit;

    readonly int[] counts = new int[Kinds];
    readonly float[] stops = new float[MaxStops];
    int stopCount, boarded;

    /// <summary>Goes up by one at every change, for displays that redraw only then.</summary>
    public int Version { get; private set; }
    public int StopCount => stopCount;
    /// <summary>The fault noted last; null while the run is clean.</summary>
    public DrivingFault? Last { get; private set; }
    /// <summary>Passengers ride: a stop has boarded some.</summary>
    public bool PassengersAboard => boarded > 0;

    /// <summary>The level's record, on the level controller's object; null where the scene has none (menus, bare tests).</summary>
    public static DrivingRecord? Reach(Behaviour from) => GameplayScript.Reach(from, quiet: true)?.GetComponent<DrivingRecord>();

    public int Count(DrivingFault fault) => (uint)fault < (uint)counts.Length ? counts[(int)fault] : 0;

    /// <summary>All faults together.</summary>
    public int Faults
    {
        get
        {
            int n = 0;
            foreach (var c in counts) n += c;
            return n;
        }
    }

    /// <summary>No fault at all: the CLEAN DRIVE medal.</summary>
    public bool Clean => Faults == 0;

    /// <summary>How close stop i came to its bay's middle, 0 (at the edge) … 1 (dead centre).</summary>
    public float Closeness(int i) => i >= 0 && i < stopCount ? stops[i] : 0f;

    /// <summary>Counts a fault, only while the level is in play: not in the briefing, nor once it has ended.</summary>
    public void Note(DrivingFault fault)
    {
        if ((uint)fault >= (uint)counts.Length) return;
        if (!InPlay()) return;
        counts[(int)fault]++;
        Last = fault;
        Version++;
        Log.Info("Driving record: " + Names[(int)fault]);
    }

    /// <summary>The bay took the bus: how close to its middle, 0 … 1.</summary>
    public void Stopped(float closeness)
    {
        if (stopCount >= MaxStops || !float.IsFinite(closeness)) return;
        stops[stopCount++] = Math.Clamp(closeness, 0f, 1f);
        Version++;
    }

    /// <summary>A bay's passengers are on the bus.</summary>
    public void Boarded()
    {
        boarded++;
        Version++;
    }

    /// <summary>Copies the counts into a span of <see cref="Kinds"/> numbers (what the records keep).</summary>
    public void CopyCounts(Span<int> into)
    {
        for (int i = 0; i < counts.Length && i < into.Length; i++) into[i] = counts[i];
    }

    bool InPlay()
    {
        if (!GameplayScript.isGameStarted) return false;
        var g = GameplayScript.Reach(this, quiet: true);
        return g == null || !(g.IsFinished || g.HasFailed);
    }

    // Made once: a note costs no string building.
    static readonly string[] Names = Enum.GetNames<DrivingFault>();
}
