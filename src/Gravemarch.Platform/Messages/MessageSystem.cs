using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Messages;

/// <summary>
/// The world's message displays. Advances their messages with scaled time as a frame system and
/// lists the live ones for the host, which draws each of <see cref="DrawList"/> over the UI of its
/// canvas and under the canvases sorted above it.
/// </summary>
public sealed class MessageSystem : IFrameSystem
{
    private readonly List<MessageDisplay> _displays = [];
    private readonly List<MessageDisplay> _order = [];
    private readonly List<FloatingMessage> _draw = new(4 * MessageDisplay.Capacity);
    private bool _changed;

    internal MessageSystem()
    {
    }

    /// <summary>
    /// The live messages of active, enabled displays, bottom first: by their canvas's sort order,
    /// then displays in the order they came to life, each display's oldest first so the newest
    /// draws on top.
    /// </summary>
    public IReadOnlyList<FloatingMessage> DrawList
    {
        get
        {
            if (_changed)
            {
                Rebuild();
            }
            return _draw;
        }
    }

    /// <summary>The first active, enabled display on an object of this name, or null.</summary>
    public MessageDisplay? Find(string name)
    {
        for (int i = 0; i < _displays.Count; i++)
        {
            MessageDisplay display = _displays[i];
            if (display.IsActiveAndEnabled && string.Equals(display.GameObject.Name, name, StringComparison.Ordinal))
            {
                return display;
            }
        }
        return null;
    }

    public void Advance(float scaledSeconds, float unscaledSeconds)
    {
        for (int i = 0; i < _displays.Count; i++)
        {
            _displays[i].Advance(scaledSeconds);
        }
        _changed = true;
    }

    internal void Add(MessageDisplay display)
    {
        _displays.Add(display);
        _changed = true;
    }

    internal void Remove(MessageDisplay display)
    {
        _displays.Remove(display);
        _changed = true;
    }

    internal void MarkChanged() => _changed = true;

    private void Rebuild()
    {
        _changed = false;
        _draw.Clear();
        _order.Clear();
        for (int d = 0; d < _displays.Count; d++)
        {
            MessageDisplay display = _displays[d];
            if (!display.IsActiveAndEnabled)
            {
                continue;
            }
            // Stable insertion, as the canvases are ordered.
            int layer = display.SortOrder;
            int at = _order.Count;
            while (at > 0 && _order[at - 1].SortOrder > layer)
            {
                at--;
            }
            _order.Insert(at, display);
        }
        for (int d = 0; d < _order.Count; d++)
        {
            MessageDisplay display = _order[d];
            int layer = display.SortOrder;
            FloatingMessage[] slots = display.Slots;
            int start = display.OldestIndex;
            for (int i = 0; i < slots.Length; i++)
            {
                FloatingMessage message = slots[(start + i) % slots.Length];
                if (message.IsLive)
                {
                    message.SortOrder = layer;
                    _draw.Add(message);
                }
            }
        }
    }
}
