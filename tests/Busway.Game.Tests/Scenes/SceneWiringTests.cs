/*
 * Runs the scenes of the build list and compares the empty reference fields SceneWiring finds with
 * a table of permitted ones. Scenes supplies the rows, the theory loads each into a fresh host,
 * lets it run and fails on an empty field the table does not name for that scene. At level 1 it
 * also fails the other way, on a table entry that is no longer empty. A separate fact checks
 * SceneWiring itself on a small scene built by hand.
 */
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Scenes;

namespace Busway.Game.Tests.Scenes;

/// <summary>
/// Every scene of the build list, loaded and run for a few frames: each reference field of its behaviours is
/// wired, or listed here with the reason it may stay empty in that scene.
/// </summary>
public sealed class SceneWiringTests
{
    /// <summary>
    /// Scene names are separated by single spaces, because the theory splits these strings on a
    /// space and compares whole names.
    /// </summary>
    const string Levels = "GamePlay LevelF", LevelScenes = "GamePlay LevelF CityStuntMode";

    // Field, the scenes where it may stay empty, and why.
    static readonly (string Field, string Scenes, string Why)[] MayStayEmpty =
    [
        ("Arrow.quadRenderer", Levels, "taken from its quad when the arrow starts; arrows of bays not reached yet are inactive"),
        ("FinalPositionScript.Buses", Levels, "a bay collects the buses when it starts; the bays of the other levels never start"),
        ("ParkingPositionScript.Buses", "GamePlay", "a bay collects the buses when it starts; the bays of the other levels never start"),
        ("VehicleNitro.m_rigidbody", LevelScenes, "taken from its bus when enabled; the buses not chosen stay inactive"),
        ("TrafficStop.car", "GamePlay", "the stop takes its own car when the bus pulls up beside it"),
        ("MoreGames.MoreAppsButton", "MainMenu", "taken from its own object when it starts; the exit dialog is closed"),
        ("PathMover.Path", LevelScenes, "these movers follow their Points"),
        ("ExitCarScript.DanceDialog", "GamePlay", "the hotel's walk ends at the valet: no fine and no dance"),
        ("ExitCarScript.Dancesound", "GamePlay", "the hotel's walk ends at the valet: no fine and no dance"),
        ("ExitCarScript.FakePoliceMan", "GamePlay", "the hotel's walk ends at the valet: no fine and no dance"),
        ("ExitCarScript.GPsound", "GamePlay", "the hotel's walk ends at the valet: no fine and no dance"),
        ("ExitCarScript.PlayerAnimator", "GamePlay", "the hotel's walk ends at the valet: no fine and no dance"),
        ("GameCompleteScript.banner_to_off", LevelScenes, "a level has no banner object: the ad stack hides the network's banner itself"),
        ("GameFailScript.banner_to_off", LevelScenes, "a level has no banner object: the ad stack hides the network's banner itself"),
        ("PauseMenuScript.banner_to_off", LevelScenes, "a level has no banner object: the ad stack hides the network's banner itself"),
        ("PauseMenuScript.cncontrolcamera", LevelScenes, "nothing reads it"),
        ("ResultScreenHud.Hide", Levels, "level mode has no ad countdown panel to hide"),
        ("StuntFailScript.failedimage", "CityStuntMode LevelF", "the city and the bonus level have no fail zones, so no fail picture"),
        ("Clickbait.OpenAdsPanal", "LevelSelection", "the menu's offer panel has no ad button of its own"),
        ("Clickbait.loadingForAdsPanal", "LevelSelection", "the menu's offer panel has no ad button of its own"),
        ("loadingscreen1.panelname", "LevelSelection", "the wait panel does not close itself (paneltrue is off), so it opens no next one"),
        ("Handling.anim", "ModeSelection", "the mode screen switches scenes without an animation"),
        ("Handling.panel", "ModeSelection", "the mode screen switches scenes without a panel"),
        ("Loadingbarads.LoadingBar", "CityStuntMode Test", "nothing reads it: the overlay only hides itself after three seconds"),
        ("Loadingbarads.TextIndicator", "CityStuntMode Test", "nothing reads it: the overlay only hides itself after three seconds"),
        ("Loadingbarads.TextLoading", "CityStuntMode Test", "nothing reads it: the overlay only hides itself after three seconds"),
        ("ObjectiveBeacon.At", LevelScenes, "empty, a beacon points at its own object; only the valet's walk back points elsewhere"),
    ];

    /// <summary>
    /// Each row is scene, level and mode. A scene of the build list runs at level 1, in mode 1 for
    /// CityStuntMode and mode 2 for the rest; GamePlay gets three further rows, at levels 4, 8 and
    /// 13.
    /// </summary>
    public static TheoryData<string, int, int> Scenes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in BuildList.Names) data.Add(name, 1, name == "CityStuntMode" ? 1 : 2);
        // The level scene builds every level, but each level wires its bus and HUD when it is the chosen one.
        foreach (int level in new[] { 4, 8, 13 }) data.Add("GamePlay", level, 2);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_reference_field_is_wired_or_listed_with_its_reason(string scene, int level, int mode)
    {
        using var host = SceneHost.New(level, mode);
        host.Load(scene);
        // Several entries rest on code that fills a field when its object starts, so the scene
        // must run a little before the fields are read. Reading straight after Load could report
        // fields that are about to be filled.
        host.Step(5);
        var empty = SceneWiring.EmptyFields(host.Scene!);
        // Permission is per scene and field, not per object: once "Arrow.quadRenderer" is allowed
        // in GamePlay, an empty one on any arrow there passes.
        var allowed = MayStayEmpty.Where(e => e.Scenes.Split(' ').Contains(scene)).Select(e => e.Field).ToHashSet();
        // Objects of the same name under the same parents give the same text, so Distinct keeps a
        // repeated object from filling the message.
        var unwired = empty.Where(e => !allowed.Contains(e.Field)).Select(e => $"{e.Field} on {e.Path}").Distinct().ToList();
        // The full count decides; only the message is cut to the first 20.
        Assert.True(unwired.Count == 0, "not wired: " + string.Join("; ", unwired.Take(20)));
        // Other levels wire other objects, so a field filled at level 8 may still be rightly
        // listed for level 1. Only the level 1 rows therefore judge whether an entry is out of
        // date.
        if (level != 1) return;
        // A listed field that is wired now is no longer a reason: the list shrinks with the scenes.
        var stale = allowed.Where(f => !empty.Exists(e => e.Field == f)).ToList();
        // One object with the field empty keeps an entry alive. An entry naming several scenes
        // must hold in each of them that runs here, so a scene is dropped from the entry once its
        // field is wired there.
        Assert.True(stale.Count == 0, "listed but wired: " + string.Join(", ", stale));
    }

    /// <summary>
    /// Covers a list with one gap, a wired field, which must not be reported, and a component with
    /// nothing set.
    /// </summary>
    [Fact]
    public void An_empty_field_or_a_gap_in_a_list_is_found_and_named_with_its_object()
    {
        using var host = Core.TestRun.Fresh();
        var scene = host.Build(s =>
        {
            var hud = s.Create("Hud");
            s.Create("Canvas").Add<ResultScreenHud>(h => h.Hide = [hud, null]);
            s.Create("Dialogs", active: false).Add<GameCompleteScript>(c => c.banner_to_off = hud);
            s.Create("Game").Add<GameFailScript>();
        });
        // The comparison is by value and in order: objects as the scene visits them, then the
        // fields of each type. Dialogs is missing because its only checked field was given the
        // Hud.
        Assert.Equal(
        [
            new SceneWiring.Empty("ResultScreenHud.Hide", "Canvas"),
            new SceneWiring.Empty("GameFailScript.cars", "Game"),
            new SceneWiring.Empty("GameFailScript.banner_to_off", "Game"),
        ], SceneWiring.EmptyFields(scene));
    }
}
