/*
 * Deals hits to one zombie in a spawn area and checks health, score, enemy counter, bar picture,
 * messages and sounds. Target builds the scene and plays the weapon's part: Score sets the shared
 * multiplier and calls zombieHealthScore, and Hit adds a frame. Score, counter and multiplier are
 * static, so the constructor resets them before the scene opens and the tests can assert whole
 * totals.
 */
using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
using Gravemarch.Game.Zombies;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Messages;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Zombies;

/// <summary>A zombie standing in its spawn area, taking hits as the weapons will deal them.</summary>
[Collection(LevelPlayCollection.Name)]
public class ZombieHealthTests
{
    private sealed class Target : Stage
    {
        /// <summary>
        /// With the defaults two body hits kill: 100 goes to 50 and then to 0.
        /// </summary>
        public Target(float health = 100f, int damage = 50, bool sound = true)
            : base(seed: 3)
        {
            // Comes first, because the static score and counter would otherwise carry over from an
            // earlier test in the process.
            ProcessState.Reset();
            // Stored before the scene opens, so the setting is there for any component that reads
            // it on creation.
            World.Store.SetFloat(StoredKeys.SfxToggle, sound ? 1f : 0f);
            Open(scene =>
            {
                HealthBarPictures.Register(scene.World);
                GameObject hud = scene.CreateObject("HUD");
                hud.AddComponent<Canvas>();
                // Created under the names that enemyHealthManager declares for its displays; the
                // tests count messages against their colours.
                Green = UIRect.Anchored(hud, enemyHealthManager.GreenDisplay, UIRect.Center, Vector2.Zero, new Vector2(200f, 40f)).GameObject.AddComponent<MessageDisplay>();
                Red = UIRect.Anchored(hud, enemyHealthManager.RedDisplay, UIRect.Center, Vector2.Zero, new Vector2(200f, 40f)).GameObject.AddComponent<MessageDisplay>();
                // Death is checked by this parent losing its child, so the zombie must be the
                // area's one child.
                Area = scene.CreateObject("Zone").CreateChild("Spawn Area");
                Zombie = Area.CreateChild("zombieShambler", new Vector3(3f, 0f, 4f));
                Zombie.Tag = SceneTags.Zombie;
                Zombie.AddComponent<CapsuleCollider>();
                Zombie.AddComponent<Animation>(a =>
                {
                    a.PlayOnCreate = false;
                    // Clamped clips stay playing at their end, so a test can still ask which fall
                    // was chosen.
                    foreach (string clip in (string[])["fallBack", "fallToFace", "death", "hit1", "hit2"])
                    {
                        a.AddClip(new AnimationClip(clip, 1f, WrapMode.ClampForever));
                    }
                });
                Zombie.AddComponent<AudioSource>();
                Zombie.CreateChild(enemyHealthManager.HealthBarName).AddComponent<MeshRenderer>();
                // Added last, when the collider, animation, audio source and bar are already on
                // the zombie.
                Health = Zombie.AddComponent<enemyHealthManager>(h =>
                {
                    h.currentZombieHealth = health;
                    h.bulletDamage = damage;
                    h.headShotSound = new AudioClip("head", new float[100], 1000);
                    h.deathSound = new AudioClip("death", new float[100], 1000);
                });
            });
            // Any start above one would do; from five, a single kill reads 4 and a double count
            // would read 3.
            gameManager.currentEnemyCounter = 5f;
        }

        public GameObject Area { get; private set; } = null!;
        public GameObject Zombie { get; private set; } = null!;
        public enemyHealthManager Health { get; private set; } = null!;
        public MessageDisplay Green { get; private set; } = null!;
        public MessageDisplay Red { get; private set; } = null!;

        /// <summary>
        /// Looked up anew at each read, so it gives the picture shown after the latest hit.
        /// </summary>
        public Texture? BarPicture => Zombie.Transform.Find(enemyHealthManager.HealthBarName)!.GameObject.GetComponent<MeshRenderer>()!.Texture;

        public void Hit(bool head)
        {
            Score(head);
            Frames(1);
        }

        /// <summary>As the weapon scores a hit: the shared multiplier first, then the call.</summary>
        public void Score(bool head)
        {
            // The multiplier is static and keeps its value, so it is set for body hits too;
            // otherwise a body hit after a headshot would still count as one.
            enemyHealthManager.headShotDamageMult = head ? enemyHealthManager.HeadShotMult : enemyHealthManager.BodyHitMult;
            Health.zombieHealthScore();
        }

        public int Shown(MessageDisplay display, string text)
        {
            int n = 0;
            foreach (FloatingMessage m in World.Messages.DrawList)
            {
                // Tells the displays apart by the red channel alone, so green and red must differ
                // in it.
                if (m.Text == text && m.Color.R == display.Color.R)
                {
                    n++;
                }
            }
            return n;
        }
    }

    [Fact]
    public void A_headshot_kills_at_any_health_scores_400_and_counts_the_zombie_off()
    {
        // The body hit leaves 200 of 250, far from death, so the kill is the headshot's doing. The
        // score is 50 + 400 = 450.
        var s = new Target(health: 250f);
        s.Hit(head: false);
        s.Hit(head: true);
        Assert.True(s.Health.isDead);
        Assert.Equal(450, gameManager.levelScore);
        Assert.Equal(4f, gameManager.currentEnemyCounter);
        Assert.Equal(1, s.Shown(s.Green, "+400"));
        Assert.Equal(1, s.Shown(s.Red, "Headshot"));
        Assert.True(WeaponBehavior.startTimer);
        Assert.False(s.Zombie.Transform.Find(enemyHealthManager.HealthBarName)!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Hits of 20 on 100 leave 80, 60 and 40 percent, which show pictures 0, 1 and 2. Of 1000, a
    /// hit of 950 leaves 50, exactly 5 percent and alive, while 951 leaves 49 and kills.
    /// </summary>
    [Theory]
    [InlineData(100f, 20, 1, 0)]
    [InlineData(100f, 20, 2, 1)]
    [InlineData(100f, 20, 3, 2)]
    [InlineData(1000f, 950, 1, -1)]
    [InlineData(1000f, 951, 1, -2)]
    public void Body_hits_change_the_bar_picture_band_by_band_and_below_5_percent_kill(float health, int damage, int hits, int expectedBand)
    {
        // expectedBand: a picture index, -1 alive at exactly 5 % (band 4), -2 dead at 4.9 %.
        var s = new Target(health, damage);
        for (int i = 0; i < hits; i++)
        {
            s.Hit(head: false);
        }
        // A body hit scores 50 whatever its damage, the killing one included.
        Assert.Equal(50 * hits, gameManager.levelScore);
        switch (expectedBand)
        {
            case -2:
                Assert.True(s.Health.isDead);
                break;
            case -1:
                Assert.False(s.Health.isDead);
                // Same compares references, so it must be the registered picture itself and not an
                // equal copy.
                Assert.Same(HealthBarPictures.Pictures[4], s.BarPicture);
                break;
            default:
                Assert.False(s.Health.isDead);
                Assert.Same(HealthBarPictures.Pictures[expectedBand], s.BarPicture);
                break;
        }
    }

    [Fact]
    public void A_killed_zombie_leaves_its_area_at_once_but_its_body_stays_and_further_hits_score_nothing()
    {
        var s = new Target(damage: 50);
        s.Hit(head: false);
        s.Hit(head: false);
        Assert.True(s.Health.isDead);
        Assert.Equal(0, s.Area.Transform.ChildCount);
        Assert.False(s.Zombie.IsDestroyed);
        // The zombie leaves its parent but must keep its world position, or the body would jump as
        // it dies.
        Assert.Equal(new Vector3(3f, 0f, 4f), s.Zombie.Transform.Position);
        Assert.False(s.Zombie.GetComponent<CapsuleCollider>()!.Enabled);
        // Which fall is drawn is left open here; either will do.
        Assert.True(s.Zombie.GetComponent<Animation>()!.IsPlaying("fallBack") || s.Zombie.GetComponent<Animation>()!.IsPlaying("fallToFace"));
        int score = gameManager.levelScore;
        float counter = gameManager.currentEnemyCounter;
        // A headshot is the harshest try: if a dead zombie still counted, it would add 400 and
        // lower the counter a second time.
        s.Hit(head: true);
        Assert.Equal(score, gameManager.levelScore);
        Assert.Equal(counter, gameManager.currentEnemyCounter);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void Headshot_and_death_sounds_follow_the_sound_setting_while_the_messages_always_show(bool sound, int sounds)
    {
        var s = new Target(sound: sound);
        // Calls Score and not Hit, so the sounds are counted before a frame runs. One headshot
        // kills, hence two sounds: the headshot's and the death's.
        s.Score(head: true);
        Assert.Equal(sounds, s.World.Audio.OneShotCount);
        // The message is looked for in the draw list after one frame, and must be there with the
        // sound off as well.
        s.Frames(1);
        Assert.Equal(1, s.Shown(s.Red, "Headshot"));
    }
}
