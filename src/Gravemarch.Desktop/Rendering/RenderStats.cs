namespace Gravemarch.Desktop.Rendering;

/// <summary>What the last frame drew, for benchmarks and diagnostics.</summary>
internal struct RenderStats
{
    /// <summary>Static cells drawn, of <see cref="StaticBatches"/> built.</summary>
    public int StaticDrawn;
    public int StaticBatches;

    /// <summary>Instanced draws and the instances they drew.</summary>
    public int InstancedDraws;
    public int Instances;

    /// <summary>Meshes drawn one to a draw: opaque or added meshes seen once, and every see-through one.</summary>
    public int SingleDraws;

    /// <summary>Skinned meshes, each its own draw with its bones.</summary>
    public int SkinnedDraws;

    /// <summary>Renderers gathered before culling, and those the view or the fog left out.</summary>
    public int Renderers;
    public int Culled;

    /// <summary>Point lights in view and those passed to the shader.</summary>
    public int LightsInView;
    public int LightsUsed;

    public readonly int DrawCalls => StaticDrawn + InstancedDraws + SingleDraws + SkinnedDraws;
}
