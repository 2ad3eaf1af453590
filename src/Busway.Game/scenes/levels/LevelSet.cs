using System.Numerics;
using Busway.Engine;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes.Levels;

/// <summary>One level of the level mode: its route, its time and what lies on the road.</summary>
public sealed record LevelData(int Number, string Objective, Route Route, float Time, (int Segment, float Distance)[] Nitro,
    (int Segment, float Distance)[] Barriers)
{
    /// <summary>What a level has beyond bays, pickups and barriers (a hotel, a traffic check, a stunt course), built into its root.</summary>
    public Action<LevelContext>? Extra =>
        Hotel != null ? new HotelLevel(Hotel).Build : Check != null ? new TrafficCheckLevel(Check).Build : Stunt != null ? new StuntCourse(Stunt).Build : null;

    public HotelPlan? Hotel { get; init; }
    public TrafficCheckPlan? Check { get; init; }
    public StuntPlan? Stunt { get; init; }
    /// <summary>Stunt ramps on the road.</summary>
    public RampPlan[] Ramps { get; init; } = [];
    /// <summary>Traffic loops: right-lane corner points, the corners the cars start from, their speed.</summary>
    public TrafficPlan[] Traffic { get; init; } = [];
    /// <summary>The environment number the level is lit at, or 0 for the player's choice.</summary>
    public int Light { get; init; }
    /// <summary>The final bay's group walks into the bus terminal.</summary>
    public bool Terminal { get; init; }
    /// <summary>The seed of the town's houses when the level has a scene of its own.</summary>
    public int? TownSeed { get; init; }
    /// <summary>The level's name: a built-in level's tile caption, a custom level's title under CUSTOM.</summary>
    public string Name { get; init; } = "";

    /// <summary>
    /// Seconds of the clock the demo driver needs from the start until the last objective is met, on-foot parts
    /// included (measured headless by the "demotimes" bench, the dialogs clicked as they show); the stars of a
    /// best time are counted from it.
    /// </summary>
    public float DemoTime { get; init; }

    /// <summary>Barriers set Side metres right of the lane line (negative: in the other lane), to weave past.</summary>
    public Via[] Weave { get; init; } = [];

    /// <summary>
    /// The driver's line: the route, swerving into the other lane round each weave barrier it meets, also on a
    /// later pass along the same street.
    /// </summary>
    public List<(Vector3 Point, Stop? Stop)> DrivePoints()
    {
        const float lane = Prefabs.Town.LaneOffset;
        var via = new List<Via>();
        for (int seg = 0; seg < Route.Nodes.Length - 1; seg++)
        {
            var start = Route.SegmentStart(seg);
            var dir = Route.SegmentDir(seg);
            float len = Route.SegmentLength(seg);
            foreach (var b in Weave)
            {
                var off = Route.PointAt(b) - start;
                float along = Vector3.Dot(off, dir), side = Vector3.Dot(off, Route.RightOf(dir));
                if (along < 0 || along > len || MathF.Abs(side) > 2 * lane + 1) continue;
                float pass = side > -lane ? side - 2 * lane : side + 2 * lane;
                // Keep to the lane up to the swerve and come back to it after, so the line never drifts into another barrier.
                if (along - 18f > 0) via.Add(new Via(seg, along - 18f, 0));
                via.Add(new Via(seg, along - 7f, pass));
                via.Add(new Via(seg, along + 7f, pass));
                if (along + 18f < len) via.Add(new Via(seg, along + 18f, 0));
            }
        }
        return Route.DrivePoints(via);
    }
}

/// <summary>
/// What a level's own builder gets: the scene, the level's root (inactive until chosen) and what the scene built
/// before the levels (the HUD and its dialogs, the buses, the follow camera, the sounds).
/// </summary>
public sealed record LevelContext(Scene Scene, SceneObject Root, LevelData Level, LevelScene Shared)
{
    public Palette Pal => Shared.Pal;
    public LevelScreens Ui => Shared.Ui;
    public LevelHud Hud => Shared.Ui.Hud;
    public BayWiring Wiring => Shared.Wiring;
    public SceneObject MainCamera => Shared.MainCamera;
    /// <summary>The four buses, children of "Cars" in style order.</summary>
    public IReadOnlyList<SceneObject> Buses => Shared.BusList;
}

/// <summary>
/// The built-in levels, read once from the level files the game carries (assets/levels): the thirteen of the
/// level mode, the bonus run and the level mode's town. A fault in one of them is a fault of the build.
/// </summary>
public static class LevelSet
{
    public static readonly TownPlan Town = Busway.Game.Levels.BuiltInLevels.Town();
    public static Vector3 Spawn => Town.Spawn;
    public const float SpawnYaw = 0;

    public static readonly LevelData[] All = Busway.Game.Levels.BuiltInLevels.Levels(Town, Core.Progress.LevelCount);
    public static readonly LevelData Bonus = Busway.Game.Levels.BuiltInLevels.Level("bonus", Town);

    /// <summary>The per-level times, in level order, for the level controller's table.</summary>
    public static float[] Times()
    {
        var t = new float[All.Length];
        for (int i = 0; i < t.Length; i++) t[i] = All[i].Time;
        return t;
    }
}
