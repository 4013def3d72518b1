/*
 * Holds shared paint colours as fixed red, green and blue values from 0 to 255, so changing one
 * recolours everything built from it afterwards.
 */
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Weapons.Models;

/// <summary>The few colours the weapons and gloves are painted in.</summary>
internal static class WeaponPalette
{
    public static readonly Color Blued = new(36, 38, 44);
    /// <summary>
    /// Slightly above pure black, and distinct from the engine's Color.Black that the shell cases
    /// are shaded toward.
    /// </summary>
    public static readonly Color Black = new(26, 27, 29);
    public static readonly Color Polymer = new(44, 45, 47);
    public static readonly Color Steel = new(70, 72, 76);
    public static readonly Color Olive = new(72, 78, 54);
    public static readonly Color Wood = new(128, 70, 34);
    public static readonly Color DarkWood = new(92, 56, 30);
    public static readonly Color Port = new(12, 12, 14);
    /// <summary>
    /// Spent cases use this too, their rim mixed a quarter toward black: roughly 132, 105, 46.
    /// </summary>
    public static readonly Color Brass = new(176, 140, 62);
    public static readonly Color Blade = new(168, 172, 178);
    public static readonly Color Edge = new(220, 222, 226);
    public static readonly Color Glove = new(50, 48, 44);
    public static readonly Color Knuckle = new(30, 30, 29);
    public static readonly Color Sleeve = new(62, 66, 50);
}
