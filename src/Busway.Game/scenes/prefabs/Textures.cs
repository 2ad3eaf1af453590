using Busway.Engine;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>Small pictures drawn in code, so the scenes need no image files.</summary>
public static class Textures
{
    /// <summary>One bright chevron pointing along +U (the picture's x) on a clear ground; it repeats along U.</summary>
    public static Texture Chevrons()
    {
        const int w = 64, h = 64;
        var t = new Texture(w, h, "chevrons");
        var px = t.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The tip sits at large x (ahead, along +U) in the middle row; the arms sweep back to smaller x.
                float tip = 52 - MathF.Abs(y - 31.5f) * 0.9f;
                bool on = x <= tip && x > tip - 16 && y > 4 && y < 59;
                int i = (y * w + x) * 4;
                if (on)
                {
                    px[i] = 255; px[i + 1] = (byte)(200 + y / 2); px[i + 2] = 40; px[i + 3] = 235;
                }
                else
                {
                    px[i] = 255;
                    px[i + 1] = 255;
                    px[i + 2] = 255;
                    px[i + 3] = 0;
                }
            }
        return t;
    }

    /// <summary>A round dial face for the speedometer: a dark disc with a light rim and ticks.</summary>
    public static Texture Dial()
    {
        const int s = 128;
        var t = new Texture(s, s, "dial");
        var px = t.Pixels;
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float dx = x - 63.5f, dy = y - 63.5f, r = MathF.Sqrt(dx * dx + dy * dy);
                int i = (y * s + x) * 4;
                byte a = r < 63 ? (byte)255 : r < 64 ? (byte)128 : (byte)0;
                byte c = 24;
                if (r > 57 && r < 63) c = 235;
                else if (r > 46 && r < 55)
                {
                    // Ticks every 20 degrees over the upper part of the dial.
                    float ang = MathF.Atan2(dy, dx) * 180f / MathF.PI;
                    if (ang < 30 || ang > 150)
                    {
                        float m = ((ang + 360) % 20);
                        if (m < 3 || m > 17) c = 220;
                    }
                }
                px[i] = c; px[i + 1] = c; px[i + 2] = (byte)Math.Min(255, c + 12); px[i + 3] = a;
            }
        return t;
    }

    /// <summary>A steering wheel: rim, three spokes and a hub, white on clear.</summary>
    public static Texture Wheel()
    {
        const int s = 128;
        var t = new Texture(s, s, "wheel");
        var px = t.Pixels;
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float dx = x - 63.5f, dy = y - 63.5f, r = MathF.Sqrt(dx * dx + dy * dy);
                bool rim = r > 48 && r < 62;
                bool hub = r < 15;
                bool spoke = r < 50 && ((MathF.Abs(dy) < 5 && true) || (dy > 0 && MathF.Abs(dx) < 5));
                int i = (y * s + x) * 4;
                bool on = rim || hub || spoke;
                px[i] = 240; px[i + 1] = 240; px[i + 2] = 245; px[i + 3] = on ? (byte)235 : (byte)0;
                if (hub)
                {
                    px[i] = 242;
                    px[i + 1] = 165;
                    px[i + 2] = 22;
                }
            }
        return t;
    }

    /// <summary>A white ring on clear, for the radial hold-still gauge.</summary>
    public static Texture Ring()
    {
        const int s = 128;
        var t = new Texture(s, s, "ring");
        var px = t.Pixels;
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float dx = x - 63.5f, dy = y - 63.5f, r = MathF.Sqrt(dx * dx + dy * dy);
                // Soft edges one pixel wide on both sides of the band 46 … 62.
                float a = Math.Clamp(MathF.Min(r - 46f, 62f - r) + 0.5f, 0f, 1f);
                int i = (y * s + x) * 4;
                px[i] = 255; px[i + 1] = 255; px[i + 2] = 255; px[i + 3] = (byte)(a * 255);
            }
        return t;
    }

    /// <summary>A white arrow pointing up on clear, for the HUD's pointer to the next objective.</summary>
    public static Texture GuideArrow()
    {
        const int s = 64;
        var t = new Texture(s, s, "guide-arrow");
        var px = t.Pixels;
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float dx = MathF.Abs(x - 31.5f);
                // A head from the tip (y 4) to y 34, then a shaft 16 px wide down to y 60.
                bool head = y >= 4 && y < 34 && dx <= (y - 4) * 0.9f;
                bool shaft = y >= 34 && y < 60 && dx <= 8;
                int i = (y * s + x) * 4;
                px[i] = 255; px[i + 1] = 255; px[i + 2] = 255; px[i + 3] = head || shaft ? (byte)255 : (byte)0;
            }
        return t;
    }

    /// <summary>A white disc with a soft edge, for round gauges and map dots.</summary>
    public static Texture Disc(int size)
    {
        var t = new Texture(size, size, "disc");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                int i = (y * size + x) * 4;
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 255;
                t.Pixels[i + 3] = (byte)(Math.Clamp(r - d, 0f, 1f) * 255);
            }
        t.MarkChanged();
        return t;
    }
}
