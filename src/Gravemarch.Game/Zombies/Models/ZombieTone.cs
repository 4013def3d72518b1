namespace Gravemarch.Game.Zombies.Models;

/// <summary>How a part of the body is coloured: a slot of the zombie's palette darkened by a share.</summary>
internal readonly record struct ZombieTone(ZombieSlot Slot, float Shade = 0f)
{
    public ZombieTone Darker(float shade) => this with { Shade = Shade + shade };

    /// <summary>Blood and rot can show on skin and cloth, not on eyes, mouth or metal.</summary>
    public bool Stains => Slot is not (ZombieSlot.Eyes or ZombieSlot.Mouth or ZombieSlot.Teeth or ZombieSlot.Socket or ZombieSlot.Buckle);
}
