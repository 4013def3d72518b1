using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// The player's saved ints, floats and strings by key. Reads come from memory; every write is
/// committed to progress.db before it returns, so a write that returned survives a crash or a kill.
/// A write that cannot reach the disk is kept in memory and retried on later writes and on
/// <see cref="Save"/>; play never sees an exception from the disk. Not thread-safe: use it from
/// the game thread.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "progress.db";

    // SQLite result codes that mean the file is not (or no longer) a readable store of ours.
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] Siblings = ["-wal", "-shm"];

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly string? _path;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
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

    /// <summary>Values held in memory that have not reached the disk yet.</summary>
    public int PendingWrites => _pending.Count;

    /// <summary>Opens (or creates) progress.db in the folder and loads everything it holds.</summary>
    public static KeyValueStore Open(string dataFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        var store = new KeyValueStore(log, Path.Combine(Path.GetFullPath(dataFolder), FileName));
        try
        {
            store.Connect();
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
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
        if (_pending.Count > 0)
        {
            _log.Warning($"{_pending.Count} saved value(s) never reached {_path} and are lost.");
        }
        Disconnect();
        _disposed = true;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values[key] = entry;
        if (_path is null)
        {
            return;
        }
        _pending.Add(key);
        Flush();
    }

    private void Flush()
    {
        if (_pending.Count == 0 || _path is null)
        {
            return;
        }
        try
        {
            if (_connection is null)
            {
                Connect();
            }
            WritePending();
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            if (IsDamage(e))
            {
                // Reopen on the next try, so the file is checked and moved aside if need be.
                Disconnect();
            }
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
        if (_pending.Count == 1)
        {
            // The common case: one autocommit statement.
            foreach (string key in _pending)
            {
                Write(upsert, key);
            }
            _pending.Clear();
            return;
        }
        using SqliteTransaction tx = _connection!.BeginTransaction();
        upsert.Transaction = tx;
        try
        {
            foreach (string key in _pending)
            {
                Write(upsert, key);
            }
            tx.Commit();
        }
        finally
        {
            upsert.Transaction = null;
        }
        _pending.Clear();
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

    /// <summary>
    /// Opens the file and loads its rows under those already in memory (values written while the
    /// disk was away are newer). A damaged file is moved aside, never deleted, and a fresh one made.
    /// </summary>
    private void Connect()
    {
        string path = _path!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        List<(string Key, Entry Entry)> rows;
        try
        {
            try
            {
                rows = OpenAndLoad(path);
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
                rows = OpenAndLoad(path);
            }
        }
        catch
        {
            Disconnect();
            throw;
        }
        foreach ((string key, Entry entry) in rows)
        {
            _values.TryAdd(key, entry);
        }
    }

    private List<(string, Entry)> OpenAndLoad(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One connection for the store's life; without a pool, closing really lets go of the file.
            Pooling = false,
            // Another copy of the game holding the lock must not stall a frame for long.
            DefaultTimeout = 1,
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();

        string check = Scalar("PRAGMA quick_check;");
        if (check != "ok")
        {
            throw new DamagedStoreException(check);
        }
        Scalar("PRAGMA journal_mode=WAL;");
        // FULL syncs the log on every commit: a write that returned is on the disk.
        Scalar("PRAGMA synchronous=FULL;");
        Execute("CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);");

        var rows = new List<(string, Entry)>();
        int skipped = 0;
        using (SqliteCommand select = _connection.CreateCommand())
        {
            select.CommandText = "SELECT key, kind, value FROM entries;";
            using SqliteDataReader reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (TryReadEntry(reader, out Entry entry))
                {
                    rows.Add((reader.GetString(0), entry));
                }
                else
                {
                    skipped++;
                }
            }
        }
        if (skipped > 0)
        {
            _log.Warning($"Skipped {skipped} unreadable value(s) in {path}.");
        }

        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT OR REPLACE INTO entries (key, kind, value) VALUES ($key, $kind, $value);";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();
        return rows;
    }

    private static bool TryReadEntry(SqliteDataReader reader, out Entry entry)
    {
        entry = default;
        switch ((Kind)reader.GetInt64(1))
        {
            case Kind.Int:
                long n = reader.GetInt64(2);
                if (n < int.MinValue || n > int.MaxValue)
                {
                    return false;
                }
                entry = new Entry(Kind.Int, (int)n, 0f, null);
                return true;
            case Kind.Float:
                float f = reader.IsDBNull(2) ? float.NaN : (float)reader.GetDouble(2);
                entry = new Entry(Kind.Float, 0, f, null);
                return true;
            case Kind.String when !reader.IsDBNull(2):
                entry = new Entry(Kind.String, 0, 0f, reader.GetString(2));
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

    private static bool IsDamage(Exception e) =>
        e is DamagedStoreException
        || e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase or SqliteError };

    private static bool IsDiskFailure(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException or DamagedStoreException;

    private static string Reason(Exception e) => e is DamagedStoreException ? $"check failed: {e.Message}" : e.Message;

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private sealed class DamagedStoreException(string message) : Exception(message);
}
