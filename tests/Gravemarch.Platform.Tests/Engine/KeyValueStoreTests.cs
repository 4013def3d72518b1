/*
 * Tests KeyValueStore, which keeps typed values and achievement unlocks in memory and in a SQLite
 * file, by bringing that file into a known state and opening a store on it. A second, raw SQLite
 * connection does the outside work: it edits rows, takes locks or plants a trigger that makes
 * inserts fail. The checks then look at what the store answers, its PendingWrites count, its log,
 * and the files left in the folder: the database, its `-wal` and `-shm`, a `.pending` file of
 * unsaved values, and damaged files moved aside. What was really saved is judged through a fresh
 * store on the same folder, since the first one also answers from memory. One test runs a separate
 * writer process and kills it over and over to check that confirmed writes last.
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

    // Every write now fails with SQLite's generic error: the trigger's table is missing.
    private const string StuckWrites = "CREATE TRIGGER stuck AFTER INSERT ON entries BEGIN INSERT INTO missing VALUES (1); END;";
    /// <summary>
    /// Undoes StuckWrites. While the trigger exists an insert fails but reads still work, so a test
    /// can hold writes back without harming the rows already there.
    /// </summary>
    private const string UnstuckWrites = "DROP TRIGGER stuck;";

    /// <summary>
    /// Carries 250 ms but nothing finer, because unlock times are stored as Unix milliseconds. A
    /// finer fraction would be cut off on the way to disk and the equality checks would fail.
    /// </summary>
    private static readonly DateTimeOffset FirstUnlock = new(2025, 3, 14, 20, 30, 5, 250, TimeSpan.Zero);
    /// <summary>
    /// Far enough from FirstUnlock that a repeated unlock which replaced the first time would show.
    /// </summary>
    private static readonly DateTimeOffset LaterUnlock = FirstUnlock.AddDays(3);

    private readonly string _root = Directory.CreateTempSubdirectory("gravemarch-store-").FullName;
    /// <summary>
    /// Counts taken from this log add up over each store opened with it in one test. Set-up steps
    /// and later reopens that must be judged apart get a Log of their own.
    /// </summary>
    private readonly Log _log = new();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Pairs each key with a default whose type picks the getter, as Read does. A value is given
    /// back only to the getter of its own kind: "lives" holds the int 3, so reading it with the
    /// default -1f gives -1f, not 3f. "LIVES" gives its default because keys are case-sensitive.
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
        // Crosses the sixteen cases with three stores, giving 48 rows, so memory, the database
        // file and the file of kept values must agree on each answer.
        var data = new TheoryData<string, string, object, object>();
        foreach (string store in (string[])["memory", "reopened", "kept at quit"])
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
        using KeyValueStore s = store == "memory" ? KeyValueStore.InMemory(_log) : WrittenThenReopened(store, WriteSample);
        // The other two routes have written the sample and reopened by now. A store in memory has
        // no file to reopen, so it is written and read as one instance.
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
            // Zero is also what GetInt gives for an absent key, so HasKey alone can tell the two
            // apart here.
            s.SetInt("rating-stars", 0);
            Assert.True(s.HasKey("rating-stars"));
            // Part of a written key is not a match, and neither is the same key in other letter
            // case, checked after the reopen.
            Assert.False(s.HasKey("rating"));
        }
        using KeyValueStore reopened = KeyValueStore.Open(folder, _log);
        Assert.True(reopened.HasKey("rating-stars"));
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
        // The exact comparison is meant: 0.999f must not come back rounded up to 1, as it would if
        // the store kept few digits.
        Assert.Equal(on, reopened.GetFloat("invert-look") == 1f);
    }

    public static TheoryData<string, float> Floats()
    {
        // Each value breaks a different shortcut: 0.1f and 1f / 3f lose bits when written with too
        // few digits, float.Epsilon can fall to zero, -0f differs from 0f in its sign bit alone,
        // and infinity and NaN have no number form in JSON, which the file of kept values uses.
        float[] values = [1f, 0.1f, 0.999f, 1f / 3f, float.Epsilon, float.MaxValue, -0f, float.NegativeInfinity, float.NaN];
        var data = new TheoryData<string, float>();
        foreach (string route in (string[])["reopened", "kept at quit"])
        {
            foreach (float value in values)
            {
                data.Add(route, value);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_for_bit_after_a_reopen(string route, float value)
    {
        using KeyValueStore reopened = WrittenThenReopened(route, s => s.SetFloat("f", value));
        // Bits are compared because == would call -0f equal to 0f and NaN unequal to itself. The
        // default 123f is none of the tested values, so a value that was lost cannot pass as one
        // that was read.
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
        // The three refused writes left nothing queued that a later save would try again.
        Assert.Equal(0, s.PendingWrites);
    }

    [Theory]
    [InlineData("not a database")]
    [InlineData("smashed pages")]
    [InlineData("a smashed header")]
    [InlineData("a table without the kind column")]
    [InlineData("a view in the table's place")]
    public void A_damaged_database_is_moved_aside_with_its_log_and_a_fresh_one_made(string damage)
    {
        string folder = Folder();
        string db = Path.Combine(folder, KeyValueStore.FileName);
        // The helpers that build a real database do so at this same path, then delete it and hand
        // back its bytes. The damaged file is therefore laid down below in one step, with no side
        // files from its making.
        byte[] original = damage switch
        {
            "not a database" => Garbage(4096, seed: 1),
            "smashed pages" => SmashedDatabase(folder),
            "a smashed header" => SmashedHeader(folder),
            "a table without the kind column" => DatabaseOf(folder, "CREATE TABLE entries (key TEXT PRIMARY KEY, value); INSERT INTO entries VALUES ('k0', 1);"),
            _ => DatabaseOf(folder, "CREATE VIEW entries AS SELECT 'k0' AS key, 0 AS kind, 1 AS value;"),
        };
        // Stands beside the database as its write-ahead log. It has to move along with the
        // database: left behind, it would lie next to the fresh file under the name SQLite looks
        // for.
        byte[] strayLog = Garbage(512, seed: 2);
        // The "not a database" case has made no folder yet. For the others this call changes
        // nothing.
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(db, original);
        File.WriteAllBytes(db + "-wal", strayLog);

        using (KeyValueStore store = KeyValueStore.Open(folder, _log))
        {
            string moved = Assert.Single(MovedAside(folder));
            // Equal bytes show that the store wrote nothing into the damaged file before moving
            // it.
            Assert.Equal(original, File.ReadAllBytes(moved));
            Assert.Equal(strayLog, File.ReadAllBytes(moved + "-wal"));
            Assert.Equal(1, _log.CountContaining(LogLevel.Warning, moved));
            // "k0" is a key in three of the five damaged samples, so finding it would mean that
            // old content had come through into the new file.
            Assert.False(store.HasKey("k0"));
            store.SetInt("lives", 3);
            Assert.Equal(0, store.PendingWrites);
        }
        // A separate log shows that the second start finds the fresh file in order: it gives no
        // warning, and the single file moved aside is still the one from the first start.
        var later = new Log();
        using KeyValueStore reopened = KeyValueStore.Open(folder, later);
        Assert.Equal(3, reopened.GetInt("lives"));
        Assert.Equal(0, later.CountContaining(LogLevel.Warning, ""));
        Assert.Single(MovedAside(folder));
    }

    /// <summary>
    /// Each edit leaves the table sound but makes one row's kind and value disagree. 4294967296 is
    /// 2^32, which becomes 0 when cut to 32 bits. As a value it would pass for a stored zero, and
    /// as a kind it would pass for kind 0, the int kind, so the store must check the range before
    /// narrowing.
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
        // Saves with its own log, so the single warning counted below comes from the open after
        // the edit.
        SaveProgress(folder);
        using (SqliteConnection other = Connect(Path.Combine(folder, KeyValueStore.FileName)))
        {
            Execute(other, edit);
        }

        using KeyValueStore store = KeyValueStore.Open(folder, _log);

        Assert.False(store.HasKey(spoiled));
        // Three of the four saved keys remain, whichever one the edit spoiled. "levelNum" is in
        // none of the edits, so its value can be checked in each case.
        Assert.Equal(3, new[] { "levelNum", "totalCoins", "volume", "name" }.Count(store.HasKey));
        Assert.Equal(7, store.GetInt("levelNum"));
        Assert.Equal(1, _log.CountContaining(LogLevel.Warning, ""));
        Assert.Equal(1, _log.CountContaining(LogLevel.Warning, "Skipped 1 unreadable value"));
        // A bad row is no reason to replace the file or to stop saving: nothing is moved aside and
        // the store stays writable.
        Assert.Empty(MovedAside(folder));
        Assert.Null(store.ReadOnlyReason);
    }

    /// <summary>
    /// The two tables are judged apart: when one cannot be used, the other's rows are carried into
    /// the fresh file. Each case therefore expects a moved file and yet half of the old content.
    /// </summary>
    [Theory]
    [InlineData("unlocks", "without its time column")]
    [InlineData("unlocks", "a view in its place")]
    [InlineData("unlocks", "its pages smashed")]
    [InlineData("entries", "without its kind column")]
    [InlineData("entries", "its pages smashed")]
    public void Damage_confined_to_one_table_costs_only_that_table(string table, string damage)
    {
        string folder = Folder();
        string db = Path.Combine(folder, KeyValueStore.FileName);
        SaveProgressAndUnlock(folder);
        SpoilTable(db, table, damage);
        // Read after the spoiling and before the open, so the comparison below covers the file
        // just as the store found it.
        byte[] damaged = File.ReadAllBytes(db);

        using (KeyValueStore store = KeyValueStore.Open(folder, _log))
        {
            // The damaged file is kept whole, so the lost table can still be recovered from it.
            string moved = Assert.Single(MovedAside(folder));
            Assert.Equal(damaged, File.ReadAllBytes(moved));
            Assert.Equal(1, _log.CountContaining(LogLevel.Warning, ""));
            Assert.Equal(1, _log.CountContaining(LogLevel.Warning, moved));
            AssertOnlyTableLost(store, table);
            store.SetInt("lives", 3);
            // Uses an id that no case has saved. "gravemarch-ach-001" survives when "entries" is
            // the damaged table, and recording it again would return false.
            Assert.True(store.RecordUnlock("gravemarch-ach-002", LaterUnlock));
            Assert.Equal(0, store.PendingWrites);
        }
        var later = new Log();
        using KeyValueStore reopened = KeyValueStore.Open(folder, later);
        // Not even an informational line is expected, so the second start has nothing left to
        // repair.
        Assert.Equal(0, later.Count);
        AssertOnlyTableLost(reopened, table);
        Assert.Equal(3, reopened.GetInt("lives"));
        Assert.True(reopened.TryGetUnlock("gravemarch-ach-002", out _));
        Assert.Single(MovedAside(folder));
    }

    /// <summary>
    /// None of these tables keeps a key unique for the rows the test adds. The partial index is the
    /// subtle one: it covers rows of kind 2, so the int rows, which have kind 0, can still repeat.
    /// A store that looked just for a unique index by name would take that table for a good one.
    /// </summary>
    [Theory]
    [InlineData("entries", "CREATE TABLE entries (key TEXT NOT NULL, kind INTEGER NOT NULL, value);")]
    [InlineData("entries", "CREATE TABLE entries (key TEXT, kind INTEGER, value); CREATE INDEX by_key ON entries (key);")]
    [InlineData("entries", "CREATE TABLE entries (key TEXT, kind INTEGER, value); CREATE UNIQUE INDEX by_key ON entries (key) WHERE kind = 2;")]
    [InlineData("unlocks", "CREATE TABLE unlocks (id TEXT NOT NULL, unlocked_at INTEGER NOT NULL);")]
    [InlineData("unlocks", "CREATE TABLE unlocks (id TEXT, unlocked_at INTEGER); CREATE INDEX by_id ON unlocks (id);")]
    public void A_table_that_lets_a_key_repeat_is_set_aside_and_rebuilt_from_its_newest_rows(string table, string create)
    {
        string folder = Folder();
        string db = Path.Combine(folder, KeyValueStore.FileName);
        SaveProgressAndUnlock(folder);
        using (SqliteConnection other = Connect(db))
        {
            // As saves leave such a table: every save of a key added a row after the older ones.
            Execute(other, $"DROP TABLE {table}; {create}");
            // The two tables settle repeats in different ways. For "levelNum" the later row wins,
            // so 3 and then 7 must read as 7. For the unlock the first time must stay, so
            // FirstUnlock is expected although a row with LaterUnlock follows it.
            Execute(other, table == "entries"
                ? "INSERT INTO entries VALUES ('levelNum', 0, 3), ('totalCoins', 0, 10000), ('levelNum', 0, 7);"
                : $"INSERT INTO unlocks VALUES ('gravemarch-ach-001', {FirstUnlock.ToUnixTimeMilliseconds()}), ('gravemarch-ach-001', {LaterUnlock.ToUnixTimeMilliseconds()});");
        }

        using (KeyValueStore store = KeyValueStore.Open(folder, _log))
        {
            string moved = Assert.Single(MovedAside(folder));
            Assert.Equal(1, _log.CountContaining(LogLevel.Warning, ""));
            Assert.Equal(1, _log.CountContaining(LogLevel.Warning, moved));
            AssertProgressAndUnlock(store);
            // Saving a key that had repeated rows tests the rebuilt table: the save must replace
            // the row. The count at the end would be 2 if it had added one.
            store.SetInt("levelNum", 8);
            Assert.Equal(0, store.PendingWrites);
        }
        var later = new Log();
        using (KeyValueStore reopened = KeyValueStore.Open(folder, later))
        {
            Assert.Equal(0, later.Count);
            Assert.Equal(8, reopened.GetInt("levelNum"));
            Assert.True(reopened.TryGetUnlock("gravemarch-ach-001", out DateTimeOffset at));
            Assert.Equal(FirstUnlock, at);
        }
        using SqliteConnection check = Connect(db);
        Assert.Equal("1", Scalar(check, "SELECT count(*) FROM entries WHERE key = 'levelNum';"));
        Assert.Equal("1", Scalar(check, "SELECT count(*) FROM unlocks WHERE id = 'gravemarch-ach-001';"));
    }

    /// <summary>
    /// The missing trigger table gives a plain SQL error, which says nothing about damage. Moving
    /// the file aside for it would cost the player good progress, so the store must keep the file,
    /// answer from memory and try the writes again on Save.
    /// </summary>
    [Fact]
    public void Any_other_SQL_error_keeps_the_file_and_holds_writes_until_it_clears()
    {
        string folder = Folder();
        string db = Path.Combine(folder, KeyValueStore.FileName);
        SaveProgress(folder);
        using (SqliteConnection other = Connect(db))
        {
            Execute(other, StuckWrites);
        }

        using KeyValueStore store = KeyValueStore.Open(folder, _log);
        Assert.Equal(7, store.GetInt("levelNum"));
        store.SetInt("lives", 3);
        store.SetString("name", "Ash");
        // The two refused writes are counted. "name" was saved earlier as "Zoë", so reading "Ash"
        // also shows that memory holds the new value while the file still has the old one.
        AssertHeldInMemory(store, pending: 2);
        Assert.Empty(MovedAside(folder));

        using (SqliteConnection other = Connect(db))
        {
            Execute(other, UnstuckWrites);
        }
        store.Save();
        AssertSavedOnceFailureIsGone(store, folder);
        Assert.Equal(10000, KeyValueStore.Open(folder, new Log()).GetInt("totalCoins"));
    }

    [Fact]
    public void A_store_locked_all_through_the_start_is_never_written_that_run()
    {
        string folder = Folder();
        SaveProgress(folder);
        // Taken before the open and held until it returns, so the store cannot read the file at
        // any point of its start.
        SqliteConnection other = LockedAgainstReaders(folder);
        KeyValueStore store;
        try
        {
            store = KeyValueStore.Open(folder, _log);
        }
        finally
        {
            // Let go even if the open throws, or the lock would stay on a file the clean-up must
            // delete.
            other.Dispose();
        }

        using (store)
        {
            Assert.Equal("progress.db is locked by another program", store.ReadOnlyReason);
            Assert.Equal(1, _log.CountContaining(LogLevel.Warning, "without saving this run"));
            // The lock is gone now; the game plays on defaults in memory and must not save them.
            store.SetInt("levelNum", 2);
            store.SetInt("totalCoins", 450);
            store.Save();
            Assert.Equal(2, store.GetInt("levelNum"));
            // In such a run a write is not counted as pending, because it is not meant to reach
            // the file even once the lock is gone.
            Assert.Equal(0, store.PendingWrites);
        }
        // Counted after the store is disposed: quitting adds no warning about lost values to the
        // one given at the start.
        Assert.Equal(1, _log.CountContaining(LogLevel.Warning, ""));
        using KeyValueStore reopened = KeyValueStore.Open(folder, new Log());
        // The old 7 and 10000 are still there. Had the run saved its own 2 and 450, a short lock
        // at the start would have wiped out the player's progress.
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
        // Makes sure the other connection is closed before the test goes on, and brings out an
        // exception if closing it failed.
        await release;

        Assert.Null(store.ReadOnlyReason);
        Assert.Equal(7, store.GetInt("levelNum"));
        store.SetInt("levelNum", 8);
        // A store that had to wait is a normal one afterwards: its write reaches the file at once.
        Assert.Equal(0, store.PendingWrites);
        Assert.Equal(0, _log.CountContaining(LogLevel.Warning, ""));
    }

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
            // Both writes fail on the read-only file but are held for one common warning, while
            // the reads above still work.
            AssertHeldInMemory(s, pending: 2);
        });

        // The file became writable when OpenOnReadOnlyFile returned. The store is the same one, so
        // Save must get past the state it was opened in.
        store.Save();
        AssertSavedOnceFailureIsGone(store, folder);
    }

    [ReadOnlyFileTheory]
    [InlineData("this run")]
    [InlineData("the next run")]
    public void A_read_only_file_made_writable_leaves_nothing_beside_it_that_stops_saving(string when)
    {
        string folder = Folder();
        string db = Path.Combine(folder, KeyValueStore.FileName);
        SaveProgress(folder);
        // In the "this run" case the returned store is still open and is used on. In the "next
        // run" case it was disposed inside the callback, while the file was still read-only, and
        // the variable gets a new store below.
        KeyValueStore store = OpenOnReadOnlyFile(folder, s =>
        {
            s.SetInt("lives", 3);
            s.SetString("name", "Ash");
            AssertHeldInMemory(s, pending: 2);
            // Reading the read-only file left its -shm beside it, made with the file's mode.
            Assert.True(File.Exists(db + "-shm"));
            if (when == "the next run")
            {
                // Quitting here sends the two values to the `.pending` file, since the database
                // still refuses them. The next start has to bring them in.
                s.Dispose();
            }
        });
        if (when == "the next run")
        {
            store = KeyValueStore.Open(folder, _log);
        }

        using (store)
        {
            store.Save();
            Assert.Equal(0, store.PendingWrites);
            // A second write after the first success shows that saving goes on working, not just
            // the one retry.
            store.SetInt("lives", 4);
            Assert.Equal(0, store.PendingWrites);
            // Root writes a read-only -shm anyway; anyone else is stopped by it, so its mode is the check.
            foreach (string log in (string[])[db + "-wal", db + "-shm"])
            {
                // The platform test comes first because File.GetUnixFileMode throws on Windows.
                Assert.True(!OperatingSystem.IsWindows() && (File.GetUnixFileMode(log) & UnixFileMode.UserWrite) != 0, $"{log} is still read-only");
            }
        }
        using KeyValueStore reopened = KeyValueStore.Open(folder, new Log());
        Assert.Equal(4, reopened.GetInt("lives"));
        Assert.Equal("Ash", reopened.GetString("name"));
        // Once the values are in the database the kept copy must be gone, or a later start would
        // apply old values over newer ones.
        Assert.False(File.Exists(db + ".pending"));
    }

    [Fact]
    public void Damaged_files_moved_aside_never_replace_one_another()
    {
        // Quick in a row, so the moves share a timestamp and must take distinct names.
        string folder = Folder();
        // Equal lengths but different seeds, so the contents alone tell the three files apart.
        byte[][] damaged = [Garbage(1000, seed: 1), Garbage(1000, seed: 2), Garbage(1000, seed: 3)];
        foreach (byte[] bytes in damaged)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, KeyValueStore.FileName), bytes);
            // Opening moves the damaged file away and makes a fresh database, which the next round
            // overwrites with other garbage. Disposing first closes that database, so the
            // overwrite meets no open file.
            KeyValueStore.Open(folder, _log).Dispose();
        }
        string[] moved = MovedAside(folder);
        Assert.Equal(3, moved.Length);
        // Three files and a match for each of the three contents: no move replaced an earlier one.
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

        // With the blocking file gone, Save has to do all the work the open could not: make the
        // folders, create the database and write both values.
        File.Delete(blocker);
        store.Save();
        AssertSavedOnceFailureIsGone(store, folder);
    }

    [Fact]
    public void A_write_blocked_by_another_connection_is_held_and_retried_on_save()
    {
        string folder = Folder();
        using KeyValueStore store = KeyValueStore.Open(folder, _log);
        store.SetString("name", "Ash");
        store.SetInt("lives", 1);
        // Another connection can take the write lock because the store holds no transaction open
        // between writes.
        using (SqliteConnection other = Connect(store.DatabasePath!))
        {
            // Another writer (a second copy of the game) holds the write lock, as a real one would.
            Execute(other, "BEGIN IMMEDIATE;");
            store.SetInt("lives", 3);
            // One write is pending, not two: "name" was saved before the lock was taken and is not
            // queued again.
            AssertHeldInMemory(store, pending: 1);
            Execute(other, "ROLLBACK;");
        }
        store.Save();
        AssertSavedOnceFailureIsGone(store, folder);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Values_unsaved_at_quit_while_another_program_holds_the_file_are_never_lost(bool letGoDuringQuit)
    {
        string folder = Folder();
        string db = Path.Combine(folder, KeyValueStore.FileName);
        SaveProgress(folder);
        KeyValueStore store = KeyValueStore.Open(folder, _log);
        SqliteConnection other = Connect(db);
        Execute(other, "BEGIN IMMEDIATE;");
        // A won level's coins and unlock, refused while the other program holds the write lock.
        store.SetInt("totalCoins", 10450);
        Assert.True(store.RecordUnlock("gravemarch-ach-001", FirstUnlock));
        // Values and unlocks share one count: the coins and the unlock make 2.
        Assert.Equal(2, store.PendingWrites);
        // Past the wait of a write during play, well inside the wait at quit.
        Task letGo = letGoDuringQuit
            ? Task.Delay(1500).ContinueWith(_ => other.Dispose(), TaskScheduler.Default)
            : Task.CompletedTask;
        // Quitting tries the writes again and waits for the lock. If it is let go after 1.5
        // seconds they reach the database, and otherwise they go to the `.pending` file.
        store.Dispose();
        await letGo;
        // Lets the lock go in the case where it outlasted the quit. In the other case the
        // connection is closed already, and closing it twice does no harm.
        other.Dispose();

        // The kept file and its warning appear in just the case where the database stayed locked.
        // In neither case may the log speak of lost values.
        Assert.Equal(!letGoDuringQuit, File.Exists(db + ".pending"));
        Assert.Equal(letGoDuringQuit ? 0 : 1, _log.CountContaining(LogLevel.Warning, "kept them in " + db + ".pending"));
        Assert.Equal(0, _log.CountContaining(LogLevel.Warning, "lost"));
        var later = new Log();
        using (KeyValueStore next = KeyValueStore.Open(folder, later))
        {
            Assert.Equal(10450, next.GetInt("totalCoins"));
            Assert.Equal(7, next.GetInt("levelNum"));
            Assert.True(next.TryGetUnlock("gravemarch-ach-001", out _));
            // The kept values were written during this start: nothing is pending before any call
            // to Save.
            Assert.Equal(0, next.PendingWrites);
            Assert.Equal(0, later.CountContaining(LogLevel.Warning, ""));
            Assert.Equal(letGoDuringQuit ? 0 : 1, later.CountContaining(LogLevel.Info, "Applied 2 value(s)"));
        }
        Assert.False(File.Exists(db + ".pending"));
        // In the file itself now, not only in the memory of the start that applied them.
        using KeyValueStore third = KeyValueStore.Open(folder, new Log());
        Assert.Equal(10450, third.GetInt("totalCoins"));
        Assert.True(third.TryGetUnlock("gravemarch-ach-001", out DateTimeOffset at));
        Assert.Equal(FirstUnlock, at);
    }

    [Fact]
    public void Kept_values_stay_in_their_file_until_they_reach_the_store()
    {
        string folder = Folder();
        string db = Path.Combine(folder, KeyValueStore.FileName);
        string pending = db + ".pending";
        SaveProgress(folder);
        StuckFile(db, stuck: true);
        using (KeyValueStore first = KeyValueStore.Open(folder, _log))
        {
            // Refused by the trigger, so at the end of this block the value goes to the `.pending`
            // file.
            first.SetInt("totalCoins", 10450);
        }

        // Still refused at the next start: applied in memory, the file kept, and at quit rewritten with the newer values too.
        using (KeyValueStore second = KeyValueStore.Open(folder, _log))
        {
            Assert.Equal(10450, second.GetInt("totalCoins"));
            // A kept value still counts as pending after it is applied in memory, until the
            // database takes it.
            Assert.Equal(1, second.PendingWrites);
            second.SetInt("levelNum", 8);
        }
        Assert.True(File.Exists(pending));

        using (KeyValueStore third = KeyValueStore.Open(folder, _log))
        {
            // The coins from the first run and the level from the second. A file rewritten at quit
            // with just the newer value would have lost the coins.
            Assert.Equal(2, third.PendingWrites);
            // Done from a second connection while the store is open, so Save is what carries the
            // values over and removes the kept file.
            StuckFile(db, stuck: false);
            third.Save();
            Assert.Equal(0, third.PendingWrites);
            Assert.False(File.Exists(pending));
        }
        using KeyValueStore reopened = KeyValueStore.Open(folder, new Log());
        Assert.Equal(10450, reopened.GetInt("totalCoins"));
        Assert.Equal(8, reopened.GetInt("levelNum"));
        // This value was in the database all along, so applying kept values must leave the other
        // keys alone.
        Assert.Equal("Zoë", reopened.GetString("name"));
    }

    [Fact]
    public void Kept_values_wait_for_a_start_that_can_read_the_store()
    {
        string folder = Folder();
        string db = Path.Combine(folder, KeyValueStore.FileName);
        SaveProgress(folder);
        StuckFile(db, stuck: true);
        using (KeyValueStore first = KeyValueStore.Open(folder, _log))
        {
            first.SetInt("totalCoins", 10450);
        }
        // Undone before the lock is taken, so that the lock is the one thing in the way of the
        // next start.
        StuckFile(db, stuck: false);

        SqliteConnection other = LockedAgainstReaders(folder);
        try
        {
            using KeyValueStore locked = KeyValueStore.Open(folder, _log);
            // This run could not read the database and will not write to it. Taking up the kept
            // values and removing their file here would lose them, so the file must still be there
            // afterwards.
            Assert.NotNull(locked.ReadOnlyReason);
        }
        finally
        {
            other.Dispose();
        }
        Assert.True(File.Exists(db + ".pending"));

        using KeyValueStore store = KeyValueStore.Open(folder, new Log());
        // The first start that can read the database applies the kept value, writes it and removes
        // the file.
        Assert.Equal(10450, store.GetInt("totalCoins"));
        Assert.Equal(0, store.PendingWrites);
        Assert.False(File.Exists(db + ".pending"));
    }

    [Theory]
    [InlineData("not text at all")]
    [InlineData("cut short")]
    [InlineData("a value of no known kind")]
    [InlineData("an int that is not one")]
    [InlineData("an unlock at no possible time")]
    [InlineData("no unlocks")]
    [InlineData("empty")]
    public void A_damaged_file_of_kept_values_is_set_aside_and_nothing_of_it_applied(string damage)
    {
        string folder = Folder();
        string db = Path.Combine(folder, KeyValueStore.FileName);
        SaveProgress(folder);
        // Each holds a good levelNum beside its damage: none of it may be applied.
        const string Good = """{"key":"levelNum","kind":0,"value":99}""";
        // The damage sits at different depths: bytes that are no text, JSON that ends early, and
        // well-formed JSON with a wrong kind, a fraction marked as an int, a time outside
        // DateTimeOffset's range, or no "unlocks" list. The good entry comes first, so a reader
        // that applied entries as it went would already have changed "levelNum" to 99.
        byte[] bytes = damage switch
        {
            "not text at all" => Garbage(300, seed: 5),
            "cut short" => Encoding.UTF8.GetBytes("""{"values":[""" + Good),
            "a value of no known kind" => Encoding.UTF8.GetBytes("""{"values":[""" + Good + """,{"key":"k","kind":9,"value":1}],"unlocks":[]}"""),
            "an int that is not one" => Encoding.UTF8.GetBytes("""{"values":[""" + Good + """,{"key":"k","kind":0,"value":2.5}],"unlocks":[]}"""),
            "an unlock at no possible time" => Encoding.UTF8.GetBytes("""{"values":[""" + Good + """],"unlocks":[{"id":"gravemarch-ach-001","at":9223372036854775807}]}"""),
            "no unlocks" => Encoding.UTF8.GetBytes("""{"values":[""" + Good + "]}"),
            _ => [],
        };
        File.WriteAllBytes(db + ".pending", bytes);

        using KeyValueStore store = KeyValueStore.Open(folder, _log);

        string moved = Assert.Single(Directory.GetFiles(folder, KeyValueStore.FileName + ".pending.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(moved));
        Assert.False(File.Exists(db + ".pending"));
        Assert.Equal(1, _log.CountContaining(LogLevel.Warning, ""));
        Assert.Equal(1, _log.CountContaining(LogLevel.Warning, moved));
        // Still the 7 from the database, so the good entry was dropped along with the bad ones.
        Assert.Equal(7, store.GetInt("levelNum"));
        Assert.False(store.TryGetUnlock("gravemarch-ach-001", out _));
        store.SetInt("lives", 3);
        Assert.Equal(0, store.PendingWrites);
        // The database itself was sound and stays in place. The name of the damaged `.pending`
        // file does not match this search, whose pattern has ".damaged-" right after the
        // database's name.
        Assert.Empty(MovedAside(folder));
    }

    [Fact]
    public void Values_that_cannot_be_kept_at_quit_either_are_reported_lost()
    {
        string blocker = Path.Combine(_root, "blocker");
        File.WriteAllText(blocker, "not a folder");
        string folder = Path.Combine(blocker, "gravemarch");

        // The folder cannot be made, so there is no place for the database or for a `.pending`
        // file beside it. Quitting with an unsaved value then has nothing left to try and must
        // report the loss.
        using (KeyValueStore store = KeyValueStore.Open(folder, _log))
        {
            store.SetInt("lives", 3);
        }

        Assert.Equal(1, _log.CountContaining(LogLevel.Warning, "1 saved value(s) never reached"));
        Assert.Equal(1, _log.CountContaining(LogLevel.Warning, "are lost"));
    }

    [Fact]
    public void Every_write_that_returned_survives_the_writer_being_killed()
    {
        const int Lanes = 8;
        const int RoundsPerLane = 25;
        string writer = StoreWriterPath();
        // Each lane writes its own slot and the slots are summed after the loop has ended, so no
        // lock is needed.
        var confirmed = new int[Lanes];
        // Eight lanes of 25 rounds make 200 kills. Running them side by side also loads the
        // machine, which varies the moment at which a kill lands.
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
            confirmed[lane] = RunKillRounds(writer, lane, RoundsPerLane));
        // Without this check the test would pass if each kill came before the first write, as
        // there would be no key to look for.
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
            Assert.True(store.RecordUnlock(id, FirstUnlock));
            // False means already unlocked. The later time is thrown away, as the check after the
            // reopen shows.
            Assert.False(store.RecordUnlock(id, LaterUnlock));
            store.SetInt("totalCoins", 100000);
            Assert.Equal(0, store.PendingWrites);
        }

        using KeyValueStore reopened = KeyValueStore.Open(folder, _log);

        Assert.True(reopened.TryGetUnlock(id, out DateTimeOffset at));
        Assert.Equal(FirstUnlock, at);
        Assert.False(reopened.RecordUnlock(id, LaterUnlock));
        Assert.Equal(100000, reopened.GetInt("totalCoins"));
        // An id that was not recorded stays absent, so the hostile id did not match more than
        // itself.
        Assert.False(reopened.TryGetUnlock("gravemarch-ach-002", out _));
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
            // True means new to the store, not safely on disk: the other connection holds the
            // write lock, and the unlock waits in memory with "lives".
            Assert.True(store.RecordUnlock("gravemarch-ach-001", FirstUnlock));
            store.SetInt("lives", 3);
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
            // The text replaces a time in one row and leaves the table's shape intact, so this
            // costs one unlock and not the table.
            Execute(other, "UPDATE unlocks SET unlocked_at = 'soon' WHERE id = 'gravemarch-ach-002';");
        }

        using KeyValueStore reopened = KeyValueStore.Open(folder, _log);

        Assert.True(reopened.TryGetUnlock("gravemarch-ach-001", out _));
        Assert.False(reopened.TryGetUnlock("gravemarch-ach-002", out _));
        // Unlocks fall under the same warning text as values.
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
        // With no database behind the store there is nothing to wait for, so nothing counts as
        // pending.
        Assert.Equal(0, store.PendingWrites);
        Assert.Throws<ArgumentException>(() => store.RecordUnlock("", FirstUnlock));
    }

    /// <summary>
    /// Kills a writer at a random moment, again and again on one folder, checking after each kill
    /// that the file is intact and holds every key the writer reported done.
    /// </summary>
    private int RunKillRounds(string writer, int lane, int rounds)
    {
        string folder = Path.Combine(_root, "lane" + lane.ToString(CultureInfo.InvariantCulture));
        // A fixed seed for each lane repeats the same delays on each run of the test. Where the
        // kill lands in the writer's work still varies with the machine.
        var random = new Random(20240 + lane);
        // Grows over the rounds, so a later kill that harmed an older key is found too.
        var done = new List<int>();
        int next = 0;
        for (int round = 0; round < rounds; round++)
        {
            string where = $"lane {lane} round {round}";
            // The delay is 0 to 60 ms, as the upper bound of Next is exclusive.
            List<int> printed = RunWriterUntilKilled(writer, folder, next, random.Next(0, 61), where);
            done.AddRange(printed);
            if (printed.Count > 0)
            {
                // Goes on after the last number the writer confirmed. If it printed 0, 1 and 2 and
                // was killed after writing k3 but before printing 3, the next round starts at 3
                // and writes k3 again with the same value. A round that printed nothing starts at
                // the same number again.
                next = printed[^1] + 1;
            }

            // A raw connection looks first, so SQLite's own verdict comes before the store has had
            // a chance to repair or replace the file.
            using (SqliteConnection check = Connect(Path.Combine(folder, KeyValueStore.FileName)))
            {
                string result = Scalar(check, "PRAGMA integrity_check;");
                Assert.True(result == "ok", $"{where}: integrity_check said {result}");
            }
            var log = new Log();
            using KeyValueStore store = KeyValueStore.Open(folder, log);
            // Any log entry fails the round, because a file moved aside or a skipped value would
            // show up here first.
            Assert.True(log.Count == 0, $"{where}: reopening logged {(log.Count > 0 ? log[0].Text : "")}");
            foreach (int i in done)
            {
                // The writer stores i under "k" + i. The default is -1 because k0 holds 0, and a
                // missing k0 would otherwise look right.
                int read = store.GetInt("k" + i.ToString(CultureInfo.InvariantCulture), -1);
                Assert.True(read == i, $"{where}: k{i} reads {read}");
            }
        }
        return done.Count;
    }

    /// <summary>
    /// Runs one writer process, kills it after the delay and returns the numbers it printed. Each
    /// line stands for a write that had returned, so these are the keys that must be in the file
    /// afterwards. The numbers must run on from `start` without a gap.
    /// </summary>
    private static List<int> RunWriterUntilKilled(string writer, string folder, int start, int delayMs, string where)
    {
        // Redirecting the streams requires UseShellExecute to be off.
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
        // Runs on another thread while this one may be building a failure message. Reading the
        // errors as they come also keeps the writer from stalling on a full pipe.
        child.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        child.BeginErrorReadLine();

        // The writer prints "ready" before its numbers. Waiting for it means the delay is spent on
        // writes and not on starting the runtime.
        Task<string?> ready = child.StandardOutput.ReadLineAsync();
        // A guard against a writer that hangs, not a timing check.
        if (!ready.Wait(TimeSpan.FromMinutes(2)) || ready.Result != "ready")
        {
            child.Kill();
            child.WaitForExit();
            Assert.Fail($"{where}: the writer did not start: {errors}");
        }
        // Reads all the while, or a full pipe would block the writer in the middle of its work.
        // ReadLine gives null once the process is dead and its output is used up, which ends the
        // loop.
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
        // Result waits for the reader to finish, so lines still in the pipe at the moment of the
        // kill are counted too.
        foreach (string line in lines.Result)
        {
            // With start 12 the lines must be 12, 13, 14 and so on. A gap or a repeat would mean
            // the output cannot be trusted as a list of finished writes.
            int expected = start + printed.Count;
            Assert.True(line == expected.ToString(CultureInfo.InvariantCulture), $"{where}: expected {expected}, the writer printed \"{line}\"");
            printed.Add(expected);
        }
        return printed;
    }

    private static string StoreWriterPath()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Gravemarch.StoreWriter.dll");
        Assert.True(File.Exists(path), $"The writer is not built next to the tests: {path}");
        return path;
    }

    /// <summary>
    /// The dotnet command line sets this variable to the host it runs on, so the writer uses the
    /// same one. If it is unset or empty, "dotnet" is looked up on the path.
    /// </summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>
    /// Callers must have set "lives" to 3 and "name" to "Ash" on a store opened with `_log`, since
    /// the values and the warning are fixed here. `pending` tells how many of those writes the file
    /// has refused.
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
    /// For use after AssertHeldInMemory, once the cause is removed and Save was called. The
    /// recovery is announced once, and a second store on the folder proves that the values are in
    /// the file and not just in the first store's memory.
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

    /// <summary>The progress and one unlock, as a store leaves them on disk.</summary>
    private static void SaveProgressAndUnlock(string folder)
    {
        // Closes its store before the next line opens another on the same folder.
        SaveProgress(folder);
        using KeyValueStore s = KeyValueStore.Open(folder, new Log());
        s.RecordUnlock("gravemarch-ach-001", FirstUnlock);
    }

    /// <summary>
    /// Leaves out "volume" and "name", because the test that builds "entries" anew inserts just
    /// these two keys.
    /// </summary>
    private static void AssertProgressAndUnlock(KeyValueStore store)
    {
        Assert.Equal(7, store.GetInt("levelNum"));
        Assert.Equal(10000, store.GetInt("totalCoins"));
        Assert.True(store.TryGetUnlock("gravemarch-ach-001", out DateTimeOffset at));
        Assert.Equal(FirstUnlock, at);
    }

    /// <summary>What <see cref="SaveProgressAndUnlock"/> saved, but for the table named, of which nothing is left.</summary>
    private static void AssertOnlyTableLost(KeyValueStore store, string table)
    {
        if (table == "entries")
        {
            Assert.False(store.HasKey("levelNum"));
            Assert.False(store.HasKey("totalCoins"));
            Assert.True(store.TryGetUnlock("gravemarch-ach-001", out DateTimeOffset at));
            Assert.Equal(FirstUnlock, at);
        }
        else
        {
            Assert.Equal(7, store.GetInt("levelNum"));
            Assert.Equal(10000, store.GetInt("totalCoins"));
            Assert.Equal("Zoë", store.GetString("name"));
            Assert.False(store.TryGetUnlock("gravemarch-ach-001", out _));
        }
    }

    /// <summary>Spoils one table of a store's file in the way named, leaving the other as the store wrote it.</summary>
    private static void SpoilTable(string db, string table, string damage)
    {
        using (SqliteConnection other = Connect(db))
        {
            // The smashed case needs no SQL and is done after the connection has closed. A pair
            // not listed throws, so a mistyped case cannot pass as an undamaged file.
            string sql = (table, damage) switch
            {
                ("unlocks", "without its time column") => "DROP TABLE unlocks; CREATE TABLE unlocks (id TEXT PRIMARY KEY); INSERT INTO unlocks VALUES ('gravemarch-ach-001');",
                ("unlocks", "a view in its place") => "DROP TABLE unlocks; CREATE VIEW unlocks AS SELECT 'gravemarch-ach-001' AS id, 0 AS unlocked_at;",
                ("entries", "without its kind column") => "DROP TABLE entries; CREATE TABLE entries (key TEXT PRIMARY KEY, value); INSERT INTO entries VALUES ('levelNum', 7);",
                (_, "its pages smashed") => "",
                _ => throw new ArgumentException($"No such damage: {damage} to {table}.", nameof(damage)),
            };
            if (sql.Length > 0)
            {
                Execute(other, sql);
            }
        }
        if (damage == "its pages smashed")
        {
            SmashTable(db, table);
        }
    }

    /// <summary>Overwrites the table's one page (it holds only a few rows) and nothing else.</summary>
    private static void SmashTable(string db, string table)
    {
        // Declared outside the block because they are used after the connection has closed and the
        // file can be edited as plain bytes.
        int root;
        int pageSize;
        using (SqliteConnection other = Connect(db))
        {
            root = int.Parse(Scalar(other, $"SELECT rootpage FROM sqlite_master WHERE name = '{table}';"), CultureInfo.InvariantCulture);
            pageSize = int.Parse(Scalar(other, "PRAGMA page_size;"), CultureInfo.InvariantCulture);
        }
        // SQLite moves the log into the database and deletes it when the last connection closes.
        // If a log were left, its copy of the page would take the place of the smashed one and
        // undo the damage.
        Assert.False(File.Exists(db + "-wal"), "The table's pages are still in the log.");
        byte[] bytes = File.ReadAllBytes(db);
        // SQLite numbers pages from 1, so page n starts at (n - 1) * pageSize: with root 3 and
        // pages of 4096 bytes, the garbage covers bytes 8192 to 12287.
        Garbage(pageSize, seed: 4).CopyTo(bytes, (root - 1) * pageSize);
        File.WriteAllBytes(db, bytes);
    }

    /// <summary>Makes every write to the file fail, or work again.</summary>
    private static void StuckFile(string db, bool stuck)
    {
        using SqliteConnection other = Connect(db);
        Execute(other, stuck ? StuckWrites : UnstuckWrites);
    }

    /// <summary>Another connection holding the file so that no one else can even read it.</summary>
    private static SqliteConnection LockedAgainstReaders(string folder)
    {
        SqliteConnection other = Connect(Path.Combine(folder, KeyValueStore.FileName));
        Execute(other, "PRAGMA locking_mode=EXCLUSIVE;");
        // In this locking mode the lock outlives the transaction, until the connection closes.
        Execute(other, "BEGIN EXCLUSIVE;");
        // Ends the transaction but not the lock. The caller has to dispose the connection to free
        // the file.
        Execute(other, "COMMIT;");
        return other;
    }

    /// <summary>Opens the store while its file is read-only, acts on it there, and returns it with the file writable again.</summary>
    private KeyValueStore OpenOnReadOnlyFile(string folder, Action<KeyValueStore> whileReadOnly)
    {
        using ReadOnlyFile readOnly = ReadOnlyFile.Make(Path.Combine(folder, KeyValueStore.FileName));
        KeyValueStore store = KeyValueStore.Open(folder, _log);
        // Runs before the read-only state is lifted, which happens as this method returns.
        // Whatever the callback writes or disposes meets a read-only file.
        whileReadOnly(store);
        return store;
    }

    /// <summary>
    /// The folder written in one run and opened in the next: "reopened" with every write reaching
    /// the file at once, "kept at quit" with the file refusing every write, so that they reach it
    /// only through the values kept beside it at quit.
    /// </summary>
    private KeyValueStore WrittenThenReopened(string route, Action<KeyValueStore> write)
    {
        string folder = Folder();
        string db = Path.Combine(folder, KeyValueStore.FileName);
        bool stuck = route == "kept at quit";
        using (KeyValueStore s = KeyValueStore.Open(folder, _log))
        {
            // The trigger is planted after the store has opened, because it needs the "entries"
            // table that the open creates.
            if (stuck)
            {
                using SqliteConnection other = Connect(db);
                Execute(other, StuckWrites);
            }
            write(s);
            // Guards the route itself: if the trigger stopped nothing, the "kept at quit" cases
            // would quietly test the ordinary path twice.
            Assert.Equal(stuck, s.PendingWrites > 0);
            Assert.Equal(db, s.DatabasePath);
        }
        Assert.Equal(stuck, File.Exists(db + ".pending"));
        // Writes must work again before the reopen, so that the start can move the kept values
        // into the database.
        if (stuck)
        {
            using SqliteConnection other = Connect(db);
            Execute(other, UnstuckWrites);
        }
        KeyValueStore reopened = KeyValueStore.Open(folder, _log);
        // The start has taken in the kept values and removed their file, so what the caller reads
        // came by the route it named.
        Assert.False(File.Exists(db + ".pending"));
        return reopened;
    }

    private static void WriteSample(KeyValueStore s)
    {
        s.SetInt("lives", 3);
        s.SetFloat("volume", 0.3f);
        s.SetString("name", "Ash");
        s.SetInt("high-score", int.MaxValue);
        s.SetInt("", 7);
        s.SetString(HostileKey, "Zoë ☠ \"quoted\"");
        // One key written as an int and then as text. The later write must replace kind and value
        // together: reading it as text gives "now text", and reading it as an int gives the
        // default.
        s.SetInt("retyped", 5);
        s.SetString("retyped", "now text");
    }

    /// <summary>
    /// The type of the boxed default chooses the getter, so a row in Reads can ask for a key as a
    /// type other than the one stored.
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
        using (KeyValueStore s = KeyValueStore.Open(folder, new Log()))
        {
            // 200 values of 100 characters come to more than 20,000 bytes, enough to fill pages
            // well past the first.
            for (int i = 0; i < 200; i++)
            {
                s.SetString("k" + i.ToString(CultureInfo.InvariantCulture), new string('x', 100));
            }
        }
        string db = Path.Combine(folder, KeyValueStore.FileName);
        byte[] bytes = File.ReadAllBytes(db);
        Assert.True(bytes.Length > 8192, "The store file is too small to smash.");
        // Leaves the first 4096 bytes as they were, so the file still begins as a database and the
        // damage shows when its later pages are read.
        Garbage(bytes.Length - 4096, seed: 3).CopyTo(bytes, 4096);
        File.Delete(db);
        return bytes;
    }

    /// <summary>A real store file whose header is overwritten: not a database any more.</summary>
    private static byte[] SmashedHeader(string folder)
    {
        SaveProgress(folder);
        string db = Path.Combine(folder, KeyValueStore.FileName);
        byte[] bytes = File.ReadAllBytes(db);
        // A SQLite file starts with a header of 100 bytes. The rows behind it are whole, but
        // SQLite no longer takes the file for a database.
        Garbage(100, seed: 6).CopyTo(bytes, 0);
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
        // Read after the connection has closed, so the SQL's changes are in the file itself.
        byte[] bytes = File.ReadAllBytes(db);
        File.Delete(db);
        return bytes;
    }

    /// <summary>
    /// Gives just the databases that were moved aside. A `-wal` or `-shm` moved along with one has
    /// the same start to its name and would be counted as another.
    /// </summary>
    private string[] MovedAside(string folder) =>
        Directory.GetFiles(folder, KeyValueStore.FileName + ".damaged-*")
            .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
            .ToArray();

    /// <summary>
    /// The same seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// A new path each time, and not created: neither of its two levels exists, so opening a store
    /// there also tests that it makes its folders.
    /// </summary>
    private string Folder() => Path.Combine(_root, "data" + Guid.NewGuid().ToString("N"), "gravemarch");

    private static SqliteConnection Connect(string path)
    {
        // Without pooling, disposing the connection really closes the file. A pooled one would
        // stay open and could keep its lock, which the tests rely on ending at that moment, and
        // could hinder deleting the folder.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        // One call runs all the statements in the text, which the edits that drop and recreate a
        // table depend on.
        command.ExecuteNonQuery();
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        // A query without a row gives null, which becomes an empty text here. SmashTable would
        // then fail in int.Parse rather than smash the wrong page.
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }
}
