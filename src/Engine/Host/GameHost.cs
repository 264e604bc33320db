using System.Diagnostics;
using Raylib_cs;

namespace BriskRacer.Engine;

/// <summary>How a run drives its world.</summary>
public sealed class HostOptions
{
    public bool Headless;
    /// <summary>Stop after this many frames; 0 runs until closed or quit.</summary>
    public int Frames;
    /// <summary>Save the last drawn frame here as PNG (window runs only).</summary>
    public string? ScreenshotPath;
    /// <summary>Headless frame length in seconds.</summary>
    public float HeadlessFrameSeconds = 1f / 60f;
    /// <summary>A window run whose clocks advance by the headless frame length every frame, so it repeats exactly.</summary>
    public bool FixedStep;
    public int Width = 1280, Height = 720;
    public string Title = "Brisk Racer";
    /// <summary>Called after every frame; returning false ends the run.</summary>
    public Func<bool>? AfterFrame;
    /// <summary>Write the mixed sound of the run to this WAV file (its length is the run's real time).</summary>
    public string? AudioOutPath;
    /// <summary>Wraps the run's input source once it exists (to record it, or to play a recording instead).</summary>
    public Func<IInputBackend, IInputBackend>? WrapInput;
    /// <summary>Given the frame length the clock measured, the length the frame runs with (a recording notes it, a playback replaces it).</summary>
    public Func<float, float>? FrameTime;
    /// <summary>How many game frames to run before this drawn one (0 holds the picture, several run ahead); one when not given. A headless run asks it once a loop too.</summary>
    public Func<int>? FramesToRun;
    /// <summary>Called after the game frames and before the drawing (headless: after the loop's game frames).</summary>
    public Action? BeforeDraw;
    /// <summary>A window run leaves its window open at the end, for the next run in this process to draw in (<see cref="GameHost.CloseWindow"/> closes it).</summary>
    public bool KeepWindowOpen;
    /// <summary>
    /// Given whether the window has the focus, whether the game is told it has: asked before the
    /// input is polled and again before each game frame (a recording notes it, a playback answers
    /// with the recorded focus, and a headless playback is told the window's changes this way too).
    /// </summary>
    public Func<bool, bool>? Focus;
}

/// <summary>The main loop in its two forms: a raylib window, or headless frames as fast as possible.</summary>
public static class GameHost
{
    /// <summary>Thrown for a run that cannot start (no display); the message is one line for the player.</summary>
    public sealed class StartFailure : Exception { public StartFailure(string m) : base(m) { } }

    /// <summary>Draw calls of the last drawn frame (0 headless), for reports and benchmarks.</summary>
    public static int LastDrawCalls { get; private set; }
    /// <summary>Where the last window frame's time went, in milliseconds.</summary>
    public readonly record struct FrameParts(double Update, double Draw, double Present, double Other);
    public static FrameParts LastFrameParts { get; private set; }

    public static void Run(World world, HostOptions opt, FrameStats stats)
    {
        Application.ResetQuit();
        if (opt.AudioOutPath != null) AudioSystem.StartCapture(opt.AudioOutPath);
        var rendering = AudioSystem.Rendering;
        // A captured run hears every sample in order; a window lets sounds render beside the game;
        // a headless run that mixes nothing needs only the clips' lengths.
        AudioSystem.Rendering = AudioSystem.RenderingFor(AudioSystem.Capturing, soundCard: !opt.Headless);
        try
        {
            if (opt.Headless) RunHeadless(world, opt, stats);
            else RunWindow(world, opt, stats);
        }
        finally
        {
            AudioSystem.StopCapture();
            AudioSystem.Rendering = rendering;
        }
    }

    static void RunHeadless(World world, HostOptions opt, FrameStats stats)
    {
        Application.HasWindow = false;
        world.Time.UseSimulatedRealTime = true;
        var sw = new Stopwatch();
        var previousInput = Input.Backend;
        if (opt.WrapInput != null) Input.Backend = opt.WrapInput(previousInput);
        bool focused = true;
        try
        {
            for (int frame = 0; opt.Frames <= 0 || frame < opt.Frames; frame++)
            {
                sw.Restart();
                if (opt.Focus != null) ApplyFocus(world, opt.Focus(true), ref focused);
                Input.Backend.Poll();
                int runs = opt.FramesToRun?.Invoke() ?? 1;
                for (int r = 0; r < runs; r++)
                {
                    float dt = opt.FrameTime?.Invoke(opt.HeadlessFrameSeconds) ?? opt.HeadlessFrameSeconds;
                    if (opt.Focus != null) ApplyFocus(world, opt.Focus(true), ref focused);
                    world.Step(dt);
                    AudioSystem.Update(world, dt);
                }
                opt.BeforeDraw?.Invoke();
                stats.Add((float)sw.Elapsed.TotalMilliseconds);
                stats.NoteScene(world.Scenes.ActiveScene);
                if (Application.QuitRequested) break;
                if (opt.AfterFrame != null && !opt.AfterFrame()) break;
            }
        }
        finally
        {
            Input.Backend = previousInput;
        }
        stats.SampleMemory();
    }

    /// <summary>Resizes the window, enters or leaves full screen and switches the refresh wait as the game asked.</summary>
    static void ApplyWindowRequest()
    {
        if (Application.pendingWindow is not { } w) return;
        Application.pendingWindow = null;
        if (w.VSync != Application.vSync)
        {
            if (w.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Application.vSync = w.VSync;
        }
        if (w.FullScreen != Raylib.IsWindowFullscreen())
        {
            if (w.FullScreen)
            {
                int monitor = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            }
            Raylib.ToggleFullscreen();
        }
        if (!w.FullScreen) Raylib.SetWindowSize(w.Width, w.Height);
        Application.fullScreen = w.FullScreen;
    }

    /// <summary>
    /// Opens the window and makes its renderer ready (shaders, faces), ahead of <see cref="Run"/>,
    /// which then draws in it: opening a window and its GL context takes a software renderer a few
    /// hundred milliseconds, which the caller can spend on other threads meanwhile. Touches no world.
    /// Nothing when a window is open already. Throws <see cref="StartFailure"/> when there is no display.
    /// </summary>
    public static void OpenWindow(int width, int height, string title = "Brisk Racer")
    {
        if (windowOpen) return;
        string? problem = DisplayCheck.Problem();
        if (problem != null) throw new StartFailure(problem);

        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("BRISK_RAYLIB_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Warning);
        WindowOpening.Install();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        // Multisampling is cheap on a graphics card and costs a software renderer a third of its
        // frame; the choice has to be made before the window exists, so go by whether there is one.
        if (!LikelySoftwareRendering()) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new StartFailure("no display: the window could not be opened");
        windowOpen = true;
        LaunchClock.Step("window open");
        // Escape is a game key (pause), not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        readyRenderer = new RaylibRenderer();
        readyRenderer.Init();
        LaunchClock.Step("renderer ready");
    }

    /// <summary>
    /// Starts on worker threads what opening a window needs and can have without the window: the
    /// system's GL libraries loaded and linked (a software renderer's driver brings a compiler
    /// library of ~100 MB) and the canvas's faces found and measured. A window run calls it as soon
    /// as it knows it is one; <see cref="OpenWindow"/> then finds them ready.
    /// </summary>
    public static void PrepareWindowAhead()
    {
        FacePreload.Start();
        GlLibraries.LoadAhead(LikelySoftwareRendering());
    }

    /// <summary>The renderer <see cref="OpenWindow"/> made, until a run takes it.</summary>
    static RaylibRenderer? readyRenderer;

    static void RunWindow(World world, HostOptions opt, FrameStats stats)
    {
        // A run after one that kept its window open draws in the same window.
        if (!windowOpen) OpenWindow(opt.Width, opt.Height, opt.Title);
        else if (readyRenderer == null) Raylib.SetWindowSize(opt.Width, opt.Height);
        Application.HasWindow = true;
        var renderer = readyRenderer ?? new RaylibRenderer();
        if (readyRenderer == null) renderer.Init();
        readyRenderer = null;
        // A window without a sound card mixes nothing, as a headless run: its clips keep their
        // lengths and never render a sample (the race music alone is ~20 MB kept, ~130 MB while made).
        AudioSystem.Rendering = AudioSystem.RenderingFor(AudioSystem.Capturing, AudioSystem.InitDevice());
        LaunchClock.Step("sound device ready");
        var previousInput = Input.Backend;
        Input.Backend = new RaylibInput();
        if (opt.WrapInput != null) Input.Backend = opt.WrapInput(Input.Backend);
        int appliedFps = int.MinValue;
        bool endRequested = false;
        bool focused = true;
        world.Time.UseSimulatedRealTime = opt.FixedStep;
        var sw = new Stopwatch();
        long lastPresent = 0, lastFrameStart = 0;
        bool skippedDraw = false;
        // A frame drawn into the window but not yet shown: the next one shows it once its own 3D
        // view is handed over (software rendering; see RaylibRenderer.PresentsLate).
        bool presentPending = false;
        Scene? lastDrawnScene = null;
        void Show()
        {
            Raylib.EndDrawing();
            stats.FramesShown++;
            presentPending = false;
        }
        Action presentPrevious = () =>
        {
            Show();
            Raylib.BeginDrawing();
        };
        try
        {
            for (int frame = 0; opt.Frames <= 0 || frame < opt.Frames; frame++)
            {
                if (Raylib.WindowShouldClose()) break;
                sw.Restart();
                if (Application.targetFrameRate != appliedFps)
                {
                    appliedFps = Application.targetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(0, appliedFps));
                }
                bool live = Raylib.IsWindowFocused();
                ApplyFocus(world, opt.Focus != null ? opt.Focus(live) : live, ref focused);
                ApplyWindowRequest();
                Application.ScreenWidth = Raylib.GetScreenWidth();
                Application.ScreenHeight = Raylib.GetScreenHeight();
                Input.Backend.Poll();
                long tUpdate = Stopwatch.GetTimestamp();
                // A frame after one that was not drawn takes its length from this clock: the window's stops while nothing is presented.
                float dt = skippedDraw && !opt.FixedStep ? (float)Stopwatch.GetElapsedTime(lastFrameStart).TotalSeconds : FrameSeconds(frame, opt);
                lastFrameStart = tUpdate;
                int runs = opt.FramesToRun?.Invoke() ?? 1;
                for (int r = 0; r < runs; r++)
                {
                    if (r > 0) world.EndFrame();
                    float runDt = opt.FrameTime != null ? opt.FrameTime(dt) : dt;
                    if (opt.Focus != null) ApplyFocus(world, opt.Focus(live), ref focused);
                    world.BeginFrame(runDt);
                }
                opt.BeforeDraw?.Invoke();
                // The scene this frame shows: one loaded at its end is shown from the next frame on.
                var shown = world.Scenes.ActiveScene;
                long tRender = Stopwatch.GetTimestamp();
                bool last = (opt.Frames > 0 && frame == opt.Frames - 1) || Application.QuitRequested || endRequested;
                // While a scene loads a step a frame, its loading screen is drawn about ten times a
                // second rather than after every step: under a software renderer a drawing costs more
                // than most of the steps it would show.
                skippedDraw = !last && frame > 0 && world.Scenes.IsLoading && Stopwatch.GetElapsedTime(lastPresent).TotalMilliseconds < LoadingRedrawMs;
                long tSwap = tRender;
                if (!skippedDraw)
                {
                    if (!presentPending) Raylib.BeginDrawing();
                    renderer.Render(world, presentPending ? presentPrevious : null);
                    stats.FramesDrawn++;
                    LastDrawCalls = renderer.DrawCalls;
                    if (last && opt.ScreenshotPath != null) SaveScreenshot(opt.ScreenshotPath);
                    tSwap = Stopwatch.GetTimestamp();
                    // The first frame of a scene, and the last of the run, are shown at once: each is
                    // the moment something new appears.
                    if (renderer.PresentsLate && !last && ReferenceEquals(shown, lastDrawnScene))
                    {
                        // Handed to the renderer's threads now, shown during the next frame.
                        Rlgl.DrawRenderBatchActive();
                        GlNative.Flush();
                        presentPending = true;
                    }
                    else Show();
                    lastDrawnScene = shown;
                    lastPresent = Stopwatch.GetTimestamp();
                }
                else if (presentPending) Show();
                long tEnd = Stopwatch.GetTimestamp();
                if (runs > 0) world.EndFrame();
                AudioSystem.Update(world, runs > 0 ? dt : 0f);
                double total = sw.Elapsed.TotalMilliseconds;
                stats.Add((float)total);
                stats.NoteScene(shown);
                double toMs = 1000.0 / Stopwatch.Frequency;
                double upd = (tRender - tUpdate) * toMs, draw = (tSwap - tRender) * toMs, present = (tEnd - tSwap) * toMs;
                LastFrameParts = new FrameParts(upd, draw, present, Math.Max(0, total - upd - draw - present));
                if (Application.QuitRequested || endRequested) break;
                // The run ends after one more frame, so that frame can be the screenshot.
                if (opt.AfterFrame != null && !opt.AfterFrame()) endRequested = true;
            }
        }
        finally
        {
            if (presentPending) Show();
            renderer.Dispose();
            AudioSystem.Shutdown();
            Input.Backend = previousInput;
            if (!opt.KeepWindowOpen) CloseWindow();
            Application.HasWindow = false;
            stats.SampleMemory();
        }
    }

    /// <summary>How often a loading screen is drawn while its scene loads.</summary>
    const double LoadingRedrawMs = 100;

    static bool windowOpen;

    /// <summary>Tells the game when the window gained or lost the focus (the race pauses when it goes).</summary>
    static void ApplyFocus(World world, bool f, ref bool focused)
    {
        if (f == focused) return;
        focused = f;
        Application.isFocused = f;
        world.SendApplicationPause(!f);
    }

    /// <summary>Closes a window a run kept open; nothing when none is.</summary>
    public static void CloseWindow()
    {
        if (!windowOpen) return;
        windowOpen = false;
        readyRenderer?.Dispose();
        readyRenderer = null;
        Raylib.CloseWindow();
    }

    static float FrameSeconds(int frame, HostOptions opt)
        => frame == 0 ? 0f : opt.FixedStep ? opt.HeadlessFrameSeconds : Raylib.GetFrameTime();

    /// <summary>No direct-rendering device (a virtual screen, a remote session) or software rendering asked for.</summary>
    static bool LikelySoftwareRendering()
        => Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true"
           || (OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri"));

    static void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Text and 2D shapes wait in raylib's batch until the frame ends: flush them into the picture first.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
    }
}
