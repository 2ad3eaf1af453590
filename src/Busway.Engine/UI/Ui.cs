using System.Numerics;

namespace Busway.Engine;

/// <summary>A rectangle in UI reference pixels, y down from the top-left.</summary>
public readonly record struct UiRectangle(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

/// <summary>The root of a UI tree; canvases draw by SortOrder, higher on top.</summary>
public sealed class Canvas : Component
{
    public int SortOrder;
    /// <summary>Takes the pointer and keeps drawing while the game is suspended (a full-window ad).</summary>
    public bool Overlay;
}

/// <summary>
/// Where a UI element sits: anchors in its parent (0 … 1, y down), a pivot, an offset of the pivot from the
/// anchor point and a size. With AnchorMin ≠ AnchorMax the element stretches and Size is added to the span.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Offset;
    public Vector2 Size = new(100, 100);

    public Vector2 Anchor { set { AnchorMin = AnchorMax = value; } }

    /// <summary>Stretches over the whole parent.</summary>
    public void Fill() { AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Size = Vector2.Zero; Offset = Vector2.Zero; Pivot = new(0.5f, 0.5f); }

    public UiRectangle Compute(UiRectangle parent)
    {
        var span = new Vector2(parent.Width, parent.Height) * (AnchorMax - AnchorMin);
        var size = span + Size;
        var anchorPoint = new Vector2(parent.X, parent.Y) + new Vector2(parent.Width, parent.Height) * Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
        var pivotPos = anchorPoint + Offset;
        return new UiRectangle(pivotPos.X - size.X * Pivot.X, pivotPos.Y - size.Y * Pivot.Y, size.X, size.Y);
    }
}

public enum TextAlign { Left, Center, Right }

public sealed class Label : Component
{
    public string Text = "";
    public float FontSize = 28f;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    public bool Shadow = true;
}

public enum FillMethod { None, Horizontal, Vertical, Radial }

public sealed class Image : Component
{
    float fill = 1f;
    public Color Color = Color.White;
    public Sprite? Picture;
    public FillMethod Fill = FillMethod.None;
    /// <summary>Takes the pointer (and blocks it from what lies below).</summary>
    public bool RaycastTarget = true;
    public float CornerRadius;
    public bool PreserveAspect;

    /// <summary>Kept within 0 … 1 on every write.</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>A clickable control: click actions run when a press is released over it; press and release actions on the edges.</summary>
public sealed class Button : Component, IFocusable
{
    public bool Interactable = true;
    public readonly List<Action> OnClick = new();
    public readonly List<Action> OnPress = new();
    public readonly List<Action> OnRelease = new();
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.55f, 0.55f, 0.55f, 0.6f);
    public bool IsPressed { get; internal set; }
    /// <summary>The button Enter clicks when it is the topmost default one on screen (a dialog's OK).</summary>
    public bool IsDefault;
    /// <summary>The screen's or dialog's back, close, cancel or "No": Escape and pad B click the topmost one.</summary>
    public bool IsCancel;
    /// <summary>False for controls reached by their own key rather than the focus (the driving HUD).</summary>
    public bool Focusable = true;
    /// <summary>The action whose keys click this button while nothing covers it; its key hint shows beside it.</summary>
    public InputAction Action;
    /// <summary>The action's key holds the button down while it is held, instead of clicking it.</summary>
    public bool HoldAction;
    /// <summary>The pointer is over it (set while the mouse is in use).</summary>
    public bool IsHovered { get; internal set; }

    public Button AddListener(Action a) { OnClick.Add(a); return this; }

    bool IFocusable.CanFocus => Focusable && Enabled && Interactable;
    bool IFocusable.IsDefaultFocus => IsDefault;
    void IFocusable.Submit() => Runtime.Ui.Click(SceneObject);
    bool IFocusable.Adjust(int direction) => false;

    internal void RunClick(Runtime rt) => Run(OnClick, rt, "click");
    internal void RunPress(Runtime rt) { IsPressed = true; Run(OnPress, rt, "press"); }
    internal void RunRelease(Runtime rt) { IsPressed = false; Run(OnRelease, rt, "release"); }

    void Run(List<Action> actions, Runtime rt, string what)
    {
        for (int i = 0; i < actions.Count; i++)
        {
            try { actions[i](); }
            catch (Exception e) { rt.ReportFailure($"Button \"{SceneObject.Name}\" {what} action failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    internal override Component CloneShallow()
    {
        var b = new Button { Interactable = Interactable, IsDefault = IsDefault, IsCancel = IsCancel, Focusable = Focusable, Action = Action, HoldAction = HoldAction, NormalColor = NormalColor, PressedColor = PressedColor, DisabledColor = DisabledColor };
        b.Enabled = Enabled;
        b.OnClick.AddRange(OnClick); b.OnPress.AddRange(OnPress); b.OnRelease.AddRange(OnRelease);
        return b;
    }
}

public readonly record struct PointerData(Vector2 Position, Vector2 Delta, Vector2 PressPosition);

/// <summary>Raw pointer events on a graphic: down, drag and up (joysticks, steering wheels, swipes).</summary>
public sealed class PointerEvents : Component
{
    public Action<PointerData>? Down;
    public Action<PointerData>? Drag;
    public Action<PointerData>? Up;
}

/// <summary>Immediate-mode text for one frame, drawn above everything.</summary>
public sealed class Overlay
{
    public readonly record struct Item(string Text, float X, float Y, float Size, Color Color);
    readonly List<Item> items = new(16);
    public IReadOnlyList<Item> Items => items;
    public void Text(string text, float x, float y, float size, Color color) => items.Add(new Item(text, x, y, size, color));
    public void Clear() => items.Clear();
}
