using System.Numerics;

namespace Busway.Engine;

/// <summary>A rectangle in UI reference pixels, y down from the top-left.</summary>
public readonly record struct UiRectangle(float X, float Y, float Width, float Height)
{
    /// <summary>Whether the point lies inside, edges included.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    /// <summary>The middle of the rectangle.</summary>
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

/// <summary>The root of a UI tree; canvases draw by SortOrder, higher on top.</summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher order draw on top and take the pointer first.</summary>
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
    /// <summary>The lower-left anchor in the parent, 0 … 1.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    /// <summary>The upper-right anchor in the parent, 0 … 1; equal to AnchorMin for a fixed size.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the element that Offset places, 0 … 1 across it.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>From the anchor point to the pivot, in reference pixels.</summary>
    public Vector2 Offset;
    /// <summary>The size, or what is added to the anchors' span when they differ.</summary>
    public Vector2 Size = new(100, 100);

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor { set { AnchorMin = AnchorMax = value; } }

    /// <summary>Stretches over the whole parent.</summary>
    public void Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        Offset = Vector2.Zero;
        Pivot = new(0.5f, 0.5f);
    }

    /// <summary>Where the element lies inside its parent's rectangle.</summary>
    public UiRectangle Compute(UiRectangle parent)
    {
        var span = new Vector2(parent.Width, parent.Height) * (AnchorMax - AnchorMin);
        var size = span + Size;
        var anchorPoint = new Vector2(parent.X, parent.Y) + new Vector2(parent.Width, parent.Height) * Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
        var pivotPos = anchorPoint + Offset;
        return new UiRectangle(pivotPos.X - size.X * Pivot.X, pivotPos.Y - size.Y * Pivot.Y, size.X, size.Y);
    }
}

/// <summary>How a label lines its text up in its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Against the left edge.</summary>
    Left,
    /// <summary>In the middle.</summary>
    Center,
    /// <summary>Against the right edge.</summary>
    Right,
}

/// <summary>A line of text in its rectangle.</summary>
public sealed class Label : Component
{
    /// <summary>The text shown.</summary>
    public string Text = "";
    /// <summary>Font size in reference pixels.</summary>
    public float FontSize = 28f;
    /// <summary>Text colour.</summary>
    public Color Color = Color.White;
    /// <summary>Alignment within the rectangle.</summary>
    public TextAlign Align = TextAlign.Center;
    /// <summary>Bold type.</summary>
    public bool Bold;
    /// <summary>A soft drop shadow under the text.</summary>
    public bool Shadow = true;
    /// <summary>Shown as it is, never looked up in the catalogue (a name, a number, a key).</summary>
    public bool Verbatim;
    /// <summary>The catalogue's context for a text that means two things in English ("RESET" progress, or the bus).</summary>
    public string? Context;
    /// <summary>The drawing's last fit: for this text, box and wanted size, the size it fits at (kept so a steady label lays out once).</summary>
    public (string? Text, float Width, float Height, float Want, float Size) Fitted;
    // What Texts.Shown last found for Text, and in which language.
    internal string? shownFor;
    internal string shown = "";
    internal int shownVersion = -1;
}

/// <summary>How an image shows its fill amount: not at all, from the left, from the bottom, or as a clockwise sweep.</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,
    /// <summary>Filled from the left.</summary>
    Horizontal,
    /// <summary>Filled from the bottom.</summary>
    Vertical,
    /// <summary>A clockwise sweep from the top.</summary>
    Radial,
}

/// <summary>A coloured rectangle, a picture, or a bar that shows a fill amount.</summary>
public sealed class Image : Component
{
    float fill = 1f;
    /// <summary>Tint, or the colour of a plain rectangle.</summary>
    public Color Color = Color.White;
    /// <summary>The picture shown, or null for a plain rectangle.</summary>
    public Sprite? Picture;
    /// <summary>How FillAmount is drawn.</summary>
    public FillMethod Fill = FillMethod.None;
    /// <summary>Takes the pointer (and blocks it from what lies below).</summary>
    public bool RaycastTarget = true;
    /// <summary>Rounds the corners, in reference pixels.</summary>
    public float CornerRadius;
    /// <summary>Fits the picture inside the rectangle without stretching it.</summary>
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
    /// <summary>A button that is not interactable is drawn dimmed and ignores the pointer, keys and clicks.</summary>
    public bool Interactable = true;
    /// <summary>Run in order when the button is clicked; one that throws is reported and the rest still run.</summary>
    public readonly List<Action> OnClick = new();
    /// <summary>Run when a press starts on the button (held controls such as pedals).</summary>
    public readonly List<Action> OnPress = new();
    /// <summary>Run when that press ends, over the button or not.</summary>
    public readonly List<Action> OnRelease = new();
    /// <summary>Tint while idle.</summary>
    public Color NormalColor = Color.White;
    /// <summary>Tint while pressed.</summary>
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor = new(0.55f, 0.55f, 0.55f, 0.6f);
    /// <summary>True between a press and its release.</summary>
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

    /// <summary>Adds a click action; returns the button for chaining.</summary>
    public Button AddListener(Action a)
    {
        OnClick.Add(a);
        return this;
    }

    bool IFocusable.CanFocus => Focusable && Enabled && Interactable;
    bool IFocusable.IsDefaultFocus => IsDefault;
    void IFocusable.Submit() => Runtime.Ui.Click(SceneObject);
    bool IFocusable.Adjust(int direction) => false;

    internal void RunClick(Runtime rt) => Run(OnClick, rt, "click");
    internal void RunPress(Runtime rt)
    {
        IsPressed = true;
        Run(OnPress, rt, "press");
    }
    internal void RunRelease(Runtime rt)
    {
        IsPressed = false;
        Run(OnRelease, rt, "release");
    }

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
        var b = new Button { Interactable = Interactable, IsDefault = IsDefault, IsCancel = IsCancel, Focusable = Focusable, Action = Action,
            HoldAction = HoldAction, NormalColor = NormalColor, PressedColor = PressedColor, DisabledColor = DisabledColor };
        b.Enabled = Enabled;
        b.OnClick.AddRange(OnClick);
        b.OnPress.AddRange(OnPress);
        b.OnRelease.AddRange(OnRelease);
        return b;
    }
}

/// <summary>Where the pointer is, how far it moved since the last event and where the press began, in reference pixels.</summary>
public readonly record struct PointerData(Vector2 Position, Vector2 Delta, Vector2 PressPosition);

/// <summary>Raw pointer events on a graphic: down, drag and up (joysticks, steering wheels, swipes).</summary>
public sealed class PointerEvents : Component
{
    /// <summary>A press began on the graphic.</summary>
    public Action<PointerData>? Down;
    /// <summary>The pointer moved while that press is held.</summary>
    public Action<PointerData>? Drag;
    /// <summary>That press ended.</summary>
    public Action<PointerData>? Up;
}

/// <summary>Immediate-mode text for one frame, drawn above everything.</summary>
public sealed class Overlay
{
    /// <summary>One text of the overlay, at a point in reference pixels.</summary>
    public readonly record struct Item(string Text, float X, float Y, float Size, Color Color);
    readonly List<Item> items = new(16);
    /// <summary>This frame's texts.</summary>
    public IReadOnlyList<Item> Items => items;
    /// <summary>Adds a text for this frame.</summary>
    public void Text(string text, float x, float y, float size, Color color) => items.Add(new Item(text, x, y, size, color));
    /// <summary>Drops this frame's texts.</summary>
    public void Clear() => items.Clear();
}
