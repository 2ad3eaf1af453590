using System.Runtime.InteropServices;

namespace Busway.Desktop.Hosting;

/// <summary>
/// Whether the window can be opened: the window library needs a reachable X server, and crashes
/// instead of failing when it has none, so the connection is tried first.
/// </summary>
public static partial class DisplayCheck
{
    static nint held;

    /// <summary>
    /// Null when a window can be opened; otherwise the one line that says why not. The test connection
    /// stays open until <see cref="Release"/>: an X server whose last client leaves resets, and refuses
    /// new connections (the window's) while it does.
    /// </summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() || held != 0) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland)
                ? "busway: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless, or under xvfb-run"
                : $"busway: only a Wayland display (\"{wayland}\") and no X display; "
                    + "the window needs X: enable Xwayland, run with --headless, or under xvfb-run";
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0) return $"busway: cannot reach the X display \"{x}\"; run with --headless, or under xvfb-run";
            held = display;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"busway: the X library (libX11) is missing, so no window can be opened on \"{x}\"; run with --headless";
        }
    }

    /// <summary>Closes the test connection, once the window has its own (or will not open).</summary>
    public static void Release()
    {
        if (held == 0) return;
        _ = XCloseDisplay(held);
        held = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
