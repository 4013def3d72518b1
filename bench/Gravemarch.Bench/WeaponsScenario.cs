using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Bench;

/// <summary>
/// The MG held on the trigger every frame into 100 zombies chasing the player: the shots' rays,
/// hits, kicks and deaths on top of a level's simulation, the magazine kept full so it never stops.
/// Every zombie killed is replaced at the back of the crowd and counted into the level, as a zone's
/// spawner counts its own, so the crowd stays at 100 and the level cannot be won while measured.
/// </summary>
internal static class WeaponsScenario
{
    private const int Zombies = 100;
    private const int WarmUp = 300;
    private const int Measured = 600;
    private const float Frame = 1f / 60f;

    /// <summary>Mouse pixels per degree of pitch error pulled back each frame (the look turns 0.2 degrees a pixel).</summary>
    private const float PullPixelsPerDegree = 2.5f;

    /// <summary>Degrees below level the string is held at, about the crowd's chests.</summary>
    private const float AimDown = 4f;

    /// <summary>Rows of the crowd as placed, ten across, 1.2 m apart from 6 m out; replacements join behind the last.</summary>
    private const int Across = 10;

    private const float FirstRow = 6f;
    private const float RowGap = 1.2f;
    private const float FileGap = 0.9f;

    public static ScenarioResult Run()
    {
        ProcessState.Reset();
        var world = new World(seed: 1);
        GameScenes.Register(world, LevelFolder.Default);
        // The MG, at its place among the gun-selection screen's guns.
        int machineGun = GunCatalog.Get(Guns.MG).Position!.Value;
        world.Store.SetInt(StoredKeys.Gun, machineGun);
        world.Store.SetInt(WeaponSlots.OwnershipKey(machineGun)!, 1);
        LevelLaunch.Launch(world, 1);
        world.Step(Frame);

        GameObject player = world.Player() ?? throw new InvalidOperationException("The level has no player.");
        // Strikes keep landing without ending the run.
        player.GetComponent<PlayerHealth>()!.Invulnerable = true;
        PlayerWeapons weapons = world.PlayerWeapons()?.GetComponent<PlayerWeapons>()
            ?? throw new InvalidOperationException("The level has no weapons.");
        // The rig stands at the path's start, so the crowd stays in front of the muzzle.
        world.Find(SceneObjects.PlayerRig)!.GetComponent<hoMove>()!.Enabled = false;
        Transform zone = world.Find(SceneObjects.ZombieGroups)!.Transform.GetChild(0).GetChild(0);
        zone.GameObject.GetComponent<groupCollider>()!.startChase = true;
        var crowd = new Crowd(world, zone.GetChild(0), player.Transform.Position, world.Find(SceneObjects.MainCamera)!.Transform);
        for (int i = 0; i < Zombies; i++)
        {
            crowd.Place(i);
        }

        Action frame = () =>
        {
            FireFrame(world, weapons, crowd.Eye);
            world.Step(Frame);
        };
        bool joining = false;
        for (int i = 0; i < WarmUp; i++)
        {
            frame();
            crowd.Joined();
            joining = crowd.TopUp();
            if (Ended(world) is { } early)
            {
                return Failed($"{early} at warm-up frame {i + 1}");
            }
        }
        var timer = new FrameTimer(Measured);
        LevelStats stats = GameSession.Of(world).Stats;
        int shots = stats.Shots, hits = stats.Hits, kills = stats.Kills, headshots = stats.Headshots, added = crowd.Added;
        int fewest = int.MaxValue;
        // A replacement's first frame runs its start, and the first physics step after it takes its bodies in: kept apart.
        long joinBytes = 0;
        int joinFrames = 0;
        long engineBytes = world.Physics.EngineAllocatedBytes;
        for (int i = 0; i < Measured; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            timer.Measure(frame);
            bool joined = crowd.Joined();
            if (joined || joining)
            {
                joinBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                joinFrames++;
            }
            // Counted before the top-up, which is the benchmark's doing and not timed.
            fewest = Math.Min(fewest, crowd.Alive);
            joining = crowd.TopUp();
            if (Ended(world) is { } ended)
            {
                return Failed($"{ended} at measured frame {i + 1}");
            }
        }
        engineBytes = world.Physics.EngineAllocatedBytes - engineBytes;
        shots = stats.Shots - shots;
        hits = stats.Hits - hits;
        kills = stats.Kills - kills;
        headshots = stats.Headshots - headshots;
        Console.WriteLine($"{weapons.CurrentWeaponBehaviorComponent?.Name ?? "no gun"} on the trigger, {Zombies} zombies chasing (never fewer than {fewest} alive), frames {Measured} after {WarmUp} warm-up");
        Console.WriteLine($"while measured: {shots} shots, {hits} hits, {kills} kills ({headshots} headshots), {crowd.Added - added} zombies added between frames to replace them");
        timer.Report("goal: under 2 ms and 0 B/frame");
        double otherBytes = timer.BytesPerFrame * Measured - joinBytes;
        Console.WriteLine(FormattableString.Invariant(
            $"of which {joinBytes} B on the {joinFrames} frames a replacement started or its bodies joined the physics (once a zombie), {otherBytes / Math.Max(1, Measured - joinFrames):F1} B/frame on the other {Measured - joinFrames}"));
        Console.WriteLine(FormattableString.Invariant(
            $"inside the physics engine's own steps: {(double)engineBytes / Measured:F1} B/frame (its contact and island sets growing as cases pile up)"));
        if (shots == 0 || kills == 0)
        {
            return Failed($"{shots} shots and {kills} kills while measured: the MG did not fire into the crowd");
        }
        return new ScenarioResult(timer.Summary("weapons"));
    }

    /// <summary>Why the level is over (won, lost, frozen), or null while it plays.</summary>
    private static string? Ended(World world)
    {
        gameManager? level = world.LevelController();
        if (level is null)
        {
            return "the level scene is gone";
        }
        if (gameManager.movePlayerToNext || gameManager.currentEnemyCounter <= 0f || level.LevelComplete is { ActiveSelf: true })
        {
            return "the level was won";
        }
        if (gameManager.uLose)
        {
            return "the level was lost";
        }
        return world.Clock.TimeScale <= 0f ? "the level is paused" : null;
    }

    private static ScenarioResult Failed(string why) => new("weapons: failed", $"weapons: {why}; the figures would not be the MG firing into a crowd");

    /// <summary>The trigger held as the host would report it, and the magazine topped up so it never runs dry.</summary>
    private static void FireFrame(World world, PlayerWeapons weapons, Transform eye)
    {
        world.Input.BeginFrame();
        world.Input.SetMouseButton(MouseButton.Left, true);
        // Pull down against the climb, as a player holding the trigger does, so the string stays in the crowd.
        float pitch = MathF.Asin(Math.Clamp(eye.Forward.Y, -1f, 1f)) * (180f / MathF.PI);
        world.Input.SetMouse(Vector2.Zero, new Vector2(0f, (pitch + AimDown) * PullPixelsPerDegree));
        if (weapons.CurrentWeaponBehaviorComponent is { } gun)
        {
            gun.bulletsLeft = gun.bulletsPerClip;
            gun.ammo = gun.maxAmmo;
        }
    }

    /// <summary>The zone's crowd in front of the muzzle, each zombie counted into the level as it is made.</summary>
    private sealed class Crowd
    {
        private readonly World _world;
        private readonly Transform _area;
        private readonly List<GameObject> _templates;
        private readonly Vector3 _centre;
        private readonly Vector3 _ahead;
        private readonly Vector3 _side;
        private readonly List<Collider> _joining = [];

        public Crowd(World world, Transform area, Vector3 centre, Transform eye)
        {
            _world = world;
            _area = area;
            _templates = ZombieTemplates.For(world);
            _centre = centre;
            Eye = eye;
            Vector3 ahead = new(eye.Forward.X, 0f, eye.Forward.Z);
            _ahead = Vector3.Normalize(ahead.LengthSquared() > 0f ? ahead : Directions.Forward);
            _side = Vector3.Cross(Directions.Up, _ahead);
        }

        public Transform Eye { get; }

        /// <summary>Zombies made to replace the killed.</summary>
        public int Added { get; private set; }

        /// <summary>The living: a killed zombie leaves its spawn area as it falls.</summary>
        public int Alive => _area.ChildCount;

        /// <summary>The i-th zombie of the crowd's rows; past the first hundred they fill the last row again.</summary>
        public void Place(int i)
        {
            float across = (i % Across - (Across - 1) / 2f) * FileGap;
            float along = FirstRow + Math.Min(i / Across, Zombies / Across - 1) * RowGap;
            Vector3 at = _centre + _ahead * along + _side * across;
            GameObject zombie = _world.Instantiate(_templates[i % _templates.Count], new Vector3(at.X, 0f, at.Z), Quaternion.Identity, _area);
            _joining.Add(zombie.GetComponent<Collider>() ?? throw new InvalidOperationException($"Zombie \"{zombie.Name}\" has no body."));
            gameManager.currentEnemyCounter += 1f;
        }

        /// <summary>Whether a new zombie's body joined the physics in the frame just run.</summary>
        public bool Joined()
        {
            int waiting = _joining.Count;
            for (int i = waiting - 1; i >= 0; i--)
            {
                if (_joining[i].AttachedRigidBody is not null)
                {
                    _joining.RemoveAt(i);
                }
            }
            return _joining.Count != waiting;
        }

        /// <summary>Back to the full crowd, the new ones at the back; true when any were made.</summary>
        public bool TopUp()
        {
            int before = Added;
            while (Alive < Zombies)
            {
                Place(Zombies + Added++);
            }
            return Added != before;
        }
    }
}
