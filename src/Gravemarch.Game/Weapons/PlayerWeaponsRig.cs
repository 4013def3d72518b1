using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// Fills the weapon root with the player's weapons in slot order: empty hands, the knife as the
/// fall-back, then the gun-selection screen's guns, the free ones before those that must be bought.
/// </summary>
public static class PlayerWeaponsRig
{
    /// <summary>Slot order, as <see cref="WeaponSlots"/> reads it.</summary>
    public static readonly string[] Slots = ["Unarmed", GunCatalog.Fallback.Name, .. GunCatalog.Selectable.Select(g => g.Name)];

    /// <summary>A cold blue-green: what a flash looks like through water.</summary>
    public static readonly Color WaterFlashColor = new(110, 170, 190);

    public static PlayerWeapons Build(GameObject root, GameObject player, GameObject camera)
    {
        // Source 0 carries the shots, source 1 every other weapon sound; both flat, at the ear.
        root.AddComponent<AudioSource>(s => s.SpatialBlend = 0f);
        root.AddComponent<AudioSource>(s => s.SpatialBlend = 0f);

        var order = new GameObject[Slots.Length];
        for (int i = 0; i < Slots.Length; i++)
        {
            bool emptyHands = i == WeaponSlots.EmptyHands;
            GameObject weapon = emptyHands ? root.CreateChild(Slots[i]) : Gun(root, WeaponSlots.GunIn(i)!);
            order[i] = weapon;
            if (emptyHands)
            {
                weapon.AddComponent<WeaponBehavior>(w =>
                {
                    w.unarmed = true;
                    w.haveWeapon = true;
                });
            }
            weapon.SetActive(false);
        }
        return root.AddComponent<PlayerWeapons>(p =>
        {
            p.weaponOrder = order;
            p.firstWeapon = WeaponSlots.Pistol;
            p.backupWeapon = WeaponSlots.Fallback;
            p.playerObj = player;
            p.cameraObj = camera;
            p.weaponObj = root;
            p.changesnd = GameSounds.Get(GameSounds.ReloadClick);
            p.waterMuzzleFlashColor = WaterFlashColor;
        });
    }

    private static GameObject Gun(GameObject root, GunDefinition definition)
    {
        World world = root.World;
        GameObject model = definition.Build(world);
        GameObject gun = world.Instantiate(model, root.Transform);
        GameObject drop = WeaponDrops.BuildTemplate(model, SceneLayers.Player);
        gun.AddComponent<WeaponBehavior>(w =>
        {
            Configure(w, gun, definition);
            w.weaponDropObj = drop;
            Present(w, gun, definition.Name);
        });
        return gun;
    }

    /// <summary>
    /// Hands a weapon the pieces that show its shots: the flash and light on its model's muzzle,
    /// the port cases leave from and its two case templates. The knife has none of them.
    /// </summary>
    public static void Present(WeaponBehavior w, GameObject gun, string name)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(gun);
        Transform model = gun.Transform;
        w.muzzleFlash = model.Find(WeaponParts.MuzzleFlash);
        w.muzzleLightObj = model.Find(WeaponParts.MuzzleLight)?.GameObject;
        if (GunCatalog.Find(name)?.Case is not { } shell)
        {
            return;
        }
        World world = gun.World;
        // The setting only changes in the menu, which builds the level again on the way back.
        AudioClip? tinkle = StoredKeys.IsOn(world.Store.GetFloat(StoredKeys.SfxToggle)) ? GameSounds.Get(GameSounds.ShellTinkle) : null;
        (GameObject body, GameObject mesh) = WeaponShells.Build(world, name, shell, SceneLayers.Player, tinkle);
        if (body.GetComponent<EjectedShell>() is { } ejected)
        {
            ejected.RotateUp = w.shellRotateUp;
            ejected.RotateSide = w.shellRotateSide;
            ejected.Lifetime = w.shellDuration;
        }
        w.shellBodyTemplate = body;
        w.shellMeshTemplate = mesh;
        w.shellEjectPosition = model.Find(WeaponParts.ShellEject);
    }

    private static void Configure(WeaponBehavior w, GameObject gun, GunDefinition definition)
    {
        WeaponStats stats = definition.Stats;
        w.weaponMesh = gun.Transform.Find(WeaponParts.Mesh)?.GameObject;
        w.damage = (int)stats.Damage;
        w.fireRate = stats.FireInterval;
        w.range = stats.Range;
        w.projectileCount = stats.ProjectileCount;
        w.reloadTime = stats.ReloadTime;
        w.hitSound = GameSounds.Get(GameSounds.BodyHit);
        w.reloadSnd = GameSounds.Get(GunSounds.ReloadOf(definition.Name) ?? GameSounds.ReloadClick);
        w.reloadLastSnd = w.reloadSnd;
        w.noammoSnd = GameSounds.Get(GameSounds.EmptyClick);
        w.readySnd = GameSounds.Get(GameSounds.ReloadClick);
        w.fireSnd = stats.ShotSound is null ? null : GameSounds.Get(stats.ShotSound);
        w.PistolSprintAnim = definition.PistolHandling;
        // The knife is always with the player; the guns come from the store.
        w.haveWeapon = definition == GunCatalog.Fallback;
        if (stats.IsMelee)
        {
            // A swing needs one "round" to pass the gate and never spends it.
            w.meleeSwingDelay = 0.2f;
            w.bulletsPerClip = 1;
            w.bulletsToReload = 1;
            w.bulletsLeft = 1;
            w.ammo = 0;
            w.bulletMask = LayerMask.Of(SceneLayers.Zombie);
            w.kickUp = 0f;
            w.kickSide = 0f;
            return;
        }
        w.bulletsPerClip = stats.MagazineSize;
        w.bulletsToReload = stats.MagazineSize;
        w.bulletsLeft = stats.MagazineSize;
        w.ammo = stats.ReserveAmmo;
        FireMode first = stats.FireModes[0];
        w.semiAuto = first == FireMode.SemiAutomatic;
        w.burstFire = first == FireMode.Burst;
        w.burstShots = stats.BurstCount;
        w.fireModeSelectable = stats.FireModes.Count > 1;
        w.burstAndAuto = stats.FireModes.Contains(FireMode.Burst) && stats.FireModes.Contains(FireMode.Automatic);
        w.shotSpread = w.semiAuto ? 0.006f : 0.012f;
        // Gentle kicks: the camera takes a tenth of each toward the aim, then eases back.
        w.kickUp = w.PistolSprintAnim ? 4f : 2.5f;
        w.kickSide = w.PistolSprintAnim ? 1f : 0.8f;
        w.useViewClimb = !w.PistolSprintAnim;
        w.viewClimbUp = 0.5f;
        w.viewClimbSide = 0.5f;
        w.viewClimbRight = 0f;
    }
}
