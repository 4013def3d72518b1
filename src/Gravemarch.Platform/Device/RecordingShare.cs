namespace Gravemarch.Platform.Device;

/// <summary>Sharing in runs with no desktop: keeps what would have been shared.</summary>
public sealed class RecordingShare : IShare
{
    private readonly List<string> _shared = [];

    public IReadOnlyList<string> Shared => _shared;

    public void Share(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _shared.Add(text);
    }
}
