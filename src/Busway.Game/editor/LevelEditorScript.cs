using System.Numerics;
using System.Text.RegularExpressions;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Levels;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Editor;

/// <summary>What a click on the map puts down.</summary>
public enum EditorTool { Route, Pickup, Final, Nitro, Barrier, Ramp }

/// <summary>The editor's state across a test drive: the level, its undo history, the file and the tool, kept for the run.</summary>
public sealed class EditorSession
{
    public LevelDraft? Draft;
    public string FileName = "";
    public EditorTool Tool = EditorTool.Route;
    public Vector2 Cursor = new(0, 80);
}

/// <summary>
/// The level editor: the town's map from above, the level on it, and the tools. The pointer places, drags and
/// deletes (right on the map: tool; on a mark: select and drag); the keys and the pad do the same through the
/// focus: Enter or A on the map starts its cursor (arrows or the d-pad move it 5 m, Enter or A puts down or
/// picks up, Backspace or X removes, Escape or B ends). Each change is checked by the lint at once and its faults
/// are marked on the map and listed.
/// </summary>
public sealed partial class LevelEditorScript : Behaviour, IFocusCapture
{
    public EditorMarks? Marks;
    public Label? ClockText, FileText, Status, Faults;
    public TextField? NameField, ObjectiveField;
    public SceneObject? LoadPanel;
    public Button?[] LoadRows = [];
    /// <summary>The load list's CLOSE: where the focus starts when there is no file to open.</summary>
    public Button? LoadClose;
    public Button?[] ToolButtons = [];

    EditorSession session = new();
    LevelDraft draft = new();
    bool cursorOn, dragging, dragMoved;
    int selectedNode = -1, selectedItem = -1;
    List<string> loadFiles = new();
    LevelLoad? lint;

    public LevelDraft Draft => draft;
    public LevelLoad? Lint => lint;
    public bool Captures => cursorOn;
    public EditorTool Tool => session.Tool;

    protected override void OnStart()
    {
        Time.Scale = 1f;
        session = Runtime.Shared<EditorSession>();
        // Back from a test drive: the level as it was, with its history.
        session.Draft ??= new LevelDraft();
        draft = session.Draft;
        if (session.FileName.Length == 0) session.FileName = FileNameFor(draft.Name);
        NameField?.Set(draft.Name);
        ObjectiveField?.Set(draft.Objective);
        if (NameField != null) NameField.Changed = t => Change(() => { draft.Name = t.Trim(); session.FileName = FileNameFor(draft.Name); });
        if (ObjectiveField != null) ObjectiveField.Changed = t => Change(() => draft.Objective = t.Replace("\\n", "\n"));
        Refresh();
    }

    // ---- tools and buttons ----

    public void SetTool(EditorTool tool)
    {
        Named.Click(this);
        session.Tool = tool;
        Refresh();
    }

    public void ClockDown() => Change(() => draft.Time = MathF.Max(10, draft.Time - 10));
    public void ClockUp() => Change(() => draft.Time = MathF.Min(3600, draft.Time + 10));

    public void UndoClicked() { Named.Click(this); if (draft.Undo()) Say(Tr.Mark("Undone")); Deselect(); Refresh(); }
    public void RedoClicked() { Named.Click(this); if (draft.Redo()) Say(Tr.Mark("Redone")); Deselect(); Refresh(); }

    public void NewClicked()
    {
        Change(() =>
        {
            draft.Route.RemoveRange(1, draft.Route.Count - 1);
            draft.Items.Clear();
            draft.Name = "My level";
            draft.Time = 120;
        });
        NameField?.Set(draft.Name);
        session.FileName = FileNameFor(draft.Name);
        Refresh();
    }

    public void DeleteClicked()
    {
        if (selectedItem >= 0) Change(() => draft.Items.RemoveAt(selectedItem));
        else if (selectedNode > 0) Change(() => draft.RemoveNode(selectedNode));
        else if (draft.Route.Count > 1) Change(() => draft.RemoveNode(draft.Route.Count - 1));
        Deselect();
        Refresh();
    }

    public void SaveClicked()
    {
        Named.Click(this);
        var dir = CustomLevels.Folder(Runtime);
        if (dir == null) { Say(Tr.Mark("No data folder: nothing can be saved")); return; }
        try
        {
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, session.FileName);
            // Written aside and moved over, so a crash mid-write never leaves half a level.
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, draft.ToBytes());
            File.Move(temp, path, overwrite: true);
            Log.Info("Level saved: " + session.FileName);
            Say(lint is { Ok: true } ? Tr.Format("Saved {0}", session.FileName) : Tr.Format("Saved {0}, with faults: CUSTOM lists it with the first",
                session.FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Level not saved: {session.FileName}: {e.Message}");
            Say(Tr.Format("Not saved: {0}", e.Message));
        }
        Refresh();
    }

    public void LoadClicked()
    {
        Named.Click(this);
        loadFiles = CustomLevels.List(Runtime).Select(l => l.FileName).ToList();
        for (int i = 0; i < LoadRows.Length; i++)
        {
            var row = LoadRows[i];
            if (row == null) continue;
            row.SceneObject.SetActive(i < loadFiles.Count);
            if (i < loadFiles.Count && row.SceneObject.GetComponentInChildren<Label>() is { } l) { l.Verbatim = true; l.Text = loadFiles[i]; }
        }
        if (LoadClose != null) LoadClose.IsDefault = loadFiles.Count == 0;
        LoadPanel?.SetActive(true);
        if (loadFiles.Count == 0) Say(Tr.Mark("No level files in the levels folder yet"));
    }

    public void LoadRowClicked(int i)
    {
        Named.Click(this);
        LoadPanel?.SetActive(false);
        var dir = CustomLevels.Folder(Runtime);
        if (dir == null || i >= loadFiles.Count) return;
        var (loaded, why) = LevelDraft.Read(Path.Combine(dir, loadFiles[i]));
        if (loaded == null) { Say(Tr.Format("{0} is not a level file: {1}", loadFiles[i], why ?? "")); return; }
        Change(() => { draft.LoadFrom(loaded.ToFile()); });
        session.FileName = loadFiles[i];
        NameField?.Set(draft.Name);
        ObjectiveField?.Set(draft.Objective);
        Say(Tr.Format("Loaded {0}", loadFiles[i]));
        Refresh();
    }

    public void CloseLoad() { Named.Click(this); LoadPanel?.SetActive(false); }

    /// <summary>Plays the level at once; Escape in it comes back here, the level and its history as they were.</summary>
    public void TestDriveClicked()
    {
        Named.Click(this);
        if (lint is not { Ok: true }) { Say(Tr.Format("Mend the faults first: {0}", lint?.Faults.Count > 0 ? lint.Faults[0].ToString() : "")); return; }
        var dir = CustomLevels.Folder(Runtime);
        if (dir == null) { Say(Tr.Mark("No data folder: a test drive needs one")); return; }
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, CustomLevels.DraftName), draft.ToBytes());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Say(Tr.Format("Cannot test drive: {0}", e.Message)); return; }
        Settings.SetInt(StoredKeys.SelectedMode, 2);
        if (Settings.GetInt(StoredKeys.SelectedBus, 0) < 1) Settings.SetInt(StoredKeys.SelectedBus, 1);
        Settings.SetString(StoredKeys.CustomLevel, CustomLevels.DraftName);
        Log.Info("Test drive");
        Scenes.Load(SceneNames.GamePlay);
    }

    public void BackClicked()
    {
        Named.Click(this);
        Scenes.Load(SceneNames.MainMenu);
    }

    // ---- the map ----

    /// <summary>Enter or A on the map: its cursor takes the keys until Escape or B.</summary>
    public void MapSubmitted()
    {
        cursorOn = true;
        Say(Tr.Mark("Cursor: arrows move, Enter puts down, Backspace removes, Escape ends"));
        Refresh();
    }

    protected override void OnFrame()
    {
        if (LoadPanel != null && LoadPanel.ActiveSelf) return;
        if (Marks == null) return;
        if (cursorOn) Keys();
        if (Input.WentDown(Key.Backspace) && !cursorOn && !(NameField?.Editing ?? false) && !(ObjectiveField?.Editing ?? false)) DeleteClicked();
        Pointer();
    }

    void Keys()
    {
        var step = Vector2.Zero;
        if (Input.WentDown(InputAction.MenuLeft)) step.X -= 5;
        if (Input.WentDown(InputAction.MenuRight)) step.X += 5;
        if (Input.WentDown(InputAction.MenuUp)) step.Y += 5;
        if (Input.WentDown(InputAction.MenuDown)) step.Y -= 5;
        if (step != Vector2.Zero)
        {
            var town = LevelSet.Town;
            session.Cursor = new(Math.Clamp(session.Cursor.X + step.X, town.Xs[0] - 10, town.Xs[^1] + 10), Math.Clamp(session.Cursor.Y + step.Y,
                town.Zs[0] - 10, town.Zs[^1] + 10));
            Marks!.Cursor(session.Cursor, true);
        }
        if (Input.WentDown(InputAction.Confirm)) { Input.Consume(InputAction.Confirm); PutOrPick(session.Cursor); }
        if (Input.WentDown(Key.Backspace) || Input.WentDown(Key.PadX)) { if (Pick(session.Cursor)) DeleteClicked(); }
        if (Input.WentDown(InputAction.Back))
        {
            Input.Consume(InputAction.Back);
            cursorOn = false;
            Say("");
            Refresh();
        }
    }

    void Pointer()
    {
        var p = Input.PointerPosition;
        bool over = Marks!.Contains(p);
        if (Input.PointerWentDown && over)
        {
            var g = Marks.Ground(p);
            session.Cursor = g;
            dragMoved = false;
            // A mark under the pointer is picked up (and may be dragged); empty ground gets the tool's thing.
            dragging = Pick(g);
            if (!dragging) PutOrPick(g);
            else draft.Remember();
        }
        else if (dragging && Input.PointerDown && Input.PointerDelta != Vector2.Zero)
        {
            MoveSelected(Marks.Ground(p));
            dragMoved = true;
        }
        else if (dragging && !Input.PointerDown)
        {
            dragging = false;
            if (dragMoved) Say(Tr.Mark("Moved"));
            Refresh();
        }
    }

    /// <summary>Selects the mark nearest a ground point, within a few metres; false when there is none.</summary>
    bool Pick(Vector2 g)
    {
        const float reach = 7f;
        float best = reach;
        int node = -1, item = -1;
        for (int i = 0; i < draft.Route.Count; i++)
        {
            float d = Vector2.Distance(draft.Route[i], g);
            if (d < best) { best = d; node = i; }
        }
        for (int i = 0; i < draft.Items.Count; i++)
            if (draft.Where(draft.Items[i]) is { } w && Vector2.Distance(new(w.X, w.Z), g) is var d && d < best) { best = d; item = i; node = -1; }
        selectedNode = item >= 0 ? -1 : node;
        selectedItem = item;
        if (node < 0 && item < 0) return false;
        Refresh();
        return true;
    }

    void PutOrPick(Vector2 g)
    {
        if (Pick(g)) return;
        if (session.Tool == EditorTool.Route)
        {
            var p = LevelDraft.Snap(g);
            if (p == draft.Route[^1]) return;
            Change(() => draft.Route.Add(p));
            selectedNode = draft.Route.Count - 1;
            Refresh();
            return;
        }
        var at = draft.Nearest(g);
        if (at == null) { Say(draft.Route.Count < 2 ? Tr.Mark("Lay the route first: ROUTE, then click the streets") : Tr.Mark("Put it on the route")); return; }
        var (seg, dist, other) = at.Value;
        var kind = session.Tool switch
        {
            EditorTool.Pickup => DraftKind.Pickup,
            EditorTool.Final => DraftKind.Final,
            EditorTool.Nitro => DraftKind.Nitro,
            EditorTool.Ramp => DraftKind.Ramp,
            _ => other ? DraftKind.Weave : DraftKind.Barrier,
        };
        float side = kind == DraftKind.Weave ? -2 * Busway.Game.Scenes.Prefabs.Town.LaneOffset : 0;
        Change(() =>
        {
            // One final bay: a new one replaces the old.
            if (kind == DraftKind.Final) draft.Items.RemoveAll(i => i.Kind == DraftKind.Final);
            draft.Items.Add(new DraftItem(kind, seg, dist, side));
        });
        selectedItem = draft.Items.Count - 1;
        selectedNode = -1;
        Refresh();
    }

    void MoveSelected(Vector2 g)
    {
        if (selectedNode > 0)
        {
            var p = LevelDraft.Snap(g);
            if (draft.Route[selectedNode] != p) { draft.Route[selectedNode] = p; Refresh(); }
        }
        else if (selectedItem >= 0 && draft.Nearest(g) is { } at)
        {
            var it = draft.Items[selectedItem];
            var moved = it with { Segment = at.Segment, Distance = at.Distance };
            if (moved != it) { draft.Items[selectedItem] = moved; Refresh(); }
        }
    }

    void Deselect() { selectedNode = -1; selectedItem = -1; }

    void Change(Action change)
    {
        Named.Click(this);
        draft.Remember();
        change();
        Refresh();
    }

    void Say(string text)
    {
        if (Status == null) return;
        // Marked texts are looked up where the label draws them; formatted ones come translated already.
        Status.Text = text;
    }

    // ---- the view ----

    /// <summary>Runs the lint on the level as it stands, and shows the level, its faults and the tools.</summary>
    void Refresh()
    {
        lint = draft.Check(session.FileName);
        Marks?.Show(draft, selectedNode, selectedItem, FaultPlaces(lint));
        Marks?.Cursor(session.Cursor, cursorOn);
        if (ClockText != null) ClockText.Text = GameplayScript.ToMinuteSeconds(draft.Time);
        for (int i = 0; i < ToolButtons.Length; i++)
            if (ToolButtons[i] is { } b) b.NormalColor = i == (int)session.Tool ? new Color(1f, 0.85f, 0.3f) : Color.White;
        if (FileText != null) { FileText.Verbatim = true; FileText.Text = "levels/" + session.FileName; }
        if (Faults != null)
        {
            Faults.Verbatim = true;
            Faults.Color = lint.Ok ? Color.FromHex(0x7CFF6B) : Color.FromHex(0xFF8A80);
            Faults.Verbatim = !lint.Ok;
            Faults.Text = lint.Ok ? "No faults: ready for a test drive"
                : string.Join("\n", lint.Faults.Take(5).Select(f => f.Path + ": " + f.What)) + (lint.Faults.Count > 5
                    ? $"\n… and {lint.Faults.Count - 5} more" : "");
        }
    }

    [GeneratedRegex(@"^\$\.(route|stops|nitro|barriers|weave|ramps)\[(\d+)\]")]
    private static partial Regex FaultPath();

    /// <summary>Where on the map each fault lies: the node or the thing its path names.</summary>
    List<Vector2> FaultPlaces(LevelLoad load)
    {
        var places = new List<Vector2>();
        var file = draft.ToFile();
        foreach (var f in load.Faults)
        {
            var m = FaultPath().Match(f.Path);
            if (!m.Success) continue;
            int i = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
            Vector2? at = m.Groups[1].Value switch
            {
                "route" => i < draft.Route.Count ? draft.Route[i] : null,
                "stops" => Spot(file.Stops, i),
                "nitro" => Spot(file.Nitro, i),
                "barriers" => Spot(file.Barriers, i),
                "weave" => Spot(file.Weave, i),
                "ramps" => Spot(file.Ramps, i),
                _ => null,
            };
            if (at != null) places.Add(at.Value);
        }
        return places;
    }

    Vector2? Spot(SpotFile[]? spots, int i)
    {
        if (spots == null || i >= spots.Length || spots[i].Segment is not { } seg || spots[i].Distance is not { } d) return null;
        // A place off its segment is marked at the segment's end, where the maker will look for it.
        var r = draft.AsRoute();
        if (r == null) return null;
        seg = Math.Clamp(seg, 0, r.Nodes.Length - 2);
        var p = r.PointAt(new Via(seg, Math.Clamp(d, 0, r.SegmentLength(seg)), Math.Clamp(spots[i].Side, -8, 8)));
        return new Vector2(p.X, p.Z);
    }

    /// <summary>A file name from a level's name: lower case letters, digits and dashes.</summary>
    public static string FileNameFor(string name)
    {
        var chars = name.Trim().ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray();
        var stem = string.Join("-", new string(chars).Split('-', StringSplitOptions.RemoveEmptyEntries));
        if (stem.Length == 0) stem = "my-level";
        return (stem.Length > 40 ? stem[..40] : stem) + ".json";
    }
}
