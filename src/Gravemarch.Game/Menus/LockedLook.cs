using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Menus;

/// <summary>A level button's words dim while its lock shows, since the lock is drawn beneath them.</summary>
public sealed class LockedLook : Script
{
    public static readonly Color Dimmed = new(110, 104, 116);

    public GameObject? lockCover;
    public Label[] labels = [];

    private Color[] _open = [];
    private bool? _locked;

    protected override void OnStart()
    {
        _open = new Color[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            _open[i] = labels[i].Color;
        }
    }

    protected override void OnFrame()
    {
        bool locked = lockCover is { ActiveSelf: true };
        if (locked == _locked)
        {
            return;
        }
        _locked = locked;
        for (int i = 0; i < labels.Length; i++)
        {
            labels[i].Color = locked ? Dimmed : _open[i];
        }
    }
}
