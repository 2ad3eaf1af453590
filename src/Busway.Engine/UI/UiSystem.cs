using System.Numerics;

namespace Busway.Engine;

/// <summary>Lays out UI in reference pixels, finds the topmost element under the pointer and delivers its events.</summary>
public sealed class UiSystem
{
    /// <summary>The screen size the user interface is laid out in; windows scale it to fit.</summary>
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;
    readonly Runtime rt;
    readonly List<Canvas> canvases = new();
    SceneObject? pressed;
    Vector2 pressPosition;

    internal UiSystem(Runtime runtime)
    {
        rt = runtime;
        Focus = new FocusNavigator(runtime);
    }

    /// <summary>Keyboard and pad focus over the reachable controls.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>The button under the mouse, while the mouse is the device in use.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>The screen in reference units: 1280 × 720 widened or heightened to the window's shape.</summary>
    public Vector2 ScreenSize { get; private set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The host reports the window's size in pixels.</summary>
    public void SetWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        ScreenSize = new Vector2(width / Scale, height / Scale);
    }

    float textScale = 1f;
    /// <summary>The player's text size, 0.8 … 1.5 of each label's own; the renderer keeps every text inside its box.</summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinTextScale, MaxTextScale);
    }
    /// <summary>The text sizes a player can choose between.</summary>
    public const float MinTextScale = 0.8f, MaxTextScale = 1.5f;

    /// <summary>The whole screen in reference units.</summary>
    public UiRectangle Screen => new(0, 0, ScreenSize.X, ScreenSize.Y);

    /// <summary>Canvases in drawing order (lowest SortOrder first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            canvases.Clear();
            CollectCanvases(rt.Scenes.Active);
            CollectCanvases(rt.Scenes.Persistent);
            // Insertion sort: stable, allocation-free, and the list is short.
            for (int i = 1; i < canvases.Count; i++)
            {
                var c = canvases[i];
                int j = i - 1;
                while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
                {
                    canvases[j + 1] = canvases[j];
                    j--;
                }
                canvases[j + 1] = c;
            }
            return canvases;
        }
    }

    void CollectCanvases(Scene? s)
    {
        if (s == null) return;
        foreach (var root in s.roots) CollectCanvases(root);
    }

    void CollectCanvases(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var c = o.GetComponent<Canvas>();
        if (c != null && c.Enabled)
        {
            canvases.Add(c);
            return;
        }
        foreach (var child in o.Transform.children) CollectCanvases(child.SceneObject);
    }

    /// <summary>The element's rectangle in reference pixels; an object without a UiRect fills its parent.</summary>
    public UiRectangle RectOf(SceneObject o)
    {
        if (o.GetComponent<Canvas>() != null || o.Transform.Parent == null) return Screen;
        var parentRect = RectOf(o.Transform.Parent.SceneObject);
        var r = o.GetComponent<UiRect>();
        return r == null ? parentRect : r.Compute(parentRect);
    }

    /// <summary>The topmost active element under p that takes the pointer; only overlay canvases while the game is suspended.</summary>
    public SceneObject? HitTest(Vector2 p, bool overlaysOnly = false)
    {
        SceneObject? hit = null;
        // Asked every frame the pointer is in use: indexed, as a foreach over the read-only list boxes its enumerator.
        var canvases = Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (overlaysOnly && !c.Overlay) continue;
            HitTest(c.SceneObject, Screen, p, ref hit);
        }
        return hit;
    }

    static void HitTest(SceneObject o, UiRectangle parentRect, Vector2 p, ref SceneObject? hit)
    {
        if (!o.ActiveInHierarchy) return;
        var r = o.GetComponent<UiRect>();
        var rect = r == null || o.GetComponent<Canvas>() != null ? parentRect : r.Compute(parentRect);
        if (TakesPointer(o) && rect.Contains(p)) hit = o;
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) HitTest(kids[i].SceneObject, rect, p, ref hit);
    }

    static bool TakesPointer(SceneObject o)
    {
        foreach (var c in o.components)
        {
            if (!c.Enabled) continue;
            if (c is Image img && img.RaycastTarget) return true;
            if (c is Button or PointerEvents) return true;
        }
        return false;
    }

    /// <summary>The element itself or the nearest parent that handles pointer events.</summary>
    static SceneObject? Handler(SceneObject? o)
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
        {
            var so = t.SceneObject;
            if (so.GetComponent<Canvas>() != null) return null;
            foreach (var c in so.components)
                if (c.Enabled && (c is Button || c is PointerEvents)) return so;
        }
        return null;
    }

    internal void DispatchPointer(bool overlaysOnly)
    {
        var input = rt.Input;
        var p = input.PointerPosition;
        UpdateHover(overlaysOnly);
        if (input.PointerWentDown)
        {
            pressed = Handler(HitTest(p, overlaysOnly));
            pressPosition = p;
            if (pressed != null)
            {
                var b = pressed.GetComponent<Button>();
                if (b != null && b.Enabled && b.Interactable) b.RunPress(rt);
                pressed.GetComponent<PointerEvents>()?.Down?.Invoke(new PointerData(p, Vector2.Zero, p));
            }
        }
        else if (pressed != null && input.PointerDown && input.PointerDelta != Vector2.Zero)
        {
            if (pressed.ActiveInHierarchy) pressed.GetComponent<PointerEvents>()?.Drag?.Invoke(new PointerData(p, input.PointerDelta, pressPosition));
        }
        if (input.PointerWentUp && pressed != null)
        {
            var target = pressed;
            pressed = null;
            var b = target.GetComponent<Button>();
            bool wasPressed = b != null && b.IsPressed;
            if (b != null && b.IsPressed) b.RunRelease(rt);
            target.GetComponent<PointerEvents>()?.Up?.Invoke(new PointerData(p, input.PointerDelta, pressPosition));
            if (b != null && wasPressed && target.ActiveInHierarchy && b.Enabled && b.Interactable && Handler(HitTest(p, overlaysOnly)) == target)
                b.RunClick(rt);
        }
    }

    void UpdateHover(bool overlaysOnly)
    {
        Button? now = null;
        if (rt.Input.LastDevice == InputDevice.Pointer)
        {
            var h = Handler(HitTest(rt.Input.PointerPosition, overlaysOnly));
            var b = h?.GetComponent<Button>();
            if (b != null && b.Enabled && b.Interactable) now = b;
        }
        if (now == Hovered) return;
        if (Hovered != null) Hovered.IsHovered = false;
        Hovered = now;
        if (now != null) now.IsHovered = true;
    }

    /// <summary>Clicks a button as a player would (press, release, click), if it is active and interactable.</summary>
    public bool Click(SceneObject o)
    {
        var b = o.GetComponent<Button>();
        if (b == null || !o.ActiveInHierarchy || !b.Enabled || !b.Interactable) return false;
        b.RunPress(rt);
        b.RunRelease(rt);
        b.RunClick(rt);
        return true;
    }

    /// <summary>Presses a button as a finger would; false when it is inactive, disabled or not interactable.</summary>
    public bool Press(SceneObject o)
    {
        var b = o.GetComponent<Button>();
        if (b == null || !o.ActiveInHierarchy || !b.Enabled || !b.Interactable) return false;
        b.RunPress(rt);
        return true;
    }

    /// <summary>Releases a pressed button; false when it is not pressed.</summary>
    public bool Release(SceneObject o)
    {
        var b = o.GetComponent<Button>();
        if (b == null || !b.IsPressed) return false;
        b.RunRelease(rt);
        return true;
    }
}
