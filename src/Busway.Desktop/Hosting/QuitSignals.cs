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
    int count;

    /// <summary>
    /// The executable's own, taken at its start and held until it exits: a signal before the game is up still
    /// quits it cleanly, and one after the save but before the exit cannot kill it with another code.
    /// </summary>
    public static QuitSignals? ForProcess { get; set; }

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

    /// <summary>Signals taken before the third, which ends the process at once.</summary>
    public const int HeldBack = 2;

    void OnSignal(PosixSignalContext context)
    {
        // The frame loop ends the run and saves; a second signal (an impatient kill, a logout after a
        // Ctrl+C) waits for that save. A third means it: the system's own handling ends the process.
        if (Interlocked.Increment(ref count) > HeldBack) return;
        context.Cancel = true;
        if (received == 0) received = (int)context.Signal;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
