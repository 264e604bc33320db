using System.Diagnostics;
using BriskRacer.Engine;

namespace BriskRacer.Bench;

/// <summary>
/// One durable write to the save file, and one batch of the size of a purchase or a settlement
/// with and without syncing it to the disk: median and p99 in microseconds. It runs in the folder
/// of the player's save, on the disk a real save lives on.
/// </summary>
sealed class StoreBench : IBenchmark
{
    public string Name => "store";

    public void Run(Report report)
    {
        string dir = Path.Combine(Path.GetDirectoryName(SqliteStore.DefaultPath())!, "bench-" + Environment.ProcessId);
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
            foreach (bool sync in new[] { false, true })
            {
                SqliteStore.SyncBatches = sync;
                const int batches = 400;
                var bus = new double[batches];
                for (int i = 0; i < batches; i++)
                {
                    int v = i;
                    sw.Restart();
                    // A settlement's worth: coins, place, cup, record, the next level's lock, counters.
                    store.Batch(() =>
                    {
                        store.SetInt("coin_count", v);
                        store.SetInt("L01_RANK", 1 + v % 6);
                        store.SetInt("L01_PASS", 1 + v % 3);
                        store.SetFloat("L01_RECORD", 90f - v * 0.01f);
                        store.SetInt("L02_LOCKED", 1);
                        store.SetInt("S02_LOCKED", 1);
                        store.SetInt("pass_level_count", v);
                        store.SetInt("LEVEL_PLAY_COUNT_L01", v);
                    });
                    bus[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
                }
                string name = sync ? "store.batch_full_sync" : "store.batch_no_sync";
                report.Add(name + "_median_us", Stats.Percentile(bus, 50), "0.0");
                report.Add(name + "_p99_us", Stats.Percentile(bus, 99), "0.0");
            }
            SqliteStore.SyncBatches = true;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
