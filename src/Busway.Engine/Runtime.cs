namespace Busway.Engine;

/// <summary>What a runtime is made with; hosts and tests fill in what they need.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The data folder for settings and the log; null keeps both in memory (tests).</summary>
    public string? DataDir { get; init; }
    public bool EchoLog { get; init; }
    public IUrlOpener? UrlOpener { get; init; }
    public IAudioBackend? AudioBackend { get; init; }
    public string? StreamingAssetsPath { get; init; }
}

/// <summary>
/// One game's worth of engine state: services, scenes and the frame loop. Two runtimes share nothing.
/// </summary>
public sealed class Runtime : IDisposable
{
    readonly Overlay overlay = new();
    bool disposed;

    public Time Time { get; } = new();
    public Log Log { get; }
    public SettingsStore Settings { get; }
    public SceneManager Scenes { get; }
    public Device Device { get; }
    public AudioService Audio { get; }
    public Input Input { get; } = new();
    public UiSystem Ui { get; }
    public PhysicsWorld Physics { get; }
    public string? DataDir { get; }
    internal Lifecycle Lifecycle { get; }
    internal Scheduler Scheduler { get; }
    internal Sequences Sequences { get; }

    /// <summary>While set, the game is suspended (a full-window ad): only this runs, and only overlay canvases take the pointer.</summary>
    public ISuspension? Suspension { get; set; }

    /// <summary>Called after each frame's own work, before drawing; packages beside the engine hook in here.</summary>
    public event Action? AfterFrame;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        DataDir = options.DataDir == null ? null : Path.GetFullPath(options.DataDir);
        Log = new Log(DataDir == null ? null : Path.Combine(DataDir, Log.FileName), options.EchoLog);
        Settings = new SettingsStore(DataDir == null ? null : Path.Combine(DataDir, SettingsStore.FileName), Log);
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Sequences = new Sequences(this);
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
        Physics = new PhysicsWorld(this);
        Device = new Device(this, options.UrlOpener ?? new LoggingUrlOpener(Log),
            options.StreamingAssetsPath ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets"));
        Audio = new AudioService(options.AudioBackend ?? new RecordingAudioBackend(this));
        Settings.SaveFailed += _ => ShowNotice(SaveNotice);
        if (Settings.SaveProblem != null) ShowNotice(SaveNotice);
    }

    public const string SaveNotice = "Progress is not being saved (details in busway.log)";
    public const float NoticeSeconds = 6f;
    string? notice;
    double noticeUntil;

    /// <summary>The short message on screen, if one is showing.</summary>
    public string? Notice => notice != null && Time.RealNowPrecise < noticeUntil ? notice : null;

    /// <summary>Shows a short message over the game for a few seconds.</summary>
    public void ShowNotice(string text)
    {
        notice = text;
        noticeUntil = Time.RealNowPrecise + NoticeSeconds;
    }

    /// <summary>One frame, in the engine's order. The host samples input before and draws after.</summary>
    public void Frame(float realDelta)
    {
        Time.BeginFrame(Suspension != null ? 0f : realDelta);
        Input.BeginFrame();
        if (Suspension is { } suspension)
        {
            // The pointer may end the suspension (an ad's close button); this frame still belongs to it.
            Ui.DispatchPointer(overlaysOnly: true);
            suspension.Frame(realDelta);
            Input.EndFrame();
            Settings.Tick(Time.RealNowPrecise);
            return;
        }

        // 1. Input: pointer events and button actions.
        Ui.DispatchPointer(overlaysOnly: false);

        // 2. Physics, at a fixed step of scaled time.
        PhysicsFrame();

        // 3. Starts, then frames.
        Lifecycle.Compact();
        Lifecycle.RunStarts();
        ForEachLive(static b => b.OnFrame(), "OnFrame");

        // 4. Timed calls, then sequences.
        Scheduler.Run();
        Sequences.Run();

        // 5. Late frame.
        ForEachLive(static b => b.OnLateFrame(), "OnLateFrame");

        // 6. Scene loads.
        Scenes.ProcessLoads();

        AfterFrame?.Invoke();
        Input.EndFrame();

        // 8. The store writes at its own pace.
        Settings.Tick(Time.RealNowPrecise);
    }

    static readonly Color NoticeColor = new(1f, 0.85f, 0.4f, 1f);

    float physicsAccumulator;
    const int MaxStepsPerFrame = 8;

    void PhysicsFrame()
    {
        physicsAccumulator += Time.Delta;
        int steps = 0;
        while (physicsAccumulator >= Time.FixedStep - 1e-6f && steps < MaxStepsPerFrame)
        {
            physicsAccumulator -= Time.FixedStep;
            steps++;
            Time.inPhysicsStep = true;
            try
            {
                Lifecycle.Compact();
                ForEachLive(static b => b.OnPhysicsStep(), "OnPhysicsStep");
                Physics.Simulate(Time.FixedStep);
                Physics.DispatchEvents();
            }
            finally { Time.inPhysicsStep = false; }
        }
        if (steps == MaxStepsPerFrame) physicsAccumulator = 0;
    }

    internal void ForEachLive(Action<Behaviour> hook, string name)
    {
        var live = Lifecycle.live;
        int n = live.Count;
        for (int i = 0; i < n; i++)
        {
            var b = live[i];
            if (b == null || !b.started) continue;
            Lifecycle.Call(b, hook, name);
        }
    }

    /// <summary>Collects the overlay text of every live behaviour for this frame.</summary>
    public Overlay CollectOverlay()
    {
        overlay.Clear();
        if (Notice is { } text) overlay.Text(text, 16, 16, 22, NoticeColor);
        var live = Lifecycle.live;
        for (int i = 0; i < live.Count; i++)
        {
            var b = live[i];
            if (b == null || !b.started) continue;
            try { b.OnOverlay(overlay); }
            catch (Exception e) { Log.Error($"{b.GetType().Name}.OnOverlay failed: {e.Message}"); }
        }
        return overlay;
    }

    /// <summary>The window lost (true) or regained (false) focus.</summary>
    public void SetAppPaused(bool paused)
    {
        var live = Lifecycle.live;
        for (int i = 0; i < live.Count; i++)
        {
            var b = live[i];
            if (b == null) continue;
            try { b.OnAppPause(paused); }
            catch (Exception e) { Log.Error($"{b.GetType().Name}.OnAppPause failed: {e.Message}"); }
        }
    }

    /// <summary>Saves the settings and closes the log: a clean quit loses nothing.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Settings.Save();
        Physics.Dispose();
        Log.Dispose();
    }
}

/// <summary>Something that holds the game still and runs in its place (a full-window ad).</summary>
public interface ISuspension
{
    void Frame(float realDelta);
}
