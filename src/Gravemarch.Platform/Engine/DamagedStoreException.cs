namespace Gravemarch.Platform.Engine;

/// <summary>
/// The file opened but is not a store this game wrote as it stands: its check failed or a table has
/// another shape. <see cref="Readable"/> holds what still reads from the tables left sound, if any.
/// </summary>
internal sealed class DamagedStoreException(string message, StoreRows? readable = null) : Exception(message)
{
    public StoreRows? Readable { get; } = readable;
}
