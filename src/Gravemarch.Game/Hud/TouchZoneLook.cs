/*
 * Shows or hides the touch controls by alpha alone. At start it records each image and label under
 * its object with its colour, then every frame works out from the setting and the presses so far
 * whether they should be drawn. The recorded colours are what a later switch restores, so a tint
 * applied in between is lost.
 */
using Gravemarch.Game.Settings;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Touch;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Hud;

/// <summary>
/// Draws the on-screen touch buttons or not, as the touch-controls setting says. Only their look
/// changes: hidden, they still take presses and clicks, so the zones keep working as listed.
/// </summary>
public sealed class TouchZoneLook : Script
{
    [NotCopied] private readonly List<(Image Image, Color Color)> _images = [];
    [NotCopied] private readonly List<(Label Label, Color Color)> _labels = [];
    private TouchControlsMode _mode;
    /// <summary>
    /// Set by the first press on a touch zone and not cleared here, so Automatic keeps drawing from
    /// then on.
    /// </summary>
    private bool _touched;
    /// <summary>
    /// Null until the first frame, so that frame writes the colours whichever way the answer falls.
    /// </summary>
    private bool? _drawn;

    protected override void OnStart()
    {
        _mode = GameSettings.TouchControls(World.Store);
        var images = new List<Image>();
        var labels = new List<Label>();
        GameObject.GetComponentsInChildren(images, includeInactive: true);
        GameObject.GetComponentsInChildren(labels, includeInactive: true);
        foreach (Image i in images)
        {
            _images.Add((i, i.Color));
        }
        foreach (Label l in labels)
        {
            _labels.Add((l, l.Color));
        }
    }

    protected override void OnFrame()
    {
        _mode = GameSettings.TouchControls(World.Store);
        if (World.UI.PressedThisFrame is TouchZone)
        {
            _touched = true;
        }
        bool drawn = _mode == TouchControlsMode.On || (_mode == TouchControlsMode.Automatic && _touched);
        if (drawn == _drawn)
        {
            return;
        }
        _drawn = drawn;
        foreach ((Image image, Color color) in _images)
        {
            image.Color = drawn ? color : color.WithAlpha(0);
        }
        foreach ((Label label, Color color) in _labels)
        {
            label.Color = drawn ? color : color.WithAlpha(0);
        }
    }
}
