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
    /// <summary>The city's numbers, from its file in assets/levels.</summary>
    public static readonly CityPlan Plan = Busway.Game.Levels.BuiltInLevels.City();
    public static float AdInterval => Plan.AdInterval;
    public static Vector3 Spawn => Plan.Spawn;

    public static void Build(Scene scene)
    {
        var ls = new LevelScene();
        var pal = ls.Pal;
        LevelScene.Environment(scene);

        var town = new Town { Xs = (float[])Plan.Xs.Clone(), Zs = (float[])Plan.Zs.Clone(), Seed = Plan.Seed, Streets = Plan.Streets };
        // The stunt plaza fills the first block, right of the start street, so its ramps are in view from the start.
        town.Reserved.Add(Plaza);
        // No trees on the pavement between the start street and the first ramp.
        foreach (var clear in Plan.Clearings) town.Reserved.Add(clear);
        CityJobStops.Reserve(town, Plan.Jobs);
        var townRoot = town.Build(scene, pal);
        var extra = new MeshBatch();
        var solids = scene.Create("PlazaColliders", townRoot);
        var centre = new Vector3((Plaza.MinX + Plaza.MaxX) / 2, 0.06f, (Plaza.MinZ + Plaza.MaxZ) / 2);
        var size = new Vector3(Plaza.MaxX - Plaza.MinX, 0.12f, Plaza.MaxZ - Plaza.MinZ);
        extra.Box(pal.Concrete, centre, size);
        Colliders.Solid(scene, solids, "Plaza", centre, size, 0);
        PlazaMarkings(extra, pal);
        foreach (var r in Plan.Ramps) Props.Ramp(scene, solids, extra, pal, r.At, r.Dir, r.Length, r.Height, r.Width);
        foreach (var r in Plan.Ramps) Props.StuntTrigger(scene, solids, r.At, r.Dir, r.Width);
        extra.Build(scene, townRoot, "Plaza");

        ls.Camera(scene, Spawn + new Vector3(0, 5, -12), Spawn + new Vector3(0, 1.5f, 6));
        var hud = LevelUi.Build(scene, "FREE DRIVE");
        hud.Clock.Time.Text = GameplayScript.ToMinuteSeconds(AdInterval);
        var nitroSound = ls.Sounds(scene);

        var ad = LevelUi.AdCountdown(hud);
        var briefing = LevelUi.Briefing(hud, "CITY FREE DRIVE",
            "Pick up at the marked stop before its time runs out:\nthe next job comes up when one is done.\n" +
            "Jump the ramps in the plaza and grab the blue nitro cans.\nThere is a short ad break every minute.",
            videoOffer: false);
        var pause = LevelUi.Pause(scene, hud, freeDrive: true);
        var results = LevelUi.Results(hud, ad);
        // The same rules as the levels, the record running where the player sees it.
        results.HideOnResults(LevelUi.RunningRecord(hud));
        ls.Ui = new(hud, briefing, pause, results);
        GuideUi.Build(hud, results, ls.MainCamera, town, []);

        var times = new float[Progress.LevelCount];
        Array.Fill(times, AdInterval);
        ls.BuildManager(scene, times, AdInterval, nitroSound);
        // The free drive has no result to keep or watch.
        ls.Recorder.Enabled = false;
        // After the level controller, so it reads the play mode before the buses' nitro writes it.
        ls.BuildCars(scene, hud, Spawn, 0);
        ls.WireResults();
        CityJobStops.Build(scene, hud, results, pal, Plan.Jobs);
        MenuAds.Stack(scene); // the entry point the free-drive interruption shows its ad through

        var briefingScript = ls.Manager.Add<ObjectiveFreeMode>(o => o.ObjectiveDialog = briefing.Dialog);
        briefing.Ok.OnClick.Add(briefingScript.OkButtonClicked);

        // The ad countdown panel's owner and the interruption's loading overlay.
        scene.Create("FreeModeTiming").Add<Forfreemodetiming>(f => { f.adpanel = ad.Panel; f.adpaneltext = ad.Text; });
        scene.Create("Loaddd").Add<Loaddd>(l => l.ladoing = ad.Loading);
        ad.Loading.Add<Busway.Game.Ads.Loadingbarads>();
        ad.Loading.Add<Busway.Game.Ads.Adsplay>(a => a.sceneindexint = 5);

        StreetLife(scene, pal, town.Rules);
    }

    /// <summary>
    /// Traffic both ways round the outer loop, along the middle street and across town (no car starts behind the
    /// bus in its own lane), the nitro cans, a police car parked across the start street and a row of barriers.
    /// </summary>
    static void StreetLife(Scene scene, Palette pal, Busway.Game.Streets.StreetRules? rules)
    {
        var traffic = scene.Create("Traffic");
        int look = 0;
        foreach (var (loop, starts, speed) in TrafficLoops())
            foreach (var k in starts) Traffic.Car(scene, traffic, pal, look++, loop, k, speed + look % 2, rules);

        var pickups = scene.Create("Pickups");
        foreach (var p in Pickups) Props.Nitro(scene, pickups, pal, p);
        PoliceCar.Build(scene, null, pal, Plan.PoliceCar, Plan.PoliceYaw);
        var barriers = scene.Create("Barriers");
        for (int i = 0; i < Plan.BarrierCount; i++) Props.Barrier(scene, barriers, pal, Plan.BarrierRow + new Vector3(i * Plan.BarrierStep, 0, 0), 0);
    }

    /// <summary>The stunt plaza: the asphalt inside the first block's pavements.</summary>
    public static GroundRect Plaza => Plan.Plaza;
    /// <summary>The first ramp, in view from the start.</summary>
    public static Vector3 Ramp1 => Plan.Ramps[0].At;

    /// <summary>Nitro cans: one in the start lane, two on the plaza, the rest round the town.</summary>
    public static Vector3[] Pickups => Plan.Nitro;

    /// <summary>Each traffic loop (right-lane corner points), the corners its cars start from, and their speed.</summary>
    public static IEnumerable<(Vector3[] Loop, int[] Starts, float Speed)> TrafficLoops()
    {
        foreach (var t in Plan.Traffic) yield return (Traffic.Loop(t.Corners), t.Starts, t.Speed);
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
            foreach (var r in Plan.Ramps)
                b.Box(pal.BayPaint, new(r.At.X + side, y, r.At.Z - r.Dir.Z * (r.RunUp / 2 + 1)), new(0.3f, 0.01f, r.RunUp));
    }
}
