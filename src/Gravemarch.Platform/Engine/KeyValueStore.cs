namespace Gravemarch.Platform.Engine;

/// <summary>
/// The player's saved ints, floats and strings by key, and beside them the achievements unlocked
/// with the time of each first unlock (a table of their own). Reads come from memory; every write is
/// committed to progress.db before it returns (or, in a batch, when the batch is committed), so a write that returned survives a crash or a kill.
/// A write that cannot reach the disk is kept in memory and retried, on a fresh connection, on
/// later writes and on <see cref="Save"/>; what still cannot at quit is kept in a file beside it
/// for the next start to apply. A file that exists but cannot be read at start is never
/// written this run (see <see cref="ReadOnlyReason"/>), so values the game has not seen are never
/// written over. Play never sees an exception from the disk. Not thread-safe: use it from the
/// game thread.
/// </summary>
/// <remarks>
/// Between <see cref="BeginBatch"/> and <see cref="CommitBatch"/> writes wait in memory and then
/// land in one transaction. The frame loop makes each frame a batch, so the values one player
/// action writes (a price and what it bought, a win's coins and unlock) survive a kill together or
/// not at all.
/// </remarks>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "progress.db";

    private readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _unlocks = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pendingUnlocks = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly string? _path;
    private StoreConnection? _connection;
    private bool _heldApplied;
    private bool _failing;
    private bool _disposed;
    private bool _batching;
    private bool _batchWrote;

    private KeyValueStore(Log log, string? path)
    {
        _log = log;
        _path = path;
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
        catch (Exception e) when (StoreFile.IsDiskFailure(e))
        {
            // No folder, so no saved values to write over: writes wait in memory until it can be made.
            store.NoteFailure(e);
            return store;
        }
        try
        {
            store._connection = store.Load(StoreConnection.StartWaitSeconds);
        }
        catch (Exception e) when (StoreFile.IsDiskFailure(e))
        {
            store.StopSaving(e);
            return store;
        }
        try
        {
            store._connection.PrepareWrites();
        }
        catch (Exception e) when (StoreFile.IsDiskFailure(e))
        {
            store.Disconnect();
            store.NoteFailure(e);
        }
        store.ApplyHeldValues();
        // What the start brought into memory (values held from the last run, rows kept from a file
        // set aside) reaches the disk now, not with the next write.
        store.Flush();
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
        return _values.TryGetValue(key, out StoreValue e) && e.Kind == StoreValueKind.Int ? e.Int : defaultValue;
    }

    /// <summary>The float at the key, or the default when the key is absent or holds another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out StoreValue e) && e.Kind == StoreValueKind.Float ? e.Float : defaultValue;
    }

    /// <summary>The string at the key, or the default when the key is absent or holds another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out StoreValue e) && e.Kind == StoreValueKind.String ? e.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, StoreValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoreValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoreValue.Of(value));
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
            FlushUnlessBatching();
        }
        return true;
    }

    /// <summary>Retries any writes that could not reach the disk; otherwise there is nothing to do. In a batch, they land with it.</summary>
    public void Save()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_batching)
        {
            Flush();
        }
    }

    /// <summary>From here to <see cref="CommitBatch"/>, writes are held in memory (reads see them at once).</summary>
    public void BeginBatch()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _batching = true;
    }

    /// <summary>
    /// Writes everything held since <see cref="BeginBatch"/> in one transaction. A batch that wrote
    /// nothing touches no disk, so values the disk refused are retried only when there is news.
    /// </summary>
    public void CommitBatch()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _batching = false;
        if (_batchWrote)
        {
            _batchWrote = false;
            Flush();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        // No frame waits at quit: another program holding the file gets as long as at start.
        Flush(StoreConnection.StartWaitSeconds);
        if (PendingWrites > 0)
        {
            KeepForNextStart();
        }
        Disconnect();
        _disposed = true;
    }

    private void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values[key] = value;
        if (_path is null || ReadOnlyReason is not null)
        {
            return;
        }
        _pending.Add(key);
        FlushUnlessBatching();
    }

    private void FlushUnlessBatching()
    {
        if (_batching)
        {
            _batchWrote = true;
            return;
        }
        Flush();
    }

    private void Flush(int waitSeconds = StoreConnection.WriteWaitSeconds)
    {
        if (PendingWrites == 0 || _path is null)
        {
            return;
        }
        try
        {
            if (_connection is null)
            {
                _connection = Load(waitSeconds);
                _connection.PrepareWrites();
            }
            _connection.WaitUpTo(waitSeconds);
            _connection.Write(_pending, _values, _pendingUnlocks, _unlocks);
        }
        catch (Exception e) when (StoreFile.IsDiskFailure(e))
        {
            // Reopen on the next try: a connection that opened a read-only file stays read-only
            // after the file is made writable, and a damaged file is checked and moved aside.
            Disconnect();
            NoteFailure(e);
            return;
        }
        // Only now: a write that threw leaves everything pending, and writing it again is harmless.
        _pending.Clear();
        _pendingUnlocks.Clear();
        RemoveHeldFile();
        if (_failing)
        {
            _failing = false;
            _log.Info($"Saving to {_path} works again; held values written.");
        }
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
        ReadOnlyReason = StoreFile.IsLocked(e)
            ? $"{FileName} is locked by another program"
            : $"{FileName} cannot be read ({e.Message})";
        _log.Warning($"Cannot read the saved progress at {_path} ({e.Message}); playing on without saving this run, so nothing saved is written over.");
    }

    /// <summary>
    /// Opens the file and loads its rows under those already in memory (values written while the
    /// disk was away are newer). A damaged file is moved aside, never deleted, and a fresh one made.
    /// </summary>
    private StoreConnection Load(int waitSeconds)
    {
        string path = _path!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Links first: the modes are set on what the names lead to.
        DataFolder.RefuseLinkOut(path, "-wal", "-shm", "-journal");
        StoreFile.MatchSiblingModes(path);
        StoreConnection connection;
        StoreRows rows;
        try
        {
            connection = StoreConnection.Open(path, waitSeconds, out rows);
        }
        catch (Exception e) when (StoreFile.IsDamage(e))
        {
            string movedTo = StoreFile.MoveAside(path);
            StoreRows? kept = (e as DamagedStoreException)?.Readable;
            if (kept is null || kept.Entries.Count + kept.Unlocks.Count == 0)
            {
                _log.Warning($"Saved progress at {path} is unreadable ({e.Message}); moved it to {movedTo} and started afresh.");
            }
            else
            {
                _log.Warning($"Saved progress at {path} is damaged ({e.Message}); moved it to {movedTo} and started afresh with the {kept.Entries.Count} value(s) and {kept.Unlocks.Count} unlock(s) that still read.");
                Merge(kept, path);
            }
            // Whatever memory already knows has to go into the fresh file.
            _pending.UnionWith(_values.Keys);
            _pendingUnlocks.UnionWith(_unlocks.Keys);
            connection = StoreConnection.Open(path, waitSeconds, out rows);
        }
        Merge(rows, path);
        return connection;
    }

    /// <summary>Puts the rows read under those already in memory, which are newer.</summary>
    private void Merge(StoreRows rows, string path)
    {
        if (rows.Skipped > 0)
        {
            _log.Warning($"Skipped {rows.Skipped} unreadable value(s) in {path}.");
        }
        foreach ((string key, StoreValue value) in rows.Entries)
        {
            _values.TryAdd(key, value);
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

    /// <summary>
    /// Writes what could not reach the database beside it, for the next start to apply. Nothing is
    /// lost unless that file cannot be written either.
    /// </summary>
    private void KeepForNextStart()
    {
        string held = _path + StorePendingFile.Suffix;
        try
        {
            StorePendingFile.Write(held, _pending, _values, _pendingUnlocks, _unlocks);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _log.Warning($"{PendingWrites} saved value(s) never reached {_path} and are lost: {held} cannot be written either ({e.Message}).");
            return;
        }
        _log.Warning($"{PendingWrites} saved value(s) could not reach {_path} before quit; kept them in {held} for the next start.");
    }

    /// <summary>
    /// Applies the values a run kept aside at quit over what the file holds: they are newer. The
    /// file goes once they are written; one that cannot be read is set aside, never applied in part.
    /// </summary>
    private void ApplyHeldValues()
    {
        string held = _path + StorePendingFile.Suffix;
        if (!File.Exists(held))
        {
            return;
        }
        StoreRows rows;
        try
        {
            DataFolder.RefuseLinkOut(held);
            rows = StorePendingFile.Read(held);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            SetHeldFileAside(held, e);
            return;
        }
        foreach ((string key, StoreValue value) in rows.Entries)
        {
            _values[key] = value;
            _pending.Add(key);
        }
        foreach ((string id, long at) in rows.Unlocks)
        {
            if (!_unlocks.TryGetValue(id, out long mine) || at < mine)
            {
                _unlocks[id] = at;
                _pendingUnlocks.Add(id);
            }
        }
        _heldApplied = true;
        _log.Info($"Applied {rows.Entries.Count + rows.Unlocks.Count} value(s) the last run kept in {held}.");
    }

    private void SetHeldFileAside(string held, Exception e)
    {
        try
        {
            string movedTo = StoreFile.MoveAside(held);
            _log.Warning($"Cannot apply the values kept in {held} ({e.Message}); moved it to {movedTo}.");
        }
        catch (Exception moving) when (moving is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Cannot apply the values kept in {held} ({e.Message}), nor move it aside ({moving.Message}); it stays where it is.");
        }
    }

    /// <summary>Once the values applied from the held file are written, it has done its work.</summary>
    private void RemoveHeldFile()
    {
        if (!_heldApplied)
        {
            return;
        }
        _heldApplied = false;
        string held = _path + StorePendingFile.Suffix;
        try
        {
            File.Delete(held);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Cannot remove {held} ({e.Message}); the next start applies its values again.");
            return;
        }
        _log.Info($"The values kept in {held} are saved; removed it.");
    }

    private void Disconnect()
    {
        _connection?.Dispose();
        _connection = null;
    }
}
