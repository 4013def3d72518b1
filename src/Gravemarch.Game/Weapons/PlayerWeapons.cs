using System.Collections;
using System.Globalization;
using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// On the weapon root: which weapons the player carries (<see cref="CarriedWeapons"/>), which one
/// is drawn and switching to another (<see cref="WeaponSwitch"/>), dropping them
/// (<see cref="WeaponDrop"/>), keeping the root on the camera and the weapons' sound paused with
/// the game. Its fields are the inventory's scene data and state.
/// </summary>
public sealed class PlayerWeapons : Script
{
    /// <summary>The level's first seconds place the player: no switch sounds or turns, reloads or ready reactions.</summary>
    public const double SettleSeconds = 2.0;

    // The counter is logged every frame; its few values are made once so the log line costs nothing.
    private static readonly string[] Counts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    [NotCopied] private PlayerInput? _input;

    /// <summary>The drawn weapon; zombies read its damage when they start.</summary>
    [NotCopied] public WeaponBehavior? CurrentWeaponBehaviorComponent;

    [NotCopied] public CameraKick? CameraKickComponent;
    [NotCopied] public Animation? WeaponMeshAnimationComponent;
    [NotCopied] public Animation? WeaponObjAnimationComponent;
    [NotCopied] public Animation? CurWeaponObjAnimationComponent;
    [NotCopied] public Animation? CameraAnimationComponent;

    public int temp;
    public int firstWeapon;
    public int backupWeapon = WeaponSlots.Fallback;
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

    public PlayerWeapons()
    {
        Carried = new CarriedWeapons(this);
        Switch = new WeaponSwitch(this);
        Drop = new WeaponDrop(this);
    }

    /// <summary>After the camera has settled, so the guns sit exactly where the eye is.</summary>
    public override int StepOrder => 10;

    [field: NotCopied] internal WeaponKit Kit { get; } = new();

    [field: NotCopied] internal CarriedWeapons Carried { get; }

    [field: NotCopied] internal WeaponSwitch Switch { get; }

    [field: NotCopied] internal WeaponDrop Drop { get; }

    /// <summary>The weapon root's second source, which plays every weapon sound but the shot.</summary>
    internal AudioSource? OtherSource => _sources.Count > 1 ? _sources[1] : null;

    internal bool SoundOn => StoredKeys.IsOn(World.Store.GetFloat(StoredKeys.SfxToggle));

    protected override void OnStart()
    {
        Carried.Collect();
        checkEquipped();
        myTransform = Transform;
        mainCamTransform = cameraObj?.Transform;
        Kit.Find(playerObj);
        _input = Kit.Walker?.Input;
        CameraKickComponent = cameraObj?.GetComponent<CameraKick>();
        CurrentWeaponBehaviorComponent = Carried.At(firstWeapon);
        WeaponBehavior? backup = Carried.At(backupWeapon);
        GameObject.GetComponents(_sources);
        if (playerObj is not null)
        {
            aSource = playerObj.AddComponent<AudioSource>(s => s.SpatialBlend = 0f);
        }
        if (ammoGuiObj is not null)
        {
            ammoGuiObjInstance = World.Instantiate(ammoGuiObj, Vector3.Zero, Transform.Rotation);
        }
        Carried.NumberSlots();
        StartRoutine(nameof(SelectWeapon), Carried.Carried(firstWeapon) ? firstWeapon : WeaponSlots.EmptyHands);
        if (backup is not null)
        {
            backup.droppable = false;
            backup.addsToTotalWeaps = false;
        }
        UpdateTotalWeapons();
    }

    /// <summary>Draws the gun picked in the store when the player owns it; a fresh install carries the pistol.</summary>
    public void checkEquipped() => Carried.CheckEquipped(World.Store);

    protected override void OnFrame()
    {
        Clock clock = World.Clock;
        World.Log.Error(temp >= 0 && temp < Counts.Length ? Counts[temp] : temp.ToString(CultureInfo.InvariantCulture));
        float hp = Kit.HitPoints;
        WeaponBehavior? drawn = CurrentWeaponBehaviorComponent;
        WalkerState? walker = Kit.Walker;
        if (clock.TimeSinceSceneLoad > SettleSeconds && (walker is null || walker.Grounded || !walker.Sprinting) && !switching
            && (drawn is not { shooting: true } || hp < 1f) && !sprintSwitching)
        {
            Switch.ReadInput(_input, hp, drawn);
        }
        Switch.UpdateLocks((float)clock.Time);
        PauseWithGame(clock);
    }

    /// <summary>A reload sound heard at the pause waits for the game to go on.</summary>
    private void PauseWithGame(Clock clock)
    {
        if (OtherSource is not { } other)
        {
            return;
        }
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

    /// <summary>The nearest carried slot below the drawn one, else the highest other carried slot; -1 if none.</summary>
    public int Previous() => Carried.Previous(currentWeapon);

    /// <summary>The nearest carried slot above the drawn one, else the lowest; the backup is skipped after a drop.</summary>
    public int Next() => Carried.Next(currentWeapon, dropWeapon ? backupWeapon : -1);

    /// <summary>Puts the drawn weapon away and brings out the one in the slot.</summary>
    public IEnumerator SelectWeapon(int index) => Switch.Select(index);

    /// <summary>Throws the weapon out of the slot and falls back to another.</summary>
    public void DropWeapon(int weapon) => Drop.Drop(weapon);

    public void UpdateTotalWeapons() => totalWeapons = Carried.CountTotal();

    /// <summary>Steps through the bought guns one at a time, for a scene control that wants it.</summary>
    public void ChangeWeapon() => Carried.ChangeWeapon(World.Store);

    protected override void OnLateFrame()
    {
        if (mainCamTransform is { } cam)
        {
            Transform.SetPositionAndRotation(cam.Position, cam.Rotation);
        }
    }
}
