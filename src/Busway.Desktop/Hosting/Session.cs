using Busway.Desktop.Audio;
using Busway.Desktop.Scripting;
using Busway.Engine;
using Busway.Game.Scenes;

namespace Busway.Desktop.Hosting;

/// <summary>
/// What both hosts share: the runtime with the game's scenes, the optional script,
/// and the rules for when a run ends and with which exit code.
/// </summary>
public sealed class Session : IDisposable
{
    public Runtime Runtime { get; }
    public ScriptRunner? Script { get; private set; }
    public Options Options { get; }
    public long Frames { get; private set; }
    public int? ExitCodeValue { get; private set; }
    /// <summary>The --audio-out recorder, when asked for.</summary>
    public MixRecorder? Mix { get; private set; }
    /// <summary>The stored options as they were at start (the window takes its place and size from them).</summary>
    public Busway.Game.Core.PlayerOptions PlayerOptions { get; private set; } = new();
    public string? Message { get; private set; }

    readonly List<ScriptCommand>? commands;

    Session(Options options, Runtime runtime, List<ScriptCommand>? commands)
    {
        Options = options;
        Runtime = runtime;
        this.commands = commands;
    }

    /// <summary>Checks the options and builds the runtime; null with a message on stderr when they do not hold.</summary>
    public static Session? Create(Options options, Func<Runtime, IAudioBackend> audio, TextWriter error)
    {
        List<ScriptCommand>? commands = null;
        if (options.Script != null)
        {
            try { commands = ScriptParser.Parse(File.ReadAllText(options.Script)); }
            catch (ScriptParseException e)
            {
                error.WriteLine($"busway: script line {e.Line}: {e.LineText}: {e.Reason}");
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"busway: cannot read the script {options.Script}: {e.Message}");
                return null;
            }
        }
        var rt = new Runtime(new RuntimeOptions { DataDir = DataFolder.Resolve(options.DataDir), EchoLog = true });
        BuildList.Register(rt.Scenes);
        var scene = options.Scene ?? rt.Scenes.NameAt(0);
        if (rt.Scenes.IndexOf(scene) < 0)
        {
            error.WriteLine($"busway: no scene named \"{scene}\"; the scenes are: {string.Join(", ", BuildList.Names)}");
            rt.Dispose();
            return null;
        }
        var backend = audio(rt);
        MixRecorder? mix = null;
        if (options.AudioOut != null)
        {
            mix = MixRecorder.Open(rt, backend, options.AudioOut, out var why);
            if (mix == null)
            {
                error.WriteLine($"busway: {why}");
                rt.Dispose();
                return null;
            }
            backend = mix;
        }
        rt.Audio.Backend = backend;
        Synth.AddAll(rt.Audio);
        var s = new Session(options, rt, commands) { Mix = mix, PlayerOptions = Busway.Game.Core.PlayerOptions.Apply(rt) };
        rt.Scenes.Loaded += _ => mix?.Sweep();
        Busway.Game.Devtools.FrameOverlay.Install(rt);
        rt.Scenes.LoadNow(scene);
        return s;
    }

    public void AttachScript(IScriptHost host)
    {
        if (commands != null) Script = new ScriptRunner(commands, host);
    }

    /// <summary>One frame of the game; then the script's turn. Returns false when the run is over.</summary>
    public bool Frame(float realDelta)
    {
        Runtime.Frame(realDelta);
        Mix?.Render(realDelta);
        Frames++;
        if (Script != null)
        {
            Script.Tick(realDelta);
            if (Script.State == ScriptState.Failed) return Finish(ExitCode.ScriptFailed, Script.Failure);
            if (Script.State == ScriptState.Done) return Finish(ExitCode.Ok, null);
        }
        if (Runtime.Device.QuitRequested) return Finish(ExitCode.Ok, null);
        if (Options.Frames is int n && Frames >= n)
        {
            if (Script != null && Script.State == ScriptState.Running)
            {
                Script.Abort($"the script did not finish within {n} frames");
                return Finish(ExitCode.ScriptFailed, Script.Failure);
            }
            return Finish(ExitCode.Ok, null);
        }
        return true;
    }

    /// <summary>The window was closed by the player.</summary>
    public void Closed()
    {
        if (ExitCodeValue == null) Finish(ExitCode.Ok, null);
    }

    bool Finish(int code, string? message)
    {
        ExitCodeValue ??= code;
        Message ??= message;
        return false;
    }

    /// <summary>Saves the settings and closes the log.</summary>
    public void Dispose()
    {
        Runtime.Dispose();
        Mix?.Dispose();
    }
}
