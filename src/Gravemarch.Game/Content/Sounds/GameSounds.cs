using System.Collections.Frozen;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Audio;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, made from code at 48 kHz mono: shaped noise, filtered buzz, sine
/// thumps and a little saturation, each from a fixed seed so it is the same every run. Clips
/// are built on first use and shared after; do not edit their samples.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 48000;

    public const int GroanVariants = 4;

    public const string Footsteps = "Footsteps";
    public const string ZombieStrike = "ZombieStrike";
    public const string BodyHit = "BodyHit";
    public const string PlayerPain = "PlayerPain";
    public const string PistolShot = "PistolShot";
    public const string RifleShot = "RifleShot";
    public const string ReloadClick = "ReloadClick";
    public const string EmptyClick = "EmptyClick";
    public const string ShellTinkle = "ShellTinkle";
    public const string DuskWind = "DuskWind";
    public const string SubgunShot = "SubgunShot";
    public const string CarbineShot = "CarbineShot";
    public const string BattleRifleShot = "BattleRifleShot";
    public const string MachineGunShot = "MachineGunShot";
    public const string Crickets = "Crickets";
    public const string FarRumble = "FarRumble";
    public const string DistantCrow = "DistantCrow";
    public const string DistantOwl = "DistantOwl";
    public const string DistantDog = "DistantDog";
    public const string DistantBoom = "DistantBoom";
    public const string DistantSiren = "DistantSiren";
    public const string HealthPickup = "HealthPickup";
    public const string HealthFull = "HealthFull";
    public const string MenuMusic = "MenuMusic";
    public const string UiClick = "UiClick";

    internal const string GroanPrefix = "ZombieGroan";

    // Each family of sounds lists its own recipes.
    private static readonly FrozenDictionary<string, Func<AudioClip>> Recipes =
        new (string Name, Func<AudioClip> Make)[] { (Footsteps, MakeFootsteps) }
            .Concat(ZombieSounds.Recipes())
            .Concat(GunSounds.Recipes())
            .Concat(AmbientSounds.Recipes())
            .Concat(PickupSounds.Recipes())
            .Concat(MenuSounds.Recipes())
            .ToFrozenDictionary(r => r.Name, r => r.Make, StringComparer.Ordinal);

    private static readonly FrozenDictionary<string, Lazy<AudioClip>> Cache =
        Recipes.ToFrozenDictionary(p => p.Key, p => new Lazy<AudioClip>(p.Value), StringComparer.Ordinal);

    /// <summary>Every clip's name, in ordinal order.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Recipes.Keys.Order(StringComparer.Ordinal)];

    /// <summary>The names of the clips made to loop seamlessly.</summary>
    public static IReadOnlyList<string> Loops { get; } = [Footsteps, DuskWind, Crickets, FarRumble, MenuMusic, MenuSounds.StartMusic, .. MusicSounds.Loops];

    /// <summary>The shared clip of that name; throws for a name not in <see cref="Names"/>.</summary>
    public static AudioClip Get(string name) => Cache.TryGetValue(name, out Lazy<AudioClip>? clip)
        ? clip.Value
        : throw new KeyNotFoundException($"There is no game sound \"{name}\".");

    /// <summary>
    /// Starts making every clip on worker threads, the menu's music on one of its own, so the
    /// scenes built later find them made. A clip a scene asks for while it is being made is
    /// waited for; none is ever made twice. Half the cores at most, so the window and the
    /// first scene are not starved while they start.
    /// </summary>
    public static Task MakeAhead() => Task.WhenAll(
        Task.Run(() => Get(MenuMusic)),
        Task.Run(static () => Parallel.ForEach(
            Names,
            new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            static name => Get(name))));

    /// <summary>A freshly made copy of the clip, bypassing the cache (for tools and checks).</summary>
    public static AudioClip Synthesize(string name) => Recipes.TryGetValue(name, out Func<AudioClip>? make)
        ? make()
        : throw new KeyNotFoundException($"There is no game sound \"{name}\".");

    /// <summary>One of the kind's <see cref="GroanVariants"/> groans; any index picks one, so a random number will do.</summary>
    public static AudioClip ZombieGroan(ZombieKind kind, int variant) => ZombieSounds.Groans(kind).Variants[(variant % GroanVariants + GroanVariants) % GroanVariants];




    private static AudioClip MakeFootsteps()
    {
        // Two running strides, about 170 steps a minute; the loop ends where the first begins.
        const float Length = 0.72f;
        var m = new SoundMaker(Length, 404u);
        Step(m, 0.02f, 1f, 1f);
        Step(m, 0.38f, 0.9f, 0.88f);
        return m.Finish(Footsteps, 0.85f, 0.001f, 0.005f);
    }

    private static void Step(SoundMaker m, float at, float pitch, float amp)
    {
        m.Thump(at, 95f * pitch, 45f * pitch, 0.045f, amp);
        m.NoiseBurst(at, 0.003f, 0.028f, 140f, 1300f, 0.55f * amp);
        m.Crunch(at + 0.008f, 0.07f, 0.08f, 0.45f * amp);
    }








}
