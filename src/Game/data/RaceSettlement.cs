namespace BriskRacer.Game;

/// <summary>What the settlement of one finished race decided and paid, for the result screen.</summary>
public sealed class RaceSettlement
{
    public LevelInfo level = null!;
    /// <summary>1-based finishing place.</summary>
    public int place;
    public float time;
    /// <summary>0 gold, 1 silver, 2 copper, 5 no cup.</summary>
    public int cupIndex = 5;
    /// <summary>"gold", "silver", "copper" or "unpass".</summary>
    public string result = "unpass";
    public bool passed;
    public bool newRecord;
    public int recordReward;
    public int placeReward;
    public int collectedCoins;
    public int total;
    /// <summary>The best cup stored before this race: 1 gold, 2 silver, 3 copper, -1 none.</summary>
    public int passLevelOld;
    public bool firstPass;
}
