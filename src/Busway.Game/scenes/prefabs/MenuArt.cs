using Busway.Engine;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>The menu pictures, painted once per process: sky, hills, a road and a bus, in four lights.</summary>
public static class MenuArt
{
    const int W = 320, H = 180;
    static readonly Sprite?[] slides = new Sprite?[4];
    static readonly object gate = new();

    // Sky top, sky bottom, hills, ground.
    static readonly uint[][] palettes =
    [
        [0x2B6CB0, 0x9ED0F0, 0x4E8A3A, 0x6B9E4A],
        [0xF27B35, 0xFDD39B, 0x7A5A3A, 0x9C7B52],
        [0x0F1C3F, 0x3C4F86, 0x1F3324, 0x2C4230],
        [0x5FA8D3, 0xE6F1F7, 0xA9B8C4, 0xDDE6EC],
    ];

    public static Sprite Slide(int variant)
    {
        variant = ((variant % 4) + 4) % 4;
        lock (gate) return slides[variant] ??= Sprite.Whole(Paint(variant));
    }

    static Texture Paint(int v)
    {
        var p = palettes[v];
        var px = new byte[W * H * 4];
        var skyTop = Color.FromHex(p[0]); var skyLow = Color.FromHex(p[1]);
        var hill = Color.FromHex(p[2]); var ground = Color.FromHex(p[3]);
        var road = Color.FromHex(0x3A3D42); var stripe = Color.FromHex(0xF2E6A0);
        var bus = v switch { 0 => Color.FromHex(0xF2A516), 1 => Color.FromHex(0xD64545), 2 => Color.FromHex(0x2F80ED), _ => Color.FromHex(0x2EAD5B) };
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            float t = y / (float)H;
            Color c = Color.Lerp(skyTop, skyLow, Math.Min(1f, t / 0.6f));
            float hillY = H * 0.55f - 18f * MathF.Sin(x * 0.03f + v) - 10f * MathF.Sin(x * 0.071f + 2 * v);
            if (y > hillY) c = hill;
            if (y > H * 0.68f) c = ground;
            if (y > H * 0.74f && y < H * 0.92f)
            {
                c = road;
                if (y > H * 0.82f && y < H * 0.84f && (x / 16) % 2 == 0) c = stripe;
            }
            // The sun (or moon at night).
            float dx = x - (60 + 50 * v), dy = y - 35;
            if (dx * dx + dy * dy < 180) c = v == 2 ? Color.FromHex(0xE8E8F0) : Color.FromHex(0xFFF3B0);
            // A bus on the road.
            int bx = 90 + 40 * v, by = (int)(H * 0.62f);
            if (x >= bx && x < bx + 110 && y >= by && y < by + 34)
            {
                c = bus;
                if (y >= by + 5 && y < by + 16 && x >= bx + 6 && x < bx + 104 && (x - bx - 6) % 16 < 13) c = Color.FromHex(0xBFE3F5);
            }
            foreach (int wx in new[] { bx + 22, bx + 88 })
            {
                float wdx = x - wx, wdy = y - (by + 34);
                if (wdx * wdx + wdy * wdy < 64) c = Color.FromHex(0x151515);
            }
            int i = (y * W + x) * 4;
            px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = 255;
        }
        return new Texture(W, H, px, "menu-slide-" + (v + 1));
    }
}
