namespace BriskRacer.Engine;

/// <summary>How a positional source gets quieter with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>minDistance / distance, full inside minDistance, held at its floor (min / max) beyond maxDistance.</summary>
    Logarithmic = 0,
    /// <summary>Full at minDistance, falling in a straight line to silence at maxDistance.</summary>
    Linear = 1,
    /// <summary>A curve of gains from minDistance (first point) to maxDistance (last point); silence beyond when it ends at 0.</summary>
    Custom = 2,
}

/// <summary>The distance gain of the three roll-off modes.</summary>
public static class AudioRolloff
{
    /// <summary>
    /// The curve a custom source uses when it brings none: gentle near the car, so a chase camera a
    /// few metres behind still hears the engine fully, and gone by maxDistance.
    /// </summary>
    public static readonly float[] DefaultCustomCurve = { 1f, 0.78f, 0.55f, 0.36f, 0.21f, 0.11f, 0.04f, 0f };

    public static float Gain(AudioRolloffMode mode, float distance, float minDistance, float maxDistance, float[]? curve)
    {
        float min = MathF.Max(minDistance, 1e-4f);
        float max = MathF.Max(maxDistance, min);
        if (!(distance > min)) return 1f;
        switch (mode)
        {
            case AudioRolloffMode.Linear:
                if (max <= min) return 0f;
                return Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f);
            case AudioRolloffMode.Custom:
                {
                    var c = curve is { Length: > 0 } ? curve : DefaultCustomCurve;
                    if (c.Length == 1 || max <= min) return Math.Clamp(c[^1], 0f, 1f);
                    float t = Math.Clamp((distance - min) / (max - min), 0f, 1f) * (c.Length - 1);
                    int i = Math.Min((int)t, c.Length - 2);
                    float f = t - i;
                    return Math.Clamp(c[i] + (c[i + 1] - c[i]) * f, 0f, 1f);
                }
            default:
                return min / MathF.Min(distance, max);
        }
    }
}
