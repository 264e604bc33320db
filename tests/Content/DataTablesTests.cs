/*
 * Follows the text tables on their way into the game: DataTables.Register puts the shipped texts,
 * or those of a data folder, into Resources, and the fixture's Load turns them into data such as
 * RaceConfig.TipList. Register must therefore come before Load. The loaded data is static, so each
 * load runs inside its own DataFixture, and a result needed later is captured as a Snapshot first.
 */
using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;
using BriskRacer.Tests.Game.Data;
using Xunit;

namespace BriskRacer.Tests.Content;

public class DataTablesTests
{
    static string TempDir()
    {
        // The random part of the name keeps tests that run at the same time out of each other's
        // folders.
        string dir = Path.Combine(Path.GetTempPath(), "brisk-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void The_shipped_tables_are_registered_by_name()
    {
        using var f = new DataFixture();
        // Null means no data folder, so each table comes from the shipped text.
        DataTables.Register(null);
        foreach (string name in new[] { "TipData", "CarData", "ColorData", "MatchData", "LevelData" })
        {
            var asset = Resources.Load<TextAsset>(name);
            Assert.NotNull(asset);
            Assert.Equal(DataTables.Shipped(name), asset!.text);
            Assert.EndsWith("\n", asset.text, StringComparison.Ordinal);
            Assert.DoesNotContain("\r", asset.text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_data_folder_replaces_the_tables_it_holds_and_windows_line_ends_load_the_same()
    {
        string dir = TempDir();
        try
        {
            Snapshot shipped;
            using (var f = new DataFixture())
            {
                DataTables.Register(null);
                f.Load();
                // Taken before the fixture is disposed, so the lines can be compared with those of
                // a later load.
                shipped = Snapshot.Take();
            }
            // The shipped texts hold no carriage returns, so this turns each line end into exactly
            // one "\r\n" and never into "\r\r\n".
            foreach (string name in DataTables.Names)
                File.WriteAllText(Path.Combine(dir, name + ".txt"), DataTables.Shipped(name).Replace("\n", "\r\n", StringComparison.Ordinal));
            using (var f = new DataFixture())
            {
                DataTables.Register(dir);
                f.Load();
                Assert.Equal(shipped.Lines, Snapshot.Take().Lines);
            }

            // One changed table, the others shipped.
            File.Delete(Path.Combine(dir, "CarData.txt"));
            File.WriteAllText(Path.Combine(dir, "TipData.txt"), "Only this tip\n");
            using (var f = new DataFixture())
            {
                DataTables.Register(dir);
                f.Load();
                Assert.Equal(new[] { "Only this tip" }, RaceConfig.TipList);
                // The eight cars come from the shipped table, since the folder no longer has one;
                // the fallback must also leave a line in the log.
                Assert.Equal(8, RaceConfig.CarShowList.Count);
                Assert.Contains(f.Log.Lines, l => l.Contains("CarData.txt not found", StringComparison.Ordinal));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_bad_table_in_the_data_folder_is_named_in_the_message()
    {
        string dir = TempDir();
        try
        {
            string levels = DataTables.Shipped("LevelData");
            string[] lines = levels.Split('\n');
            lines[3] = lines[3].Replace(",career,", ",career,", StringComparison.Ordinal).Replace(",2,1,1,0,3,", ",2,1,one,0,3,", StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(dir, "LevelData.txt"), string.Join("\n", lines));
            // Declared inside the try block, so the fixture is disposed before the folder is
            // deleted.
            using var f = new DataFixture();
            DataTables.Register(dir);
            // The bad value surfaces in Load; Register accepts the folder without complaint.
            var e = Assert.Throws<DataTableException>(() => f.Load());
            Assert.StartsWith("LevelData line 4, column 8: ", e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_data_folder_that_does_not_exist_is_an_error()
    {
        using var f = new DataFixture();
        // A missing folder is reported by Register itself, before any load, while a single missing
        // file only falls back to the shipped table.
        var e = Assert.Throws<DataTableException>(() => DataTables.Register("/nonexistent/brisk-data"));
        Assert.Contains("/nonexistent/brisk-data", e.Message);
    }
}
