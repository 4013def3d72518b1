namespace Gravemarch.Desktop.Rendering;

/// <summary>How the post pass puts a frame's 3D picture on the screen.</summary>
public enum PostFinish
{
    /// <summary>Drawn straight to the screen: nothing to smooth, grade or stretch.</summary>
    Straight,

    /// <summary>Graded, vignetted and grained, edges left hard.</summary>
    Plain,

    /// <summary>Edges smoothed, then graded, vignetted and grained (whether the last three are on is the look's).</summary>
    Edges,

    /// <summary>Drawn below the screen's resolution and stretched onto it with a filtered read.</summary>
    Stretched,
}
