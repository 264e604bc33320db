namespace BriskRacer.Content.Tracks;

/// <summary>Figures about a circuit's shape that say how it drives.</summary>
public static class TrackMeasures
{
    /// <summary>A bend gentler than this radius (metres) is driven flat out without steering to speak of.</summary>
    public const float StraightRadius = 450f;

    /// <summary>
    /// The longest stretch of road, in metres, along which the road never bends tighter than
    /// <see cref="StraightRadius"/> (curvature averaged over about 25 m, so one sample's noise
    /// does not split a straight and a short kink does not count as a corner).
    /// </summary>
    public static float LongestStraight(CentreLine line)
    {
        int n = line.Count;
        int half = Math.Max(1, (int)MathF.Round(12.5f / line.Spacing));
        // Start counting in a bend so no straight is cut in two by the loop's seam.
        int begin = -1;
        for (int i = 0; i < n && begin < 0; i++) if (!Straight(line, i, half)) begin = i;
        if (begin < 0) return line.Length;
        float best = 0, run = 0;
        for (int k = 1; k <= n; k++)
        {
            if (Straight(line, begin + k, half)) { run += line.Spacing; best = MathF.Max(best, run); }
            else run = 0;
        }
        return best;
    }

    /// <summary>Seconds the longest straight takes at a speed in km/h.</summary>
    public static float LongestStraightSeconds(CentreLine line, float kmh) => LongestStraight(line) / (kmh / 3.6f);

    static bool Straight(CentreLine line, int i, int half)
    {
        float sum = 0;
        for (int k = -half; k <= half; k++) sum += line[i + k].Curvature;
        return MathF.Abs(sum / (2 * half + 1)) < 1f / StraightRadius;
    }
}
