using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Rendering;

/// <summary>
/// Draws a mesh at its object's world placement, lit by the scene, tinted and optionally textured.
/// A skinned mesh is bent by the renderer's bones: each vertex follows its bones from where they
/// stood when <see cref="BindSkin"/> was called.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>Multiplies the vertex colours.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>
    /// The picture on the mesh, sampled at its texture coordinates and multiplying the colour;
    /// null draws plain white. A mesh without texture coordinates samples the top-left pixel.
    /// </summary>
    public Texture? Texture { get; set; }

    /// <summary>Drawn at full brightness, ignoring light and fog (flashes, glows).</summary>
    public bool Unlit { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>
    /// Never moves and its mesh never changes, so the renderer may merge it with its neighbours
    /// (opaque renderers only). Merges are rebuilt when a static renderer comes, goes or changes
    /// its mesh, texture, tint or unlit flag; moving one does not show until then.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>The objects a skinned mesh's bone numbers name, in order; null for a rigid mesh.</summary>
    public Transform[]? Bones { get; private set; }

    /// <summary>Each bone's placement in this object's space at binding, inverted.</summary>
    public Matrix4x4[]? BindPoses { get; private set; }

    /// <summary>
    /// How much larger a skinned mesh is drawn than built, about this object's origin; only the
    /// drawing grows, never a collider.
    /// </summary>
    public float SkinScale { get; set; } = 1f;

    /// <summary>The most colours a <see cref="Palette"/> holds, and the most <see cref="Stains"/>.</summary>
    public const int PaletteSize = 16;
    public const int MaxStains = 4;

    /// <summary>
    /// When set, a skinned mesh's vertex colours name colours of this palette instead of being
    /// colours: red is the slot, green how much darker (0 to 255), blue 255 where a stain can
    /// show and alpha 0 for a vertex that glows. So every copy of a body shares its mesh, each in
    /// its own colours.
    /// </summary>
    public Color[]? Palette
    {
        get;
        set => field = value is { Length: > PaletteSize }
            ? throw new ArgumentException($"Mesh renderer \"{Name}\": a palette holds at most {PaletteSize} colours, not {value.Length}.", nameof(value))
            : value;
    }

    /// <summary>
    /// Up to <see cref="MaxStains"/> spheres in the mesh's own space (centre, and radius as W; 0
    /// for none) within which a paletted skin darkens to its stain colour, the palette's
    /// <see cref="StainSlot"/>, most at the middle.
    /// </summary>
    public Vector4[] Stains { get; } = new Vector4[MaxStains];

    /// <summary>The palette slot the stains are coloured by.</summary>
    public int StainSlot { get; set; }

    /// <summary>
    /// A coarser skinned mesh on the same bones, drawn instead of <see cref="Mesh"/> when the renderer
    /// is farther than <see cref="FarDistance"/> from the eye; null draws the one mesh at any distance.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    public float FarDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Binds the skinned mesh to the bones as they stand now; its vertices are where they are drawn at this pose.</summary>
    public void BindSkin(Transform[] bones)
    {
        ArgumentNullException.ThrowIfNull(bones);
        if (Mesh is not { IsSkinned: true } mesh)
        {
            throw new InvalidOperationException($"Mesh renderer \"{Name}\" has no skinned mesh to bind.");
        }
        if (bones.Length is 0 or > Skinning.MaxBones)
        {
            throw new ArgumentException($"Mesh renderer \"{Name}\": {bones.Length} bones; a skin takes 1 to {Skinning.MaxBones}.", nameof(bones));
        }
        foreach (byte b in mesh.BoneIndices!)
        {
            if (b >= bones.Length)
            {
                throw new ArgumentException($"Mesh \"{mesh.Name}\" names bone {b}; renderer \"{Name}\" is given {bones.Length}.", nameof(bones));
            }
        }
        Matrix4x4.Invert(Transform.WorldMatrix, out Matrix4x4 toLocal);
        var binds = new Matrix4x4[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            ArgumentNullException.ThrowIfNull(bones[i], nameof(bones));
            Matrix4x4.Invert(bones[i].WorldMatrix * toLocal, out binds[i]);
        }
        Bones = bones;
        BindPoses = binds;
    }

    /// <summary>The names under which <see cref="Tint"/> is read and written as a material colour.</summary>
    public const string TintColorProperty = "_TintColor";
    public const string ColorProperty = "_Color";

    /// <summary>A material colour by its property name; only the tint has names.</summary>
    public Color GetColor(string property) => IsTint(property)
        ? Tint
        : throw new ArgumentException($"Mesh renderer \"{Name}\" has no colour property \"{property}\".", nameof(property));

    public void SetColor(string property, Color color)
    {
        if (!IsTint(property))
        {
            throw new ArgumentException($"Mesh renderer \"{Name}\" has no colour property \"{property}\".", nameof(property));
        }
        Tint = color;
    }

    private static bool IsTint(string property) => property is TintColorProperty or ColorProperty;

    private protected override void OnWake() => World.Renderers.Add(this);

    private protected override void OnSleep() => World.Renderers.Remove(this);
}
