using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Zombies.Models;

/// <summary>How a part of the body is coloured: a slot of the zombie's palette darkened by a share, or a colour of its own.</summary>
internal readonly record struct ZombieTone(ZombieSlot Slot, float Shade = 0f, Color Own = default)
{
    public static ZombieTone Fixed(Color color) => new(ZombieSlot.Fixed, 0f, color);

    public ZombieTone Darker(float shade) => this with { Shade = Shade + shade };
}
