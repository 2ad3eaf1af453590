/*
 * Draw is the entry point and runs one pass over the focus's objects: it picks an action and then
 * a key for each reachable one, hands the key to DrawHint, then draws the ring and updates the
 * cursor. Layout rectangles arrive in reference pixels and are multiplied by the UI scale here.
 * Label texts come from a table built once from LabelOf, so drawing a hint encodes no text. The
 * only state kept between frames is which cursor was set last.
 */
using System.Numerics;
using Busway.Engine;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Busway.Desktop.Ui;

/// <summary>
/// What the keyboard and pad player sees over the UI: the ring round the focused control, and beside each control
/// bound to an action a small hint of its key for the device used last (a key on the keyboard, a glyph on the pad).
/// Also the hand cursor over a button. Drawn after the UI, from the focus's own list of reachable controls.
/// </summary>
public sealed unsafe class FocusDecor
{
    static readonly RayColor Ring = new(255, 214, 64, 255), RingShade = new(0, 0, 0, 140);
    static readonly RayColor Plate = new(20, 26, 36, 225), PlateText = new(240, 244, 250, 255);
    /// <summary>
    /// Indexed by the key's numeric value; each entry ends in a zero byte because Raylib reads it
    /// as a C string.
    /// </summary>
    static readonly byte[][] Labels = BuildLabels();
    readonly FontSet fonts;
    /// <summary>
    /// The cursor last given to Raylib, so Draw calls it only on a change; false matches the
    /// default cursor at start.
    /// </summary>
    bool handShown;

    public FocusDecor(FontSet fonts) { this.fonts = fonts; }

    public void Draw(Runtime rt)
    {
        var ui = rt.Ui;
        var focus = ui.Focus;
        float s = ui.Scale;
        var device = rt.Input.LastDevice;
        bool pad = device == InputDevice.Pad;
        for (int i = 0; i < focus.Count; i++)
        {
            var o = focus.ObjectAt(i);
            if (!o.ActiveInHierarchy || !focus.IsReachable(o)) continue;
            // A button's own action wins; a button whose action is None still falls through to an
            // enabled KeyHint on the same object.
            var action = o.GetComponent<Button>() is { Action: not InputAction.None } b ? b.Action
                : o.GetComponent<KeyHint>() is { Enabled: true } h ? h.Action : InputAction.None;
            if (action == InputAction.None) continue;
            var key = rt.Input.Bindings.Primary(action, pad);
            if (key == Key.None) continue;
            DrawHint(ui.RectOf(o), key, s);
        }
        if (focus.RingVisible && focus.Focused is { } f && f.ActiveInHierarchy)
        {
            var r = ui.RectOf(f);
            // The ring stands 5 reference pixels off the control and never gets thinner than 2
            // window pixels: at scale 0.4, 1.6 becomes 2.
            float pad2 = 5f * s, thick = MathF.Max(2f, 4f * s);
            var rect = new Rectangle(r.X * s - pad2, r.Y * s - pad2, r.Width * s + 2 * pad2, r.Height * s + 2 * pad2);
            // Raylib takes roundness as a share of half the short side, so this gives a radius of
            // 9 reference pixels: at scale 1 a 50 pixel high ring gets 18 / 50 = 0.36, and 0.36 *
            // 25 = 9. The cap of 0.5 holds small controls back from turning into pills.
            float round = MathF.Min(0.5f, 18f * s / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)));
            // The dark outline goes first and 2 pixels further out, so the bright ring lies on top
            // of it and stands out on light backgrounds.
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(rect.X - 2, rect.Y - 2, rect.Width + 4, rect.Height + 4), round, 8, thick, RingShade);
            Raylib.DrawRectangleRoundedLinesEx(rect, round, 8, thick, Ring);
        }
        bool hand = ui.Hovered != null;
        if (hand != handShown)
        {
            handShown = hand;
            Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }

    /// <summary>A small plate on the control's top-right corner: the key's name, or the pad button in its face colour.</summary>
    void DrawHint(UiRectangle r, Key key, float s)
    {
        var label = Labels[(int)key];
        float size = MathF.Round(17f * s);
        var font = fonts.For(size, true);
        Vector2 text;
        fixed (byte* p = label) text = Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f);
        // The plate is at least as wide as high, so a single letter gets a square: at scale 1 the
        // height is 17 + 8 = 25, and a text 8 wide needs only 20.
        float h = size + 8f * s, w = MathF.Max(h, text.X + 12f * s);
        // A quarter of the plate's width hangs past the control's right edge and 35% of its height
        // above the top.
        var plate = new Rectangle((r.X + r.Width) * s - w * 0.75f, r.Y * s - h * 0.35f, w, h);
        var face = FaceColour(key);
        Raylib.DrawRectangleRounded(plate, 0.5f, 6, face ?? Plate);
        Raylib.DrawRectangleRoundedLinesEx(plate, 0.5f, 6, MathF.Max(1f, 1.5f * s), new RayColor(255, 255, 255, 150));
        var at = new Vector2(MathF.Round(plate.X + (w - text.X) / 2f), MathF.Round(plate.Y + (h - text.Y) / 2f));
        fixed (byte* p = label) Raylib.DrawTextEx(font, (sbyte*)p, at, size, 0f, face == null ? PlateText : new RayColor(20, 20, 20, 255));
    }

    static RayColor? FaceColour(Key k) => k switch
    {
        Key.PadA => new RayColor(96, 200, 96, 240),
        Key.PadB => new RayColor(232, 92, 80, 240),
        Key.PadX => new RayColor(80, 150, 240, 240),
        Key.PadY => new RayColor(240, 200, 64, 240),
        _ => null,
    };

    /// <summary>The hint's text for each key, zero-terminated once at start.</summary>
    static byte[][] BuildLabels()
    {
        // Indexing by value needs Key's values to start at 0 and run without gaps; one at or past
        // the count would throw while the type initialises.
        var keys = Enum.GetValues<Key>();
        var table = new byte[keys.Length][];
        foreach (var k in keys) table[(int)k] = System.Text.Encoding.UTF8.GetBytes(LabelOf(k) + "\0");
        return table;
    }

    public static string LabelOf(Key k) => k switch
    {
        >= Key.A and <= Key.Z => k.ToString(),
        >= Key.D0 and <= Key.D9 => ((char)('0' + (k - Key.D0))).ToString(),
        >= Key.F1 and <= Key.F12 => k.ToString(),
        Key.Up => "↑", Key.Down => "↓", Key.Left => "←", Key.Right => "→",
        Key.Space => "SPACE", Key.Enter => "ENTER", Key.Escape => "ESC", Key.Tab => "TAB", Key.Backspace => "BKSP",
        Key.LeftShift or Key.RightShift => "SHIFT", Key.LeftControl or Key.RightControl => "CTRL",
        Key.Comma => ",", Key.Period => ".",
        Key.PadA => "A", Key.PadB => "B", Key.PadX => "X", Key.PadY => "Y",
        Key.PadLeftBumper => "LB", Key.PadRightBumper => "RB", Key.PadStart => "START", Key.PadBack => "BACK",
        Key.PadUp => "D↑", Key.PadDown => "D↓", Key.PadLeft => "D←", Key.PadRight => "D→",
        Key.PadLeftThumb => "L3", Key.PadRightThumb => "R3",
        Key.PadStickLeft => "LS←", Key.PadStickRight => "LS→", Key.PadStickUp => "LS↑", Key.PadStickDown => "LS↓",
        Key.PadTriggerLeft => "LT", Key.PadTriggerRight => "RT",
        _ => k.ToString(),
    };
}
