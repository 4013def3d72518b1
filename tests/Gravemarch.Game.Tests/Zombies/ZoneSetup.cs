using System.Numerics;

namespace Gravemarch.Game.Tests.Zombies;

/// <summary>One zone of the test level: its trigger box, counts and spawn areas (pairs of corner markers).</summary>
internal sealed record ZoneSetup
{
    public Vector3 Center { get; init; } = new(0f, 1f, 0f);

    public Vector3 Size { get; init; } = new(20f, 4f, 20f);

    public int MaxZombieCount { get; init; }

    public int AtaTimeZCount { get; init; } = 5;

    /// <summary>Corner markers of each area, in child order, in world coordinates.</summary>
    public (Vector3 Marker0, Vector3 Marker1)[] Areas { get; init; } = [(new(-6f, 0f, 6f), new(6f, 0f, 8f))];

    /// <summary>Live from the start of the level; an inactive zone waits for the test to wake it.</summary>
    public bool Active { get; init; } = true;
}
