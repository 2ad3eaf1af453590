using System.Runtime.InteropServices;

namespace Busway.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (kill, Ctrl+C, logout) ask the game to quit the way closing the window
/// does, so the frame loop ends, the settings are saved and the exit code is 0.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    volatile int received;

    /// <summary>The signal that asked to quit, or 0.</summary>
    public PosixSignal? Received => received == 0 ? null : (PosixSignal)received;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    void OnSignal(PosixSignalContext context)
    {
        // The frame loop ends the run itself; a second signal while it does is not held back.
        if (received != 0) return;
        context.Cancel = true;
        received = (int)context.Signal;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
