using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Menus;

/// <summary>
/// Keeps a camera's picture the same size as the canvas over it, so a model staged behind a frame
/// on the canvas stays inside it in any window shape: the canvas scales with the root of both
/// sides, the picture with the window's height, and the field of view makes up the difference.
/// </summary>
public sealed class CanvasMatchedView : Script
{
    /// <summary>The field of view at the canvas's reference size, which the stage was laid out for.</summary>
    public float ReferenceFieldOfView = 40f;

    [NotCopied] private Camera? _camera;
    private int _width = -1;
    private int _height = -1;

    protected override void OnStart() => _camera = GetComponent<Camera>();

    protected override void OnLateFrame()
    {
        UISystem ui = World.UI;
        if (_camera is null || (ui.ScreenWidth == _width && ui.ScreenHeight == _height))
        {
            return;
        }
        _width = ui.ScreenWidth;
        _height = ui.ScreenHeight;
        _camera.FieldOfView = FieldOfView(ReferenceFieldOfView, _width, _height);
    }

    /// <summary>The field of view that shows a canvas pixel as the reference view does, in a window of this size.</summary>
    public static float FieldOfView(float referenceDegrees, int width, int height)
    {
        float scale = Canvas.ScaleFor(width, height);
        if (scale <= 0f || height <= 0)
        {
            return referenceDegrees;
        }
        float half = MathF.Tan(referenceDegrees * 0.5f * MathF.PI / 180f) * height / (Canvas.ReferenceHeight * scale);
        return 2f * MathF.Atan(half) * 180f / MathF.PI;
    }
}
