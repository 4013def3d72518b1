using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Zombies.Models;

/// <summary>The colours of one kind of zombie, which each zombie of it varies a little.</summary>
public sealed record ZombiePalette(Color Skin, Color Shirt, Color Trousers, Color Shoes, Color Hair, Color Wound, Color Eyes, Color Jacket)
{
    private static readonly Color Mouth = new(30, 14, 14);
    private static readonly Color Teeth = new(176, 166, 132);
    private static readonly Color Socket = new(22, 16, 16);
    private static readonly Color Leather = new(52, 38, 28);
    private static readonly Color Buckle = new(150, 140, 110);
    private static readonly Color Olive = new(78, 84, 52);
    private static readonly Color Khaki = new(104, 98, 70);
    private static readonly Color Boots = new(30, 26, 22);

    /// <summary>Webbing, pouches and helmet; only a soldier's kit shows it.</summary>
    public Color Gear { get; init; } = new(66, 70, 44);

    /// <summary>The kind's colours in a soldier's drab fatigues, a shade of its own kept so the kinds still differ.</summary>
    public ZombiePalette Soldiers() => this with
    {
        Shirt = Shirt.Lerp(Olive, 0.8f),
        Jacket = Jacket.Lerp(Olive, 0.85f),
        Trousers = Trousers.Lerp(Khaki, 0.75f),
        Shoes = Boots,
        Gear = Gear.Lerp(Jacket, 0.15f),
    };

    /// <summary>The colours in the order of the body's slots, for its renderer's palette.</summary>
    internal Color[] ToSlots() => [Skin, Shirt, Jacket, Trousers, Shoes, Hair, Wound, Eyes, Mouth, Teeth, Socket, Leather, Buckle, Gear];
}
