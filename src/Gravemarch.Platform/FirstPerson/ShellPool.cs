using System.Numerics;
using System.Runtime.CompilerServices;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.FirstPerson;

/// <summary>
/// Copies of one template handed out in turn, for things made on every shot (spent cases). At
/// most <see cref="Capacity"/> copies are ever made; once they all exist, the copy taken longest
/// ago is taken again, so steady fire makes no objects and no garbage. A copy destroyed with its
/// scene is made afresh the next time its turn comes.
/// </summary>
public sealed class ShellPool
{
    public const int DefaultCapacity = 24;

    // Keyed by the template itself, so a pool lives exactly as long as its template.
    private static readonly ConditionalWeakTable<GameObject, ShellPool> Pools = [];

    private readonly GameObject _template;
    private readonly GameObject?[] _copies;
    private int _next;

    private ShellPool(GameObject template, int capacity)
    {
        _template = template;
        _copies = new GameObject?[capacity];
    }

    /// <summary>How many copies the pool keeps.</summary>
    public int Capacity => _copies.Length;

    /// <summary>Copies made so far, counting those made again after their scene went.</summary>
    public int Made { get; private set; }

    /// <summary>The pool of this template, made with <see cref="DefaultCapacity"/> slots on first use.</summary>
    public static ShellPool For(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsTemplate)
        {
            throw new ArgumentException($"\"{template.Name}\" is a live object, not a template; pool copies of a template.", nameof(template));
        }
        return Pools.GetValue(template, static t => new ShellPool(t, DefaultCapacity));
    }

    /// <summary>
    /// A copy at the scene root, active, at this world position and rotation with the template's
    /// scale: a new one while the pool is filling, afterwards the oldest, switched off and on again
    /// so its body and scripts start over.
    /// </summary>
    public GameObject Take(Vector3 position, Quaternion rotation)
    {
        int slot = _next;
        _next = (_next + 1) % _copies.Length;
        GameObject? copy = _copies[slot];
        if (copy is null || copy.IsDestroyed)
        {
            copy = _template.World.Instantiate(_template, position, rotation);
            _copies[slot] = copy;
            Made++;
            return copy;
        }
        copy.SetActive(false);
        Transform t = copy.Transform;
        t.SetParent(null, keepWorldPlacement: false);
        t.SetPositionAndRotation(position, rotation);
        t.LocalScale = _template.Transform.LocalScale;
        copy.SetActive(true);
        return copy;
    }
}
