using System.Diagnostics;
using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer;

public static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitBadArguments = 2;

    public static int Main(string[] args)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"BriskRacer: {e.Message} (see --help)");
            return ExitBadArguments;
        }
        if (cl.Help) { Console.WriteLine(CommandLine.Usage); return ExitOk; }
        if (cl.IconPath != null)
        {
            try { Content.AppIcon.Write(cl.IconPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"BriskRacer: cannot write the icon: {e.Message}");
                return ExitFailure;
            }
            return ExitOk;
        }
        ReplayFile? replay = null;
        if (cl.ReplayPath != null)
        {
            // A damaged or foreign file is one line for the player, never a trace.
            try { replay = ReplayFile.Load(cl.ReplayPath); }
            catch (ReplayFileException e)
            {
                Console.Error.WriteLine($"BriskRacer: {e.Message}");
                return ExitFailure;
            }
            cl = cl.ForReplay(replay);
        }
        ScriptedInput? scripted = null;
        if (cl.InputScript != null)
        {
            try { scripted = ScriptedInput.FromScript(File.ReadAllText(cl.InputScript)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"BriskRacer: --input {cl.InputScript}: {e.Message}");
                return ExitBadArguments;
            }
        }
        if (cl.Autopilot && cl.RaceLevel == null)
        {
            Console.Error.WriteLine("BriskRacer: --autopilot needs --race LEVEL_ID (see --help)");
            return ExitBadArguments;
        }
        // An output that can never be written is refused before anything is touched, the save included.
        string? savePath = cl.Fresh ? null : cl.SavePath ?? SqliteStore.DefaultPath();
        if (OutputPaths.FirstProblem(cl, savePath) is { } outputProblem)
        {
            Console.Error.WriteLine($"BriskRacer: {outputProblem}");
            return ExitBadArguments;
        }

        Log.AddSink(Console.Out.WriteLine);
        IKeyValueStore store;
        try
        {
            store = replay != null ? replay.MakeStore() : savePath == null ? new MemoryStore() : new SqliteStore(savePath);
        }
        catch (StoreOpenException e)
        {
            Console.Error.WriteLine($"BriskRacer: {e.Message}");
            return ExitFailure;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine($"BriskRacer: cannot open the save: {e.Message}");
            return ExitFailure;
        }

        // Should the window library fail to start after all, the run ends at once, the save closed first.
        WindowOpening.Abort = reason =>
        {
            Console.Error.WriteLine($"BriskRacer: {reason}");
            ReplayPlayer.EndRecording();
            store.Dispose();
        };
        using var stop = new StopSignals();
        using var failures = new ComponentFailures();
        try
        {
            var previousInput = Input.Backend;
            if (scripted != null) Input.Backend = scripted;
            int code;
            try
            {
                var runCl = cl;
                var showing = replay;
                bool watching = false;
                while (true)
                {
                    code = Run(runCl, store, savePath, showing, watching, stop, failures);
                    if (stop.Stopped) break;
                    // A replay starts again from its first frame when the viewer asks.
                    if (restartReplay) continue;
                    if (pendingWatch != null)
                    {
                        // The result screen's replay: the last race again, in this window, from the recording.
                        showing = pendingWatch;
                        pendingWatch = null;
                        watching = true;
                        runCl = cl.ForReplay(showing);
                        continue;
                    }
                    if (watching && backFromReplay)
                    {
                        // Back from the replay: the menus, on the player's own save.
                        showing = null;
                        watching = false;
                        runCl = cl.ForMenus();
                        continue;
                    }
                    break;
                }
            }
            finally
            {
                Input.Backend = previousInput;
                GameHost.CloseWindow();
            }
            if (stop.Stopped) return stop.ExitCode;
            if (code == ExitOk && store.WriteError != null)
            {
                // The run went on with the values in memory; the player must hear that they were not saved.
                Console.Error.WriteLine($"BriskRacer: the save was not fully written: {store.WriteError}");
                return ExitFailure;
            }
            return code;
        }
        catch (GameHost.StartFailure e)
        {
            Console.Error.WriteLine($"BriskRacer: {e.Message}");
            return ExitBadArguments;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"BriskRacer: {e.GetType().Name}: {e.Message}");
            // A developer can ask for the whole trace.
            if (Environment.GetEnvironmentVariable("BRISK_TRACE") == "1") Console.Error.WriteLine(e);
            return ExitFailure;
        }
        finally
        {
            ReplayPlayer.EndRecording();
            store.Dispose();
        }
    }

    /// <summary>BRISK_PROFILE=1 prints the start-up's steps and its first frames, timed from the launch.</summary>
    static readonly bool profile = Environment.GetEnvironmentVariable("BRISK_PROFILE") == "1";
    static int profiledFrames;
    static double lastFrameEnd;

    /// <summary>With BRISK_PROFILE=1: the first frames, and later ones that took longer than 4 ms.</summary>
    static void ProfileFrame()
    {
        double now = LaunchClock.SinceLaunchMs();
        var parts = GameHost.LastFrameParts;
        if (++profiledFrames <= 4 || now - lastFrameEnd > 4)
            Console.WriteLine($"profile: frame {profiledFrames} took {now - lastFrameEnd:0.0} ms (update {parts.Update:0.0}, draw {parts.Draw:0.0}, present {parts.Present:0.0}, rest {parts.Other:0.0}), ended at {now:0.0} ms{(World.CurrentOrNull?.Scenes.IsLoading == true ? ", loading a scene" : "")}");
        lastFrameEnd = now;
    }

    static void Profile(string step) => LaunchClock.Step(step);

    /// <summary>The viewer asked to see the replay again from its start.</summary>
    static bool restartReplay;
    /// <summary>The viewer left the replay.</summary>
    static bool backFromReplay;
    /// <summary>The recording the player asked to watch (the result screen's replay button), taken at the end of the run.</summary>
    static ReplayFile? pendingWatch;

    /// <param name="watching">The replay is the result screen's: back leads to the menus, not out of the game.</param>
    static int Run(CommandLine cl, IKeyValueStore store, string? savePath, ReplayFile? replay, bool watching, StopSignals stop, ComponentFailures failures)
    {
        var wall = Stopwatch.StartNew();
        Profile("run started");
        // A window run has its GL libraries loaded and its faces found on workers meanwhile.
        if (!cl.Headless) GameHost.PrepareWindowAhead();
        int seed = cl.Seed ?? Environment.TickCount;
        int? cameraView = cl.CameraView == null ? null : cl.CameraView == "near" ? 1 : 0;
        // Every run records itself (the last race can be watched again); a replay is not recorded again.
        restartReplay = false;
        backFromReplay = false;
        pendingWatch = null;
        GameState.ResetAll();
        ReplayPlayer.Playing = replay != null;
        // Each showing of a replay starts from the save values its recording began with.
        Prefs.Store = replay != null ? replay.MakeStore()
            : ReplayPlayer.BeginRecording(store, savePath, cl.RaceLevel ?? "", cl.Scene ?? "", seed, cl.Autopilot, cameraView ?? -1, !cl.Headless);
        var start = new StartOptions
        {
            Seed = seed,
            DataDir = cl.DataDir,
            RaceLevel = cl.RaceLevel,
            Autopilot = cl.Autopilot,
            Scene = cl.Scene,
            CameraView = cameraView,
        };
        try
        {
            GameStartup.PrepareAfterReset(start);
            Profile("content registered and tables read");
        }
        catch (DataTableException e)
        {
            Console.Error.WriteLine($"BriskRacer: {e.Message}");
            return ExitFailure;
        }
        if (!cl.Headless)
        {
            // The desktop's browser, quit question, first-launch name and showcase.
            DesktopBridge.Install();
        }
        // The player's first-launch name as the recorded run had it.
        if (replay != null) ReplayPlayer.UseNameSourceOf(replay);
        else ReplayPlayer.NoteNameSource();
        if (!cl.Headless)
        {
            // The menus' pictures (or the race screen's) are made on worker threads while the
            // window opens.
            if (cl.RaceLevel == null) MenuPreload.Start();
            else Content.Art.ArtLibrary.LoadAhead(Content.Art.UiSprites.Atlas, Content.Art.GameIcons.Atlas);
        }
        if (cl.RaceLevel != null && GameStartup.UnknownLevel(cl.RaceLevel) is { } valid)
        {
            Console.Error.WriteLine($"BriskRacer: unknown level '{cl.RaceLevel}'; valid ids: {string.Join(", ", valid)}");
            return ExitBadArguments;
        }

        if (cl.Menu != null && Array.IndexOf(MenuShots.Names, cl.Menu) < 0)
        {
            Console.Error.WriteLine($"BriskRacer: unknown --menu screen '{cl.Menu}'; known: {string.Join(", ", MenuShots.Names)} (see --help)");
            return ExitBadArguments;
        }
        MenuShots.requested = cl.Menu ?? "";
        if (cl.Show != null && Array.IndexOf(RaceShowcase.States, cl.Show) < 0)
        {
            Console.Error.WriteLine($"BriskRacer: unknown --show state '{cl.Show}'; known: {string.Join(", ", RaceShowcase.States)} (see --help)");
            return ExitBadArguments;
        }

        if (cl.Scene != null && !SceneRegistry.Has(cl.Scene))
        {
            Console.Error.WriteLine($"BriskRacer: unknown scene '{cl.Scene}'; known: {string.Join(", ", SceneRegistry.Names.Order(StringComparer.Ordinal))}");
            return ExitBadArguments;
        }

        // The window as the settings keep it, unless the command line sizes it; screenshots never fill the screen.
        var (width, height) = cl.Window ?? DesktopSettings.WindowSizes[DesktopSettings.WindowSize];
        // Only a window has a player to notice the first collision stall; a replay starts as its recording did.
        if (!cl.Headless)
        {
            // The warm-up has a world of its own on another thread while this one opens the window;
            // the game's world is made once it is over, so the two never run side by side.
            var warmUp = Task.Factory.StartNew(Content.PhysicsWarmUp.Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            try { GameHost.OpenWindow(width, height); }
            finally { ((IAsyncResult)warmUp).AsyncWaitHandle.WaitOne(); }
            Profile($"physics warmed up in {warmUp.GetAwaiter().GetResult().Elapsed.TotalMilliseconds:0} ms");
        }
        else if (replay is { Window: true } || (cl.RaceLevel != null && cl.Frames == 0 && replay == null))
        {
            // A headless race run to its finish warms up too, while the track is generated on its
            // worker: the physics and car code then comes early in the runtime's queue for
            // recompiling at full speed, which the load's own code otherwise fills for most of a
            // second of racing.
            var warm = Content.PhysicsWarmUp.Run();
            Profile($"physics warmed up in {warm.Elapsed.TotalMilliseconds:0} ms");
        }

        using var world = new World();
        if (cl.Fps.HasValue) { Optimization.overrideFps = cl.Fps.Value; Application.targetFrameRate = cl.Fps.Value; }
        Optimization.keepFullResolution = cl.FullResolution;
        var first = GameStartup.CreateFirstScene(start);
        Profile("first scene created");
        if (cl.Quality != null) Optimization.forcedTier = cl.Quality switch { "high" => 0, "medium" => 1, _ => 2 };
        if (cl.Show != null) first.AddComponent<RaceShowcase>().state = cl.Show;
        // A watched replay ends when its viewer says so, not two seconds after the finish.
        var race = cl.RaceLevel != null ? new RaceRun(cl.RaceLevel, !watching && (cl.Headless || cl.ScreenshotPath != null)) : null;

        Application.RequestWindow(width, height, DesktopSettings.Fullscreen && cl.Window == null && cl.ScreenshotPath == null, DesktopSettings.VSync);

        var stats = new FrameStats();
        var recorder = ReplayPlayer.Recorder;
        var playback = replay != null ? new ReplayInput(replay.Frames) : null;
        // The viewer's controls: a replay in a window, and a watched one headless too (a script is its viewer).
        var director = playback != null && (!cl.Headless || watching)
            ? new ReplayDirector(playback, Math.Max(0, replay!.RaceStartFrame), cl.Headless)
            : null;
        var opt = new HostOptions
        {
            Width = width,
            Height = height,
            Headless = cl.Headless,
            // A headless replay runs exactly its recorded frames; a window one stays on its last picture until closed.
            Frames = cl.Frames > 0 && director != null ? cl.Frames
                : director != null ? 0
                : playback != null && cl.Headless ? replay!.Frames.Count
                : cl.Frames > 0 ? cl.Frames : race != null && cl.Headless ? RaceRun.HeadlessFrameCap : 0,
            ScreenshotPath = cl.ScreenshotPath,
            // A replay's clocks follow the recorded frame lengths, never the wall clock.
            FixedStep = cl.FixedStep || playback != null,
            AudioOutPath = cl.AudioOutPath,
            WrapInput = playback != null ? playback.Wrap : recorder != null ? recorder.Wrap : null,
            FrameTime = playback != null ? playback.FrameTime : recorder != null ? recorder.NoteFrameTime : null,
            // The window's focus pauses a race: a recording keeps it, a replay takes the recorded one.
            Focus = playback != null ? playback.Focus : recorder != null ? recorder.NoteFocus : null,
            FramesToRun = director != null ? director.FramesToRun : null,
            BeforeDraw = director != null ? director.BeforeDraw : null,
            // The next run of this process (a replay, the menus after it) draws in the same window.
            KeepWindowOpen = true,
            // A stop signal ends the run after the frame it came in.
            AfterFrame = () =>
            {
                if (profile) ProfileFrame();
                bool go = race == null || race.AfterFrame();
                ReplayPlayer.AfterFrame();
                if (director is { RestartRequested: true }) { restartReplay = true; return false; }
                if (director is { BackRequested: true }) { backFromReplay = true; return false; }
                // The player asked to watch the last race: this run ends and the replay's begins.
                if (ReplayPlayer.PendingWatch != null) return false;
                return go && !stop.Stopped;
            },
        };
        if (director != null)
        {
            // The bar on the screen, made once the content is there; its back button says where it leads.
            director.Bar = ReplayBar.Create();
            if (director.Bar != null) director.Bar.BackCaption = watching ? "BACK" : "EXIT";
        }
        GameHost.Run(world, opt, stats);
        pendingWatch = ReplayPlayer.TakePendingWatch();

        // A watched replay's race is reported beside the race it replays. Its figures are gathered
        // only for a report: serialising them is a fair share of a short headless run.
        if (race != null && cl.ReportPath != null) RunReport.Sections[watching ? "replay_race" : "race"] = race.Report();
        if (stop.Stopped) RunReport.Sections["stopped_by"] = stop.Name;
        if (failures.Count > 0) RunReport.Sections["component_failures"] = RunReport.Failures(failures);
        int code = ExitOk;
        if (cl.RecordPath != null && ReplayPlayer.Snapshot() is { } recording)
        {
            try
            {
                recording.Save(cl.RecordPath);
                RunReport.Sections["record"] = new System.Text.Json.Nodes.JsonObject { ["frames"] = recording.Frames.Count, ["bytes"] = new FileInfo(cl.RecordPath).Length };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"BriskRacer: --record {cl.RecordPath} could not be written: {e.Message}");
                code = ExitFailure;
            }
        }
        if (playback != null)
            RunReport.Sections["replay"] = new System.Text.Json.Nodes.JsonObject { ["file"] = cl.ReplayPath, ["frames"] = playback.Played, ["watched"] = watching, ["back"] = backFromReplay };
        if (cl.ReportPath != null)
        {
            try { RunReport.Write(cl.ReportPath, stats, wall.Elapsed.TotalSeconds, store, world); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"BriskRacer: --report {cl.ReportPath} could not be written: {e.Message}");
                code = ExitFailure;
            }
        }
        foreach (var output in OutputPaths.Of(cl))
        {
            if (output.Option == "--report" || OutputPaths.Missing(output) is not { } missing) continue;
            Console.Error.WriteLine($"BriskRacer: {missing}");
            code = ExitFailure;
        }
        // A headless race left to run to its end that never got there is no result.
        if (race != null && cl.Headless && cl.Frames == 0 && playback == null && !race.Finished && !stop.Stopped)
        {
            Console.Error.WriteLine($"BriskRacer: the race {cl.RaceLevel} did not finish within {RaceRun.HeadlessFrameCap / 3600} simulated minutes");
            code = ExitFailure;
        }
        // The game went on for the player; a scripted run must still not pass for a sound one.
        if (cl.Headless && failures.Count > 0 && !stop.Stopped)
        {
            Console.Error.WriteLine($"BriskRacer: {failures.Count} component failure(s) during the run, the first: {failures.Lines[0]}");
            code = ExitFailure;
        }
        return code;
    }
}
