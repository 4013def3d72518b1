namespace Gravemarch.Desktop.Rendering;

/// <summary>How a shader variant lights what it draws.</summary>
internal enum LightingMode
{
    /// <summary>At full brightness, without light or fog.</summary>
    Unlit,

    /// <summary>Sun per pixel, point lights added up at the vertices.</summary>
    PerVertex,

    /// <summary>Sun and a fixed number of point lights per pixel.</summary>
    PerPixel,
}
