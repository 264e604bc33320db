using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Content;

/// <summary>How a run of the game starts: straight into a race, or into a scene (the menus by default).</summary>
public sealed record StartOptions
{
    /// <summary>Every random choice of the run follows from it.</summary>
    public int Seed { get; init; }
    /// <summary>Loose copies of the data tables to read instead of the shipped ones.</summary>
    public string? DataDir { get; init; }
    /// <summary>A level to race at once, skipping the menus.</summary>
    public string? RaceLevel { get; init; }
    /// <summary>The player's car drives itself.</summary>
    public bool Autopilot { get; init; }
    /// <summary>The scene to start in when not racing; the main menu when not given.</summary>
    public string? Scene { get; init; }
    /// <summary>The race camera to start in (0 far, 1 near), instead of the saved choice.</summary>
    public int? CameraView { get; init; }
}

/// <summary>
/// The one start-up path of the game. The executable, the benchmarks and the race tests all start a
/// run through it, so a race raced by any of them is the race the program runs: the same state,
/// the same seed at the same moment, the same content and tables.
/// </summary>
public static class GameStartup
{
    /// <summary>
    /// Puts the process-wide state back, seeds the random source, registers the content and reads the
    /// data tables (with the progress of <see cref="Prefs.Store"/>, which must be set first). Throws
    /// <see cref="DataTableException"/> for a broken table.
    /// </summary>
    public static void Prepare(StartOptions options)
    {
        GameState.ResetAll();
        PrepareAfterReset(options);
    }

    /// <summary>
    /// <see cref="Prepare"/> after the caller has reset the state itself and set up what must see
    /// the whole run from its start (the executable's recording of the run wraps the save first).
    /// </summary>
    public static void PrepareAfterReset(StartOptions options)
    {
        GameRandom.Seed(options.Seed);
        // The circuits are generated in the run's first race scene, as a fresh process does: a
        // circuit kept from an earlier run would load in fewer frames and start the race later.
        Tracks.TrackLibrary.Forget();
        ContentBoot.Register(options.DataDir);
        RaceConfig.ConfigGameData();
        // A run straight into a race has its circuit generated on a worker meanwhile.
        if (options.RaceLevel != null && RaceBoot.FindLevel(options.RaceLevel) is { } level) Tracks.TrackLibrary.GenerateAhead(level.level.mapId);
    }

    /// <summary>The level ids a race can start with, when <paramref name="id"/> is not one of them; else none.</summary>
    public static IReadOnlyList<string>? UnknownLevel(string id) =>
        RaceBoot.FindLevel(id) == null ? RaceBoot.AllLevelIds().ToList() : null;

    /// <summary>
    /// The first objects of the run in the current world: the event bus and the application
    /// controller, and the race when one is asked for. Call after <see cref="Prepare"/>.
    /// </summary>
    public static GameObject CreateFirstScene(StartOptions options)
    {
        UIController.firstScene = options.RaceLevel != null ? "" : options.Scene ?? Constant.SCENE_NEW_NAME_MAIN;
        if (options.CameraView != null) UIController.startView = options.CameraView;
        RaceUIViewPresenter.autopilot = options.Autopilot;
        var first = Boot.CreateFirstScene();
        // The ghost of the best lap rides along in every race of the run.
        first.AddComponent<GhostRunner>();
        if (options.RaceLevel != null) first.AddComponent<RaceBoot>().levelId = options.RaceLevel;
        return first;
    }

    /// <summary>Both steps, for a race or scene started in a fresh world.</summary>
    public static GameObject Start(StartOptions options)
    {
        Prepare(options);
        return CreateFirstScene(options);
    }
}
