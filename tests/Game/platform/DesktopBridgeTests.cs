/*
 * Checks how the game uses the desktop around it: opening an address with an external program,
 * taking a player name from the account, and finding the pages shipped with the game. The opener
 * tests start real processes and measure time, so their limits matter as much as their results.
 * The name tests follow a name from a passwd line, or from PlatformUtil.PlayerNameSource, to what
 * the first launch stores.
 */
using System.Diagnostics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.platform;

public class DesktopBridgeTests
{
    [Fact]
    public void A_missing_opener_gives_one_log_line_and_returns_at_once()
    {
        using var cap = Log.StartCapture();
        {
            var sw = Stopwatch.StartNew();
            bool opened = DesktopBridge.OpenUrlWith("https://example.org/x", ("no-such-opener-here", Array.Empty<string>()), "/nonexistent-dir");
            Assert.False(opened);
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(5));
            Assert.Single(cap.Lines, l => l.Contains("no-such-opener-here", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_opener_gets_the_address_as_its_last_argument_and_is_not_waited_for()
    {
        // The fake opener is a shell script that needs a Unix execute permission, so there is
        // nothing to run on Windows.
        if (OperatingSystem.IsWindows()) return;
        string dir = Path.Combine(Path.GetTempPath(), "brisk-opener-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string outFile = Path.Combine(dir, "got.txt");
        string script = Path.Combine(dir, "fake-open");
        // The opener writes what it got and then lingers: the game must not wait for it.
        File.WriteAllText(script, "#!/bin/sh\necho \"$@\" > '" + outFile + "'\nsleep 3\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            var sw = Stopwatch.StartNew();
            Assert.True(DesktopBridge.OpenUrlWith("file:///tmp/a%20b.html", ("fake-open", new[] { "--new" }), dir));
            // The script sleeps for 3 seconds, so a call that waited for it to exit would go over
            // the 2.5 second limit.
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(2.5));
            // Polls for up to 100 x 50 ms, or 5 seconds. The shell creates the file before echo
            // fills it, so the length is checked as well as the existence.
            for (int i = 0; i < 100 && !(File.Exists(outFile) && File.ReadAllText(outFile).Length > 0); i++) Thread.Sleep(50);
            // The script joins its arguments with spaces, which shows the order: given options
            // first, address last, with %20 still escaped.
            Assert.Equal("--new file:///tmp/a%20b.html", File.ReadAllText(outFile).Trim());
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// The name is the fifth field up to its first comma, so "Kim Lee,,," gives "Kim Lee". An empty
    /// or blank name, or a line for another login, gives null, and FirstLaunchName turns null into
    /// "Hero".
    /// </summary>
    [Theory]
    [InlineData("kim:x:1000:1000:Kim Lee,,,:/home/kim:/bin/bash", "kim", "Kim Lee")]
    [InlineData("kim:x:1000:1000::/home/kim:/bin/bash", "kim", null)]
    [InlineData("kim:x:1000:1000: ,room 4:/home/kim:/bin/bash", "kim", null)]
    [InlineData("other:x:1000:1000:Other One:/home/o:/bin/sh", "kim", null)]
    public void Display_name_from_the_account_line(string line, string login, string? name)
    {
        Assert.Equal(name, DesktopBridge.DisplayNameFromPasswd(new[] { "root:x:0:0:root:/root:/bin/bash", line }, login));
        Assert.Equal(name ?? "Hero", DesktopBridge.FirstLaunchName(name));
    }

    [Fact]
    public void The_first_launch_takes_the_desktop_name_when_the_platform_has_one()
    {
        using var t = new TestWorld();
        try
        {
            PlatformUtil.PlayerNameSource = () => "  Kim Lee ";
            Assert.True(RaceConfig.IsFirstStartGame());
            Assert.Equal("Kim Lee", RaceConfig.GetPlayerName());
            Assert.Equal(2000, PayConstant.CoinBank);
        }
        finally { PlatformUtil.PlayerNameSource = null; }
        // A fresh world counts as a first start again, which is needed to see the name chosen when
        // the source returns null.
        using var t2 = new TestWorld();
        try
        {
            PlatformUtil.PlayerNameSource = () => null;
            Assert.True(RaceConfig.IsFirstStartGame());
            Assert.Equal("Hero", RaceConfig.GetPlayerName());
        }
        finally { PlatformUtil.PlayerNameSource = null; }
    }

    [Fact]
    public void The_shipped_pages_are_beside_the_game()
    {
        foreach (var page in new[] { DesktopBridge.PrivacyUrl, DesktopBridge.RateUrl })
        {
            // The pages are file addresses; LocalPath turns them into plain paths that File can
            // check.
            var path = new Uri(page).LocalPath;
            Assert.True(File.Exists(path), path);
        }
        string privacy = File.ReadAllText(new Uri(DesktopBridge.PrivacyUrl).LocalPath);
        Assert.Contains("keeps everything on this machine", privacy, StringComparison.Ordinal);
    }
}
