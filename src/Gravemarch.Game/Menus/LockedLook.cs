/*
 * Remembers each label's own colour at the start, then compares the lock's state each frame and
 * recolours the labels only when it changes.
 */
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Menus;

/// <summary>A level button's words dim while its lock shows, since the lock is drawn beneath them.</summary>
public sealed class LockedLook : Script
{
    public static readonly Color Dimmed = new(110, 104, 116);

    public GameObject? LockCover;
    public Label[] Labels = [];

    private Color[] _open = [];
    /// <summary>
    /// Null until the first frame, so that frame always applies a colour.
    /// </summary>
    private bool? _locked;

    protected override void OnStart()
    {
        // Paired with Labels by index, so Labels must not grow after this.
        _open = new Color[Labels.Length];
        for (int i = 0; i < Labels.Length; i++)
        {
            _open[i] = Labels[i].Color;
        }
    }

    protected override void OnFrame()
    {
        // No cover counts as unlocked.
        bool locked = LockCover is { ActiveSelf: true };
        if (locked == _locked)
        {
            return;
        }
        _locked = locked;
        for (int i = 0; i < Labels.Length; i++)
        {
            Labels[i].Color = locked ? Dimmed : _open[i];
        }
    }
}
