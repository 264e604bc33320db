namespace BriskRacer.Game;

/// <summary>Distribution-channel configuration of the store builds.</summary>
public static class PlatformConstant
{
    /// <summary>The channels that count as one storefront family.</summary>
    public static readonly List<string> UCChannelArray = new()
    {
        "MM_0000310001", "MM_0000310002", "MM_0000310003", "MM_0000310004", "MM_0000310005",
        "MM_0000310006", "MM_0000310007", "MM_0000310008", "MM_0000310009", "MM_0000310010",
        "MM_0000310011", "MM_0000310012", "MM_0000310013",
    };
}
