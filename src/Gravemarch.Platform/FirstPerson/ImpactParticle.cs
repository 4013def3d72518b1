using System.Numerics;

namespace Gravemarch.Platform.FirstPerson;

/// <summary>One slot of the particle pool; dead once its age reaches its lifetime.</summary>
public struct ImpactParticle
{
    public ImpactKind Kind;
    public Vector3 Position;
    public Vector3 Velocity;
    public float Gravity;
    public float Size;
    public float Age;
    public float Lifetime;

    public readonly bool IsLive => Age < Lifetime;

    /// <summary>1 when new, falling to 0 at the end of its life.</summary>
    public readonly float Fade => Lifetime > 0f ? Math.Clamp(1f - Age / Lifetime, 0f, 1f) : 0f;
}
