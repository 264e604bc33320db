/*
 * Holds MemoryStore and SqliteStore to the same rules for defaults, exact keys, type mismatches
 * and refused floats, then checks what only a file can show: odd names, reopening, foreign content
 * and a killed writer. Shared tests take a kind and get their store through Open or an equivalent
 * choice. The file tests write, dispose the store, and open the path again, since a value counts
 * as kept only when a new store reads it. Log captures are started before the calls whose messages
 * are counted.
 */
using System.Diagnostics;
using BriskRacer.Engine;
using Microsoft.Data.Sqlite;
using Xunit;

namespace BriskRacer.Tests.Engine.Store;

public class StoreTests : IDisposable
{
    readonly Processes.TempDir dir = new();
    public void Dispose() => dir.Dispose();

    public static IEnumerable<object[]> Stores() => new[] { new object[] { "memory" }, new object[] { "file" } };

    /// <summary>
    /// The temporary folder is new for each test instance, so the file kind starts without a save,
    /// just as the memory kind starts empty.
    /// </summary>
    IKeyValueStore Open(string kind) => kind == "memory" ? new MemoryStore() : new SqliteStore(dir.File("save.db"));

    [Theory]
    [MemberData(nameof(Stores))]
    public void Reads_answer_the_written_value_or_the_reads_own_default(string kind)
    {
        using var s = Open(kind);
        Assert.Equal(0, s.GetInt("coin_count"));
        // A default is only an answer and is not stored: the read above gave 0 for the same key,
        // this one gives 7.
        Assert.Equal(7, s.GetInt("coin_count", 7));
        Assert.Equal(-1f, s.GetFloat("L1_RECORD", -1f));
        Assert.Equal("Hero", s.GetString("hero_name", "Hero"));
        s.SetInt("coin_count", 2000);
        s.SetFloat("L1_RECORD", 83.25f);
        s.SetString("hero_name", "Zed");
        Assert.Equal(2000, s.GetInt("coin_count", 7));
        Assert.Equal(83.25f, s.GetFloat("L1_RECORD", -1f));
        Assert.Equal("Zed", s.GetString("hero_name", "Hero"));
        Assert.True(s.HasKey("hero_name"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Keys_are_exact_case_and_spaces_included(string kind)
    {
        using var s = Open(kind);
        s.SetInt("suggest_count ", 3);
        // The key was written with a trailing space, so the trimmed name must count as a
        // different, missing key.
        Assert.Equal(0, s.GetInt("suggest_count"));
        Assert.Equal(3, s.GetInt("suggest_count "));
        s.SetInt("V01_LOCKED", 1);
        // The default is -1 because the stored value is 1, so a match that ignored case would
        // show.
        Assert.Equal(-1, s.GetInt("v01_locked", -1));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_key_read_with_another_type_answers_the_default_and_logs_once(string kind)
    {
        using var log = Log.StartCapture();
        using var s = Open(kind);
        // The kind is part of the key, so the two cases use different keys and cannot count each
        // other's log lines.
        string key = "mixed_" + kind;
        s.SetFloat(key, 1.5f);
        Assert.Equal(42, s.GetInt(key, 42));
        Assert.Equal(42, s.GetInt(key, 42));
        // A wrong read of another kind; its message is not among those counted below, which are
        // for integer reads.
        Assert.Equal("d", s.GetString(key, "d"));
        // The mismatched reads must leave the stored float as it was.
        Assert.Equal(1.5f, s.GetFloat(key, 0f));
        Assert.Equal(1, log.Lines.Count(l => l.Contains(key) && l.Contains("read as integer")));
    }

    /// <summary>
    /// These characters can carry meaning in a connection string or a file URI. If the name were
    /// decoded, e%41f.db would become eAf.db, because %41 stands for A, and ? or # would cut the
    /// name short.
    /// </summary>
    [Theory]
    [InlineData("a b.db")]
    [InlineData("c#d.db")]
    [InlineData("e%41f.db")]
    [InlineData("g?h.db")]
    [InlineData("ü，.db")]
    public void A_save_whose_name_has_odd_characters_opens_again_as_itself(string name)
    {
        string path = dir.File(name);
        using (var s = new SqliteStore(path)) s.SetInt("coin_count", 31337);
        using (var again = new SqliteStore(path))
        {
            Assert.Equal(31337, again.GetInt("coin_count"));
            Assert.Null(again.MovedAsideTo);
        }
        // Just the save and its lock file may remain under the exact name. Ordinal order puts the
        // shorter name first.
        Assert.Equal(new[] { name, name + ".lock" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_reopened_file_holds_every_value_exactly()
    {
        string path = dir.File("save.db");
        using (var s = new SqliteStore(path))
        {
            // Overwritten with 1234 further down, so the reopened file must hold the last value
            // and not the first.
            s.SetInt("coin_count", int.MaxValue);
            s.SetInt("neg", int.MinValue);
            // 0.1f has no exact binary form and Epsilon is the smallest positive float, so
            // rounding on the way to the file or back would show in the equality checks.
            s.SetFloat("L1_RECORD", 0.1f);
            s.SetFloat("tiny", float.Epsilon);
            s.SetString("hero_name", "Zoë，快");
            s.SetString("empty", "");
            s.SetInt("coin_count", 1234);
        }
        using var r = new SqliteStore(path);
        Assert.Equal(1234, r.GetInt("coin_count"));
        Assert.Equal(int.MinValue, r.GetInt("neg"));
        Assert.Equal(0.1f, r.GetFloat("L1_RECORD"));
        Assert.Equal(float.Epsilon, r.GetFloat("tiny"));
        Assert.Equal("Zoë，快", r.GetString("hero_name"));
        Assert.True(r.HasKey("empty"));
        // An empty string is a stored value; answering the default x would treat it as missing.
        Assert.Equal("", r.GetString("empty", "x"));
    }

    [Theory]
    [InlineData("text")]
    [InlineData("foreign")]
    public void A_file_that_is_not_our_save_is_moved_aside_not_overwritten(string what)
    {
        string path = dir.File("save.db");
        // The first case is no database at all. The second is a valid SQLite file with someone
        // else's table, so being able to open it is not proof enough.
        if (what == "text") File.WriteAllText(path, "these are someone's notes, not a save\n");
        else
        {
            using var c = new SqliteConnection($"Data Source={path};Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE accounts(id INTEGER, owner TEXT); INSERT INTO accounts VALUES(1, 'x');";
            cmd.ExecuteNonQuery();
        }
        // Read after the connection is closed, so these are the final bytes that the moved file
        // must match.
        byte[] original = File.ReadAllBytes(path);
        using var log = Log.StartCapture();
        using (var s = new SqliteStore(path))
        {
            Assert.NotNull(s.MovedAsideTo);
            Assert.Equal(original, File.ReadAllBytes(s.MovedAsideTo!));
            // The store goes on with a fresh, empty save at the old path, and it can be written at
            // once.
            Assert.Equal(0, s.GetInt("coin_count"));
            s.SetInt("coin_count", 5);
            Assert.Single(log.Lines, l => l.Contains("is not a Brisk Racer save") && l.Contains(s.MovedAsideTo!));
        }
        using var again = new SqliteStore(path);
        // The file now at the path was made by the store, so a second open must accept it where it
        // lies.
        Assert.Null(again.MovedAsideTo);
        Assert.Equal(5, again.GetInt("coin_count"));
    }

    [Fact]
    public void A_process_killed_between_writes_leaves_every_completed_write_readable()
    {
        string path = dir.File("save.db");
        using var p = Process.Start(Processes.StartInfo("StoreWriter", new[] { path }))!;
        int confirmed = -1;
        try
        {
            while (confirmed < 400)
            {
                string? line = p.StandardOutput.ReadLine();
                // A null line means the writer ended by itself, which would make the kill below
                // prove nothing.
                Assert.NotNull(line);
                confirmed = int.Parse(line!);
            }
        }
        finally
        {
            p.Kill(); // SIGKILL: no chance to close the file
            p.WaitForExit();
        }
        using var s = new SqliteStore(path);
        // Checks up to the last confirmed index only; later writes may or may not have landed. For
        // index 3 the values are 3, 1.5 and v3.
        for (int i = 0; i <= confirmed; i++)
        {
            Assert.Equal(i, s.GetInt("k" + i, -1));
            Assert.Equal(i * 0.5f, s.GetFloat("f" + i, -1f));
            Assert.Equal("v" + i, s.GetString("s" + i));
        }
    }
}

/// <summary>Values the file can hold that the game's types cannot, and values the game must not store.</summary>
public class StoreValueTests : IDisposable
{
    readonly Processes.TempDir dir = new();
    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void A_float_that_is_not_a_finite_number_is_refused_and_the_old_value_kept(string kind)
    {
        using var log = Log.StartCapture();
        string path = dir.File("save.db");
        using (IKeyValueStore s = kind == "memory" ? new MemoryStore() : new SqliteStore(path))
        {
            string key = "L1_RECORD_" + kind;
            s.SetFloat(key, 83.5f);
            s.SetFloat(key, float.NaN);
            s.SetFloat(key, float.PositiveInfinity);
            // NaN comes a second time on purpose: three refusals for one key must still leave a
            // single log line.
            s.SetFloat(key, float.NaN);
            Assert.Equal(83.5f, s.GetFloat(key, -1f));
            Assert.Single(log.Lines, l => l.Contains(key) && l.Contains("not a finite number"));
            // Refusing a value is not a failed write, so it must not show up as a write error.
            Assert.Null(s.WriteError);
        }
        if (kind == "file")
        {
            // The first store is closed by now, so this reads what really reached the file.
            using var again = new SqliteStore(path);
            Assert.Equal(83.5f, again.GetFloat("L1_RECORD_file", -1f));
        }
    }

    /// <summary>
    /// Cutting these down to fit would give believable wrong values: the low 32 bits of the second
    /// case are 7, and those of the third are 1294967296. The fourth is above the largest float,
    /// about 3.4e38, and would turn into infinity.
    /// </summary>
    [Theory]
    [InlineData("NULL", "holds no value")]
    [InlineData("1099511627783", "outside the range")] // 2^40 + 7
    [InlineData("-3000000000", "outside the range")]
    [InlineData("1e300", "outside the range of a float")]
    [InlineData("x'00ff'", "raw bytes")]
    public void A_value_the_game_cannot_hold_reads_as_the_default_logged_once(string sqlValue, string why)
    {
        string path = dir.File("save.db");
        using (var s = new SqliteStore(path)) s.SetInt("coin_count", 5);
        // Writes the value past the store, which has no call that could put it there. The store is
        // closed first so that the file is free.
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = $"UPDATE kv SET v = {sqlValue} WHERE k = 'coin_count'";
            cmd.ExecuteNonQuery();
        }
        using var log = Log.StartCapture();
        using var r = new SqliteStore(path);
        Assert.Equal(2000, r.GetInt("coin_count", 2000));
        // The float read falls back as well, and the two reads together must log one line that
        // names the reason.
        Assert.Equal(1.5f, r.GetFloat("coin_count", 1.5f));
        Assert.Single(log.Lines, l => l.Contains("'coin_count'") && l.Contains(why));
        // A normal write replaces the bad value, so the key is usable again without any repair.
        r.SetInt("coin_count", 7);
        Assert.Equal(7, r.GetInt("coin_count"));
    }
}
