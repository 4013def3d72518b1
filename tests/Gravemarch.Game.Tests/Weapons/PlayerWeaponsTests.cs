/*
 * Runs PlayerWeapons inside a WeaponStage and checks the starting gun, switching, dropping, reload
 * sounds, damage and firing. Each test makes its own stage through Inventory, writing saved
 * settings first where they matter, then steps time with Frames or Seconds and reads the public
 * fields. Weapons are known by their slot in weaponOrder, where 0 is the empty hands, 1 the knife
 * and 2 the pistol. Tests that press a key or fire call Settle beforehand.
 */
using System.Numerics;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Level;
using Gravemarch.Game.Weapons;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>Which gun the level starts with, switching, dropping and the root on the camera.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class PlayerWeaponsTests
{
    private static WeaponStage Inventory(Action<KeyValueStore>? store = null) => new(inventory: true, store: store);

    /// <summary>
    /// Being carried is separate from being drawn: an inactive slot can still have haveWeapon set.
    /// </summary>
    private static bool Carried(WeaponStage stage, int slot) =>
        stage.Weapons.weaponOrder[slot].GetComponent<WeaponBehavior>()!.haveWeapon;

    /// <summary>
    /// A gun number that is accepted lands two slots higher, so gun 3 is slot 5. Gun 1 starts
    /// without a stored purchase, while gun 2 without one falls back to slot 2.
    /// </summary>
    [Theory]
    [InlineData(0, null, 2)] // fresh install: the pistol
    [InlineData(1, null, 3)]
    [InlineData(2, Guns.AK47, 4)]
    [InlineData(3, Guns.M4, 5)]
    [InlineData(5, Guns.MG, 7)]
    [InlineData(2, null, 2)] // not bought: the scene's first weapon
    [InlineData(9, null, 2)] // out of range: the same
    public void The_level_starts_with_the_chosen_gun_when_it_is_owned(int gun, string? owned, int slot)
    {
        WeaponStage stage = Inventory(s =>
        {
            s.SetInt(StoredKeys.Gun, gun);
            if (owned is not null)
            {
                s.SetInt(owned, 1);
            }
        });
        stage.Frames(2);
        Assert.Equal(slot, stage.Weapons.currentWeapon);
        Assert.True(stage.Weapons.weaponOrder[slot].ActiveSelf);
        Assert.Same(stage.Weapons.weaponOrder[slot].GetComponent<WeaponBehavior>(), stage.Weapons.CurrentWeaponBehaviorComponent);
        // Exactly one slot may be active, and each weapon's own number has to agree with its place
        // in the array.
        for (int i = 0; i < stage.Weapons.weaponOrder.Length; i++)
        {
            Assert.Equal(i == slot, stage.Weapons.weaponOrder[i].ActiveSelf);
            Assert.Equal(i, stage.Weapons.weaponOrder[i].GetComponent<WeaponBehavior>()!.weaponNumber);
        }
    }

    [Fact]
    public void An_owned_gun_elsewhere_means_the_pistol_is_not_handed_out()
    {
        WeaponStage stage = Inventory(s =>
        {
            s.SetInt(StoredKeys.Gun, 1);
            s.SetInt(Guns.AK47, 1);
        });
        stage.Frames(2);
        // Slot 3 is drawn here as it is without the AK47, so only the carried flag of slot 2 shows
        // whether the pistol was handed out.
        Assert.Equal(3, stage.Weapons.currentWeapon);
        Assert.False(Carried(stage, 2));
    }

    [Fact]
    public void Next_cycles_the_carried_weapons_and_leaves_the_empty_hands_out()
    {
        WeaponStage stage = Inventory();
        stage.Settle();
        Assert.Equal(2, stage.Weapons.currentWeapon);
        Assert.False(Carried(stage, 0));
        // Carried: knife (1) and pistol (2); next from the pistol wraps to the knife.
        stage.Frames(1, Key.E);
        Assert.True(stage.Weapons.switching);
        // A quarter of a second outlasts the 0.2 s put-away, so the new weapon is in hand by now.
        stage.Seconds(0.25f);
        Assert.Equal(1, stage.Weapons.currentWeapon);
        // Together with the quarter second above this makes a full second, past the 0.87 s in
        // which a further request would be ignored.
        stage.Seconds(0.75f);
        stage.Frames(1, Key.E);
        stage.Seconds(0.25f);
        Assert.Equal(2, stage.Weapons.currentWeapon);
    }

    [Fact]
    public void A_switch_is_locked_out_for_a_moment_and_draws_after_the_put_away()
    {
        WeaponStage stage = Inventory();
        stage.Settle();
        stage.Frames(1, Key.Digit1);
        stage.Seconds(1f / 6f);
        // 0.2 s put-away: still the pistol.
        Assert.Equal(2, stage.Weapons.currentWeapon);
        stage.Frames(5);
        Assert.Equal(1, stage.Weapons.currentWeapon);
        // Within 0.87 s a second request is ignored.
        stage.Frames(1, Key.Digit2);
        // This would be long enough for a put-away, so the knife still being out shows that the
        // request was ignored.
        stage.Seconds(1f / 3f);
        Assert.Equal(1, stage.Weapons.currentWeapon);
        // About 1.2 s have now passed since the first key, so the lock-out is over and the same
        // key works.
        stage.Seconds(2f / 3f);
        stage.Frames(1, Key.Digit2);
        stage.Seconds(1f / 3f);
        Assert.Equal(2, stage.Weapons.currentWeapon);
    }

    [Theory]
    [InlineData(Key.Digit9)] // a slot past the list
    [InlineData(Key.Digit4)] // a slot not carried
    public void A_slot_key_for_no_carried_weapon_changes_nothing(Key key)
    {
        WeaponStage stage = Inventory();
        stage.Settle();
        stage.Frames(1, key);
        // Longer than a put-away, so a switch that had wrongly begun would show.
        stage.Seconds(0.5f);
        Assert.Equal(2, stage.Weapons.currentWeapon);
    }

    [Fact]
    public void Dropping_the_only_counted_gun_falls_back_to_the_knife()
    {
        WeaponStage stage = Inventory();
        stage.Settle();
        stage.Frames(1, Key.G);
        Assert.False(Carried(stage, 2));
        // The total is zero although the knife is still carried, because the knife is not counted
        // in it.
        Assert.Equal(0, stage.Weapons.totalWeapons);
        stage.Seconds(0.5f);
        Assert.Equal(1, stage.Weapons.currentWeapon);
        // The fall-back is never dropped.
        stage.Seconds(1f);
        // A second and a half has passed since the drop, so the switch lock-out cannot be what
        // keeps the knife in hand.
        stage.Frames(1, Key.G);
        Assert.True(Carried(stage, 1));
    }

    /// <summary>
    /// A result of -1 means there is no slot to go to. With 1, 2 and 4 carried and 4 being dropped,
    /// Next wraps round to 1, passes over it as the fall-back and stops at 2. Previous does not
    /// pass over it: with only 1 and 2, it returns 1 while Next finds nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 4 }, 2, false, 1, 4)]
    [InlineData(new[] { 1, 2, 4 }, 1, false, 4, 2)] // both wrap round
    [InlineData(new[] { 0, 1, 2 }, 1, false, 0, 2)] // the empty hands count while carried
    [InlineData(new[] { 1, 2, 4 }, 4, true, 2, 2)] // after a drop, next passes the fall-back
    [InlineData(new[] { 1, 2 }, 2, true, 1, -1)]
    [InlineData(new[] { 2 }, 2, false, -1, -1)] // nothing else carried
    public void Previous_and_next_go_to_the_nearest_carried_slot_and_wrap(int[] carried, int current, bool dropped, int previous, int next)
    {
        WeaponStage stage = Inventory();
        stage.Frames(2);
        PlayerWeapons weapons = stage.Weapons;
        for (int slot = 0; slot < weapons.weaponOrder.Length; slot++)
        {
            // Each slot is written, set or cleared, so nothing the stage handed out at the start
            // leaks into the row.
            weapons.weaponOrder[slot].GetComponent<WeaponBehavior>()!.haveWeapon = carried.Contains(slot);
        }
        weapons.currentWeapon = current;
        weapons.dropWeapon = dropped;
        Assert.Equal(previous, weapons.Previous());
        Assert.Equal(next, weapons.Next());
    }

    /// <summary>
    /// A dead player's throw has half the strength of a living one's, but not less than 2: 8
    /// becomes 4, 4 becomes 2, and 2 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 8f)]
    [InlineData(0f, false, 4f)]
    [InlineData(-1f, false, 2f)]
    [InlineData(1f, true, 4f)]
    [InlineData(0f, true, 2f)]
    [InlineData(-1f, true, 2f)]
    public void A_drop_is_thrown_harder_on_the_move_forward_and_softer_from_a_dead_hand(float forward, bool dead, float strength) =>
        Assert.Equal(strength, WeaponDrop.ThrowStrength(forward, dead));

    [Fact]
    public void A_dropped_gun_is_thrown_ahead_lands_and_lets_shots_through()
    {
        WeaponStage stage = Inventory();
        // The box is 1 m thick and centred half a metre down, so its top is at Y = 0 and a landed
        // gun should rest close to that.
        GameObject ground = stage.World.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 40f));
        stage.Settle();
        stage.Frames(1, Key.G);
        GameObject drop = stage.World.Find(Guns.M1911 + WeaponDrops.Suffix)!;
        Assert.True(drop.ActiveInHierarchy);
        var parts = new List<MeshRenderer>();
        drop.GetComponentsInChildren(parts);
        Assert.NotEmpty(parts);
        Assert.DoesNotContain(parts, p => p.GameObject.Name.EndsWith("Hand", StringComparison.Ordinal));

        stage.Seconds(4f);
        Vector3 at = drop.Transform.Position;
        Assert.InRange(at.Y, -0.05f, 0.3f);
        Assert.InRange(at.Z, 0.1f, 4f);
        // The ray starts 2 m above the gun and points straight down through it. Reaching the
        // ground shows that nothing on the gun stopped it.
        Assert.True(stage.World.Physics.Raycast(at + new Vector3(0f, 2f, 0f), -Directions.Up, 5f, LayerMask.Raycastable, out RaycastHit hit));
        Assert.Same(ground, hit.Collider.GameObject);
    }

    [Fact]
    public void Each_gun_reloads_to_a_sound_of_its_own_as_long_as_its_reload()
    {
        WeaponStage stage = Inventory();
        var reloads = new HashSet<AudioClip>();

        foreach (GunDefinition gun in GunCatalog.Selectable)
        {
            // The index of the name in Slots is used as the index into weaponOrder, so the two
            // have to keep the same order.
            WeaponBehavior w = stage.Weapons.weaponOrder[Array.IndexOf(PlayerWeaponsRig.Slots, gun.Name)].GetComponent<WeaponBehavior>()!;
            // Add returns false for a clip already in the set, which is how a shared sound is
            // caught.
            Assert.True(reloads.Add(w.reloadSnd!), $"{gun.Name} shares its reload sound");
            Assert.Equal(GunSounds.ReloadOf(gun.Name), w.reloadSnd!.Name);
            // The sound may differ from the reload time by up to a sixtieth of a second.
            Assert.Equal(w.reloadTime, w.reloadSnd.Length, 1f / 60f);
            Assert.Same(w.reloadSnd, w.reloadLastSnd);
            Assert.Same(GameSounds.Get(GameSounds.ReloadClick), w.readySnd);
        }
        Assert.Same(GameSounds.Get(GameSounds.ReloadClick), stage.Weapons.changesnd);
    }

    [Fact]
    public void The_reload_sound_waits_while_the_game_is_paused()
    {
        WeaponStage stage = Inventory();
        stage.Settle();
        stage.Pull();
        stage.Seconds(0.5f);
        stage.Frames(1, Key.R);
        var sources = new List<AudioSource>();
        stage.Weapons.GameObject.GetComponents(sources);
        // Sources are picked by position, so the reload sound has to stay on the second
        // AudioSource of this object.
        AudioSource reload = sources[1];
        Assert.True(reload.IsPlaying);

        stage.World.Clock.TimeScale = 0f;
        // The stage is still stepped while the time scale is zero, which gives the weapons the
        // chance to notice the pause.
        stage.Seconds(0.5f);
        Assert.True(reload.IsPaused);
        Assert.True(stage.Weapons.audioPaused);

        stage.World.Clock.TimeScale = 1f;
        stage.Frames(1);
        Assert.False(reload.IsPaused);
        // Still playing after the pause means that the sound carried on and was not stopped.
        Assert.True(reload.IsPlaying);
        Assert.False(stage.Weapons.audioPaused);
    }

    [Fact]
    public void Zombies_take_the_damage_of_the_drawn_gun()
    {
        WeaponStage stage = Inventory();
        stage.Frames(2);
        int damage = stage.Weapons.CurrentWeaponBehaviorComponent!.damage;
        // The zombie is made after the gun was drawn, so the damage has to reach newcomers too,
        // not only those present at the switch.
        GameObject late = stage.World.CreateObject("late zombie");
        enemyHealthManager health = late.AddComponent<enemyHealthManager>();
        stage.Frames(1);
        Assert.Equal(40, damage);
        Assert.Equal(damage, health.bulletDamage);
    }

    [Fact]
    public void The_weapon_root_sits_on_the_camera()
    {
        WeaponStage stage = Inventory();
        stage.Seconds(0.5f);
        Transform camera = stage.World.Find(SceneObjects.MainCamera)!.Transform;
        Expect.Near(camera.Position, stage.Weapons.Transform.Position);
        // The dot is taken without Abs, so the two rotations must match in sign as well as in
        // direction.
        Assert.True(Quaternion.Dot(camera.Rotation, stage.Weapons.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Holding_the_mouse_button_fires_the_drawn_pistol_into_the_zombie()
    {
        WeaponStage stage = Inventory();
        stage.Settle();
        WeaponBehavior pistol = stage.Weapons.CurrentWeaponBehaviorComponent!;
        stage.Fire = true;
        stage.Frames(1);
        // One frame with the button held spends a single round, and the score has already risen in
        // that same frame, so the hit does not wait for a later one.
        Assert.Equal(6, pistol.bulletsLeft);
        Assert.Equal(50, gameManager.levelScore);
    }
}
