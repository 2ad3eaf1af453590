using System.Numerics;
using System.Text;
using Busway.Desktop.Rendering;
using Busway.Engine;
using Raylib_cs;
using EngineColor = Busway.Engine.Color;
using EngineImage = Busway.Engine.Image;
using RayColor = Raylib_cs.Color;

namespace Busway.Desktop.Ui;

/// <summary>
/// Draws the UI model over the 3D view: canvases by sort order, each tree depth first, in reference
/// pixels times the window's scale. Text goes through a reused UTF-8 buffer, so drawing allocates nothing.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    readonly FontSet fonts;
    readonly GpuCache gpu;
    /// <summary>
    /// Holds one text at a time, zero-terminated. Encode overwrites or replaces it, and Measure and
    /// DrawLabel briefly put a zero inside it to end a line early.
    /// </summary>
    byte[] utf8 = new byte[1024];
    /// <summary>
    /// Parallel lists of byte ranges in utf8, the end exclusive, refilled by BreakLines for each
    /// label.
    /// </summary>
    readonly List<int> lineStart = new(), lineEnd = new();

    public UiRenderer(FontSet fonts, GpuCache gpu)
    {
        this.fonts = fonts;
        this.gpu = gpu;
    }

    public FontSet Fonts => fonts;

    /// <summary>When set, every primitive drawn is also written here (the benchmark replays them with bare Raylib calls).</summary>
    public List<UiDrawRecord>? Recording;

    Texts? texts;

    public void Draw(Runtime rt)
    {
        texts = rt.Texts;
        var ui = rt.Ui;
        textScale = ui.TextScale;
        float scale = ui.Scale;
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++) Visit(canvases[i].SceneObject, ui.Screen, Matrix3x2.Identity, false, scale, 1f, true);
    }

    /// <summary>The overlay's text, in window pixels from the top-left.</summary>
    public void DrawOverlay(Overlay overlay)
    {
        var items = overlay.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            int n = Encode(it.Text);
            var font = fonts.For(it.Size, false);
            var at = new Vector2(it.X, it.Y);
            var col = SceneRenderer.ToRay(it.Color);
            fixed (byte* p = utf8) Raylib.DrawTextEx(font, (sbyte*)p, at, MathF.Max(1f, it.Size), 0f, col);
            Recording?.Add(UiDrawRecord.ForText(font, utf8, 0, n, at, MathF.Max(1f, it.Size), col));
        }
    }

    /// <summary>
    /// Draws an element and its children. Layout is axis-aligned in the parent's frame; a z turn on the
    /// element (or above it) reaches the drawing as rlgl's transform, which turns every vertex on the CPU
    /// inside the same batch, so a turned element costs no extra draw call.
    /// </summary>
    void Visit(SceneObject o, UiRectangle parentRect, Matrix3x2 parentPose, bool parentTurned, float scale, float alpha, bool isCanvas)
    {
        if (!o.ActiveInHierarchy) return;
        var r = o.GetComponent<UiRect>();
        var rect = isCanvas || r == null ? parentRect : r.Compute(parentRect);
        var pose = parentPose;
        bool turned = parentTurned;
        if (!isCanvas)
        {
            float z = UiPose.ZDegrees(o.Transform.LocalRotation);
            if (MathF.Abs(z) >= 1e-4f)
            {
                pose = UiPose.Of(parentPose, UiPose.PivotPoint(rect, r, scale), z);
                turned = true;
            }
        }
        var button = o.GetComponent<Button>();
        var tint = EngineColor.White;
        bool hovered = button != null && button.Enabled && button.Interactable && button.IsHovered && !button.IsPressed;
        if (button != null && button.Enabled)
        {
            if (!button.Interactable)
            {
                tint = button.DisabledColor;
                alpha *= 0.75f;
            }
            else if (button.IsPressed) tint = button.PressedColor;
            else tint = button.NormalColor;
        }
        var comps = o.Components;
        bool pushed = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c is not (EngineImage or Label)) continue;
            if (turned && !pushed)
            {
                PushPose(pose);
                pushed = true;
                Recording?.Add(new UiDrawRecord { Op = UiOp.Push, Pose = pose });
            }
            if (c is EngineImage img)
            {
                var col = Multiply(img.Color, tint);
                DrawImage(img, Scaled(rect, scale), hovered ? Hovered(col) : col, alpha, scale);
            }
            else if (c is Label l) DrawLabel(l, Scaled(rect, scale), scale, alpha);
        }
        if (pushed)
        {
            Rlgl.PopMatrix();
            Recording?.Add(new UiDrawRecord { Op = UiOp.Pop });
        }
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].SceneObject, rect, pose, turned, scale, alpha, false);
    }

    /// <summary>Sets the element's pose as the 2D modelview (identity while the UI draws); popped before its children.</summary>
    internal static void PushPose(Matrix3x2 pose)
    {
        // rlgl reads 16 floats column-major; a System.Numerics matrix laid out row by row is exactly that.
        var m = new Matrix4x4(pose);
        // Each call needs one matching Rlgl.PopMatrix, both in Visit and in a recorded list.
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(&m.M11);
    }

    static Rectangle Scaled(UiRectangle r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    /// <summary>Under the mouse a button lightens a little toward white.</summary>
    static EngineColor Hovered(EngineColor c) => new(c.R + (1f - c.R) * 0.25f, c.G + (1f - c.G) * 0.25f, c.B + (1f - c.B) * 0.25f, c.A);

    static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    void DrawImage(EngineImage img, Rectangle dest, EngineColor color, float alpha, float scale)
    {
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0.003f || dest.Width <= 0 || dest.Height <= 0) return;
        var col = SceneRenderer.ToRay(color);
        float fill = img.Fill == FillMethod.None ? 1f : img.FillAmount;
        if (fill <= 0f) return;
        var sprite = img.Picture;
        Texture2D tex = default;
        var src = new Rectangle(0, 0, 1, 1);
        if (sprite != null)
        {
            tex = gpu.Texture(sprite.Texture, forUi: true);
            src = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
            if (img.PreserveAspect && sprite.Height > 0 && dest.Height > 0)
            {
                float want = sprite.Width / sprite.Height, have = dest.Width / dest.Height;
                if (have > want)
                {
                    float w = dest.Height * want;
                    dest.X += (dest.Width - w) / 2;
                    dest.Width = w;
                }
                else
                {
                    float h = dest.Width / want;
                    dest.Y += (dest.Height - h) / 2;
                    dest.Height = h;
                }
            }
        }

        if (img.Fill == FillMethod.Radial && fill < 1f) 
        {
            DrawRadial(dest, src, sprite != null ? tex : default, sprite != null, fill, col);
            Recording?.Add(new UiDrawRecord { Op = UiOp.Radial, Dest = dest, Src = src, Texture = sprite != null ? tex : default, Textured = sprite != null,
                Value = fill, Color = col });
            return;
        }
        if (fill < 1f && img.Fill == FillMethod.Horizontal)
        {
            dest.Width *= fill;
            src.Width *= fill;
        }
        else if (fill < 1f && img.Fill == FillMethod.Vertical)
        {
            float cut = dest.Height * (1 - fill);
            dest.Y += cut;
            dest.Height -= cut;
            float scut = src.Height * (1 - fill);
            src.Y += scut;
            src.Height -= scut;
        }

        if (sprite != null)
        {
            Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, col);
            Recording?.Add(new UiDrawRecord { Op = UiOp.Texture, Dest = dest, Src = src, Texture = tex, Color = col });
        }
        else if (img.CornerRadius > 0)
        {
            float m = MathF.Min(dest.Width, dest.Height);
            float roundness = Math.Clamp(img.CornerRadius * scale * 2f / MathF.Max(1f, m), 0f, 1f);
            Raylib.DrawRectangleRounded(dest, roundness, 8, col);
            Recording?.Add(new UiDrawRecord { Op = UiOp.Rounded, Dest = dest, Value = roundness, Color = col });
        }
        else
        {
            Raylib.DrawRectangleRec(dest, col);
            Recording?.Add(new UiDrawRecord { Op = UiOp.Rect, Dest = dest, Color = col });
        }
    }

    /// <summary>A clockwise fill from the top, as a fan over the rectangle (a radial timer or gauge).</summary>
    public static void DrawRadial(Rectangle dest, Rectangle src, Texture2D tex, bool textured, float fill, RayColor col)
    {
        const int segments = 72;
        int steps = Math.Max(1, (int)MathF.Ceiling(segments * fill));
        var centre = new Vector2(dest.X + dest.Width / 2, dest.Y + dest.Height / 2);
        float tw = textured ? tex.Width : 1, th = textured ? tex.Height : 1;
        // Begin first: a change of mode starts a new draw with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textured ? tex.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        var prev = RectPoint(dest, 0f);
        for (int i = 1; i <= steps; i++)
        {
            var next = RectPoint(dest, MathF.Min(fill, i / (float)segments));
            // Counter-clockwise on screen for GL: centre, next, prev.
            Vertex(centre, dest, src, tw, th);
            Vertex(next, dest, src, tw, th);
            Vertex(prev, dest, src, tw, th);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p, Rectangle dest, Rectangle src, float tw, float th)
    {
        // Maps the point's relative place in dest to the same place in src, then divides by the
        // texture size: the centre of dest with src 64 wide at x 32 in a 128 wide texture gives
        // (32 + 32) / 128 = 0.5.
        float u = (src.X + (p.X - dest.X) / dest.Width * src.Width) / tw;
        float v = (src.Y + (p.Y - dest.Y) / dest.Height * src.Height) / th;
        // The coordinate must be set before Vertex2f, which emits the vertex with the current one.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>The point on the rectangle's edge at a fraction of a turn clockwise from straight up.</summary>
    public static Vector2 RectPoint(Rectangle r, float turn)
    {
        float a = turn * MathF.Tau;
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        float hw = r.Width / 2, hh = r.Height / 2;
        // Stretches the direction until it meets the nearer edge; a component near zero cannot
        // reach its edge and is left out of the division. On a 100 by 60 rectangle an eighth of a
        // turn gives k = min(70.7, 42.4), which is the point (80, 0).
        float k = MathF.Min(MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X), MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y));
        return new Vector2(r.X + hw + d.X * k, r.Y + hh + d.Y * k);
    }

    int Encode(string text)
    {
        // Sized for the worst case plus the final zero: 400 characters may need 1204 bytes, so a
        // 1024 byte buffer becomes 2048. The old content is dropped, as the new text overwrites it
        // anyway.
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (max > utf8.Length) utf8 = new byte[Math.Max(max, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, 0, text.Length, utf8, 0);
        utf8[n] = 0;
        return n;
    }

    float Measure(Font font, int start, int end, float size)
    {
        if (end <= start) return 0f;
        // Raylib measures up to a zero byte, so one is placed at the end of the range and the
        // original byte put back, because BreakLines goes on reading the text behind it. The end
        // may be at most the encoded length.
        byte keep = utf8[end];
        utf8[end] = 0;
        float w;
        fixed (byte* p = utf8) w = Raylib.MeasureTextEx(font, (sbyte*)(p + start), size, 0f).X;
        utf8[end] = keep;
        return w;
    }

    /// <summary>A label's smallest size, as a share of its own: below it a text counts as not fitting its box.</summary>
    public const float MinShrink = 0.6f;
    const float LineStep = 1.18f;

    /// <summary>
    /// Lays the label's text out in its rectangle: wrapped at spaces, and made smaller until it fits (a long
    /// word, a longer language), but not below <see cref="MinShrink"/> of its size. The lines are left in
    /// lineStart/lineEnd. False when even the smallest size does not fit.
    /// </summary>
    bool Layout(Label l, Rectangle rect, float scale, string text, out float size, out Font font)
    {
        float want = MathF.Max(1f, l.FontSize * scale * textScale);
        float floor = MathF.Max(1f, l.FontSize * scale * MinShrink);
        int n = Encode(text);
        var f = l.Fitted;
        if (ReferenceEquals(f.Text, text) && f.Width == rect.Width && f.Height == rect.Height && f.Want == want)
        {
            size = f.Size;
            return Fits(l.Bold, size, n, rect, out font);
        }
        bool fits = Search(l.Bold, want, floor, n, rect, out size, out font);
        l.Fitted = (text, rect.Width, rect.Height, want, size);
        return fits;
    }

    bool Search(bool bold, float want, float floor, int n, Rectangle rect, out float size, out Font font)
    {
        if (Fits(bold, want, n, rect, out font))
        {
            size = want;
            return true;
        }
        if (!Fits(bold, floor, n, rect, out font))
        {
            size = floor;
            return false;
        }
        // The largest size that fits: wrapping changes with the size, so search rather than scale.
        float lo = floor, hi = want;
        for (int i = 0; i < 6; i++)
        {
            float mid = (lo + hi) / 2f;
            if (Fits(bold, mid, n, rect, out _)) lo = mid; else hi = mid;
        }
        size = lo;
        Fits(bold, size, n, rect, out font);
        return true;
    }

    /// <summary>Breaks the encoded text at this size; whether its lines fit the rectangle (half a pixel of slack for rounding).</summary>
    bool Fits(bool bold, float size, int n, Rectangle rect, out Font font)
    {
        font = fonts.For(size, bold);
        BreakLines(font, n, size, rect.Width);
        float wide = 0f;
        for (int i = 0; i < lineStart.Count; i++) wide = MathF.Max(wide, Measure(font, lineStart[i], lineEnd[i], size));
        float high = size * (LineStep * (lineStart.Count - 1) + 1f);
        return (rect.Width <= 0 || wide <= rect.Width + 0.5f) && (rect.Height <= 0 || high <= rect.Height + 0.5f);
    }

    /// <summary>The text size the player chose, 0.8 … 1.5; the boxes stay as they are, so it grows where they have room.</summary>
    float textScale = 1f;

    void DrawLabel(Label l, Rectangle rect, float scale, float alpha)
    {
        if (string.IsNullOrEmpty(l.Text)) return;
        var color = l.Color.WithAlpha(l.Color.A * alpha);
        if (color.A <= 0.003f) return;
        Layout(l, rect, scale, texts?.Shown(l) ?? l.Text, out float size, out var font);
        float lineHeight = size * LineStep;
        float y = rect.Y + (rect.Height - lineHeight * lineStart.Count) / 2f + size * 0.06f;
        var ray = SceneRenderer.ToRay(color);
        var shadow = new RayColor((byte)0, (byte)0, (byte)0, (byte)(ray.A * 0.55f));
        float off = MathF.Max(1f, size * 0.06f);
        for (int i = 0; i < lineStart.Count; i++)
        {
            int s = lineStart[i], e = lineEnd[i];
            float w = Measure(font, s, e, size);
            float x = l.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - w,
                _ => rect.X + (rect.Width - w) / 2f,
            };
            byte keep = utf8[e];
            utf8[e] = 0;
            fixed (byte* p = utf8)
            {
                if (l.Shadow) Raylib.DrawTextEx(font, (sbyte*)(p + s), new Vector2(MathF.Round(x + off), MathF.Round(y + off)), size, 0f, shadow);
                Raylib.DrawTextEx(font, (sbyte*)(p + s), new Vector2(MathF.Round(x), MathF.Round(y)), size, 0f, ray);
            }
            if (Recording != null)
            {
                if (l.Shadow) Recording.Add(UiDrawRecord.ForText(font, utf8, s, e, new Vector2(MathF.Round(x + off), MathF.Round(y + off)), size, shadow));
                Recording.Add(UiDrawRecord.ForText(font, utf8, s, e, new Vector2(MathF.Round(x), MathF.Round(y)), size, ray));
            }
            utf8[e] = keep;
            y += lineHeight;
        }
    }

    /// <summary>
    /// Every label's text in the canvases of the runtime's scenes, inactive ones too when asked, laid out as it
    /// would be drawn: one line for each text that does not fit its box even at its smallest size, and for each
    /// letter the fonts do not carry.
    /// </summary>
    public List<string> CheckTexts(Runtime rt, bool includeInactive)
    {
        texts = rt.Texts;
        textScale = rt.Ui.TextScale;
        var problems = new List<string>();
        void Visit(SceneObject o, UiRectangle parent, bool isCanvas, string path)
        {
            if (!includeInactive && !o.ActiveInHierarchy) return;
            var r = o.GetComponent<UiRect>();
            var rect = isCanvas || r == null ? parent : r.Compute(parent);
            path = isCanvas ? o.Name : path + "/" + o.Name;
            foreach (var c in o.Components)
            {
                if (c is not Label l || string.IsNullOrEmpty(l.Text)) continue;
                var shown = rt.Texts.Shown(l);
                foreach (var rune in shown.EnumerateRunes())
                    if (rune.Value >= 32 && !fonts.Carries(rune.Value)) problems.Add($"{path}: no glyph for U+{rune.Value:X4} in \"{shown}\"");
                if (!Layout(l, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), 1f, shown, out _, out _))
                    problems.Add($"{path}: \"{shown.Replace("\n", "\\n")}\" does not fit its {rect.Width:0}x{rect.Height:0} box");
            }
            foreach (var t in o.Transform.Children) Visit(t.SceneObject, rect, false, path);
        }
        // The canvases as the frame finds them: the first one down each branch.
        void Find(SceneObject o)
        {
            if (!includeInactive && !o.ActiveInHierarchy) return;
            if (o.GetComponent<Canvas>() != null)
            {
                Visit(o, rt.Ui.Screen, true, "");
                return;
            }
            foreach (var t in o.Transform.Children) Find(t.SceneObject);
        }
        foreach (var scene in new[] { rt.Scenes.Active, rt.Scenes.Persistent })
            if (scene != null) foreach (var root in scene.Roots) Find(root);
        return problems;
    }

    /// <summary>Splits the encoded text at newlines, and at spaces where a line would be wider than the rectangle.</summary>
    void BreakLines(Font font, int n, float size, float width)
    {
        lineStart.Clear();
        lineEnd.Clear();
        int start = 0;
        while (start <= n)
        {
            int nl = start;
            while (nl < n && utf8[nl] != (byte)'\n') nl++;
            // Wrap the paragraph [start, nl).
            int lineS = start;
            while (true)
            {
                if (width <= 0 || Measure(font, lineS, nl, size) <= width)
                {
                    lineStart.Add(lineS);
                    lineEnd.Add(nl);
                    break;
                }
                int lastFit = -1;
                for (int i = lineS + 1; i < nl; i++)
                {
                    if (utf8[i] != (byte)' ') continue;
                    if (Measure(font, lineS, i, size) <= width) lastFit = i; else break;
                }
                if (lastFit < 0)
                {
                    lineStart.Add(lineS);
                    lineEnd.Add(nl);
                    break;
                }
                lineStart.Add(lineS);
                lineEnd.Add(lastFit);
                lineS = lastFit + 1;
            }
            if (nl >= n) break;
            start = nl + 1;
        }
    }

    /// <summary>
    /// The renderer owns the font set it was given and ends it here; the texture cache is left to
    /// its owner.
    /// </summary>
    public void Dispose() => fonts.Dispose();
}

/// <summary>
/// Push and Pop enclose the primitives of one turned element.
/// </summary>
public enum UiOp : byte { Rect, Rounded, Texture, Radial, Text, Push, Pop }

/// <summary>One primitive the UI renderer drew, as plain Raylib arguments.</summary>
public unsafe struct UiDrawRecord
{
    public UiOp Op;
    /// <summary>
    /// For Text only the position in Dest counts, and its size is zero.
    /// </summary>
    public Rectangle Dest, Src;
    public Texture2D Texture;
    public bool Textured;
    public RayColor Color;
    /// <summary>Roundness, fill amount or font size.</summary>
    public float Value;
    public Font Font;
    /// <summary>Zero-terminated UTF-8 text.</summary>
    public byte[]? Text;
    public Matrix3x2 Pose;

    public static UiDrawRecord ForText(Font font, byte[] utf8, int start, int end, Vector2 at, float size, RayColor color)
    {
        // Takes a copy, since the shared buffer changes with the next text. The extra byte stays
        // zero and ends the string: bytes 4 to 7 make an array of 4.
        var text = new byte[end - start + 1];
        Array.Copy(utf8, start, text, 0, end - start);
        return new UiDrawRecord { Op = UiOp.Text, Font = font, Text = text, Dest = new Rectangle(at.X, at.Y, 0, 0), Value = size, Color = color };
    }

    /// <summary>Draws recorded primitives again with plain Raylib calls: no tree, no layout, no text encoding.</summary>
    public static unsafe void Replay(UiDrawRecord[] ops)
    {
        // Order matters, as later primitives cover earlier ones and Push applies until its Pop.
        // Records hold font and texture handles, not their data, so these must still be loaded.
        for (int i = 0; i < ops.Length; i++)
        {
            ref var op = ref ops[i];
            switch (op.Op)
            {
                case UiOp.Rect: Raylib.DrawRectangleRec(op.Dest, op.Color); break;
                case UiOp.Rounded: Raylib.DrawRectangleRounded(op.Dest, op.Value, 8, op.Color); break;
                case UiOp.Texture: Raylib.DrawTexturePro(op.Texture, op.Src, op.Dest, Vector2.Zero, 0f, op.Color); break;
                case UiOp.Radial: UiRenderer.DrawRadial(op.Dest, op.Src, op.Texture, op.Textured, op.Value, op.Color); break;
                case UiOp.Text:
                    fixed (byte* p = op.Text) Raylib.DrawTextEx(op.Font, (sbyte*)p, new Vector2(op.Dest.X, op.Dest.Y), op.Value, 0f, op.Color);
                    break;
                case UiOp.Push: UiRenderer.PushPose(op.Pose); break;
                case UiOp.Pop: Rlgl.PopMatrix(); break;
            }
        }
    }
}
