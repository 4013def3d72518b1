namespace Gravemarch.Platform.Engine;

/// <summary>
/// The components of one kind that are awake (enabled on active objects), in the order they woke;
/// they join as they wake and leave as they sleep, so readers never walk the scene for them.
/// </summary>
public sealed class LiveList<T> where T : Component
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    internal void Add(T item) => _items.Add(item);

    internal void Remove(T item) => _items.Remove(item);
}
