using System.Numerics;
using Busway.Engine;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes.Levels;

/// <summary>One level of the level mode: its route, its time and what lies on the road.</summary>
public sealed record LevelData(int Number, string Objective, Route Route, float Time, (int Segment, float Distance)[] Nitro,
    (int Segment, float Distance)[] Barriers)
{
    /// <summary>What a level has beyond bays, pickups and barriers (a hotel, a traffic check, a stunt course), built into its root.</summary>
    public Action<LevelContext>? Extra { get; init; }
}

/// <summary>What a level's own builder gets: the scene, the level's root (inactive until chosen) and the shared pieces.</summary>
public sealed record LevelContext(Scene Scene, SceneObject Root, Palette Pal, LevelData Level, BayWiring Wiring);

/// <summary>
/// The thirteen levels on the town grid (streets at x = 0, 110, 220 and z = 0, 160, 320). Every level starts at
/// the depot, in the right lane of the x = 0 street facing +Z. Level 1 is the designed one; the others are
/// simple routes until their own designs arrive.
/// </summary>
public static class LevelSet
{
    public const int Count = 13;
    public static readonly Vector3 Spawn = new(Prefabs.Town.LaneOffset, 0, 14);
    public const float SpawnYaw = 0;

    static Vector2 N(float x, float z) => new(x, z);
    static readonly Vector2 Start = N(0, 14);

    public static readonly LevelData[] All =
    [
        new(1, "Pick up the passenger at the bus stop,\nthen bring everyone to the bus terminal.",
            new Route([Start, N(0, 160), N(110, 160)], new Stop(0, 76, StopKind.Pickup), new Stop(1, 69.5f, StopKind.Final)),
            100, [(0, 40)], [(1, 30)]),
        Simple(2, [Start, N(0, 160), N(110, 160), N(110, 320)], (1, 25), (2, 90), 120),
        Simple(3, [Start, N(0, 320), N(110, 320)], (0, 150), (1, 70), 120),
        new(4, "Drive your guest to the hotel and hand the keys\nto the valet, then park the bus in the valet bay.",
            HotelLevel.Route, 120, [(0, 50)], []) { Extra = HotelLevel.Build },
        Simple(5, [Start, N(0, 160), N(110, 160), N(110, 0), N(220, 0)], (1, 40), (3, 70), 140),
        Simple(6, [Start, N(0, 320), N(220, 320)], (0, 220), (1, 160), 140),
        Simple(7, [Start, N(0, 160), N(110, 160), N(110, 320), N(220, 320)], (2, 80), (3, 60), 140),
        Simple(8, [Start, N(0, 160), N(220, 160), N(220, 0)], (1, 120), (2, 90), 150),
        Simple(9, [Start, N(0, 320), N(110, 320), N(110, 160), N(220, 160)], (1, 60), (3, 70), 160),
        Simple(10, [Start, N(0, 160), N(110, 160), N(110, 0), N(220, 0), N(220, 160)], (2, 80), (4, 90), 160),
        Simple(11, [Start, N(0, 320), N(220, 320), N(220, 160)], (1, 120), (2, 100), 160),
        Simple(12, [Start, N(0, 160), N(220, 160), N(220, 320), N(110, 320)], (1, 140), (3, 60), 170),
        Simple(13, [Start, N(0, 320), N(220, 320), N(220, 0), N(110, 0)], (1, 100), (3, 60), 190),
    ];

    static LevelData Simple(int n, Vector2[] nodes, (int, float) pickup, (int, float) final, float time) =>
        new(n, "Pick up the passenger at the stop and drive on to the final bay.",
            new Route(nodes, new Stop(pickup.Item1, pickup.Item2, StopKind.Pickup), new Stop(final.Item1, final.Item2, StopKind.Final)),
            time, [(0, 50)], []);

    /// <summary>The per-level times, in level order, for the level controller's table.</summary>
    public static float[] Times()
    {
        var t = new float[All.Length];
        for (int i = 0; i < t.Length; i++) t[i] = All[i].Time;
        return t;
    }
}
