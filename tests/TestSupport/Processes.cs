/*
 * Runs a .NET assembly from the test output folder under the dotnet host and collects its exit
 * code and both output streams. Game goes through Run, which builds its settings with StartInfo
 * and turns an overrun into an exception; StartInfo also serves callers that manage the process
 * themselves. TempDir gives a test a uniquely named folder.
 */
using System.Diagnostics;

namespace BriskRacer.Tests;

/// <summary>Runs the game's executable (built beside the tests) as a child process.</summary>
public static class Processes
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// An unset or empty variable, or one naming a missing file, falls back to dotnet as found
    /// through the PATH.
    /// </summary>
    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    public static string Dll(string name) => Path.Combine(AppContext.BaseDirectory, name + ".dll");

    public static ProcessStartInfo StartInfo(string dll, IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Dll(dll));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A null value removes an inherited variable; names not listed keep the parent's value.
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        return psi;
    }

    public static Result Run(string dll, IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutMs = 60_000)
    {
        using var p = Process.Start(StartInfo(dll, args, env))!;
        // Both pipes are drained during the wait, since a child that fills an unread pipe blocks
        // on its write and never exits.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            // true also kills the processes the child started.
            p.Kill(true);
            throw new TimeoutException($"{dll} {string.Join(' ', args)} did not finish in {timeoutMs} ms");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static Result Game(params string[] args) => Run("BriskRacer", args);

    /// <summary>A fresh temporary folder, removed on dispose.</summary>
    public sealed class TempDir : IDisposable
    {
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brisk-test-" + Guid.NewGuid().ToString("N"));
        public TempDir() { Directory.CreateDirectory(Path); }
        public string File(string name) => System.IO.Path.Combine(Path, name);
        /// <summary>
        /// A folder that cannot be deleted because a file is still in use is left behind rather
        /// than failing the test.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
