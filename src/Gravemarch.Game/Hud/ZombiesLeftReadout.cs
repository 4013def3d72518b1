using System.Globalization;
using Gravemarch.Game.Level;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Hud;

/// <summary>
/// How many of the zombies counted at the level's start are still to kill: the level is won when
/// it reaches 0. The text changes only with the count.
/// </summary>
public sealed class ZombiesLeftReadout : Script
{
    public const string Caption = "ZOMBIES LEFT ";

    [NotCopied] private Label? _label;
    private int _shown = -1;

    protected override void OnStart() => _label = GetComponent<Label>();

    protected override void OnLateFrame()
    {
        int left = Math.Max(0, (int)MathF.Round(gameManager.currentEnemyCounter));
        if (_label is null || left == _shown)
        {
            return;
        }
        _shown = left;
        _label.Text = Caption + left.ToString(CultureInfo.InvariantCulture);
    }
}
