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

    /// <summary>The colours in the order of the body's slots, for its renderer's palette.</summary>
    internal Color[] ToSlots() => [Skin, Shirt, Jacket, Trousers, Shoes, Hair, Wound, Eyes, Mouth, Teeth, Socket, Leather, Buckle];
}
