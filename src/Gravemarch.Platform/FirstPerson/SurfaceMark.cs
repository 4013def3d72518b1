using System.Numerics;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Platform.FirstPerson;

/// <summary>One slot of the bullet-mark pool: a small dark patch lying on a surface.</summary>
public struct SurfaceMark
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Size;
    public bool Used;

    /// <summary>The collider it sits on; the mark goes with it.</summary>
    public Collider? On;

    /// <summary>Used, and its surface is still there and active.</summary>
    public readonly bool IsLive => Used && (On is null || On.IsActiveAndEnabled);
}
