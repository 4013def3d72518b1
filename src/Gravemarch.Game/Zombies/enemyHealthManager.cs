using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Navigation;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Zombies;

/// <summary>
/// A zombie's health and score: each hit starts the hit reaction, takes health (a headshot all of
/// it), scores, shows floating messages, changes the bar's picture and, low enough, kills.
/// </summary>
public sealed class enemyHealthManager : Script
{
    public const string GreenDisplay = "GreenMessages";
    public const string RedDisplay = "RedMessages";
    public const string HealthBarName = "healthBar";

    /// <summary>Values of <see cref="headShotDamageMult"/>: a body hit, a headshot.</summary>
    public const int BodyHitMult = 1, HeadShotMult = 2;

    /// <summary>
    /// Set by the weapon's hit resolution just before each <see cref="zombieHealthScore"/>:
    /// <see cref="HeadShotMult"/> for a hit on the head, <see cref="BodyHitMult"/> for the body.
    /// </summary>
    public static int headShotDamageMult = BodyHitMult;

    public AudioClip? headShotSound;
    public AudioClip? deathSound;
    public float currentZombieHealth = 100f;
    public float totalZombieHealth;
    public int bulletDamage = 50;
    [NotCopied] public Texture[] healthTextures = [];
    [NotCopied] public GameObject? playerWeaponsObj;

    /// <summary>The zombie has died; its pursuit stops.</summary>
    public bool isDead;

    public int scoreIncrement;
    public float healthPercentage;

    [NotCopied] private chasePlayer? _chase;
    [NotCopied] private ZombieVoice? _voice;
    [NotCopied] private NavAgent? _agent;
    [NotCopied] private MeshRenderer? _bar;
    [NotCopied] private Transform? _camera;

    protected override void OnStart()
    {
        totalZombieHealth = currentZombieHealth;
        playerWeaponsObj = World.PlayerWeapons();
        // Taken once: the zombie keeps the damage of the gun drawn when it appeared.
        bulletDamage = playerWeaponsObj?.GetComponent<PlayerWeapons>()?.CurrentWeaponBehaviorComponent?.damage ?? bulletDamage;
        healthTextures = World.Resources.LoadAll<Texture>(HealthBarPictures.Folder);
        _chase = GameObject.GetComponent<chasePlayer>();
        _voice = GameObject.GetComponent<ZombieVoice>();
        _agent = GameObject.GetComponent<NavAgent>();
        _bar = Transform.Find(HealthBarName)?.GameObject.GetComponent<MeshRenderer>();
        _camera = World.PlayerCamera()?.Transform;
    }

    /// <summary>Applies one hit, as <see cref="headShotDamageMult"/> says; a headshot takes all the health there is.</summary>
    public void zombieHealthScore()
    {
        if (isDead)
        {
            if (_agent is not null)
            {
                _agent.IsStopped = true;
            }
            _chase?.isHit = false;
            return;
        }
        _chase?.isHit = true;
        if (headShotDamageMult == HeadShotMult)
        {
            GameSession.Of(World).Stats.Headshots++;
            scoreIncrement = 400;
            currentZombieHealth = 0f;
            gameManager.levelScore += 400;
            World.Messages.Find(GreenDisplay)?.Push("+400");
            int w = World.UI.ScreenWidth, h = World.UI.ScreenHeight;
            World.Messages.Find(RedDisplay)?.Push("Headshot", new Vector2(w / 2, h * 0.1f + h / 2));
            if (SoundOn() && headShotSound is not null)
            {
                World.Audio.PlayAt(headShotSound, _camera?.Position ?? Transform.Position, 0.7f);
            }
        }
        else
        {
            scoreIncrement = 50;
            gameManager.levelScore += 50;
            World.Messages.Find(GreenDisplay)?.Push("+50");
            currentZombieHealth -= bulletDamage * headShotDamageMult;
        }
        healthPercentage = currentZombieHealth / totalZombieHealth * 100f;
        int band = healthPercentage switch
        {
            >= 80f and < 100f => 0,
            >= 60f and < 80f => 1,
            >= 40f and < 60f => 2,
            >= 20f and < 40f => 3,
            >= 5f and < 20f => 4,
            _ => -1,
        };
        if (band >= 0)
        {
            (_bar ?? throw new InvalidOperationException($"Zombie \"{Name}\" has no \"{HealthBarName}\".")).Texture = healthTextures[band];
            _voice?.Hurt();
            return;
        }
        if (_agent is not null)
        {
            _agent.IsStopped = true;
        }
        isDead = true;
        GameSession.Of(World).Stats.Kills++;
        playDeathAnim();
        (Transform.Find(HealthBarName) ?? throw new InvalidOperationException($"Zombie \"{Name}\" has no \"{HealthBarName}\".")).GameObject.SetActive(false);
        gameManager.currentEnemyCounter -= 1f;
    }

    /// <summary>The death step: the body falls, stops chasing and leaves its zone's count.</summary>
    public void playDeathAnim()
    {
        if (_agent is not null)
        {
            _agent.IsStopped = true;
        }
        if (GameObject.GetComponent<Collider>() is { } body)
        {
            body.Enabled = false;
        }
        if (SoundOn() && deathSound is not null)
        {
            World.Audio.PlayAt(deathSound, Transform.Position, 1f);
        }
        string clip;
        if (Name.Contains(chasePlayer.BumperName, StringComparison.Ordinal))
        {
            clip = "death";
        }
        else
        {
            int r = World.Random.Range(0, 10);
            clip = r is 0 or 5 ? "fallBack" : "fallToFace";
        }
        GameObject.GetComponent<Animation>()?.CrossFade(clip);
        GameObject.GetComponent<ZombieFall>()?.Begin(clip);
        _chase?.Enabled = false;
        WeaponBehavior.startTimer = true;
        Transform.SetParent(null, keepWorldPlacement: true);
    }

    /// <summary>
    /// Read from the store at each call, so a changed setting counts from the next sound.
    /// </summary>
    private bool SoundOn() => StoredKeys.IsOn(World.Store.GetFloat(StoredKeys.SfxToggle));
}
