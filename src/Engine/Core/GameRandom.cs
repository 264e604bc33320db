namespace BriskRacer.Engine;

/// <summary>
/// Every random choice of the game goes through this one seeded source, so a run is
/// repeatable for a given seed.
/// </summary>
public static class GameRandom
{
    static Random rng = new(1);
    public static int CurrentSeed { get; private set; } = 1;

    public static void Seed(int seed) { CurrentSeed = seed; rng = new Random(seed); }

    /// <summary>Integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>Float in [0, 1].</summary>
    public static float Value => (float)rng.NextDouble();
}
