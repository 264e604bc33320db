/*
 * Tests two ways a run deals with trouble: refusing output paths before they are used, and
 * counting components that throw. The path tests work on real files in a temp folder that xUnit
 * renews for each case, since it builds a new instance of the class every time and disposes it
 * afterwards. The component test runs a small world in-process and follows an exception from
 * Update into the report's JSON.
 */
using Xunit;

namespace BriskRacer.Tests.Executable;

public class OutputPathsTests : IDisposable
{
    readonly Processes.TempDir dir = new();
    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Builds the output with the endings its option allows, where an empty list stands for no
    /// rule, as for --report. The output itself is appended to the others, so the check must not
    /// take it for its own double. Null means the path is accepted.
    /// </summary>
    string? Problem(string option, string path, string? save = null, params OutputPaths.Output[] others)
    {
        var o = new OutputPaths.Output(option, path, option == "--screenshot" ? new[] { ".png" } : option == "--audio-out" ? new[] { ".wav" } : Array.Empty<string>());
        return OutputPaths.Problem(o, save, others.Append(o));
    }

    [Theory]
    [InlineData("--report", "{dir}", "is a folder")]
    [InlineData("--report", "{dir}/sub/", "names a folder")]
    [InlineData("--report", "/proc/x", "under /proc")]
    [InlineData("--report", "/dev/null", "not a regular file")]
    [InlineData("--report", "{dir}/afile/r.json", "is a file, not a folder")]
    [InlineData("--screenshot", "{dir}/shot.jpeg", "must end in .png")]
    [InlineData("--screenshot", "{dir}/shot", "must end in .png")]
    [InlineData("--audio-out", "{dir}/race.mp3", "must end in .wav")]
    [InlineData("--report", "{dir}/save.db", "is the save")]
    [InlineData("--report", "{dir}/save.db-wal", "is the save's -wal file")]
    [InlineData("--report", "{dir}/save.db-shm", "is the save's -shm file")]
    [InlineData("--report", "{dir}/save.db.lock", "is the save's .lock file")]
    [InlineData("--report", "{dir}/link.db", "is the save")]
    [InlineData("--report", "{dir}/./save.db", "is the save")]
    public void An_output_that_can_never_be_written_is_refused_in_one_line(string option, string path, string why)
    {
        // Every case gets the same three files: a plain file that cannot serve as a folder, a
        // save, and a link to that save. The link and the "/./" case show that paths are compared
        // by the file they reach and not by their spelling.
        File.WriteAllText(dir.File("afile"), "x");
        File.WriteAllText(dir.File("save.db"), "a save");
        File.CreateSymbolicLink(dir.File("link.db"), dir.File("save.db"));
        string? p = Problem(option, path.Replace("{dir}", dir.Path, StringComparison.Ordinal), dir.File("save.db"));
        Assert.NotNull(p);
        Assert.Contains(why, p);
        // The message must open with the option, so the player sees which one to change.
        Assert.StartsWith(option, p);
    }

    [Fact]
    public void Two_outputs_on_one_file_are_refused_and_a_fresh_file_in_a_new_folder_is_fine()
    {
        string shot = dir.File("out/shot.png");
        Assert.Null(Problem("--screenshot", shot, dir.File("save.db")));
        Assert.Null(Problem("--report", dir.File("new/deeper/r.json")));
        File.WriteAllText(dir.File("old.json"), "{}");
        // An existing regular file is accepted, so a report may replace an older one.
        Assert.Null(Problem("--report", dir.File("old.json")));
        // The same path is given to two options, and the clash is reported although no save is
        // named.
        Assert.Contains("name the same file", Problem("--report", shot, null, new OutputPaths.Output("--screenshot", shot, new[] { ".png" })));
    }
}

public class ComponentFailuresTests
{
    sealed class Faulty : BriskRacer.Engine.Component
    {
        /// <summary>
        /// Throws on every frame, so the number of failures equals the number of frames run.
        /// </summary>
        protected override void Update() => throw new InvalidOperationException("the wheel fell off");
    }

    [Fact]
    public void A_component_that_throws_is_counted_and_kept_for_the_report_while_the_world_runs_on()
    {
        using var t = new TestWorld();
        // Created before the component and the first frame, so that no failure is missed.
        using var failures = new ComponentFailures();
        new BriskRacer.Engine.GameObject("Faulty").AddComponent<Faulty>();
        t.Frames(3);
        // Three frames give three failures, which shows that the component is still updated after
        // it has thrown.
        Assert.Equal(3, failures.Count);
        Assert.All(failures.Lines, l => Assert.Contains("the wheel fell off", l));
        var json = RunReport.Failures(failures);
        Assert.Equal(3, (int)json["count"]!);
        Assert.Equal(3, json["first"]!.AsArray().Count);
    }
}
