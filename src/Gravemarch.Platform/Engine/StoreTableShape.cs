namespace Gravemarch.Platform.Engine;

/// <summary>What stands in the file under one of the store's table names.</summary>
internal enum StoreTableShape
{
    /// <summary>Nothing: a fresh file.</summary>
    Absent,

    /// <summary>The table as the store makes it.</summary>
    Store,

    /// <summary>The store's columns, but a key may repeat, so a save adds a row instead of replacing one.</summary>
    RepeatedKeys,

    /// <summary>Another kind of object, or a table without the store's columns: nothing in it can be read as the store's.</summary>
    Foreign,
}
