using Busway.Engine;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>The nitro flame's four frames, drawn in code side by side on one small texture.</summary>
public static class FlameFrames
{
    public const int FrameWidth = 32, FrameHeight = 48, Count = 4;

    // Per frame: how tall the tongue reaches (share of the frame) and the phase of its sway.
    static readonly float[] Reach = [0.86f, 0.95f, 0.9f, 0.98f];
    static readonly float[] Sway = [0f, 1.7f, 3.4f, 5.1f];
    const float Bulb = 0.3f, Radius = 0.44f;

    public static Sprite[] Build()
    {
        var t = new Texture(FrameWidth * Count, FrameHeight, "nitro-flame");
        for (int k = 0; k < Count; k++) Draw(t.Pixels, t.Width, k);
        var frames = new Sprite[Count];
        for (int k = 0; k < Count; k++)
            frames[k] = new Sprite(t, k * FrameWidth, 0, FrameWidth, FrameHeight, new System.Numerics.Vector2(0.5f, 0.5f));
        return frames;
    }

    static void Draw(byte[] px, int stride, int k)
    {
        const float w = FrameWidth, h = FrameHeight;
        for (int y = 0; y < FrameHeight; y++)
            for (int x = 0; x < FrameWidth; x++)
            {
                // v runs from the base (0) to the tip (1); the tongue narrows upward and sways more near its tip.
                float v = (h - 2.5f - y) / ((h - 2f) * Reach[k]);
                float heat = 0f;
                if (v >= 0f && v < 1f)
                {
                    // A teardrop: a round bulb at the base, tapering to the tip.
                    float half = v < Bulb
                        ? Radius * w * MathF.Sqrt(1f - (Bulb - v) * (Bulb - v) / (Bulb * Bulb))
                        : Radius * w * MathF.Pow((1f - v) / (1f - Bulb), 1.3f);
                    float centre = w / 2 + 3.2f * v * v * MathF.Sin(v * 5.5f + Sway[k]);
                    float d = MathF.Abs(x + 0.5f - centre);
                    if (half > 0.5f && d < half) heat = (1f - d / half) * (1f - 0.55f * v);
                }
                int i = (y * stride + k * FrameWidth + x) * 4;
                if (heat <= 0f)
                {
                    px[i] = 255;
                    px[i + 1] = 120;
                    px[i + 2] = 20;
                    px[i + 3] = 0;
                    continue;
                }
                // Red at the rim through orange and yellow to a white-hot core.
                float e = Math.Clamp(heat * 1.6f, 0f, 1f);
                px[i] = 255;
                px[i + 1] = (byte)(70 + 185 * e);
                px[i + 2] = (byte)(20 + 215 * MathF.Max(0f, e - 0.7f) / 0.3f);
                px[i + 3] = (byte)(255 * Math.Clamp(heat * 4f, 0f, 1f));
            }
    }
}
