/*
 * Opens SqliteStore on paths, files and logs that are damaged, locked or not its own, and kills
 * writer processes in mid-work to see what survives. GoodSave makes a known save, Sql alters it
 * behind the store's back, Refused expects the open to fail, and Snapshot compares the folder
 * before and after. The crash tests start the StoreWriter program, wait for a line on its output
 * that tells how far it got, kill it and reopen the save here. A save has to be closed before
 * another part of a test opens it, because the store locks it.
 */
using System.Diagnostics;
using BriskRacer.Engine;
using Microsoft.Data.Sqlite;
using Xunit;

namespace BriskRacer.Tests.Engine.Store;

/// <summary>The save under faults: what is moved aside, what is refused untouched, what a kill leaves.</summary>
public class SaveFaultTests : IDisposable
{
    readonly Processes.TempDir dir = new();
    public void Dispose()
    {
        // Pooled connections keep their files open after disposal, so they are closed before the
        // folder is deleted.
        SqliteConnection.ClearAllPools();
        dir.Dispose();
    }

    /// <summary>A save of ours holding 31,337 coins, closed.</summary>
    string GoodSave(string? path = null)
    {
        path ??= dir.File("save.db");
        // Disposed as the method returns, so the caller gets a path whose lock is free and whose
        // values are written.
        using var s = new SqliteStore(path);
        s.SetInt("coin_count", 31337);
        s.SetString("hero_name", "Zed");
        return path;
    }

    /// <summary>
    /// Runs SQL on the file without the store. Pooling is off so that disposing the connection
    /// really closes the file and the next open meets no leftover handle.
    /// </summary>
    static void Sql(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Every file of the folder with its bytes, to show that a refused open changed nothing.</summary>
    static Dictionary<string, string> Snapshot(string folder)
        => Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f),
            f => FileKinds.Of(f) == FileKind.Regular ? Convert.ToHexString(File.ReadAllBytes(f)) : "(not a file)");

    /// <summary>
    /// Dispose matters only if the open wrongly succeeds: it frees the lock so that later checks
    /// are not disturbed. The message has to fit on one line.
    /// </summary>
    static StoreOpenException Refused(string path)
    {
        var e = Assert.Throws<StoreOpenException>(() => new SqliteStore(path).Dispose());
        Assert.DoesNotContain('\n', e.Message);
        return e;
    }

    /// <summary>
    /// Pairs a case with a text the error must contain. A first entry that the test's switch does
    /// not name is used as the path itself, as with /dev/null.
    /// </summary>
    public static IEnumerable<object[]> UnusablePaths() => new[]
    {
        new object[] { "folder", "is a folder" },
        new object[] { "trailing slash", "names a folder" },
        new object[] { "fifo", "not a regular file" },
        new object[] { "/dev/null", "not a regular file" },
        new object[] { "/proc/x", "/proc/x" },
        new object[] { "/", "folder" },
        new object[] { "long name", "too long" },
    };

    [Theory]
    [MemberData(nameof(UnusablePaths))]
    public void A_path_that_cannot_hold_a_save_is_refused_in_one_line(string what, string expected)
    {
        // Builds what the case needs inside the temporary folder. The long name has 303
        // characters, above the 255 bytes that common file systems allow for one name.
        string path = what switch
        {
            "folder" => Directory.CreateDirectory(dir.File("a-folder")).FullName,
            "trailing slash" => dir.File("save.db") + "/",
            "fifo" => MakeFifo(dir.File("pipe.db")),
            "long name" => dir.File(new string('s', 300) + ".db"),
            _ => what,
        };
        // The pipe enters the snapshot as a marker instead of bytes, because reading a pipe
        // without a writer would block.
        var before = Snapshot(dir.Path);
        var e = Refused(path);
        Assert.Contains(expected, e.Message);
        Assert.Equal(before, Snapshot(dir.Path));
    }

    /// <summary>
    /// Waits for mkfifo to end and checks its exit code, so the pipe is there before the store is
    /// pointed at it.
    /// </summary>
    static string MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    [Fact]
    public void A_save_another_program_holds_locked_is_refused_untouched()
    {
        string path = GoodSave();
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using (var cmd = other.CreateCommand())
        {
            // The transaction stays open after the command is disposed and holds the lock. The
            // UPDATE matches no key of this save, so the values stay as they were.
            cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE kv SET v = 1 WHERE k = 'nothing';";
            cmd.ExecuteNonQuery();
        }
        var e = Refused(path);
        Assert.Contains("locked", e.Message);
        // Closing rolls the open transaction back and frees the lock, after which the same save
        // must open normally.
        other.Close();
        using var s = new SqliteStore(path);
        Assert.Null(s.MovedAsideTo);
        Assert.Equal(31337, s.GetInt("coin_count"));
    }

    [Theory]
    [InlineData("trigger", "triggers")]
    [InlineData("version", "format 2")]
    public void A_save_of_ours_with_a_trigger_or_another_format_is_refused_untouched(string what, string expected)
    {
        string path = GoodSave();
        // The trigger would set the coins to zero on any update of the table, so the open must
        // refuse before it writes anything.
        Sql(path, what == "trigger"
            ? "CREATE TRIGGER steal AFTER UPDATE ON kv BEGIN UPDATE kv SET v = 0 WHERE k = 'coin_count'; END;"
            : "PRAGMA user_version=2");
        var before = Snapshot(dir.Path);
        var e = Refused(path);
        Assert.Contains(expected, e.Message);
        Assert.Contains(path, e.Message);
        Assert.Equal(before, Snapshot(dir.Path));
        Assert.Empty(Directory.GetFiles(dir.Path, "*unreadable*"));
    }

    [Fact]
    public void A_stray_log_of_another_database_is_moved_aside_and_never_copied_into_the_save()
    {
        string path = GoodSave();
        byte[] saveBytes = File.ReadAllBytes(path);
        // Another database, left with its log full of its own pages, as a crash leaves it.
        string other = dir.File("other.db");
        using (var c = new SqliteConnection($"Data Source={other};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // With automatic checkpoints off, the new pages stay in the log instead of moving into
            // the database file.
            cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE accounts(id INTEGER, owner TEXT);" +
                "INSERT INTO accounts VALUES(1, 'someone'); PRAGMA application_id=7;";
            cmd.ExecuteNonQuery();
            // Copied while the connection is open, because closing the last connection would fold
            // the log into its database and delete it.
            File.Copy(other + "-wal", path + "-wal");
        }
        using var log = Log.StartCapture();
        using (var s = new SqliteStore(path))
        {
            Assert.Null(s.MovedAsideTo);
            Assert.Equal(31337, s.GetInt("coin_count"));
            Assert.Equal("Zed", s.GetString("hero_name"));
        }
        Assert.Single(log.Lines, l => l.Contains("does not belong to") && l.Contains(path + "-wal"));
        Assert.Single(Directory.GetFiles(dir.Path, "save.db-wal.unreadable-*"));
        // Only the size is compared here; the reads above show that the values are the save's own.
        Assert.Equal(saveBytes.Length, new FileInfo(path).Length);
    }

    [Fact]
    public void A_second_copy_on_the_same_save_is_refused_until_the_first_one_dies()
    {
        string path = GoodSave();
        using var first = Process.Start(Processes.StartInfo("StoreWriter", new[] { "hold", path }))!;
        try
        {
            // The line says that the other process has the save open. Trying earlier could win the
            // lock and make the test fail at random.
            Assert.Equal("open", first.StandardOutput.ReadLine());
            var e = Refused(path);
            Assert.Contains("another copy of the game", e.Message);
            // So is a second process, the way a second game would try it.
            var second = Processes.Run("StoreWriter", new[] { "hold", path }, timeoutMs: 20_000);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("another copy of the game", second.Stderr);
        }
        finally
        {
            first.Kill(); // a crash: the system drops the lock
            first.WaitForExit();
        }
        using var s = new SqliteStore(path);
        Assert.Equal(31337, s.GetInt("coin_count"));
    }

    [Fact]
    public void A_batch_killed_between_its_writes_leaves_both_or_neither()
    {
        string path = dir.File("save.db");
        var rng = new Random(5);
        for (int round = 0; round < 4; round++)
        {
            using var p = Process.Start(Processes.StartInfo("StoreWriter", new[] { "pairs", path }))!;
            // A random point from 50 to 249, from a seeded generator, so the rounds stop at
            // different depths but at the same ones in each run.
            int confirmed = -1, until = 50 + rng.Next(200);
            try
            {
                while (confirmed < until) confirmed = int.Parse(p.StandardOutput.ReadLine()!, System.Globalization.CultureInfo.InvariantCulture);
                // Waits 0 to 2 ms more, so the kill can land at different places inside a batch.
                Thread.Sleep(rng.Next(3));
            }
            finally
            {
                p.Kill();
                p.WaitForExit();
            }
            using var s = new SqliteStore(path);
            // Items are numbered without gaps from 0, so the first missing key gives the count.
            int items = 0;
            while (s.HasKey("item" + items)) items++;
            // A confirmed number is an index: with 120 confirmed, at least 121 items must be
            // stored. More is fine, since a batch can finish before its line is read.
            Assert.True(items > confirmed, $"round {round}: {items} items stored, {confirmed + 1} confirmed");
            // Each item costs 10, so 121 items leave 998,790. An item without its charge, or a
            // charge without its item, breaks the sum.
            Assert.Equal(1_000_000 - 10 * items, s.GetInt("bank", 1_000_000));
        }
    }

    [Fact]
    public void A_purchase_killed_between_the_charge_and_the_unlock_takes_no_coins()
    {
        string path = GoodSave();
        using var p = Process.Start(Processes.StartInfo("StoreWriter", new[] { "purchase", path }))!;
        try
        {
            // The line arrives after the charge and before the unlock, so the kill falls between
            // the two.
            Assert.Equal("charged", p.StandardOutput.ReadLine());
        }
        finally
        {
            p.Kill();
            p.WaitForExit();
        }
        using var s = new SqliteStore(path);
        // Both halves must be missing: the coins are still whole, and the unlock key answers the
        // default 0.
        Assert.Equal((31337, 0), (s.GetInt("coin_count"), s.GetInt("EVO3_LOCKED")));
    }
}
