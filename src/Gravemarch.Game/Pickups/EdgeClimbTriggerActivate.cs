using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Pickups;

/// <summary>
/// Switches another trigger on when anything enters this one (a ledge's climb volume, say).
/// Part of the game's script set, but no shipped scene builds one; kept so levels or future scenes can use it.
/// </summary>
public sealed class EdgeClimbTriggerActivate : Script
{
    public BoxCollider? triggerToActivate;

    public override void OnTriggerEntered(Collider other)
    {
        if (triggerToActivate is not null)
        {
            triggerToActivate.Enabled = true;
        }
    }
}
