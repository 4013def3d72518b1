using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.UI;

/// <summary>
/// For a screen over the game, as a phone does under an ad: while its object is shown the game's
/// clock is held (nothing moves, nothing strikes a player who cannot answer) and its sound is lowered.
/// </summary>
public sealed class HoldGameWhileShown : Script
{
    private bool _holding;

    protected override void OnEnabled()
    {
        if (!_holding)
        {
            _holding = true;
            World.Clock.Hold();
            World.Audio.Lower();
        }
    }

    protected override void OnDisabled()
    {
        if (_holding)
        {
            _holding = false;
            World.Clock.Release();
            World.Audio.Restore();
        }
    }
}
