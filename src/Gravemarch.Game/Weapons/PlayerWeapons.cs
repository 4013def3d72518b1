using System.Collections;
using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.UI;
using WeaponClip = Gravemarch.Game.Weapons.Models.WeaponClipNames;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// On the weapon root: which weapons the player carries, which one is drawn, switching and
/// dropping them, and keeping the root on the camera.
/// </summary>
public sealed class PlayerWeapons : Script
{
    public const string WeaponRootName = "FPS Weapons";

    /// <summary>Store positions 2 to 5 of the gun choice need these keys; 0 and 1 are free.</summary>
    public static readonly string[] OwnershipKeys = ["AK47", "M4", "G3", "MG"];

    private static readonly string[] AllGunKeys = ["AK47", "M4", "M1911", "MP5", "G3", "MG"];

    // The counter is logged every frame; its few values are made once so the log line costs nothing.
    private static readonly string[] Counts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    [NotCopied] private PlayerInput? _input;
    [NotCopied] private WalkerState? _walker;
    [NotCopied] private PlayerHealth? _health;

    /// <summary>The drawn weapon; zombies read its damage when they start.</summary>
    [NotCopied] public WeaponBehavior? CurrentWeaponBehaviorComponent;

    [NotCopied] private SightsController? _sights;
    [NotCopied] public CameraKick? CameraKickComponent;
    [NotCopied] public Animation? WeaponMeshAnimationComponent;
    [NotCopied] public Animation? WeaponObjAnimationComponent;
    [NotCopied] public Animation? CurWeaponObjAnimationComponent;
    [NotCopied] public Animation? CameraAnimationComponent;

    public int temp;
    public int firstWeapon;
    public int backupWeapon = 1;
    public int maxWeapons = 10;
    public Label? CurrentAmmo;
    public Label? TotalAmmo;
    public int totalWeapons;
    public int currentWeapon;
    public GameObject[] weaponOrder = [];
    public GameObject? playerObj;
    public GameObject? cameraObj;
    public GameObject? weaponObj;
    public GameObject? ammoGuiObj;
    [NotCopied] public GameObject? ammoGuiObjInstance;
    [NotCopied] public Transform? myTransform;
    [NotCopied] public Transform? mainCamTransform;
    public Color waterMuzzleFlashColor;
    public float switchTime;
    public float sprintSwitchTime;
    public bool switching;
    public bool sprintSwitching;
    public bool dropWeapon;
    public bool deadDropped;
    public AudioClip? changesnd;
    public bool audioPaused;
    [NotCopied] private readonly List<AudioSource> _sources = [];
    [NotCopied] public AudioSource? aSource;

    [NotCopied] private WeaponBehavior?[] _behaviors = [];
    [NotCopied] private WeaponBehavior? _backup;
    [NotCopied] private readonly WaitSeconds _putAway = new(0.2f);

    /// <summary>After the camera has settled, so the guns sit exactly where the eye is.</summary>
    public override int StepOrder => 10;

    private float Now => (float)World.Clock.Time;

    private bool SoundOn => StoredKeys.IsOn(World.Store.GetFloat(StoredKeys.SfxToggle));

    private bool Carried(int slot) => _behaviors[slot] is { haveWeapon: true };

    protected override void OnStart()
    {
        _behaviors = new WeaponBehavior?[weaponOrder.Length];
        for (int i = 0; i < weaponOrder.Length; i++)
        {
            _behaviors[i] = weaponOrder[i].GetComponent<WeaponBehavior>();
        }
        checkEquipped();
        myTransform = Transform;
        mainCamTransform = cameraObj?.Transform;
        _walker = playerObj?.GetComponent<WalkerState>();
        _input = _walker?.Input;
        _health = playerObj?.GetComponent<PlayerHealth>();
        _sights = playerObj?.GetComponent<SightsController>();
        CameraKickComponent = cameraObj?.GetComponent<CameraKick>();
        CurrentWeaponBehaviorComponent = Behavior(firstWeapon);
        _backup = Behavior(backupWeapon);
        GameObject.GetComponents(_sources);
        if (playerObj is not null)
        {
            aSource = playerObj.AddComponent<AudioSource>(s => s.SpatialBlend = 0f);
        }
        if (ammoGuiObj is not null)
        {
            ammoGuiObjInstance = World.Instantiate(ammoGuiObj, Vector3.Zero, Transform.Rotation);
        }
        for (int i = 0; i < _behaviors.Length; i++)
        {
            _behaviors[i]?.weaponNumber = i;
        }
        StartRoutine(nameof(SelectWeapon), Carried(firstWeapon) ? firstWeapon : 0);
        if (_backup is not null)
        {
            _backup.droppable = false;
            _backup.addsToTotalWeaps = false;
        }
        UpdateTotalWeapons();
    }

    private WeaponBehavior? Behavior(int slot) => slot >= 0 && slot < _behaviors.Length ? _behaviors[slot] : null;

    /// <summary>Draws the gun picked in the store when the player owns it; a fresh install carries the pistol.</summary>
    public void checkEquipped()
    {
        KeyValueStore store = World.Store;
        int g = store.GetInt(StoredKeys.Gun);
        switch (g)
        {
            case 0:
                Show(2);
                break;
            case 1:
                Show(3);
                break;
            case >= 2 and <= 5 when store.GetInt(OwnershipKeys[g - 2]) == 1:
                Show(g + 2);
                break;
        }
        bool anyOwned = false;
        foreach (string key in AllGunKeys)
        {
            anyOwned |= store.GetInt(key) != 0;
        }
        if (!anyOwned && Behavior(2) is { haveWeapon: false } pistol)
        {
            pistol.haveWeapon = true;
        }
    }

    private void Show(int slot)
    {
        if (slot >= weaponOrder.Length)
        {
            return;
        }
        firstWeapon = slot;
        weaponOrder[slot].SetActive(true);
        _behaviors[slot]?.haveWeapon = true;
    }

    protected override void OnFrame()
    {
        Clock clock = World.Clock;
        World.Log.Error(temp >= 0 && temp < Counts.Length ? Counts[temp] : temp.ToString(System.Globalization.CultureInfo.InvariantCulture));
        float hp = _health?.HitPoints ?? 100f;
        WeaponBehavior? drawn = CurrentWeaponBehaviorComponent;
        if (clock.TimeSinceSceneLoad > 2.0 && (_walker is null || _walker.Grounded || !_walker.Sprinting) && !switching
            && (drawn is not { shooting: true } || hp < 1f) && !sprintSwitching)
        {
            SwitchingInput(hp, drawn);
        }
        float now = Now;
        switching = switchTime + 0.87f > now;
        sprintSwitching = sprintSwitchTime + 0.44f > now;

        AudioSource? other = _sources.Count > 1 ? _sources[1] : null;
        if (other is not null)
        {
            if (clock.TimeScale > 0f)
            {
                if (audioPaused)
                {
                    other.UnPause();
                    audioPaused = false;
                }
            }
            else if (!audioPaused && other.IsPlaying)
            {
                other.Pause();
                audioPaused = true;
            }
        }
    }

    private void SwitchingInput(float hp, WeaponBehavior? drawn)
    {
        PlayerInput? input = _input;
        bool sprinting = _walker is { Sprinting: true };
        if (input is not null && input.Drop && currentWeapon != 0 && !sprinting && drawn is { droppable: true, dropWillDupe: false })
        {
            DropWeapon(currentWeapon);
        }
        if (hp < 1f && !deadDropped)
        {
            drawn?.droppable = true;
            drawn?.muzzleRendererComponent?.Enabled = false;
            deadDropped = true;
            DropWeapon(currentWeapon);
        }
        if (input is not null && input.PreviousWeapon)
        {
            int slot = Previous();
            if (slot >= 0)
            {
                StartRoutine(nameof(SelectWeapon), slot);
            }
        }
        else if ((input is not null && input.NextWeapon) || (dropWeapon && totalWeapons != 0))
        {
            int slot = Next();
            if (slot >= 0)
            {
                StartRoutine(nameof(SelectWeapon), slot);
            }
        }
        if (input is null)
        {
            return;
        }
        int wanted = -1;
        if (input.Holster)
        {
            wanted = 0;
        }
        else if (input.Slot > 0 && weaponOrder.Length > input.Slot)
        {
            wanted = input.Slot;
            if (wanted is 1)
            {
                World.Log.Info("as");
            }
            else if (wanted is 2 or 3)
            {
                World.Log.Info(wanted == 2 ? "2as" : "3as");
            }
        }
        if (wanted >= 0 && wanted != currentWeapon)
        {
            StartRoutine(nameof(SelectWeapon), wanted);
        }
    }

    /// <summary>The nearest carried slot below the drawn one, else the highest other carried slot; -1 if none.</summary>
    public int Previous()
    {
        for (int i = currentWeapon - 1; i >= 0; i--)
        {
            if (Carried(i))
            {
                return i;
            }
        }
        for (int i = _behaviors.Length - 1; i > currentWeapon; i--)
        {
            if (Carried(i))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The nearest eligible slot above the drawn one, else the lowest; the backup is skipped after a drop.</summary>
    public int Next()
    {
        for (int i = currentWeapon + 1; i < _behaviors.Length; i++)
        {
            if (Eligible(i))
            {
                return i;
            }
        }
        for (int i = 0; i < currentWeapon; i++)
        {
            if (Eligible(i))
            {
                return i;
            }
        }
        return -1;
    }

    private bool Eligible(int slot) => Carried(slot) && slot != currentWeapon && !(dropWeapon && slot == backupWeapon);

    /// <summary>Puts the drawn weapon away and brings out the one in the slot.</summary>
    public IEnumerator SelectWeapon(int index)
    {
        CameraAnimationComponent = CameraKickComponent?.GameObject.GetComponent<Animation>();
        WeaponBehavior? drawn = CurrentWeaponBehaviorComponent;
        WeaponMeshAnimationComponent = drawn?.weaponMesh?.GetComponent<Animation>();
        WeaponObjAnimationComponent = currentWeapon < weaponOrder.Length ? weaponOrder[currentWeapon].GetComponent<Animation>() : null;
        dropWeapon = false;
        if (index < 0 || index >= weaponOrder.Length || (!Carried(index) && index != 0) || _walker is { HideWeapon: true })
        {
            yield break;
        }
        if (index != 0)
        {
            _behaviors[0]?.haveWeapon = false;
        }
        _sights?.Zoomed = false;
        bool reloading = _sights is { Reloading: true };
        if (drawn is not null && !drawn.IsMagazine && reloading && WeaponMeshAnimationComponent?.GetClip(WeaponClip.Neutral) is not null)
        {
            WeaponMeshAnimationComponent[WeaponClip.Neutral].Speed = 1.5f;
            WeaponMeshAnimationComponent.Play(WeaponClip.Neutral);
            drawn.bulletsReloaded = 0;
        }
        _sights?.Reloading = false;
        drawn?.StopRoutine(nameof(WeaponBehavior.Reload));
        Clock clock = World.Clock;
        switchTime = Now - clock.FrameTime;
        bool settled = clock.TimeSinceSceneLoad > 2.0;
        if (settled)
        {
            if (SoundOn && changesnd is not null)
            {
                aSource?.PlayOneShot(changesnd, 1f);
            }
            if (CameraAnimationComponent?.GetClip("CameraSwitch") is not null)
            {
                CameraAnimationComponent["CameraSwitch"].Time = 0f;
                CameraAnimationComponent.CrossFade("CameraSwitch", 0.35f);
            }
        }
        PutAway(drawn, WeaponObjAnimationComponent);
        if (settled)
        {
            _sights?.ClimbOffset = drawn is { IsMelee: true } ? -1.2f : -0.4f;
            yield return _putAway;
        }
        for (int i = 0; i < weaponOrder.Length; i++)
        {
            GameObject weapon = weaponOrder[i];
            CurWeaponObjAnimationComponent = weapon.GetComponent<Animation>();
            WeaponBehavior? behavior = _behaviors[i];
            if (i == index)
            {
                weapon.SetActive(true);
                currentWeapon = index;
                Vector3 p = weapon.Transform.LocalPosition;
                weapon.Transform.LocalPosition = p + new Vector3(0f, p.Y - 0.3f, 0f);
                if (World.Clock.TimeSinceSceneLoad > 2.0)
                {
                    _sights?.ClimbOffset = 0f;
                }
                // The drawn gun leaves any sprint pose at once; its own physics step lowers it again if need be.
                StopSprint(behavior, CurWeaponObjAnimationComponent);
                _sights?.Gun = weapon.Transform;
                CameraKickComponent?.gun = weapon;
                CurrentWeaponBehaviorComponent = behavior;
            }
            else
            {
                weapon.Transform.Position = Transform.Position;
                StopSprint(behavior, CurWeaponObjAnimationComponent);
                behavior?.sprintState = true;
                weapon.SetActive(false);
            }
        }
    }

    private void PutAway(WeaponBehavior? drawn, Animation? anim)
    {
        string clip = SprintClip(drawn);
        if (anim?.GetClip(clip) is null)
        {
            return;
        }
        AnimationState state = anim[clip];
        if (_walker is { CanRun: true })
        {
            state.NormalizedTime = 1f;
            return;
        }
        state.Time = 0f;
        state.Speed = 1.5f;
        anim.CrossFade(clip, 0.00025f);
    }

    private static void StopSprint(WeaponBehavior? weapon, Animation? anim)
    {
        string clip = SprintClip(weapon);
        if (anim?.GetClip(clip) is not null)
        {
            anim.Stop(clip);
        }
    }

    private static string SprintClip(WeaponBehavior? weapon) =>
        weapon is { PistolSprintAnim: true } ? WeaponClip.PistolSprinting : WeaponClip.RifleSprinting;

    /// <summary>Throws the weapon out of the slot and falls back to another.</summary>
    public void DropWeapon(int weapon)
    {
        if (Behavior(weapon) is not { } dropped)
        {
            return;
        }
        dropped.haveWeapon = false;
        if (_sources.Count > 1)
        {
            _sources[1].Stop();
        }
        float forward = _walker?.InputY ?? 0f;
        float a = deadDropped ? (forward > 0f ? 4f : 2f) : forward > 0f ? 8f : forward == 0f ? 4f : 2f;
        if (currentWeapon != 0 && (currentWeapon != backupWeapon || deadDropped))
        {
            dropWeapon = true;
        }
        UpdateTotalWeapons();
        if (dropped.weaponDropObj is not null && mainCamTransform is { } cam)
        {
            Vector3 ahead = playerObj?.Transform.Forward ?? cam.Forward;
            GameObject copy = World.Instantiate(dropped.weaponDropObj, cam.Position + ahead * 0.25f - Directions.Up * 0.25f, cam.Rotation);
            if (copy.GetComponent<RigidBody>() is { } body)
            {
                body.AddImpulse(ahead * a);
                Transform t = copy.Transform;
                body.AddTorque(t.TransformDirection(Directions.Up) * (World.Random.Value > 0.5f ? 7f : -7f));
                body.AddTorque(t.TransformDirection(Directions.Right) * (World.Random.Value > 0.5f ? 7f : -7f));
            }
        }
        if (deadDropped)
        {
            StartRoutine(nameof(SelectWeapon), 0);
            return;
        }
        if (totalWeapons != 0 || currentWeapon == 0 || currentWeapon == backupWeapon)
        {
            return;
        }
        float hp = _health?.HitPoints ?? 100f;
        StartRoutine(nameof(SelectWeapon), Carried(backupWeapon) && hp > 1f ? backupWeapon : 0);
    }

    public void UpdateTotalWeapons()
    {
        totalWeapons = 0;
        for (int i = 1; i < _behaviors.Length; i++)
        {
            if (_behaviors[i] is { haveWeapon: true, addsToTotalWeaps: true })
            {
                totalWeapons++;
            }
        }
    }

    /// <summary>Steps through the bought guns one at a time, for a scene control that wants it.</summary>
    public void ChangeWeapon()
    {
        KeyValueStore store = World.Store;
        if (temp < 7)
        {
            temp++;
        }
        else
        {
            temp = 0;
            firstWeapon = 2;
            Show(2);
        }
        switch (temp)
        {
            case 1:
                if (weaponOrder.Length > 3)
                {
                    weaponOrder[2].SetActive(false);
                    Show(3);
                }
                break;
            case >= 2 and <= 5:
                int slot = temp + 2;
                if (currentWeapon != slot && store.GetInt(OwnershipKeys[temp - 2]) == 1)
                {
                    Show(slot);
                }
                break;
        }
    }

    protected override void OnLateFrame()
    {
        if (mainCamTransform is { } cam)
        {
            Transform.SetPositionAndRotation(cam.Position, cam.Rotation);
        }
    }
}
