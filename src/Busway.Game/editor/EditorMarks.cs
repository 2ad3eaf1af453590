using System.Numerics;
using Busway.Engine;
using Busway.Game.Levels;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Editor;

/// <summary>
/// The editor's map of the town from above, north up, and the level drawn on it: route legs along the lanes,
/// numbered nodes, the stops, cans, barriers and ramps, the selection, the keys' cursor and a red ring on each
/// fault. The marks are made once and reused, so editing makes no new objects.
/// </summary>
public sealed class EditorMarks : Behaviour
{
    /// <summary>The map's centre and size on screen, in reference pixels, and its metres.</summary>
    public Vector2 Centre, Size;
    public float Scale = 1.7f;
    public Vector2 Origin;

    public UiRect?[] Legs = [], Nodes = [], Items = [], Rings = [];
    public Label?[] NodeLabels = [], ItemLabels = [];
    public UiRect? Selection, CursorMark;

    public static readonly Color RouteColour = Color.FromHex(0xFFB020), PickupColour = Color.FromHex(0x2ECC71), FinalColour = Color.FromHex(0xFFD447),
        NitroColour = Color.FromHex(0x2F80ED), BarrierColour = Color.FromHex(0xE53935), RampColour = Color.FromHex(0xFF7043),
            FaultColour = Color.FromHex(0xFF1744);

    Vector2 TopLeft => Centre - Size / 2;

    public bool Contains(Vector2 screen)
    {
        var d = screen - TopLeft;
        return d.X >= 0 && d.Y >= 0 && d.X <= Size.X && d.Y <= Size.Y;
    }

    /// <summary>The ground point (x, z) under a screen point.</summary>
    public Vector2 Ground(Vector2 screen)
    {
        var d = screen - TopLeft;
        return new Vector2(Origin.X + d.X / Scale, Origin.Y - d.Y / Scale);
    }

    /// <summary>Where a ground point lies on the map, from its top-left corner.</summary>
    public Vector2 Pixel(float x, float z) => new((x - Origin.X) * Scale, (Origin.Y - z) * Scale);

    /// <summary>Where a ground point lies on the screen.</summary>
    public Vector2 Screen(Vector2 ground) => TopLeft + Pixel(ground.X, ground.Y);

    public void Show(LevelDraft draft, int selectedNode, int selectedItem, IReadOnlyList<Vector2> faults)
    {
        var route = draft.AsRoute();
        var lane = route?.LanePoints();
        for (int i = 0; i < Legs.Length; i++)
        {
            var leg = Legs[i];
            if (leg == null) continue;
            bool on = lane != null && i + 1 < lane.Length;
            leg.SceneObject.SetActive(on);
            if (!on) continue;
            var a = Pixel(lane![i].X, lane[i].Z);
            var b = Pixel(lane[i + 1].X, lane[i + 1].Z);
            leg.Offset = (a + b) / 2;
            leg.Size = new Vector2(MathF.Abs(b.X - a.X) + 4, MathF.Abs(b.Y - a.Y) + 4);
        }
        for (int i = 0; i < Nodes.Length; i++)
        {
            var n = Nodes[i];
            if (n == null) continue;
            bool on = i < draft.Route.Count;
            n.SceneObject.SetActive(on);
            if (!on) continue;
            n.Offset = Pixel(draft.Route[i].X, draft.Route[i].Y);
            if (NodeLabels[i] is { } l) l.Text = i == 0 ? "D" : Numbers.Of(i);
        }
        int pickups = 0;
        for (int i = 0; i < Items.Length; i++)
        {
            var m = Items[i];
            if (m == null) continue;
            var at = i < draft.Items.Count ? draft.Where(draft.Items[i]) : null;
            m.SceneObject.SetActive(at != null);
            if (at == null) continue;
            var item = draft.Items[i];
            m.Offset = Pixel(at.Value.X, at.Value.Z);
            var (colour, size, text) = item.Kind switch
            {
                DraftKind.Pickup => (PickupColour, 16f, "P" + Numbers.Of(++pickups)),
                DraftKind.Final => (FinalColour, 18f, "F"),
                DraftKind.Nitro => (NitroColour, 10f, ""),
                DraftKind.Ramp => (RampColour, 14f, "R"),
                _ => (BarrierColour, 9f, ""),
            };
            m.Size = new Vector2(size, size);
            if (m.SceneObject.GetComponent<Image>() is { } img) img.Color = colour;
            if (ItemLabels[i] is { } l) l.Text = text;
        }
        Vector2? selected = selectedNode >= 0 && selectedNode < draft.Route.Count ? draft.Route[selectedNode]
            : selectedItem >= 0 && selectedItem < draft.Items.Count && draft.Where(draft.Items[selectedItem]) is { } w ? new Vector2(w.X, w.Z) : null;
        if (Selection != null)
        {
            Selection.SceneObject.SetActive(selected != null);
            if (selected != null) Selection.Offset = Pixel(selected.Value.X, selected.Value.Y);
        }
        for (int i = 0; i < Rings.Length; i++)
        {
            var r = Rings[i];
            if (r == null) continue;
            r.SceneObject.SetActive(i < faults.Count);
            if (i < faults.Count) r.Offset = Pixel(faults[i].X, faults[i].Y);
        }
    }

    public void Cursor(Vector2 ground, bool on)
    {
        if (CursorMark == null) return;
        CursorMark.SceneObject.SetActive(on);
        CursorMark.Offset = Pixel(ground.X, ground.Y);
    }
}

/// <summary>The numbers 0 … 99 as texts, made once.</summary>
static class Numbers
{
    static readonly string[] Texts = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    public static string Of(int i) => i >= 0 && i < Texts.Length ? Texts[i] : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
