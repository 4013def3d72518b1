namespace Gravemarch.Platform.Engine;

/// <summary>The file opened but is not a store this game wrote: its check failed or a table has another shape.</summary>
internal sealed class DamagedStoreException(string message) : Exception(message);
