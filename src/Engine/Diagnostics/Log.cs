namespace BriskRacer.Engine;

/// <summary>
/// The one logger. Lines are plain text with no levels; sinks decide where they go
/// (stdout, a log file, a test's capture list).
/// </summary>
public static class Log
{
    static readonly List<Action<string>> sinks = new();
    static readonly HashSet<string> onceKeys = new();
    static readonly object gate = new();

    public static void Line(string text)
    {
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++) sinks[i](text);
        }
    }

    /// <summary>Logs a line only the first time its key is seen in this process.</summary>
    public static void Once(string key, string text)
    {
        lock (gate)
        {
            if (!onceKeys.Add(key)) return;
        }
        Line(text);
    }

    public static void AddSink(Action<string> sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(Action<string> sink) { lock (gate) sinks.Remove(sink); }

    /// <summary>Collects lines for a test until disposed.</summary>
    public static Capture StartCapture() => new();

    public sealed class Capture : IDisposable
    {
        public readonly List<string> Lines = new();
        readonly Action<string> sink;
        internal Capture() { sink = l => { lock (Lines) Lines.Add(l); }; AddSink(sink); }
        public bool Contains(string part) { lock (Lines) return Lines.Exists(l => l.Contains(part, StringComparison.Ordinal)); }
        public void Dispose() => RemoveSink(sink);
    }
}
