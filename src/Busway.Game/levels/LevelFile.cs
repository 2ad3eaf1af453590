using System.Text.Json;
using System.Text.Json.Serialization;

namespace Busway.Game.Levels;

// What a level file says, field for field (docs/levels.md and assets/levels/level.schema.json describe it).
// Everything a maker may leave out or get wrong is nullable, so the lint can name it instead of the reader
// throwing at the first gap.

/// <summary>One level: its route through the town, its stops, its clock and what lies on the road.</summary>
public sealed class LevelFile
{
    [JsonPropertyName("$schema")] public string? Schema { get; set; }
    /// <summary>The built-in level's number (1 … 13); custom levels leave it out.</summary>
    public int? Number { get; set; }
    /// <summary>The level's name in the level list (a built-in level's tile, a custom level's row).</summary>
    public string? Name { get; set; }
    /// <summary>The briefing's objective text.</summary>
    public string? Objective { get; set; }
    /// <summary>Seconds on the clock.</summary>
    public float? Time { get; set; }
    /// <summary>Seconds the demo driver needs; the stars of a best time count from it (about time / 1.65 when absent).</summary>
    public float? DemoTime { get; set; }
    /// <summary>"choice" (the player's environment), "day", "sunset" or "night".</summary>
    public string? Light { get; set; }
    /// <summary>The seed of the town's generated houses, for a level played in a scene of its own (the bonus run).</summary>
    public int? TownSeed { get; set; }
    /// <summary>The final bay's group walks into the bus terminal (level 1).</summary>
    public bool Terminal { get; set; }
    /// <summary>Street crossings the bus passes in order, each [x, z]; the first is the depot.</summary>
    public float[][]? Route { get; set; }
    public StopFile[]? Stops { get; set; }
    public SpotFile[]? Nitro { get; set; }
    /// <summary>Barriers across the lane line.</summary>
    public SpotFile[]? Barriers { get; set; }
    /// <summary>Barriers set aside of the lane line, to weave past (side: metres right, negative into the other lane).</summary>
    public SpotFile[]? Weave { get; set; }
    public RampFile[]? Ramps { get; set; }
    public TrafficFile[]? Traffic { get; set; }
    public HotelFile? Hotel { get; set; }
    public TrafficCheckFile? TrafficCheck { get; set; }
    public StuntCourseFile? StuntCourse { get; set; }
}

/// <summary>A place on the route: on segment Segment (0 from the first node to the second), Distance metres along its lane, Side metres right of it.</summary>
public class SpotFile
{
    public int? Segment { get; set; }
    public float? Distance { get; set; }
    public float Side { get; set; }
}

/// <summary>A stop: "pickup", "final", "hotel" (the drop-off), "valet", "trafficCheck" or "stuntCourse" (the climb's foot).</summary>
public sealed class StopFile : SpotFile
{
    public string? Kind { get; set; }
}

/// <summary>A stunt ramp on the route, rising along it.</summary>
public sealed class RampFile : SpotFile
{
    public float Length { get; set; } = 14f;
    public float Height { get; set; } = 3.2f;
    public float Width { get; set; } = 7f;
}

/// <summary>A traffic loop: its corners [x, z] (the cars keep right), the corners its cars start from, their speed.</summary>
public sealed class TrafficFile
{
    public float[][]? Loop { get; set; }
    public int[]? Starts { get; set; }
    public float? Speed { get; set; }
}

/// <summary>The hotel with its forecourt and the car park beside the valet bay (ground rectangles are [minX, minZ, maxX, maxZ]).</summary>
public sealed class HotelFile
{
    /// <summary>The hotel's lot, kept free of the town's houses.</summary>
    public float[]? Lot { get; set; }
    /// <summary>The car park's lot, paved.</summary>
    public float[]? CarPark { get; set; }
    /// <summary>The main building's footprint; its front faces +z at maxZ.</summary>
    public float[]? Building { get; set; }
    public float? Height { get; set; }
    /// <summary>The car park's stalls.</summary>
    public float[]? Stalls { get; set; }
    /// <summary>Where the valet waits under the canopy, [x, z].</summary>
    public float[]? ValetSpot { get; set; }
}

/// <summary>The police checkpoint: the checked car's place, its loop round the block, the guide and the demo driver's line.</summary>
public sealed class TrafficCheckFile
{
    public float[]? CarWaits { get; set; }
    public float? CarSpeed { get; set; }
    public float[][]? CarLoop { get; set; }
    /// <summary>The chevrons' points between the depot and the checkpoint, [x, z].</summary>
    public float[][]? Guide { get; set; }
    /// <summary>The demo driver's points before the checkpoint, [x, z].</summary>
    public float[][]? DemoDrive { get; set; }
}

/// <summary>The stunt course up its street, every length counted from the climb's foot (its stop).</summary>
public sealed class StuntCourseFile
{
    public float? Height { get; set; }
    public float? Width { get; set; }
    public float? ClimbLength { get; set; }
    public float? KickerFoot { get; set; }
    public float? KickerHeight { get; set; }
    public float? Deck1End { get; set; }
    public float? Deck2Start { get; set; }
    public float? Deck2End { get; set; }
    public float? PlatformEnd { get; set; }
    public float? PlatformWidth { get; set; }
    public float? PlatformShift { get; set; }
    public float? Obstacle { get; set; }
    public float? Barriers { get; set; }
    public float? PreFinish { get; set; }
    public float? Finish { get; set; }
    public float? ShowZoneStart { get; set; }
}

/// <summary>The level mode's town: its grid, the depot every level starts from, the terminal and the police car.</summary>
public sealed class TownFile
{
    [JsonPropertyName("$schema")] public string? Schema { get; set; }
    public float[]? Xs { get; set; }
    public float[]? Zs { get; set; }
    public int Seed { get; set; } = 7;
    /// <summary>The depot's crossing [x, z]; every route starts here, heading +z.</summary>
    public float[]? Depot { get; set; }
    public float[]? Terminal { get; set; }
    public float[]? TerminalDoor { get; set; }
    /// <summary>[x, z, yaw]</summary>
    public float[]? PoliceCar { get; set; }
    public StreetsFile? Streets { get; set; }
}

/// <summary>The rules of the road a town carries: its traffic lights, their phases, its zebra crossings and the people who use them.</summary>
public sealed class StreetsFile
{
    /// <summary>Crossings with traffic lights, [x, z] each (a crossing of two of the grid's streets).</summary>
    public float[][]? Lights { get; set; }
    /// <summary>Seconds of green, amber and all red in each direction's turn.</summary>
    public float Green { get; set; } = 12f;
    public float Amber { get; set; } = 3f;
    public float AllRed { get; set; } = 1.5f;
    /// <summary>How far before a light the bus asks it for green, metres.</summary>
    public float Priority { get; set; } = 70f;
    /// <summary>Zebra crossings, [x, z] each: a point on a street's middle line, away from the crossings.</summary>
    public float[][]? Zebras { get; set; }
    /// <summary>People walking the pavements to and over each zebra.</summary>
    public int Walkers { get; set; } = 2;
}

/// <summary>The city free drive: its town, the stunt plaza, ramps, nitro, traffic and the ad break's period.</summary>
public sealed class CityFile
{
    [JsonPropertyName("$schema")] public string? Schema { get; set; }
    public float[]? Xs { get; set; }
    public float[]? Zs { get; set; }
    public int Seed { get; set; } = 11;
    public float[]? Spawn { get; set; }
    public float AdInterval { get; set; } = 60f;
    public float[]? Plaza { get; set; }
    /// <summary>Ground kept free of trees, [minX, minZ, maxX, maxZ] each.</summary>
    public float[][]? Clearings { get; set; }
    public CityRampFile[]? Ramps { get; set; }
    /// <summary>Nitro cans, [x, y, z] each.</summary>
    public float[][]? Nitro { get; set; }
    public TrafficFile[]? Traffic { get; set; }
    /// <summary>A row of barriers: the first [x, y, z], the step along x and how many.</summary>
    public float[]? BarrierRow { get; set; }
    public float BarrierStep { get; set; } = 2.4f;
    public int BarrierCount { get; set; }
    /// <summary>[x, z, yaw]</summary>
    public float[]? PoliceCar { get; set; }
    public StreetsFile? Streets { get; set; }
    public CityJobsFile? Jobs { get; set; }
}

/// <summary>The city's short jobs: the stops in the order they come up, and the time each job gets.</summary>
public sealed class CityJobsFile
{
    public CityJobStopFile[]? Stops { get; set; }
    /// <summary>Seconds every job gets beside the drive.</summary>
    public float BaseTime { get; set; } = 12f;
    /// <summary>The speed (m/s) the drive along the streets to the stop is timed at.</summary>
    public float Speed { get; set; } = 8f;
}

/// <summary>A job's stop: [x, z] on a street's middle line and the heading [dx, dz] the bus drives there; it waits in the right lane.</summary>
public sealed class CityJobStopFile
{
    public float[]? At { get; set; }
    public float[]? Heading { get; set; }
}

/// <summary>A plaza ramp: its foot [x, y, z], heading (+1 north, -1 south), size and the painted run-up behind it.</summary>
public sealed class CityRampFile
{
    public float[]? At { get; set; }
    public float Heading { get; set; } = 1f;
    public float Length { get; set; }
    public float Height { get; set; }
    public float Width { get; set; }
    public float RunUp { get; set; }
}

/// <summary>The reader of the level files: source-generated, so a trimmed build reads them without reflection.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(TownFile))]
[JsonSerializable(typeof(CityFile))]
public sealed partial class LevelJson : JsonSerializerContext;
