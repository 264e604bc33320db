namespace BriskRacer.Engine;

/// <summary>
/// The persistent store of the player's state: a flat map of exact, case-sensitive keys to
/// 32-bit integers, floats or strings. Each write is durable when it returns. A read of a key
/// written with another type answers the read's default.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    /// <summary>A value that is not a finite number is refused: logged once, the old value kept.</summary>
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    /// <summary>Where the store lives: a file path, or ":memory:".</summary>
    string Location { get; }

    /// <summary>
    /// Runs <paramref name="writes"/> so that their changes are stored together: all of them, or
    /// none if the process dies first. Reads inside see the new values. A call inside another
    /// joins it. When <paramref name="writes"/> throws, its changes are undone and the exception
    /// passes on.
    /// </summary>
    void Batch(Action writes);

    /// <summary>Why the last write could not be stored (a full disk, an I/O error); null while every write has been stored.</summary>
    string? WriteError { get; }
}

/// <summary>The save cannot be used as it is; the message names the file and the cause in one line.</summary>
public sealed class StoreOpenException : Exception
{
    public StoreOpenException(string message) : base(message) { }
    public StoreOpenException(string message, Exception inner) : base(message, inner) { }
    public StoreOpenException() { }
}

/// <summary>The game's store for this process, as game code reaches it.</summary>
public static class Prefs
{
    static IKeyValueStore? store;

    public static IKeyValueStore Store
    {
        get => store ??= new MemoryStore();
        set => store = value;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    /// <summary>Stores the writes of <paramref name="writes"/> together, or none of them.</summary>
    public static void Batch(Action writes) => Store.Batch(writes);
}
