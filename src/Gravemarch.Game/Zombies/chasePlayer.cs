using System.Collections;
using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Navigation;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Zombies;

/// <summary>
/// A zombie's pursuit: it stands until its zone is entered, then walks or runs at the player,
/// strikes every 3 to 5 s in reach and staggers for a second after every hit.
/// </summary>
public sealed class chasePlayer : Script
{
    public const string BumperName = "zombieBumper";
    public const float RunDistance = 20f;

    // The agent halts within rounding of its stopping point, a hair beyond it as often as not;
    // without this slack such a zombie stands in front of the player and never strikes.
    private const float ReachSlack = 1e-3f;

    public AudioClip? runSound;
    public AudioClip? attackSound;
    [NotCopied] public GameObject? playerToHunt;
    [NotCopied] public NavAgent? agent;
    [NotCopied] public Animation? anim;
    [NotCopied] public AudioSource? aSource;
    [NotCopied] public Transform? playerColliderObj;
    public float colliderRadius;
    public float walkSpeed = 0.8f;
    public float runSpeed = 1f;
    public walkOrRun walkOrRunObj = walkOrRun.onlyRun;
    public bool isHit;
    public int value;
    public int damageToPlayer = 5;
    public bool reduceHealth = true;
    public float timer;
    public float attackwaitTime;
    public float attackVolume = 0.5f;

    [NotCopied] private enemyHealthManager? _health;
    [NotCopied] private PlayerHealth? _playerHealth;
    [NotCopied] private Transform? _camera;
    [NotCopied] private bool _bumper;
    [NotCopied] private bool _tagged;
    [NotCopied] private bool _chasing;
    [NotCopied] private ZombieVoice? _voice;

    protected override void OnCreate()
    {
        anim = GameObject.GetComponent<Animation>();
        aSource = GameObject.GetComponent<AudioSource>();
        // Held from the start: a standing zombie must not be shoved off its spot by the others
        // made beside it (the crowd only pushes agents that are free to walk).
        if (GameObject.GetComponent<NavAgent>() is { } held)
        {
            held.IsStopped = true;
        }
    }

    protected override void OnStart()
    {
        playerToHunt = World.Player();
        _playerHealth = playerToHunt?.GetComponent<PlayerHealth>();
        playerColliderObj = World.LevelController()?.hoMoveTransform;
        colliderRadius = playerColliderObj?.GameObject.GetComponent<CapsuleCollider>()?.Radius ?? 0f;
        _camera = World.PlayerCamera()?.Transform;
        _health = GameObject.GetComponent<enemyHealthManager>();
        _voice = GameObject.GetComponent<ZombieVoice>();
        agent = GameObject.GetComponent<NavAgent>();
        _bumper = Name.Contains(BumperName, StringComparison.Ordinal);
        _tagged = GameObject.CompareTag(SceneTags.Zombie) || GameObject.CompareTag(SceneTags.Lowpoly);
        if (_tagged)
        {
            anim?.CrossFade(_bumper ? "attack1" : "idle");
        }
        attackwaitTime = 0f;
        if (aSource is not null)
        {
            aSource.Enabled = StoredKeys.IsOn(World.Store.GetFloat(StoredKeys.SfxToggle));
        }
    }

    protected override void OnFrame()
    {
        if (_health is { isDead: true })
        {
            agent!.IsStopped = true;
            return;
        }
        checkHit();
        groupCollider? zone = Transform.Parent?.Parent?.GameObject.GetComponent<groupCollider>()
            ?? throw new InvalidOperationException($"Zombie \"{Name}\" is not two levels below a zone.");
        if (zone.startChase)
        {
            if (!_chasing)
            {
                _chasing = true;
                _voice?.Alert();
                // A zombie still reeling from a hit waits for its WalkAgain.
                if (!isHit)
                {
                    agent!.IsStopped = false;
                }
            }
            startChasing();
        }
    }

    /// <summary>After a hit: stop, stagger, and walk again a second later. Repeats until that second is up.</summary>
    public void checkHit()
    {
        if (!isHit || _health is { isDead: true })
        {
            return;
        }
        agent!.IsStopped = true;
        Invoke(nameof(WalkAgain), 1f);
        value = World.Random.Range(0, 10);
        anim?.CrossFade(value is 0 or 5 ? "hit2" : "hit1");
    }

    public void WalkAgain()
    {
        isHit = false;
        if (_health is { isDead: true })
        {
            return;
        }
        if (_chasing)
        {
            agent!.IsStopped = false;
        }
        else if (_tagged)
        {
            // Still waiting for the player: held where it stands, and back to its standing pose,
            // or it would freeze at the end of the hit clip until the chase.
            anim?.CrossFade(_bumper ? "attack1" : "idle");
        }
    }

    /// <summary>Whole hit points one strike takes: a quarter of the strength, rounded down, so 5 takes one.</summary>
    public static int StrikeDamage(int strength) => strength / 4;

    public bool isAgentInsideCollider() =>
        playerColliderObj is not null && Vector3.Distance(playerColliderObj.Position, agent!.Transform.Position) < colliderRadius;

    private void startChasing()
    {
        NavAgent nav = agent!;
        if (_tagged)
        {
            checkHit();
            SetGait(nav);
        }
        Vector3 target = playerToHunt!.Transform.Position;
        Transform.LookAt(target);
        nav.SetDestination(target);
        checkHit();
        if (nav.PathPending)
        {
            return;
        }
        if (nav.RemainingDistance <= nav.StoppingDistance + ReachSlack)
        {
            InReach();
            return;
        }
        if (nav.RemainingDistance <= RunDistance)
        {
            checkHit();
        }
        if (aSource is { Enabled: true, IsPlaying: false } source && nav.Velocity != Vector3.Zero && nav.Speed == runSpeed)
        {
            source.Clip = runSound;
            source.Play();
        }
        if (walkOrRunObj == walkOrRun.walkAndRun)
        {
            nav.Speed = (nav.RemainingDistance <= RunDistance ? runSpeed : walkSpeed) * (isAgentInsideCollider() ? 1f : 3f);
        }
    }

    private void SetGait(NavAgent nav)
    {
        if (walkOrRunObj == walkOrRun.onlyWalk && !_bumper)
        {
            anim?.CrossFade("walk");
            nav.Speed = walkSpeed;
        }
        else if (walkOrRunObj == walkOrRun.onlyRun)
        {
            anim?.CrossFade("run");
            nav.Speed = runSpeed;
        }
        else
        {
            anim?.CrossFade(GameObject.CompareTag(SceneTags.Zombie) && !_bumper ? "walk" : "run");
            nav.Speed = walkSpeed * (isAgentInsideCollider() ? 1f : 3f);
        }
    }

    private void InReach()
    {
        if (StoredKeys.IsOn(World.Store.GetFloat(StoredKeys.SfxToggle)))
        {
            aSource?.Stop();
        }
        checkHit();
        Transform.LocalEulerAngles = new Vector3(0f, Transform.LocalEulerAngles.Y, 0f);
        anim?.CrossFade(_bumper ? "attack1" : "idle");
        checkHit();
        if (!reduceHealth)
        {
            return;
        }
        timer += World.Clock.FrameTime;
        if (timer >= attackwaitTime - 0.5f)
        {
            anim?.CrossFade("attack1");
        }
        if (timer < attackwaitTime)
        {
            return;
        }
        timer = 0f;
        attackwaitTime = World.Random.Range(3, 6);
        if (aSource is { Enabled: true } && attackSound is not null)
        {
            StartRoutine(playSoundOnce(true, attackSound, _camera?.Position ?? Transform.Position, attackVolume, attackSound.Length));
        }
        _voice?.StrikeCry();
        _playerHealth?.ApplyDamage(StrikeDamage(damageToPlayer));
        // The kit owns the hit points; the shared value is only its read-out, which may show below 0.
        if (_playerHealth is { IsDead: true })
        {
            gameManager.playerHealthValue = 0f;
            reduceHealth = false;
            Enabled = false;
        }
    }

    private IEnumerator playSoundOnce(bool play, AudioClip clip, Vector3 position, float volume, float delay)
    {
        if (play)
        {
            World.Audio.PlayAt(clip, position, volume);
            yield return new WaitSeconds(delay);
        }
    }
}
