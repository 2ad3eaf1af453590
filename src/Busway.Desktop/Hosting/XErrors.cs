using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Busway.Desktop.Hosting;

/// <summary>
/// The window taken away from outside (destroyed by another program, or its connection killed) ends the
/// game as closing it does: saved, exit 0. libX11's own handlers would print an X error and exit 1 on the spot.
/// </summary>
public static unsafe partial class XErrors
{
    const byte BadWindow = 3, BadDrawable = 9;

    static volatile bool windowGone;
    static Action? connectionLost;

    /// <summary>True once the window is known to be gone (a request on it came back as no such window).</summary>
    public static bool WindowGone => windowGone;

    /// <summary>
    /// Installs the handlers for the open window. An error about a window or drawable marks the window gone;
    /// others are noted and the game goes on. A lost connection cannot be recovered from (libX11 ends the
    /// process when the handler returns), so <paramref name="lost"/> saves first and the process exits 0.
    /// </summary>
    public static void Install(Action lost)
    {
        if (!OperatingSystem.IsLinux()) return;
        connectionLost = lost;
        windowGone = false;
        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnConnectionLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Called from libX11 by errors: never a libX11 call in here.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnError(nint display, XErrorEvent* e)
    {
        if (e->ErrorCode is BadWindow or BadDrawable) windowGone = true;
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnConnectionLost(nint display)
    {
        windowGone = true;
        try { connectionLost?.Invoke(); }
        catch (Exception) { } // exiting anyway; the save was tried
        Environment.Exit(ExitCode.Ok);
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
}
