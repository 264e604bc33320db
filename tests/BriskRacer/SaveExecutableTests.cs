/*
 * Starts the game's executable as a child process against saves that sit on a full or read-only
 * disk, are locked by another copy, hold odd values or cannot be opened, and checks the exit code,
 * the output and the coins left behind. A typical test seeds a save with GoodSave, breaks its
 * surroundings through mount, SmallDisk or SQL, runs Processes.Game, and reads the save back with
 * Coins once the fault is lifted. Mounts need root and sit inside the temp folder, so they are
 * undone by using or finally within the test, before Dispose deletes that folder.
 */
using System.Diagnostics;
using BriskRacer.Engine;
using Microsoft.Data.Sqlite;
using Xunit;

namespace BriskRacer.Tests.Executable;

/// <summary>The save under faults as the player meets them: through the game's executable.</summary>
public class SaveExecutableTests : IDisposable
{
    readonly Processes.TempDir dir = new();

    public void Dispose()
    {
        // Pooled connections can hold a database file open after they are closed, so the pools are
        // emptied before the folder goes.
        SqliteConnection.ClearAllPools();
        dir.Dispose();
    }

    /// <summary>
    /// The store is closed as the method returns, so the save is complete on disk and unlocked
    /// before a child process opens it.
    /// </summary>
    static string GoodSave(string path, int coins = 31337)
    {
        using var s = new SqliteStore(path);
        s.SetInt("is_first", -1);
        s.SetInt("coin_count", coins);
        s.SetString("hero_name", "Zed");
        return path;
    }

    /// <summary>
    /// A missing row gives -1, which cannot be mistaken for the 31337 that GoodSave writes.
    /// </summary>
    static int Coins(string path)
    {
        using var s = new SqliteStore(path);
        return s.GetInt("coin_count", -1);
    }

    /// <summary>
    /// Empty pieces are dropped, so the newline that ends the message does not count as a second
    /// line. Silence on stderr fails as well, since the count is then zero.
    /// </summary>
    static string OneLine(Processes.Result r)
    {
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, "stderr: " + r.Stderr);
        return lines[0];
    }

    /// <summary>
    /// Arguments go to the program as a list without a shell, so paths need no quoting. A non-zero
    /// exit fails the test here, before a missing mount could make later checks misleading.
    /// </summary>
    static void Run(string file, params string[] args)
    {
        using var p = Process.Start(file, args);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{file} {string.Join(' ', args)} exited {p.ExitCode}");
    }

    /// <summary>A small RAM disk of its own (the tests run as root, as CI does).</summary>
    sealed class SmallDisk : IDisposable
    {
        public readonly string Path;
        public SmallDisk(string path, string size)
        {
            Path = Directory.CreateDirectory(path).FullName;
            Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", Path);
        }
        /// <summary>Fills the disk, leaving <paramref name="freeKb"/> KB free.</summary>
        public void Fill(int freeKb = 0)
        {
            // The gap file reserves the room that is to stay free: it is written first, FillUp
            // takes the rest, and deleting it hands its space back. With freeKb 48 that is 49152
            // bytes, twelve blocks of 4096.
            string gap = System.IO.Path.Combine(Path, "gap");
            if (freeKb > 0) File.WriteAllBytes(gap, new byte[freeKb * 1024]);
            FillUp();
            if (freeKb > 0) File.Delete(gap);
        }

        void FillUp()
        {
            using var f = new FileStream(System.IO.Path.Combine(Path, "fill"), FileMode.Create);
            var block = new byte[4096];
            // The loop ends only by exception: the write that finds no space left throws
            // IOException, and what was written before it keeps the disk full.
            try { while (true) f.Write(block); }
            catch (IOException) { }
        }
        public void Free() => File.Delete(System.IO.Path.Combine(Path, "fill"));
        public void Dispose()
        {
            // With -l the mount is detached at once even if a process still has a file open on it.
            // The exit code is not checked, so a failed umount does not replace the test's own
            // failure.
            using var p = Process.Start("umount", new[] { "-l", Path });
            p.WaitForExit();
        }
    }

    [Fact]
    public void On_a_full_disk_the_game_exits_1_in_one_line_and_the_save_survives()
    {
        using var disk = new SmallDisk(dir.File("full"), "400k");
        string save = GoodSave(System.IO.Path.Combine(disk.Path, "save.db"));
        disk.Fill();
        var r = Processes.Game("--headless", "--save", save, "--frames", "3");
        Assert.Equal(1, r.ExitCode);
        string line = OneLine(r);
        Assert.Contains(save, line);
        Assert.Contains("disk is full", line);
        // A full disk says nothing about the save's content, so no file with "unreadable" in its
        // name may turn up beside it.
        Assert.Empty(Directory.GetFiles(disk.Path, "*unreadable*"));
        disk.Free();
        // The same save must start normally once there is room, which shows that the failed run
        // left it usable and not merely present.
        var again = Processes.Game("--headless", "--save", save, "--frames", "3");
        Assert.Equal(0, again.ExitCode);
        Assert.Equal(31337, Coins(save));
    }

    [Fact]
    public void A_disk_that_fills_up_during_the_run_ends_it_with_exit_1_and_the_save_as_it_was()
    {
        using var disk = new SmallDisk(dir.File("full"), "400k");
        string save = GoodSave(System.IO.Path.Combine(disk.Path, "save.db"));
        // Room to open the save, none to write to it.
        disk.Fill(freeKb: 48);
        var r = Processes.Game("--headless", "--save", save, "--race", "L01", "--autopilot", "--frames", "60");
        Assert.Equal(1, r.ExitCode);
        string line = OneLine(r);
        // This wording belongs to a failed write: the run got past opening the save, unlike the
        // test with no free space at all.
        Assert.Contains("not fully written", line);
        Assert.Contains("disk is full", line);
        disk.Free();
        Assert.Equal(31337, Coins(save));
    }

    [Fact]
    public void In_a_read_only_folder_the_game_exits_1_in_one_line_and_touches_nothing()
    {
        using var disk = new SmallDisk(dir.File("ro"), "1m");
        string save = GoodSave(System.IO.Path.Combine(disk.Path, "save.db"));
        // The disk turns read-only only after GoodSave has written to it, and the byte copy below
        // is taken from that finished file.
        Run("mount", "-o", "remount,ro", disk.Path);
        byte[] before = File.ReadAllBytes(save);
        var r = Processes.Game("--headless", "--save", save, "--frames", "3");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains(save, OneLine(r));
        Assert.Equal(before, File.ReadAllBytes(save));
        Assert.Empty(Directory.GetFiles(disk.Path, "*unreadable*"));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("/dev/null")]
    [InlineData("/proc/x")]
    [InlineData("trailing slash")]
    [InlineData("long name")]
    [InlineData("/")]
    public void A_save_path_that_cannot_be_opened_gives_one_line_and_exit_1(string what)
    {
        // Attribute arguments must be constants, so cases that depend on the temp folder are named
        // by a word and turned into paths here; the ones that start with a slash are used as they
        // stand. The 300-character name is over the 255-byte limit that Linux file systems
        // commonly set.
        string path = what switch
        {
            "folder" => dir.Path,
            "trailing slash" => dir.File("save.db") + "/",
            "long name" => dir.File(new string('n', 300)),
            _ => what,
        };
        var r = Processes.Game("--headless", "--save", path, "--frames", "3");
        Assert.Equal(1, r.ExitCode);
        Assert.StartsWith("BriskRacer: cannot use the save ", OneLine(r));
        // Lines of a .NET stack trace begin with "   at ", so this rules out a trace on either
        // stream.
        Assert.DoesNotContain("   at ", r.Stderr + r.Stdout);
    }

    [Fact]
    public void A_save_file_that_cannot_be_written_is_refused_in_one_line_and_left_as_it_was()
    {
        string save = GoodSave(dir.File("save.db"));
        byte[] before = File.ReadAllBytes(save);
        // Read-only even for root, as the tests run: the file mounted read-only over itself, its folder still writable.
        Run("mount", "--bind", save, save);
        Run("mount", "-o", "remount,bind,ro", save);
        try
        {
            var r = Processes.Game("--headless", "--save", save, "--frames", "3");
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("read-only", OneLine(r));
            Assert.Equal(before, File.ReadAllBytes(save));
            // SQLite puts its write-ahead log beside the database under this suffix. The folder is
            // still writable here, so a log could have been created and left behind.
            Assert.False(File.Exists(save + "-wal"));
        }
        finally
        {
            // The mount has to go even when an assertion fails, because a file that is a mount
            // point cannot be deleted with the temp folder.
            Run("umount", save);
        }
        Assert.Equal(31337, Coins(save));
    }

    [Fact]
    public void A_null_value_reads_as_the_default_and_the_game_runs_on()
    {
        string save = GoodSave(dir.File("save.db"));
        // Without pooling, the end of this block really closes the file before the game opens it.
        using (var c = new SqliteConnection($"Data Source={save};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The number is 2^40 + 7, too big for a 32-bit int. Cut down to its low 32 bits it
            // would read as a believable 7, so the game has to report it instead of converting it
            // silently.
            cmd.CommandText = "UPDATE kv SET v = NULL WHERE k = 'hero_name'; INSERT INTO kv VALUES('coin_extra', 1099511627783);";
            cmd.ExecuteNonQuery();
        }
        var r = Processes.Game("--headless", "--save", save, "--frames", "3");
        Assert.Equal(0, r.ExitCode);
        // Exactly one line for each odd value is expected, and on stdout, as the run itself
        // succeeds.
        Assert.Single(r.Stdout.Split('\n'), l => l.Contains("'hero_name'") && l.Contains("NULL"));
        Assert.Single(r.Stdout.Split('\n'), l => l.Contains("'coin_extra'") && l.Contains("outside the range"));
        Assert.Equal(31337, Coins(save));
    }

    [Fact]
    public void A_second_game_on_the_same_save_exits_1_saying_it_is_in_use()
    {
        string save = GoodSave(dir.File("save.db"));
        // The first copy runs until it is killed the hard way, as a crash would end it.
        using var first = Process.Start(Processes.StartInfo("BriskRacer", new[] { "--headless", "--save", save, "--frames", "2000000000" }))!;
        try
        {
            string? line;
            // The second copy must not start until the first has got as far as this line, or it
            // could reach the save first. A null means that the first copy closed its output
            // without printing it, which the next assertion reports.
            while ((line = first.StandardOutput.ReadLine()) != null && !line.Contains("00-Start", StringComparison.Ordinal)) { }
            Assert.NotNull(line);
            var r = Processes.Game("--headless", "--save", save, "--frames", "3");
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("another copy of the game", OneLine(r));
        }
        finally
        {
            first.Kill();
            // Kill only asks for the end; the lock is released when the process is gone, so the
            // run below has to wait for that.
            first.WaitForExit();
        }
        // The lock went with the crashed copy.
        Assert.Equal(0, Processes.Game("--headless", "--save", save, "--frames", "3").ExitCode);
        Assert.Equal(31337, Coins(save));
    }
}
