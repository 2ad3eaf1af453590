/*
 * Takes level files from the data folder through their whole life: listed, chosen, played by the
 * demo driver, recorded, replayed and refused. Tests write files with Put, set the stored choices,
 * load a scene and then click or press keys as a player would. The CustomLevel setting ties the
 * scenes together: the list writes the file name, the level scene reads it, and leaving clears it,
 * so that the built-in levels play again. Files and settings must be in place before the scene
 * that reads them is loaded.
 */
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Demo;
using Busway.Game.Levels;
using Busway.Game.Menus;
using Busway.Game.Play;
using Busway.Game.Replays;
using Busway.Game.Scenes;
using Busway.Game.Tests.Core;

namespace Busway.Game.Tests.Levels;

/// <summary>Level files in the data folder's levels/: listed under CUSTOM, played in the level scene, with their own best times.</summary>
public sealed class CustomLevelTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so folder and host are not shared
    /// between them.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("busway-custom-").FullName;
    readonly HeadlessHost host;

    public CustomLevelTests()
    {
        host = TestRun.Fresh(new RuntimeOptions { DataDir = dir }, BuildList.Register);
        Ads.AdFixture.AnswerAtOnce();
        // Made here because Put writes straight into the folder and would fail without it.
        Directory.CreateDirectory(Path.Combine(dir, CustomLevels.FolderName));
    }

    public void Dispose()
    {
        // The host goes first, so that nothing of it still uses the folder when it is deleted.
        host.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// A smallest playable level: the street runs from 14 to 160, which is 146 long, with stops at
    /// 40 and 100 along it. Other tests vary it by replacing the exact text of the time entry, so a
    /// change to its spacing would make those replacements do nothing.
    /// </summary>
    internal const string Short = """
        { "name": "Short hop", "objective": "One stop up the street.", "time": 60,
          "route": [[0, 14], [0, 160]],
          "stops": [{ "kind": "pickup", "segment": 0, "distance": 40 }, { "kind": "final", "segment": 0, "distance": 100 }] }
        """;

    void Put(string name, string text) => File.WriteAllText(Path.Combine(dir, CustomLevels.FolderName, name), text);

    /// <summary>
    /// Four files are written but three are listed: the one whose name starts with a dot is left
    /// out. Broken files keep a row, so that a level maker can see the fault.
    /// </summary>
    [Fact]
    public void The_list_shows_good_files_by_name_and_bad_ones_with_their_first_fault_and_never_offers_those()
    {
        Put("b-short.json", Short);
        Put("a-broken.json", Short.Replace("\"time\": 60", "\"time\": -1"));
        Put("c-notjson.json", "{ oops");
        Put(".editor-draft.json", Short);
        host.Load(SceneNames.LevelSelection);
        Assert.True(host.Click("CustomLevels"));
        var list = host.Scenes.FindActive<CustomLevelList>()!;
        // Ordered by file name, not by the order of writing; the row numbers in the object names
        // below follow this order.
        Assert.Equal(["a-broken.json", "b-short.json", "c-notjson.json"], list.Levels.Select(l => l.FileName).ToArray());
        Assert.Equal("a-broken.json: $.time: must be more than 0 s, is -1", list.Levels[0].FirstFault);
        Assert.Equal("Short hop", host.Get("CustomLevelClicked1").Transform.Find("Title")!.SceneObject.GetComponent<Label>()!.Text);
        // A refused row cannot be pressed and shows the fault without the file name, while the
        // good row shows the name from inside its file.
        Assert.False(host.Get("CustomLevelClicked0").GetComponent<Button>()!.Interactable);
        Assert.Equal("$.time: must be more than 0 s, is -1", host.Get("CustomLevelClicked0").Transform.Find("Note")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.Null(host.Find("CustomLevelClicked3"));
        // The refused file is not chosen, whatever the click.
        host.Click("CustomLevelClicked0");
        Assert.Equal("", host.Settings.GetString(StoredKeys.CustomLevel));
        Assert.True(host.Click("CustomLevelClicked1"));
        Assert.Equal("b-short.json", host.Settings.GetString(StoredKeys.CustomLevel));
        // Choosing a custom level also stores 0 as the current level; the default of -1 tells this
        // apart from nothing stored.
        Assert.Equal(0, host.Settings.GetInt(StoredKeys.CurrentLevel, -1));
    }

    [Fact]
    public void A_custom_level_plays_to_its_end_keeps_its_own_best_time_and_pays_nothing()
    {
        Put("short.json", Short);
        host.Settings.SetInt(StoredKeys.SelectedMode, 2);
        host.Settings.SetInt(StoredKeys.SelectedBus, 1);
        host.Settings.SetInt(StoredKeys.CurrentLevel, 0);
        host.Settings.SetInt(StoredKeys.TotalLevels, 3);
        host.Settings.SetInt(StoredKeys.UserCash, 500);
        host.Settings.SetString(StoredKeys.CustomLevel, "short.json");
        // Lets the demo driver steer, so the level can be finished without input from the test.
        host.Settings.SetInt(RouteAutopilot.Key, 1);
        host.Load(SceneNames.GamePlay);
        Assert.NotNull(host.Find("LevelCustom"));
        Assert.Null(host.Find("Level1"));
        Assert.True(host.Click("OkButtonClicked"));
        Assert.True(host.StepUntil(() => GameplayScript.isGameStarted, 6f));
        Assert.Equal(60f, GameplayScript.instance!.LevelTime);
        // Ten seconds more than the level's own 60, so a run that uses up the whole time still
        // ends within the wait.
        Assert.True(host.StepUntil(() => host.Find("NextButtonClicked") != null, 70f), "the demo driver finished the custom level");
        // Cash and unlocked levels must stand where they were set, at 500 and 3. The best time and
        // the record go under keys made from the file name, and the keys of built-in level 1 stay
        // unused, although the current level is stored as 0.
        Assert.Equal(500, host.Settings.GetInt(StoredKeys.UserCash));
        Assert.Equal(3, host.Settings.GetInt(StoredKeys.TotalLevels));
        Assert.True(host.Settings.HasKey(CustomLevels.BestKey("short.json")));
        Assert.False(host.Settings.HasKey(LevelStars.Key(1)));
        Assert.Single(LevelRecords.Read(host.Settings, host.Log, "Records.custom.short"));
        Assert.False(host.Settings.HasKey(LevelRecords.Key(1)));
        // NEXT goes back to the level list, which plays the built-in levels again.
        var exit = host.Scenes.FindActive<CustomLevelExit>();
        Assert.NotNull(exit);
        Assert.True(host.Click("NextButtonClicked"));
        Assert.True(host.StepUntil(() => host.Scene!.Name == SceneNames.LevelSelection, 10f), "back at the level list");
        Assert.Equal("", host.Settings.GetString(StoredKeys.CustomLevel));
    }

    [Fact]
    public void A_custom_level_s_kept_run_is_watched_from_its_row_by_mouse_key_and_pad_and_back_leads_to_the_list()
    {
        Put("short hop.json", Short);
        Put("other.json", Short);
        host.Settings.SetInt(StoredKeys.SelectedMode, 2);
        host.Settings.SetInt(StoredKeys.SelectedBus, 2);
        host.Settings.SetString(StoredKeys.CustomLevel, "short hop.json");
        host.Settings.SetInt(RouteAutopilot.Key, 1);
        host.Load(SceneNames.GamePlay);
        Assert.True(host.Click("OkButtonClicked"));
        Assert.True(host.StepUntil(() => host.Find("NextButtonClicked") != null, 70f), "the demo driver finished the custom level");
        // Switched off before watching, so that what moves the bus afterwards is the kept run and
        // not the driver.
        host.Settings.SetInt(RouteAutopilot.Key, 0);
        host.Step(2);
        var id = KeptRuns.CustomLevelId("short hop.json");
        Assert.True(KeptRuns.Has(host.Runtime, id));
        // The run names its file, so `busway --replay` finds the level too.
        Assert.Equal("short hop.json", KeptRuns.Read(host.Runtime, id)!.LevelFile);
        Assert.True(host.Click("NextButtonClicked"));
        Assert.True(host.StepUntil(() => host.Scene!.Name == SceneNames.LevelSelection, 10f));

        // Rows: "other.json" (no run: no REPLAY), then "short hop.json".
        void OpenList()
        {
            // The file without a kept run sorts first, so only row 1 may offer a replay.
            Assert.True(host.Click("CustomLevels"));
            Assert.Null(host.Find("CustomReplayClicked0"));
            Assert.NotNull(host.Find("CustomReplayClicked1"));
            Assert.NotNull(host.Find("CustomReplayHint"));
        }
        // Confirms that the level scene opened as a replay of this very run, on the custom level
        // and not on a built-in one.
        void Watching()
        {
            Assert.True(host.StepUntil(() => host.Find("ReplayCanvas") != null, 5f));
            Assert.Equal(SceneNames.GamePlay, host.Scene!.Name);
            Assert.NotNull(host.Find("LevelCustom"));
            Assert.True(host.HasLog("Replays: playing " + id));
            Assert.Equal("short hop.json", host.Settings.GetString(StoredKeys.CustomLevel));
        }
        // Leaving must clear the chosen file and leave the bus choice at 2, as it was before the
        // replay.
        void Left()
        {
            Assert.True(host.StepUntil(() => host.Scene!.Name == SceneNames.LevelSelection, 5f));
            Assert.Equal("", host.Settings.GetString(StoredKeys.CustomLevel));
            Assert.Equal(2, host.Settings.GetInt(StoredKeys.SelectedBus));
        }
        OpenList();
        Assert.True(host.Click("CustomReplayClicked1"));
        Watching();
        Assert.True(host.Click("ReplayBackClicked"));
        Left();
        OpenList();
        // The focus starts on the first row, which has no run: R does nothing there.
        host.Tap(Key.R);
        host.Step(2);
        Assert.Equal(SceneNames.LevelSelection, host.Scene!.Name);
        // Moves the focus to row 1, the one with a run, where the same key now starts the replay.
        host.Tap(Key.Down);
        Assert.Equal("CustomLevelClicked1", host.Runtime.Ui.Focus.Focused?.Name);
        host.Tap(Key.R);
        Watching();
        host.Tap(Key.Escape);
        Left();
        OpenList();
        // The list was opened anew, so the focus is back on row 0 and has to be moved down again.
        host.Tap(Key.PadDown);
        host.Tap(Key.PadX);
        Watching();
        host.Tap(Key.PadB);
        Left();

        // A run whose level file went, or a file that is not its level, is refused with one line.
        var run = KeptRuns.Read(host.Runtime, id)!;
        // The run was recorded on "short hop.json"; although "other.json" holds the same text, its
        // name does not match and the replay is refused.
        Assert.False(ReplayLauncher.Open(host.Runtime, run, SceneNames.LevelSelection, levelFile: "other.json"));
        File.Delete(Path.Combine(dir, CustomLevels.FolderName, "short hop.json"));
        // Announced before the call, so that the host takes the error line as expected.
        host.ExpectFailure("Replays:");
        Assert.False(ReplayLauncher.Open(host.Runtime, run, SceneNames.LevelSelection));
        Assert.Contains(host.LogLines, l => l.Text.Contains("short hop.json of " + id + " is not in the levels folder"));
    }

    [Fact]
    public void A_custom_level_broken_since_it_was_chosen_falls_back_to_the_built_in_levels_with_a_log_line()
    {
        // Stands for a file edited after it was picked: the setting still names it, but a time of
        // 0 is no longer valid.
        Put("short.json", "{ \"time\": 0 }");
        host.Settings.SetInt(StoredKeys.SelectedMode, 2);
        host.Settings.SetString(StoredKeys.CustomLevel, "short.json");
        host.ExpectFailure("Custom level refused");
        host.Load(SceneNames.GamePlay);
        Assert.NotNull(host.Find("Level1"));
        Assert.Contains(host.LogLines, l => l.Text.StartsWith("Custom level refused: short.json: $"));
        // The choice is cleared as well, so the next load does not meet the same refusal.
        Assert.Equal("", host.Settings.GetString(StoredKeys.CustomLevel));
    }

    [Fact]
    public void A_custom_level_s_ramps_and_traffic_are_built_on_its_route()
    {
        // The replaced text includes the comma after 60, so that the two lists slot in between the
        // time and the route.
        Put("busy.json", Short.Replace("\"time\": 60,", """
            "time": 60,
            "ramps": [{ "segment": 0, "distance": 60, "length": 10, "height": 1.5, "width": 6 }],
            "traffic": [{ "loop": [[110, 0], [110, 160], [220, 160], [220, 0]], "starts": [0, 2], "speed": 6 }],
            """));
        host.Settings.SetInt(StoredKeys.SelectedMode, 2);
        host.Settings.SetString(StoredKeys.CustomLevel, "busy.json");
        host.Load(SceneNames.GamePlay);
        Assert.NotNull(host.Find("RampSolids"));
        // One vehicle for each entry of "starts", here 0 and 2, both on the same loop.
        Assert.Equal(2, host.Get("Traffic").Transform.ChildCount);
        var level = host.Get("LevelCustom");
        Assert.Contains(level.Transform.Children, t => t.SceneObject.Tag == "stunt");
    }

    /// <summary>
    /// Null is the refusal. The rows cover a step up, an absolute path, a subfolder, and a plain
    /// name with another ending than a level file has.
    /// </summary>
    [Theory]
    [InlineData("../settings.json")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/level.json")]
    [InlineData("level.txt")]
    public void Only_plain_level_file_names_of_the_folder_are_read(string name) => Assert.Null(CustomLevels.PlainName(name));
}
