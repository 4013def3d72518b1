namespace Gravemarch.Platform.Engine;

/// <summary>One of the file's tables: its name, the column each row is found by, and every column the store reads.</summary>
internal sealed record StoreTable(string Name, string Key, string[] Columns)
{
    public string Select { get; } = $"SELECT {string.Join(", ", Columns)} FROM {Name};";

    // A table that lets a key repeat was appended to by every save: the newest row of a key comes first.
    public string SelectNewestFirst { get; } = $"SELECT {string.Join(", ", Columns)} FROM {Name} ORDER BY rowid DESC;";
}
