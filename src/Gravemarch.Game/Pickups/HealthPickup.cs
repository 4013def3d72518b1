using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Pickups;

/// <summary>
/// An item that heals the player who uses it, then goes (unless told to stay). At full health it
/// only says so with <see cref="fullSound"/> and stays for later.
/// </summary>
public sealed class HealthPickup : Script
{
    [NotCopied] public Transform? myTransform;

    public float healthToAdd = 25f;

    public bool removeOnUse = true;

    public AudioClip? pickupSound;

    public AudioClip? fullSound;

    /// <summary>The crosshair shown over the item; the game draws none, so nothing reads it.</summary>
    public Texture? healthPickupReticle;

    protected override void OnStart() => myTransform = Transform;

    /// <summary>Sent by the player's use action with the player object.</summary>
    public void PickUpItem(GameObject? user)
    {
        PlayerHealth? player = user?.GetComponent<PlayerHealth>();
        if (player is null)
        {
            return;
        }
        Transform at = myTransform ?? Transform;
        if (player.HitPoints < player.MaxHitPoints)
        {
            player.Heal(healthToAdd);
            if (pickupSound is not null)
            {
                World.Audio.PlayAt(pickupSound, at.Position, 0.75f, 1f, 1f);
            }
            if (removeOnUse)
            {
                World.Destroy(GameObject);
            }
        }
        else if (fullSound is not null)
        {
            World.Audio.PlayAt(fullSound, at.Position, 0.75f, 1f, 1f);
        }
    }
}
