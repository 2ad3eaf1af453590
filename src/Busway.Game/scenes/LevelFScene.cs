using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Ads;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Replays;
using Busway.Game.Scenes.Levels;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>"LevelF", the bonus level: one long route round the town with two stops, its own level controller.</summary>
public static class LevelFScene
{
    public static LevelData Bonus => LevelSet.Bonus;
    public static float BonusTime => Bonus.Time;

    public static void Build(Scene scene)
    {
        var ls = new LevelScene();
        var pal = ls.Pal;
        LevelScene.Environment(scene);
        MenuAds.Stack(scene);

        var town = LevelSet.Town.NewTown();
        town.Seed = Bonus.TownSeed ?? town.Seed;
        LevelBuilder.Reserve(town, Bonus);
        town.Build(scene, pal);

        ls.Camera(scene, LevelSet.Spawn + new Vector3(0, 5, -12), LevelSet.Spawn + new Vector3(0, 1.5f, 6));
        var hud = LevelUi.Build(scene, "BONUS");
        ls.BuildCars(scene, hud, LevelSet.Spawn, LevelSet.SpawnYaw);
        var nitroSound = ls.Sounds(scene);

        // The clock and the briefing show the bonus run's own time from the start.
        hud.Clock.Time.Text = GameplayScript.ToMinuteSeconds(BonusTime);
        var briefing = LevelUi.Briefing(hud, "BONUS RUN", Bonus.Objective + "\nTime: " + GameplayScript.ToMinuteSeconds(BonusTime), videoOffer: true);
        var pause = LevelUi.Pause(scene, hud, freeDrive: false);
        var results = LevelUi.Results(hud);
        ls.Ui = new(hud, briefing, pause, results);
        var bonusRoute = GuideUi.Routes([Bonus])[0];
        var routes = new Vector3[]?[Progress.LevelCount];
        Array.Fill(routes, bonusRoute);
        GuideUi.Build(hud, results, ls.MainCamera, town, routes);

        // The same time for whichever level the player came from.
        var times = new float[Progress.LevelCount];
        Array.Fill(times, BonusTime);
        ls.BuildManager(scene, times, BonusTime, nitroSound);
        ls.Recorder.Id = KeptRuns.BonusId;
        ls.WireResults();
        ls.BuildGhost(scene);
        results.Complete.Add<ResultRecord>(r => r.Key = LevelRecords.BonusKey);
        var briefingScript = ls.Manager.Add<ObjectiveDialogScript>(o => o.ObjectiveDialog = briefing.Dialog);
        briefing.Ok.OnClick.Add(briefingScript.OkButtonClicked);
        briefing.Video?.OnClick.Add(briefingScript.isnewvideo);

        // An interstitial as the player leaves the result screen, either way.
        InterstitialOnLeave.On(results.Complete, 7, results.Next, results.CompleteHome);
        InterstitialOnLeave.On(results.Fail, 8, results.FailRestart, results.FailHome);

        var levels = scene.Create("Levels");
        var root = LevelBuilder.Build(scene, levels, ls, Bonus, null);
        root.Name = "LevelBonus";
        root.SetActive(true);
        var door = hud.Gauges.DoorButton;
        var relay = door.Add<DoorButtonRelay>();
        door.GetComponent<Button>()!.OnClick.Add(relay.DoorOpenButtonClicked);
        // Last: the replay runs after everything it poses.
        ReplayHud.Build(scene, ls);
    }
}
