namespace Gravemarch.Platform.Engine;

/// <summary>Named folders of assets that content code registers and scripts load whole.</summary>
public sealed class ResourceFolders
{
    private readonly Dictionary<string, SortedList<string, object>> _folders = new(StringComparer.Ordinal);

    public void Register(string folder, string name, object asset)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(asset);
        if (!_folders.TryGetValue(folder, out SortedList<string, object>? items))
        {
            _folders[folder] = items = new SortedList<string, object>(StringComparer.Ordinal);
        }
        items[name] = asset;
    }

    /// <summary>Every asset of the type in the folder, ordered by asset name; empty when the folder is unknown.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        if (!_folders.TryGetValue(folder, out SortedList<string, object>? items))
        {
            return [];
        }
        var result = new List<T>(items.Count);
        foreach (object asset in items.Values)
        {
            if (asset is T t)
            {
                result.Add(t);
            }
        }
        return [.. result];
    }

    public T? Load<T>(string folder, string name) where T : class =>
        _folders.TryGetValue(folder, out SortedList<string, object>? items) && items.TryGetValue(name, out object? asset)
            ? asset as T
            : null;
}
