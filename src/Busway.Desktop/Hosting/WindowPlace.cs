using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Raylib_cs;

namespace Busway.Desktop.Hosting;

/// <summary>
/// The window's size, place and full-screen state, kept between runs: taken from the stored options at start,
/// written back while the player moves or resizes the window, and full screen followed from its stored switch
/// (the options screen and F11 both set it).
/// </summary>
public sealed class WindowPlace
{
    int x, y, width, height;
    bool fullScreen;

    public bool FullScreen => fullScreen;

    public WindowPlace(PlayerOptions o, Log log)
    {
        if (o.WindowWidth is int w && o.WindowHeight is int h) Raylib.SetWindowSize(w, h);
        if (o.WindowX is int px && o.WindowY is int py) Raylib.SetWindowPosition(px, py);
        Take();
        if (o.FullScreen) SetFullScreen(true);
        log.Info($"window: {(o.FullScreen ? "full screen" : "windowed")}, {width} x {height} at {x}, {y}");
    }

    void Take()
    {
        Vector2 p = Raylib.GetWindowPosition();
        x = (int)p.X;
        y = (int)p.Y;
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
    }

    void SetFullScreen(bool on)
    {
        if (on == fullScreen) return;
        fullScreen = on;
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Each frame: follows the stored full-screen switch and notes a moved or resized window.</summary>
    public void Follow(SettingsStore settings)
    {
        SetFullScreen(settings.GetInt(PlayerOptions.FullScreenKey) == 1);
        if (fullScreen) return; // the windowed place is what comes back
        Vector2 p = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if ((int)p.X == x && (int)p.Y == y && w == width && h == height) return;
        x = (int)p.X; y = (int)p.Y; width = w; height = h;
        Remember(settings);
    }

    public void Remember(SettingsStore settings)
    {
        if (width < 320 || height < 240) return;
        settings.SetInt(PlayerOptions.WindowXKey, x);
        settings.SetInt(PlayerOptions.WindowYKey, y);
        settings.SetInt(PlayerOptions.WindowWidthKey, width);
        settings.SetInt(PlayerOptions.WindowHeightKey, height);
    }
}
