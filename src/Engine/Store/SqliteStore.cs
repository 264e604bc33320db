using System.Globalization;
using Microsoft.Data.Sqlite;

namespace BriskRacer.Engine;

/// <summary>
/// The store in an SQLite file: one STRICT table kv(k, v) in WAL mode, one upsert per write (one
/// transaction per batch), so a write that has returned survives the process being killed, and a
/// batch is stored whole or not at all. Every row is read once at open and reads are answered
/// from memory, so one process owns a save: a lock file beside it keeps a second one out for as
/// long as the first runs (the system drops the lock when a process dies, however it dies).
/// </summary>
public sealed class SqliteStore : IKeyValueStore
{
    /// <summary>Marks our own save files ("BRKR"), so a foreign database is never taken for one.</summary>
    public const int ApplicationId = 0x42524B52;
    /// <summary>The layout of the file this code writes: "user_version" of the database.</summary>
    public const int SchemaVersion = 1;
    /// <summary>The companions SQLite keeps beside the file, and our lock.</summary>
    public static readonly string[] Companions = { "-wal", "-shm", "-journal", ".lock" };

    /// <summary>
    /// Batches sync the log to the disk before they return (a single write waits only for the
    /// system to have it), so a purchase or a settlement also survives a power cut.
    /// </summary>
    public static bool SyncBatches = true;

    readonly SqliteConnection conn;
    readonly SqliteCommand upsert;
    readonly SqliteParameter pKey, pValue;
    readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);
    readonly StoreUndo undo = new();
    readonly FileStream lockFile;

    public string Location { get; }
    /// <summary>When the file at open was not a save of ours, the name it was moved aside to.</summary>
    public string? MovedAsideTo { get; }
    public string? WriteError { get; private set; }

    public static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "brisk-racer", "save.db");
    }

    /// <summary>
    /// Opens the save at <paramref name="path"/>, creating it when absent. A file that is not a
    /// database or is another program's database is moved aside and a fresh save started. Any
    /// other trouble (a folder or a device given as the save, no permission, a full disk, an I/O
    /// error, another copy of the game using it, a save this version does not know) throws
    /// <see cref="StoreOpenException"/> and leaves the file as it was.
    /// </summary>
    public SqliteStore(string path)
    {
        Location = FullPath(path);
        CheckKind(Location);
        string dir = Path.GetDirectoryName(Location)!;
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fail(Location, "cannot create its folder: " + e.Message);
        }
        lockFile = Lock(Location);
        var existed = SideFilesPresent(Location);
        try
        {
            string? problem = Inspect(Location);
            if (problem != null)
            {
                MovedAsideTo = MoveAside(Location);
                Log.Line($"Store: {Location} is not a Brisk Racer save ({problem}); moved it to {MovedAsideTo} and started a fresh one.");
            }
            conn = OpenWritable(Location);
            upsert = conn.CreateCommand();
            upsert.CommandText = "INSERT INTO kv(k, v) VALUES($k, $v) ON CONFLICT(k) DO UPDATE SET v = excluded.v";
            pKey = upsert.Parameters.Add("$k", SqliteType.Text);
            pValue = upsert.Parameters.Add("$v", SqliteType.Blob);
            upsert.Prepare();
            LoadAll();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            conn?.Dispose();
            RemoveNewSideFiles(Location, existed);
            lockFile.Dispose();
            throw e is SqliteException se ? Fail(Location, Cause(se, Location)) : Fail(Location, e.Message);
        }
        catch
        {
            conn?.Dispose();
            RemoveNewSideFiles(Location, existed);
            lockFile.Dispose();
            throw;
        }
    }

    static bool[] SideFilesPresent(string path) => new[] { File.Exists(path + "-wal"), File.Exists(path + "-shm") };

    /// <summary>An open that failed takes back the empty log and index files it made, leaving the folder as it found it.</summary>
    static void RemoveNewSideFiles(string path, bool[] existed)
    {
        try
        {
            if (!existed[0] && File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length == 0) File.Delete(path + "-wal");
            if (!existed[1] && File.Exists(path + "-shm")) File.Delete(path + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static StoreOpenException Fail(string path, string cause) => new($"cannot use the save {path}: {cause}");

    static string Cause(SqliteException e, string path) => e.SqliteErrorCode switch
    {
        5 or 6 => "it is locked by another program",
        8 => "it is read-only",
        10 when DiskFull(path) => "the disk is full",
        10 => "input/output error (" + e.Message + ")",
        13 => "the disk is full",
        14 => "it cannot be opened (" + e.Message + ")",
        23 or 3 => "permission denied",
        _ => e.Message,
    };

    static bool DiskFull(string path)
    {
        try { return new DriveInfo(Path.GetDirectoryName(path)!).AvailableFreeSpace == 0; }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException) { return false; }
    }

    static string FullPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new StoreOpenException("cannot use the save: the path is empty");
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new StoreOpenException($"cannot use the save {path}: {e.Message}");
        }
        if (full.EndsWith(Path.DirectorySeparatorChar) || Path.GetFileName(full).Length == 0)
            throw Fail(full, "the path names a folder, not a file");
        return full;
    }

    static void CheckKind(string path)
    {
        switch (FileKinds.Of(path))
        {
            case FileKind.Folder: throw Fail(path, "it is a folder, not a file");
            case FileKind.Other: throw Fail(path, "it is not a regular file (a pipe, a device or a socket)");
        }
        foreach (var side in Companions)
            if (FileKinds.Of(path + side) is FileKind.Folder or FileKind.Other)
                throw Fail(path, $"{path + side} is not a regular file");
    }

    static FileStream Lock(string path)
    {
        string lockPath = path + ".lock";
        try
        {
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        // The lock is taken (flock returns EWOULDBLOCK, 11 on Linux; a sharing violation elsewhere).
        catch (IOException e) when (File.Exists(lockPath) && (e.HResult == 11 || e.HResult == unchecked((int)0x80070020)))
        {
            throw Fail(path, "another copy of the game is using it (close that one first)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fail(path, "cannot create " + lockPath + ": " + e.Message);
        }
    }

    static SqliteConnection Connect(string dataSource, SqliteOpenMode mode)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Pooling = false,
            Mode = mode,
            // A save another program holds locked is given up after two seconds, not the default thirty.
            DefaultTimeout = 2,
        }.ToString());
        c.Open();
        return c;
    }

    static SqliteConnection OpenWritable(string path)
    {
        var c = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA busy_timeout=2000";
            cmd.ExecuteNonQuery();
            cmd.CommandText = "PRAGMA journal_mode";
            if (!string.Equals(cmd.ExecuteScalar() as string, "wal", StringComparison.OrdinalIgnoreCase))
            {
                cmd.CommandText = "PRAGMA journal_mode=WAL";
                cmd.ExecuteNonQuery();
            }
            cmd.CommandText = "PRAGMA synchronous=NORMAL";
            cmd.ExecuteNonQuery();
            // A file the system lets us read but not write opens read-only without a word: such a
            // save is refused now rather than failing at the first change.
            if (SQLitePCL.raw.sqlite3_db_readonly(c.Handle, "main") == 1) throw Fail(path, "it is read-only");
            cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'";
            if ((long)(cmd.ExecuteScalar() ?? 0L) == 0)
            {
                // A new save gets its marks and its table in one transaction.
                cmd.CommandText = $"BEGIN IMMEDIATE; PRAGMA application_id={ApplicationId}; PRAGMA user_version={SchemaVersion}; " +
                    "CREATE TABLE kv(k TEXT PRIMARY KEY, v ANY) STRICT; COMMIT;";
                cmd.ExecuteNonQuery();
            }
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Looks at the file without changing it (read-only; nothing is checkpointed). Null when it is
    /// absent, empty or a save of ours; the reason when it is not ours and may be moved aside.
    /// Throws <see cref="StoreOpenException"/> when it cannot be judged or is ours but unusable.
    /// </summary>
    static string? Inspect(string path)
    {
        var fi = new FileInfo(path);
        string wal = path + "-wal";
        bool hasWal = File.Exists(wal) && new FileInfo(wal).Length > 0;
        if (!fi.Exists || (fi.Length == 0 && !hasWal)) return null;
        if (fi.Length > 0 && !HasDatabaseHeader(path)) return "not a database";

        // Without a log the file alone is read, so the check creates no companion files either.
        var withLog = Judge(path, useLog: hasWal);
        if (withLog.Problem == null || !hasWal) return Verdict(path, withLog);
        // The file looks wrong through its log. When it is a sound save of ours without the log,
        // the log belongs to another database: it is moved aside, never copied into the save.
        var alone = Judge(path, useLog: false);
        if (alone.Problem != null) return Verdict(path, withLog);
        string target = AsideName(wal);
        File.Move(wal, target);
        if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
        Log.Line($"Store: {wal} does not belong to {path} ({withLog.Problem}); moved it to {target}.");
        return Verdict(path, alone);
    }

    readonly record struct Judgement(string? Problem, bool Ours);

    static string? Verdict(string path, Judgement j)
    {
        if (j.Problem == null) return null;
        if (!j.Ours) return j.Problem;
        throw Fail(path, j.Problem + "; it was left as it is");
    }

    static bool HasDatabaseHeader(string path)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            Span<byte> head = stackalloc byte[16];
            int n = f.ReadAtLeast(head, 16, throwOnEndOfStream: false);
            return n == 16 && head.SequenceEqual("SQLite format 3\0"u8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fail(path, e is UnauthorizedAccessException ? "permission denied" : e.Message);
        }
    }

    /// <summary>
    /// What the file is, read through its log or (<paramref name="useLog"/> false) as the file
    /// alone. Problem null: a save of ours (or an empty database). Ours: the file carries our
    /// mark, so it is not to be moved aside.
    /// </summary>
    static Judgement Judge(string path, bool useLog)
    {
        string source = useLog ? path : FileUri(path) + "?immutable=1";
        try
        {
            using var c = Connect(source, SqliteOpenMode.ReadOnly);
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA application_id";
            long appId = (long)(cmd.ExecuteScalar() ?? 0L);
            cmd.CommandText = "PRAGMA user_version";
            long version = (long)(cmd.ExecuteScalar() ?? 0L);
            cmd.CommandText = "SELECT type, name FROM sqlite_master";
            var entries = new List<(string Type, string Name)>();
            using (var r = cmd.ExecuteReader()) while (r.Read()) entries.Add((r.GetString(0), r.GetString(1)));
            if (appId == 0 && entries.Count == 0) return new(null, false); // an empty database: ours to fill
            if (appId != ApplicationId) return new("another program's database", false);
            if (entries.Count == 0) return new(null, false); // marked, then stopped before its table
            if (version != SchemaVersion)
                return new($"it is a save of format {version.ToString(CultureInfo.InvariantCulture)}, which this version of the game does not know", true);
            if (entries.Any(e => e.Type == "trigger"))
                return new("it holds triggers, which no save of ours has", true);
            if (entries.Any(e => !(e is ("table", "kv") or ("index", "sqlite_autoindex_kv_1"))))
                return new("it holds tables the game does not know", false);
            cmd.CommandText = "SELECT group_concat(name, ',') FROM pragma_table_info('kv')";
            if (cmd.ExecuteScalar() as string != "k,v") return new("its table has unexpected columns", false);
            cmd.CommandText = "PRAGMA quick_check";
            if (cmd.ExecuteScalar() as string != "ok") return new("damaged database", false);
            return new(null, true);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 26)
        {
            return new("not a database", false);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 11)
        {
            return new("damaged database", false);
        }
        catch (SqliteException e)
        {
            throw Fail(path, Cause(e, path));
        }
    }

    /// <summary>An SQLite file URI for the path, every byte but the plain ones written as %XX.</summary>
    static string FileUri(string path)
    {
        var sb = new System.Text.StringBuilder("file:");
        foreach (byte b in System.Text.Encoding.UTF8.GetBytes(path))
        {
            char c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || c is '/' or '-' or '.' or '_' or '~') sb.Append(c);
            else sb.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    static string AsideName(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.unreadable-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.unreadable-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        return target;
    }

    static string MoveAside(string path)
    {
        string target = AsideName(path);
        File.Move(path, target);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, target + side);
        return target;
    }

    void LoadAll()
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT k, typeof(v), v FROM kv";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string k = r.GetString(0);
            string type = r.GetString(1);
            object? v = null;
            string? why = null;
            switch (type)
            {
                case "integer":
                    long n = r.GetInt64(2);
                    if (n is >= int.MinValue and <= int.MaxValue) v = (int)n;
                    else why = $"holds {n.ToString(CultureInfo.InvariantCulture)}, outside the range of a whole number";
                    break;
                case "real":
                    float f = (float)r.GetDouble(2);
                    if (float.IsFinite(f)) v = f;
                    else why = "holds a number outside the range of a float";
                    break;
                case "text":
                    v = r.GetString(2);
                    break;
                case "null":
                    why = "holds no value (NULL)";
                    break;
                default:
                    why = "holds raw bytes";
                    break;
            }
            if (v != null) cache[k] = v;
            else Log.Once("store-unreadable:" + Location + ":" + k, $"Store: key '{k}' {why}; it reads as its default.");
        }
    }

    T Read<T>(string key, T def)
    {
        if (!cache.TryGetValue(key, out var v)) return def;
        if (v is T t) return t;
        StoreTypes.LogMismatch(key, typeof(T), v.GetType());
        return def;
    }

    void Write(string key, object value)
    {
        undo.Remember(cache, key);
        cache[key] = value;
        if (undo.Active) return; // stored when the batch ends
        try
        {
            Upsert(key, value);
        }
        catch (SqliteException e)
        {
            // The game carries on with the value in memory; the next successful write of the key saves it.
            NoteWriteError(key, e);
        }
    }

    void Upsert(string key, object value)
    {
        pKey.Value = key;
        (pValue.SqliteType, pValue.Value) = value switch
        {
            int i => (SqliteType.Integer, (object)i),
            float f => (SqliteType.Real, (double)f),
            _ => (SqliteType.Text, value),
        };
        upsert.ExecuteNonQuery();
    }

    void NoteWriteError(string key, SqliteException e)
    {
        WriteError = $"could not write '{key}' to {Location}: {Cause(e, Location)}";
        Log.Once("store-write", "Store: " + WriteError);
    }

    public void Batch(Action writes) => undo.Run(cache, writes, Commit);

    void Commit(ICollection<string> keys)
    {
        string first = "";
        try
        {
            if (SyncBatches) Exec("PRAGMA synchronous=FULL");
            using var tx = conn.BeginTransaction(deferred: false);
            upsert.Transaction = tx;
            foreach (string k in keys)
            {
                if (first.Length == 0) first = k;
                Upsert(k, cache[k]);
            }
            tx.Commit();
        }
        catch (SqliteException e)
        {
            // Disposing the transaction rolled it back: none of the batch is stored.
            NoteWriteError(first, e);
        }
        finally
        {
            upsert.Transaction = null;
            if (SyncBatches)
            {
                try { Exec("PRAGMA synchronous=NORMAL"); } catch (SqliteException) { }
            }
        }
    }

    void Exec(string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public int GetInt(string key, int defaultValue = 0) => Read(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Read(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Read(key, defaultValue);
    public void SetInt(string key, int value) => Write(key, value);
    public void SetFloat(string key, float value)
    {
        if (StoreTypes.RefuseNonFinite(key, value)) return;
        Write(key, value);
    }
    public void SetString(string key, string value) => Write(key, value ?? "");
    public bool HasKey(string key) => cache.ContainsKey(key);

    public void Dispose()
    {
        upsert.Dispose();
        conn.Dispose();
        lockFile.Dispose();
    }
}
