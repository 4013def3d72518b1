using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Navigation;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Tests.Zombies;

// Inside the namespace, so "Animation" is the component.

/// <summary>
/// Plain zombie templates: every clip and part the pursuit needs, no body. Their agents speed up
/// at once, so a zombie covers exactly its speed each second.
/// </summary>
internal static class TestZombies
{
    public const string Walker = "Walker";
    public const string Crawler = "Crawler";
    public const string Bumper = "zombieBumper Fat";
    public const float WalkSpeed = 0.8f;
    public const float RunSpeed = 1f;

    public static readonly string[] Clips = ["idle", "walk", "run", "attack1", "hit1", "hit2"];

    public static readonly AudioClip RunSound = new("test footsteps", new float[4410], 44100);
    public static readonly AudioClip AttackSound = new("test strike", new float[4410], 44100);

    /// <summary>One SceneTags.Zombie-tagged walker, the default list of a zone.</summary>
    public static List<GameObject> One(World world) => [Make(world, Walker)];

    /// <summary>
    /// A template; <paramref name="setup"/> adjusts its pursuit after the defaults (damage 5,
    /// walk 0.8, run 1, mode onlyRun, stopping distance 4 as the game sets it).
    /// </summary>
    public static GameObject Make(World world, string name, string tag = SceneTags.Zombie, Action<chasePlayer>? setup = null, float stoppingDistance = 4f)
    {
        GameObject t = world.CreateTemplate(name);
        t.Tag = tag;
        t.AddComponent<Animation>(a =>
        {
            foreach (string clip in Clips)
            {
                bool loops = clip is "idle" or "walk" or "run";
                a.AddClip(new AnimationClip(clip, clip.StartsWith("hit", StringComparison.Ordinal) ? 0.5f : 1f, loops ? WrapMode.Loop : WrapMode.Once));
            }
            a.DefaultClip = a.GetClip("idle");
        });
        t.AddComponent<AudioSource>();
        t.AddComponent<RigidBody>(b => b.IsKinematic = true);
        t.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.4f;
            c.Height = 1.8f;
            c.Center = new(0f, 0.9f, 0f);
        });
        t.AddComponent<NavAgent>(a =>
        {
            a.Acceleration = 0f;
            a.StoppingDistance = stoppingDistance;
            a.UpdateRotation = false;
        });
        t.AddComponent<enemyHealthManager>();
        t.AddComponent<chasePlayer>(c =>
        {
            c.walkSpeed = WalkSpeed;
            c.runSpeed = RunSpeed;
            c.runSound = RunSound;
            c.attackSound = AttackSound;
            setup?.Invoke(c);
        });
        return t;
    }
}
