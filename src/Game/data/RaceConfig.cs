namespace BriskRacer.Game;

/// <summary>
/// The configuration of one race (this instance part), and, as statics, the data tables, the
/// current mode and the progression rules (the other parts of this class).
/// </summary>
public partial class RaceConfig
{
    public enum PlayMode { Rank = 1, Time = 2, DieOut = 3, Drift = 4, Kill = 5 }
    public enum RaceMode { Circuit = 0, TimeAttack = 1 }
    public enum RoadDirection { Positive = 1, Reverse = -1 }
    public enum RoadID { HONGKONG = 0, SHANGHAI = 1, AUTUMN = 2 }
    public enum VehicleID { EVO3 = 0, R8 = 1, LAMBORGHINI = 2, FERRARI458 = 3, BUGATTI = 4 }

    public const int MAX_PLAYERS = 6;
    public const int MAX_CIRCLES = 3;
    public const float DESIGN_SCREEN_WIDTH = 960f;
    public const float DESIGN_SCREEN_HEIGHT = 540f;
    public const float DEFAULT_NITRO_RESTARTTIME = 1f;
    public const float DEFAULT_NITRO_FIREBEGIN = 5f;
    public const float DEFAULT_NITRO_FULLTIME = 30f;
    public const float DEFAULT_NITRO_TIME = 3f;
    public const float DEFAULT_NITRO_POWER = 20f;
    public const float DEFAULT_NITRO_SPEED = 30f;

    public const string MODE_CAREER = "career";
    public const string MODE_QUICK = "quick";

    /// <summary>The mode the player is in; every look-up of the current level uses it. Not stored.</summary>
    public static string raceMode = MODE_CAREER;
    /// <summary>While 1, every finish pays the level's place reward.</summary>
    public static int settleWay = 1;

    /// <summary>Circuit: the result is the place. TimeAttack: the result is the total time.</summary>
    public RaceMode mode;
    /// <summary>TimeAttack: the limit in whole seconds. Circuit: how many places pass.</summary>
    public int timeLimitation;
    public int circles;
    public RoadID roadId;
    /// <summary>The road scene to load: the level's map id.</summary>
    public string roadName = "";
    public RoadDirection direction = RoadDirection.Positive;
    /// <summary>The opponents in grid order.</summary>
    public VehicleInfo[]? AIs;

    public RaceConfig() { }

    public RaceConfig(RaceMode mode, int circles, int timeLimit, string roadName, RoadDirection direction, VehicleInfo[]? ais)
    {
        this.mode = mode;
        this.circles = circles;
        timeLimitation = timeLimit;
        this.roadName = roadName;
        this.direction = direction;
        AIs = ais;
    }

    public int GetAICount() => AIs?.Length ?? 0;

    /// <summary>
    /// The race a level describes. The level's own opponent records are used, not copies; a hero
    /// record left in the level's list is taken out of it first.
    /// </summary>
    public static RaceConfig GetLevelConfig(LevelInfo info)
    {
        var list = info.playerList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].isHero)
            {
                list.RemoveAt(i);
                break;
            }
        }
        var ais = list.ToArray();
        var direction = info.isDirectionPositive ? RoadDirection.Positive : RoadDirection.Reverse;
        if (info.playModeIndex == (int)PlayMode.Rank)
            return new RaceConfig(RaceMode.Circuit, info.round, info.conditionCopper <= 0 ? 1 : 3, info.mapId, direction, ais);
        return new RaceConfig(RaceMode.TimeAttack, info.round, info.ConditionPass, info.mapId, direction, ais);
    }
}
