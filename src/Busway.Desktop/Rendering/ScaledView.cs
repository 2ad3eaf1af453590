using System.Numerics;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// The 3D view drawn into a smaller target and stretched over the window, for a weak machine: at 50 % a
/// quarter of the pixels to light. At 100 % it draws straight into the window. The UI stays at the window's
/// own resolution, so text stays sharp whatever the scale.
/// </summary>
public sealed class ScaledView : IDisposable
{
    RenderTexture2D target;
    int width, height;

    /// <summary>Draws the view with <paramref name="draw"/> (given the size to draw at) at <paramref name="percent"/> of the window's size.</summary>
    public void Draw(int windowWidth, int windowHeight, int percent, Action<int, int> draw)
    {
        if (percent >= 100)
        {
            draw(windowWidth, windowHeight);
            return;
        }
        int w = Math.Max(1, windowWidth * percent / 100), h = Math.Max(1, windowHeight * percent / 100);
        if (w != width || h != height)
        {
            Release();
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            width = w;
            height = h;
        }
        Raylib.BeginTextureMode(target);
        draw(w, h);
        Raylib.EndTextureMode();
        // A render target's rows run bottom up: the source rectangle's negative height turns it the right way.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
    }

    void Release()
    {
        if (width > 0) Raylib.UnloadRenderTexture(target);
        width = height = 0;
    }

    public void Dispose() => Release();
}
