using System.Numerics;

namespace Gravemarch.Game.Tests.Level;

/// <summary>Comparisons of places and turns, with room for float rounding.</summary>
internal static class Expect
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>The same turn (q and -q are one turn).</summary>
    public static void SameTurn(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(1f - MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) <= tolerance, $"expected {expected}, got {actual}");

    public static void DifferentTurn(Quaternion notExpected, Quaternion actual) =>
        Assert.True(1f - MathF.Abs(Quaternion.Dot(Quaternion.Normalize(notExpected), Quaternion.Normalize(actual))) > 1e-3f, $"did not expect {actual}");
}
