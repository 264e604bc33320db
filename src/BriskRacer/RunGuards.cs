using System.Runtime.InteropServices;
using BriskRacer.Engine;

namespace BriskRacer;

/// <summary>
/// Ctrl-C and a polite kill end the run at the next frame instead of killing it where it stands,
/// so the save is closed and the report written; the run then exits 130 (SIGINT) or 143 (SIGTERM).
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    volatile int signal;

    /// <summary>The signal that stopped the run (2 SIGINT, 15 SIGTERM), or 0.</summary>
    public int Signal => signal;
    public bool Stopped => signal != 0;
    /// <summary>The exit code a stopped run ends with: 128 + the signal's number.</summary>
    public int ExitCode => 128 + signal;
    public string Name => signal == 2 ? "SIGINT" : signal == 15 ? "SIGTERM" : "";

    public StopSignals()
    {
        registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Stop(c, 2)));
        registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Stop(c, 15)));
    }

    void Stop(PosixSignalContext context, int number)
    {
        // A second signal while the first is being honoured ends the process the usual way.
        if (signal != 0) return;
        context.Cancel = true;
        signal = number;
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}

/// <summary>
/// Collects the failures of the game's components during a run (the engine logs each one and
/// the game goes on, as it should for a player), so a scripted run can still end with exit 1
/// and list them in its report.
/// </summary>
public sealed class ComponentFailures : IDisposable
{
    /// <summary>The most failures kept for the report; the count goes on past it.</summary>
    public const int Kept = 50;
    readonly List<string> lines = new();
    readonly Action<string> sink;
    int count;

    public ComponentFailures()
    {
        sink = Note;
        Log.AddSink(sink);
    }

    public int Count => count;
    public IReadOnlyList<string> Lines => lines;

    void Note(string line)
    {
        if (!line.StartsWith("Exception in ", StringComparison.Ordinal)) return;
        lock (lines)
        {
            count++;
            if (lines.Count < Kept) lines.Add(line);
        }
    }

    public void Dispose() => Log.RemoveSink(sink);
}
