/*
 * Lays out the level editor's screen and wires its controls to one LevelEditorScript. Build makes
 * the map first, because that step creates the script and the marks, and the later panels hand
 * their buttons, labels and fields to that script. Edits run from a button's click into the
 * script; here the marks are only made in advance, hidden, as fixed pools. The map picture and the
 * marks share one origin and scale, so a world point has the same place in both.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Editor;
using Busway.Game.Scenes.Levels;
using Busway.Game.Scenes.Prefabs;
using Busway.Game.Vehicle;

namespace Busway.Game.Scenes;

/// <summary>"LevelEditor": the town's map from above on the left, the tools, the clock, the texts and the lint on the right.</summary>
public static class LevelEditorScene
{
    /// <summary>
    /// Scale is interface units per world unit and Margin is the world distance kept round the
    /// outermost streets. A town 200 wide gives a map (200 + 2 * 20) * 1.7 = 408 wide.
    /// </summary>
    const float Scale = 1.7f, Margin = 20f;
    static readonly Color Panel = new(0.06f, 0.08f, 0.11f, 0.86f);

    public static void Build(Scene scene)
    {
        var canvas = MenuPanels.Base(scene);
        MenuPanels.Background(canvas, "Background", 1);
        // The dimming sheet covers the whole screen, so it must not take pointer hits.
        Ui.Fullscreen(canvas, "Dim", new Color(0, 0, 0, 0.55f)).GetComponent<Image>()!.RaycastTarget = false;
        MenuPanels.Title(canvas, "LEVEL EDITOR", y: -26, size: 38);

        // This has to come before the panels below, which all need the editor.
        var (editor, marks) = Map(scene, canvas);
        Tools(canvas, editor);
        Texts(canvas, editor);
        Bottom(canvas, editor);
        LoadPanel(canvas, editor);
        var back = Ui.Button(canvas, "EditorBack", "< MENU", Ui.TopLeft, new(90, 38), new(150, 56), editor.BackClicked, color: Ui.SecondaryButtonColor,
            fontSize: 24);
        back.IsCancel = true;
        editor.Marks = marks;
    }

    /// <summary>The map, north up: the streets painted once, the marks over them; it is a button, so the focus reaches it.</summary>
    static (LevelEditorScript Editor, EditorMarks Marks) Map(Scene scene, SceneObject canvas)
    {
        var town = LevelSet.Town;
        // The map's top left corner in world terms: lowest X and highest Z, since Z grows
        // northwards while the picture's y grows downwards. It relies on Xs and Zs being in
        // ascending order.
        var origin = new Vector2(town.Xs[0] - Margin, town.Zs[^1] + Margin);
        var size = new Vector2((town.Xs[^1] - town.Xs[0] + 2 * Margin) * Scale, (town.Zs[^1] - town.Zs[0] + 2 * Margin) * Scale);
        // The button is placed by its centre, so half the size is added to put its left edge at 40
        // and its top edge at 84.
        var centre = new Vector2(40 + size.X / 2, 84 + size.Y / 2);
        var mapButton = Ui.Button(canvas, "EditorMap", "", Ui.TopLeft, centre, size, null, color: Color.White);
        // The lambda turns a world point into picture coordinates, with Z flipped. The corner at
        // Xs[0], Zs[^1] lies 20 inside the origin both ways and lands at (34, 34). The casts drop
        // any fraction of the size, so the picture can be just under one pixel smaller than the
        // button.
        var picture = MapPicture.Draw((int)size.X, (int)size.Y, town.Xs, town.Zs, Town.RoadHalfWidth, null,
            p => new Vector2((p.X - origin.X) * Scale, (origin.Y - p.Z) * Scale));
        mapButton.SceneObject.GetComponent<Image>()!.Picture = Sprite.Whole(picture);
        mapButton.PressedColor = Color.White;
        var map = mapButton.SceneObject;
        // The marks get the same origin and scale as the picture; change one without the other and
        // they drift off the streets.
        var marks = map.Add<EditorMarks>(m => { m.Centre = centre; m.Size = size; m.Scale = Scale; m.Origin = origin; });
        var disc = Sprite.Whole(Textures.Disc(32));
        var ring = Sprite.Whole(Textures.Ring());

        // A route of 64 nodes has 63 legs between neighbours, so this count goes with the node
        // count below. Legs are created first so that the nodes draw over them.
        marks.Legs = new UiRect?[63];
        for (int i = 0; i < marks.Legs.Length; i++) marks.Legs[i] = Mark(map, "Leg", null, EditorMarks.RouteColour, 4);
        marks.Nodes = new UiRect?[64]; marks.NodeLabels = new Label?[64];
        for (int i = 0; i < marks.Nodes.Length; i++)
        {
            // The first node has the pick-up colour, which tells the start of the route from the
            // rest.
            marks.Nodes[i] = Mark(map, "Node", disc, i == 0 ? EditorMarks.PickupColour : Color.White, 18);
            marks.NodeLabels[i] = Caption(marks.Nodes[i]!.SceneObject, 13, Ui.DarkText);
        }
        marks.Items = new UiRect?[128]; marks.ItemLabels = new Label?[128];
        for (int i = 0; i < marks.Items.Length; i++)
        {
            marks.Items[i] = Mark(map, "Item", null, Color.White, 14);
            marks.ItemLabels[i] = Caption(marks.Items[i]!.SceneObject, 11, Ui.DarkText);
        }
        marks.Rings = new UiRect?[16];
        for (int i = 0; i < marks.Rings.Length; i++) marks.Rings[i] = Mark(map, "FaultMark", ring, EditorMarks.FaultColour, 30);
        marks.Selection = Mark(map, "Selection", ring, Color.FromHex(0xFFEB3B), 26);
        marks.CursorMark = Mark(map, "MapCursor", ring, Color.White, 20);

        var editor = map.Add<LevelEditorScript>();
        // Only a press from a device other than the pointer is passed on as a map submit; a
        // pointer click does nothing through this handler.
        mapButton.OnClick.Add(() => { if (scene.Runtime.Input.LastDevice != InputDevice.Pointer) editor.MapSubmitted(); });
        return (editor, marks);
    }

    /// <summary>
    /// Makes one hidden mark, square and pivoted on its middle, so that its position is the point
    /// it marks. It takes no pointer hits, which leaves them to the map button beneath.
    /// </summary>
    static UiRect Mark(SceneObject map, string name, Sprite? sprite, Color colour, float size)
    {
        var o = map.Scene.Create(name, map, active: false);
        var r = o.Add<UiRect>(r => { r.Anchor = Vector2.Zero; r.Pivot = new(0.5f, 0.5f); r.Size = new(size, size); });
        o.Add<Image>(i => { i.Picture = sprite; i.Color = colour; i.RaycastTarget = false; });
        return r;
    }

    static Label Caption(SceneObject o, float size, Color colour)
    {
        var l = Ui.Text(o, "Label", "", Ui.Center, Vector2.Zero, new(40, 20), fontSize: size, color: colour);
        l.Bold = true; l.Shadow = false; l.Verbatim = true;
        return l;
    }

    /// <summary>The tools, then delete, undo, redo and a new level.</summary>
    static void Tools(SceneObject canvas, LevelEditorScript editor)
    {
        var box = Ui.Panel(canvas, "EditorTools", Ui.TopLeft, new(880, 150), new(740, 140), color: Panel);
        string[] captions = ["ROUTE", "PICK-UP", "FINAL", "NITRO", "BARRIER", "RAMP"];
        // One button per caption, stored at the index of its tool.
        editor.ToolButtons = new Button?[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            // The index is cast straight to the tool, so the captions must stay in the order of
            // EditorTool's values. The local copy also gives each click handler its own tool.
            var tool = (EditorTool)i;
            editor.ToolButtons[i] = Ui.Button(box, "Tool" + tool, captions[i], Ui.TopLeft, new(68 + i * 120, 36), new(112, 52),
                () => editor.SetTool(tool), color: Ui.SecondaryButtonColor, fontSize: 20);
        }
        editor.ToolButtons[0]!.IsDefault = true;
        Ui.Button(box, "EditorDelete", "DELETE", Ui.TopLeft, new(88, 102), new(150, 52), editor.DeleteClicked, color: MenuPanels.Danger, fontSize: 22);
        Ui.Button(box, "EditorUndo", "UNDO", Ui.TopLeft, new(246, 102), new(150, 52), editor.UndoClicked, color: Ui.SecondaryButtonColor, fontSize: 22);
        Ui.Button(box, "EditorRedo", "REDO", Ui.TopLeft, new(404, 102), new(150, 52), editor.RedoClicked, color: Ui.SecondaryButtonColor, fontSize: 22);
        Ui.Button(box, "EditorNew", "NEW", Ui.TopLeft, new(562, 102), new(150, 52), editor.NewClicked, color: Ui.SecondaryButtonColor, fontSize: 22);
    }

    /// <summary>The clock, the level's name and the briefing's objective, and the lint's lines.</summary>
    static void Texts(SceneObject canvas, LevelEditorScript editor)
    {
        var box = Ui.Panel(canvas, "EditorTexts", Ui.TopLeft, new(880, 418), new(740, 380), color: Panel);
        Ui.Text(box, "ClockCaption", "CLOCK", Ui.TopLeft, new(70, 34), new(120, 40), fontSize: 22, color: MenuPanels.SoftText);
        Ui.Button(box, "ClockDown", "-10 s", Ui.TopLeft, new(200, 34), new(110, 50), editor.ClockDown, color: Ui.SecondaryButtonColor, fontSize: 22);
        editor.ClockText = Ui.Text(box, "EditorClock", "", Ui.TopLeft, new(330, 34), new(120, 44), fontSize: 30, color: Color.White);
        editor.ClockText.Bold = true;
        Ui.Button(box, "ClockUp", "+10 s", Ui.TopLeft, new(460, 34), new(110, 50), editor.ClockUp, color: Ui.SecondaryButtonColor, fontSize: 22);

        Ui.Text(box, "NameCaption", "NAME", Ui.TopLeft, new(70, 94), new(120, 40), fontSize: 22, color: MenuPanels.SoftText);
        editor.NameField = Field(box, "EditorName", new(440, 94), new(560, 48), 40);
        Ui.Text(box, "ObjectiveCaption", "BRIEFING", Ui.TopLeft, new(70, 156), new(120, 40), fontSize: 22, color: MenuPanels.SoftText);
        editor.ObjectiveField = Field(box, "EditorObjective", new(440, 156), new(560, 56), 200);

        editor.Faults = Ui.Text(box, "EditorFaults", "", Ui.TopLeft, new(370, 270), new(700, 140), fontSize: 18, color: Color.White, align: TextAlign.Left);
        editor.Status = Ui.Text(box, "EditorStatus", "", Ui.TopLeft, new(370, 356), new(700, 30), fontSize: 18, color: Color.FromHex(0xFFD54F),
            align: TextAlign.Left);
    }

    /// <summary>
    /// Builds a text field out of a button: clicking it calls the field's Clicked, and max limits
    /// the length of the text.
    /// </summary>
    static TextField Field(SceneObject box, string name, Vector2 at, Vector2 size, int max)
    {
        var b = Ui.Button(box, name, "", Ui.TopLeft, at, size, null, color: Color.FromHex(0x2A3646), fontSize: 20);
        // The button's own label is used when it has one; otherwise one is made, so the field has
        // a label to show its text in.
        var label = b.SceneObject.GetComponentInChildren<Label>() ?? Ui.Text(b.SceneObject, "Label", "", Ui.Center, Vector2.Zero, size, fontSize: 20,
            color: Color.White);
        label.Verbatim = true;
        var field = b.SceneObject.Add<TextField>(f => { f.Shown = label; f.MaxLength = max; });
        b.OnClick.Add(field.Clicked);
        return field;
    }

    static void Bottom(SceneObject canvas, LevelEditorScript editor)
    {
        Ui.Button(canvas, "EditorTestDrive", "TEST DRIVE", Ui.BottomLeft, new(640, -50), new(240, 66), editor.TestDriveClicked, color: MenuPanels.Good,
            fontSize: 26);
        Ui.Button(canvas, "EditorSave", "SAVE", Ui.BottomLeft, new(850, -50), new(150, 66), editor.SaveClicked, color: MenuPanels.Accent, fontSize: 26);
        Ui.Button(canvas, "EditorLoad", "LOAD", Ui.BottomLeft, new(1010, -50), new(150, 66), editor.LoadClicked, color: Ui.SecondaryButtonColor, fontSize: 26);
        editor.FileText = Ui.Text(canvas, "EditorFile", "", Ui.BottomLeft, new(1180, -50), new(180, 40), fontSize: 16, color: MenuPanels.SoftText);
    }

    /// <summary>The level files to open, eight at a time.</summary>
    static void LoadPanel(SceneObject canvas, LevelEditorScript editor)
    {
        var panel = Ui.Panel(canvas, "EditorLoadPanel", Ui.Center, Vector2.Zero, new(620, 620), color: MenuPanels.DialogFill);
        // The open panel takes pointer hits itself, so a click between its rows does not fall
        // through to the controls behind.
        panel.GetComponent<Image>()!.RaycastTarget = true;
        Ui.Text(panel, "Title", "OPEN A LEVEL", Ui.Top, new(0, 40), new(560, 50), fontSize: 34, color: Color.White).Bold = true;
        editor.LoadRows = new Button?[8];
        for (int i = 0; i < 8; i++)
        {
            // The handler needs a copy, because the lambdas would share the loop variable and
            // every row would report 8 once the loop had ended.
            int row = i;
            var b = Ui.Button(panel, "EditorLoadRow" + i, "-", Ui.Top, new(0, 100 + i * 58), new(540, 50), () => editor.LoadRowClicked(row),
                color: Ui.SecondaryButtonColor, fontSize: 22);
            b.IsDefault = i == 0;
            editor.LoadRows[i] = b;
        }
        var close = Ui.Button(panel, "EditorLoadClose", "CLOSE", Ui.Bottom, new(0, -40), new(200, 56), editor.CloseLoad, color: MenuPanels.Danger,
            fontSize: 24);
        close.IsCancel = true;
        editor.LoadClose = close;
        // Hidden only after the rows and the close button are in place; the editor receives the
        // panel closed.
        panel.SetActive(false);
        editor.LoadPanel = panel;
    }
}
