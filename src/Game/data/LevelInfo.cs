/*
 * Holds one level's settings and turns some of them into display text. The properties from Id to
 * PlayerList read and write the public fields directly, so both routes see the same value. The
 * text members compute their result on each read from the current fields, mainly playModeIndex and
 * the three cup conditions, so nothing needs refreshing after a change. UIController reads the car
 * limit, entry fee and hero position when it starts a race.
 */
using System.Globalization;
using System.Numerics;

namespace BriskRacer.Game;

/// <summary>One level of either mode, with the texts the level screens show.</summary>
public class LevelInfo
{
    /// <summary>
    /// RaceConfig keys its stored first-pass, play-count and frame-rate records by this id, so
    /// changing it makes a level look new to them.
    /// </summary>
    public string id = "";
    /// <summary>Two-digit sequence text: "01" up for career levels, "81" up for quick levels.</summary>
    public string seq = "";
    public string belong = "";
    public string nameLevel = "";
    public string mapName = "";
    public string mapId = "";
    public string mapImg = "";
    public int difficulty;
    public int playModeIndex;
    /// <summary>
    /// A cup's condition counts only above zero; the texts below read it as seconds in play mode 2
    /// and as a finishing place in play mode 1.
    /// </summary>
    public int conditionGold;
    public int conditionSilver;
    public int conditionCopper;
    public bool isDirectionPositive;
    public int round;
    /// <summary>
    /// When set and the current car is a different one, UIController.PlayGame switches to the car
    /// in carId, or offers to sell it first if it is locked.
    /// </summary>
    public bool isCarLimit;
    public string carId = "";
    /// <summary>Coins by cup index: gold, silver, copper, then the general reward three times.</summary>
    public int[] reward2ResultArray = new int[6];
    public int reward2NewRecord;
    public int playerCount;
    /// <summary>
    /// Charged through PayConstant.PayWithCoin before the race; UIController.EnterLevel goes on
    /// only when its state argument is true.
    /// </summary>
    public int wagerCoin;
    public Vector4 bgColor;
    public bool locked;
    /// <summary>True for career levels: buying one opens every level.</summary>
    public bool lockLink;
    public int moneyCoin;
    public int positionHero;
    /// <summary>The line of the record in its table, for messages about it.</summary>
    internal int tableLine;
    public List<RaceConfig.VehicleInfo> playerList = new();

    public string Id { get => id; set => id = value; }
    public string Seq { get => seq; set => seq = value; }
    public string Belong { get => belong; set => belong = value; }
    public string NameLevel { get => nameLevel; set => nameLevel = value; }
    public string MapName { get => mapName; set => mapName = value; }
    public string MapId { get => mapId; set => mapId = value; }
    public string MapImg { get => mapImg; set => mapImg = value; }
    public int Difficulty { get => difficulty; set => difficulty = value; }
    public int PlayModeIndex { get => playModeIndex; set => playModeIndex = value; }
    public int ConditionGold { get => conditionGold; set => conditionGold = value; }
    public int ConditionSilver { get => conditionSilver; set => conditionSilver = value; }
    public int ConditionCopper { get => conditionCopper; set => conditionCopper = value; }
    public bool IsDirectionPositive { get => isDirectionPositive; set => isDirectionPositive = value; }
    public int Round { get => round; set => round = value; }
    public bool IsCarLimit { get => isCarLimit; set => isCarLimit = value; }
    public string CarId { get => carId; set => carId = value; }
    /// <summary>
    /// Hands out the array itself, so writing to an element changes this level's rewards.
    /// </summary>
    public int[] Reward2ResultArray { get => reward2ResultArray; set => reward2ResultArray = value; }
    public int Reward2NewRecord { get => reward2NewRecord; set => reward2NewRecord = value; }
    public int PlayerCount { get => playerCount; set => playerCount = value; }
    public int WagerCoin { get => wagerCoin; set => wagerCoin = value; }
    public Vector4 BgColor { get => bgColor; set => bgColor = value; }
    public bool Locked { get => locked; set => locked = value; }
    public bool LockLink { get => lockLink; set => lockLink = value; }
    public int MoneyCoin { get => moneyCoin; set => moneyCoin = value; }
    public int PositionHero { get => positionHero; set => positionHero = value; }
    public List<RaceConfig.VehicleInfo> PlayerList { get => playerList; set => playerList = value; }

    /// <summary>The loosest condition offered: copper, else silver, else gold, else 0.</summary>
    public int ConditionPass =>
        conditionCopper > 0 ? conditionCopper
        : conditionSilver > 0 ? conditionSilver
        : conditionGold > 0 ? conditionGold
        : 0;

    public string PlayModeName => playModeIndex switch
    {
        1 => "Ranking Race",
        2 => "Time Race",
        3 => "Out Race",
        4 => "Drift Race",
        5 => "Kill Race",
        _ => "",
    };

    /// <summary>
    /// With mapName Coast, a positive direction and round 3 this gives Coast（positive、3lap）.
    /// </summary>
    public string MapNameFull =>
        mapName + (isDirectionPositive ? "（positive、" : "（negative、") + round.ToString(CultureInfo.InvariantCulture) + "lap）";

    /// <summary>The route line picture of the level's map.</summary>
    public string RoadImg => mapId switch
    {
        "S01" => "img_mapLine_3",
        "S02" => "img_mapLine_1",
        "S03" => "img_mapLine_2",
        "S04" => "img_mapLine_4",
        "S05" => "img_mapLine_5",
        _ => "",
    };

    /// <summary>
    /// Takes the cups in the same copper, silver, gold order as ConditionPass. With copper 0 and
    /// silver 95, play mode 2 gives Time Race（01:35.00reach）; with copper 3, play mode 1 gives
    /// Ranking Race（ago3）.
    /// </summary>
    public string Condition
    {
        get
        {
            int t = conditionCopper;
            if (t <= 0) t = conditionSilver;
            if (t <= 0) t = conditionGold;
            // Only modes 1 and 2 carry a number; the others show the mode name alone, which is
            // empty for a mode outside 1 to 5.
            return playModeIndex switch
            {
                2 => PlayModeName + "（" + Utils.convertTime2String(t) + "reach）",
                1 => PlayModeName + "（ago" + t.ToString(CultureInfo.InvariantCulture) + "）",
                _ => PlayModeName,
            };
        }
    }

    /// <summary>One cup's condition as shown on the level card.</summary>
    public string GetConditionShow(int condition) => playModeIndex switch
    {
        2 => Utils.convertTime2String(condition),
        1 => "No." + condition.ToString(CultureInfo.InvariantCulture),
        _ => "",
    };
}
