using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// The player's saved ints, floats and strings by key, and beside them the achievements unlocked
/// with the time of each first unlock (a table of their own). Reads come from memory; every write is
/// committed to progress.db before it returns, so a write that returned survives a crash or a kill.
/// A write that cannot reach the disk is kept in memory and retried, on a fresh connection, on
/// later writes and on <see cref="Save"/>. A file that exists but cannot be read at start is never
/// written this run (see <see cref="ReadOnlyReason"/>), so values the game has not seen are never
/// written over. Play never sees an exception from the disk. Not thread-safe: use it from the
/// game thread.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "progress.db";

    // Another program holding the file may let go soon: wait this long for it at start. Later
    // writes wait less, so a frame never stalls for long.
    private const int StartWaitSeconds = 3;
    private const int WriteWaitSeconds = 1;

    // SQLite result codes: the file is held by someone else, or is not a readable database.
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] Siblings = ["-wal", "-shm"];

    // The times a DateTimeOffset can hold; anything else in the unlocks table is not the store's.
    private static readonly long MinUnlockMs = DateTimeOffset.MinValue.ToUnixTimeMilliseconds();
    private static readonly long MaxUnlockMs = DateTimeOffset.MaxValue.ToUnixTimeMilliseconds();

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _unlocks = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pendingUnlocks = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly string? _path;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _unlockUpsert;
    private bool _failing;
    private bool _disposed;

    private KeyValueStore(Log log, string? path)
    {
        _log = log;
        _path = path;
    }

    private enum Kind
    {
        Int = 0,
        Float = 1,
        String = 2,
    }

    /// <summary>The database file, or null for a store that lives in memory only.</summary>
    public string? DatabasePath => _path;

    /// <summary>Values and unlocks held in memory that have not reached the disk yet.</summary>
    public int PendingWrites => _pending.Count + _pendingUnlocks.Count;

    /// <summary>
    /// Why nothing is saved this run (the file was there but could not be read at start), or null
    /// when writes go to the disk. Values written while it is set live in memory only.
    /// </summary>
    public string? ReadOnlyReason { get; private set; }

    /// <summary>Opens (or creates) progress.db in the folder and loads everything it holds.</summary>
    public static KeyValueStore Open(string dataFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        string folder = Path.GetFullPath(dataFolder);
        var store = new KeyValueStore(log, Path.Combine(folder, FileName));
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            // No folder, so no saved values to write over: writes wait in memory until it can be made.
            store.NoteFailure(e);
            return store;
        }
        try
        {
            store.Load(StartWaitSeconds);
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            store.StopSaving(e);
            return store;
        }
        try
        {
            store.PrepareWrites();
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            store.Disconnect();
            store.NoteFailure(e);
        }
        return store;
    }

    /// <summary>A store with no file, for tests and headless runs.</summary>
    public static KeyValueStore InMemory(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new KeyValueStore(log, null);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The int at the key, or the default when the key is absent or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    /// <summary>The float at the key, or the default when the key is absent or holds another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    /// <summary>The string at the key, or the default when the key is absent or holds another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out Entry e) && e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    /// <summary>When the achievement was first unlocked; false when it never was.</summary>
    public bool TryGetUnlock(string id, out DateTimeOffset unlockedAt)
    {
        ArgumentNullException.ThrowIfNull(id);
        bool found = _unlocks.TryGetValue(id, out long ms);
        unlockedAt = found ? DateTimeOffset.FromUnixTimeMilliseconds(ms) : default;
        return found;
    }

    /// <summary>
    /// Records the first unlock of an achievement at that time, committed at once like every write;
    /// false (and nothing written) when it was unlocked before, whose time is kept.
    /// </summary>
    public bool RecordUnlock(string id, DateTimeOffset unlockedAt)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_unlocks.ContainsKey(id))
        {
            return false;
        }
        _unlocks[id] = unlockedAt.ToUnixTimeMilliseconds();
        if (_path is not null && ReadOnlyReason is null)
        {
            _pendingUnlocks.Add(id);
            Flush();
        }
        return true;
    }

    /// <summary>Retries any writes that could not reach the disk; otherwise there is nothing to do.</summary>
    public void Save()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Flush();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        Flush();
        if (PendingWrites > 0)
        {
            _log.Warning($"{PendingWrites} saved value(s) never reached {_path} and are lost.");
        }
        Disconnect();
        _disposed = true;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values[key] = entry;
        if (_path is null || ReadOnlyReason is not null)
        {
            return;
        }
        _pending.Add(key);
        Flush();
    }

    private void Flush()
    {
        if (PendingWrites == 0 || _path is null)
        {
            return;
        }
        try
        {
            if (_connection is null)
            {
                Load(WriteWaitSeconds);
                PrepareWrites();
            }
            WritePending();
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            // Reopen on the next try: a connection that opened a read-only file stays read-only
            // after the file is made writable, and a damaged file is checked and moved aside.
            Disconnect();
            NoteFailure(e);
            return;
        }
        if (_failing)
        {
            _failing = false;
            _log.Info($"Saving to {_path} works again; held values written.");
        }
    }

    private void WritePending()
    {
        SqliteCommand upsert = _upsert!;
        SqliteCommand unlock = _unlockUpsert!;
        if (PendingWrites == 1)
        {
            // The common case: one autocommit statement.
            WriteAll(upsert, unlock);
        }
        else
        {
            using SqliteTransaction tx = _connection!.BeginTransaction();
            upsert.Transaction = tx;
            unlock.Transaction = tx;
            try
            {
                WriteAll(upsert, unlock);
                tx.Commit();
            }
            finally
            {
                upsert.Transaction = null;
                unlock.Transaction = null;
            }
        }
        // Only now: a write that threw leaves everything pending, and writing it again is harmless.
        _pending.Clear();
        _pendingUnlocks.Clear();
    }

    private void WriteAll(SqliteCommand upsert, SqliteCommand unlock)
    {
        foreach (string key in _pending)
        {
            Write(upsert, key);
        }
        foreach (string id in _pendingUnlocks)
        {
            unlock.Parameters[0].Value = id;
            unlock.Parameters[1].Value = _unlocks[id];
            unlock.ExecuteNonQuery();
        }
    }

    private void Write(SqliteCommand upsert, string key)
    {
        Entry e = _values[key];
        upsert.Parameters[0].Value = key;
        upsert.Parameters[1].Value = (int)e.Kind;
        upsert.Parameters[2].Value = e.Kind switch
        {
            Kind.Int => e.Int,
            // SQLite cannot hold NaN; NULL stands for it and reads back as NaN.
            Kind.Float => float.IsNaN(e.Float) ? DBNull.Value : (double)e.Float,
            _ => e.Text!,
        };
        upsert.ExecuteNonQuery();
    }

    private void NoteFailure(Exception e)
    {
        if (_failing)
        {
            return;
        }
        _failing = true;
        _log.Warning($"Cannot save to {_path} ({e.Message}); values stay in memory and are retried on the next write.");
    }

    private void StopSaving(Exception e)
    {
        ReadOnlyReason = e is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked }
            ? $"{FileName} is locked by another program"
            : $"{FileName} cannot be read ({e.Message})";
        _log.Warning($"Cannot read the saved progress at {_path} ({e.Message}); playing on without saving this run, so nothing saved is written over.");
    }

    /// <summary>
    /// Opens the file and loads its rows under those already in memory (values written while the
    /// disk was away are newer). A damaged file is moved aside, never deleted, and a fresh one made.
    /// </summary>
    private void Load(int waitSeconds)
    {
        string path = _path!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Rows rows;
        try
        {
            try
            {
                rows = OpenAndLoad(path, waitSeconds);
            }
            catch (Exception e) when (IsDamage(e))
            {
                // Closing would fold the log into the damaged file and delete it; keep both as found.
                if (_connection?.Handle is { } handle)
                {
                    raw.sqlite3_db_config(handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
                }
                Disconnect();
                string movedTo = MoveAside(path);
                _log.Warning($"Saved progress at {path} is unreadable ({Reason(e)}); moved it to {movedTo} and started afresh.");
                // Whatever memory already knows has to go into the fresh file.
                _pending.UnionWith(_values.Keys);
                _pendingUnlocks.UnionWith(_unlocks.Keys);
                rows = OpenAndLoad(path, waitSeconds);
            }
        }
        catch
        {
            Disconnect();
            throw;
        }
        foreach ((string key, Entry entry) in rows.Entries)
        {
            _values.TryAdd(key, entry);
        }
        foreach ((string id, long at) in rows.Unlocks)
        {
            // The first unlock counts: an unlock made while the disk was away is later than one on it.
            if (!_unlocks.TryGetValue(id, out long mine) || at < mine)
            {
                _unlocks[id] = at;
            }
        }
    }

    /// <summary>Opens the file and reads it; nothing here writes, so a read-only file reads too.</summary>
    private Rows OpenAndLoad(string path, int waitSeconds)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One connection at a time; without a pool, closing really lets go of the file.
            Pooling = false,
            DefaultTimeout = waitSeconds,
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();

        string check = Scalar("PRAGMA quick_check;");
        if (check != "ok")
        {
            throw new DamagedStoreException(check);
        }
        var rows = new Rows([], []);
        int skipped = 0;
        if (HasTable("entries", "key", "kind", "value"))
        {
            skipped += ReadEntries(rows.Entries);
        }
        if (HasTable("unlocks", "id", "unlocked_at"))
        {
            skipped += ReadUnlocks(rows.Unlocks);
        }
        if (skipped > 0)
        {
            _log.Warning($"Skipped {skipped} unreadable value(s) in {path}.");
        }
        return rows;
    }

    /// <summary>
    /// Whether the store's table is there (false for a fresh file); a table of that name in any
    /// other shape is damage, as nothing but this store writes the file.
    /// </summary>
    private bool HasTable(string table, params string[] columns)
    {
        using SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = "SELECT type FROM sqlite_master WHERE name = $table COLLATE NOCASE;";
        command.Parameters.AddWithValue("$table", table);
        string shape = Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
        if (shape.Length == 0)
        {
            return false;
        }
        var found = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        command.CommandText = "SELECT name FROM pragma_table_info($table);";
        using (SqliteDataReader reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                found.Add(reader.GetString(0));
            }
        }
        if (shape != "table" || !columns.All(found.Contains))
        {
            throw new DamagedStoreException($"\"{table}\" is a {shape} without the store's {string.Join(", ", columns)} columns");
        }
        return true;
    }

    /// <summary>Adds the readable rows of the entries table; returns how many were skipped.</summary>
    private int ReadEntries(List<(string, Entry)> rows) =>
        ReadRows("SELECT key, kind, value FROM entries;", rows, static (SqliteDataReader r, out (string, Entry) row) =>
        {
            bool ok = TryReadEntry(r, out string key, out Entry entry);
            row = (key, entry);
            return ok;
        });

    /// <summary>Adds the readable rows of the unlocks table; returns how many were skipped.</summary>
    private int ReadUnlocks(List<(string, long)> rows) =>
        ReadRows("SELECT id, unlocked_at FROM unlocks;", rows, static (SqliteDataReader r, out (string, long) row) =>
        {
            if (r.GetValue(0) is string { Length: > 0 } id && r.GetValue(1) is long ms && ms >= MinUnlockMs && ms <= MaxUnlockMs)
            {
                row = (id, ms);
                return true;
            }
            row = default;
            return false;
        });

    private delegate bool RowReader<T>(SqliteDataReader reader, out T row);

    private int ReadRows<T>(string select, List<T> rows, RowReader<T> read)
    {
        int skipped = 0;
        using SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = select;
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (read(reader, out T row))
            {
                rows.Add(row);
            }
            else
            {
                skipped++;
            }
        }
        return skipped;
    }

    private void PrepareWrites()
    {
        _connection!.DefaultTimeout = WriteWaitSeconds;
        Scalar("PRAGMA journal_mode=WAL;");
        // FULL syncs the log on every commit: a write that returned is on the disk.
        Scalar("PRAGMA synchronous=FULL;");
        Execute("CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);");
        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT OR REPLACE INTO entries (key, kind, value) VALUES ($key, $kind, $value);";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();
        Execute("CREATE TABLE IF NOT EXISTS unlocks (id TEXT PRIMARY KEY NOT NULL, unlocked_at INTEGER NOT NULL);");
        _unlockUpsert = _connection.CreateCommand();
        _unlockUpsert.CommandText = "INSERT OR REPLACE INTO unlocks (id, unlocked_at) VALUES ($id, $at);";
        _unlockUpsert.Parameters.Add("$id", SqliteType.Text);
        _unlockUpsert.Parameters.Add("$at", SqliteType.Integer);
        _unlockUpsert.Prepare();
    }

    /// <summary>A row as the store wrote it; false for anything else (a hand edit, another tool's value).</summary>
    private static bool TryReadEntry(SqliteDataReader reader, out string key, out Entry entry)
    {
        key = "";
        entry = default;
        // Values by their storage class, so NULL, text or a blob where a number belongs is refused, not converted.
        if (reader.GetValue(0) is not string k || reader.GetValue(1) is not long kind)
        {
            return false;
        }
        key = k;
        switch (kind, reader.GetValue(2))
        {
            case ((long)Kind.Int, long n) when n is >= int.MinValue and <= int.MaxValue:
                entry = new Entry(Kind.Int, (int)n, 0f, null);
                return true;
            case ((long)Kind.Float, double d):
                entry = new Entry(Kind.Float, 0, (float)d, null);
                return true;
            case ((long)Kind.Float, long n):
                entry = new Entry(Kind.Float, 0, n, null);
                return true;
            case ((long)Kind.Float, DBNull):
                entry = new Entry(Kind.Float, 0, float.NaN, null);
                return true;
            case ((long)Kind.String, string text):
                entry = new Entry(Kind.String, 0, 0f, text);
                return true;
            default:
                return false;
        }
    }

    private string Scalar(string sql)
    {
        using SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private void Execute(string sql)
    {
        using SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void Disconnect()
    {
        _upsert?.Dispose();
        _upsert = null;
        _unlockUpsert?.Dispose();
        _unlockUpsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>
    /// Moves the file and its -wal/-shm siblings to one dated name, keeping the siblings beside it
    /// under matching names so the moved copy still opens with its log.
    /// </summary>
    private static string MoveAside(string path)
    {
        string stem = $"{path}.damaged-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string target = stem;
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
        {
            target = $"{stem}-{n}";
        }
        foreach (string suffix in Siblings)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }
        File.Move(path, target);
        return target;
    }

    // Only these mean the file is not a store we can read; any other error leaves it where it is.
    private static bool IsDamage(Exception e) =>
        e is DamagedStoreException
        || e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    private static bool IsDiskFailure(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException or DamagedStoreException;

    private static string Reason(Exception e) => e is DamagedStoreException ? $"check failed: {e.Message}" : e.Message;

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    /// <summary>What a file holds: its values, and its unlocks as milliseconds since 1970 (UTC).</summary>
    private sealed record Rows(List<(string Key, Entry Entry)> Entries, List<(string Id, long At)> Unlocks);

    private sealed class DamagedStoreException(string message) : Exception(message);
}
