using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The save as a recorded run sees it: every call goes to the real store, and the first time the
/// run reaches a key its value (or its absence) is noted, so a replay can start from exactly the
/// save values the run depended on: the car, its paint and upgrades, the settings, the progress.
/// </summary>
public sealed class ReplayStore : IKeyValueStore
{
    readonly IKeyValueStore inner;
    readonly Dictionary<string, ReplayStoreValue> found = new(StringComparer.Ordinal);
    readonly List<string> order = new();
    /// <summary>Keys asked about only by <see cref="HasKey"/> so far: their value is noted at the first typed read.</summary>
    readonly HashSet<string> probed = new(StringComparer.Ordinal);

    public ReplayStore(IKeyValueStore inner) { this.inner = inner; }

    /// <summary>The noted values, in the order the run first reached them.</summary>
    public IEnumerable<ReplayStoreValue> Values
    {
        get
        {
            foreach (var k in order) yield return found[k];
            // A key only tested for presence: present with some value, or absent.
            foreach (var k in probed)
                if (!found.ContainsKey(k)) yield return new ReplayStoreValue(k, ReplayValueKind.String, 0, 0f, "");
        }
    }

    void Note(string key, ReplayStoreValue v)
    {
        if (found.ContainsKey(key)) return;
        found[key] = v;
        order.Add(key);
    }

    bool Seen(string key) => found.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        int v = inner.GetInt(key, defaultValue);
        if (!Seen(key)) Note(key, inner.HasKey(key) ? new(key, ReplayValueKind.Int, v, 0f, "") : new(key, ReplayValueKind.Absent, 0, 0f, ""));
        return v;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        float v = inner.GetFloat(key, defaultValue);
        if (!Seen(key)) Note(key, inner.HasKey(key) ? new(key, ReplayValueKind.Float, 0, v, "") : new(key, ReplayValueKind.Absent, 0, 0f, ""));
        return v;
    }

    public string GetString(string key, string defaultValue = "")
    {
        string v = inner.GetString(key, defaultValue);
        if (!Seen(key)) Note(key, inner.HasKey(key) ? new(key, ReplayValueKind.String, 0, 0f, v) : new(key, ReplayValueKind.Absent, 0, 0f, ""));
        return v;
    }

    public bool HasKey(string key)
    {
        bool has = inner.HasKey(key);
        if (!Seen(key))
        {
            if (has) probed.Add(key);
            else Note(key, new(key, ReplayValueKind.Absent, 0, 0f, ""));
        }
        return has;
    }

    // A key the run writes before reading needs nothing from the save.
    public void SetInt(string key, int value) { Written(key); inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Written(key); inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Written(key); inner.SetString(key, value); }

    void Written(string key)
    {
        if (!Seen(key)) Note(key, probed.Contains(key) ? new(key, ReplayValueKind.String, 0, 0f, "") : new(key, ReplayValueKind.Absent, 0, 0f, ""));
    }

    public string Location => inner.Location;
    public void Batch(Action writes) => inner.Batch(writes);
    public string? WriteError => inner.WriteError;
    public void Dispose() => inner.Dispose();
}
