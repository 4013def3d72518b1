using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.UI;

/// <summary>The handlers of a UI action that carries a value; one that throws is logged and the rest still run.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int Count => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    internal void Invoke(T value, Component owner)
    {
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](value);
            }
            catch (Exception e)
            {
                owner.World.Log.Error($"A {owner.GetType().Name} handler on \"{owner.Name}\" failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
