using System.Numerics;
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>City free drive: a town loop with traffic, nitro pickups and a ramp; the clock is the ad timer.</summary>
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
        // The plaza in the middle block holds the ramp run.
        town.Reserved.Add(new GroundRect(130, 10, 230, 140));
        var townRoot = town.Build(scene, pal);
        var extra = new MeshBatch();
        var solids = scene.Create("PlazaColliders", townRoot);
        extra.Box(pal.Asphalt, new(180, 0.06f, 75), new(96, 0.12f, 126));
        Colliders.Solid(scene, solids, "Plaza", new(180, 0.06f, 75), new(96, 0.12f, 126), 0);
        Props.Ramp(scene, solids, extra, pal, new(180, 0.12f, 40), Vector3.UnitZ, 14f, 3.2f, 7f);
        Props.Ramp(scene, solids, extra, pal, new(160, 0.12f, 120), -Vector3.UnitZ, 10f, 1.8f, 6f);
        extra.Build(scene, townRoot, "Plaza");

        ls.Camera(scene, Spawn + new Vector3(0, 5, -12), Spawn + new Vector3(0, 1.5f, 6));
        ls.Ui = LevelUi.Build(scene, "FREE DRIVE");
        var ui = ls.Ui;
        ui.TimeText.Text = GameplayScript.ToMinuteSeconds(AdInterval);
        var nitroSound = ls.Sounds(scene);

        ui.BuildAdWarning(scene);
        ui.BuildBriefing(scene, "CITY FREE DRIVE", "Drive anywhere you like: jump the ramps in the plaza,\ngrab the blue nitro cans and mind the traffic.\nThere is a short ad break every minute.", videoOffer: false);
        ui.BuildPause(scene, "onresumefreemode");
        ui.BuildResults(scene);

        var times = new float[LevelSet.Count];
        Array.Fill(times, AdInterval);
        ls.BuildManager(scene, times, AdInterval, nitroSound);
        // After the level controller, so it reads the play mode before the buses' nitro writes it.
        ls.BuildCars(scene, Spawn, 0);
        ls.WireResults(scene);
        ui.ResumeButton.OnClick.Add(ls.PauseMenu.onresumefreemode);

        var briefing = ls.Manager.Add<ObjectiveFreeMode>(o => o.ObjectiveDialog = ui.Briefing);
        ui.OkButton.OnClick.Add(briefing.OkButtonClicked);

        // The ad countdown panel's owner and the interruption's loading overlay.
        scene.Create("FreeModeTiming").Add<Forfreemodetiming>(f => { f.adpanel = ui.AdPanel; f.adpaneltext = ui.AdPanelText; });
        scene.Create("Loaddd").Add<Loaddd>(l => l.ladoing = ui.Loading);
        ui.Loading.Add<Busway.Game.Ads.Loadingbarads>();
        ui.Loading.Add<Busway.Game.Ads.Adsplay>(a => a.sceneindexint = 5);

        // Traffic round the outer loop and the middle street, both ways.
        var traffic = scene.Create("Traffic");
        var outer = Traffic.Loop(N(0, 0), N(0, 300), N(240, 300), N(240, 0));
        var outerBack = Traffic.Loop(N(0, 0), N(240, 0), N(240, 300), N(0, 300));
        var inner = Traffic.Loop(N(120, 0), N(120, 300), N(240, 300), N(240, 0));
        for (int i = 0; i < 4; i++) Traffic.Car(scene, traffic, pal, i, outer, i, 7f + i % 2);
        for (int i = 0; i < 3; i++) Traffic.Car(scene, traffic, pal, i + 2, outerBack, i + 1, 8f);
        for (int i = 0; i < 2; i++) Traffic.Car(scene, traffic, pal, i + 4, inner, i * 2 + 1, 6.5f);

        var pickups = scene.Create("Pickups");
        foreach (var p in new Vector3[] { new(2.5f, 0, 70), new(60, 0, 147.5f), new(180, 0.12f, 20), new(237.5f, 0, 200), new(120 - 2.5f, 0, 230), new(160, 0.12f, 90) })
            Props.Nitro(scene, pickups, pal, p);
        var barriers = scene.Create("Barriers");
        for (int i = 0; i < 5; i++) Props.Barrier(scene, barriers, pal, new(150 + i * 2.4f, 0.12f, 130), 0);
    }
}
