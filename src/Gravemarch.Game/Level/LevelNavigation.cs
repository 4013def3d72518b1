using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Navigation;

namespace Gravemarch.Game.Level;

/// <summary>Bakes the level's walkable map from the solid props under this object when the level loads.</summary>
public sealed class LevelNavigation : Script
{
    public (Vector3 Min, Vector3 Max) Bounds;

    protected override void OnCreate()
    {
        NavGrid grid = NavGrid.Bake(Bounds.Min, Bounds.Max, [GameObject]);
        World.Navigation.SetGrid(grid);
    }

    protected override void OnDestroyed()
    {
        if (World.Navigation.Grid is not null)
        {
            World.Navigation.SetGrid(null);
        }
    }
}
