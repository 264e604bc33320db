using Microsoft.Data.Sqlite;

namespace BriskRacer.Engine;

/// <summary>
/// The store in an SQLite file: one STRICT table kv(k, v) in WAL mode, one upsert per write, so a
/// write that has returned survives the process being killed. Every row is read once at open and
/// reads are answered from memory.
/// </summary>
public sealed class SqliteStore : IKeyValueStore
{
    /// <summary>Marks our own save files ("BRKR"), so a foreign database is never taken for one.</summary>
    public const int ApplicationId = 0x42524B52;
    const int SchemaVersion = 1;

    readonly SqliteConnection conn;
    readonly SqliteCommand upsert;
    readonly SqliteParameter pKey, pValue;
    readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);

    public string Location { get; }
    /// <summary>When the file at open was not a save of ours, the name it was moved aside to.</summary>
    public string? MovedAsideTo { get; }

    public static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "brisk-racer", "save.db");
    }

    public SqliteStore(string path)
    {
        Location = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(Location)!);

        string? problem = Inspect(Location);
        if (problem != null)
        {
            MovedAsideTo = MoveAside(Location);
            Log.Line($"Store: {Location} is not a Brisk Racer save ({problem}); moved it to {MovedAsideTo} and started a fresh one.");
        }

        conn = Open(Location);
        Exec("PRAGMA journal_mode=WAL");
        Exec("PRAGMA synchronous=NORMAL");
        Exec("PRAGMA busy_timeout=2000");
        Exec($"PRAGMA application_id={ApplicationId}");
        Exec($"PRAGMA user_version={SchemaVersion}");
        Exec("CREATE TABLE IF NOT EXISTS kv(k TEXT PRIMARY KEY, v ANY) STRICT");
        LoadAll();

        upsert = conn.CreateCommand();
        upsert.CommandText = "INSERT INTO kv(k, v) VALUES($k, $v) ON CONFLICT(k) DO UPDATE SET v = excluded.v";
        pKey = upsert.Parameters.Add("$k", SqliteType.Text);
        pValue = upsert.Parameters.Add("$v", SqliteType.Blob);
        upsert.Prepare();
    }

    static SqliteConnection Open(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Pooling = false,
            Mode = SqliteOpenMode.ReadWriteCreate,
        }.ToString());
        c.Open();
        return c;
    }

    /// <summary>Null when the file is absent, empty, or a save of ours; otherwise why it is not.</summary>
    static string? Inspect(string path)
    {
        var fi = new FileInfo(path);
        if (!fi.Exists || fi.Length == 0) return null;
        try
        {
            using var c = Open(path);
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA application_id";
            long appId = (long)(cmd.ExecuteScalar() ?? 0L);
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table'";
            var tables = new List<string>();
            using (var r = cmd.ExecuteReader()) while (r.Read()) tables.Add(r.GetString(0));
            if (appId == 0 && tables.Count == 0) return null; // an empty database: ours to fill
            if (appId != ApplicationId) return "foreign database";
            if (tables.Count != 1 || tables[0] != "kv") return "unexpected tables";
            cmd.CommandText = "SELECT group_concat(name, ',') FROM pragma_table_info('kv')";
            if (cmd.ExecuteScalar() as string != "k,v") return "unexpected columns";
            cmd.CommandText = "PRAGMA quick_check";
            if (cmd.ExecuteScalar() as string != "ok") return "damaged database";
            return null;
        }
        catch (SqliteException e)
        {
            return e.SqliteErrorCode == 26 ? "not a database" : "unreadable: " + e.Message;
        }
    }

    static string MoveAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        string target = $"{path}.unreadable-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.unreadable-{stamp}-{n}";
        File.Move(path, target);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, target + side);
        return target;
    }

    void Exec(string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    void LoadAll()
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT k, v FROM kv";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string k = r.GetString(0);
            object v = r.GetFieldType(1) == typeof(long) ? (int)r.GetInt64(1)
                : r.GetFieldType(1) == typeof(double) ? (float)r.GetDouble(1)
                : r.IsDBNull(1) ? "" : r.GetString(1);
            cache[k] = v;
        }
    }

    T Read<T>(string key, T def)
    {
        if (!cache.TryGetValue(key, out var v)) return def;
        if (v is T t) return t;
        StoreTypes.LogMismatch(key, typeof(T), v.GetType());
        return def;
    }

    void Write(string key, object value, SqliteType type)
    {
        cache[key] = value;
        try
        {
            pKey.Value = key;
            pValue.SqliteType = type;
            pValue.Value = value is float f ? (double)f : value;
            upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The game carries on with the value in memory; the next successful write of the key saves it.
            Log.Once("store-write", $"Store: could not write '{key}' to {Location}: {e.Message}");
        }
    }

    public int GetInt(string key, int defaultValue = 0) => Read(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Read(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Read(key, defaultValue);
    public void SetInt(string key, int value) => Write(key, value, SqliteType.Integer);
    public void SetFloat(string key, float value) => Write(key, value, SqliteType.Real);
    public void SetString(string key, string value) => Write(key, value ?? "", SqliteType.Text);
    public bool HasKey(string key) => cache.ContainsKey(key);

    public void Dispose()
    {
        upsert.Dispose();
        conn.Dispose();
    }
}
