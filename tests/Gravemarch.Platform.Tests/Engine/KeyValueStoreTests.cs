/*
 * Checks a store of settings, progress and achievement unlocks kept in a SQLite file, above all
 * what it does when the disk or the file misbehaves. Most tests open a store on a fresh folder,
 * write, then open a second store on the same folder to see what really reached the disk. Faults
 * are staged through a separate raw connection, spoiled bytes or a blocked path. Three outcomes
 * are told apart: a damaged file is moved aside, a refused write is held in memory until a later
 * save, and a file locked throughout the start is left unwritten for that run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Gravemarch.Platform.Engine;
using Microsoft.Data.Sqlite;

namespace Gravemarch.Platform.Tests.Engine;

public sealed class KeyValueStoreTests : IDisposable
{
    // Keys are outside input: this one would break any SQL built from strings.
    private const string HostileKey = "'); DROP TABLE entries; --";

    /// <summary>
    /// The 250 milliseconds check that an unlock time keeps its fraction of a second on disk.
    /// </summary>
    private static readonly DateTimeOffset FirstUnlock = new(2025, 3, 14, 20, 30, 5, 250, TimeSpan.Zero);
    /// <summary>
    /// A second time for the same id, far enough off that a store which overwrote the first could
    /// not pass.
    /// </summary>
    private static readonly DateTimeOffset LaterUnlock = FirstUnlock.AddDays(3);

    private readonly string _root = Directory.CreateTempSubdirectory("gravemarch-store-").FullName;
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so the message counts
    /// start from zero and cover that test alone.
    /// </summary>
    private readonly Log _log = new();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Crosses the 16 cases with both ways of getting a store, giving 32 rows. Where the stored
    /// kind differs from the kind of the default, the expected value is the default: "lives" holds
    /// the int 3, so reading it as a float with -1 gives -1, not 3.
    /// </summary>
    public static TheoryData<string, string, object, object> Reads()
    {
        (string Key, object Default, object Expected)[] cases =
        [
            ("lives", 0, 3),
            ("volume", 0f, 0.3f),
            ("name", "", "Ash"),
            ("high-score", 0, int.MaxValue),
            ("", 0, 7),
            (HostileKey, "", "Zoë ☠ \"quoted\""),
            ("rating-stars", 5, 5),
            ("rating-stars", 2.5f, 2.5f),
            ("lives", -1f, -1f),
            ("lives", "none", "none"),
            ("volume", -1, -1),
            ("name", -1, -1),
            ("name", -1f, -1f),
            ("retyped", "", "now text"),
            ("retyped", -1, -1),
            ("LIVES", -1, -1),
        ];
        var data = new TheoryData<string, string, object, object>();
        foreach (string store in (string[])["memory", "reopened"])
        {
            foreach ((string key, object defaultValue, object expected) in cases)
            {
                data.Add(store, key, defaultValue, expected);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Reads))]
    public void Reads_give_the_written_value_or_else_the_default(string store, string key, object defaultValue, object expected)
    {
        using KeyValueStore s = store == "memory" ? KeyValueStore.InMemory(_log) : WrittenThenReopened();
        // The reopened store was filled before it was closed, so only the one in memory needs its
        // values here.
        if (store == "memory")
        {
            WriteSample(s);
        }
        Assert.Equal(expected, Read(s, key, defaultValue));
    }

    [Fact]
    public void Absent_keys_read_as_zero_and_empty_without_a_default()
    {
        using KeyValueStore s = KeyValueStore.Open(Folder(), _log);
        Assert.Equal(0, s.GetInt("rating-stars"));
        Assert.Equal(0f, s.GetFloat("rating-stars"));
        Assert.Equal("", s.GetString("rating-stars"));
        Assert.False(s.HasKey("rating-stars"));
    }

    [Fact]
    public void HasKey_tells_written_keys_from_absent_ones_across_a_reopen()
    {
        string folder = Folder();
        using (KeyValueStore s = KeyValueStore.Open(folder, _log))
        {
            Assert.False(s.HasKey("rating-stars"));
            // Zero is also what an absent key reads as, so HasKey is the one call that can tell
            // this written value from a missing one.
            s.SetInt("rating-stars", 0);
            Assert.True(s.HasKey("rating-stars"));
            Assert.False(s.HasKey("rating"));
        }
        using KeyValueStore reopened = KeyValueStore.Open(folder, _log);
        Assert.True(reopened.HasKey("rating-stars"));
        // Keys are compared with regard to case, after a reopen as well.
        Assert.False(reopened.HasKey("Rating-Stars"));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.999f, false)]
    public void A_float_switch_is_on_only_at_exactly_one_after_a_reopen(float stored, bool on)
    {
        string folder = Folder();
        using (KeyValueStore s = KeyValueStore.Open(folder, _log))
        {
            s.SetFloat("invert-look", stored);
        }
        using KeyValueStore reopened = KeyValueStore.Open(folder, _log);
        // The switch is an exact comparison with 1, so a stored 0.999 must not be rounded up on
        // its way through the file.
        Assert.Equal(on, reopened.GetFloat("invert-look") == 1f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    [InlineData(0.999f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-0f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Floats_come_back_bit_for_bit_after_a_reopen(float value)
    {
        string folder = Folder();
        using (KeyValueStore s = KeyValueStore.Open(folder, _log))
        {
            s.SetFloat("f", value);
        }
        using KeyValueStore reopened = KeyValueStore.Open(folder, _log);
        // Bits are compared because == calls -0 and 0 equal and NaN unequal to itself. The default
        // of 123 keeps a lost value from passing as a stored one.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 123f)));
    }

    [Fact]
    public void A_null_key_is_refused()
    {
        using KeyValueStore s = KeyValueStore.Open(Folder(), _log);
        Assert.Throws<ArgumentNullException>(() => s.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => s.GetFloat(null!));
        Assert.Throws<ArgumentNullException>(() => s.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => s.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => s.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => s.SetFloat(null!, 1f));
        Assert.Throws<ArgumentNullException>(() => s.SetString(null!, "x"));
        // The refused writes must not leave anything waiting for the next save.
        Assert.Equal(0, s.PendingWrites);
    }

    [Theory]
    [InlineData("not a database")]
    [InlineData("smashed pages")]
    [InlineData("a table without the kind column")]
    [InlineData("a view in the table's place")]
    public void A_damaged_database_is_moved_aside_with_its_log_and_a_fresh_one_made(string damage)
    {
        string folder = Folder();
        string db = Path.Combine(folder, KeyValueStore.FileName);
        // The first two cases cannot be read as a sound database, while the last two are valid
        // SQLite whose "entries" is not the table the store needs. The helpers that build a file
        // return its bytes and delete it, so the test puts every case in place the same way below.
        byte[] original = damage switch
        {
            "not a database" => Garbage(4096, seed: 1),
            "smashed pages" => SmashedDatabase(folder),
            "a table without the kind column" => DatabaseOf(folder, "CREATE TABLE entries (key TEXT PRIMARY KEY, value); INSERT INTO entries VALUES ('k0', 1);"),
            _ => DatabaseOf(folder, "CREATE VIEW entries AS SELECT 'k0' AS key, 0 AS kind, 1 AS value;"),
        };
        // A write-ahead log that belongs to nothing. SQLite finds that log by the database's name
        // plus "-wal", so one left behind would lie beside the fresh database.
        byte[] strayLog = Garbage(512, seed: 2);
        // The garbage case has not created the folder yet; for the others this does nothing.
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(db, original);
        File.WriteAllBytes(db + "-wal", strayLog);

        using (KeyValueStore store = KeyValueStore.Open(folder, _log))
        {
            string moved = Assert.Single(MovedAside(folder));
            // The damaged file is kept byte for byte, so whatever is left in it can still be
            // recovered by hand.
            Assert.Equal(original, File.ReadAllBytes(moved));
            Assert.Equal(strayLog, File.ReadAllBytes(moved + "-wal"));
            Assert.Equal(1, _log.CountContaining(LogLevel.Warning, moved));
            Assert.False(store.HasKey("k0"));
            store.SetInt("lives", 3);
            Assert.Equal(0, store.PendingWrites);
        }
        // A separate log, so that the warning from the first opening is not counted against the
        // second.
        var later = new Log();
        using KeyValueStore reopened = KeyValueStore.Open(folder, later);
        Assert.Equal(3, reopened.GetInt("lives"));
        Assert.Equal(0, later.CountContaining(LogLevel.Warning, ""));
        Assert.Single(MovedAside(folder));
    }

    /// <summary>
    /// Each edit spoils one cell through plain SQL. The number 4294967296 is 2^32, one past what 32
    /// bits hold: cut down to an int it would become 0, which looks like a proper value and, in the
    /// kind column, like a proper kind. The store has to notice the range and not just convert.
    /// </summary>
    [Theory]
    [InlineData("UPDATE entries SET value = NULL WHERE key = 'totalCoins';", "totalCoins")]
    [InlineData("UPDATE entries SET value = 'lots' WHERE key = 'totalCoins';", "totalCoins")]
    [InlineData("UPDATE entries SET value = 2.5 WHERE key = 'totalCoins';", "totalCoins")]
    [InlineData("UPDATE entries SET value = 4294967296 WHERE key = 'totalCoins';", "totalCoins")]
    [InlineData("UPDATE entries SET kind = 'int' WHERE key = 'totalCoins';", "totalCoins")]
    [InlineData("UPDATE entries SET kind = 4294967296 WHERE key = 'totalCoins';", "totalCoins")]
    [InlineData("UPDATE entries SET kind = 7 WHERE key = 'totalCoins';", "totalCoins")]
    [InlineData("UPDATE entries SET value = 'loud' WHERE key = 'volume';", "volume")]
    [InlineData("UPDATE entries SET value = x'00ff' WHERE key = 'name';", "name")]
    [InlineData("UPDATE entries SET value = NULL WHERE key = 'name';", "name")]
    public void An_unreadable_value_is_skipped_with_one_warning_and_the_rest_is_read(string edit, string spoiled)
    {
        string folder = Folder();
        SaveProgress(folder);
        using (SqliteConnection other = Connect(Path.Combine(folder, KeyValueStore.FileName)))
        {
            Execute(other, edit);
        }

        using KeyValueStore store = KeyValueStore.Open(folder, _log);

        Assert.False(store.HasKey(spoiled));
        // Three of the four saved keys remain, so one bad row does not cost the player the others.
        Assert.Equal(3, new[] { "levelNum", "totalCoins", "volume", "name" }.Count(store.HasKey));
        Assert.Equal(7, store.GetInt("levelNum"));
        // Together these two counts say that there was one warning in all and that it was the one
        // about the skipped value.
        Assert.Equal(1, _log.CountContaining(LogLevel.Warning, ""));
        Assert.Equal(1, _log.CountContaining(LogLevel.Warning, "Skipped 1 unreadable value"));
        // A bad value is not treated as a damaged file: the database stays where it is and the
        // store can still write.
        Assert.Empty(MovedAside(folder));
        Assert.Null(store.ReadOnlyReason);
    }

    [Fact]
    public void Any_other_SQL_error_keeps_the_file_and_holds_writes_until_it_clears()
    {
        string folder = Folder();
        string db = Path.Combine(folder, KeyValueStore.FileName);
        SaveProgress(folder);
        using (SqliteConnection other = Connect(db))
        {
            // Every write now fails with SQLite's generic error: the trigger's table is missing.
            Execute(other, "CREATE TRIGGER stuck AFTER INSERT ON entries BEGIN INSERT INTO missing VALUES (1); END;");
        }

        using KeyValueStore store = KeyValueStore.Open(folder, _log);
        // The trigger fires on inserts alone, so reading at the start goes through and the saved
        // progress is there.
        Assert.Equal(7, store.GetInt("levelNum"));
        store.SetInt("lives", 3);
        store.SetString("name", "Ash");
        // Both values are answered from memory and both count as pending, under a single warning.
        AssertHeldInMemory(store, pending: 2);
        Assert.Empty(MovedAside(folder));

        using (SqliteConnection other = Connect(db))
        {
            Execute(other, "DROP TRIGGER stuck;");
        }
        // Nothing retries by itself in this test; the explicit save is what brings the held writes
        // to disk.
        store.Save();
        AssertSavedOnceFailureIsGone(store, folder);
        // Coins saved before the trouble are still there, which shows that the file was kept and
        // not made anew.
        Assert.Equal(10000, KeyValueStore.Open(folder, new Log()).GetInt("totalCoins"));
    }

    [Fact]
    public void A_store_locked_all_through_the_start_is_never_written_that_run()
    {
        string folder = Folder();
        SaveProgress(folder);
        SqliteConnection other = LockedAgainstReaders(folder);
        KeyValueStore store;
        try
        {
            store = KeyValueStore.Open(folder, _log);
        }
        finally
        {
            // Released even when opening throws, so that the lock does not outlive the test.
            other.Dispose();
        }

        using (store)
        {
            // Having never read the file, the store cannot know what it would overwrite, so it
            // stays off the disk for the whole run and says why.
            Assert.Equal("progress.db is locked by another program", store.ReadOnlyReason);
            Assert.Equal(1, _log.CountContaining(LogLevel.Warning, "without saving this run"));
            // The lock is gone now; the game plays on defaults in memory and must not save them.
            store.SetInt("levelNum", 2);
            store.SetInt("totalCoins", 450);
            store.Save();
            Assert.Equal(2, store.GetInt("levelNum"));
            // Nothing is pending although nothing was saved: in such a run writes live in memory
            // and are not queued for later.
            Assert.Equal(0, store.PendingWrites);
        }
        // The writes and the save after the start added no further warnings.
        Assert.Equal(1, _log.CountContaining(LogLevel.Warning, ""));
        using KeyValueStore reopened = KeyValueStore.Open(folder, new Log());
        // The old 7 and 10000 stand, not the 2 and 450 set during the locked run.
        Assert.Equal(7, reopened.GetInt("levelNum"));
        Assert.Equal(10000, reopened.GetInt("totalCoins"));
        Assert.Null(reopened.ReadOnlyReason);
    }

    [Fact]
    public async Task A_lock_let_go_while_the_store_starts_is_waited_for()
    {
        string folder = Folder();
        SaveProgress(folder);
        SqliteConnection other = LockedAgainstReaders(folder);
        // Well inside the store's wait; the test only needs the lock to outlast the store's first try.
        Task release = Task.Delay(200).ContinueWith(_ => other.Dispose(), TaskScheduler.Default);

        using KeyValueStore store = KeyValueStore.Open(folder, _log);
        // Waits until the other connection is closed and brings out any error from closing it,
        // before the results are judged.
        await release;

        Assert.Null(store.ReadOnlyReason);
        Assert.Equal(7, store.GetInt("levelNum"));
        store.SetInt("levelNum", 8);
        // The store came up fully writable after its wait, so this write went straight to disk.
        Assert.Equal(0, store.PendingWrites);
        Assert.Equal(0, _log.CountContaining(LogLevel.Warning, ""));
    }

    /// <summary>
    /// A file that can be read but not written differs from a locked one: its values load, no
    /// read-only reason is set, and writes are held for later instead of being kept out of the file
    /// for good.
    /// </summary>
    [ReadOnlyFileFact]
    public void A_store_on_a_read_only_file_reads_it_and_saves_once_the_file_is_writable_again()
    {
        string folder = Folder();
        SaveProgress(folder);
        using KeyValueStore store = OpenOnReadOnlyFile(folder, s =>
        {
            Assert.Equal(7, s.GetInt("levelNum"));
            Assert.Null(s.ReadOnlyReason);
            s.SetInt("lives", 3);
            s.SetString("name", "Ash");
            AssertHeldInMemory(s, pending: 2);
        });

        // The helper has made the file writable again by now, so this save can succeed on the
        // store that met the failure.
        store.Save();
        AssertSavedOnceFailureIsGone(store, folder);
    }

    [Fact]
    public void Damaged_files_moved_aside_never_replace_one_another()
    {
        // Quick in a row, so the moves share a timestamp and must take distinct names.
        string folder = Folder();
        // Different seeds give different contents, so a file that replaced another would show up
        // as missing content below.
        byte[][] damaged = [Garbage(1000, seed: 1), Garbage(1000, seed: 2), Garbage(1000, seed: 3)];
        foreach (byte[] bytes in damaged)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, KeyValueStore.FileName), bytes);
            KeyValueStore.Open(folder, _log).Dispose();
        }
        string[] moved = MovedAside(folder);
        Assert.Equal(3, moved.Length);
        // Three files exist and each original content is found among them, so none was overwritten
        // or mixed up.
        Assert.All(damaged, bytes => Assert.Contains(moved, m => File.ReadAllBytes(m).AsSpan().SequenceEqual(bytes)));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_keeps_writes_in_memory_until_it_can()
    {
        // A regular file where a parent folder should be fails for every user, root included,
        // which file permissions would not.
        string blocker = Path.Combine(_root, "blocker");
        File.WriteAllText(blocker, "not a folder");
        string folder = Path.Combine(blocker, "gravemarch");

        using KeyValueStore store = KeyValueStore.Open(folder, _log);
        store.SetInt("lives", 3);
        store.SetString("name", "Ash");
        AssertHeldInMemory(store, pending: 2);

        File.Delete(blocker);
        // With the blocker gone, this one call has to make the missing folders and the database as
        // well as write the two values.
        store.Save();
        AssertSavedOnceFailureIsGone(store, folder);
    }

    [Fact]
    public void A_write_blocked_by_another_connection_is_held_and_retried_on_save()
    {
        string folder = Folder();
        using KeyValueStore store = KeyValueStore.Open(folder, _log);
        // Both values reach the disk before the lock is taken. That is why one write is pending
        // below and not two, though the helper checks the name as well.
        store.SetString("name", "Ash");
        store.SetInt("lives", 1);
        using (SqliteConnection other = Connect(store.DatabasePath!))
        {
            // Another writer (a second copy of the game) holds the write lock, as a real one would.
            Execute(other, "BEGIN IMMEDIATE;");
            store.SetInt("lives", 3);
            AssertHeldInMemory(store, pending: 1);
            Execute(other, "ROLLBACK;");
        }
        store.Save();
        AssertSavedOnceFailureIsGone(store, folder);
    }

    [Fact]
    public void Every_write_that_returned_survives_the_writer_being_killed()
    {
        const int Lanes = 8;
        const int RoundsPerLane = 25;
        string writer = StoreWriterPath();
        var confirmed = new int[Lanes];
        // Each lane writes its own slot of the array and works in its own folder, so the lanes
        // need no lock. With 8 lanes of 25 rounds there are 200 kills.
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
            confirmed[lane] = RunKillRounds(writer, lane, RoundsPerLane));
        // Had every kill come before the first confirmed write, the checks in the rounds would
        // have passed with nothing to look at.
        Assert.True(confirmed.Sum() > 0, "No write ever returned before a kill; the rounds proved nothing.");
    }

    // ---- the achievements' unlocks, beside the values ----

    [Theory]
    [InlineData("gravemarch-ach-001")]
    [InlineData("'); DROP TABLE unlocks; --")]
    public void An_unlock_outlives_a_restart_with_the_time_it_first_happened(string id)
    {
        string folder = Folder();
        using (KeyValueStore store = KeyValueStore.Open(folder, _log))
        {
            Assert.False(store.TryGetUnlock(id, out _));
            // The result tells whether the unlock is new: true the first time, false for a repeat,
            // whose later time is ignored.
            Assert.True(store.RecordUnlock(id, FirstUnlock));
            Assert.False(store.RecordUnlock(id, LaterUnlock));
            store.SetInt("totalCoins", 100000);
            Assert.Equal(0, store.PendingWrites);
        }

        using KeyValueStore reopened = KeyValueStore.Open(folder, _log);

        Assert.True(reopened.TryGetUnlock(id, out DateTimeOffset at));
        Assert.Equal(FirstUnlock, at);
        // The answer must come from the file as well: a store just opened still knows that this id
        // was unlocked before.
        Assert.False(reopened.RecordUnlock(id, LaterUnlock));
        Assert.Equal(100000, reopened.GetInt("totalCoins"));
        Assert.False(reopened.TryGetUnlock("gravemarch-ach-002", out _));
        // No message at any level, so ordinary use and reopening stay silent.
        Assert.Equal(0, _log.Count);
    }

    [Fact]
    public void An_unlock_the_disk_refused_is_held_and_written_with_the_next_save()
    {
        string folder = Folder();
        using KeyValueStore store = KeyValueStore.Open(folder, _log);
        store.SetInt("lives", 1);
        using (SqliteConnection other = Connect(store.DatabasePath!))
        {
            Execute(other, "BEGIN IMMEDIATE;");
            // True although the disk refuses the write, because the result says the unlock is new,
            // not that it is saved.
            Assert.True(store.RecordUnlock("gravemarch-ach-001", FirstUnlock));
            store.SetInt("lives", 3);
            // The unlock and the changed value are counted together, and one save below writes
            // both.
            Assert.Equal(2, store.PendingWrites);
            Assert.True(store.TryGetUnlock("gravemarch-ach-001", out _));
            Execute(other, "ROLLBACK;");
        }

        store.Save();

        Assert.Equal(0, store.PendingWrites);
        using KeyValueStore reopened = KeyValueStore.Open(folder, new Log());
        Assert.True(reopened.TryGetUnlock("gravemarch-ach-001", out DateTimeOffset at));
        Assert.Equal(FirstUnlock, at);
        Assert.Equal(3, reopened.GetInt("lives"));
    }

    [Fact]
    public void An_unlocks_table_not_of_the_store_s_shape_is_damage_and_the_file_is_moved_aside()
    {
        string folder = Folder();
        Directory.CreateDirectory(folder);
        string db = Path.Combine(folder, KeyValueStore.FileName);
        using (SqliteConnection made = Connect(db))
        {
            // The entries table is sound and filled, so the unlocks table, which has no column for
            // the time, is the sole reason to reject the file.
            Execute(made, "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value); INSERT INTO entries VALUES ('levelNum', 0, 4);");
            Execute(made, "CREATE TABLE unlocks (id TEXT PRIMARY KEY);");
        }

        using KeyValueStore store = KeyValueStore.Open(folder, _log);

        string moved = Assert.Single(MovedAside(folder));
        Assert.Equal(1, _log.CountContaining(LogLevel.Warning, moved));
        // The whole file goes aside, sound values included; the store does not pick the good table
        // out of a file it calls damaged.
        Assert.False(store.HasKey("levelNum"));
        Assert.True(store.RecordUnlock("gravemarch-ach-001", FirstUnlock));
        Assert.Equal(0, store.PendingWrites);
    }

    [Fact]
    public void An_unreadable_unlock_is_skipped_with_one_warning_and_the_rest_are_read()
    {
        string folder = Folder();
        using (KeyValueStore store = KeyValueStore.Open(folder, new Log()))
        {
            store.RecordUnlock("gravemarch-ach-001", FirstUnlock);
            store.RecordUnlock("gravemarch-ach-002", LaterUnlock);
        }
        using (SqliteConnection other = Connect(Path.Combine(folder, KeyValueStore.FileName)))
        {
            // SQLite accepts text here whatever the column was declared for, so the store has to
            // check the type when it reads.
            Execute(other, "UPDATE unlocks SET unlocked_at = 'soon' WHERE id = 'gravemarch-ach-002';");
        }

        using KeyValueStore reopened = KeyValueStore.Open(folder, _log);

        Assert.True(reopened.TryGetUnlock("gravemarch-ach-001", out _));
        Assert.False(reopened.TryGetUnlock("gravemarch-ach-002", out _));
        // Unlocks share the warning used for values, and the file stays in place.
        Assert.Equal(1, _log.CountContaining(LogLevel.Warning, "Skipped 1 unreadable value"));
        Assert.Empty(MovedAside(folder));
    }

    [Fact]
    public void A_store_in_memory_keeps_unlocks_for_the_run()
    {
        using KeyValueStore store = KeyValueStore.InMemory(_log);

        Assert.True(store.RecordUnlock("gravemarch-ach-001", FirstUnlock));

        Assert.True(store.TryGetUnlock("gravemarch-ach-001", out DateTimeOffset at));
        Assert.Equal(FirstUnlock, at);
        Assert.Equal(0, store.PendingWrites);
        // An empty id is refused, although an empty key is allowed for values. Assert.Throws wants
        // this exact exception type and not one derived from it.
        Assert.Throws<ArgumentException>(() => store.RecordUnlock("", FirstUnlock));
    }

    /// <summary>
    /// Kills a writer at a random moment, again and again on one folder, checking after each kill
    /// that the file is intact and holds every key the writer reported done.
    /// </summary>
    private int RunKillRounds(string writer, int lane, int rounds)
    {
        // Each lane has a folder of its own, so a kill in one cannot disturb the file of another.
        string folder = Path.Combine(_root, "lane" + lane.ToString(CultureInfo.InvariantCulture));
        // A fixed seed for each lane repeats the same delays on every run, though where in a write
        // the kill falls still depends on the machine.
        var random = new Random(20240 + lane);
        var done = new List<int>();
        int next = 0;
        for (int round = 0; round < rounds; round++)
        {
            string where = $"lane {lane} round {round}";
            // The upper bound is exclusive, so the delay is 0 to 60 milliseconds after the writer
            // is ready.
            List<int> printed = RunWriterUntilKilled(writer, folder, next, random.Next(0, 61), where);
            done.AddRange(printed);
            if (printed.Count > 0)
            {
                // The next writer carries on after the last confirmed number: if 41 was printed
                // last, it starts at 42. After a round that printed nothing it starts from the
                // same number again.
                next = printed[^1] + 1;
            }

            // Looked at through a raw connection first, because opening the store could move a
            // damaged file aside and hide the evidence.
            using (SqliteConnection check = Connect(Path.Combine(folder, KeyValueStore.FileName)))
            {
                string result = Scalar(check, "PRAGMA integrity_check;");
                Assert.True(result == "ok", $"{where}: integrity_check said {result}");
            }
            var log = new Log();
            using KeyValueStore store = KeyValueStore.Open(folder, log);
            // Any message would mean that the store met damage or a value it could not read, so
            // the log must be empty.
            Assert.True(log.Count == 0, $"{where}: reopening logged {(log.Count > 0 ? log[0].Text : "")}");
            // Covers the numbers of all rounds so far, since a later kill must not lose earlier
            // writes either. Written numbers start at 0, so a reading of -1 means the key is
            // missing.
            foreach (int i in done)
            {
                int read = store.GetInt("k" + i.ToString(CultureInfo.InvariantCulture), -1);
                Assert.True(read == i, $"{where}: k{i} reads {read}");
            }
        }
        return done.Count;
    }

    /// <summary>
    /// Starts the writer as a separate process, lets it run for the delay, kills it, and returns
    /// the numbers it reported. A number counts as confirmed once its line was printed, and the
    /// lines must follow on from the start without a gap.
    /// </summary>
    private static List<int> RunWriterUntilKilled(string writer, string folder, int start, int delayMs, string where)
    {
        var startInfo = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        startInfo.ArgumentList.Add(writer);
        startInfo.ArgumentList.Add(folder);
        startInfo.ArgumentList.Add(start.ToString(CultureInfo.InvariantCulture));
        using Process child = Process.Start(startInfo)!;
        var errors = new StringBuilder();
        // Errors arrive on other threads while the main one may be building a failure message,
        // hence the lock. Reading them as they come also keeps the child from blocking on a full
        // pipe.
        child.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        child.BeginErrorReadLine();

        // The delay starts at this line and not at process start, so the short waits are spent on
        // writing and not on loading the runtime.
        Task<string?> ready = child.StandardOutput.ReadLineAsync();
        // A guard against a writer that hangs, not a timing check.
        if (!ready.Wait(TimeSpan.FromMinutes(2)) || ready.Result != "ready")
        {
            child.Kill();
            child.WaitForExit();
            Assert.Fail($"{where}: the writer did not start: {errors}");
        }
        // Reads all through the delay, since a full output pipe would stall the writer. The loop
        // ends when the killed process closes its end, and lines printed just before the kill are
        // still collected.
        Task<List<string>> lines = Task.Run(() =>
        {
            var read = new List<string>();
            while (child.StandardOutput.ReadLine() is { } line)
            {
                read.Add(line);
            }
            return read;
        });
        Thread.Sleep(delayMs);
        child.Kill();
        child.WaitForExit();
        // 128 + SIGKILL: it died by the kill, not by a crash of its own.
        Assert.True(child.ExitCode == 137, $"{where}: the writer exited with {child.ExitCode}: {errors}");

        var printed = new List<int>();
        // Waits for the reader to drain the pipe. With a start of 42, the first line must be 42
        // and the third 44.
        foreach (string line in lines.Result)
        {
            int expected = start + printed.Count;
            Assert.True(line == expected.ToString(CultureInfo.InvariantCulture), $"{where}: expected {expected}, the writer printed \"{line}\"");
            printed.Add(expected);
        }
        return printed;
    }

    private static string StoreWriterPath()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Gravemarch.StoreWriter.dll");
        // Fails here with the path, before any lane starts a process that could not run.
        Assert.True(File.Exists(path), $"The writer is not built next to the tests: {path}");
        return path;
    }

    /// <summary>
    /// Prefers the host named by the environment, so the child runs on the same installation as the
    /// tests. An unset or empty variable falls back to the dotnet found on the path.
    /// </summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>
    /// Expects the caller to have set lives to 3 and name to Ash on a store opened with this test's
    /// log; the values must be readable even though the disk refused them.
    /// </summary>
    private void AssertHeldInMemory(KeyValueStore store, int pending)
    {
        Assert.Equal(3, store.GetInt("lives"));
        Assert.Equal("Ash", store.GetString("name"));
        Assert.Equal(pending, store.PendingWrites);
        // One warning for the whole failure, not one per write.
        Assert.Equal(1, _log.CountContaining(LogLevel.Warning, "Cannot save"));
    }

    /// <summary>
    /// The recovery has to be announced once, in the log that carried the warning. A second store
    /// then reads the values, which proves they are on disk and not just in the first one's memory.
    /// </summary>
    private void AssertSavedOnceFailureIsGone(KeyValueStore store, string folder)
    {
        Assert.Equal(0, store.PendingWrites);
        Assert.Equal(1, _log.CountContaining(LogLevel.Info, "works again"));
        using KeyValueStore reopened = KeyValueStore.Open(folder, new Log());
        Assert.Equal(3, reopened.GetInt("lives"));
        Assert.Equal("Ash", reopened.GetString("name"));
    }

    /// <summary>A player's progress as a store leaves it on disk.</summary>
    private static void SaveProgress(string folder)
    {
        using KeyValueStore s = KeyValueStore.Open(folder, new Log());
        s.SetInt("levelNum", 7);
        s.SetInt("totalCoins", 10000);
        s.SetFloat("volume", 0.3f);
        s.SetString("name", "Zoë");
    }

    /// <summary>Another connection holding the file so that no one else can even read it.</summary>
    private static SqliteConnection LockedAgainstReaders(string folder)
    {
        SqliteConnection other = Connect(Path.Combine(folder, KeyValueStore.FileName));
        Execute(other, "PRAGMA locking_mode=EXCLUSIVE;");
        // In this locking mode the lock outlives the transaction, until the connection closes.
        Execute(other, "BEGIN EXCLUSIVE;");
        Execute(other, "COMMIT;");
        // The caller owns the connection, and the lock lasts until it is disposed.
        return other;
    }

    /// <summary>Opens the store while its file is read-only, acts on it there, and returns it with the file writable again.</summary>
    private KeyValueStore OpenOnReadOnlyFile(string folder, Action<KeyValueStore> whileReadOnly)
    {
        using ReadOnlyFile readOnly = ReadOnlyFile.Make(Path.Combine(folder, KeyValueStore.FileName));
        // The store is handed on and not disposed here, while the read-only state ends as this
        // method returns. The caller thus gets a store that has failed to write but now could.
        KeyValueStore store = KeyValueStore.Open(folder, _log);
        whileReadOnly(store);
        return store;
    }

    private KeyValueStore WrittenThenReopened()
    {
        string folder = Folder();
        using (KeyValueStore s = KeyValueStore.Open(folder, _log))
        {
            WriteSample(s);
            // Checked before closing, so the values are known to be written as they were set and
            // not just on dispose.
            Assert.Equal(0, s.PendingWrites);
            Assert.Equal(Path.Combine(folder, KeyValueStore.FileName), s.DatabasePath);
        }
        return KeyValueStore.Open(folder, _log);
    }

    private static void WriteSample(KeyValueStore s)
    {
        s.SetInt("lives", 3);
        s.SetFloat("volume", 0.3f);
        s.SetString("name", "Ash");
        s.SetInt("high-score", int.MaxValue);
        s.SetInt("", 7);
        s.SetString(HostileKey, "Zoë ☠ \"quoted\"");
        // The same key is set twice with different kinds. The later text must replace the number,
        // so that reading the key as an int gives the default.
        s.SetInt("retyped", 5);
        s.SetString("retyped", "now text");
    }

    /// <summary>
    /// The runtime type of the boxed default picks the getter, so each test row chooses its reader
    /// through the default it carries.
    /// </summary>
    private static object Read(KeyValueStore s, string key, object defaultValue) => defaultValue switch
    {
        int i => s.GetInt(key, i),
        float f => s.GetFloat(key, f),
        string text => s.GetString(key, text),
        _ => throw new ArgumentException($"No reader for {defaultValue.GetType()}.", nameof(defaultValue)),
    };

    /// <summary>A real store file whose pages after the first are overwritten.</summary>
    private byte[] SmashedDatabase(string folder)
    {
        // 200 values of 100 characters are at least 20,000 bytes, enough to spread over several
        // pages. The block closes the store before the file is read.
        using (KeyValueStore s = KeyValueStore.Open(folder, new Log()))
        {
            for (int i = 0; i < 200; i++)
            {
                s.SetString("k" + i.ToString(CultureInfo.InvariantCulture), new string('x', 100));
            }
        }
        string db = Path.Combine(folder, KeyValueStore.FileName);
        byte[] bytes = File.ReadAllBytes(db);
        Assert.True(bytes.Length > 8192, "The store file is too small to smash.");
        // The first 4,096 bytes stay, so the file still begins like a SQLite database and the
        // damage shows only further in.
        Garbage(bytes.Length - 4096, seed: 3).CopyTo(bytes, 4096);
        File.Delete(db);
        return bytes;
    }

    /// <summary>A database made by something other than the store, from the SQL given.</summary>
    private static byte[] DatabaseOf(string folder, string sql)
    {
        Directory.CreateDirectory(folder);
        string db = Path.Combine(folder, KeyValueStore.FileName);
        using (SqliteConnection other = Connect(db))
        {
            Execute(other, sql);
        }
        byte[] bytes = File.ReadAllBytes(db);
        File.Delete(db);
        return bytes;
    }

    /// <summary>
    /// Leaves out the "-wal" and "-shm" companions moved with a database, so that each damaged
    /// database counts once.
    /// </summary>
    private string[] MovedAside(string folder) =>
        Directory.GetFiles(folder, KeyValueStore.FileName + ".damaged-*")
            .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
            .ToArray();

    /// <summary>
    /// The same length and seed give the same bytes, so a failing case can be repeated.
    /// </summary>
    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Neither the random folder nor the one inside it exists yet, so opening a store here also
    /// makes it create both.
    /// </summary>
    private string Folder() => Path.Combine(_root, "data" + Guid.NewGuid().ToString("N"), "gravemarch");

    private static SqliteConnection Connect(string path)
    {
        // Pooling is off so that disposing the connection really closes the file. A pooled one
        // would stay open behind the scenes and keep its locks, and these tests rely on locks
        // ending at dispose.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        // A query without a result gives an empty string, so the comparison in the caller fails
        // with its own message.
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }
}
