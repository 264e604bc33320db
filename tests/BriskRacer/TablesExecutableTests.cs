/*
 * Puts one bad table into a temp folder, passes the folder to the game's executable with --data,
 * and expects exit code 1 and a single stderr line that says where the trouble is. Tables with bad
 * values are made by altering the shipped text, so only the altered part is wrong; the other cases
 * put something unsuitable in place of TipData.
 */
using System.Diagnostics;
using BriskRacer.Content;
using Xunit;

namespace BriskRacer.Tests.Executable;

/// <summary>A modder's table given with --data, as the game's executable meets it.</summary>
public class TablesExecutableTests : IDisposable
{
    readonly Processes.TempDir dir = new();
    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Counts lines from 1, as the game's messages do.
    /// </summary>
    static string Line(string table, int line) => DataTables.Shipped(table).Split('\n')[line - 1];

    void Write(string table, string text) => File.WriteAllText(dir.File(table + ".txt"), text);

    [Theory]
    [InlineData("map", "LevelData line 1, column 4")]
    [InlineData("negative price", "CarData line 2, column 21")]
    [InlineData("thousand opponents", "MatchData line 6, column 0")]
    [InlineData("fifo", "TipData")]
    [InlineData("endless", "TipData")]
    [InlineData("huge", "larger than")]
    public void A_table_that_means_nonsense_or_is_no_file_ends_the_run_with_one_line_and_exit_1(string what, string where)
    {
        switch (what)
        {
            case "map":
                Write("LevelData", DataTables.Shipped("LevelData").Replace(",S01,map_S01,", ",Harbor,map_S01,", StringComparison.Ordinal));
                break;
            case "negative price":
                var cars = DataTables.Shipped("CarData").Split('\n');
                var f = cars[1].Split(',');
                f[21] = "-8000";
                cars[1] = string.Join(",", f);
                Write("CarData", string.Join("\n", cars));
                break;
            case "thousand opponents":
                // A thousand copies of one valid row: the row itself is fine and only the number
                // of them is wrong, so the error is expected at the sixth line.
                Write("MatchData", string.Concat(Enumerable.Repeat(Line("MatchData", 1) + "\n", 1000)));
                break;
            case "fifo":
                // Opening a named pipe for reading blocks until somebody writes to it, and nobody
                // does here.
                using (var p = Process.Start("mkfifo", dir.File("TipData.txt"))) p.WaitForExit();
                break;
            case "huge":
                // 2048 lines of 1024 bytes, newline included, make 2 MiB.
                Write("TipData", string.Concat(Enumerable.Repeat(new string('t', 1023) + "\n", 2048)));
                break;
            case "endless":
                // Reading /dev/zero never reaches an end, so reading the table whole would not
                // finish.
                File.CreateSymbolicLink(dir.File("TipData.txt"), "/dev/zero");
                break;
        }
        // A run that hangs on the table fails the test through the time limit.
        var r = Processes.Run("BriskRacer", new[] { "--headless", "--fresh", "--data", dir.Path, "--race", "L01", "--autopilot", "--frames", "600" }, timeoutMs: 30_000);
        Assert.Equal(1, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, r.Stderr);
        Assert.Contains(where, lines[0]);
    }
}
