using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>City free drive: a walled town loop with traffic, nitro pickups and a ramp plaza; the clock is the ad timer.</summary>
public static class CityStuntModeScene
{
    public const float AdInterval = 60f;
    public static readonly Vector3 Spawn = new(Town.LaneOffset, 0, 14);
    static Vector2 N(float x, float z) => new(x, z);

    public static void Build(Scene scene)
    {
        var ls = new LevelScene();
        var pal = ls.Pal;
        LevelScene.Environment(scene);

        var town = new Town { Xs = [0, 120, 240], Zs = [0, 150, 300], Seed = 11 };
        // The stunt plaza fills the first block, right of the start street, so its ramps are in view from the start.
        town.Reserved.Add(Plaza);
        // No trees on the pavement between the start street and the first ramp.
        town.Reserved.Add(new GroundRect(4, 24, 12, 80));
        var townRoot = town.Build(scene, pal);
        var extra = new MeshBatch();
        var solids = scene.Create("PlazaColliders", townRoot);
        var centre = new Vector3((Plaza.MinX + Plaza.MaxX) / 2, 0.06f, (Plaza.MinZ + Plaza.MaxZ) / 2);
        var size = new Vector3(Plaza.MaxX - Plaza.MinX, 0.12f, Plaza.MaxZ - Plaza.MinZ);
        extra.Box(pal.Concrete, centre, size);
        Colliders.Solid(scene, solids, "Plaza", centre, size, 0);
        PlazaMarkings(extra, pal);
        Props.Ramp(scene, solids, extra, pal, Ramp1, Vector3.UnitZ, 14f, 3.2f, 7f);
        Props.Ramp(scene, solids, extra, pal, Ramp2, -Vector3.UnitZ, 10f, 1.8f, 6f);
        Props.StuntTrigger(scene, solids, Ramp1, Vector3.UnitZ, 7f);
        Props.StuntTrigger(scene, solids, Ramp2, -Vector3.UnitZ, 6f);
        extra.Build(scene, townRoot, "Plaza");

        ls.Camera(scene, Spawn + new Vector3(0, 5, -12), Spawn + new Vector3(0, 1.5f, 6));
        var hud = LevelUi.Build(scene, "FREE DRIVE");
        hud.Clock.Time.Text = GameplayScript.ToMinuteSeconds(AdInterval);
        var nitroSound = ls.Sounds(scene);

        var ad = LevelUi.AdCountdown(hud);
        var briefing = LevelUi.Briefing(hud, "CITY FREE DRIVE",
            "Jump the ramps in the plaza on your right,\ngrab the blue nitro cans and mind the traffic.\nThere is a short ad break every minute.",
            videoOffer: false);
        var pause = LevelUi.Pause(scene, hud, freeDrive: true);
        var results = LevelUi.Results(hud, ad);
        ls.Ui = new(hud, briefing, pause, results);
        GuideUi.Build(hud, results, ls.MainCamera, town, []);

        var times = new float[Progress.LevelCount];
        Array.Fill(times, AdInterval);
        ls.BuildManager(scene, times, AdInterval, nitroSound);
        // After the level controller, so it reads the play mode before the buses' nitro writes it.
        ls.BuildCars(scene, hud, Spawn, 0);
        ls.WireResults();
        MenuAds.Stack(scene); // the entry point the free-drive interruption shows its ad through

        var briefingScript = ls.Manager.Add<ObjectiveFreeMode>(o => o.ObjectiveDialog = briefing.Dialog);
        briefing.Ok.OnClick.Add(briefingScript.OkButtonClicked);

        // The ad countdown panel's owner and the interruption's loading overlay.
        scene.Create("FreeModeTiming").Add<Forfreemodetiming>(f => { f.adpanel = ad.Panel; f.adpaneltext = ad.Text; });
        scene.Create("Loaddd").Add<Loaddd>(l => l.ladoing = ad.Loading);
        ad.Loading.Add<Busway.Game.Ads.Loadingbarads>();
        ad.Loading.Add<Busway.Game.Ads.Adsplay>(a => a.sceneindexint = 5);

        StreetLife(scene, pal);
    }

    /// <summary>
    /// Traffic both ways round the outer loop, along the middle street and across town (no car starts behind the
    /// bus in its own lane), the nitro cans, a police car parked across the start street and a row of barriers.
    /// </summary>
    static void StreetLife(Scene scene, Palette pal)
    {
        var traffic = scene.Create("Traffic");
        int look = 0;
        foreach (var (loop, starts, speed) in TrafficLoops())
            foreach (var k in starts) Traffic.Car(scene, traffic, pal, look++, loop, k, speed + look % 2);

        var pickups = scene.Create("Pickups");
        foreach (var p in Pickups) Props.Nitro(scene, pickups, pal, p);
        PoliceCar.Build(scene, null, pal, new(-7, Town.PavementTop, 12), 180);
        var barriers = scene.Create("Barriers");
        for (int i = 0; i < 5; i++) Props.Barrier(scene, barriers, pal, new(20 + i * 2.4f, 0.12f, 132), 0);
    }

    /// <summary>The stunt plaza: the asphalt inside the first block's pavements.</summary>
    public static readonly GroundRect Plaza = new(12, 12, 108, 138);
    public static readonly Vector3 Ramp1 = new(36, 0.12f, 50), Ramp2 = new(80, 0.12f, 120);

    /// <summary>Nitro cans: one in the start lane, two on the plaza, the rest round the town.</summary>
    public static readonly Vector3[] Pickups =
    [
        new(2.5f, 0, 70), new(36, 0.12f, 36), new(80, 0.12f, 92), new(60, 0, 147.5f), new(242.5f, 0, 200), new(117.5f, 0, 230),
    ];

    /// <summary>Each traffic loop (right-lane corner points), the corners its cars start from, and their speed.</summary>
    public static IEnumerable<(Vector3[] Loop, int[] Starts, float Speed)> TrafficLoops()
    {
        // Up the start street, along the top, down the far side, back along the bottom.
        yield return (Traffic.Loop(N(0, 0), N(0, 80), N(0, 150), N(0, 300), N(120, 300), N(240, 300), N(240, 150), N(240, 0), N(120, 0)), [0, 4, 6], 7f);
        // The other way round: the first car comes down the start street toward the bus.
        yield return (Traffic.Loop(N(0, 0), N(120, 0), N(240, 0), N(240, 150), N(240, 300), N(120, 300), N(0, 300), N(0, 150), N(0, 80)), [7, 5, 1], 8f);
        // Up the middle street and round the right half.
        yield return (Traffic.Loop(N(120, 0), N(120, 150), N(120, 300), N(240, 300), N(240, 150), N(240, 0)), [0, 3], 6.5f);
        // Across town on the middle cross street.
        yield return (Traffic.Loop(N(0, 150), N(120, 150), N(240, 150), N(240, 300), N(120, 300), N(0, 300)), [0, 4], 7.5f);
    }

    /// <summary>White lines on the plaza: lanes up to each ramp and a border.</summary>
    static void PlazaMarkings(MeshBatch b, Palette pal)
    {
        float y = 0.125f;
        b.Box(pal.Marking, new(Plaza.MinX + 1.5f, y, (Plaza.MinZ + Plaza.MaxZ) / 2), new(0.3f, 0.01f, Plaza.MaxZ - Plaza.MinZ - 3));
        b.Box(pal.Marking, new(Plaza.MaxX - 1.5f, y, (Plaza.MinZ + Plaza.MaxZ) / 2), new(0.3f, 0.01f, Plaza.MaxZ - Plaza.MinZ - 3));
        b.Box(pal.Marking, new((Plaza.MinX + Plaza.MaxX) / 2, y, Plaza.MinZ + 1.5f), new(Plaza.MaxX - Plaza.MinX - 3, 0.01f, 0.3f));
        b.Box(pal.Marking, new((Plaza.MinX + Plaza.MaxX) / 2, y, Plaza.MaxZ - 1.5f), new(Plaza.MaxX - Plaza.MinX - 3, 0.01f, 0.3f));
        // Run-up lanes: two lines each side of the ramp's approach.
        foreach (var side in new[] { -4.2f, 4.2f })
        {
            b.Box(pal.BayPaint, new(Ramp1.X + side, y, Ramp1.Z - 14), new(0.3f, 0.01f, 26));
            b.Box(pal.BayPaint, new(Ramp2.X + side, y, Ramp2.Z + 8), new(0.3f, 0.01f, 14));
        }
    }
}
