using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Touch;

/// <summary>
/// The on-screen controls: the touch zones under its object when it comes to life, in tree order.
/// Zones marked <see cref="TouchZone.InitiallyHidden"/> are hidden then, before they ever show.
/// </summary>
public sealed class TouchController : Component
{
    [NotCopied]
    private readonly List<TouchZone> _zones = [];

    [NotCopied]
    private bool _collected;

    public IReadOnlyList<TouchZone> Zones
    {
        get
        {
            Collect();
            return _zones;
        }
    }

    public TouchZone Zone(int index)
    {
        Collect();
        if ((uint)index >= (uint)_zones.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"\"{Name}\" has {_zones.Count} touch zones.");
        }
        return _zones[index];
    }

    /// <summary>The zone whose object has this name, shown or not; null when there is none.</summary>
    public TouchZone? Find(string name)
    {
        Collect();
        for (int i = 0; i < _zones.Count; i++)
        {
            if (_zones[i].Name == name)
            {
                return _zones[i];
            }
        }
        return null;
    }

    // Only the first activation counts, or a zone shown since would hide again.
    private protected override void OnJoin() => Collect();

    /// <summary>Gathers the zones once: when the controller comes to life, or earlier if a script asks first.</summary>
    private void Collect()
    {
        if (_collected)
        {
            return;
        }
        _collected = true;
        GameObject.GetComponentsInChildren(_zones, includeInactive: true);
        for (int i = 0; i < _zones.Count; i++)
        {
            if (_zones[i].InitiallyHidden)
            {
                _zones[i].Hide();
            }
        }
    }
}
