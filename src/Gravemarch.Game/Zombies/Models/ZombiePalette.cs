using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Zombies.Models;

/// <summary>The colours of one kind of zombie, which each zombie of it varies a little.</summary>
public sealed record ZombiePalette(Color Skin, Color Shirt, Color Trousers, Color Shoes, Color Hair, Color Wound, Color Eyes, Color Jacket);
