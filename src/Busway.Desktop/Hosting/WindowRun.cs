using System.Numerics;
using Busway.Desktop.Audio;
using Busway.Desktop.Input;
using Busway.Desktop.Rendering;
using Busway.Desktop.Scripting;
using Busway.Desktop.Ui;
using Busway.Engine;
using Busway.Game.Core;
using Raylib_cs;

namespace Busway.Desktop.Hosting;

/// <summary>The game in a window: input in, one frame, the script's turn, then the 3D view, the UI and the overlay.</summary>
public sealed unsafe class WindowRun : IScriptHost
{
    public const int StartWidth = 1280, StartHeight = 720;

    readonly Session session;
    /// <summary>
    /// Set by RequestScreenshot and cleared once Loop has captured it. A second request before then
    /// replaces the first.
    /// </summary>
    string? pendingShot;
    public string? ScreenshotError { get; private set; }

    WindowRun(Session s) { session = s; }

    UiRenderer? uiRenderer;
    PadStartup? pads;

    /// <summary>Hands the player's mapping lines to the pad layer; it exists only once the window is open.</summary>
    static PadStartup StartPads(Runtime rt)
    {
        var pads = PadStartup.Gather(rt.Log, Environment.GetEnvironmentVariable(PadMappings.Variable), rt.DataDir, AppContext.BaseDirectory);
        if (pads.Mappings.Lines.Count > 0)
        {
            int taken = Raylib.SetGamepadMappings(pads.Mappings.Joined);
            rt.Log.Info($"pads: {pads.Mappings.Lines.Count} supplied mapping lines handed to the pad layer"
                + (taken > 0 ? "" : ", which refused them"));
        }
        return pads;
    }

    PadRumble? rumble;

    /// <summary>Linux rumbles through the kernel (the window layer cannot there); elsewhere the window layer's call.</summary>
    static PadRumble StartRumble(Runtime rt) => new(rt.Log, OperatingSystem.IsLinux() ? LinuxInputDevices.ReadNow : null, "/dev/input",
        log => new RaylibMotors(log));

    /// <summary>On Linux the kernel's list tells a pad's GUID; the window layer of this build does not.</summary>
    static readonly Func<string, InputDeviceInfo?>? PadDevice = OperatingSystem.IsLinux()
        ? name => LinuxInputDevices.ForPad(LinuxInputDevices.ReadNow(), name)
        : null;

    static readonly Func<int, string> PadName = slot => Raylib.GetGamepadName_(slot) ?? "";
    public List<string>? CheckTexts(bool includeInactive) => uiRenderer?.CheckTexts(session.Runtime, includeInactive);

    public Runtime Runtime => session.Runtime;

    /// <summary>
    /// Null means the request was accepted, not that the picture exists. A request made during
    /// Session.Frame is captured later in the same pass, and ScreenshotError then holds the
    /// outcome.
    /// </summary>
    public string? RequestScreenshot(string path)
    {
        pendingShot = path;
        ScreenshotError = null;
        return null;
    }

    public static bool HasDisplay() => DisplayCheck.Problem() == null;

    /// <summary>Opens the window Raylib's way; false when there is no display.</summary>
    public static bool OpenWindow(
        string title, int width = StartWidth, int height = StartHeight, bool resizable = true, bool multisample = false, bool hidden = false)
    {
        if (!HasDisplay()) return false;
        RaylibLog.Install();
        Raylib.SetConfigFlags((resizable ? ConfigFlags.ResizableWindow : 0) | (multisample ? ConfigFlags.Msaa4xHint : 0)
            | (hidden ? ConfigFlags.HiddenWindow : 0));
        Raylib.InitWindow(width, height, title);
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady()) return false;
        var icon = Packaging.GameIcon.ToImage(Packaging.GameIcon.Draw(64), 64);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        return true;
    }

    public static int Run(Options options, TextWriter output, TextWriter error)
    {
        if (options.Screenshot != null && NotPng(options.Screenshot) is { } notPng)
        {
            error.WriteLine($"busway: {notPng}");
            return ExitCode.BadArguments;
        }
        if (options.Screenshot != null && options.Frames == null && options.Script == null)
        {
            error.WriteLine("busway: --screenshot is taken after the last frame: give --frames or --script too");
            return ExitCode.BadArguments;
        }
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            error.WriteLine(noDisplay);
            return ExitCode.NoDisplay;
        }
        int code;
        {
            RaylibAudioBackend? device = null;
            RaylibLog.Install();
            var refused = new StringWriter();
            using var session = Session.Create(options, rt =>
            {
                RaylibLog.Target = rt.Log;
                return (IAudioBackend?)(device = RaylibAudioBackend.TryOpen(rt)) ?? new SilentAudioBackend(rt);
            }, refused, out int failure);
            error.Write(refused.ToString());
            if (session == null)
            {
                // What a player who started the game from a menu must see: shown in a window as well.
                if (failure is ExitCode.DataFolderInUse or ExitCode.DataFolderUnusable)
                    RefusalWindow.Show(refused.ToString().Trim(), options, error);
                DisplayCheck.Release();
                return failure;
            }
            // Multisampling is chosen when the window is made, so it follows the option from the next start.
            var graphics = GraphicsOptions.Load(session.Runtime.Settings, session.Runtime.Log);
            // Hidden until it stands where it belongs (WindowPlace), so it never shows off the screens first.
            bool opened = OpenWindow("Busway", multisample: graphics.Multisampling, hidden: true);
            if (!opened && graphics.Multisampling)
            {
                // A display without multisampled visuals must not keep the game from starting.
                session.Runtime.Log.Error("window: no multisampled window could be made; opening one without it");
                opened = OpenWindow("Busway", hidden: true);
            }
            if (!opened)
            {
                error.WriteLine("busway: the window could not be opened; run with --headless, or under xvfb-run");
                return ExitCode.NoDisplay;
            }
            XErrors.Install(() => session.SaveBeforeExit(
                "window: the connection to the X display was lost (the window was closed from outside); saved, quitting"));
            // Full-window ads wait for their close button when a player can see them (set for this runtime).
            Busway.Packages.AdNetwork.AdNetworkSdk.Headless = false;
            // A player's window opens addresses in the system browser; headless runs only log them.
            session.Runtime.Device.UrlOpener = new SystemUrlOpener(session.Runtime.Log);
            var run = new WindowRun(session);
            run.pads = StartPads(session.Runtime);
            using var rumble = run.rumble = StartRumble(session.Runtime);
            session.AttachScript(run);
            code = run.Loop(options, device, error);
            Raylib.CloseWindow();
        }
        RaylibLog.Target = null;
        return code;
    }

    int Loop(Options options, RaylibAudioBackend? device, TextWriter error)
    {
        var rt = session.Runtime;
        var silent = (session.Mix?.Inner ?? rt.Audio.Backend) as SilentAudioBackend;
        rt.Scenes.Loaded += _ => { device?.Sweep(); silent?.Sweep(); };

        using var renderer = new SceneRenderer(rt.Log);
        using var scaled = new ScaledView();
        // Made once: a method group passed each frame would be a new delegate each frame.
        Action<int, int> draw3D = (w, h) => renderer.Draw(rt, w, h);
        using var ui = new UiRenderer(new FontSet(rt.Log), renderer.Gpu);
        uiRenderer = ui;
        var decor = new FocusDecor(ui.Fonts);
        rt.Scenes.Loaded += _ => renderer.SceneChanged();
        // A scene's first frame reads its local files at once (pictures of a few hundred kilobytes at most),
        // so the first frame drawn shows the screen and not the black behind it; later reads stay in the background.
        rt.Scenes.Loaded += _ => rt.Device.FetchImmediately = true;
        var window = new WindowPlace(session.PlayerOptions, rt.Log);
        rt.Log.Info($"window: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, font {ui.Fonts.Description}");
        var physical = KeyMap.NewKeyArray();
        var keys = KeyMap.NewKeyArray();
        // The loop keeps its own frame-rate cap, so it can tell the work of a frame from the wait after it.
        Raylib.SetTargetFPS(0);
        double interval = 1.0 / 60.0;
        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        // Start from the window's own state: a window that never had focus (Xvfb) never pauses the game.
        bool focused = Raylib.IsWindowFocused(), showStats = false, firstFrame = true, vsync = false;
        var idle = new IdleMenu();

        while (true)
        {
            if (XErrors.WindowGone)
            {
                rt.Log.Info("window: the window was closed from outside; saving and quitting");
                session.Closed();
                break;
            }
            if (Raylib.WindowShouldClose())
            {
                session.Closed();
                break;
            }
            int fps = PlayerOptions.WindowFrameRate(rt.Settings.GetInt(PlayerOptions.FrameRateKey, PlayerOptions.Fps30), rt.Time.TargetFrameRate);
            if ((fps == PlayerOptions.VSync) != vsync)
            {
                vsync = !vsync;
                if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            // With vertical sync the swap waits for the display; no wait of our own.
            interval = fps > 0 ? 1.0 / fps : 0;
            // A menu no one has touched for a while is a still picture: a few frames a second keep it alive.
            if (fps != PlayerOptions.VSync && session.Script == null && idle.IsIdle(rt.Time.RealNowPrecise) && SceneNames.IsMenu(rt.Scenes.ActiveName))
                interval = Math.Max(interval, 1.0 / IdleMenu.FrameRate);
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) rt.Settings.SetInt(PlayerOptions.FullScreenKey, window.FullScreen ? 0 : 1);
            window.Follow(rt.Settings);
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) showStats = !showStats;
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                rt.SetAppPaused(!focused);
            }

            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            rt.Ui.SetWindowSize(w, h);
            if (pads != null)
                for (int slot = 0; slot < PadStartup.Slots; slot++) pads.Watch(slot, Raylib.IsGamepadAvailable(slot), PadName, rt.Input, PadDevice);
            rumble?.Follow(Raylib.IsGamepadAvailable(0), PadName);
            if (session.Script == null || session.Script.State != ScriptState.Running) SampleInput(rt, physical, keys);
            else if (!session.Script.OwnsPointer) SamplePointer(rt);
            idle.Sample(rt.Time.RealNowPrecise, physical, PadAxes);

            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            float dt = firstFrame ? 1f / 60f : (float)System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds;
            frameStart = now;
            if (firstFrame) rt.Device.FetchImmediately = true;
            firstFrame = false;
            bool more = session.Frame(dt);
            rt.Device.FetchImmediately = false;
            rumble?.Play(rt.Input);
            device?.Update();

            var look = GraphicsOptions.Read(rt.Settings);
            renderer.Shadows = look.Shadows;
            renderer.DrawDistance = look.DrawDistanceLimit;
            renderer.FieldOfViewOffset = look.FieldOfView;

            Raylib.BeginDrawing();
            scaled.Draw(w, h, look.RenderScale, draw3D);
            ui.Draw(rt);
            decor.Draw(rt);
            ui.DrawOverlay(rt.CollectOverlay());
            if (showStats) DrawStats(renderer, ui);
            if (pendingShot != null)
            {
                ScreenshotError = Capture(pendingShot);
                pendingShot = null;
            }
            if (!more && options.Screenshot != null)
            {
                var why = Capture(Path.GetFullPath(options.Screenshot));
                if (why != null)
                {
                    error.WriteLine($"busway: {why}");
                    session.Failed(ExitCode.ScreenshotFailed);
                }
            }
            Raylib.EndDrawing();
            if (!more) break;
            double work = System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            rt.Time.ReportWorkTime((float)work);
            if (work < interval) Raylib.WaitTime(interval - work);
        }
        window.Remember(rt.Settings);
        session.Close();
        if (session.Message != null) error.WriteLine($"busway: {session.Message}");
        device?.Dispose();
        return session.ExitCodeValue ?? ExitCode.Ok;
    }

    /// <summary>
    /// Holds the stats line as zero-terminated ASCII, rebuilt only when the count changes so that
    /// no string is made per frame. The longest text is 22 characters, well within 64.
    /// </summary>
    readonly byte[] statsText = new byte[64];
    int statsCalls = -1;

    void DrawStats(SceneRenderer renderer, UiRenderer ui)
    {
        if (renderer.DrawCalls != statsCalls)
        {
            statsCalls = renderer.DrawCalls;
            var s = $"draw calls {statsCalls}";
            int n = System.Text.Encoding.ASCII.GetBytes(s, 0, s.Length, statsText, 0);
            // DrawTextEx reads up to the zero. Without it, going from 100 calls to 99 would leave
            // the old last digit showing.
            statsText[n] = 0;
        }
        fixed (byte* p = statsText)
            Raylib.DrawTextEx(ui.Fonts.For(20, false), (sbyte*)p, new Vector2(10, Raylib.GetScreenHeight() - 30), 20, 0, Raylib_cs.Color.White);
    }

    static string? NotPng(string path) =>
        path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"a screenshot is a PNG: give a file name ending in .png, not \"{path}\"";

    /// <summary>Writes the frame drawn so far as a PNG; returns why not, or null.</summary>
    static string? Capture(string path)
    {
        if (NotPng(path) is { } notPng) return notPng;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot write {path}: {e.Message}"; }
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        return ok ? null : $"cannot write the screenshot {path}";
    }

    /// <summary>
    /// Must stay above ByCode: static initialisers run in textual order, and BuildByCode reads this
    /// table.
    /// </summary>
    static readonly (KeyboardKey From, Key To)[] Keyboard = BuildKeyboard();

    static (KeyboardKey, Key)[] BuildKeyboard()
    {
        var list = new List<(KeyboardKey, Key)>();
        // Relies on both enums numbering the letters consecutively: Key.C is 2 past Key.A, so it
        // pairs with KeyboardKey.A + 2. The digit and function-key loops work the same way.
        for (var k = Key.A; k <= Key.Z; k++) list.Add((KeyboardKey.A + (k - Key.A), k));
        for (var k = Key.D0; k <= Key.D9; k++) list.Add((KeyboardKey.Zero + (k - Key.D0), k));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((KeyboardKey.F1 + (k - Key.F1), k));
        list.AddRange([
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift), (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period),
        ]);
        return list.ToArray();
    }

    static readonly (GamepadButton From, Key To)[] Pad =
    [
        (GamepadButton.RightFaceDown, Key.PadA), (GamepadButton.RightFaceRight, Key.PadB), (GamepadButton.RightFaceLeft, Key.PadX),
        (GamepadButton.RightFaceUp, Key.PadY), (GamepadButton.LeftTrigger1, Key.PadLeftBumper), (GamepadButton.RightTrigger1, Key.PadRightBumper),
        (GamepadButton.MiddleRight, Key.PadStart), (GamepadButton.MiddleLeft, Key.PadBack), (GamepadButton.LeftFaceUp, Key.PadUp),
        (GamepadButton.LeftFaceDown, Key.PadDown), (GamepadButton.LeftFaceLeft, Key.PadLeft), (GamepadButton.LeftFaceRight, Key.PadRight),
        (GamepadButton.LeftThumb, Key.PadLeftThumb), (GamepadButton.RightThumb, Key.PadRightThumb),
    ];

    static readonly float[] PadAxes = new float[KeyMap.AxisCount];

    // Raylib key code → engine key, for the presses Raylib queued during the frame.
    static readonly Key[] ByCode = BuildByCode();

    static Key[] BuildByCode()
    {
        // Codes that fall outside the table are skipped here and by the reader in SampleInput, and
        // slots without a mapping keep the default Key.
        var table = new Key[512];
        foreach (var (from, to) in Keyboard) if ((int)from >= 0 && (int)from < table.Length) table[(int)from] = to;
        return table;
    }

    static void SampleInput(Runtime rt, bool[] physical, bool[] keys)
    {
        Array.Clear(physical);
        Array.Clear(PadAxes);
        foreach (var (from, to) in Keyboard) if (Raylib.IsKeyDown(from)) physical[(int)to] = true;
        // A tap shorter than a frame is up again by now: Raylib's queue still has it, and it counts as a press.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (code > 0 && code < ByCode.Length && ByCode[code] != Key.None) rt.Input.SetKey(ByCode[code], true);
        for (int i = 1; i < (int)Key.PadA; i++) rt.Input.SetKey((Key)i, physical[i]);
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch is > 0 and < 0x10000) rt.Input.AddTyped((char)ch);
        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var (from, to) in Pad) if (Raylib.IsGamepadButtonDown(0, from)) physical[(int)to] = true;
            PadAxes[(int)Axis.PadLeftX] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            PadAxes[(int)Axis.PadLeftY] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            PadAxes[(int)Axis.PadRightX] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX);
            PadAxes[(int)Axis.PadRightY] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY);
            // Raylib reports triggers from -1 (released) to 1.
            PadAxes[(int)Axis.PadLeftTrigger] = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) / 2f;
            PadAxes[(int)Axis.PadRightTrigger] = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f;
        }
        KeyMap.FeedPad(rt.Input, physical, PadAxes, keys);
        SamplePointer(rt);
    }

    static void SamplePointer(Runtime rt)
    {
        var m = Raylib.GetMousePosition();
        float s = rt.Ui.Scale;
        rt.Input.SetPointer(new Vector2(m.X / s, m.Y / s), Raylib.IsMouseButtonDown(MouseButton.Left));
        rt.Input.AddWheel(Raylib.GetMouseWheelMove());
    }
}
