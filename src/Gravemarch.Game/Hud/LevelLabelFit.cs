using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Hud;

/// <summary>
/// Keeps the "Level N" label clear of the health and score plates in the top corners: between
/// them while the screen is wide enough, under them on a narrow or portrait window.
/// </summary>
public sealed class LevelLabelFit : Script
{
    /// <summary>Reference pixels the top row needs for both plates with the label between them.</summary>
    public float RowWidth = 1100f;

    public Vector2 Between = new(0f, 18f);
    public Vector2 Under = new(0f, 96f);

    [NotCopied] private UIRect? _rect;

    protected override void OnStart() => _rect = GetComponent<UIRect>();

    protected override void OnFrame()
    {
        if (_rect is null)
        {
            return;
        }
        UISystem ui = World.UI;
        float scale = Canvas.ScaleFor(ui.ScreenWidth, ui.ScreenHeight);
        float width = scale > 0f ? ui.ScreenWidth / scale : RowWidth;
        Vector2 want = width < RowWidth ? Under : Between;
        if (_rect.Position != want)
        {
            _rect.Position = want;
        }
    }
}
