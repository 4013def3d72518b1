using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Shadows;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Content.Props;

/// <summary>
/// The props' shadows: one per kind sized from its mesh's footprint on the ground (round for
/// the round ones, a rounded box for the long ones), and a level's merged into a few meshes.
/// </summary>
public static class PropShadows
{
    /// <summary>Lighter than a walker's: a prop's covers ground its own bulk mostly hides.</summary>
    public const byte Darkness = 120;

    // A footprint no longer than this to its width reads as round.
    private const float RoundAspect = 1.4f;

    private static readonly Lazy<Mesh>[] Meshes = [.. Enum.GetValues<PropKind>().Select(k => new Lazy<Mesh>(() => Build(k)))];

    /// <summary>The shadow of a kind at scale 1, centred under its mesh; shared, do not edit it.</summary>
    public static Mesh For(PropKind kind)
    {
        if (!Enum.IsDefined(kind))
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a kind of prop.");
        }
        return Meshes[(int)kind].Value;
    }

    /// <summary>Every prop's shadow placed as the prop is, just above the ground it stands on; none for no props.</summary>
    public static List<Mesh> MergeLevel(IReadOnlyList<PropData> props)
    {
        ArgumentNullException.ThrowIfNull(props);
        var merger = new MeshMerger("Prop shadows");
        Matrix4x4 lift = Matrix4x4.CreateTranslation(0f, BlobShadow.Lift, 0f);
        foreach (PropData prop in props)
        {
            merger.Add(For(prop.Kind), PropMeshes.Placement(prop) * lift, Color.White);
        }
        return merger.Finish();
    }

    private static Mesh Build(PropKind kind)
    {
        BoundingBox box = PropMeshes.For(kind).Bounds;
        float halfX = box.Size.X * 0.5f;
        float halfZ = box.Size.Z * 0.5f;
        Mesh patch;
        if (MathF.Max(halfX, halfZ) <= RoundAspect * MathF.Min(halfX, halfZ))
        {
            // Round: as far out as the prop reaches, dark under its middle.
            float radius = PropMeshes.Radius(kind) * 1.15f;
            patch = BlobShadow.Patch(radius * 0.4f, radius * 0.4f, radius * 0.6f + 0.2f, Darkness);
        }
        else
        {
            // Long (a wall, a fence, a car): dark under the whole length, softening past its sides.
            float soft = 0.3f + 0.3f * MathF.Min(halfX, halfZ);
            patch = BlobShadow.Patch(halfX, halfZ, soft, Darkness);
        }
        Vector3 centre = box.Center;
        return MeshShapes.Merge($"{kind} shadow", [(patch, Matrix4x4.CreateTranslation(centre.X, 0f, centre.Z))]);
    }
}
