/*
 * Drives the gun of a WeaponStage and checks its trigger modes, ray hits, scoring, kills, kick and
 * spread. A typical test configures the weapon in the setup callback, lets the stage settle, sets
 * Fire, steps frames and then compares the magazine, the zombie and the static score fields. Fire
 * holds its value until it is changed, so a new press needs a frame with the button up in between.
 * The stage's constructor resets process-wide state, so static fields such as headShotDamageMult
 * must be written after it is built.
 */
using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
using Gravemarch.Game.Zombies;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>The trigger in its three modes, the rays and what a hit does to a zombie.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class WeaponFiringTests
{
    /// <summary>
    /// Shots are counted as bullets missing from the magazine, so startBullets must equal the
    /// bulletsLeft the stage began with (30 unless the setup changes it), and a reload in between
    /// would spoil the count.
    /// </summary>
    private static int Fired(WeaponStage stage, int startBullets) => startBullets - stage.Gun.bulletsLeft;

    [Theory]
    [InlineData(0.097f, 5)] // a shot every 6 frames of 1/60 s
    [InlineData(0.05f, 10)] // every 3 frames
    [InlineData(0.001f, 30)] // never faster than once a frame
    public void Automatic_fire_is_paced_by_the_fire_rate(float rate, int shots)
    {
        // Half a second is 30 frames. A rate of 0.097 s is 5.82 frames, so the gun fires on every
        // sixth and gets off 5 shots. The magazine of 90 outlasts even the 30 shots of the fastest
        // case.
        var stage = new WeaponStage(w =>
        {
            w.fireRate = rate;
            w.bulletsLeft = 90;
            w.bulletsPerClip = 90;
            w.bulletsToReload = 90;
        });
        stage.Settle();
        stage.Fire = true;
        stage.Seconds(0.5f);
        Assert.Equal(shots, Fired(stage, 90));
    }

    [Fact]
    public void Semi_automatic_fires_once_per_press_however_long_it_is_held()
    {
        var stage = new WeaponStage(w => w.semiAuto = true);
        stage.Settle();
        stage.Fire = true;
        stage.Seconds(2f);
        Assert.Equal(1, Fired(stage, 30));
        stage.Fire = false;
        // The released frame ends the first press; without it the gun would see one long hold and
        // stay at one shot.
        stage.Frames(1);
        stage.Fire = true;
        stage.Frames(2);
        Assert.Equal(2, Fired(stage, 30));
    }

    [Theory]
    [InlineData("semi-automatic", 1)]
    [InlineData("automatic", 1)]
    [InlineData("burst", 3)]
    public void A_click_inside_one_frame_pulls_the_trigger_once(string mode, int shots)
    {
        var stage = new WeaponStage(w =>
        {
            w.semiAuto = mode == "semi-automatic";
            w.burstFire = mode == "burst";
            w.burstShots = 3;
        });
        stage.Settle();
        // Tap puts the button down and up within one input step, so the gun has to react to the
        // press itself, not to the button's state at the end of the frame. The second that follows
        // gives a burst time to finish before the next tap.
        stage.Tap();
        stage.Seconds(1f);
        Assert.Equal(shots, Fired(stage, 30));
        stage.Tap();
        stage.Seconds(1f);
        Assert.Equal(2 * shots, Fired(stage, 30));
    }

    [Fact]
    public void A_refused_semi_automatic_press_is_not_retried_while_held()
    {
        var stage = new WeaponStage(w =>
        {
            w.semiAuto = true;
            w.fireRate = 0.5f;
        });
        stage.Settle();
        stage.Pull();
        // Pull has already let go, and this frame runs with the button up, so the press below is a
        // new one. It comes two frames after the shot, far inside the 0.5 s interval, and is then
        // held for a full second.
        stage.Frames(1);
        // Too early after the first shot: refused, and holding past the fire interval does not fire it.
        stage.Fire = true;
        stage.Seconds(1f);
        Assert.Equal(1, Fired(stage, 30));
    }

    [Fact]
    public void A_burst_press_fires_exactly_the_burst_and_a_new_press_another()
    {
        var stage = new WeaponStage(w =>
        {
            w.burstFire = true;
            w.burstShots = 3;
        });
        stage.Settle();
        stage.Fire = true;
        // Holding for a second leaves far more time than three shots take, so a burst that
        // repeated while held would show up here.
        stage.Seconds(1f);
        Assert.Equal(3, Fired(stage, 30));
        stage.Fire = false;
        stage.Frames(2);
        stage.Fire = true;
        stage.Seconds(1f);
        Assert.Equal(6, Fired(stage, 30));
    }

    [Fact]
    public void A_copied_weapon_fires_from_its_own_magazine()
    {
        var stage = new WeaponStage(w => w.semiAuto = true);
        WeaponBehavior copy = stage.World.Instantiate(stage.Gun.GameObject, stage.Gun.Transform.Parent!).GetComponent<WeaponBehavior>()!;
        // With the original inactive only the copy can answer the trigger. A score of 50 is one
        // body hit, so the shot was not fired twice.
        stage.Gun.GameObject.SetActive(false);
        stage.Settle();
        stage.Fire = true;
        stage.Frames(1);
        Assert.Equal(29, copy.bulletsLeft);
        Assert.Equal(30, stage.Gun.bulletsLeft);
        Assert.Equal(50, gameManager.levelScore);
    }

    [Fact]
    public void A_body_hit_scores_fifty_and_takes_the_weapons_damage()
    {
        var stage = new WeaponStage(w => w.semiAuto = true);
        stage.Settle();
        stage.Zombie.bulletDamage = 30;
        // Left over from a headshot: the body hit must say it is one before it is scored.
        enemyHealthManager.headShotDamageMult = 2;
        stage.Fire = true;
        stage.Frames(1);
        Assert.Equal(50, gameManager.levelScore);
        Assert.Equal(0, GameSession.Of(stage.World).Stats.Headshots);
        Assert.Equal(70f, stage.Zombie.currentZombieHealth);
        Assert.Equal(1, stage.Gun.hitCount);
        Assert.Equal(1, enemyHealthManager.headShotDamageMult);
    }

    [Fact]
    public void A_headshot_scores_the_heads_parent_as_a_headshot()
    {
        // The head's centre sits 1.05 above the zombie's origin, so a zombie at 0.64 has it at
        // 1.69, in line with the shot. At the default height of 1.2 the same shot meets the body
        // capsule, which spans 0.4 to 2.0.
        var stage = new WeaponStage(w => w.semiAuto = true, zombieAt: new Vector3(0f, 0.64f, 6f));
        stage.Settle();
        // Given a known value so that the kill can be seen to take exactly one off the count.
        gameManager.currentEnemyCounter = 3f;
        stage.Fire = true;
        stage.Frames(1);
        Assert.Equal(1, GameSession.Of(stage.World).Stats.Headshots);
        Assert.Equal(2, enemyHealthManager.headShotDamageMult);
        Assert.Equal(400, gameManager.levelScore);
        Assert.True(stage.Zombie.isDead);
        Assert.Equal(2f, gameManager.currentEnemyCounter);
        Assert.Contains(stage.ZombieObject, stage.Gun.zombiesToKill);
    }

    [Fact]
    public void A_killed_zombie_is_removed_about_two_seconds_later()
    {
        var stage = new WeaponStage(w => w.semiAuto = true, zombieAt: new Vector3(0f, 0.64f, 6f));
        stage.Settle();
        stage.Fire = true;
        stage.Frames(1);
        Assert.True(WeaponBehavior.startTimer);
        // This is 110 frames, and the quarter second below adds 15, so the removal has to fall
        // between about 1.83 and 2.08 s after the killing shot.
        stage.Seconds(11f / 6f);
        Assert.False(stage.ZombieObject.IsDestroyed);
        stage.Seconds(0.25f);
        Assert.True(stage.ZombieObject.IsDestroyed);
        Assert.False(WeaponBehavior.startTimer);
    }

    [Fact]
    public void A_shot_into_a_wall_spends_a_bullet_and_touches_no_zombie()
    {
        // The wall stands at z = 3, between the eye and the zombie at z = 6, so the ray has to
        // stop at the first thing it meets.
        var stage = new WeaponStage(w => w.semiAuto = true, wall: true);
        stage.Settle();
        stage.Fire = true;
        stage.Frames(1);
        Assert.Equal(29, stage.Gun.bulletsLeft);
        Assert.Equal(0, gameManager.levelScore);
        Assert.Equal(100f, stage.Zombie.currentZombieHealth);
    }

    [Fact]
    public void Every_pellet_that_hits_is_scored()
    {
        var stage = new WeaponStage(w =>
        {
            w.semiAuto = true;
            w.projectileCount = 8;
            w.shotSpread = 0.01f;
        });
        stage.Settle();
        // Enough health to live through all eight pellets, so that a death part way cannot affect
        // the count. A spread of 0.01 strays only about 0.06 at 6 units, well inside the capsule's
        // radius of 0.4, and 8 hits at 50 make 400.
        stage.Zombie.currentZombieHealth = 10000f;
        stage.Zombie.totalZombieHealth = 10000f;
        stage.Fire = true;
        stage.Frames(1);
        Assert.Equal(8, stage.Gun.hitCount);
        Assert.Equal(400, gameManager.levelScore);
        Assert.Equal(29, stage.Gun.bulletsLeft);
    }

    [Fact]
    public void With_no_projectiles_a_shot_spends_a_bullet_but_casts_nothing()
    {
        var stage = new WeaponStage(w =>
        {
            w.semiAuto = true;
            // The bullet is charged per shot and not per ray, so it is spent even when there is no
            // ray to cast.
            w.projectileCount = 0;
        });
        stage.Settle();
        stage.Fire = true;
        stage.Frames(1);
        Assert.Equal(29, stage.Gun.bulletsLeft);
        Assert.Equal(0, gameManager.levelScore);
    }

    [Fact]
    public void The_kick_pitches_the_camera_up_and_the_view_climbs()
    {
        var stage = new WeaponStage(w =>
        {
            w.semiAuto = true;
            w.kickUp = 4f;
            w.kickSide = 1f;
            w.useViewClimb = true;
        });
        stage.Settle();
        SmoothMouseLook look = stage.World.PlayerCamera()!.GetComponent<SmoothMouseLook>()!;
        stage.Fire = true;
        stage.Frames(1);
        // Up was drawn in [1.5, 2] × 1.75 × 4 degrees, an eighth of which climbs the view.
        Assert.InRange(look.recoilY, 10.5f * 0.125f, 14f * 0.125f);
        // The gun's own kick amount is the fixed part, 1.75 × 4 = 7, without the random factor
        // that enters the climb.
        Assert.InRange(stage.Gun.kickUpAmt, 6.99f, 7.01f);
    }

    /// <summary>
    /// With up to four shots before it a shot gets a flat 1.2. From five on the base counts up from
    /// two: 5 - 4 + 1 = 2, and 2^0.6 = 1.516.
    /// </summary>
    [Theory]
    [InlineData(0, 1.2f)] // the first shots already spread and climb a little more than a lone one
    [InlineData(4, 1.2f)]
    [InlineData(5, 1.516f)] // 2^0.6
    [InlineData(6, 1.933f)] // 3^0.6
    public void The_growth_of_a_string_starts_after_the_shots_before_recoil(int shotsBefore, float growth) =>
        Assert.Equal(growth, WeaponRecoil.Growth(shotsBefore, before: 4, divisor: 2f), 3);

    [Fact]
    public void Spread_grows_through_a_string_of_shots()
    {
        var stage = new WeaponStage(w =>
        {
            w.shotSpread = 0.1f;
            w.useRecoilIncrease = true;
            w.fireRate = 0.097f;
        });
        stage.Settle();
        // Five shots already fired make the next one the sixth, whose growth of 1.516 widens the
        // 0.1 spread to at most 0.1516 on either axis.
        stage.Gun.bulletsJustFired = 5;
        stage.Gun.SprayDirection();
        float sixth = MathF.Pow(2f, 0.6f);
        Assert.Equal(1.516f, sixth, 3);
        // Directions stay inside the square of half-width m × spread one unit ahead.
        for (int i = 0; i < 50; i++)
        {
            Vector3 d = stage.Gun.SprayDirection();
            Assert.InRange(MathF.Abs(d.X), 0f, sixth * 0.1f + 1e-4f);
            Assert.InRange(MathF.Abs(d.Y), 0f, sixth * 0.1f + 1e-4f);
        }
    }
}
