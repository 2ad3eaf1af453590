using System.Numerics;

namespace Busway.Engine;

/// <summary>
/// Runs a runtime without a window at a fixed frame time: builds or loads scenes, steps frames,
/// clicks UI objects by name, holds keys, and shows the settings, log lines, audio and device calls.
/// A failure the engine catches and logs (a hook that throws, a failing button action) makes the host's
/// next call throw <see cref="UnexpectedFailureException"/>, unless the test said it expects it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The frame time of a 30 fps game, which the levels set.</summary>
    public const float DefaultFrameTime = 1f / 30f;

    readonly List<string> failures = new();
    readonly List<string> expected = new();
    int checkedFailures;

    /// <summary>The runtime this host drives.</summary>
    public Runtime Runtime { get; }
    /// <summary>Real seconds each stepped frame lasts.</summary>
    public float FrameTime { get; set; } = DefaultFrameTime;

    /// <summary>A fresh runtime (the current one from now on) with the scenes of registerScenes; local reads finish at once.</summary>
    public HeadlessHost(RuntimeOptions? options = null, Action<SceneManager>? registerScenes = null)
    {
        Runtime = new Runtime(options);
        Runtime.FailureCaught += failures.Add;
        Runtime.Device.FetchImmediately = true;
        registerScenes?.Invoke(Runtime.Scenes);
    }

    /// <summary>Every failure the engine caught and logged so far, in order.</summary>
    public IReadOnlyList<string> Failures => failures;

    /// <summary>Caught failures whose line contains one of these fragments are expected: the host lets them pass.</summary>
    public HeadlessHost ExpectFailure(params string[] fragments)
    {
        expected.AddRange(fragments);
        return this;
    }

    /// <summary>Throws on the first caught failure since the last check that no expected fragment names.</summary>
    public void CheckFailures()
    {
        while (checkedFailures < failures.Count)
        {
            var line = failures[checkedFailures++];
            if (!expected.Exists(f => line.Contains(f, StringComparison.Ordinal))) throw new UnexpectedFailureException(line);
        }
    }

    // Runs game code with this runtime current, then surfaces what the engine swallowed meanwhile.
    T Run<T>(Func<T> action)
    {
        Runtime.MakeCurrent();
        var result = action();
        CheckFailures();
        return result;
    }

    /// <summary>The runtime's settings store.</summary>
    public SettingsStore Settings => Runtime.Settings;
    /// <summary>The runtime's log.</summary>
    public Log Log => Runtime.Log;
    /// <summary>The runtime's clocks.</summary>
    public Time Time => Runtime.Time;
    /// <summary>The runtime's device services, with the addresses opened so far.</summary>
    public Device Device => Runtime.Device;
    /// <summary>The runtime's scene manager.</summary>
    public SceneManager Scenes => Runtime.Scenes;
    /// <summary>The runtime's input, which KeyDown and Pointer drive.</summary>
    public Input Input => Runtime.Input;
    /// <summary>Every log line so far.</summary>
    public IReadOnlyList<LogLine> LogLines => Runtime.Log.Lines;
    /// <summary>The sound calls so far ("Play buttonclick" …) when the recording backend plays them.</summary>
    public IReadOnlyList<string> AudioCalls => (Runtime.Audio.Backend as RecordingAudioBackend)?.Calls ?? [];
    /// <summary>The running scene.</summary>
    public Scene? Scene => Runtime.Scenes.Active;

    /// <summary>Runs a scene built by the test, then steps one frame so OnStart has run.</summary>
    public Scene Build(Action<Scene> build, string name = "Fixture", bool step = true)
    {
        var s = Run(() => Runtime.Scenes.LoadBuilt(name, build));
        if (step) Step();
        return s;
    }

    /// <summary>Loads a scene of the build list now, then steps one frame.</summary>
    public void Load(string name, bool step = true)
    {
        Run(() => { Runtime.Scenes.LoadNow(name); return 0; });
        if (step) Step();
    }

    /// <summary>Runs frames at FrameTime; throws after a frame in which an unexpected failure was caught.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Frame(FrameTime);
            CheckFailures();
        }
    }

    /// <summary>Steps whole frames until at least this much real time has passed.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds or the real time runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(FrameTime);
            CheckFailures();
        }
        return condition();
    }

    /// <summary>The active object by name, or null (quietly).</summary>
    public SceneObject? Find(string name) => Runtime.Scenes.Find(name, quiet: true);

    /// <summary>The active object by name; throws when there is none.</summary>
    public SceneObject Get(string name) => Find(name) ?? throw new InvalidOperationException($"no active object named \"{name}\"");

    /// <summary>Clicks an active, interactable button by name between two frames; false when there is none.</summary>
    public bool Click(string name, bool step = true)
    {
        var o = Find(name);
        if (o == null || !Run(() => Runtime.Ui.Click(o))) return false;
        if (step) Step();
        return true;
    }

    /// <summary>Presses an active, interactable button by name (a held pedal); false when there is none.</summary>
    public bool Press(string name)
    {
        var o = Find(name);
        return o != null && Run(() => Runtime.Ui.Press(o));
    }
    /// <summary>Releases a pressed button by name; false when none is pressed.</summary>
    public bool Release(string name)
    {
        var o = Find(name);
        return o != null && Run(() => Runtime.Ui.Release(o));
    }

    /// <summary>Holds a key down from the next frame on.</summary>
    public void KeyDown(Key k) => Runtime.Input.SetKey(k, true);
    /// <summary>Lets a key go from the next frame on.</summary>
    public void KeyUp(Key k) => Runtime.Input.SetKey(k, false);

    /// <summary>Taps a key: down for one frame, then up.</summary>
    public void Tap(Key k)
    {
        KeyDown(k);
        Step();
        KeyUp(k);
        Step();
    }

    /// <summary>Moves the pointer (reference pixels) with the button held or not, then steps a frame.</summary>
    public void Pointer(float x, float y, bool down)
    {
        Runtime.Input.SetPointer(new Vector2(x, y), down);
        Step();
    }

    /// <summary>Whether any log line contains this text.</summary>
    public bool HasLog(string fragment) => Runtime.Log.Contains(fragment);

    /// <summary>
    /// Disposes the runtime (settings saved, log closed, the game's class-level values dropped), then throws on a
    /// caught failure no host call has checked yet: one raised by a direct call at the end of a test still counts.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Runtime.Dispose();
        CheckFailures();
    }

    bool disposed;
}

/// <summary>A failure the engine caught and logged during a headless run that the test did not expect.</summary>
public sealed class UnexpectedFailureException(string line)
    : Exception($"The engine caught a failure the test did not expect: {line}");
