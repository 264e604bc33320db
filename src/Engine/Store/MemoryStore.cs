namespace BriskRacer.Engine;

/// <summary>The store in memory, for --fresh runs and tests; same typing rules as the file store.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly StoreUndo undo = new();

    public string Location => ":memory:";
    public string? WriteError => null;

    public int GetInt(string key, int defaultValue = 0) => Read(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Read(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Read(key, defaultValue);
    public void SetInt(string key, int value) => Put(key, value);
    public void SetFloat(string key, float value)
    {
        if (StoreTypes.RefuseNonFinite(key, value)) return;
        Put(key, value);
    }
    public void SetString(string key, string value) => Put(key, value ?? "");
    public bool HasKey(string key) => values.ContainsKey(key);

    public void Batch(Action writes) => undo.Run(values, writes, static _ => { });

    void Put(string key, object value)
    {
        undo.Remember(values, key);
        values[key] = value;
    }

    T Read<T>(string key, T def)
    {
        if (!values.TryGetValue(key, out var v)) return def;
        if (v is T t) return t;
        StoreTypes.LogMismatch(key, typeof(T), v.GetType());
        return def;
    }

    public void Dispose() { }
}

static class StoreTypes
{
    public static string Name(Type t) => t == typeof(int) ? "integer" : t == typeof(float) ? "float" : "string";

    public static void LogMismatch(string key, Type wanted, Type stored)
        => Log.Once("store-type:" + key + ":" + Name(wanted),
            $"Store: key '{key}' holds a {Name(stored)}, read as {Name(wanted)}; using the default.");

    /// <summary>True (and logged once) when a float is not a finite number and must not be stored.</summary>
    public static bool RefuseNonFinite(string key, float value)
    {
        if (float.IsFinite(value)) return false;
        Log.Once("store-nonfinite:" + key,
            $"Store: refused to write {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} to '{key}' (not a finite number); it keeps its value.");
        return true;
    }
}

/// <summary>
/// The old values of the keys a batch changed, so a batch whose code throws can be undone in
/// memory. Nested batches join the outermost one.
/// </summary>
sealed class StoreUndo
{
    Dictionary<string, object?>? old;
    int depth;

    public bool Active => depth > 0;

    public void Remember(Dictionary<string, object> values, string key)
    {
        if (old == null || old.ContainsKey(key)) return;
        old[key] = values.TryGetValue(key, out var v) ? v : null;
    }

    /// <summary>
    /// Runs the writes; on the outermost level hands the keys they changed to <paramref name="commit"/>
    /// afterwards, or undoes them when they throw.
    /// </summary>
    public void Run(Dictionary<string, object> values, Action writes, Action<ICollection<string>> commit)
    {
        if (depth > 0)
        {
            writes();
            return;
        }
        depth = 1;
        old = new Dictionary<string, object?>(StringComparer.Ordinal);
        try
        {
            writes();
        }
        catch
        {
            foreach (var (k, v) in old)
                if (v == null) values.Remove(k); else values[k] = v;
            old = null;
            depth = 0;
            throw;
        }
        var changed = old.Keys;
        old = null;
        depth = 0;
        if (changed.Count > 0) commit(changed);
    }
}
