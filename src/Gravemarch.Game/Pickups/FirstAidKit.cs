using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Pickups;

/// <summary>
/// A low-poly first-aid case: a red box with white crosses on both faces, a lid seam, corner
/// guards and a carry handle on top. Centred on the origin, its faces toward ±Z; built once and
/// shared, so do not edit it.
/// </summary>
public static class FirstAidKit
{
    /// <summary>Width, height and depth of the case, handle left out.</summary>
    public static readonly Vector3 Size = new(0.42f, 0.28f, 0.16f);

    private static readonly Color Case = new(176, 34, 30);
    private static readonly Color CaseEdge = new(128, 24, 24);
    private static readonly Color Cross = new(236, 232, 222);
    private static readonly Color Handle = new(38, 36, 36);

    private static readonly Lazy<Mesh> Shared = new(Build);

    public static Mesh Mesh => Shared.Value;

    private static Mesh Build()
    {
        Vector3 h = Size * 0.5f;
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (MeshShapes.Box(Size, Case), Matrix4x4.Identity),
            // The lid seam runs round the case a little above the middle.
            (MeshShapes.Box(new Vector3(Size.X + 0.008f, 0.018f, Size.Z + 0.008f), CaseEdge), Matrix4x4.CreateTranslation(0f, 0.03f, 0f)),
        };
        foreach (float side in (float[])[1f, -1f])
        {
            // A cross proud of each face, so it reads from the front and the back.
            float z = side * (h.Z + 0.004f);
            parts.Add((MeshShapes.Box(new Vector3(0.15f, 0.045f, 0.01f), Cross), Matrix4x4.CreateTranslation(0f, -0.01f, z)));
            parts.Add((MeshShapes.Box(new Vector3(0.045f, 0.15f, 0.01f), Cross), Matrix4x4.CreateTranslation(0f, -0.01f, z)));
            // Corner guards down the ends.
            foreach (float front in (float[])[1f, -1f])
            {
                var guard = new Vector3(side * (h.X - 0.012f), 0f, front * (h.Z - 0.012f));
                parts.Add((MeshShapes.Box(new Vector3(0.034f, Size.Y + 0.01f, 0.034f), CaseEdge), Matrix4x4.CreateTranslation(guard)));
            }
            parts.Add((MeshShapes.Box(new Vector3(0.024f, 0.05f, 0.03f), Handle), Matrix4x4.CreateTranslation(side * 0.07f, h.Y + 0.025f, 0f)));
        }
        parts.Add((MeshShapes.Box(new Vector3(0.164f, 0.022f, 0.034f), Handle), Matrix4x4.CreateTranslation(0f, h.Y + 0.06f, 0f)));
        return MeshShapes.Merge("First Aid Kit", parts);
    }
}
