using Gravemarch.Game.Level;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Hud;

/// <summary>
/// Keeps the level's health bar on the player's shared health value. Read in the late step, so the
/// bar shows the blows and healing of the frame it is drawn in.
/// </summary>
public sealed class HealthBarReadout : Script
{
    [NotCopied] private Slider? _bar;

    protected override void OnCreate() => _bar = GameObject.GetComponent<Slider>();

    protected override void OnLateFrame()
    {
        if (_bar is not null)
        {
            _bar.Value = gameManager.playerHealthValue;
        }
    }
}
