namespace Gravemarch.Desktop.Rendering;

/// <summary>How the 3D picture's edges are smoothed.</summary>
internal enum AntialiasMode
{
    /// <summary>One pass over the finished picture blends pixels along the edges it finds: cheap on any GL.</summary>
    Smooth,

    /// <summary>4× multisampling: the finest edges, but four times the pixel work, too much for software GL.</summary>
    Multisample,

    /// <summary>No smoothing: hard, stepped edges, the fastest.</summary>
    Off,
}
