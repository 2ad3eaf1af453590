using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>Small builders for the UI every screen shares, so screens look alike.</summary>
public static class Ui
{
    public static readonly Color PanelColor = new(0.07f, 0.09f, 0.13f, 0.88f);
    public static readonly Color ButtonColor = Color.FromHex(0xF2A516);
    public static readonly Color SecondaryButtonColor = Color.FromHex(0x2F80ED);
    public static readonly Color TextColor = Color.White;
    public static readonly Color DarkText = Color.FromHex(0x1B1F27);

    public static SceneObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var o = scene.Create(name);
        o.Add<Canvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    /// <summary>Places an element: anchor point in the parent (0 … 1, y down), offset of its centre from there, size.</summary>
    public static UiRect Place(SceneObject o, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var r = o.GetComponent<UiRect>() ?? o.Add<UiRect>();
        r.Anchor = anchor; r.Pivot = new(0.5f, 0.5f); r.Offset = offset; r.Size = size;
        return r;
    }

    /// <summary>An element that covers its whole parent.</summary>
    public static SceneObject Fullscreen(SceneObject parent, string name, Color color, bool active = true)
    {
        var o = parent.Scene.Create(name, parent, active);
        o.Add<UiRect>(r => r.Fill());
        o.Add<Image>(i => i.Color = color);
        return o;
    }

    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null, bool active = true)
    {
        var o = parent.Scene.Create(name, parent, active);
        Place(o, anchor, offset, size);
        o.Add<Image>(i => { i.Color = color ?? PanelColor; i.CornerRadius = 18; });
        return o;
    }

    /// <summary>A group that only holds children (no picture, does not take the pointer).</summary>
    public static SceneObject Group(SceneObject parent, string name, bool active = true)
    {
        var o = parent.Scene.Create(name, parent, active);
        o.Add<UiRect>(r => r.Fill());
        return o;
    }

    public static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = 30, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var o = parent.Scene.Create(name, parent);
        Place(o, anchor, offset, size);
        return o.Add<Label>(l => { l.Text = text; l.FontSize = fontSize; l.Color = color ?? TextColor; l.Align = align; });
    }

    /// <summary>
    /// Binds a button to an action: its keys click it while nothing covers it, and its key hint shows. A driving
    /// HUD's button is reached by its key alone (the arrows drive there); a dialog's stays in the focus too.
    /// </summary>
    public static SceneObject ActionButton(Button b, InputAction action, bool hold = false, bool focusable = false)
    {
        b.Action = action;
        b.HoldAction = hold;
        b.Focusable = focusable;
        return b.SceneObject;
    }

    /// <summary>Shows an action's key beside a control whose key is read elsewhere.</summary>
    public static void Hint(SceneObject o, InputAction action) => o.Add<KeyHint>(h => h.Action = action);

    /// <summary>Takes the HUD's buttons out of the focus: the arrows drive while they show.</summary>
    public static void KeepOutOfFocus(SceneObject hud)
    {
        var kids = hud.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].SceneObject.GetComponent<Button>() is { } b) b.Focusable = false;
    }

    /// <summary>A button with a caption; the object is named after the operation it calls.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        Action? onClick = null, Color? color = null, float fontSize = 30)
    {
        var o = parent.Scene.Create(name, parent);
        Place(o, anchor, offset, size);
        o.Add<Image>(i => { i.Color = color ?? ButtonColor; i.CornerRadius = 14; });
        var b = o.Add<Button>();
        if (onClick != null) b.OnClick.Add(onClick);
        if (caption.Length > 0)
        {
            var t = parent.Scene.Create("Text", o);
            t.Add<UiRect>(r => r.Fill());
            t.Add<Label>(l => { l.Text = caption; l.FontSize = fontSize; l.Color = color == null ? DarkText : TextColor; l.Bold = true; });
        }
        return b;
    }

    public static Image Picture(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Sprite? sprite = null)
    {
        var o = parent.Scene.Create(name, parent);
        Place(o, anchor, offset, size);
        return o.Add<Image>(i => { i.Color = color; i.Picture = sprite; i.RaycastTarget = false; });
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);
}
