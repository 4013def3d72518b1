namespace Gravemarch.Platform.Engine;

/// <summary>
/// What a file holds: its values, its unlocks as milliseconds since 1970 (UTC), and how many rows
/// were skipped as not written by the store.
/// </summary>
internal sealed record StoreRows(List<(string Key, StoreValue Value)> Entries, List<(string Id, long At)> Unlocks, int Skipped);
