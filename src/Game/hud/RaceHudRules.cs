namespace BriskRacer.Game;

/// <summary>The race screen's display rules, apart from the widgets that show them.</summary>
public static class RaceHudRules
{
    /// <summary>Seconds of facing the wrong way, or of being stuck, before the warning or the reset button shows.</summary>
    public const float ShowAfter = 2f;
    /// <summary>How often the share of the race distance is shown anew.</summary>
    public const float DistanceInterval = 0.1f;

    /// <summary>The share of the race distance covered, in whole percent: 0 on the grid, 100 from 99.5 on.</summary>
    public static int DistanceShare(float passDistance, float leftDistance)
    {
        float p = passDistance / (passDistance + leftDistance) * 100f;
        if (float.IsNaN(p) || p < 0f) return 0;
        if (p > 99.5f) return 100;
        return (int)p;
    }

    /// <summary>In a rank race the first <paramref name="countedPlaces"/> places are shown white, the rest red.</summary>
    public static bool RankCounts(int standing, int countedPlaces) => standing < countedPlaces;

    /// <summary>Hundredths of a second left of the time limit; negative once it has run out.</summary>
    public static int TimeLeft100(float timeLimitation, float totalTime) => (int)((timeLimitation - totalTime) * 100f);

    /// <summary>The nitro gauge as the nitro button's fill: the car's nitro runs from 0 to 31.</summary>
    public static float NitroFill(float nitro) => (nitro - 1f) / 30f;

    /// <summary>The speed shown: the car's speed in the display's unit, fraction dropped.</summary>
    public static int SpeedShown(float carSpeedKM) => (int)(carSpeedKM * 1.8f);
}

/// <summary>
/// The two timers behind the wrong-way warning and the reset button: facing the wrong way for more
/// than two seconds shows both; needing a reset for more than two seconds shows the button.
/// </summary>
public struct ResetOffer
{
    public float showReset;
    public float showWrongWay;

    public readonly bool Warning => showWrongWay > RaceHudRules.ShowAfter;

    /// <summary>Advances the timers by a frame and answers whether the reset button shows.</summary>
    public bool Step(bool reverse, bool needReset, float dt)
    {
        if (reverse) showWrongWay += dt;
        else showWrongWay = 0f;
        if (needReset)
        {
            showReset += dt;
            return showReset > RaceHudRules.ShowAfter || showWrongWay > RaceHudRules.ShowAfter;
        }
        showReset = 0f;
        return showWrongWay > RaceHudRules.ShowAfter;
    }

    public void Clear() => showReset = showWrongWay = 0f;
}
