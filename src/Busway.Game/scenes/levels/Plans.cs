using System.Numerics;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes.Levels;

/// <summary>The level mode's town: its grid, the depot every level starts from, the terminal and the police car at the depot.</summary>
public sealed record TownPlan(float[] Xs, float[] Zs, int Seed, Vector2 Depot, GroundRect Terminal, Vector3 TerminalDoor, Vector3 PoliceCar, float PoliceYaw)
{
    /// <summary>Where the bus stands at the start: the right lane of the depot's street, facing +Z.</summary>
    public Vector3 Spawn => new(Depot.X + Town.LaneOffset, 0, Depot.Y);

    /// <summary>Its traffic lights and zebra crossings.</summary>
    public StreetsPlan Streets { get; init; } = StreetsPlan.None;

    public Town NewTown() => new() { Xs = (float[])Xs.Clone(), Zs = (float[])Zs.Clone(), Seed = Seed, Streets = Streets };
}

/// <summary>
/// A town's rules of the road: the crossings with traffic lights and their phase lengths (seconds), how far before
/// a light the bus asks for green (metres), the zebra crossings (points on a street's middle line) and how many
/// people walk to and over each.
/// </summary>
public sealed record StreetsPlan(Vector2[] Lights, float Green, float Amber, float AllRed, float Priority, Vector2[] Zebras, int Walkers)
{
    public static readonly StreetsPlan None = new([], 12f, 3f, 1.5f, 70f, [], 0);
}

/// <summary>A stunt ramp on a level's road: its foot on the route, rising along it.</summary>
public sealed record RampPlan(Via At, float Length, float Height, float Width);

/// <summary>A traffic loop: right-lane corner points, the corners its cars start from, and their speed.</summary>
public sealed record TrafficPlan(Vector2[] Corners, int[] Starts, float Speed);

/// <summary>The hotel level's places: the drop-off and valet bays on its route, the hotel's lot, building and car park.</summary>
public sealed record HotelPlan(Route Route, Stop DropOffStop, Stop ValetStop, GroundRect Lot, GroundRect CarPark, GroundRect Building,
    float Height, GroundRect Stalls, Vector3 ValetSpot)
{
    /// <summary>The hotel's front faces +Z along the street.</summary>
    public float FacadeZ => Building.MaxZ;
    public (Vector3 Position, Vector3 Dir) DropOff => Route.StopPose(DropOffStop);
    public (Vector3 Position, Vector3 Dir) ValetBay => Route.StopPose(ValetStop);

    /// <summary>Beside the bus door when the bus stands in the drop-off bay: on the pavement, clear of the bay's trigger.</summary>
    public Vector3 DoorSpot
    {
        get
        {
            var (p, d) = DropOff;
            return p + d * 3.4f + Route.RightOf(d) * 3.1f + new Vector3(0, Town.PavementTop, 0);
        }
    }

    public void Reserve(Town town)
    {
        town.Reserved.Add(Lot);
        town.Reserved.Add(CarPark);
        // The car park's asphalt lies on the town's grass: the bus drives it as road.
        town.Paved.Add(CarPark);
    }
}

/// <summary>The police checkpoint: where the bus stops, where the checked car waits, its loop, the guide and the demo driver's line.</summary>
public sealed record TrafficCheckPlan(Vector3 CheckPoint, Vector3 WaitAt, float CarSpeed, Vector2[] CarLoop, Vector3[] Guide, Vector3[] DemoDrive);

/// <summary>The stunt course up its street (+Z), every place along it in metres of z.</summary>
public sealed record StuntPlan(float X, float Height, float Width, float ClimbFoot, float ClimbLength, float KickerFoot, float KickerHeight,
    float Deck1End, float Deck2Start, float Deck2End, float PlatformEnd, float PlatformWidth, float PlatformShift, float ObstacleZ,
    float BarrierZ, float PreFinishZ, float FinishZ, float ShowZoneStart)
{
    public float Deck1Start => ClimbFoot + ClimbLength;

    /// <summary>No generated trees, lamps or houses on the street the course stands over.</summary>
    public void Reserve(Town town) =>
        town.Reserved.Add(new GroundRect(X + PlatformShift - PlatformWidth / 2 - 3f, ClimbFoot - 4f, X + Width / 2 + 6f, PlatformEnd + 20f));
}

/// <summary>A plaza ramp of the city: its foot, heading (+1 north, -1 south), size and the painted run-up behind it.</summary>
public sealed record CityRamp(Vector3 At, float Heading, float Length, float Height, float Width, float RunUp)
{
    public Vector3 Dir => Heading < 0 ? -Vector3.UnitZ : Vector3.UnitZ;
}

/// <summary>The city free drive's numbers: its town, the stunt plaza and ramps, nitro, traffic, barriers and the ad break's period.</summary>
public sealed record CityPlan(float[] Xs, float[] Zs, int Seed, Vector3 Spawn, float AdInterval, GroundRect Plaza, GroundRect[] Clearings,
    CityRamp[] Ramps, Vector3[] Nitro, TrafficPlan[] Traffic, Vector3 BarrierRow, float BarrierStep, int BarrierCount, Vector3 PoliceCar, float PoliceYaw,
    CityJobsPlan Jobs)
{
    /// <summary>Its traffic lights and zebra crossings.</summary>
    public StreetsPlan Streets { get; init; } = StreetsPlan.None;
}

/// <summary>
/// The city's short jobs: each stop's place in its street's right lane and the way the bus faces there, in the order the jobs
/// come up; a job gets <see cref="BaseTime"/> and the drive to it along the streets at <see cref="Speed"/>.
/// </summary>
public sealed record CityJobsPlan(Vector3[] Places, Vector3[] Headings, float BaseTime, float Speed)
{
    /// <summary>The seconds a job at stop 'stop' gets, seen from 'from': the streets run on a grid, so the way is the sum of the two legs.</summary>
    public float TimeFor(int stop, Vector3 from)
    {
        var to = Places[stop];
        return BaseTime + (MathF.Abs(to.X - from.X) + MathF.Abs(to.Z - from.Z)) / MathF.Max(Speed, 0.1f);
    }
}
