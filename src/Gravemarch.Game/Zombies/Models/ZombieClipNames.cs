namespace Gravemarch.Game.Zombies.Models;

/// <summary>The names of the clips on every zombie's Animation.</summary>
public static class ZombieClipNames
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Run = "run";
    public const string Attack = "attack1";
    public const string Hit1 = "hit1";
    public const string Hit2 = "hit2";
    public const string FallBack = "fallBack";
    public const string FallToFace = "fallToFace";

    /// <summary>Only the kinds with <see cref="ZombieProfile.HasDeath"/> carry it.</summary>
    public const string Death = "death";

    /// <summary>The clips every kind carries.</summary>
    public static IReadOnlyList<string> Common { get; } = [Idle, Walk, Run, Attack, Hit1, Hit2, FallBack, FallToFace];
}
