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

    /// <summary>A rectangle on the desktop, in pixels.</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height)
    {
        public long Overlap(Area o)
        {
            long w = Math.Min(X + (long)Width, o.X + (long)o.Width) - Math.Max(X, o.X);
            long h = Math.Min(Y + (long)Height, o.Y + (long)o.Height) - Math.Max(Y, o.Y);
            return w > 0 && h > 0 ? w * h : 0;
        }
    }

    /// <summary>
    /// The window as stored, made to fit: on the screen it overlaps most (the first one when it overlaps none,
    /// centred there), no larger than that screen and wholly on it. No screens known: as it is.
    /// </summary>
    public static Area Fit(Area stored, IReadOnlyList<Area> screens)
    {
        if (screens.Count == 0) return stored;
        var best = screens[0];
        long most = 0;
        foreach (var s in screens)
        {
            long o = stored.Overlap(s);
            if (o > most)
            {
                most = o;
                best = s;
            }
        }
        int w = Math.Clamp(stored.Width, 1, best.Width), h = Math.Clamp(stored.Height, 1, best.Height);
        if (most == 0) return new Area(best.X + (best.Width - w) / 2, best.Y + (best.Height - h) / 2, w, h);
        return new Area(Math.Clamp(stored.X, best.X, best.X + best.Width - w), Math.Clamp(stored.Y, best.Y, best.Y + best.Height - h), w, h);
    }

    static List<Area> Screens()
    {
        var list = new List<Area>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new Area((int)at.X, (int)at.Y, w, h));
        }
        return list;
    }

    /// <summary>Places the window (opened hidden) where it was, fitted to the screens, then shows it.</summary>
    public WindowPlace(PlayerOptions o, Log log)
    {
        Vector2 now = Raylib.GetWindowPosition();
        var stored = new Area(o.WindowX ?? (int)now.X, o.WindowY ?? (int)now.Y,
            o.WindowWidth ?? Raylib.GetScreenWidth(), o.WindowHeight ?? Raylib.GetScreenHeight());
        var fit = Fit(stored, Screens());
        // A place off every screen would open an invisible window, and be stored back for every later start.
        if (fit != stored && (o.WindowX != null || o.WindowWidth != null))
        {
            log.Info($"window: the stored {stored.Width} x {stored.Height} at {stored.X}, {stored.Y} does not fit the screens; "
                + $"{fit.Width} x {fit.Height} at {fit.X}, {fit.Y}");
        }
        if (o.WindowWidth != null || fit.Width != stored.Width || fit.Height != stored.Height) Raylib.SetWindowSize(fit.Width, fit.Height);
        if (o.WindowX != null || fit.X != stored.X || fit.Y != stored.Y) Raylib.SetWindowPosition(fit.X, fit.Y);
        if (Raylib.IsWindowState(ConfigFlags.HiddenWindow)) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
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
