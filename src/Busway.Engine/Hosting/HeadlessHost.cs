using System.Numerics;

namespace Busway.Engine;

/// <summary>
/// Runs a runtime without a window at a fixed frame time: builds or loads scenes, steps frames,
/// clicks UI objects by name, holds keys, and shows the settings, log lines, audio and device calls.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 30f;

    public Runtime Runtime { get; }
    public float FrameTime { get; set; } = DefaultFrameTime;

    public HeadlessHost(RuntimeOptions? options = null, Action<SceneManager>? registerScenes = null)
    {
        Runtime = new Runtime(options);
        Runtime.Device.FetchImmediately = true;
        registerScenes?.Invoke(Runtime.Scenes);
    }

    public SettingsStore Settings => Runtime.Settings;
    public Log Log => Runtime.Log;
    public Time Time => Runtime.Time;
    public Device Device => Runtime.Device;
    public SceneManager Scenes => Runtime.Scenes;
    public Input Input => Runtime.Input;
    public IReadOnlyList<LogLine> LogLines => Runtime.Log.Lines;
    public IReadOnlyList<string> AudioCalls => (Runtime.Audio.Backend as RecordingAudioBackend)?.Calls ?? [];
    public Scene? Scene => Runtime.Scenes.Active;

    /// <summary>Runs a scene built by the test, then steps one frame so OnStart has run.</summary>
    public Scene Build(Action<Scene> build, string name = "Fixture", bool step = true)
    {
        var s = Runtime.Scenes.LoadBuilt(name, build);
        if (step) Step();
        return s;
    }

    /// <summary>Loads a scene of the build list now, then steps one frame.</summary>
    public void Load(string name, bool step = true)
    {
        Runtime.Scenes.LoadNow(name);
        if (step) Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(FrameTime);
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
        }
        return condition();
    }

    /// <summary>The active object by name, or null (quietly).</summary>
    public SceneObject? Find(string name) => Runtime.Scenes.Find(name, quiet: true);

    public SceneObject Get(string name) => Find(name) ?? throw new InvalidOperationException($"no active object named \"{name}\"");

    /// <summary>Clicks an active, interactable button by name between two frames; false when there is none.</summary>
    public bool Click(string name, bool step = true)
    {
        var o = Find(name);
        if (o == null || !Runtime.Ui.Click(o)) return false;
        if (step) Step();
        return true;
    }

    public bool Press(string name) { var o = Find(name); return o != null && Runtime.Ui.Press(o); }
    public bool Release(string name) { var o = Find(name); return o != null && Runtime.Ui.Release(o); }

    public void KeyDown(Key k) => Runtime.Input.SetKey(k, true);
    public void KeyUp(Key k) => Runtime.Input.SetKey(k, false);

    /// <summary>Taps a key: down for one frame, then up.</summary>
    public void Tap(Key k)
    {
        KeyDown(k); Step();
        KeyUp(k); Step();
    }

    /// <summary>Moves the pointer (reference pixels) with the button held or not, then steps a frame.</summary>
    public void Pointer(float x, float y, bool down)
    {
        Runtime.Input.SetPointer(new Vector2(x, y), down);
        Step();
    }

    public bool HasLog(string fragment) => Runtime.Log.Contains(fragment);

    public void Dispose() => Runtime.Dispose();
}
