using System.Numerics;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// From engine space (+X right, +Y up, +Z forward: left-handed) to OpenGL's right-handed space,
/// where the camera looks down -Z. Mirroring Z on the way in and again in the view cancels out,
/// so the picture is not mirrored; the mirror does turn clockwise fronts into what GL calls back
/// faces, so the renderer culls GL's front faces instead. Row vectors throughout (v * M).
/// </summary>
internal static class ViewMath
{
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>An engine point or direction in GL world space.</summary>
    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Local engine vertices to GL world space.</summary>
    public static Matrix4x4 Model(Matrix4x4 engineWorld) => engineWorld * FlipZ;

    /// <summary>GL world space to GL camera space for a camera placed in engine space (scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        FlipZ * Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation)) * FlipZ;

    /// <summary>GL perspective: camera space to clip space with depth from -1 (near) to 1 (far).</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }
}
