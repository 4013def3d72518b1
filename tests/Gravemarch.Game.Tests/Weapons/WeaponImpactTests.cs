/*
 * Looks at the particles and surface marks in the world's effects after one shot or one swing.
 * Each test configures the weapon, settles the stage, pulls the trigger and then counts live
 * effects by kind through Live. Bullets draw blood from a zombie but leave a wall clean, while a
 * melee swing chips the wall and marks it.
 */
using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>What a shot or a swing leaves behind.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class WeaponImpactTests
{
    /// <summary>
    /// Entries that are no longer live can still be in the list, so the kind alone is not enough to
    /// count by.
    /// </summary>
    private static int Live(ImpactEffects effects, ImpactKind kind)
    {
        int n = 0;
        foreach (ImpactParticle p in effects.Particles)
        {
            if (p.IsLive && p.Kind == kind)
            {
                n++;
            }
        }
        return n;
    }

    [Theory]
    [InlineData(1, 50)]
    [InlineData(3, 150)]
    public void A_shot_bleeds_a_zombie_once_however_many_of_its_pellets_hit(int pellets, int score)
    {
        var stage = new WeaponStage(w =>
        {
            w.semiAuto = true;
            w.projectileCount = pellets;
            // Without spread the pellets follow one line, so all three land on the zombie and
            // score 3 × 50 = 150.
            w.shotSpread = 0f;
        });
        stage.Settle();
        // Tough enough to take every pellet.
        stage.Zombie.bulletDamage = 1;
        stage.Fire = true;
        stage.Frames(1);

        ImpactEffects effects = stage.World.Effects;
        // Exactly one burst of blood, not one for each pellet.
        Assert.Equal(ImpactEffects.BloodCount, Live(effects, ImpactKind.Blood));
        Assert.Equal(0, Live(effects, ImpactKind.Dust) + Live(effects, ImpactKind.Spark) + effects.LiveMarkCount);
        // Every pellet is scored, even though only the first one shows.
        Assert.Equal(score, gameManager.levelScore);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_shot_at_a_wall_leaves_no_trace(int pellets)
    {
        var stage = new WeaponStage(w =>
        {
            w.semiAuto = true;
            w.projectileCount = pellets;
            w.shotSpread = 0.01f;
        }, wall: true);
        stage.Settle();
        stage.Fire = true;
        stage.Frames(1);

        // Shows that the shot was really fired, so the empty effect counts below are not those of
        // an idle gun.
        Assert.Equal(stage.Gun.bulletsPerClip - 1, stage.Gun.bulletsLeft);
        Assert.Equal(0, stage.World.Effects.LiveParticleCount);
        Assert.Equal(0, stage.World.Effects.LiveMarkCount);
    }

    [Fact]
    public void A_swing_into_a_wall_chips_it_and_leaves_a_mark()
    {
        var stage = new WeaponStage(w =>
        {
            w.semiAuto = true;
            // A delay above zero makes the trigger swing instead of shoot, and the blow lands only
            // after 0.2 s. The range of 4 reaches the wall's face at 2.9, and the full mask lets
            // the swing hit it.
            w.meleeSwingDelay = 0.2f;
            w.range = 4f;
            w.bulletMask = LayerMask.All;
        }, wall: true);
        stage.Settle();
        stage.Fire = true;
        // 20 frames, enough to pass the swing delay with some to spare.
        stage.Seconds(1f / 3f);

        ImpactEffects effects = stage.World.Effects;
        Assert.Equal(ImpactEffects.DustCount, Live(effects, ImpactKind.Dust));
        Assert.Equal(ImpactEffects.SparkCount, Live(effects, ImpactKind.Spark));
        Assert.Equal(0, Live(effects, ImpactKind.Blood));
        Assert.Equal(1, effects.LiveMarkCount);
        foreach (SurfaceMark m in effects.Marks)
        {
            if (m.IsLive)
            {
                // The wall's near face, facing back at the player.
                Assert.Equal(2.9f, m.Point.Z, 2);
                // A dot below -0.9 allows the normal to lean by up to about 26 degrees from
                // straight back.
                Assert.True(Vector3.Dot(m.Normal, Directions.Forward) < -0.9f);
            }
        }
    }
}
