using System.Numerics;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// A frame's draws written down as they were issued, in order, with the camera's matrices, so
/// they can be played back straight through raylib (the benchmark's baseline). Recording allocates.
/// </summary>
internal sealed class DrawRecording
{
    public List<RecordedDraw> Draws { get; } = [];

    /// <summary>Raylib's projection and model-view matrices (transposed) for the frame.</summary>
    public Matrix4x4 Projection { get; set; }

    public Matrix4x4 ModelView { get; set; }

    /// <summary>Each time the GL was flushed mid-frame, how many of the draws had gone before.</summary>
    public List<int> Flushes { get; } = [];

    public void Clear()
    {
        Draws.Clear();
        Flushes.Clear();
    }
}
