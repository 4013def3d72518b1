namespace Gravemarch.Platform.Rendering;

public enum BlendMode
{
    /// <summary>Solid; drawn first, writing depth.</summary>
    Opaque,

    /// <summary>Mixed by the colour's alpha, after the solid meshes.</summary>
    Alpha,

    /// <summary>Added onto what is behind (flashes, glows), last, without writing depth.</summary>
    Additive,
}
