using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Shadows;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Content.Props;

/// <summary>
/// The props' shadows: one per kind sized from what of its mesh stands on the ground (round for
/// the round ones, a rounded box for the long ones), and a level's merged into a few meshes.
/// </summary>
public static class PropShadows
{
    /// <summary>Lighter than a walker's: a prop's covers ground its own bulk mostly hides.</summary>
    public const byte Darkness = 120;

    // What a prop has this high up stands on the ground; above, it only hangs over it.
    private const float FootprintHeight = 2f;

    // A footprint no longer than this to its width reads as round.
    private const float RoundAspect = 1.4f;

    private static readonly Lazy<Mesh?>[] Meshes = [.. Enum.GetValues<PropKind>().Select(k => new Lazy<Mesh?>(() => Build(k)))];

    /// <summary>
    /// The shadow of a kind at scale 1, centred under its mesh; shared, do not edit it. None for a
    /// railing, whose thin bars let the light through, nor for the stones of a grave, which stand
    /// on their own plinths and kerbs.
    /// </summary>
    public static Mesh? For(PropKind kind)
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
            if (For(prop.Kind) is { } shadow)
            {
                merger.Add(shadow, PropMeshes.Placement(prop) * lift, Color.White);
            }
        }
        return merger.Finish();
    }

    /// <summary>Whether the kind has a shadow (see <see cref="For"/>).</summary>
    public static bool Casts(PropKind kind) => kind is not (PropKind.Fence or PropKind.Grave or PropKind.Headstone or PropKind.Cross);

    private static Mesh? Build(PropKind kind)
    {
        if (!Casts(kind))
        {
            return null;
        }
        BoundingBox box = Footprint(PropMeshes.For(kind));
        float halfX = box.Size.X * 0.5f;
        float halfZ = box.Size.Z * 0.5f;
        Mesh patch;
        if (MathF.Max(halfX, halfZ) <= RoundAspect * MathF.Min(halfX, halfZ))
        {
            // Round: a little past its widest, dark under its middle.
            float radius = MathF.Max(halfX, halfZ) * 1.15f;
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

    /// <summary>The box of what stands on the ground, leaving out what hangs over it (a lamp's arm).</summary>
    public static BoundingBox Footprint(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in mesh.Positions)
        {
            if (p.Y <= mesh.Bounds.Min.Y + FootprintHeight)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return new BoundingBox(min, max);
    }
}
