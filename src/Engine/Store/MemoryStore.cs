namespace BriskRacer.Engine;

/// <summary>The store in memory, for --fresh runs and tests; same typing rules as the file store.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public string Location => ":memory:";

    public int GetInt(string key, int defaultValue = 0) => Read(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Read(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Read(key, defaultValue);
    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value ?? "";
    public bool HasKey(string key) => values.ContainsKey(key);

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
}
