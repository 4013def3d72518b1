using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// Builds the zombie templates: a skinned body on its skeleton per kind, standing on y = 0 and
/// facing +Z, with its clips, a body capsule, a headshot sphere, a sound source and a health bar.
/// Copy one into a scene with <c>world.Instantiate</c>; it starts in its idle.
/// </summary>
public static class ZombieBodies
{

    public static IReadOnlyList<ZombieKind> Kinds { get; } = [.. Enum.GetValues<ZombieKind>()];

    public static ZombieProfile Profile(ZombieKind kind) => ZombieProfiles.For(kind);

    public static ZombieStats Stats(ZombieKind kind) => ZombieProfiles.For(kind).Stats;

    /// <summary>A template of the kind, outside every scene; it never runs until copied.</summary>
    /// <param name="kit">Drawn in a soldier's kit; bones, colliders and clips are the kind's either way.</param>
    public static GameObject BuildTemplate(World world, ZombieKind kind, bool kit = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        ZombieProfile profile = ZombieProfiles.For(kind);
        GameObject root = ZombieBodyBuilder.Build(world, profile, kit);
        var clips = new ZombieClipBuilder(profile, new ZombieGround(kind, root, profile.Shape).HipsHeight);
        List<AnimationClip> made = clips.Build(profile.HasDeath);
        clips.Rest.ApplyTo(root.Transform);
        ZombieBodyBuilder.Fit(root, profile.Shape);
        ZombieShadow.Attach(root);

        root.AddComponent<Animation>(anim =>
        {
            foreach (AnimationClip clip in made)
            {
                anim.AddClip(clip);
            }
            anim.DefaultClip = anim.GetClip(ZombieClipNames.Idle);
            anim.PlayOnCreate = true;
        });
        // The game gives it its groans later; placed in the world so they come from the body.
        root.AddComponent<AudioSource>(audio => audio.SpatialBlend = 1f);
        return root;
    }

    /// <summary>One template of every kind, in the order of <see cref="Kinds"/>.</summary>
    public static IReadOnlyList<GameObject> BuildAll(World world)
    {
        var templates = new List<GameObject>(Kinds.Count);
        foreach (ZombieKind kind in Kinds)
        {
            templates.Add(BuildTemplate(world, kind));
        }
        return templates;
    }
}
