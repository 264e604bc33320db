namespace BriskRacer.Game;

/// <summary>What a finished (or interrupted) race looked like, for the run report and tests.</summary>
public sealed record RaceReport(
    string Level, string Track, string Direction, string Mode, int Laps, string Status, float LapLength,
    IReadOnlyList<RaceReport.Racer> Racers)
{
    public sealed record Racer(string Name, string Car, bool Hero, int Standing, bool Finished,
        float[] LapTimes, float Total, int Coins, int Resets, int NitroFires);

    /// <summary>The racers of the current race in standing order.</summary>
    public static RaceReport? FromCurrentRace(string levelId)
    {
        var mgr = RaceManager.instance;
        var cfg = RaceManager.levelConfig;
        if (mgr == null || cfg == null) return null;
        int laps = Math.Clamp(cfg.circles, 1, RaceConst.MAX_CIRCLES);
        var racers = mgr.registers.Select(r => new Racer(
            r.vehicle.namePlayer, r.vehicle.carId, r.vehicle.isHero, r.standing + 1, r.finished,
            r.timeRecords.Take(laps).ToArray(), r.totalTime, r.coins, r.resets, r.nitroFireCount)).ToList();
        return new RaceReport(levelId, cfg.roadName, cfg.direction.ToString(), cfg.mode.ToString(), laps,
            mgr.Status.ToString(), mgr.RoadDistance, racers);
    }
}

/// <summary>Starts a level straight from the first scene (command line), without the menus.</summary>
public sealed class RaceBoot : BriskRacer.Engine.Component
{
    public string levelId = "";

    /// <summary>The level of that id in either mode, and the mode it belongs to.</summary>
    public static (LevelInfo level, string mode)? FindLevel(string id)
    {
        foreach (var mode in new[] { RaceConfig.MODE_CAREER, RaceConfig.MODE_QUICK })
        {
            var l = RaceConfig.GetLevelInfo(id, mode);
            if (l != null) return (l, mode);
        }
        return null;
    }

    public static IEnumerable<string> AllLevelIds()
        => RaceConfig.LevelShowList2Career.Concat(RaceConfig.LevelShowList2Quick);

    protected override void Start()
    {
        var found = FindLevel(levelId);
        if (found == null) { BriskRacer.Engine.Log.Line("RaceBoot: unknown level " + levelId); return; }
        RaceConfig.raceMode = found.Value.mode;
        PayLogic.SetCurrentLevelIndex(found.Value.level);
        UIController.EnterGame();
    }
}
