using Gravemarch.Game.Level;
using Gravemarch.Game.Pickups;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;

namespace Gravemarch.Game.Autoplay;

/// <summary>What the bot reads of the level, found once at its start: the eye, the rig and its mover, this level's zombies, the player's kit and the health items.</summary>
internal sealed class BotScene
{
    public Transform? Camera { get; private set; }

    public Transform? Rig { get; private set; }

    public hoMove? Mover { get; private set; }

    /// <summary>This level's zombie group: zones, then spawn areas, then zombies.</summary>
    public Transform? Group { get; private set; }

    public PlayerWeapons? Weapons { get; private set; }

    public WalkerState? Walker { get; private set; }

    public SmoothMouseLook? Look { get; private set; }

    public PlayerHealth? Health { get; private set; }

    public ItemUser? User { get; private set; }

    public Transform? Pickups { get; private set; }

    public void Find(World world)
    {
        Camera = world.Find(SceneObjects.MainCamera)?.Transform;
        GameObject? rig = world.Find(SceneObjects.PlayerRig);
        Rig = rig?.Transform;
        Mover = rig?.GetComponent<hoMove>();
        GameObject? player = world.Player();
        Walker = player?.GetComponent<WalkerState>();
        Health = player?.GetComponent<PlayerHealth>();
        User = player?.GetComponent<ItemUser>();
        Pickups = world.Find(LevelPickups.ParentName)?.Transform;
        Weapons = world.PlayerWeapons()?.GetComponent<PlayerWeapons>();
        Look = world.PlayerCamera()?.GetComponent<SmoothMouseLook>();
        // A win moves the shared index on, so the group is taken once while it still names this level.
        Transform? groups = world.Find(SceneObjects.ZombieGroups)?.Transform;
        int level = gameManager.pathNumber;
        Group = groups is not null && level >= 0 && level < groups.ChildCount ? groups.GetChild(level) : null;
    }
}
