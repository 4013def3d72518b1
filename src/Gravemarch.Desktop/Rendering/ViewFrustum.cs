using System.Numerics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// The six planes of what a camera sees, in engine space, so culling never has to go through the
/// mirror. Each plane keeps the inside where a·x + b·y + c·z + d ≥ 0, with (a, b, c) of unit length.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>From an engine-space-to-clip-space matrix (row vectors, GL depth from -w to w).</summary>
    public ViewFrustum(in Matrix4x4 engineToClip)
    {
        Matrix4x4 m = engineToClip;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalised(w + x);
        _right = Normalised(w - x);
        _bottom = Normalised(w + y);
        _top = Normalised(w - y);
        _near = Normalised(w + z);
        _far = Normalised(w - z);
    }

    /// <summary>What a camera at this place sees, in engine space.</summary>
    public static ViewFrustum Of(Vector3 position, Quaternion rotation, in Matrix4x4 projection) =>
        new(ViewMath.FlipZ * ViewMath.View(position, rotation) * projection);

    /// <summary>False only when the sphere is wholly outside one plane.</summary>
    public bool Touches(Vector3 centre, float radius) =>
        Distance(_left, centre) >= -radius && Distance(_right, centre) >= -radius &&
        Distance(_bottom, centre) >= -radius && Distance(_top, centre) >= -radius &&
        Distance(_near, centre) >= -radius && Distance(_far, centre) >= -radius;

    /// <summary>False only when the box is wholly outside one plane.</summary>
    public bool Touches(BoundingBox box) =>
        Reaches(_left, box) && Reaches(_right, box) && Reaches(_bottom, box) &&
        Reaches(_top, box) && Reaches(_near, box) && Reaches(_far, box);

    private static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    // The box corner furthest along the plane's normal decides.
    private static bool Reaches(Vector4 plane, BoundingBox box) => Distance(plane, new Vector3(
        plane.X >= 0f ? box.Max.X : box.Min.X,
        plane.Y >= 0f ? box.Max.Y : box.Min.Y,
        plane.Z >= 0f ? box.Max.Z : box.Min.Z)) >= 0f;

    private static Vector4 Normalised(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }
}
