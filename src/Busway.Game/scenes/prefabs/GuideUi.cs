using System.Numerics;
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;
using static Busway.Game.Scenes.Prefabs.Ui;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>The HUD's way to the next objective: the objective line under the clock, the arrow beside it and the map.</summary>
public static class GuideUi
{
    static readonly Color ArrowColor = Color.FromHex(0xFFD54F);
    static readonly Color GoalColor = Color.FromHex(0xFFD54F);
    static readonly Color PlayerColor = Color.FromHex(0x4FC3F7);

    /// <summary>Under "Hud"; routes[k − 1] is level k's route for the map (none: streets only).</summary>
    public static SceneObject Build(LevelHud ui, ResultScreens results, SceneObject mainCamera, Town town, Vector3[]?[] routes)
    {
        var hud = ui.Root;
        var root = Group(hud, "Guide");
        var follow = mainCamera.GetComponent<FollowCamera>();

        var line = Panel(root, "ObjectiveLine", Top, new(0, 100), new(520, 40), color: new Color(0.05f, 0.07f, 0.1f, 0.72f));
        line.GetComponent<Image>()!.RaycastTarget = false;
        var lineText = Text(line, "ObjectiveText", "", Center, Vector2.Zero, new(510, 36), fontSize: 24, color: Color.White);
        lineText.Bold = true;
        line.SetActive(false);

        var arrow = SceneOf(root).Create("ObjectiveArrow", root);
        Place(arrow, Top, new(176, 44), new(56, 56));
        var pivot = SceneOf(root).Create("ObjectiveArrowPivot", arrow);
        pivot.Add<UiRect>(r => r.Fill());
        pivot.Add<Image>(i => { i.Picture = Sprite.Whole(Textures.GuideArrow()); i.Color = ArrowColor; i.RaycastTarget = false; });
        // A dark backing: the white figures read over light walls and the sky as well as over the road.
        var backing = Panel(arrow, "ObjectiveDistanceBacking", Center, new(90, 0), new(120, 40), color: new Color(0.05f, 0.07f, 0.1f, 0.72f));
        var bi = backing.GetComponent<Image>()!;
        bi.RaycastTarget = false;
        bi.CornerRadius = 10;
        var distance = Text(arrow, "ObjectiveDistance", "", Center, new(96, 0), new(104, 40), fontSize: 26, color: Color.White, align: TextAlign.Left);
        distance.Bold = true;
        arrow.SetActive(false);
        root.Add<GuideHud>(g => { g.Line = lineText; g.LinePanel = line; g.ArrowGroup = arrow; g.ArrowPivot = pivot.Transform; g.Distance = distance;
            g.Follow = follow; });

        var size = MiniMap.SizeFor(town.Xs, town.Zs, 0.44f);
        var map = Picture(root, "MiniMap", TopLeft, new(112 + size.X / 2, 16 + size.Y / 2), size, Color.White);
        var dot = Sprite.Whole(Textures.Disc(32));
        // The goal is a star and the bus a disc: told apart by shape, not by colour alone.
        var goal = Star(map.SceneObject, "MiniMapGoal", GoalColor, 22);
        var player = Dot(map.SceneObject, "MiniMapPlayer", dot, PlayerColor, 10);
        map.SceneObject.Add<MiniMap>(m =>
        {
            m.Map = map; m.PlayerDot = player; m.GoalDot = goal; m.Follow = follow;
            m.StreetsX = town.Xs; m.StreetsZ = town.Zs; m.Routes = routes; m.RoadHalfWidth = Town.RoadHalfWidth;
        });
        // The result screens take the guide away with the rest of the driving HUD.
        results.HideOnResults(root);
        return root;
    }

    /// <summary>Level 1's hint line under the objective line (the hints choose themselves; other levels show none).</summary>
    public static LevelOneHints Hints(LevelHud ui, SceneObject guide)
    {
        var panel = Panel(guide, "HintLine", Top, new(0, 150), new(760, 44), color: new Color(0.05f, 0.07f, 0.1f, 0.8f));
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var text = Text(panel, "HintText", "", Center, Vector2.Zero, new(750, 40), fontSize: 23, color: Color.FromHex(0xFFD54F));
        text.Bold = true;
        panel.SetActive(false);
        return guide.Add<LevelOneHints>(h =>
            { h.Text = text; h.Panel = panel; h.HoldRing = ui.Gauges.HoldRing.SceneObject; h.DoorButton = ui.Gauges.DoorButton; });
    }

    /// <summary>The driver's line of each level, for the map.</summary>
    public static Vector3[]?[] Routes(IReadOnlyList<Levels.LevelData> levels)
    {
        var routes = new Vector3[]?[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            var points = levels[i].DrivePoints();
            // One extra slot for the spawn point: three drive points give four entries, and a
            // level with none gives the spawn alone.
            var line = new Vector3[points.Count + 1];
            line[0] = Levels.LevelSet.Spawn;
            for (int k = 0; k < points.Count; k++) line[k + 1] = points[k].Point;
            routes[i] = line;
        }
        return routes;
    }

    static Scene SceneOf(SceneObject o) => o.Scene;

    static UiRect Star(SceneObject map, string name, Color color, float size)
    {
        var o = map.Scene.Create(name, map);
        var r = o.Add<UiRect>(r => { r.Anchor = Vector2.Zero; r.Pivot = new(0.5f, 0.5f); r.Size = new(size, size); });
        o.Add<Label>(l => { l.Text = "\u2605"; l.FontSize = size; l.Color = color; l.Bold = true; l.Verbatim = true; });
        return r;
    }

    static UiRect Dot(SceneObject map, string name, Sprite sprite, Color color, float size)
    {
        var o = map.Scene.Create(name, map);
        // With the pivot in the middle, a position set on the dot means its centre, whatever its
        // size.
        var r = o.Add<UiRect>(r => { r.Anchor = Vector2.Zero; r.Pivot = new(0.5f, 0.5f); r.Size = new(size, size); });
        o.Add<Image>(i => { i.Picture = sprite; i.Color = color; i.RaycastTarget = false; });
        return r;
    }
}
