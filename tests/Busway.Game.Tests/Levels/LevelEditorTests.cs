/*
 * Drives the level editor through a headless host as a player would: pointer clicks and key taps
 * go in, frames are stepped, and the draft, its lint and the labels on screen are read back. xUnit
 * builds a new instance for each test, so a test starts with its own temporary data folder and a
 * newly loaded editor scene. Lay builds the faultless level that several tests start from, and it
 * relies on ClickAt to turn ground points into screen positions through the scene's own marks.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Editor;
using Busway.Game.Levels;
using Busway.Game.Play;
using Busway.Game.Scenes;
using Busway.Game.Tests.Core;

namespace Busway.Game.Tests.Levels;

/// <summary>The level editor: a level laid by pointer and by keys, checked as it grows, saved, test-driven and undone.</summary>
public sealed class LevelEditorTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("busway-editor-").FullName;
    readonly HeadlessHost host;

    public LevelEditorTests()
    {
        // The data folder, the ad answers and the host must be in place before the editor scene
        // loads, so the load comes last.
        host = TestRun.Fresh(new RuntimeOptions { DataDir = dir }, BuildList.Register);
        Ads.AdFixture.AnswerAtOnce();
        host.Load(SceneNames.LevelEditor);
    }

    public void Dispose()
    {
        // The host goes first, so that nothing it holds open in the folder can block the recursive
        // delete.
        host.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Looked up on every use, because a test drive leaves the scene and loads it again: a stored
    /// reference would still point at the script of the scene that was left.
    /// </summary>
    LevelEditorScript Editor => host.Scenes.FindActive<LevelEditorScript>()!;
    EditorMarks Marks => host.Scenes.FindActive<EditorMarks>()!;

    /// <summary>A click of the pointer on the map at a ground point (x, z).</summary>
    void ClickAt(float x, float z)
    {
        var p = Marks.Screen(new Vector2(x, z));
        // Press and release are stepped apart, so the editor sees the button down in one frame and
        // up in the next.
        host.Input.SetPointer(p, true);
        host.Step();
        host.Input.SetPointer(p, false);
        host.Step();
    }

    void Lay()
    {
        // The draft already holds the depot node (0, 14), so two clicks make three nodes. The
        // second click is a little off and is snapped to the crossing at (110, 160).
        host.Click("ToolRoute");
        ClickAt(0, 160);
        ClickAt(111, 158);
        host.Click("ToolPickup");
        // Stops are clicked on the lane, 2.5 m right of the street's middle: x = 2.5 going up the
        // first leg, z = 157.5 along the second. A stop at z = 70 lies 70 - 14 = 56 m along
        // segment 0.
        ClickAt(2.5f, 70);
        ClickAt(50, 157.5f);
        host.Click("ToolFinal");
        ClickAt(80, 157.5f);
    }

    [Fact]
    public void A_route_with_two_pick_ups_laid_by_pointer_is_clean_saved_and_listed()
    {
        // A new draft has faults, so the clean lint further down is owed to what Lay adds.
        Assert.False(Editor.Lint!.Ok);
        Lay();
        var d = Editor.Draft;
        Assert.Equal([new Vector2(0, 14), new Vector2(0, 160), new Vector2(110, 160)], d.Route);
        Assert.Equal([DraftKind.Pickup, DraftKind.Pickup, DraftKind.Final], d.Items.Select(i => i.Kind).ToArray());
        Assert.True(Editor.Lint!.Ok, string.Join("\n", Editor.Lint.Faults));
        Assert.Equal("No faults: ready for a test drive", host.Get("EditorFaults").GetComponent<Label>()!.Text);

        host.Click("EditorSave");
        var path = Path.Combine(dir, "levels", "my-level.json");
        Assert.True(LevelLoader.ReadFile(path, Busway.Game.Scenes.Levels.LevelSet.Town).Ok);
        Assert.Contains(CustomLevels.List(host.Runtime), l => l.FileName == "my-level.json" && l.Load.Ok);
    }

    [Fact]
    public void Undo_and_redo_step_through_the_changes_and_the_lint_follows()
    {
        Lay();
        // The final stop is the last change Lay makes, so one undo takes away just that stop.
        host.Click("EditorUndo");
        Assert.DoesNotContain(Editor.Draft.Items, i => i.Kind == DraftKind.Final);
        Assert.False(Editor.Lint!.Ok);
        Assert.Contains("the last stop must end the level", host.Get("EditorFaults").GetComponent<Label>()!.Text);
        host.Click("EditorRedo");
        Assert.True(Editor.Lint!.Ok);
    }

    [Fact]
    public void Dragging_a_stop_moves_it_along_the_route_and_a_fault_is_marked_where_it_is()
    {
        Lay();
        var from = Marks.Screen(new Vector2(2.5f, 70));
        var to = Marks.Screen(new Vector2(2.5f, 152));
        host.Input.SetPointer(from, true);
        host.Step();
        // The 82 m are covered in five moves of 16.4 m with the button held, one a frame, so the
        // editor sees a drag and not a jump.
        for (int i = 1; i <= 5; i++) { host.Input.SetPointer(Vector2.Lerp(from, to, i / 5f), true); host.Step(); }
        host.Input.SetPointer(to, false);
        host.Step();
        var stop = Editor.Draft.Items[0];
        Assert.Equal(0, stop.Segment);
        // Dropped at z = 152, the stop should be at about 152 - 14 = 138 m, which is 8 m short of
        // the crossing's middle at z = 160.
        Assert.InRange(stop.Distance, 135, 143.5f);
        // Dragged into the crossing: the lint says so, and a ring marks the spot.
        Assert.Contains(Editor.Lint!.Faults, f => f.Path == "$.stops[0].distance" && f.What.StartsWith("in a crossing"));
        var ring = host.Find("FaultMark")!.GetComponent<UiRect>()!;
        Assert.InRange(Vector2.Distance(ring.Offset, Marks.Pixel(2.5f, 14 + stop.Distance)), 0, 2);
    }

    [Fact]
    public void The_keys_reach_the_map_through_the_focus_and_lay_the_route_with_its_cursor()
    {
        host.Click("ToolRoute");
        host.Runtime.Ui.Focus.Refresh(false);
        // Tab round to the map, Enter starts its cursor.
        for (int i = 0; i < 40 && host.Runtime.Ui.Focus.Focused?.Name != "EditorMap"; i++) host.Tap(Key.Tab);
        // The loop also ends after 40 tabs, so this check tells a map that was reached from a
        // search that ran out.
        Assert.Equal("EditorMap", host.Runtime.Ui.Focus.Focused?.Name);
        host.Tap(Key.Enter);
        Assert.True(Editor.Captures);
        for (int i = 0; i < 16; i++) host.Tap(Key.Up);
        host.Tap(Key.Enter);
        Assert.Equal(new Vector2(0, 160), Editor.Draft.Route[^1]);
        // Escape gives the keys back to the focus, and the editor stays.
        host.Tap(Key.Escape);
        Assert.False(Editor.Captures);
        Assert.Equal(SceneNames.LevelEditor, host.Scene!.Name);
    }

    [Fact]
    public void Test_drive_plays_the_level_and_Escape_comes_back_to_the_editor_as_it_was()
    {
        Lay();
        host.Click("ClockUp");
        host.Click("EditorTestDrive");
        host.Step(2);
        Assert.Equal(SceneNames.GamePlay, host.Scene!.Name);
        Assert.NotNull(host.Find("LevelCustom"));
        Assert.Equal(130f, GameplayScript.instance!.LevelTime);
        host.Tap(Key.Escape);
        host.Step(2);
        Assert.Equal(SceneNames.LevelEditor, host.Scene!.Name);
        Assert.Equal(1f, host.Time.Scale);
        Assert.Equal(3, Editor.Draft.Route.Count);
        Assert.Equal(130f, Editor.Draft.Time);
        // The history came back too.
        host.Click("EditorUndo");
        // The clock was the last change before the drive, so one undo brings 130 back to 120.
        Assert.Equal(120f, Editor.Draft.Time);
    }

    [Fact]
    public void A_faulty_level_is_not_test_driven()
    {
        // Nothing is laid here: the new draft's own faults are enough to hold the drive back.
        host.Click("EditorTestDrive");
        host.Step(2);
        Assert.Equal(SceneNames.LevelEditor, host.Scene!.Name);
        Assert.StartsWith("Mend the faults first", host.Get("EditorStatus").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_briefing_and_name_are_typed_in()
    {
        host.Click("EditorName");
        for (int i = 0; i < 8; i++) host.Tap(Key.Backspace);
        host.Input.AddTyped('R'); host.Input.AddTyped('u'); host.Input.AddTyped('n');
        host.Step();
        host.Tap(Key.Enter);
        Assert.Equal("Run", Editor.Draft.Name);
        // The file name follows the typed name in lower case.
        Assert.Equal("levels/run.json", host.Get("EditorFile").GetComponent<Label>()!.Text);
    }
}
