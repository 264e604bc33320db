/*
 * Picks a percentile by nearest rank from a sorted copy: p 50 of 400 takes index 199.
 */
namespace BriskRacer.Bench;

static class Stats
{
    public static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int idx = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(idx, 0, sorted.Length - 1)];
    }
}
