/*
 * Checks where analytics reports are kept. A report made through UMengConstant or PlatformUtil
 * goes to the log and, when Prefs.Store is a SqliteStore on disk, also to analytics.log in the
 * folder of the save file. Both tests start from a DataFixture, whose store has no file behind it,
 * so the first test swaps the store before it makes a report.
 */
using System.Text.Json;
using BriskRacer.Engine;
using BriskRacer.Game;
using BriskRacer.Tests.Game.Data;
using Xunit;

namespace BriskRacer.Tests.Game.Platform;

public class AnalyticsLogTests
{
    [Fact]
    public void Reports_are_json_lines_beside_the_save_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brisk-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var f = new DataFixture();
            // Declared inside the try block, so the store is disposed before the finally block
            // deletes the folder that holds its database.
            using var store = new SqliteStore(Path.Combine(dir, "save.db"));
            Prefs.Store = store;
            UMengConstant.onEvent("Pass", "Race_03_Into （x）");
            UMengConstant.FinishLevel("L03");
            PlatformUtil.Buy("car", 1, 8000.5);

            string[] lines = File.ReadAllLines(Path.Combine(dir, "analytics.log"));
            // Three reports give three lines in call order, and each line parses below as a JSON
            // document of its own.
            Assert.Equal(3, lines.Length);
            using var a = JsonDocument.Parse(lines[0]);
            Assert.Equal("event", a.RootElement.GetProperty("type").GetString());
            Assert.Equal("Pass", a.RootElement.GetProperty("eventId").GetString());
            Assert.Equal("Race_03_Into （x）", a.RootElement.GetProperty("label").GetString());
            Assert.True(DateTime.TryParse(a.RootElement.GetProperty("time").GetString(), out _));
            using var b = JsonDocument.Parse(lines[1]);
            Assert.Equal(("finishLevel", "L03"), (b.RootElement.GetProperty("type").GetString(), b.RootElement.GetProperty("level").GetString()));
            using var c = JsonDocument.Parse(lines[2]);
            Assert.Equal(8000.5, c.RootElement.GetProperty("price").GetDouble());
            Assert.Equal(1, c.RootElement.GetProperty("number").GetInt32());
            // The log still gets every report.
            Assert.Contains("FinishLevel - level : L03", f.Log.Lines);
            Prefs.Store = new MemoryStore();
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_save_in_memory_keeps_no_analytics_file()
    {
        using var f = new DataFixture();
        // With no save file there is no folder to write beside, so the path is null.
        Assert.Null(AnalyticsLog.CurrentPath);
        UMengConstant.onEvent("Step", "00-Start");
        Assert.Contains("onEvent - eventId : Step; label : 00-Start", f.Log.Lines);
    }
}
