/*
 * Plays a session with no window, stepping frames in a tight loop until the session says the run
 * is over, then turns its outcome into the process exit code. The instance exists to answer a
 * script's requests; the static entry point owns the session and drives it.
 */
using Busway.Desktop.Audio;
using Busway.Desktop.Scripting;
using Busway.Engine;

namespace Busway.Desktop.Hosting;

/// <summary>No window: fixed frame time, as fast as frames can be stepped, no sound but the --audio-out file.</summary>
public sealed class HeadlessRun : IScriptHost
{
    readonly Session session;

    HeadlessRun(Session s) { session = s; }

    public Runtime Runtime => session.Runtime;
    public string? RequestScreenshot(string path) => "a screenshot needs the window (run without --headless)";
    public string? ScreenshotError => null;
    public List<string>? CheckTexts(bool includeInactive) => null;

    public static int Run(Options options, TextWriter output, TextWriter error)
    {
        if (options.Screenshot != null)
        {
            error.WriteLine("busway: --screenshot needs the window (run without --headless)");
            return ExitCode.BadArguments;
        }
        using var session = Session.Create(options, rt => new SilentAudioBackend(rt), error, out int failure);
        // Create has already written the reason to error, so only its exit code is passed on.
        if (session == null) return failure;
        session.Runtime.Device.FetchImmediately = true; // repeatable frame counts, like the tests
        // With --audio-out the recorder wraps the silent backend, so it is reached through Inner.
        var silent = (session.Mix?.Inner ?? session.Runtime.Audio.Backend) as SilentAudioBackend;
        session.Runtime.Scenes.Loaded += _ => silent?.Sweep();
        var run = new HeadlessRun(session);
        session.AttachScript(run);
        if (options.Script == null && options.Frames == null)
            output.WriteLine("busway: headless without --frames or --script runs until the game quits");
        while (session.Frame(HeadlessHost.DefaultFrameTime)) { }
        // Close must come before the message and exit code are read: finishing the audio file can
        // still fail and set both.
        session.Close();
        if (session.Message != null) error.WriteLine($"busway: {session.Message}");
        return session.ExitCodeValue ?? ExitCode.Ok;
    }
}
