using System.Numerics;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Pickups;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Tests.Pickups;

/// <summary>The first-aid kit as the player uses it: pressing F while looking at it within reach.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class HealthPickupTests
{
    private const float Tolerance = 1e-4f;

    private static readonly AudioClip HealSound = GameSounds.Get(GameSounds.HealthPickup);
    private static readonly AudioClip FullSound = GameSounds.Get(GameSounds.HealthFull);

    /// <summary>A kit straight ahead of the eye, this far out along +X.</summary>
    private static GameObject KitAhead(PickupStage s, float distance)
    {
        GameObject kit = HealthItem.Create(s.World.CreateObject("Level Pickups").Transform, PickupStage.Eye + new Vector3(distance, 0f, 0f));
        s.Frames(1);
        return kit;
    }

    [Fact]
    public void At_full_health_the_kit_says_so_and_stays()
    {
        var s = new PickupStage();
        GameObject kit = KitAhead(s, 2f);

        AudioVoice[] heard = s.PressUse();

        Assert.Equal(100f, s.Health.HitPoints);
        Assert.False(kit.IsDestroyed);
        Assert.Empty(PickupStage.Playing(heard, HealSound));
        AudioVoice full = Assert.Single(PickupStage.Playing(heard, FullSound));
        Assert.Equal(PickupStage.Gain(0.75f, 2f), full.Gain, Tolerance);
        Assert.Equal(1f, full.Pan, Tolerance);
        Assert.Equal(1f, full.Pitch);

        // Still there for later: hurt, the same kit heals.
        s.Health.ApplyDamage(30f);
        s.PressUse();
        Assert.Equal(95f, s.Health.HitPoints);
    }

    public static TheoryData<float, bool, float, bool> Uses => new()
    {
        // damage before the use, removeOnUse, hit points after, whether the kit is gone
        { 40f, true, 85f, true },
        { 10f, true, 100f, true },
        { 99f, true, 26f, true },
        { 40f, false, 85f, false },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void Below_full_health_the_kit_heals_sounds_where_it_is_and_goes(float damage, bool removeOnUse, float after, bool gone)
    {
        var s = new PickupStage();
        GameObject kit = KitAhead(s, 2.5f);
        HealthPickup pickup = kit.GetComponent<HealthPickup>()!;
        pickup.removeOnUse = removeOnUse;
        s.Health.ApplyDamage(damage);

        AudioVoice[] heard = s.PressUse();

        Assert.Equal(after, s.Health.HitPoints);
        Assert.Equal(gone, kit.IsDestroyed);
        Assert.Empty(PickupStage.Playing(heard, FullSound));
        AudioVoice heal = Assert.Single(PickupStage.Playing(heard, HealSound));
        // Heard from the kit's place: 2.5 m out to the listener's right, fully positioned, at 0.75.
        Assert.Equal(PickupStage.Gain(0.75f, 2.5f), heal.Gain, Tolerance);
        Assert.Equal(1f, heal.Pan, Tolerance);
        Assert.Equal(1f, heal.Pitch);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(2.7f, true)]
    [InlineData(3.5f, false)]
    [InlineData(6f, false)]
    public void The_use_reaches_a_kit_within_reach_and_not_beyond(float distance, bool reached)
    {
        var s = new PickupStage();
        // The ray meets the near face of the kit's box, half its depth short of its centre.
        GameObject kit = KitAhead(s, distance + HealthItem.ColliderSize.X * 0.5f);
        s.Health.ApplyDamage(50f);

        AudioVoice[] heard = s.PressUse();

        Assert.Equal(reached ? 75f : 50f, s.Health.HitPoints);
        Assert.Equal(reached, kit.IsDestroyed);
        Assert.Equal(reached ? 1 : 0, PickupStage.Playing(heard, HealSound).Length);
    }

    [Fact]
    public void Looking_away_from_the_kit_or_not_pressing_uses_nothing()
    {
        var s = new PickupStage();
        GameObject kit = KitAhead(s, 2f);
        s.Health.ApplyDamage(50f);

        s.Seconds(0.5f);
        Assert.Equal(50f, s.Health.HitPoints);

        s.Camera.Rotation = Quaternion.Identity;
        s.PressUse();
        Assert.Equal(50f, s.Health.HitPoints);
        Assert.False(kit.IsDestroyed);
    }

    [Fact]
    public void A_collider_on_a_child_of_the_item_still_takes_the_use()
    {
        var s = new PickupStage();
        GameObject item = s.World.CreateObject("Bandage Box", PickupStage.Eye + new Vector3(2f, 0f, 0f));
        item.AddComponent<HealthPickup>(p => p.pickupSound = HealSound);
        item.CreateChild("Lid", new Vector3(0f, 0f, 0f)).CreateChild("Shape").AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 0.3f, 0.3f));
        s.Frames(1);
        s.Health.ApplyDamage(50f);

        s.PressUse();

        Assert.Equal(75f, s.Health.HitPoints);
        Assert.True(item.IsDestroyed);
    }

    [Fact]
    public void The_ray_passes_through_the_players_own_colliders()
    {
        var s = new PickupStage();
        // A shell round the eye, as the rig's capsule is in the game: a ray from inside meets it at once.
        s.Player.CreateChild("Shell", PickupStage.Eye).AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        GameObject kit = KitAhead(s, 2f);
        s.Health.ApplyDamage(50f);

        s.PressUse();

        Assert.Equal(75f, s.Health.HitPoints);
        Assert.True(kit.IsDestroyed);
    }
}
