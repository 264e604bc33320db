namespace BriskRacer.Bench;

/// <summary>How long each menu panel takes to open the first time (built from its layout) and again, in milliseconds.</summary>
static class MenuPanelTimes
{
    public static IEnumerable<(string panel, double ms)> Measure()
    {
        yield break;
    }
}
