using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// One open connection to the progress file: opening it (waiting a while for another program that
/// holds it), checking and reading it, and the prepared statements every write goes through.
/// </summary>
internal sealed class StoreConnection : IDisposable
{
    // Another program holding the file may let go soon: wait this long for it at start. Later
    // writes wait less, so a frame never stalls for long.
    public const int StartWaitSeconds = 3;
    public const int WriteWaitSeconds = 1;

    private readonly SqliteConnection _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _unlockUpsert;

    private StoreConnection(SqliteConnection connection)
    {
        _connection = connection;
    }

    private delegate bool RowReader<T>(SqliteDataReader reader, out T row);

    /// <summary>
    /// Opens the file and reads it; nothing here writes, so a read-only file reads too. On any
    /// failure the connection is closed again; a damaged file is closed leaving it and its log as
    /// they were found.
    /// </summary>
    public static StoreConnection Open(string path, int waitSeconds, out StoreRows rows)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One connection at a time; without a pool, closing really lets go of the file.
            Pooling = false,
            DefaultTimeout = waitSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            var store = new StoreConnection(connection);
            rows = store.Read();
            return store;
        }
        catch (Exception e)
        {
            // Closing would fold the log into the damaged file and delete it; keep both as found.
            if (StoreFile.IsDamage(e) && connection.Handle is { } handle)
            {
                raw.sqlite3_db_config(handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            }
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Makes the tables a fresh file lacks and prepares the writes; from here a write waits only briefly for the file.</summary>
    public void PrepareWrites()
    {
        _connection.DefaultTimeout = WriteWaitSeconds;
        Scalar("PRAGMA journal_mode=WAL;");
        // FULL syncs the log on every commit: a write that returned is on the disk.
        Scalar("PRAGMA synchronous=FULL;");
        Execute(StoreSchema.CreateEntries);
        _upsert = _connection.CreateCommand();
        _upsert.CommandText = StoreSchema.UpsertEntry;
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();
        Execute(StoreSchema.CreateUnlocks);
        _unlockUpsert = _connection.CreateCommand();
        _unlockUpsert.CommandText = StoreSchema.UpsertUnlock;
        _unlockUpsert.Parameters.Add("$id", SqliteType.Text);
        _unlockUpsert.Parameters.Add("$at", SqliteType.Integer);
        _unlockUpsert.Prepare();
    }

    /// <summary>
    /// Writes the named values and unlocks, one statement for a single write and one transaction
    /// for more, so either all of them reach the disk or, when this throws, none is counted as written.
    /// </summary>
    public void Write(HashSet<string> keys, Dictionary<string, StoreValue> values, HashSet<string> ids, Dictionary<string, long> unlocks)
    {
        SqliteCommand upsert = _upsert!;
        SqliteCommand unlock = _unlockUpsert!;
        if (keys.Count + ids.Count == 1)
        {
            // The common case: one autocommit statement.
            WriteAll(keys, values, ids, unlocks);
            return;
        }
        using SqliteTransaction tx = _connection.BeginTransaction();
        upsert.Transaction = tx;
        unlock.Transaction = tx;
        try
        {
            WriteAll(keys, values, ids, unlocks);
            tx.Commit();
        }
        finally
        {
            upsert.Transaction = null;
            unlock.Transaction = null;
        }
    }

    public void Dispose()
    {
        _upsert?.Dispose();
        _unlockUpsert?.Dispose();
        _connection.Dispose();
    }

    /// <summary>
    /// How long each later statement waits for another program holding the file; at quit, when no
    /// frame waits on it, that can be as long as at start.
    /// </summary>
    public void WaitUpTo(int seconds)
    {
        // Commands keep the wait they were made with; the connection's covers begin and commit.
        _connection.DefaultTimeout = seconds;
        _upsert?.CommandTimeout = seconds;
        _unlockUpsert?.CommandTimeout = seconds;
    }

    /// <summary>
    /// Reads both tables, each on its own: damage confined to one table throws with the other's rows
    /// readable, so only the damaged one is lost when the file is set aside.
    /// </summary>
    private StoreRows Read()
    {
        // A file that is not a database at all fails here, with nothing readable.
        string check = Scalar("PRAGMA quick_check;");
        bool sound = check == "ok";
        var faults = new List<string>();
        int skipped = 0;
        List<(string, StoreValue)> entries = ReadTable<(string, StoreValue)>(StoreSchema.Entries, sound, StoreSchema.TryReadEntry, faults, ref skipped);
        List<(string, long)> unlocks = ReadTable<(string, long)>(StoreSchema.Unlocks, sound, StoreSchema.TryReadUnlock, faults, ref skipped);
        var rows = new StoreRows(entries, unlocks, skipped);
        if (!sound && faults.Count == 0)
        {
            // Damage outside both tables (free pages, another object): every row read, but the
            // file itself is not to be written on.
            faults.Add($"check failed: {check}");
        }
        if (faults.Count > 0)
        {
            throw new DamagedStoreException(string.Join("; ", faults), rows);
        }
        return rows;
    }

    /// <summary>
    /// The table's readable rows; nothing, with the reason added to the faults, when its shape or
    /// its pages are not the store's. Rows of a table that lets keys repeat are kept newest first,
    /// with the reason added too, so the file is set aside and they are written afresh.
    /// </summary>
    private List<T> ReadTable<T>(StoreTable table, bool fileChecked, RowReader<T> read, List<string> faults, ref int skipped)
    {
        List<T> rows = [];
        StoreTableShape shape = StoreSchema.Shape(_connection, table, out string fault);
        if (shape == StoreTableShape.Foreign)
        {
            faults.Add(fault);
        }
        if (shape is StoreTableShape.Absent or StoreTableShape.Foreign)
        {
            return rows;
        }
        try
        {
            // The name is the store's own constant, never outside input.
            string check = fileChecked ? "ok" : Scalar($"PRAGMA quick_check({table.Name});");
            if (check != "ok")
            {
                faults.Add($"\"{table.Name}\" failed its check: {check}");
                return rows;
            }
            skipped += ReadRows(shape == StoreTableShape.RepeatedKeys ? table.SelectNewestFirst : table.Select, rows, read);
        }
        catch (SqliteException e) when (StoreFile.IsDamage(e))
        {
            faults.Add($"\"{table.Name}\" is unreadable: {e.Message}");
            rows.Clear();
            return rows;
        }
        if (shape == StoreTableShape.RepeatedKeys)
        {
            faults.Add(fault);
        }
        return rows;
    }

    /// <summary>Adds the readable rows; returns how many were skipped.</summary>
    private int ReadRows<T>(string select, List<T> rows, RowReader<T> read)
    {
        int skipped = 0;
        using SqliteCommand command = _connection.CreateCommand();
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

    private void WriteAll(HashSet<string> keys, Dictionary<string, StoreValue> values, HashSet<string> ids, Dictionary<string, long> unlocks)
    {
        SqliteCommand upsert = _upsert!;
        foreach (string key in keys)
        {
            StoreValue value = values[key];
            upsert.Parameters[0].Value = key;
            upsert.Parameters[1].Value = (int)value.Kind;
            upsert.Parameters[2].Value = StoreSchema.Column(value);
            upsert.ExecuteNonQuery();
        }
        SqliteCommand unlock = _unlockUpsert!;
        foreach (string id in ids)
        {
            unlock.Parameters[0].Value = id;
            unlock.Parameters[1].Value = unlocks[id];
            unlock.ExecuteNonQuery();
        }
    }

    private string Scalar(string sql)
    {
        using SqliteCommand command = _connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private void Execute(string sql)
    {
        using SqliteCommand command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
