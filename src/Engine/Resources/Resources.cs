namespace BriskRacer.Engine;

/// <summary>A text asset: a table, a list, any shipped text, by name.</summary>
public sealed class TextAsset
{
    public string name { get; }
    public string text { get; }
    public TextAsset(string name, string text) { this.name = name; this.text = text; }
}

/// <summary>
/// Resources by path ("Vehicles/V05", "Sounds/race_music_HuanXing", "TipData"). Content registers
/// a value or a factory; a factory runs once, on first load, and its result is kept.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Lazy<object>> inProgress = new(StringComparer.Ordinal);
    static readonly object gate = new();

    public static void Register(string path, object value) { lock (gate) { loaded[path] = value; factories.Remove(path); inProgress.Remove(path); } }

    public static void RegisterFactory(string path, Func<object> factory)
    {
        lock (gate) { factories[path] = factory; loaded.Remove(path); inProgress.Remove(path); }
    }

    public static bool Has(string path) { lock (gate) return loaded.ContainsKey(path) || factories.ContainsKey(path); }

    /// <summary>Whether the path has been loaded already (a factory's result is kept), without loading it.</summary>
    public static bool IsLoaded(string path) { lock (gate) return loaded.ContainsKey(path); }

    /// <summary>
    /// The resource at the path as T, or null when there is none (or it is another kind). A
    /// factory runs once: a thread that asks while another is making it waits for that one.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        Lazy<object> making;
        lock (gate)
        {
            if (loaded.TryGetValue(path, out var v)) return v as T;
            if (!factories.TryGetValue(path, out var f)) return null;
            if (!inProgress.TryGetValue(path, out making!))
            {
                making = new Lazy<object>(f, LazyThreadSafetyMode.ExecutionAndPublication);
                inProgress[path] = making;
            }
        }
        object made;
        try { made = making.Value; }
        catch
        {
            // A factory that failed may be asked again.
            lock (gate) if (inProgress.TryGetValue(path, out var m) && ReferenceEquals(m, making)) inProgress.Remove(path);
            throw;
        }
        lock (gate)
        {
            // Registered again while it was being made: the new registration wins.
            if (inProgress.TryGetValue(path, out var m) && ReferenceEquals(m, making))
            {
                inProgress.Remove(path);
                loaded[path] = made;
                factories.Remove(path);
            }
        }
        return made as T;
    }

    public static IEnumerable<string> Paths { get { lock (gate) return loaded.Keys.Concat(factories.Keys).Distinct().ToArray(); } }

    /// <summary>Forgets everything; tests use it between cases.</summary>
    public static void Clear() { lock (gate) { loaded.Clear(); factories.Clear(); inProgress.Clear(); } }
}
