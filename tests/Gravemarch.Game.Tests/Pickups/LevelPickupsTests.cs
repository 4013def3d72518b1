/*
 * Builds shipped levels through QuietLevel, which switches the level's zombie group off, and
 * checks the health kits against the level data they came from. The first tests inspect placement,
 * wiring and shadows without using a kit. The later ones ride the rig to the stop nearest a kit,
 * hurt the player there, and let either simulated input or the autoplay bot take it. Riding comes
 * first because a kit can only be used from within reach of a stop.
 */
using System.Numerics;
using Gravemarch.Game.Autoplay;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Shadows;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Level;
using Gravemarch.Game.Pickups;
using Gravemarch.Game.Scenes;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Pickups;

/// <summary>The health items the level files place, in the level scene as the game builds it.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class LevelPickupsTests
{
    /// <summary>
    /// Levels 1 and 11 stand for those that place no items; 12 to 20 must each place two or three.
    /// </summary>
    public static TheoryData<int> Levels => [1, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_placed_item_stands_at_its_place_within_reach_of_a_stop(int level)
    {
        using var q = new QuietLevel(level);
        Transform pickups = q.Pickups;

        if (level >= 12)
        {
            Assert.InRange(q.Data.Pickups.Count, 2, 3);
        }
        else
        {
            Assert.Empty(q.Data.Pickups);
        }
        // Equal counts let the loop pair child i with data entry i, so the items must also be
        // created in the data's order.
        Assert.Equal(q.Data.Pickups.Count, pickups.ChildCount);
        for (int i = 0; i < pickups.ChildCount; i++)
        {
            Transform item = pickups.GetChild(i);
            PickupData data = q.Data.Pickups[i];
            Assert.Equal(PickupKind.Health, data.Kind);
            Assert.Equal(data.Position, item.Position);
            HealthPickup pickup = item.GameObject.GetComponent<HealthPickup>()!;
            Assert.Equal((25f, true), (pickup.healthToAdd, pickup.removeOnUse));
            Assert.Same(GameSounds.Get(GameSounds.HealthPickup), pickup.pickupSound);
            Assert.Same(GameSounds.Get(GameSounds.HealthFull), pickup.fullSound);
            Assert.Same(item, pickup.myTransform);
            Assert.False(item.GameObject.GetComponent<Collider>()!.IsTrigger);
            Assert.Same(FirstAidKit.Mesh, item.Find(HealthItem.ModelName)!.GameObject.GetComponent<MeshRenderer>()!.Mesh);

            // The rig can only stand at its stops, so one of them must bring the kit in reach, in plain view.
            int stop = q.NearestStop(item.Position);
            // The eye is worked out from the path and the rig's eye height, so every kit can be
            // checked without riding to its stop.
            Vector3 eye = q.Data.Path.RidePoint(stop) + new Vector3(0f, q.EyeHeight, 0f);
            // Asks for a fifth of the reach to spare. The distance runs to the kit's centre, while
            // the use ray already ends at the near face of its box.
            Assert.True(Vector3.Distance(eye, item.Position) < q.User.Reach * 0.8f, $"level {level}: the kit at {item.Position} is {Vector3.Distance(eye, item.Position):0.00} m from the nearest stop's eye");
            // Distance alone would pass a kit behind a wall, so a ray is cast as well, and the
            // first thing it meets must belong to this item.
            Assert.True(q.InReachFrom(eye, item), $"level {level}: something stands between the stop's eye and the kit at {item.Position}");
        }
    }

    [Theory]
    [InlineData(12)]
    [InlineData(20)]
    public void Each_kit_has_a_shadow_on_the_floor_under_it_wider_than_the_kit_that_stays_put_as_the_kit_bobs(int level)
    {
        using var q = new QuietLevel(level);
        Transform item = q.Pickups.GetChild(0);
        Transform shadow = item.Find(BlobShadow.ObjectName)!;
        Transform model = item.Find(HealthItem.ModelName)!;
        Vector3 placed = shadow.Position;

        // The shadow lies straight below the item at the fixed lift height, whatever height the
        // kit itself is placed at, to within a millimetre.
        Assert.InRange(Vector3.Distance(new Vector3(item.Position.X, BlobShadow.Lift, item.Position.Z), placed), 0f, 1e-3f);
        // The scale acts as a half-width, so it is compared with half the kit's width: any less
        // and the kit would hide its own shadow.
        Assert.InRange(shadow.LossyScale.X, FirstAidKit.Size.X * 0.5f, 1f);
        Assert.Equal(shadow.LossyScale.X, shadow.LossyScale.Z);
        Assert.Equal(BlendMode.Alpha, shadow.GameObject.GetComponent<MeshRenderer>()!.Blend);
        Assert.Null(shadow.GameObject.GetComponent<Collider>());
        Vector3 rest = model.Position;
        q.Seconds(0.5f);
        // The model must really have moved, or the next check would pass on a kit that never bobs.
        // Only the model child moves; the shadow hangs from the item.
        Assert.NotEqual(rest, model.Position);
        Assert.Equal(placed, shadow.Position);
        // A shot down past the kit's box, through its shadow, meets the ground.
        Vector3 edge = shadow.TransformPoint(new Vector3(0.9f, 0f, 0f));
        // Starts a little above the shadow near its rim and goes straight down. The shadow has no
        // collider, so the first hit has to be the ground.
        Assert.True(q.World.Physics.Raycast(edge + new Vector3(0f, 0.1f, 0f), -Directions.Up, 5f, LayerMask.Raycastable, out RaycastHit hit));
        Assert.Equal(LevelWorld.GroundName, hit.Collider.GameObject.Name);
    }

    [Fact]
    public void Looking_at_a_placed_kit_and_pressing_F_heals_the_player()
    {
        using var q = new QuietLevel(14);
        Transform item = q.Pickups.GetChild(0);
        GameObject kit = item.GameObject;
        q.RideToStop(q.NearestStop(item.Position));
        // 100 less 40 is 60, and the kit's 25 brings it to 85, short of the cap, so the full
        // amount shows.
        q.Health.ApplyDamage(40f);

        q.LookAt(item.Position);
        AudioVoice[] heard = q.PressUse();

        Assert.Equal(85f, q.Health.HitPoints);
        // The shared static value must follow the component's, since both hold the player's
        // health.
        Assert.Equal(85f, gameManager.playerHealthValue);
        Assert.True(kit.IsDestroyed);
        Assert.Single(heard, v => v.Clip == GameSounds.Get(GameSounds.HealthPickup) && v.Restart);
        // Using the kit takes it out from under the pickups parent, leaving the others in place.
        Assert.Equal(q.Data.Pickups.Count - 1, q.Pickups.ChildCount);
    }

    [Theory]
    // Below 70 of its 100 hit points the bot turns to the kit; above, it leaves it for later.
    [InlineData(50f, 75f, true)]
    [InlineData(20f, 80f, false)]
    public void Hurt_at_a_stop_with_nothing_in_sight_the_bot_fetches_the_kit_only_when_low(float damage, float after, bool taken)
    {
        using var q = new QuietLevel(14);
        Transform item = q.Pickups.GetChild(0);
        q.RideToStop(q.NearestStop(item.Position));
        // The bot is added only once the rig is held at the stop, because RideToStop does the
        // driving until then. One frame then runs with the bot present before the damage lands.
        Assert.NotNull(AutoplayBot.Ensure(q.World));
        q.Frames(1);
        // Damage of 50 leaves 50, under the bot's limit, and the kit lifts it to 75. Damage of 20
        // leaves 80, so after the same five seconds both health and kit are unchanged.
        q.Health.ApplyDamage(damage);

        q.Seconds(5f);

        Assert.Equal(after, q.Health.HitPoints);
        Assert.Equal(taken, item.GameObject.IsDestroyed);
    }
}
