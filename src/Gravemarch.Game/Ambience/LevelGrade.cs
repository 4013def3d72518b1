using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Ambience;

/// <summary>The finished picture's colour turn by theme, so each district keeps its own cast on top of its sky.</summary>
public static class LevelGrade
{
    public static ColorGrade For(LevelTheme theme) => theme switch
    {
        // Moonlit and cold: blue in the dark, pale stone in the light, colour drained.
        LevelTheme.Graveyard => new ColorGrade(new Vector3(0.88f, 0.96f, 1.14f), new Vector3(1f, 1.01f, 1.05f), 0.78f, 1.08f),
        // Sodium lamps against teal shade.
        LevelTheme.Streets => new ColorGrade(new Vector3(0.9f, 0.99f, 1.1f), new Vector3(1.1f, 1f, 0.86f), 0.95f, 1.12f),
        // A warm dusk: violet shadows, amber windows.
        LevelTheme.Houses => new ColorGrade(new Vector3(1.02f, 0.93f, 1.08f), new Vector3(1.08f, 1.01f, 0.9f), 1.02f, 1.05f),
        // Green under the canopy, the light mossy.
        LevelTheme.Forest => new ColorGrade(new Vector3(0.88f, 1.07f, 0.96f), new Vector3(1f, 1.05f, 0.92f), 0.84f, 1.06f),
        // Olive drab and hard.
        LevelTheme.Military => new ColorGrade(new Vector3(0.98f, 1f, 0.88f), new Vector3(1.05f, 1.03f, 0.9f), 0.72f, 1.14f),
        _ => ColorGrade.None,
    };
}
