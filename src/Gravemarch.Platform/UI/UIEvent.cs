using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.UI;

/// <summary>The handlers of a UI action; one that throws is logged and the rest still run.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = [];

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    internal void Invoke(Component owner)
    {
        // Handlers added by a handler wait for the next time.
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception e)
            {
                owner.World.Log.Error($"A {owner.GetType().Name} handler on \"{owner.Name}\" failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
