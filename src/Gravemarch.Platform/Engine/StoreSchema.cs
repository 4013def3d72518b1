using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// The file's two tables, entries (key, kind, value) and unlocks (id, unlocked_at): the statements
/// that make, fill and read them, the check that a table found is really the store's, and how a
/// row turns into a value and back.
/// </summary>
internal static class StoreSchema
{
    public const string CreateEntries = "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);";
    public const string CreateUnlocks = "CREATE TABLE IF NOT EXISTS unlocks (id TEXT PRIMARY KEY NOT NULL, unlocked_at INTEGER NOT NULL);";
    public const string UpsertEntry = "INSERT OR REPLACE INTO entries (key, kind, value) VALUES ($key, $kind, $value);";
    public const string UpsertUnlock = "INSERT OR REPLACE INTO unlocks (id, unlocked_at) VALUES ($id, $at);";
    public const string SelectEntries = "SELECT key, kind, value FROM entries;";
    public const string SelectUnlocks = "SELECT id, unlocked_at FROM unlocks;";

    // The times a DateTimeOffset can hold; anything else in the unlocks table is not the store's.
    private static readonly long MinUnlockMs = DateTimeOffset.MinValue.ToUnixTimeMilliseconds();
    private static readonly long MaxUnlockMs = DateTimeOffset.MaxValue.ToUnixTimeMilliseconds();

    public static bool HasEntries(SqliteConnection connection) => HasTable(connection, "entries", "key", "kind", "value");

    public static bool HasUnlocks(SqliteConnection connection) => HasTable(connection, "unlocks", "id", "unlocked_at");

    /// <summary>The value column's content: SQLite cannot hold NaN, so NULL stands for it and reads back as NaN.</summary>
    public static object Column(StoreValue value) => value.Kind switch
    {
        StoreValueKind.Int => value.Int,
        StoreValueKind.Float => float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float,
        _ => value.Text!,
    };

    /// <summary>A row of entries as the store wrote it; false for anything else (a hand edit, another tool's value).</summary>
    public static bool TryReadEntry(SqliteDataReader reader, out (string Key, StoreValue Value) row)
    {
        row = default;
        // Values by their storage class, so NULL, text or a blob where a number belongs is refused, not converted.
        if (reader.GetValue(0) is not string key || reader.GetValue(1) is not long kind)
        {
            return false;
        }
        switch (kind, reader.GetValue(2))
        {
            case ((long)StoreValueKind.Int, long n) when n is >= int.MinValue and <= int.MaxValue:
                row = (key, StoreValue.Of((int)n));
                return true;
            case ((long)StoreValueKind.Float, double d):
                row = (key, StoreValue.Of((float)d));
                return true;
            case ((long)StoreValueKind.Float, long n):
                row = (key, StoreValue.Of((float)n));
                return true;
            case ((long)StoreValueKind.Float, DBNull):
                row = (key, StoreValue.Of(float.NaN));
                return true;
            case ((long)StoreValueKind.String, string text):
                row = (key, StoreValue.Of(text));
                return true;
            default:
                return false;
        }
    }

    /// <summary>A row of unlocks with an id and a time the store could have written.</summary>
    public static bool TryReadUnlock(SqliteDataReader reader, out (string Id, long At) row)
    {
        if (reader.GetValue(0) is string { Length: > 0 } id && reader.GetValue(1) is long ms && ms >= MinUnlockMs && ms <= MaxUnlockMs)
        {
            row = (id, ms);
            return true;
        }
        row = default;
        return false;
    }

    /// <summary>
    /// Whether the store's table is there (false for a fresh file); a table of that name in any
    /// other shape is damage, as nothing but this store writes the file.
    /// </summary>
    private static bool HasTable(SqliteConnection connection, string table, params string[] columns)
    {
        using SqliteCommand command = connection.CreateCommand();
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
}
