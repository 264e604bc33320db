using System.Diagnostics;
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
            Console.Error.WriteLine($"BriskRacer: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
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
            Console.Error.WriteLine("BriskRacer: --autopilot needs --race LEVEL_ID");
            return ExitBadArguments;
        }

        Log.AddSink(Console.Out.WriteLine);
        IKeyValueStore store;
        try
        {
            store = cl.Fresh ? new MemoryStore() : new SqliteStore(cl.SavePath ?? SqliteStore.DefaultPath());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine($"BriskRacer: cannot open the save: {e.Message}");
            return ExitFailure;
        }

        try
        {
            return Run(cl, store);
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

    static int Run(CommandLine cl, IKeyValueStore store)
    {
        var wall = Stopwatch.StartNew();
        Prefs.Store = store;
        // Only a window has a player to notice the first collision stall.
        if (!cl.Headless)
        {
            var warm = Content.PhysicsWarmUp.Run();
            if (Environment.GetEnvironmentVariable("BRISK_PROFILE") == "1") Console.WriteLine($"physics warm-up {warm.Elapsed.TotalMilliseconds:0} ms");
        }
        GameRandom.Seed(cl.Seed ?? Environment.TickCount);
        try
        {
            Content.ContentBoot.Register(cl.DataDir);
            RaceConfig.ConfigGameData();
        }
        catch (DataTableException e)
        {
            Console.Error.WriteLine($"BriskRacer: {e.Message}");
            return ExitFailure;
        }
        if (cl.RaceLevel != null && RaceBoot.FindLevel(cl.RaceLevel) == null)
        {
            Console.Error.WriteLine($"BriskRacer: unknown level '{cl.RaceLevel}'; valid ids: {string.Join(", ", RaceBoot.AllLevelIds())}");
            return ExitBadArguments;
        }

        if (cl.Scene != null && !SceneRegistry.Has(cl.Scene))
        {
            Console.Error.WriteLine($"BriskRacer: unknown scene '{cl.Scene}'; known: {string.Join(", ", SceneRegistry.Names.Order(StringComparer.Ordinal))}");
            return ExitBadArguments;
        }

        using var world = new World();
        if (cl.Fps.HasValue) { Optimization.overrideFps = cl.Fps.Value; Application.targetFrameRate = cl.Fps.Value; }
        UIController.firstScene = cl.RaceLevel != null ? "" : cl.Scene ?? Constant.SCENE_NEW_NAME_MAIN;
        Optimization.keepFullResolution = cl.FullResolution;
        if (cl.CameraView != null) UIController.startView = cl.CameraView == "near" ? 1 : 0;
        var first = Boot.CreateFirstScene();
        RaceScreen.autopilot = cl.Autopilot;
        var race = cl.RaceLevel != null ? new RaceRun(cl.RaceLevel, cl.Headless || cl.ScreenshotPath != null) : null;
        if (race != null) first.AddComponent<RaceBoot>().levelId = cl.RaceLevel!;

        var stats = new FrameStats();
        var opt = new HostOptions
        {
            Headless = cl.Headless,
            Frames = cl.Frames > 0 ? cl.Frames : race != null && cl.Headless ? RaceRun.HeadlessFrameCap : 0,
            ScreenshotPath = cl.ScreenshotPath,
            FixedStep = cl.FixedStep,
            AudioOutPath = cl.AudioOutPath,
            AfterFrame = race != null ? race.AfterFrame : null,
        };
        GameHost.Run(world, opt, stats);

        if (race != null) RunReport.Sections["race"] = race.Report();
        if (cl.ReportPath != null) RunReport.Write(cl.ReportPath, stats, wall.Elapsed.TotalSeconds, store, world);
        return ExitOk;
    }
}
