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
            store = savePath == null ? new MemoryStore() : new SqliteStore(savePath);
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

        using var stop = new StopSignals();
        using var failures = new ComponentFailures();
        try
        {
            int code = Run(cl, store, stop, failures);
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
            store.Dispose();
        }
    }

    static int Run(CommandLine cl, IKeyValueStore store, StopSignals stop, ComponentFailures failures)
    {
        var wall = Stopwatch.StartNew();
        Prefs.Store = store;
        var start = new StartOptions
        {
            Seed = cl.Seed ?? Environment.TickCount,
            DataDir = cl.DataDir,
            RaceLevel = cl.RaceLevel,
            Autopilot = cl.Autopilot,
            Scene = cl.Scene,
            CameraView = cl.CameraView == null ? null : cl.CameraView == "near" ? 1 : 0,
        };
        try
        {
            GameStartup.Prepare(start);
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
            // Only a window has a player to notice the first collision stall.
            var warm = Content.PhysicsWarmUp.Run();
            if (Environment.GetEnvironmentVariable("BRISK_PROFILE") == "1") Console.WriteLine($"physics warm-up {warm.Elapsed.TotalMilliseconds:0} ms");
            // The menus' pictures and music are made on worker threads while the window opens.
            if (cl.RaceLevel == null) MenuPreload.Start();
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

        using var world = new World();
        if (cl.Fps.HasValue) { Optimization.overrideFps = cl.Fps.Value; Application.targetFrameRate = cl.Fps.Value; }
        Optimization.keepFullResolution = cl.FullResolution;
        var first = GameStartup.CreateFirstScene(start);
        if (cl.Quality != null) Optimization.forcedTier = cl.Quality switch { "high" => 0, "medium" => 1, _ => 2 };
        if (cl.Show != null) first.AddComponent<RaceShowcase>().state = cl.Show;
        var race = cl.RaceLevel != null ? new RaceRun(cl.RaceLevel, cl.Headless || cl.ScreenshotPath != null) : null;

        // The window as the settings keep it, unless the command line sizes it; screenshots never fill the screen.
        var (width, height) = cl.Window ?? DesktopSettings.WindowSizes[DesktopSettings.WindowSize];
        Application.RequestWindow(width, height, DesktopSettings.Fullscreen && cl.Window == null && cl.ScreenshotPath == null, DesktopSettings.VSync);

        var stats = new FrameStats();
        var opt = new HostOptions
        {
            Width = width,
            Height = height,
            Headless = cl.Headless,
            Frames = cl.Frames > 0 ? cl.Frames : race != null && cl.Headless ? RaceRun.HeadlessFrameCap : 0,
            ScreenshotPath = cl.ScreenshotPath,
            FixedStep = cl.FixedStep,
            AudioOutPath = cl.AudioOutPath,
            // A stop signal ends the run after the frame it came in.
            AfterFrame = race != null ? () => race.AfterFrame() && !stop.Stopped : () => !stop.Stopped,
        };
        GameHost.Run(world, opt, stats);

        if (race != null) RunReport.Sections["race"] = race.Report();
        if (stop.Stopped) RunReport.Sections["stopped_by"] = stop.Name;
        if (failures.Count > 0) RunReport.Sections["component_failures"] = RunReport.Failures(failures);
        int code = ExitOk;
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
        if (race != null && cl.Headless && cl.Frames == 0 && !race.Finished && !stop.Stopped)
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
