using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Zombies;

/// <summary>The zombie templates every zone of every level copies from; on the zombie-group parent.</summary>
public sealed class AllZombies : Script
{
    public List<GameObject> zombies = [];
}
