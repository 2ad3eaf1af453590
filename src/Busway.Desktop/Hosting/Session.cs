using Busway.Desktop.Audio;
using Busway.Desktop.Scripting;
using Busway.Engine;
using Busway.Game.Core;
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
    readonly DataFolderLock folderLock;
    readonly QuitSignals signals = QuitSignals.ForProcess ?? new();

    Session(Options options, Runtime runtime, List<ScriptCommand>? commands, DataFolderLock folderLock)
    {
        Options = options;
        Runtime = runtime;
        this.commands = commands;
        this.folderLock = folderLock;
    }

    /// <summary>Checks the options and builds the runtime; null with a message on stderr when they do not hold.</summary>
    public static Session? Create(Options options, Func<Runtime, IAudioBackend> audio, TextWriter error) =>
        Create(options, audio, error, out _);

    /// <summary>As above; <paramref name="failure"/> is the exit code when it returns null.</summary>
    public static Session? Create(Options options, Func<Runtime, IAudioBackend> audio, TextWriter error, out int failure)
    {
        failure = ExitCode.BadArguments;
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
        if (options.Replay != null && options.Scene != null)
        {
            error.WriteLine("busway: --replay opens its own level; give it without --scene");
            return null;
        }
        var scene = options.Scene ?? BuildList.Names[0];
        if (Array.IndexOf(BuildList.Names, scene) < 0)
        {
            error.WriteLine($"busway: no scene named \"{scene}\"; the scenes are: {string.Join(", ", BuildList.Names)}");
            return null;
        }
        if (options.Language != null)
        {
            var languages = Texts.AvailableIn(Texts.DefaultFolder).Select(l => l.Code).ToArray();
            if (Array.IndexOf(languages, options.Language) < 0)
            {
                error.WriteLine($"busway: no language \"{options.Language}\"; the languages are: {string.Join(", ", languages)}");
                return null;
            }
        }
        string dataDir;
        try { dataDir = DataFolder.Resolve(options.DataDir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException)
        {
            error.WriteLine($"busway: cannot use the data folder: {e.Message} (give another --data-dir)");
            failure = ExitCode.DataFolderUnusable;
            return null;
        }
        // Refused before anything is opened: opening truncates, and the store was read from there.
        if (options.AudioOut != null && Audio.AudioOutFile.Refusal(options.AudioOut, dataDir) is { } refusal)
        {
            error.WriteLine($"busway: {refusal}");
            failure = ExitCode.AudioOutFailed;
            return null;
        }
        var folderLock = DataFolderLock.TryTake(dataDir, out var folderState, out var lockProblem);
        if (folderLock == null)
        {
            error.WriteLine(lockProblem);
            failure = folderState == DataFolderState.InUse ? ExitCode.DataFolderInUse : ExitCode.DataFolderUnusable;
            return null;
        }
        var rt = new Runtime(new RuntimeOptions
        {
            DataDir = dataDir,
            EchoLog = options.Verbose ? LogEcho.All : LogEcho.Errors,
            LogFirstLine = BuildInfo.LogLine,
        });
        CrashReport.Attach(rt.Log, dataDir);
        // Nothing can be written there: play on from what could be read, and say progress is not kept.
        if (folderState == DataFolderState.ReadOnly)
            rt.Settings.BlockWrites($"Settings: {lockProblem}; the game runs on in memory and progress is not being saved");
        BuildList.Register(rt.Scenes);
        var backend = audio(rt);
        MixRecorder? mix = null;
        if (options.AudioOut != null)
        {
            mix = MixRecorder.Open(rt, backend, options.AudioOut, out var why);
            if (mix == null)
            {
                error.WriteLine($"busway: {why}");
                rt.Dispose();
                folderLock.Dispose();
                failure = ExitCode.AudioOutFailed;
                return null;
            }
            backend = mix;
        }
        rt.Audio.Backend = backend;
        Synth.AddAll(rt.Audio);
        var s = new Session(options, rt, commands, folderLock) { Mix = mix, PlayerOptions = Busway.Game.Core.PlayerOptions.Apply(rt) };
        Busway.Game.Core.LanguageOption.Apply(rt, options.Language);
        Busway.Game.Core.AccessOptions.Apply(rt);
        Busway.Game.Core.Assists.Apply(rt);
        Busway.Game.Core.PadOptions.Apply(rt);
        rt.Input.PadMappingFile = Path.Combine(dataDir, Input.PadMappings.FileName);
        rt.Scenes.Loaded += _ => mix?.Sweep();
        Busway.Game.Devtools.FrameOverlay.Install(rt);
        if (options.Replay != null)
        {
            // The player's file is only read: a missing or bad one is one line in the log (and on the console), and no game.
            var run = Busway.Game.Replays.KeptRuns.ReadFile(rt.Log, options.Replay);
            if (run == null || !Busway.Game.Replays.ReplayLauncher.Open(rt, run, SceneNames.MainMenu, now: true))
            {
                var why = rt.Log.Lines.Count > 0 ? rt.Log.Lines[^1].Text : "see the log";
                error.WriteLine($"busway: cannot play the replay: {why}");
                s.Dispose();
                return null;
            }
            return s;
        }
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
        if (Mix?.Failure is { } lost) return Finish(ExitCode.AudioOutFailed, lost);
        if (Script != null)
        {
            Script.Tick(realDelta);
            if (Script.State == ScriptState.Failed) return Finish(ExitCode.ScriptFailed, Script.Failure);
            if (Script.State == ScriptState.Done) return Finish(ExitCode.Ok, null);
        }
        if (Runtime.Device.QuitRequested) return Finish(ExitCode.Ok, null);
        if (signals.Received is { } signal)
        {
            Runtime.Log.Info($"{signal}: saving and quitting");
            return Finish(ExitCode.Ok, null);
        }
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

    /// <summary>
    /// The window's connection is gone and the process ends from inside the window library: save now,
    /// as closing the window would, and let another copy have the data folder.
    /// </summary>
    public void SaveBeforeExit(string why)
    {
        Runtime.Log.Info(why);
        Close();
        Dispose();
    }

    /// <summary>The run ends with this exit code unless another was already decided.</summary>
    public void Failed(int code) => ExitCodeValue = ExitCodeValue is null or ExitCode.Ok ? code : ExitCodeValue;

    bool Finish(int code, string? message)
    {
        ExitCodeValue ??= code;
        Message ??= message;
        return false;
    }

    /// <summary>After the last frame: finishes the --audio-out file, whose last write may still fail.</summary>
    public void Close()
    {
        Mix?.Dispose();
        if (Mix?.Failure is { } lost && ExitCodeValue is null or ExitCode.Ok)
        {
            ExitCodeValue = ExitCode.AudioOutFailed;
            Message ??= lost;
        }
    }

    /// <summary>Saves the settings, closes the log, then lets another copy use the data folder.</summary>
    public void Dispose()
    {
        Runtime.Dispose();
        Mix?.Dispose();
        if (signals != QuitSignals.ForProcess) signals.Dispose();
        folderLock.Dispose();
    }
}
