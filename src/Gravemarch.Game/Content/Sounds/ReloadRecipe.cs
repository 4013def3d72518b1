using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Audio;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>
/// One gun's reload, as long as the gun takes to reload and started with it: the magazine out
/// early, the new one home at about two thirds, the bolt or slide at the very end, with the hands
/// busy in between.
/// </summary>
internal sealed class ReloadRecipe
{
    public required string Name { get; init; }

    /// <summary>The gun whose reload time sets the length.</summary>
    public required string Gun { get; init; }

    public required uint Seed { get; init; }

    public required Action<SoundMaker, float> Out { get; init; }

    public required Action<SoundMaker, float> In { get; init; }

    public required Action<SoundMaker, float> Bolt { get; init; }

    /// <summary>Quiet handling between out and in: a pouch, a belt, fingers on metal.</summary>
    public required Action<SoundMaker, float, float> Between { get; init; }

    public float Length => GunCatalog.Find(Gun)?.Stats.ReloadTime is > 0f and var t
        ? t
        : throw new InvalidOperationException($"Reload \"{Name}\": {Gun} is no gun with a reload time.");

    public float OutAt => 0.12f * Length;

    public float InAt => 0.64f * Length;

    /// <summary>Just before the end, so the last ring is done as the gun comes up.</summary>
    public float BoltAt => Length - 0.2f;

    public AudioClip Make()
    {
        var m = new SoundMaker(Length, Seed);
        Out(m, OutAt);
        Between(m, OutAt + 0.25f, InAt - 0.15f);
        In(m, InAt);
        Bolt(m, BoltAt);
        // Driven hard, so each event carries body and not only its first tick.
        m.SaturateAll(5f);
        return m.Finish(Name, 0.8f, 0.001f, 0.02f);
    }
}
