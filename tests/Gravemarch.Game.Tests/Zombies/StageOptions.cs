using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;

namespace Gravemarch.Game.Tests.Zombies;

/// <summary>What the test asks of the level. By default one zone that makes nothing, with the rig waiting well outside it.</summary>
internal sealed record StageOptions
{
    public int Seed { get; init; } = 20240611;

    public ZoneSetup[] Zones { get; init; } = [new ZoneSetup()];

    /// <summary>The zombie list on the group parent, made in the test's world.</summary>
    public Func<World, List<GameObject>> Templates { get; init; } = TestZombies.One;

    /// <summary>Where the rig (and the player on it) starts.</summary>
    public Vector3 RigAt { get; init; } = new(0f, 0f, -40f);

    /// <summary>Radius of the capsule on the rig, which zombies measure "inside" by.</summary>
    public float RigRadius { get; init; } = 0.4f;

    /// <summary>Settings of the player's health kit, as the scene gives them.</summary>
    public Action<PlayerHealth>? Player { get; init; }

    /// <summary>The spawn areas' corner markers are shown, as in the level while it is edited; play builds them hidden.</summary>
    public bool MarkersShown { get; init; }

    /// <summary>Saved "sfxToggle"; null leaves the key absent.</summary>
    public float? SfxToggle { get; init; } = 1f;
}
