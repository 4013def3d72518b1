using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Rendering;

/// <summary>
/// Turns its object every late step to lie in the plane of the picture of the camera being drawn
/// from (its yaw and pitch, never roll): +X runs along the screen's right, +Y up and +Z away from
/// the viewer, so a flat picture whose front faces -Z is always seen whole and level on screen,
/// wherever it stands in the view (health bars, signs).
/// The camera is the one the renderer uses (<see cref="Camera.Drawn"/>), read from the world's
/// live cameras. It turns after every other late step, so the camera has settled for the frame.
/// </summary>
public sealed class FaceCamera : Script
{
    public override int StepOrder => 5000;

    protected override void OnLateFrame()
    {
        Camera? camera = Camera.Drawn(World);
        if (camera is null)
        {
            return;
        }
        Vector3 view = camera.Transform.Forward;
        if (MathF.Abs(view.Y) > 0.9999f)
        {
            // Looking straight up or down there is no level to keep.
            return;
        }
        Transform.Rotation = Transform.LookRotation(view, Directions.Up);
    }
}
