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
/// The thirteen levels on the town grid (streets at x = 0, 110, 220 and z = 0, 160, 320). Every level starts at
/// the depot, in the right lane of the x = 0 street facing +Z. The routes grow longer level by level, with two or
/// three pick-up stops and barriers to weave past; bays keep to the right-hand kerb of inner pavements and
/// clear of crossings.
/// </summary>
public static class LevelSet
{
    public static readonly Vector3 Spawn = new(Prefabs.Town.LaneOffset, 0, 14);
    public const float SpawnYaw = 0;

    static Vector2 N(float x, float z) => new(x, z);
    static readonly Vector2 Start = N(0, 14);

    public static readonly LevelData[] All =
    [
        new(1, "Pick up the passenger at the bus stop,\nthen bring everyone to the bus terminal.",
            new Route([Start, N(0, 160), N(110, 160)], new Stop(0, 76, StopKind.Pickup), new Stop(1, 69.5f, StopKind.Final)),
            100, [(0, 40)], [(1, 30)]) { DemoTime = 36.0f },
        new(2, "Two bus stops today. Pick up at both,\nthen drive everyone to the final bay.",
            new Route([Start, N(0, 160), N(110, 160), N(110, 320), N(220, 320)], P(0, 100), P(2, 45), F(3, 70)),
            120, [(0, 35), (2, 100)], []) { DemoTime = 75.4f },
        new(3, "Drive up the long avenue to the first stop,\npick up at the second, then go to the final bay.",
            new Route([Start, N(0, 320), N(110, 320), N(110, 160), N(220, 160)], P(0, 185), P(2, 70), F(3, 72)),
            145, [(0, 60), (0, 235)], []) { DemoTime = 89.8f },
        new(4, "Drive your guest to the hotel and hand the keys\nto the valet, then park the bus in the valet bay.",
            HotelLevel.Route, 120, [(0, 50)], []) { Extra = HotelLevel.Build, DemoTime = 60.1f },
        new(5, "Two stops on the south side of town.\nSwerve round the barriers on the way.",
            new Route([Start, N(0, 160), N(110, 160), N(110, 0), N(220, 0), N(220, 160), N(110, 160)], P(0, 55), P(2, 55), F(5, 62)),
            180, [(2, 100), (4, 25)], []) { Weave = [W(3, 55, 0), W(4, 90, 0)], DemoTime = 112.1f },
        new(6, "Three stops today. Weave past the barriers\nand keep an eye on the clock.",
            new Route([Start, N(0, 320), N(220, 320), N(220, 160), N(110, 160), N(110, 0), N(0, 0)], P(0, 220), P(1, 140), P(3, 50), F(5, 60)),
            230, [(0, 30), (1, 30), (4, 30)], []) { Weave = [W(0, 60, 0), W(0, 90, -5), W(0, 120, 0)], DemoTime = 143.9f },
        new(7, "A long loop through the east of town.\nThree stops, then the final bay by the corner.",
            new Route([Start, N(0, 160), N(110, 160), N(110, 320), N(220, 320), N(220, 0), N(0, 0)], P(2, 75), P(4, 120), P(5, 60), F(5, 185)),
            240, [(0, 40), (4, 30), (4, 200)], []) { Weave = [W(0, 80, 0), W(0, 105, -5), W(4, 230, 0), W(4, 260, -5), W(4, 290, 0)], DemoTime = 149.0f },
        // The traffic check up the start street; no bays.
        new(8, "Drive to the police checkpoint, stop the car waiting there\nand fine its driver on foot.",
            new Route([Start, N(0, 160)]), 150, [(0, 40)], []) { Extra = TrafficCheckLevel.Build, DemoTime = 17.7f },
        new(9, "Right turns all the way round town:\nthree stops, then the final bay.",
            new Route([Start, N(0, 160), N(220, 160), N(220, 0), N(110, 0), N(110, 320), N(220, 320), N(220, 160)],
                P(1, 150), P(3, 55), P(4, 255), F(6, 75)),
            250, [(1, 40), (4, 40), (4, 170)], []) { Weave = [W(4, 100, 0), W(4, 130, -5)], DemoTime = 155.1f },
        new(10, "Down the middle street and back across town.\nThree stops, barriers on the long roads.",
            new Route([Start, N(0, 320), N(110, 320), N(110, 0), N(220, 0), N(220, 160), N(0, 160)], P(1, 55), P(2, 230), P(5, 50), F(5, 165)),
            265, [(0, 40), (0, 200), (4, 20)], []) { Weave = [W(2, 50, 0), W(2, 80, -5), W(2, 110, 0), W(4, 60, 0), W(4, 95, -5)], DemoTime = 164.4f },
        new(11, "Three stops all over town and barriers\non every long road. Use the nitro.",
            new Route([Start, N(0, 320), N(110, 320), N(110, 160), N(220, 160), N(220, 0), N(0, 0), N(0, 160), N(110, 160)],
                P(0, 240), P(2, 80), P(4, 95), F(7, 40)),
            300, [(0, 40), (0, 180), (5, 15)], [])
        {
            Weave = [W(0, 74, 0), W(0, 102, -5), W(0, 130, 0), W(4, 40, 0), W(5, 40, 0), W(5, 68, -5), W(5, 150, 0)],
            DemoTime = 186.8f,
        },
        new(12, "The longest run: round the whole town and up\nthe middle. Three stops, plenty of barriers.",
            new Route([Start, N(0, 320), N(220, 320), N(220, 0), N(0, 0), N(0, 160), N(110, 160), N(110, 320)], P(1, 60), P(2, 200), P(3, 150), F(6, 120)),
            330, [(0, 40), (2, 30), (3, 30)], [])
        {
            Weave = [W(0, 75, 0), W(0, 103, -5), W(0, 130, 0), W(2, 60, 0), W(2, 90, -5), W(2, 120, 0), W(3, 60, -5), W(3, 88, 0)],
            DemoTime = 203.3f,
        },
        // The stunt course up the start street; no bays.
        new(13, "Race up onto the sky track, jump the gap\nand stop in the finish zone.\nDon't fall off!",
            new Route([Start, N(0, 200)]), 90, [(0, 15)], []) { Extra = StuntCourse.Build, DemoTime = 17.0f },
    ];

    static Stop P(int segment, float distance) => new(segment, distance, StopKind.Pickup);
    static Stop F(int segment, float distance) => new(segment, distance, StopKind.Final);
    static Via W(int segment, float distance, float side) => new(segment, distance, side);

    /// <summary>The per-level times, in level order, for the level controller's table.</summary>
    public static float[] Times()
    {
        var t = new float[All.Length];
        for (int i = 0; i < t.Length; i++) t[i] = All[i].Time;
        return t;
    }
}
