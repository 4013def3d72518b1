namespace Gravemarch.Game.Shared;

/// <summary>How the 3D picture's edges are smoothed; the stored setting is the number.</summary>
public enum AntialiasMode
{
    /// <summary>One pass over the finished picture blends pixels along the edges it finds: cheap on any GL.</summary>
    Smooth = 0,

    /// <summary>4× multisampling: the finest edges, but four times the pixel work, too much for software GL.</summary>
    Multisample = 1,

    /// <summary>No smoothing: hard, stepped edges, the fastest.</summary>
    Off = 2,
}
