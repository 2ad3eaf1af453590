using System.Numerics;
using Busway.Engine;
using Busway.Game.Ads;
using Busway.Game.Core;
using Busway.Game.Demo;
using Busway.Game.Levels;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Replays;
using Busway.Game.Scenes.Levels;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>
/// The level scene playing a custom level (from the level list's CUSTOM page, or the editor's test drive): the
/// level mode's town with this one level, its own clock, and its best time under a key of its own. It pays no
/// cash and unlocks nothing (the stored level is 0 while it plays), so a level of one's own is no cash machine.
/// </summary>
public static class CustomLevelScene
{
    public static void Build(Scene scene, string fileName, LevelData level)
    {
        var settings = scene.Runtime.Settings;
        settings.SetInt(StoredKeys.CurrentLevel, 0);
        bool testDrive = fileName == CustomLevels.DraftName;
        int restore = 0;
        if (level.Light > 0 && level.Light != GameConstants.enviormentNo) { restore = GameConstants.enviormentNo; GameConstants.enviormentNo = level.Light; }

        var ls = new LevelScene();
        var pal = ls.Pal;
        // First of the behaviours, so a test drive's Escape is taken before the pause menu's.
        var exit = scene.Create("CustomLevel").Add<CustomLevelExit>(e =>
        {
            e.TestDrive = testDrive; e.Back = testDrive ? SceneNames.LevelEditor : SceneNames.LevelSelection; e.RestoreLight = restore;
        });
        LevelScene.Environment(scene);
        var town = GamePlayScene.TownOfTheLevels(scene, pal, [level]);
        ls.Streets = town.Rules;
        ls.Camera(scene, LevelSet.Spawn + new Vector3(0, 5, -12), LevelSet.Spawn + new Vector3(0, 1.5f, 6));

        var title = level.Name.Length > 0 ? level.Name.ToUpperInvariant() : "CUSTOM LEVEL";
        var hud = LevelUi.Build(scene, testDrive ? "TEST DRIVE" : "CUSTOM");
        var nitroSound = ls.Sounds(scene);
        hud.Clock.Time.Text = GameplayScript.ToMinuteSeconds(level.Time);
        hud.Clock.MeterText.Text = testDrive ? "TEST DRIVE" : "CUSTOM";
        var briefing = LevelUi.Briefing(hud, title, LevelCaption.Briefing(level.Objective, level.Time), videoOffer: false);
        var pause = LevelUi.Pause(scene, hud, freeDrive: false);
        var results = LevelUi.Results(hud);
        ls.Ui = new(hud, briefing, pause, results);
        GuideUi.Build(hud, results, ls.MainCamera, town, GuideUi.Routes([level]));

        ls.BuildManager(scene, [], level.Time, nitroSound);
        ls.Recorder.Id = KeptRuns.CustomLevelId(fileName);
        ls.Recorder.LevelFile = fileName;
        ls.Recorder.Keep = !testDrive;
        ls.BuildCars(scene, hud, LevelSet.Spawn, LevelSet.SpawnYaw);
        StuntCourse.WireBuses(ls.BusList, StuntCourse.FailFlash(hud));
        ls.WireResults();
        ls.BuildGhost(scene);
        // NEXT leads back to where the level was chosen.
        results.Next.OnClick.Clear();
        results.Next.OnClick.Add(exit.NextButtonClicked);
        results.Complete.Add<ResultStars>(r =>
        {
            r.Row = results.Stars; r.BestText = results.Best; r.LevelTimes = [level.Time]; r.DemoTimes = [level.DemoTime];
            r.BestKey = testDrive ? null : CustomLevels.BestKey(fileName);
        });
        results.Complete.Add<ResultRecord>(r => { r.Key = LevelRecords.CustomKey(CustomLevels.BestKey(fileName)); r.Keep = !testDrive; });

        MenuAds.Stack(scene);
        InterstitialOnLeave.On(results.Complete, 3, results.Next, results.CompleteHome);
        InterstitialOnLeave.On(results.Fail, 4, results.FailRestart, results.FailHome);
        var briefingScript = ls.Manager.Add<ObjectiveDialogScript>(o => o.ObjectiveDialog = briefing.Dialog);
        briefing.Ok.OnClick.Add(briefingScript.OkButtonClicked);

        var levels = scene.Create("Levels");
        var root = LevelBuilder.Build(scene, levels, ls, level, level.Terminal ? GamePlayScene.TerminalDoor : null);
        root.Name = "LevelCustom";
        root.SetActive(true);
        levels.Add<RouteAutopilot>(a => a.Level = level);
        var door = hud.Gauges.DoorButton;
        var relay = door.Add<DoorButtonRelay>();
        door.GetComponent<Button>()!.OnClick.Add(relay.DoorOpenButtonClicked);
        // Last: the replay runs after everything it poses.
        ReplayHud.Build(scene, ls);
    }
}
