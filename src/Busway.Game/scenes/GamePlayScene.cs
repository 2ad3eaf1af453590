using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Ads;
using Busway.Game.Demo;
using Busway.Game.Levels;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>The level mode: the town, the four buses, the HUD and dialogs, and one root per level.</summary>
public static class GamePlayScene
{
    /// <summary>The bus terminal of level 1, on the block south of the z = 160 street.</summary>
    public static GroundRect Terminal => LevelSet.Town.Terminal;
    public static Vector3 TerminalDoor => LevelSet.Town.TerminalDoor;

    public static void Build(Scene scene)
    {
        // A custom level chosen in the level list (or the editor's test drive) plays in this scene too.
        if (CustomLevels.Chosen(scene.Runtime) is { } custom)
        {
            if (custom.Load.Level is { } level)
            {
                CustomLevelScene.Build(scene, custom.FileName, level);
                return;
            }
            scene.Runtime.Log.Error("Custom level refused: " + custom.FirstFault);
            scene.Runtime.Settings.SetString(StoredKeys.CustomLevel, "");
            scene.Runtime.Settings.SetInt(StoredKeys.CurrentLevel, 1);
        }
        var ls = new LevelScene();
        var pal = ls.Pal;
        LevelScene.Environment(scene);

        var town = TownOfTheLevels(scene, pal, LevelSet.All);
        ls.Streets = town.Rules;

        ls.Camera(scene, LevelSet.Spawn + new Vector3(0, 5, -12), LevelSet.Spawn + new Vector3(0, 1.5f, 6));

        var hud = LevelUi.Build(scene, "LEVEL");
        var nitroSound = ls.Sounds(scene);

        // Briefing, pause dialog, results: later siblings draw on top.
        var briefing = LevelUi.Briefing(hud, "YOUR ROUTE",
            "Pick up the passengers at the stops,\nthen bring them to the final bay\nbefore the clock runs out.", videoOffer: true);
        var pause = LevelUi.Pause(scene, hud, freeDrive: false);
        var results = LevelUi.Results(hud);
        ls.Ui = new(hud, briefing, pause, results);
        var guide = GuideUi.Build(hud, results, ls.MainCamera, town, GuideUi.Routes(LevelSet.All));
        GuideUi.Hints(hud, guide);

        ls.BuildManager(scene, LevelSet.Times(), 120f, nitroSound);
        // After the level controller, so it reads the play mode before the buses' nitro writes it.
        ls.BuildCars(scene, hud, LevelSet.Spawn, LevelSet.SpawnYaw);
        StuntCourse.WireBuses(ls.BusList, StuntCourse.FailFlash(hud));
        ls.WireResults();
        ls.BuildGhost(scene);
        results.Complete.Add<ResultStars>(r =>
        {
            r.Row = results.Stars;
            r.BestText = results.Best;
            r.LevelTimes = LevelSet.Times();
            r.DemoTimes = Array.ConvertAll(LevelSet.All, l => l.DemoTime);
        });
        results.Complete.Add<ResultRecord>();

        // The ad entry point of the scene (no banner while driving), and an interstitial as the player
        // leaves the result screen, either way.
        MenuAds.Stack(scene);
        InterstitialOnLeave.On(results.Complete, 3, results.Next, results.CompleteHome);
        InterstitialOnLeave.On(results.Fail, 4, results.FailRestart, results.FailHome);

        var briefingScript = ls.Manager.Add<ObjectiveDialogScript>(o => o.ObjectiveDialog = briefing.Dialog);
        briefing.Ok.OnClick.Add(briefingScript.OkButtonClicked);
        briefing.Video?.OnClick.Add(briefingScript.isnewvideo);
        ls.Manager.Add<LevelCaption>(c =>
        {
            c.Caption = hud.Clock.MeterText;
            c.Title = briefing.Title;
            c.Objective = briefing.Text;
            c.Clock = hud.Clock.Time;
        });

        Levels(scene, ls);
        var door = hud.Gauges.DoorButton;
        var relay = door.Add<DoorButtonRelay>();
        door.GetComponent<Button>()!.OnClick.Add(relay.DoorOpenButtonClicked);
        // Last: the replay runs after everything it poses.
        ReplayHud.Build(scene, ls);
    }

    /// <summary>The town with every level's bays, the hotel and the stunt course kept clear, the terminal, the depot and a police car.</summary>
    internal static Town TownOfTheLevels(Scene scene, Palette pal, IReadOnlyList<LevelData> levels)
    {
        var town = LevelSet.Town.NewTown();
        town.Reserved.Add(new GroundRect(Terminal.MinX - 8, Terminal.MinZ - 14, Terminal.MaxX + 8, Terminal.MaxZ + 6));
        foreach (var level in levels) LevelBuilder.Reserve(town, level);
        foreach (var level in levels) level.Hotel?.Reserve(town);
        foreach (var level in levels) level.Stunt?.Reserve(town);
        var townRoot = town.Build(scene, pal);
        var extra = new MeshBatch();
        Props.Terminal(scene, townRoot, extra, pal, Terminal, frontToMaxZ: true, doorX: TerminalDoor.X);
        Depot(extra, pal);
        extra.Build(scene, townRoot, "Landmarks");
        // A police car parked on the pavement across the street from the depot, lights flashing.
        PoliceCar.Build(scene, null, pal, LevelSet.Town.PoliceCar, LevelSet.Town.PoliceYaw);
        return town;
    }

    /// <summary>The level roots; the chooser shows the one of "CurrentLevel".</summary>
    static void Levels(Scene scene, LevelScene ls)
    {
        var levels = scene.Create("Levels");
        var roots = new SceneObject?[Progress.LevelCount];
        foreach (var level in LevelSet.All)
        {
            var door = level.Terminal ? TerminalDoor : (Vector3?)null;
            roots[level.Number - 1] = LevelBuilder.Build(scene, levels, ls, level, door);
        }
        var chooser = scene.Create("LevelManager");
        chooser.Add<LevelManagerScript>(m => m.Varnoklevels = roots);
        chooser.Add<RouteAutopilot>();
    }

    /// <summary>The bus depot where every level starts: a painted apron and a roof over the start.</summary>
    static void Depot(MeshBatch b, Palette pal)
    {
        var s = LevelSet.Spawn;
        b.Box(pal.BayPaint, new(s.X, 0.028f, s.Z - 4), new(3.4f, 0.01f, 0.25f));
        b.Box(pal.BayPaint, new(s.X, 0.028f, s.Z + 7), new(3.4f, 0.01f, 0.25f));
    }
}
