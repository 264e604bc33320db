using System.Diagnostics;
using BriskRacer.Engine;

namespace BriskRacer.Bench;

/// <summary>One durable write to the save file: median and p99 in microseconds.</summary>
sealed class StoreBench : IBenchmark
{
    public string Name => "store";

    public void Run(Report report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "brisk-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            using var store = new SqliteStore(Path.Combine(dir, "save.db"));
            for (int i = 0; i < 500; i++) store.SetInt("warm" + (i % 50), i);
            const int n = 5000;
            var us = new double[n];
            var sw = new Stopwatch();
            for (int i = 0; i < n; i++)
            {
                string key = "coin_count_" + (i % 64);
                sw.Restart();
                if (i % 3 == 0) store.SetInt(key, i);
                else if (i % 3 == 1) store.SetFloat(key + "_RECORD", i * 0.25f);
                else store.SetString(key + "_PAINT_INDEX", "V01_" + (i % 7 + 1));
                us[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
            }
            report.Add("store.write_median_us", Stats.Percentile(us, 50), "0.0");
            report.Add("store.write_p99_us", Stats.Percentile(us, 99), "0.0");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
