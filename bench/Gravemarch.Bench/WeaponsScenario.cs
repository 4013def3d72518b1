using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;

namespace Gravemarch.Bench;

/// <summary>
/// The MG held on the trigger every frame into 100 zombies chasing the player: the shots' rays,
/// hits, kicks and deaths on top of a level's simulation, the magazine kept full so it never stops.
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

    /// <summary>The MG's position among the store's guns.</summary>
    private const int MachineGun = 5;

    public static ScenarioResult Run()
    {
        ProcessState.Reset();
        var world = new World(seed: 1);
        GameScenes.Register(world, LevelFolder.Default);
        world.Store.SetInt(StoredKeys.Gun, MachineGun);
        world.Store.SetInt(WeaponSlots.OwnershipKey(MachineGun)!, 1);
        gameManager.pathNumber = 0;
        world.LoadScene(SceneNames.LevelIndex);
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
        Transform area = zone.GetChild(0);
        List<GameObject> templates = ZombieTemplates.For(world);
        Transform eye = world.Find(SceneObjects.MainCamera)!.Transform;
        Vector3 centre = player.Transform.Position;
        Vector3 ahead = new(eye.Forward.X, 0f, eye.Forward.Z);
        ahead = Vector3.Normalize(ahead.LengthSquared() > 0f ? ahead : Directions.Forward);
        Vector3 side = Vector3.Cross(Directions.Up, ahead);
        for (int i = 0; i < Zombies; i++)
        {
            // A crowd in front of the muzzle, rows from 6 m out, so most shots meet someone.
            float across = (i % 10 - 4.5f) * 0.9f;
            float along = 6f + i / 10 * 1.2f;
            Vector3 at = centre + ahead * along + side * across;
            world.Instantiate(templates[i % templates.Count], new Vector3(at.X, 0f, at.Z), Quaternion.Identity, area);
        }

        Action frame = () =>
        {
            FireFrame(world, weapons, eye);
            world.Step(Frame);
        };
        for (int i = 0; i < WarmUp; i++)
        {
            frame();
        }
        var timer = new FrameTimer(Measured);
        float enemiesBefore = gameManager.currentEnemyCounter;
        for (int i = 0; i < Measured; i++)
        {
            timer.Measure(frame);
        }
        int kills = (int)(enemiesBefore - gameManager.currentEnemyCounter);
        int rounds = weapons.CurrentWeaponBehaviorComponent?.bulletsJustFired ?? 0;
        Console.WriteLine($"{weapons.CurrentWeaponBehaviorComponent?.Name ?? "no gun"} on the trigger, {Zombies} zombies placed, {kills} killed while measured, {rounds} rounds in the current string, frames {Measured} after {WarmUp} warm-up");
        timer.Report("goal: under 2 ms and 0 B/frame");
        return new ScenarioResult(timer.Summary("weapons"));
    }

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
}
