using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Physics;

/// <summary>
/// A shape of an object for contacts and casts. A trigger reports overlaps instead of pushing
/// back. The concrete shapes and the world that moves them live beside this type.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
