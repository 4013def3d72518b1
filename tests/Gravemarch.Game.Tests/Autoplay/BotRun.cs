using System.Globalization;
using System.Numerics;
using Gravemarch.Game.Autoplay;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;

namespace Gravemarch.Game.Tests.Autoplay;

/// <summary>One level played by the bot the way the headless host runs it: through the game's frame loop on the fixed clock, nothing from devices.</summary>
internal sealed class BotRun
{
    /// <summary>Weapons can be changed from 2 s into the level.</summary>
    private static readonly int SlotPressFrame = Stage.FramesIn(2.5f);

    private BotRun(int level, bool won, bool lost, int frames, int score, double seconds, Vector3 rig, int waypoint, float health, float zombiesLeft, string weapon)
    {
        Level = level;
        Won = won;
        Lost = lost;
        Frames = frames;
        Score = score;
        Seconds = seconds;
        Rig = rig;
        Waypoint = waypoint;
        Health = health;
        ZombiesLeft = zombiesLeft;
        Weapon = weapon;
    }

    public int Level { get; }
    public bool Won { get; }
    public bool Lost { get; }
    public int Frames { get; }
    public int Score { get; }
    public double Seconds { get; }
    public Vector3 Rig { get; }
    public int Waypoint { get; }
    public float Health { get; }
    public float ZombiesLeft { get; }
    public string Weapon { get; }

    /// <summary>
    /// Plays level <paramref name="level"/> (1-20) with the bot and store gun <paramref name="gun"/> until it ends or the
    /// frame cap passes. With <paramref name="drawSlot"/> the player presses that slot's number key once the rig lets
    /// weapons change, as a player who takes up another weapon would.
    /// </summary>
    public static BotRun Play(int level, int seed, int gun, int frameCap, Action<AutoplayBot>? setup = null, int? drawSlot = null)
    {
        ProcessState.Reset();
        using var stage = new LevelStage(seed) { Autoplay = true };
        stage.Loop.TuneBot = setup;
        World world = stage.World;
        // Saved progress as a player's who bought every gun and picked this one in the store.
        world.Store.SetInt(StoredKeys.Gun, gun);
        foreach (string key in WeaponSlots.OwnershipKeys)
        {
            world.Store.SetInt(key, 1);
        }
        stage.Launch(level);
        LevelOutcome outcome = stage.Loop.Outcome;
        int frames = 0;
        while (frames < frameCap && !outcome.Ended)
        {
            int frame = frames;
            stage.Step(input =>
            {
                if (drawSlot is { } slot && (frame == SlotPressFrame || frame == SlotPressFrame + 1))
                {
                    input.SetKey(Key.Digit0 + slot, frame == SlotPressFrame);
                }
            });
            frames++;
        }
        Transform? rig = world.Find(SceneObjects.PlayerRig)?.Transform;
        hoMove? mover = rig?.GameObject.GetComponent<hoMove>();
        WeaponBehavior? drawn = world.PlayerWeapons()?.GetComponent<PlayerWeapons>()?.CurrentWeaponBehaviorComponent;
        string weapon = drawn is null ? "no weapon" : string.Create(CultureInfo.InvariantCulture, $"{drawn.Name} with {drawn.bulletsLeft} + {drawn.ammo} rounds");
        float health = world.Player()?.GetComponent<PlayerHealth>()?.HitPoints ?? 0f;
        return new BotRun(level, outcome.Won, outcome.Lost, frames, outcome.Score, outcome.Seconds,
            rig?.Position ?? Vector3.Zero, mover?.currentPoint ?? -1, health, gameManager.currentEnemyCounter, weapon);
    }

    public override string ToString()
    {
        string result = Won ? "won" : Lost ? "lost" : $"not ended within {Frames} frames";
        return string.Create(CultureInfo.InvariantCulture,
            $"level {Level}: {result}, score {Score}, {Seconds:0.0} s; rig at ({Rig.X:0.0}, {Rig.Y:0.0}, {Rig.Z:0.0}) past waypoint {Waypoint}, health {Health:0}, {ZombiesLeft:0} zombies left, {Weapon}");
    }
}
