using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Busway.Engine;
using Raylib_cs;

namespace Busway.Desktop.Hosting;

/// <summary>Raylib's own messages go to the game's log, warnings and errors only; nothing else reaches the console.</summary>
public static unsafe class RaylibLog
{
    /// <summary>The log that gets them; with none (before the game starts) they are dropped.</summary>
    public static Log? Target { get; set; }

    static bool installed;

    /// <summary>Set once Raylib said its platform layer cannot rumble a pad (it says so at each try).</summary>
    public static bool NoVibration { get; private set; }

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning || Target is not { } log) return;
        try
        {
            var text = Logging.GetLogMessage((nint)format, (nint)args);
            if (text.Contains("Vibration() not available", StringComparison.Ordinal)) NoVibration = true;
            if (level >= (int)TraceLogLevel.Error) log.Error("raylib: " + text);
            else log.Warning("raylib: " + text);
        }
        catch (Exception) { } // nothing may unwind into native code
    }
}
