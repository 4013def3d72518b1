using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Weapons.Models;

/// <summary>
/// Builds the first-person weapons as templates, outside every scene. A weapon's root goes at the
/// camera's weapon root and carries the sprint clips; its "Mesh" child is the model in the hands,
/// with the handling clips and the "Muzzle", "ShellEject" and (guns only) "Magazine" children;
/// a gun's muzzle carries its switched-off flash and light (see <see cref="WeaponParts"/>,
/// <see cref="WeaponClipNames"/> and <see cref="MuzzleFlashes"/>). Copy one with <c>world.Instantiate</c>
/// under the weapon root: the root's clips move it about its parent, so it rests there at no offset.
/// Neither animation plays on its own; the knife has no reload but two melee swings.
/// </summary>
public static class WeaponModels
{
    public static IReadOnlyList<string> Names { get; } = [.. GunCatalog.All.Select(g => g.Name)];

    /// <summary>The template of the weapon of that name; throws for a name not in <see cref="Names"/>.</summary>
    public static GameObject Build(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        return GunCatalog.Get(name).Build(world);
    }

    /// <summary>The suggested numbers for the weapon of that name.</summary>
    public static WeaponStats Stats(string name) => GunCatalog.Get(name).Stats;
}
