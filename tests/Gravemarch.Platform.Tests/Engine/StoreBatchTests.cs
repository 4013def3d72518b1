/*
 * Checks when a KeyValueStore's batched writes reach its SQLite file. Each test compares what the
 * store answers from its held values with what OnDisk reads over a separate connection, which sees
 * only committed rows. xUnit makes a new instance per test, so every test has its own folder.
 */
using Gravemarch.Platform.Engine;
using Microsoft.Data.Sqlite;

namespace Gravemarch.Platform.Tests.Engine;

/// <summary>Writes held from a batch's start to its commit, as the frame loop holds each frame's.</summary>
public sealed class StoreBatchTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gravemarch-batch-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its using declaration has already closed the
    /// store.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_batch_is_read_at_once_and_on_the_disk_only_once_committed()
    {
        using KeyValueStore store = KeyValueStore.Open(_folder, new Log());
        store.BeginBatch();
        store.SetInt("totalCoins", 50000);
        store.SetFloat("AK47Purchased", 1f);
        // Save inside a batch does not write through: both values are still pending below.
        store.Save();

        Assert.Equal(50000, store.GetInt("totalCoins"));
        Assert.Equal(2, store.PendingWrites);
        Assert.Empty(OnDisk());

        store.CommitBatch();
        Assert.Equal(0, store.PendingWrites);
        // Keys sort by byte value, so the capital A comes before the small t.
        Assert.Equal(["AK47Purchased", "totalCoins"], OnDisk());
    }

    [Fact]
    public void Held_values_the_disk_refused_are_retried_by_the_next_batch_that_writes_not_by_every_frame()
    {
        var log = new Log();
        using KeyValueStore store = KeyValueStore.Open(_folder, log);
        using (SqliteConnection other = new($"Data Source={store.DatabasePath};Pooling=False"))
        {
            other.Open();
            using SqliteCommand hold = other.CreateCommand();
            // Takes the write lock at once without writing anything, so the store's commit is
            // refused and levelNum stays pending. Closing this connection ends the transaction and
            // frees the lock.
            hold.CommandText = "BEGIN IMMEDIATE;";
            hold.ExecuteNonQuery();
            store.BeginBatch();
            store.SetInt("levelNum", 6);
            store.CommitBatch();
            Assert.Equal(1, store.PendingWrites);
        }

        // Frames that write nothing leave the disk alone, though it is free again.
        store.BeginBatch();
        store.CommitBatch();
        Assert.Equal(1, store.PendingWrites);

        store.BeginBatch();
        store.SetInt("totalCoins", 5550);
        // A batch with a new write also carries the held one, so levelNum and totalCoins land
        // together.
        store.CommitBatch();
        Assert.Equal(0, store.PendingWrites);
        Assert.Equal(["levelNum", "totalCoins"], OnDisk());
    }

    private List<string> OnDisk()
    {
        // Without pooling, disposing closes the file, so no idle handle is left when the folder is
        // deleted.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(_folder, KeyValueStore.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key FROM entries ORDER BY key;";
        using SqliteDataReader reader = command.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read())
        {
            keys.Add(reader.GetString(0));
        }
        return keys;
    }
}
