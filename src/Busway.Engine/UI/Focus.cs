using System.Numerics;

namespace Busway.Engine;

/// <summary>
/// A control the keyboard and the pad can reach. Button is one; a slider or a toggle implements it too and
/// takes left and right for itself.
/// </summary>
public interface IFocusable
{
    /// <summary>Can take focus now (enabled, interactable); the navigator checks that its object is active and not covered.</summary>
    bool CanFocus { get; }
    /// <summary>Focused when its screen or dialog opens.</summary>
    bool IsDefaultFocus { get; }
    /// <summary>Enter, Space or pad A on the focused control.</summary>
    void Submit();
    /// <summary>Left (-1) or right (+1) on the focused control; false when it does not take it and focus moves on.</summary>
    bool Adjust(int direction);
}

/// <summary>
/// A control that takes the arrows, Confirm and Back itself while Captures is true (a map's cursor, a text field
/// being typed in): the navigator leaves them to it, and the focus stays on it until it lets go.
/// </summary>
public interface IFocusCapture
{
    /// <summary>True while the control takes the keys itself.</summary>
    bool Captures { get; }
}

/// <summary>Shows the key of an action beside a control whose key is read elsewhere (the pedals, the nitro); a button's own Action shows without it.</summary>
public sealed class KeyHint : Component
{
    /// <summary>The action whose key the hint shows.</summary>
    public InputAction Action;
}

/// <summary>
/// Moves a focus among the reachable controls of the topmost screen or dialog: arrows, d-pad and stick go to
/// the nearest control that way, Tab and Shift+Tab go through them in order, Confirm submits the focused one,
/// Back clicks the topmost cancel button, and a button bound to an action is clicked (or held) by its keys.
/// A control is reachable when nothing that takes the pointer lies over its centre, as a finger would find it.
/// </summary>
public sealed class FocusNavigator
{
    readonly Runtime rt;

    struct Entry
    {
        public SceneObject Object;
        public IFocusable? Focusable;
        public Button? Button;
        public UiRectangle Rect;
        public bool Closed, Covered;
    }

    Entry[] entries = new Entry[32];
    int count;
    SceneObject? lastDefault;
    SceneObject? held;
    bool ringVisible = true;

    internal FocusNavigator(Runtime runtime) { rt = runtime; }

    /// <summary>The control with the focus, or null.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>The ring shows after a key or pad press and hides when the mouse moves.</summary>
    public bool RingVisible => ringVisible && Focused != null;

    /// <summary>The reachable controls found this frame (for the ring and the hints).</summary>
    public int Count => count;
    /// <summary>The reachable control at position i of this frame's list.</summary>
    public SceneObject ObjectAt(int i) => entries[i].Object;

    /// <summary>Puts the focus on a control (an options screen after a rebind, the tests).</summary>
    public void Focus(SceneObject? o)
    {
        Focused = o;
        // Kept over a default that appears in the same frame (a prompt closing over its page).
        restoredNow = o;
    }

    /// <summary>True when the object is a control found reachable this frame.</summary>
    public bool IsReachable(SceneObject o)
    {
        for (int i = 0; i < count; i++) if (entries[i].Object == o) return !entries[i].Covered;
        return false;
    }

    /// <summary>Finds the reachable controls again and settles the focus, as the next frame will (a script's check between frames).</summary>
    public void Refresh(bool overlaysOnly = false)
    {
        Collect(overlaysOnly);
        int f = Settle();
        Focused = f < 0 ? null : entries[f].Object;
    }

    /// <summary>
    /// The focused entry after a screen or dialog opened or closed. A dialog that opens gives the focus to its
    /// default and keeps where it came from; when it closes the focus goes back there; a new screen starts at its default.
    /// </summary>
    int Settle()
    {
        int focused = IndexOf(Focused);
        int def = TopmostDefault();
        var defObject = def < 0 ? null : entries[def].Object;
        bool newDefault = defObject != lastDefault;
        lastDefault = defObject;
        if (focused < 0) focused = Restore();
        if (newDefault && def >= 0 && focused < 0 || newDefault && def >= 0 && focused >= 0 && !WasRestored(focused))
        {
            // Remembered even when the dialog's opening hid it (a menu row that makes way): it is looked for again on close.
            if (Focused != null && !Focused.IsDestroyed && Focused != defObject) Remember(Focused);
            focused = def;
        }
        restoredNow = null;
        if (focused < 0) focused = def;
        return focused;
    }

    readonly SceneObject?[] cameFrom = new SceneObject?[8];
    int cameFromCount;
    SceneObject? restoredNow;

    void Remember(SceneObject o)
    {
        if (cameFromCount == cameFrom.Length)
        {
            Array.Copy(cameFrom, 1, cameFrom, 0, cameFrom.Length - 1);
            cameFromCount--;
        }
        cameFrom[cameFromCount++] = o;
    }

    /// <summary>The latest remembered control that can take the focus again; it and those after it are forgotten.</summary>
    int Restore()
    {
        for (int k = cameFromCount - 1; k >= 0; k--)
        {
            int i = IndexOf(cameFrom[k]);
            if (i < 0) continue;
            restoredNow = cameFrom[k];
            for (int j = k; j < cameFromCount; j++) cameFrom[j] = null;
            cameFromCount = k;
            return i;
        }
        return -1;
    }

    bool WasRestored(int i) => restoredNow != null && entries[i].Object == restoredNow;

    internal void Frame(bool overlaysOnly)
    {
        var input = rt.Input;
        Collect(overlaysOnly);

        if (input.LastDevice == InputDevice.Pointer && input.PointerDelta != Vector2.Zero) ringVisible = false;

        int focused = Settle();
        if (focused >= 0 && Captured(entries[focused].Object))
        {
            Focused = entries[focused].Object;
            ShowRing();
            return;
        }

        if (input.WentDown(InputAction.Back))
        {
            int cancel = TopmostCancel();
            if (cancel >= 0)
            {
                input.Consume(InputAction.Back);
                Click(entries[cancel].Object);
            }
        }
        if (input.WentDown(InputAction.Confirm) && focused >= 0)
        {
            input.Consume(InputAction.Confirm);
            ShowRing();
            Submit(focused);
        }
        int dx = (input.WentDown(InputAction.MenuRight) ? 1 : 0) - (input.WentDown(InputAction.MenuLeft) ? 1 : 0);
        int dy = (input.WentDown(InputAction.MenuDown) ? 1 : 0) - (input.WentDown(InputAction.MenuUp) ? 1 : 0);
        bool tab = input.WentDown(InputAction.MenuNext);
        if ((dx != 0 || dy != 0 || tab) && FocusableCount() > 0)
        {
            if (focused < 0) focused = FirstFocusable();
            else if (dx != 0 && dy == 0 && entries[focused].Focusable!.Adjust(dx)) { }
            else if (tab) focused = Step(focused, input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift) ? -1 : 1);
            else focused = Nearest(focused, new Vector2(dx, dy));
            ShowRing();
        }
        Focused = focused < 0 ? null : entries[focused].Object;
        RunActionButtons();
    }

    // Asked every frame something has focus: indexed, as a foreach over the read-only list boxes its enumerator.
    static bool Captured(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IFocusCapture { Captures: true } && comps[i].Enabled) return true;
        return false;
    }

    void ShowRing()
    {
        if (rt.Input.LastDevice != InputDevice.Pointer) ringVisible = true;
    }

    void Submit(int i)
    {
        if (entries[i].Button != null) rt.Ui.Click(entries[i].Object);
        else
        {
            try { entries[i].Focusable!.Submit(); }
            catch (Exception e) { rt.Log.Error($"\"{entries[i].Object.Name}\" submit failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    void Click(SceneObject o) => rt.Ui.Click(o);

    /// <summary>Buttons bound to an action: its key clicks them, or holds them while down for a press-and-hold button.</summary>
    void RunActionButtons()
    {
        var input = rt.Input;
        if (held != null && (!held.ActiveInHierarchy || held.GetComponent<Button>() is not { } hb || input.WentUp(hb.Action) || !input.IsDown(hb.Action)))
        {
            rt.Ui.Release(held);
            held = null;
        }
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            var b = e.Button;
            if (b == null || b.Action == InputAction.None || e.Covered || !input.WentDown(b.Action)) continue;
            input.Consume(b.Action);
            if (b.HoldAction)
            {
                if (held == null && rt.Ui.Press(e.Object)) held = e.Object;
            }
            else Click(e.Object);
            return; // one button a press: two bound to the same key both reachable would be the screen's fault
        }
    }

    int IndexOf(SceneObject? o)
    {
        if (o == null) return -1;
        for (int i = 0; i < count; i++) if (entries[i].Object == o) return CanTakeFocus(i) ? i : -1;
        return -1;
    }

    bool CanTakeFocus(int i) => !entries[i].Covered && entries[i].Focusable is { } f && f.CanFocus;

    int FocusableCount()
    {
        int n = 0;
        for (int i = 0; i < count; i++) if (CanTakeFocus(i)) n++;
        return n;
    }

    int FirstFocusable()
    {
        for (int i = 0; i < count; i++) if (CanTakeFocus(i)) return i;
        return -1;
    }

    int TopmostDefault()
    {
        for (int i = count - 1; i >= 0; i--) if (CanTakeFocus(i) && entries[i].Focusable!.IsDefaultFocus) return i;
        return -1;
    }

    int TopmostCancel()
    {
        for (int i = count - 1; i >= 0; i--)
            if (!entries[i].Covered && entries[i].Button is { IsCancel: true, Interactable: true, Enabled: true }) return i;
        return -1;
    }

    /// <summary>The next or previous focusable control in tree order, wrapping.</summary>
    int Step(int from, int dir)
    {
        for (int n = 1; n <= count; n++)
        {
            int i = ((from + dir * n) % count + count) % count;
            if (CanTakeFocus(i)) return i;
        }
        return from;
    }

    /// <summary>
    /// The nearest focusable control whose centre lies that way, within a cone about the direction (at most twice as
    /// far off the axis as along it); off-axis distance counts double. Stays put when there is none.
    /// </summary>
    int Nearest(int from, Vector2 dir)
    {
        var c = entries[from].Rect.Center;
        int best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            if (i == from || !CanTakeFocus(i)) continue;
            var d = entries[i].Rect.Center - c;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (along <= 0.5f || across > 2f * along) continue;
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    // ---- Collection: controls in drawing order, and what covers them.

    void Collect(bool overlaysOnly)
    {
        count = 0;
        var canvases = rt.Ui.Canvases;
        var screen = rt.Ui.Screen;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (overlaysOnly && !canvases[i].Overlay) continue;
            Visit(canvases[i].SceneObject, screen);
        }
    }

    // The canvas is active (the list holds only those); below it each object's own flag is enough.
    void Visit(SceneObject o, UiRectangle parentRect)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        // One pass over the components: layout, whether it takes the pointer, and the control.
        UiRect? r = null;
        bool canvas = false, takes = false;
        IFocusable? f = null;
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (c is UiRect ur)
            {
                r = ur;
                continue;
            }
            if (c is Canvas)
            {
                canvas = true;
                continue;
            }
            if (!c.Enabled) continue;
            if (c is Image img) { if (img.RaycastTarget) takes = true; }
            else if (c is Button or PointerEvents) takes = true;
            if (f == null && c is IFocusable fc) f = fc;
        }
        var rect = r == null || canvas ? parentRect : r.Compute(parentRect);
        if (takes)
            for (int i = 0; i < count; i++)
                if (entries[i].Closed && !entries[i].Covered && rect.Contains(entries[i].Rect.Center)) entries[i].Covered = true;
        int mine = -1;
        if (f != null)
        {
            if (count == entries.Length) Array.Resize(ref entries, count * 2);
            mine = count++;
            entries[mine] = new Entry { Object = o, Focusable = f, Button = f as Button, Rect = rect };
        }
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].SceneObject, rect);
        if (mine >= 0) entries[mine].Closed = true;
    }

}
