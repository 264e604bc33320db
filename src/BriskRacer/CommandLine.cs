using System.Globalization;

namespace BriskRacer;

/// <summary>The options of one run, parsed from the command line.</summary>
public sealed class CommandLine
{
    public bool Headless;
    public string? SavePath;
    public bool Fresh;
    public string? RaceLevel;
    public bool Autopilot;
    public int? Seed;
    public int Frames;
    public string? ScreenshotPath;
    public string? ReportPath;
    public string? AudioOutPath;
    public string? DataDir;
    public string? Scene;
    public int? Fps;
    public bool FixedStep;
    /// <summary>Draw the 3D view at the window's full size even where the quality tier would shrink it.</summary>
    public bool FullResolution;
    /// <summary>Write the game's icon to this PNG file and exit (for packaging).</summary>
    public string? IconPath;
    /// <summary>The race camera to start in: "far" (chase) or "near".</summary>
    public string? CameraView;
    /// <summary>The graphics tier to draw at instead of the device's: "low", "medium" or "high".</summary>
    public string? Quality;
    /// <summary>Window size in pixels from --window; null keeps the stored setting.</summary>
    public (int Width, int Height)? Window;
    /// <summary>A race-screen state to bring up once the race runs (for screenshots).</summary>
    public string? Show;
    /// <summary>Write the run's recording (seed, save values, every frame's input and length) to this file at exit.</summary>
    public string? RecordPath;
    /// <summary>Play this recording instead of reading the player's input.</summary>
    public string? ReplayPath;
    /// <summary>A headless run's input read from this script (the engine's scripted-input lines) instead of no devices.</summary>
    public string? InputScript;
    /// <summary>A menu screen to open at start-up (for screenshots), from --menu.</summary>
    public string? Menu;
    public bool Help;

    /// <summary>A copy to change for a later run of this process.</summary>
    public CommandLine Copy() => (CommandLine)MemberwiseClone();

    /// <summary>These options with the start a replay carries (level, scene, seed, autopilot, camera), on a save held in memory.</summary>
    public CommandLine ForReplay(BriskRacer.Game.ReplayFile replay)
    {
        var c = Copy();
        c.RaceLevel = replay.Level.Length > 0 ? replay.Level : null;
        c.Scene = replay.Scene.Length > 0 ? replay.Scene : null;
        c.Seed = replay.Seed;
        c.Autopilot = replay.Autopilot;
        c.CameraView = replay.CameraView switch { 0 => "far", 1 => "near", _ => null };
        // The player's save is never touched: the replay carries the values its run read.
        c.Fresh = true;
        return c;
    }

    /// <summary>These options for the run that follows a watched replay: the menus, on the same save.</summary>
    public CommandLine ForMenus()
    {
        var c = Copy();
        c.RaceLevel = null;
        c.Scene = null;
        c.Autopilot = false;
        c.Show = null;
        c.Menu = null;
        // The recording asked for is the race's, written when its run ended.
        c.RecordPath = null;
        return c;
    }

    public const string Usage = """
        usage: BriskRacer [options]
          --headless          no window and no sound; frames at a fixed 1/60 s as fast as possible
          --save PATH         use this save file instead of the one in the user's data folder
          --fresh             use an empty save held in memory (nothing is written)
          --race LEVEL_ID     skip the menus and start that level
          --autopilot         the player's car drives itself
          --seed N            fix every random choice
          --frames N          stop after N frames
          --screenshot FILE   save the last frame as PNG (needs a window)
          --report FILE       write a JSON summary of the run at exit
          --audio-out FILE    write the race's mixed sound to a WAV file (with --headless --race)
          --data DIR          read the five data tables from DIR
          --scene NAME        start in the named scene instead of the main menu
          --fps N             frame-rate target (0: no limit but the display's sync)
          --fixed-step        a window run's game clock advances 1/60 s a frame, whatever the
                              wall clock says (repeatable screenshots and benchmarks)
          --camera far|near   the race camera to start in (as the settings' view choice)
          --full-resolution   draw the 3D view at the window's full size on every device
          --quality low|medium|high   draw at that graphics tier instead of the one this machine gets
          --window WxH        open the window at W × H pixels (as the settings' window size)
          --show STATE        once the race runs, bring up one race-screen state for a
                              screenshot: countdown, wrongway, pause, settings, keys, purchase,
                              loading
          --write-icon FILE   write the game's icon as a PNG file and exit
          --record FILE       write a replay of the run to FILE at exit (any run, headless too)
          --replay FILE       play a replay: its level, seed, car and settings, and its input;
                              with --headless and --report it reports the recorded race again
          --input FILE        a headless run reads its keys, pad and mouse from this script
                              ("12 key down Up" a line: frame, device, change)
          --menu SCREEN       open a menu screen at start-up, as a player reaches it, for a
                              screenshot: sign, main, garage, paint, locked, career, quick,
                              store, player, quit
          --help              show this text
        """;

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a one-line reason on a bad one.</summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"option {a} needs a value");
                return args[++i];
            }
            int IntValue(int min)
            {
                string v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
                    throw new FormatException($"option {a} needs a whole number of at least {min}, not '{v}'");
                return n;
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--save": c.SavePath = Value(); break;
                case "--fresh": c.Fresh = true; break;
                case "--race": c.RaceLevel = Value(); break;
                case "--autopilot": c.Autopilot = true; break;
                case "--seed": c.Seed = IntValue(int.MinValue); break;
                case "--frames": c.Frames = IntValue(1); break;
                case "--screenshot": c.ScreenshotPath = Value(); break;
                case "--report": c.ReportPath = Value(); break;
                case "--audio-out": c.AudioOutPath = Value(); break;
                case "--data": c.DataDir = Value(); break;
                case "--scene": c.Scene = Value(); break;
                case "--fps": c.Fps = IntValue(0); break;
                case "--fixed-step": c.FixedStep = true; break;
                case "--full-resolution": c.FullResolution = true; break;
                case "--write-icon": c.IconPath = Value(); break;
                case "--camera":
                    c.CameraView = Value();
                    if (c.CameraView is not ("far" or "near")) throw new FormatException($"option --camera takes far or near, not '{c.CameraView}'");
                    break;
                case "--quality":
                    c.Quality = Value();
                    if (c.Quality is not ("low" or "medium" or "high")) throw new FormatException($"option --quality takes low, medium or high, not '{c.Quality}'");
                    break;
                case "--window":
                    {
                        string v = Value();
                        var parts = v.Split('x');
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 320 || h < 200)
                            throw new FormatException($"option --window takes WIDTHxHEIGHT of at least 320x200, not '{v}'");
                        c.Window = (w, h);
                        break;
                    }
                case "--show": c.Show = Value(); break;
                case "--record": c.RecordPath = Value(); break;
                case "--replay": c.ReplayPath = Value(); break;
                case "--input": c.InputScript = Value(); break;
                case "--menu": c.Menu = Value(); break;
                case "--help" or "-h": c.Help = true; break;
                default: throw new FormatException($"unknown option '{a}'");
            }
        }
        if (c.ReplayPath != null)
        {
            // The replay brings its own start: a second one from the command line would not be the recorded run.
            string? clash = c.RaceLevel != null ? "--race" : c.Autopilot ? "--autopilot" : c.Seed != null ? "--seed"
                : c.Scene != null ? "--scene" : c.DataDir != null ? "--data" : c.SavePath != null ? "--save"
                : c.RecordPath != null ? "--record" : c.InputScript != null ? "--input" : c.Show != null ? "--show" : c.Menu != null ? "--menu" : c.CameraView != null ? "--camera" : null;
            if (clash != null) throw new FormatException($"--replay sets the level, seed, car and settings itself; drop {clash}");
        }
        if (c.InputScript != null && !c.Headless) throw new FormatException("--input needs --headless (a window reads the devices)");
        if (c.Show != null && c.RaceLevel == null) throw new FormatException("--show needs --race LEVEL_ID");
        if (c.Menu != null && c.RaceLevel != null) throw new FormatException("--menu opens a menu screen and --race skips the menus: use one of them");
        if (c.Fresh && c.SavePath != null) throw new FormatException("--fresh and --save exclude each other");
        if (c.ScreenshotPath != null && c.Headless) throw new FormatException("--screenshot needs a window; drop --headless");
        // The recording follows the simulated clock of a headless race, so the file is as long as the race ran.
        if (c.AudioOutPath != null && (!c.Headless || c.RaceLevel == null)) throw new FormatException("--audio-out needs --headless and --race LEVEL_ID");
        return c;
    }
}
