namespace Gravemarch.Platform.Engine;

/// <summary>The scenes the game can load, by position (registration order) and by name.</summary>
public sealed class SceneList
{
    private readonly List<(string Name, SceneBuilder Build)> _entries = [];

    public int Count => _entries.Count;

    /// <summary>Adds a scene at the next position and returns that position.</summary>
    public int Register(string name, SceneBuilder build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"A scene named \"{name}\" is registered already.", nameof(name));
        }
        _entries.Add((name, build));
        return _entries.Count - 1;
    }

    public int IndexOf(string name) => _entries.FindIndex(e => e.Name == name);

    public string NameAt(int index) => Entry(index).Name;

    internal SceneBuilder BuilderAt(int index) => Entry(index).Build;

    private (string Name, SceneBuilder Build) Entry(int index)
    {
        if ((uint)index >= (uint)_entries.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The scene list has {_entries.Count} scenes.");
        }
        return _entries[index];
    }
}
