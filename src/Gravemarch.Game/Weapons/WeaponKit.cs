using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// The first-person kit's components on the player object that the weapons read and write: the
/// walker's movement and input, the sights controller (which also holds the reloading flag every
/// weapon shares), the hit points and the player's body.
/// </summary>
internal sealed class WeaponKit
{
    public WalkerState? Walker { get; private set; }

    public SightsController? Sights { get; private set; }

    public PlayerHealth? Health { get; private set; }

    public RigidBody? Body { get; private set; }

    /// <summary>The shared reloading flag; without sights nothing reloads.</summary>
    public bool Reloading
    {
        get => Sights is { Reloading: true };
        set
        {
            Sights?.Reloading = value;
        }
    }

    public bool Aiming => Sights is { Zoomed: true };

    /// <summary>Reading it reads this frame's input first, as the walker's input mapping does.</summary>
    public bool FireHeld => Walker is not null && Walker.Input.FireHeld;

    /// <summary>A level without the kit's health plays as a healthy player.</summary>
    public float HitPoints => Health?.HitPoints ?? 100f;

    public void Find(GameObject? player)
    {
        Walker = player?.GetComponent<WalkerState>();
        Sights = player?.GetComponent<SightsController>();
        Health = player?.GetComponent<PlayerHealth>();
        Body = player?.GetComponent<RigidBody>();
    }
}
