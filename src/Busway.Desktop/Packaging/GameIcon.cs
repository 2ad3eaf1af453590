using System.Numerics;
using Raylib_cs;

namespace Busway.Desktop.Packaging;

/// <summary>
/// The game's icon, a yellow bus on a road under a blue sky, drawn from shapes at any size so every size is
/// sharp: each pixel layers the shapes by their edge distance, which gives the anti-aliasing for free.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a desktop's icon theme looks for.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    static readonly Color SkyTop = new(96, 170, 235, 255), SkyBottom = new(42, 96, 176, 255);
    static readonly Color Road = new(52, 56, 66, 255), Dash = new(236, 236, 220, 255);
    static readonly Color Body = new(250, 196, 40, 255), Stripe = new(226, 112, 34, 255);
    static readonly Color Glass = new(186, 226, 250, 255), Tyre = new(28, 28, 34, 255), Hub = new(196, 196, 200, 255);

    /// <summary>The icon's pixels, row by row from the top, straight (not premultiplied) alpha.</summary>
    public static Color[] Draw(int size)
    {
        var pixels = new Color[size * size];
        float px = 1f / size; // one pixel in the icon's unit square
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                pixels[y * size + x] = Shade(p, px);
            }
        return pixels;
    }

    static Color Shade(Vector2 p, float px)
    {
        float badge = Cover(RoundBox(p, new(0.5f, 0.5f), new(0.47f, 0.47f), 0.17f), px);
        if (badge <= 0) return new Color(0, 0, 0, 0);
        var c = Lerp(SkyTop, SkyBottom, Math.Clamp((p.Y - 0.05f) / 0.9f, 0, 1));
        c = Over(c, Road, Cover(Box(p, new(0.5f, 0.86f), new(0.5f, 0.11f)), px));
        for (int i = 0; i < 3; i++)
            c = Over(c, Dash, Cover(Box(p, new(0.2f + i * 0.3f, 0.87f), new(0.07f, 0.012f)), px));
        float body = RoundBox(p, new(0.5f, 0.53f), new(0.4f, 0.18f), 0.07f);
        c = Over(c, Body, Cover(body, px));
        c = Over(c, Stripe, Cover(MathF.Max(body, Box(p, new(0.5f, 0.63f), new(0.5f, 0.025f))), px));
        for (int i = 0; i < 4; i++)
            c = Over(c, Glass, Cover(RoundBox(p, new(0.19f + i * 0.15f, 0.47f), new(0.055f, 0.06f), 0.015f), px));
        c = Over(c, Glass, Cover(RoundBox(p, new(0.83f, 0.49f), new(0.045f, 0.09f), 0.015f), px));
        foreach (float wx in (ReadOnlySpan<float>)[0.29f, 0.71f])
        {
            c = Over(c, Tyre, Cover(Circle(p, new(wx, 0.71f), 0.085f), px));
            c = Over(c, Hub, Cover(Circle(p, new(wx, 0.71f), 0.035f), px));
        }
        c.A = (byte)MathF.Round(c.A * badge);
        return c;
    }

    /// <summary>Writes DIR/hicolor/NxN/apps/busway.png for every size; returns the files written.</summary>
    public static unsafe List<string> WriteTheme(string dir)
    {
        var written = new List<string>();
        foreach (int size in Sizes)
        {
            var folder = Path.Combine(dir, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, "busway.png");
            var image = ToImage(Draw(size), size);
            try
            {
                if (!Raylib.ExportImage(image, file)) throw new IOException($"could not write {file}");
            }
            finally { Raylib.UnloadImage(image); }
            written.Add(file);
        }
        return written;
    }

    /// <summary>The icon as a Raylib image (RGBA, 8 bits a channel); the caller unloads it.</summary>
    public static unsafe Image ToImage(Color[] pixels, int size)
    {
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        var dst = (Color*)image.Data;
        for (int i = 0; i < pixels.Length; i++) dst[i] = pixels[i];
        return image;
    }

    // Signed distances in the unit square: negative inside.
    static float Box(Vector2 p, Vector2 centre, Vector2 half) => RoundBox(p, centre, half, 0);

    static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    static float Circle(Vector2 p, Vector2 centre, float r) => Vector2.Distance(p, centre) - r;

    // How much of a pixel a shape covers, from its distance at the pixel's centre.
    static float Cover(float distance, float px) => Math.Clamp(0.5f - distance / px, 0, 1);

    static Color Over(Color under, Color top, float a) => a <= 0 ? under : Lerp(under, top, a);

    static Color Lerp(Color a, Color b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));
}
