using System.Numerics;

namespace Gravemarch.Platform.Tests.Physics;

/// <summary>Vectors equal within a distance, for results of float geometry.</summary>
internal sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
