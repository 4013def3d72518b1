using Gravemarch.Game.Content.Levels;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Pickups;

/// <summary>The items a level's data places, under one object of the level's part of the world.</summary>
public static class LevelPickups
{
    /// <summary>Only the level being played has one, so find-by-name gives the live level's items.</summary>
    public const string ParentName = "Level Pickups";

    public static GameObject Build(GameObject levelPart, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(levelPart);
        ArgumentNullException.ThrowIfNull(level);
        GameObject parent = levelPart.CreateChild(ParentName);
        foreach (PickupData pickup in level.Pickups)
        {
            switch (pickup.Kind)
            {
                case PickupKind.Health:
                    HealthItem.Create(parent.Transform, pickup.Position);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(level), pickup.Kind, $"Level {level.Level} has a pickup of no known kind.");
            }
        }
        return parent;
    }
}
