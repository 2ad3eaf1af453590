using Busway.Engine;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>The menu pictures, painted once per process: sky, hills, a road and a bus, in four lights.</summary>
public static class MenuArt
{
    // Half the reference screen: fine enough that edges stay smooth when the picture fills the window.
    const int W = 640, H = 360;
    static readonly Sprite?[] Slides = new Sprite?[4];
    static readonly object Gate = new();

    // Sky top, sky bottom, far hills, near hills, ground.
    static readonly uint[][] Palettes =
    [
        [0x2B6CB0, 0xA8D8F2, 0x7FB26A, 0x4E8A3A, 0x6B9E4A],
        [0xE8643A, 0xFDD39B, 0xB07A52, 0x7A5A3A, 0x9C7B52],
        [0x0B1633, 0x34467E, 0x2A4636, 0x1C3024, 0x2C4230],
        [0x5FA8D3, 0xE6F1F7, 0xC6D3DD, 0xA9B8C4, 0xDDE6EC],
    ];

    // Where the sun (the moon at night) stands, as fractions of the picture: kept off the centre top,
    // where the screens put their titles, and off the corners, where their buttons are.
    static readonly (float X, float Y, float R)[] Suns = [(0.2f, 0.25f, 0.065f), (0.84f, 0.44f, 0.08f), (0.86f, 0.22f, 0.055f), (0.8f, 0.24f, 0.06f)];
    static readonly uint[] BusColours = [0xF2A516, 0xD64545, 0x2F80ED, 0x2EAD5B];

    public static Sprite Slide(int variant)
    {
        variant = ((variant % 4) + 4) % 4;
        lock (Gate) return Slides[variant] ??= Sprite.Whole(Paint(variant));
    }

    static Texture Paint(int v)
    {
        var p = Palettes[v];
        var px = new byte[W * H * 4];
        var skyTop = Color.FromHex(p[0]);
        var skyLow = Color.FromHex(p[1]);
        var far = Color.FromHex(p[2]);
        var near = Color.FromHex(p[3]);
        var ground = Color.FromHex(p[4]);
        var road = Color.FromHex(0x3A3D42);
        var kerb = Color.FromHex(0x8A8C90);
        var stripe = Color.FromHex(0xF2E6A0);
        var sunColour = v == 2 ? Color.FromHex(0xEDEEF5) : Color.FromHex(0xFFF3B0);
        var bus = Color.FromHex(BusColours[v]);
        var busDark = Color.Lerp(bus, Color.Black, 0.25f);
        var glass = v == 2 ? Color.FromHex(0xFFE9A8) : Color.FromHex(0xBFE3F5);
        var tyre = Color.FromHex(0x151515);
        var hub = Color.FromHex(0xBFC4CA);
        var (sx, sy, sr) = Suns[v];
        float sunX = sx * W, sunY = sy * H, sunR = sr * H;
        float roadTop = H * 0.74f, roadLow = H * 0.92f;
        int bx = (int)(W * (0.08f + 0.16f * v)), by = (int)(H * 0.6f), bw = (int)(W * 0.34f), bh = (int)(H * 0.19f);
        float wheelR = H * 0.05f, wheelY = by + bh;
        float w1 = bx + bw * 0.2f, w2 = bx + bw * 0.8f;

        for (int y = 0; y < H; y++)
        {
            float t = y / (float)H;
            var sky = Color.Lerp(skyTop, skyLow, Math.Min(1f, t / 0.62f));
            for (int x = 0; x < W; x++)
            {
                Color c = sky;
                if (v == 2 && Star(x, y)) c = Color.Lerp(c, Color.White, 0.8f);
                // A soft glow round the sun, then its disc.
                float ddx = x - sunX, ddy = y - sunY, d = MathF.Sqrt(ddx * ddx + ddy * ddy);
                if (d < sunR * 2.4f) c = Color.Lerp(c, sunColour, 0.22f * (1 - d / (sunR * 2.4f)));
                c = Color.Lerp(c, sunColour, Cover(sunR - d));
                float farY = H * 0.5f - 24f * MathF.Sin(x * 0.011f + v * 1.7f) - 12f * MathF.Sin(x * 0.029f + v);
                c = Color.Lerp(c, far, Cover(y - farY));
                float nearY = H * 0.6f - 20f * MathF.Sin(x * 0.017f + v) - 9f * MathF.Sin(x * 0.041f + 2 * v);
                c = Color.Lerp(c, near, Cover(y - nearY));
                if (y > H * 0.68f) c = ground;
                if (y >= roadTop && y < roadLow)
                {
                    c = y < roadTop + 3 || y >= roadLow - 3 ? kerb : road;
                    if (y > H * 0.82f && y < H * 0.845f && (x / 32) % 2 == 0) c = stripe;
                }
                // The bus: body with a darker skirt, a band of windows, a door, then the wheels.
                if (x >= bx && x < bx + bw && y >= by && y < by + bh)
                {
                    int lx = x - bx, ly = y - by;
                    c = ly > bh * 0.72f ? busDark : bus;
                    if (ly >= bh * 0.14f && ly < bh * 0.5f && lx >= bw * 0.04f && lx < bw * 0.96f && (lx - (int)(bw * 0.04f)) % 26 < 21) c = glass;
                    if (lx >= bw * 0.86f && lx < bw * 0.93f && ly >= bh * 0.14f && ly < bh * 0.9f) c = glass;
                }
                float wa = x - w1, wb = x - w2, wy = y - wheelY;
                float dw = MathF.Min(MathF.Sqrt(wa * wa + wy * wy), MathF.Sqrt(wb * wb + wy * wy));
                c = Color.Lerp(c, tyre, Cover(wheelR - dw));
                c = Color.Lerp(c, hub, Cover(wheelR * 0.4f - dw));
                int i = (y * W + x) * 4;
                px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = 255;
            }
        }
        return new Texture(W, H, px, "menu-slide-" + (v + 1));
    }

    /// <summary>How much of a pixel lies inside an edge at signed distance d (positive inside): smooth edges.</summary>
    static float Cover(float d) => Math.Clamp(d + 0.5f, 0f, 1f);

    // A few fixed stars in the upper sky.
    static bool Star(int x, int y)
    {
        if (y > H * 0.4f) return false;
        uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return h % 1400 == 0;
    }
}
