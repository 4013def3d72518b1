using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.FirstPerson;

/// <summary>The kit's hit effects as part of a world: <c>world.Effects</c>.</summary>
public static class WorldImpactEffects
{
    extension(World world)
    {
        /// <summary>Pooled hit particles and bullet marks; made on first use, and drawn by the host with the scene.</summary>
        public ImpactEffects Effects => world.FindSystem<ImpactEffects>() ?? ImpactEffects.Attach(world);
    }
}
