using Gravemarch.Game.Shared;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Pickups;

/// <summary>
/// A volume that kills the player who gets caught in it (under a lift, say), once: later
/// contacts do nothing. Only colliders tagged <see cref="SceneTags.Player"/> count.
/// Part of the game's script set, but no shipped scene builds one; kept so levels or future scenes can use it.
/// </summary>
public sealed class ElevatorCrushCollider : Script
{
    /// <summary>Played once where the player is caught.</summary>
    public AudioClip? squishSnd;

    public bool fxPlayed;

    // What the editor does when the component is added: a bare object gets a trigger box.
    protected override void OnCreate()
    {
        if (GetComponent<Collider>() is null)
        {
            GameObject.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        }
    }

    public override void OnTriggerEntered(Collider col)
    {
        if (!col.GameObject.CompareTag(SceneTags.Player))
        {
            return;
        }
        PlayerHealth? player = col.GetComponent<PlayerHealth>();
        if (player is null || fxPlayed)
        {
            return;
        }
        player.ApplyDamage(player.MaxHitPoints + 1f);
        if (squishSnd is not null)
        {
            World.Audio.PlayAt(squishSnd, player.Transform.Position, 0.75f, 1f, 1f);
        }
        fxPlayed = true;
    }
}
