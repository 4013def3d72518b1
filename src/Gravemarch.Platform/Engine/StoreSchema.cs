using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// The file's two tables, entries (key, kind, value) and unlocks (id, unlocked_at): the statements
/// that make and fill them, the check that a table found is really the store's, and how a
/// row turns into a value and back.
/// </summary>
internal static class StoreSchema
{
    public const string CreateEntries = "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);";
    public const string CreateUnlocks = "CREATE TABLE IF NOT EXISTS unlocks (id TEXT PRIMARY KEY NOT NULL, unlocked_at INTEGER NOT NULL);";
    public const string UpsertEntry = "INSERT OR REPLACE INTO entries (key, kind, value) VALUES ($key, $kind, $value);";
    public const string UpsertUnlock = "INSERT OR REPLACE INTO unlocks (id, unlocked_at) VALUES ($id, $at);";

    public static readonly StoreTable Entries = new("entries", "key", ["key", "kind", "value"]);
    public static readonly StoreTable Unlocks = new("unlocks", "id", ["id", "unlocked_at"]);

    // A key is unique when one unique index covers it alone, compared byte for byte: a key under a
    // looser collation or in a wider key could still repeat, or replace another key's row.
    private const string CountUniqueKeys = """
        SELECT count(*) FROM pragma_index_list($table) AS i
        WHERE i."unique" = 1 AND i.partial = 0
          AND (SELECT count(*) FROM pragma_index_xinfo(i.name) WHERE key = 1) = 1
          AND EXISTS (SELECT 1 FROM pragma_index_xinfo(i.name) AS c
                      WHERE c.key = 1 AND c.name = $key COLLATE NOCASE AND c.coll = 'BINARY' COLLATE NOCASE);
        """;

    // The times a DateTimeOffset can hold; anything else in the unlocks table is not the store's.
    private static readonly long MinUnlockMs = DateTimeOffset.MinValue.ToUnixTimeMilliseconds();
    private static readonly long MaxUnlockMs = DateTimeOffset.MaxValue.ToUnixTimeMilliseconds();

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
        if (reader.GetValue(0) is string id && reader.GetValue(1) is long ms && IsUnlock(id, ms))
        {
            row = (id, ms);
            return true;
        }
        row = default;
        return false;
    }

    /// <summary>An id and a time the store could have written.</summary>
    public static bool IsUnlock(string? id, long ms) => id is { Length: > 0 } && ms >= MinUnlockMs && ms <= MaxUnlockMs;

    /// <summary>
    /// What stands under the table's name, and for anything but the store's own table or none, why
    /// it cannot be used as it is. Nothing but this store should write the file, but a hand edit or
    /// another tool may have.
    /// </summary>
    public static StoreTableShape Shape(SqliteConnection connection, StoreTable table, out string fault)
    {
        fault = "";
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT type FROM sqlite_master WHERE name = $table COLLATE NOCASE;";
        command.Parameters.AddWithValue("$table", table.Name);
        string type = Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
        if (type.Length == 0)
        {
            return StoreTableShape.Absent;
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
        if (type != "table" || !table.Columns.All(found.Contains))
        {
            fault = $"\"{table.Name}\" is a {type} without the store's {string.Join(", ", table.Columns)} columns";
            return StoreTableShape.Foreign;
        }
        command.CommandText = CountUniqueKeys;
        command.Parameters.AddWithValue("$key", table.Key);
        if (Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
        {
            fault = $"\"{table.Name}\" does not keep {table.Key} unique, so each save added a row; the newest of each was kept";
            return StoreTableShape.RepeatedKeys;
        }
        return StoreTableShape.Store;
    }
}
