using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Services;
using Gravemarch.Game.Ui;
using Gravemarch.Game.Weapons;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Touch;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Level;

/// <summary>
/// The game's level scene, built by the game's builders on a small test level in every slot and
/// reached through the game's start scene, with the menu's choices written into the shared fields
/// (after <see cref="ProcessState.Reset"/>, the test's to set up). Only what the test needs is
/// changed in the built scene: the path every level rides and how the rig rides it, the rig put
/// off the path, zones that stay quiet (their counts count; nothing spawns and nothing wakes them,
/// the test kills and releases), and the video service of the scene's own ads component.
/// </summary>
internal sealed class LevelFixture : LevelStage
{
    public const int Levels = SceneNames.LevelCount;
    public const string WalkClip = "walk";
    public const string IdleClip = "idle";

    // Off the path, so putting it on the first point shows.
    private static readonly Vector3 RigStart = new(7f, 3f, -9f);

    private readonly LevelOptions _options;

    private LevelFixture(LevelOptions options)
        : base(seed: 20240611, LevelFiles.Load(_ => SmallLevel.Straight(options.ZoneCounts.Length < 2 ? [.. options.ZoneCounts, 0] : options.ZoneCounts)),
            scene => Dress(scene, options)) => _options = options;

    /// <summary>The persistent ads component's video service (null when the run has none).</summary>
    public ScriptedVideoNetwork? Video => _options.Video as ScriptedVideoNetwork;

    /// <summary>The rig's first child: the first-person objects, their animation and sound.</summary>
    public Transform Body => Rig.GetChild(0);

    public matchRotation Alignment => Body.GameObject.GetComponent<matchRotation>()!;

    public Animation BodyAnimation => Body.GameObject.GetComponent<Animation>()!;

    public AudioSource BodySound => Body.GameObject.GetComponent<AudioSource>()!;

    public Animation RigAnimation => Rig.GameObject.GetComponent<Animation>()!;

    /// <summary>The look pivot the view turns.</summary>
    public Transform Camera => Body.Find(SceneObjects.PlayerCamera)!;

    public Transform Weapons => Body.Find(SceneObjects.Weapons)!;

    public Transform VisibleBody => Body.Find($"{SceneObjects.Player}/VisibleBody")!;

    public WaypointListener Listener => Rig.GameObject.GetComponent<WaypointListener>()!;

    public Label ScoreLabel => Controller.scoreValue!;

    public Label LevelLabel => Controller.levelNum!;

    public Slider HealthBar => Controller.healthBar!;

    public GameObject MissionFailed => Controller.missionFailPanel!;

    public GameObject LevelComplete => Controller.LevelComplete!;

    public GameObject PausePanel => Controller.pausePanel!;

    public GameObject NextButton => LevelComplete.Transform.Find("Box/next")!.GameObject;

    public GameObject TouchControls => Controller.touchControls!;

    public TouchZone WeaponSwitch => TouchControls.GetComponent<TouchController>()!.Zone(gameManager.WeaponSwitchZone);

    /// <summary>What the sound setting switches on and off as a whole.</summary>
    public GameObject Ambience => Controller.sfxAudio!;

    /// <summary>The sounds the sound setting enables one by one.</summary>
    public AudioSource[] SceneSounds => [.. Controller.sfxObjects.Select(t => t.GameObject.GetComponent<AudioSource>()!)];

    /// <summary>
    /// Opens the level: the start scene's first frame, then the menu's choices, then the level
    /// scene, built as that frame ends, and its first frame. With no video service kept from the
    /// start, the level scene opens on its own, as the program's --level opens it.
    /// </summary>
    public static LevelFixture Play(LevelOptions? options = null)
    {
        var f = new LevelFixture(options ?? new LevelOptions());
        if (f._options.Video is { } video)
        {
            f.World.Services.Videos = video;
            f.World.LoadScene(SceneNames.StartIndex);
            f.Update(null);
            f.Choose();
            f.Finish();
        }
        else
        {
            f.Choose();
        }
        f.Frames(1);
        return f;
    }

    // ---- the clock ----

    /// <summary>Walks on until the rig is held at a stop.</summary>
    public void UntilHeld(float limitSeconds = 60f) => FramesUntil(() => Mover.waiting, limitSeconds);

    /// <summary>Walks on until the rig's last reached waypoint is this one.</summary>
    public void UntilAt(int waypoint, float limitSeconds = 60f) => FramesUntil(() => Mover.currentPoint == waypoint, limitSeconds);

    // ---- what happens in play ----

    /// <summary>Zombies die.</summary>
    public void Kill(int zombies) => gameManager.currentEnemyCounter -= zombies;

    public void KillAll() => gameManager.currentEnemyCounter = 0f;

    /// <summary>The zone the rig is standing in has been cleared and lets it go.</summary>
    public void ReleaseZone() => Mover.Resume();

    /// <summary>The player's death step.</summary>
    public void Die() => gameManager.uLose = true;

    /// <summary>The player presses and releases the pointer over the button at this path; a hidden button takes no tap.</summary>
    public void Tap(string path) => Tap(Object(path).GetComponent<Button>()!);

    /// <summary>Taps the button and stops where the click's frame is drawn, before its end; <see cref="Stage.Finish"/> goes on.</summary>
    public void TapUntilDrawn(string path) => TapUntilDrawn(Object(path).GetComponent<Button>()!);

    /// <summary>Zone <paramref name="zone"/> of the zombie group of level <paramref name="level"/> (0-based).</summary>
    public GameObject Zone(int level, int zone) => Group(level).Transform.GetChild(zone).GameObject;

    public GameObject Group(int level) => Object(SceneObjects.ZombieGroups).Transform.GetChild(level).GameObject;

    // ---- the menu's choices ----

    private void Choose()
    {
        LevelOptions o = _options;
        if (o.PathNumber is { } level)
        {
            gameManager.pathNumber = level;
        }
        menuManager.weaponIndex = [.. Enumerable.Range(1, o.EquippedGuns)];
        if (o.SfxToggle is { } sfx)
        {
            Store.SetFloat(StoredKeys.SfxToggle, sfx);
        }
        if (o.TotalCoins is { } coins)
        {
            Store.SetInt(StoredKeys.TotalCoins, coins);
        }
        if (o.LevelNum is { } unlocked)
        {
            Store.SetInt(StoredKeys.LevelNum, unlocked);
        }
        World.LoadScene(SceneNames.LevelIndex);
    }

    // ---- what the test changes in the built scene ----

    private static void Dress(Scene scene, LevelOptions o)
    {
        GameObject paths = scene.FindRoot(SceneObjects.Waypoints)!;
        for (int i = 0; i < paths.Transform.ChildCount; i++)
        {
            RidePath(paths.Transform.GetChild(i).GameObject, o.Path);
        }
        QuietZones(scene.FindRoot(SceneObjects.ZombieGroups)!);
        DressRig(scene.FindRoot(SceneObjects.PlayerRig)!, o);
        scene.FindRoot(nameof(AdsManager))!.GetComponent<AdsManager>()!.videoNetwork = o.LevelSceneVideo;
        if (o.RestartButton is { } button)
        {
            AddRestartButton(scene, button);
        }
        if (o.Order == SceneOrder.ControllerFirst)
        {
            string sounds = scene.FindRoot(SceneObjects.GameManager)!.GetComponent<gameManager>()!.sfxAudio!.Name;
            PutFirst(scene, SceneObjects.GameManager, SceneObjects.Waypoints, SceneObjects.PlayerRig, SceneObjects.ZombieGroups, sounds);
        }
    }

    /// <summary>The level's path runs through the test's points instead.</summary>
    private static void RidePath(GameObject path, PathPoint[] points)
    {
        for (int w = path.Transform.ChildCount - 1; w >= 0; w--)
        {
            path.World.Destroy(path.Transform.GetChild(w).GameObject);
        }
        var waypoints = new Transform[points.Length];
        for (int w = 0; w < points.Length; w++)
        {
            GameObject point = path.CreateChild($"Waypoint {w}", points[w].Position);
            point.Tag = points[w].Tag;
            waypoints[w] = point.Transform;
        }
        path.GetComponent<PathManager>()!.waypoints = waypoints;
    }

    private static void QuietZones(GameObject groups)
    {
        for (int g = 0; g < groups.Transform.ChildCount; g++)
        {
            Transform group = groups.Transform.GetChild(g);
            for (int z = 0; z < group.ChildCount; z++)
            {
                GameObject zone = group.GetChild(z).GameObject;
                zone.GetComponent<enemySpawner>()!.Enabled = false;
                zone.GetComponent<groupCollider>()!.Enabled = false;
                zone.GetComponent<BoxCollider>()!.Enabled = false;
            }
        }
    }

    private static void DressRig(GameObject rig, LevelOptions o)
    {
        rig.Transform.Position = RigStart;
        AnimationClip? walk = null;
        AnimationClip? idle = null;
        if (o.WalkAndIdleClips)
        {
            walk = new AnimationClip(WalkClip, 1f, WrapMode.Loop);
            idle = new AnimationClip(IdleClip, 1f, WrapMode.Loop);
            Animation rigAnim = rig.AddComponent<Animation>(a => a.PlayOnCreate = false);
            rigAnim.AddClip(walk);
            rigAnim.AddClip(idle);
        }
        hoMove m = rig.GetComponent<hoMove>()!;
        m.speed = o.Speed;
        m.timeValue = o.TimeValue;
        m.looptype = o.Loop;
        m.pathtype = o.PathType;
        m.orientToPath = o.OrientToPath;
        m.moveToPath = o.MoveToPath;
        m.closePath = o.ClosePath;
        m.sizeToAdd = o.SizeToAdd;
        m.StopAtPoint = o.StopAtPoint is null ? null : [.. o.StopAtPoint];
        m._messages = o.Messages?.Invoke(rig) ?? [];
        m.walkAnim = walk;
        m.idleAnim = idle;
        rig.AddComponent<WaypointListener>();
        if (o.AlignmentOnly)
        {
            Transform body = rig.Transform.GetChild(0);
            Transform look = body.Find(SceneObjects.PlayerCamera)!;
            look.GameObject.GetComponent<SmoothMouseLook>()!.Enabled = false;
            look.Find(SceneObjects.MainCamera)!.GameObject.GetComponent<CameraKick>()!.Enabled = false;
            Animation stride = body.GameObject.GetComponent<Animation>()!;
            AnimationClip bob = stride.GetClip(matchRotation.RigClip)!;
            stride.AddClip(new AnimationClip(bob.Name, bob.Length, bob.WrapMode));
        }
    }

    private static void AddRestartButton(Scene scene, string path)
    {
        int slash = path.LastIndexOf('/');
        Transform panel = scene.FindRoot(path[..path.IndexOf('/', StringComparison.Ordinal)])!.Transform.Find(path[(path.IndexOf('/', StringComparison.Ordinal) + 1)..slash])!;
        if (panel.Find(path[(slash + 1)..]) is not null)
        {
            return;
        }
        gameManager controller = scene.FindRoot(SceneObjects.GameManager)!.GetComponent<gameManager>()!;
        // Clear of the panel's own buttons, which sit below its middle.
        UiKit.Button(panel.GameObject, path[(slash + 1)..], "RESTART", UIRect.Center, new Vector2(0f, -150f), new Vector2(300f, 56f), controller.restartLevel);
    }

    /// <summary>The named roots first, in that order, then the rest as they were.</summary>
    private static void PutFirst(Scene scene, params string[] names)
    {
        GameObject holder = scene.FindRoot(names[0])!;
        var order = new List<GameObject>();
        foreach (string name in names[1..])
        {
            order.Add(scene.FindRoot(name)!);
        }
        foreach (GameObject root in scene.Roots)
        {
            if (Array.IndexOf(names, root.Name) < 0)
            {
                order.Add(root);
            }
        }
        // A root parented away and back joins the end of the scene's roots.
        foreach (GameObject root in order)
        {
            root.Transform.SetParent(holder.Transform);
            root.Transform.SetParent(null);
        }
    }
}
