namespace Busway.Engine;

/// <summary>What a runtime is made with; hosts and tests fill in what they need.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The data folder for settings and the log; null keeps both in memory (tests).</summary>
    public string? DataDir { get; init; }
    /// <summary>Which log lines go to the console too (the desktop host: warnings and errors, or all with --verbose).</summary>
    public LogEcho EchoLog { get; init; }
    /// <summary>The log's first line of the run (the desktop names its version there).</summary>
    public string? LogFirstLine { get; init; }
    /// <summary>Opens addresses in the system browser; null only logs them.</summary>
    public IUrlOpener? UrlOpener { get; init; }
    /// <summary>Plays sounds; null records the calls (headless runs and tests).</summary>
    public IAudioBackend? AudioBackend { get; init; }
    /// <summary>The read-only streaming-assets folder; null means "StreamingAssets" beside the executable.</summary>
    public string? StreamingAssetsPath { get; init; }
    /// <summary>The folder of the message catalogues; null means the shipped assets/locale.</summary>
    public string? LocaleFolder { get; init; }
}

/// <summary>
/// One game's worth of engine state: services, scenes, the frame loop and the game's class-level values
/// (<see cref="Shared{T}"/>). Two runtimes share nothing, and nothing of a disposed one stays visible.
/// </summary>
public sealed class Runtime : IDisposable
{
    readonly Overlay overlay = new();
    readonly RunState shared = new();
    bool disposed;

    // The runtime this flow of control works in. It flows with the test or thread that made or stepped it,
    // so runtimes on parallel test threads each keep their own game values.
    static readonly AsyncLocal<Runtime?> Ambient = new();
    // Values written where no runtime is current (a class tested on its own) live here until a runtime is made.
    [ThreadStatic] static RunState? detached;

    /// <summary>The runtime last made or stepped on this flow of control and not yet disposed; null outside one.</summary>
    public static Runtime? Current => Ambient.Value;

    /// <summary>
    /// The current runtime's one holder of type T, made on first use and dropped when the runtime is disposed.
    /// The game keeps its class-level flags and instance slots in such holders.
    /// </summary>
    public static T Shared<T>() where T : class, new() => (Ambient.Value?.shared ?? (detached ??= new RunState())).Get<T>();

    /// <summary>Makes this the current runtime; hosts call it before running game code outside <see cref="Frame"/>.</summary>
    public void MakeCurrent()
    {
        // Setting an AsyncLocal allocates: only when it changes, so steady frames stay allocation-free.
        if (Ambient.Value != this) Ambient.Value = this;
    }

    /// <summary>Failures the engine caught so play could go on (a hook, a button action, a timed call), since start.</summary>
    public int FailureCount { get; private set; }

    /// <summary>Raised with the log line of each caught failure; the headless host turns unexpected ones into test failures.</summary>
    public event Action<string>? FailureCaught;

    /// <summary>
    /// Logs a failure that was caught so the frame could go on. Every catch-and-continue of the engine and the
    /// packages beside it reports here, so a host can tell a clean run from one that only looked clean.
    /// </summary>
    public void ReportFailure(string line)
    {
        FailureCount++;
        Log.Error(line);
        FailureCaught?.Invoke(line);
    }

    /// <summary>The clocks, the time scale and the frame count.</summary>
    public Time Time { get; } = new();
    /// <summary>Info and error lines, kept in memory and written to the data folder's log.</summary>
    public Log Log { get; }
    /// <summary>The persistent key/value store of progress and options.</summary>
    public SettingsStore Settings { get; }
    /// <summary>The build list, the running scene and scene loads.</summary>
    public SceneManager Scenes { get; }
    /// <summary>Device services: browser, quitting, the back key, screen sleep, local reads.</summary>
    public Device Device { get; }
    /// <summary>Audio sources, the master volume and the sound backend.</summary>
    public AudioService Audio { get; }
    /// <summary>Keys, gamepad and pointer, as sampled by the host for this frame.</summary>
    public Input Input { get; } = new();
    /// <summary>Pointer dispatch, button clicks and focus for the scene's canvases.</summary>
    public UiSystem Ui { get; }
    /// <summary>The language the player reads, and the message catalogues.</summary>
    public Texts Texts { get; }
    /// <summary>The bridge to the physics engine: bodies, colliders, triggers and contacts.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>The full path of the data folder, or null when everything stays in memory.</summary>
    public string? DataDir { get; }
    internal Lifecycle Lifecycle { get; }
    internal Scheduler Scheduler { get; }
    internal Sequences Sequences { get; }

    /// <summary>While set, the game is suspended (a full-window ad): only this runs, and only overlay canvases take the pointer.</summary>
    public ISuspension? Suspension { get; set; }

    /// <summary>Called after each frame's own work, before drawing; packages beside the engine hook in here.</summary>
    public event Action? AfterFrame;

    /// <summary>Makes a runtime and makes it the current one: its class-level game values start fresh.</summary>
    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        DataDir = options.DataDir == null ? null : Path.GetFullPath(options.DataDir);
        Log = new Log(DataDir == null ? null : Path.Combine(DataDir, Log.FileName), options.EchoLog, firstLine: options.LogFirstLine);
        Settings = new SettingsStore(DataDir == null ? null : Path.Combine(DataDir, SettingsStore.FileName), Log);
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Sequences = new Sequences(this);
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
        Texts = new Texts(Log, options.LocaleFolder);
        Physics = new PhysicsWorld(this);
        Device = new Device(this, options.UrlOpener ?? new LoggingUrlOpener(Log),
            options.StreamingAssetsPath ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets"));
        Audio = new AudioService(options.AudioBackend ?? new RecordingAudioBackend(this));
        Input.Bindings.Load(Settings, Log);
        Settings.SaveFailed += _ => ShowNotice(SaveNotice);
        if (Settings.SaveProblem != null) ShowNotice(SaveNotice);
        detached = null;
        MakeCurrent();
    }

    /// <summary>The notice shown when the settings cannot be saved.</summary>
    public const string SaveNotice = "Progress is not being saved (details in busway.log)";
    /// <summary>How long a notice stays on screen, in real seconds.</summary>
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
        MakeCurrent();
        Time.BeginFrame(Suspension != null ? 0f : realDelta);
        Input.BeginFrame();
        if (Suspension is { } suspension)
        {
            // The pointer may end the suspension (an ad's close button); this frame still belongs to it.
            Ui.Focus.Frame(overlaysOnly: true);
            Ui.DispatchPointer(overlaysOnly: true);
            suspension.Frame(realDelta);
            Input.EndFrame();
            Settings.Tick(Time.RealNowPrecise);
            return;
        }

        // 1. Input: focus keys, pointer events and button actions.
        Ui.Focus.Frame(overlaysOnly: false);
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

        // 6. Scene loads. A scene swapped in starts now, so the frame drawn next shows it as set up, not as built.
        if (Scenes.ProcessLoads()) Lifecycle.RunStarts();

        AfterFrame?.Invoke();
        Input.EndFrame();

        // 8. The store writes at its own pace.
        Settings.Tick(Time.RealNowPrecise);
    }

    static readonly Color NoticeColor = new(1f, 0.85f, 0.4f, 1f);

    float physicsAccumulator;
    const int MaxStepsPerFrame = 8;

    /// <summary>
    /// A new scene starts its physics on a whole step: a remainder left by the scene before would shift which
    /// frames take two steps, and a level played again would not drive as it did.
    /// </summary>
    internal void RestartPhysicsClock() => physicsAccumulator = 0;

    /// <summary>Milliseconds of the last whole physics step: the behaviours' step work (wheels, forces), the world's step and its events.</summary>
    public double LastPhysicsStepMilliseconds { get; private set; }

    void PhysicsFrame()
    {
        physicsAccumulator += Time.Delta;
        int steps = 0;
        while (physicsAccumulator >= Time.FixedStep - 1e-6f && steps < MaxStepsPerFrame)
        {
            physicsAccumulator -= Time.FixedStep;
            steps++;
            Time.inPhysicsStep = true;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                Lifecycle.Compact();
                ForEachLive(static b => b.OnPhysicsStep(), "OnPhysicsStep");
                Physics.Simulate(Time.FixedStep);
                Physics.DispatchEvents();
            }
            finally
            {
                Time.inPhysicsStep = false;
                LastPhysicsStepMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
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
        if (Notice is { } english)
        {
            var text = Texts.Get(english);
            // Across the upper middle of the window, clear of the banners and the HUD's corners, with a shadow.
            float size = 26f * Ui.Scale, w = Ui.ScreenSize.X * Ui.Scale, h = Ui.ScreenSize.Y * Ui.Scale;
            float x = MathF.Max(8f, (w - 0.55f * size * text.Length) / 2f), y = 0.33f * h;
            overlay.Text(text, x + 2f, y + 2f, size, Color.Black);
            overlay.Text(text, x, y, size, NoticeColor);
        }
        var live = Lifecycle.live;
        for (int i = 0; i < live.Count; i++)
        {
            var b = live[i];
            if (b == null || !b.started) continue;
            try { b.OnOverlay(overlay); }
            catch (Exception e) { ReportFailure($"{b.GetType().Name}.OnOverlay failed: {e.GetType().Name}: {e.Message}"); }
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
            catch (Exception e) { ReportFailure($"{b.GetType().Name}.OnAppPause failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    /// <summary>Saves the settings, closes the log and drops the game's class-level values: a clean quit loses nothing, and the next runtime starts
    /// fresh.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Settings.Save();
        Physics.Dispose();
        Log.Dispose();
        shared.Clear();
        if (Ambient.Value == this) Ambient.Value = null;
    }
}

/// <summary>Something that holds the game still and runs in its place (a full-window ad).</summary>
public interface ISuspension
{
    /// <summary>Runs one frame in place of the game, on real time.</summary>
    void Frame(float realDelta);
}
