using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Services;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Touch;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Level;

/// <summary>
/// A run of the game on a fixed 1/60 s clock with a seeded random source and in-memory saves: a
/// start scene that leaves the persistent ads component behind, an empty menu, and the level scene
/// "Z_gamePlay" built the way the game's own is. The shared fields are the test's to set up
/// (after <see cref="ProcessState.Reset"/>); <see cref="Play"/> writes the menu's choices into
/// them and opens the level. Every accessor looks its object up in the live scene, so they keep
/// working after the level is reloaded.
/// </summary>
internal sealed class LevelFixture
{
    public const float Frame = 1f / 60f;
    public const int Levels = 20;
    public const int StartScene = 0;
    public const int LevelScene = 2;
    public const string WalkClip = "walk";
    public const string IdleClip = "idle";

    private static readonly string[] ZoneNames = ["Move", "Look", "Fire", "Aim", "Reload", "Jump", "Crouch", "Switch Weapon"];

    private readonly LevelOptions _options;
    private int _slot;

    private LevelFixture(LevelOptions options)
    {
        _options = options;
        World = new World(seed: 20240611);
        World.Scenes.Register("Start", BuildStart);
        World.Scenes.Register("Menu", _ => { });
        World.Scenes.Register("Z_gamePlay", BuildLevel);
    }

    public World World { get; }

    public KeyValueStore Store => World.Store;

    /// <summary>The persistent ads component's video service (null when the run has none).</summary>
    public ScriptedVideoNetwork? Video => _options.Video as ScriptedVideoNetwork;

    public string SceneName => World.ActiveScene.Name;

    public gameManager Controller => Root("GameManager").GetComponent<gameManager>()!;

    public hoMove Mover => Rig.GameObject.GetComponent<hoMove>()!;

    public Transform Rig => Root("Player Rig").Transform;

    /// <summary>The rig's first child: the first-person objects, their animation and sound.</summary>
    public Transform Body => Rig.GetChild(0);

    public matchRotation Alignment => Body.GameObject.GetComponent<matchRotation>()!;

    public Animation BodyAnimation => Body.GameObject.GetComponent<Animation>()!;

    public AudioSource BodySound => Body.GameObject.GetComponent<AudioSource>()!;

    public Animation RigAnimation => Rig.GameObject.GetComponent<Animation>()!;

    public Transform Camera => Body.Find(SceneObjects.PlayerCamera)!;

    public Transform Weapons => Body.Find(SceneObjects.Weapons)!;

    public Transform Player => Body.Find(SceneObjects.Player)!;

    public Transform VisibleBody => Body.Find("FPS Player/Model/VisibleBody")!;

    public WaypointListener Listener => Rig.GameObject.GetComponent<WaypointListener>()!;

    public Label ScoreLabel => Ui("Score").GetComponent<Label>()!;

    public Label LevelLabel => Ui("Level").GetComponent<Label>()!;

    public Slider HealthBar => Ui("Health").GetComponent<Slider>()!;

    public GameObject MissionFailed => Ui("Mission Failed");

    public GameObject LevelComplete => Ui("Level Complete");

    public GameObject PausePanel => Ui("Pause");

    public GameObject NextButton => Ui("Level Complete/Buttons/next");

    public GameObject TouchControls => Ui("Touch Controls");

    public TouchZone WeaponSwitch => TouchControls.GetComponent<TouchController>()!.Zone(gameManager.WeaponSwitchZone);

    public GameObject Ambience => Root("SFX").Transform.Find("Ambience")!.GameObject;

    public AudioSource[] SceneSounds =>
        [.. new[] { "Bell", "Crows" }.Select(n => Root("SFX").Transform.Find(n)!.GameObject.GetComponent<AudioSource>()!)];

    /// <summary>Opens the level: start scene, then the menu's choices, then "Z_gamePlay" and its first frame.</summary>
    public static LevelFixture Play(LevelOptions? options = null)
    {
        var f = new LevelFixture(options ?? new LevelOptions());
        f.World.LoadScene(StartScene);
        f.World.Step(Frame);
        LevelOptions o = f._options;
        if (o.PathNumber is { } level)
        {
            gameManager.pathNumber = level;
        }
        menuManager.weaponIndex = [.. Enumerable.Range(1, o.EquippedGuns)];
        if (o.SfxToggle is { } sfx)
        {
            f.Store.SetFloat(StoredKeys.SfxToggle, sfx);
        }
        if (o.TotalCoins is { } coins)
        {
            f.Store.SetInt(StoredKeys.TotalCoins, coins);
        }
        if (o.LevelNum is { } unlocked)
        {
            f.Store.SetInt(StoredKeys.LevelNum, unlocked);
        }
        f.World.LoadScene(LevelScene);
        f.World.Step(Frame);
        return f;
    }

    // ---- the clock ----

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            World.Step(Frame);
        }
    }

    /// <summary>Lets this much game time pass, in whole frames.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until the condition holds (failing past the limit); returns the frames it took.</summary>
    public int FramesUntil(Func<bool> condition, float limitSeconds = 60f)
    {
        int limit = (int)MathF.Round(limitSeconds / Frame);
        int frames = 0;
        while (!condition())
        {
            Assert.True(frames < limit, $"Still waiting after {limitSeconds} s of game time.");
            World.Step(Frame);
            frames++;
        }
        return frames;
    }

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

    /// <summary>
    /// The player presses and releases the pointer over the button at this path under
    /// "GameManager", one frame each, as the host does it. A hidden button takes no tap.
    /// </summary>
    public void Tap(string path) => ScreenTap.Tap(World, Ui(path).GetComponent<Button>()!);

    /// <summary>Zone <paramref name="zone"/> of the zombie group of level <paramref name="level"/>.</summary>
    public GameObject Zone(int level, int zone) => Root("Zombie Groups").Transform.GetChild(level).GetChild(zone).GameObject;

    public GameObject Group(int level) => Root("Zombie Groups").Transform.GetChild(level).GameObject;

    /// <summary>A root object of the live scene by name, shown or not.</summary>
    public GameObject Root(string name) =>
        World.ActiveScene.FindRoot(name) ?? throw new InvalidOperationException($"The scene \"{SceneName}\" has no \"{name}\".");

    /// <summary>An object under "GameManager" by path, shown or not.</summary>
    public GameObject Ui(string path) =>
        Root("GameManager").Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"\"GameManager\" has nothing at \"{path}\".");

    // ---- the scenes ----

    private void BuildStart(Scene scene)
    {
        if (_options.Video is { } video)
        {
            scene.CreateObject("AdsManager").AddComponent<AdsManager>(a => a.videoNetwork = video);
        }
    }

    private void BuildLevel(Scene scene)
    {
        LevelOptions o = _options;
        _slot = 0;
        // Like the game's own level scene, this one brings an ads component of its own.
        scene.CreateObject("AdsManager").AddComponent<AdsManager>(a => a.videoNetwork = o.LevelSceneVideo);
        string[] order = o.Order == SceneOrder.DataFirst
            ? ["Waypoint Manager", "Zombie Groups", "Player Rig", "SFX", "GameManager"]
            : ["GameManager", "Waypoint Manager", "Player Rig", "Zombie Groups", "SFX"];
        var roots = order.ToDictionary(n => n, scene.CreateObject);

        BuildPaths(roots["Waypoint Manager"]);
        BuildZombieGroups(roots["Zombie Groups"]);
        BuildRig(roots["Player Rig"], roots["Zombie Groups"].Transform);
        (GameObject ambience, List<Transform> sounds) = BuildSounds(roots["SFX"]);
        BuildController(roots["GameManager"], roots["Player Rig"].Transform, ambience, sounds);
    }

    private void BuildPaths(GameObject manager)
    {
        for (int level = 0; level < Levels; level++)
        {
            GameObject path = manager.CreateChild($"Path {level}");
            var points = new Transform[_options.Path.Length];
            for (int i = 0; i < points.Length; i++)
            {
                GameObject waypoint = path.CreateChild($"Waypoint {i}", _options.Path[i].Position);
                waypoint.Tag = _options.Path[i].Tag;
                points[i] = waypoint.Transform;
            }
            path.AddComponent<PathManager>(p => p.waypoints = points);
        }
    }

    private void BuildZombieGroups(GameObject parent)
    {
        for (int level = 0; level < Levels; level++)
        {
            GameObject group = parent.CreateChild($"Group {level}");
            for (int z = 0; z < _options.ZoneCounts.Length; z++)
            {
                int count = _options.ZoneCounts[z];
                // Level play needs only each zone's count; its spawner stays off (no templates here).
                group.CreateChild($"Zone {z}").AddComponent<enemySpawner>(c =>
                {
                    c.MaxZombieCount = count;
                    c.Enabled = false;
                });
            }
        }
    }

    private void BuildRig(GameObject rig, Transform zombieGroups)
    {
        LevelOptions o = _options;
        // Off the path, so putting it on the first point shows.
        rig.Transform.Position = new Vector3(7f, 3f, -9f);

        GameObject body = rig.CreateChild("FPS Controller");
        body.CreateChild("FPS Camera");
        body.CreateChild("FPS Weapons");
        body.CreateChild("FPS Player").CreateChild("Model").CreateChild("VisibleBody");
        body.AddComponent<matchRotation>();
        Animation bodyAnim = body.AddComponent<Animation>(a => a.PlayOnCreate = false);
        bodyAnim.AddClip(new AnimationClip(matchRotation.RigClip, 1f, WrapMode.Loop));
        body.AddComponent<AudioSource>(a =>
        {
            a.Clip = new AudioClip("footsteps", new float[4410], 44100);
            a.Loop = true;
        });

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

        rig.AddComponent<hoMove>(m =>
        {
            m.onStart = true;
            m.zombieGroupParent = zombieGroups;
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
        });
        rig.AddComponent<WaypointListener>();
    }

    private static (GameObject Ambience, List<Transform> Sounds) BuildSounds(GameObject sfx)
    {
        GameObject ambience = sfx.CreateChild("Ambience");
        ambience.AddComponent<AudioSource>();
        var sounds = new List<Transform>();
        foreach (string name in new[] { "Bell", "Crows" })
        {
            GameObject o = sfx.CreateChild(name);
            o.AddComponent<AudioSource>();
            sounds.Add(o.Transform);
        }
        return (ambience, sounds);
    }

    private void BuildController(GameObject manager, Transform rig, GameObject ambience, List<Transform> sounds)
    {
        manager.AddComponent<Canvas>();
        Label score = Place(manager, "Score").AddComponent<Label>(l => l.Text = "score");
        Label level = Place(manager, "Level").AddComponent<Label>(l => l.Text = "level");
        Slider health = Place(manager, "Health").AddComponent<Slider>(s => s.Value = 37f);

        GameObject touch = UIRect.Stretched(manager, "Touch Controls").GameObject;
        touch.AddComponent<TouchController>();
        foreach (string name in ZoneNames)
        {
            Place(touch, name).AddComponent<TouchZone>();
        }
        GameObject pauseButton = Place(manager, "pause");
        pauseButton.AddComponent<Button>();

        GameObject failed = Panel(manager, "Mission Failed");
        GameObject failedButtons = failed.CreateChild("Buttons");
        GameObject complete = Panel(manager, "Level Complete");
        GameObject completeButtons = complete.CreateChild("Buttons");
        GameObject replay = complete.CreateChild("Replay");
        GameObject paused = Panel(manager, "Pause");
        GameObject pausedButtons = paused.CreateChild("Buttons");

        gameManager controller = manager.AddComponent<gameManager>(g =>
        {
            g.scoreValue = score;
            g.levelNum = level;
            g.healthBar = health;
            g.missionFailPanel = failed;
            g.LevelComplete = complete;
            g.pausePanel = paused;
            g.touchControls = touch;
            g.hoMoveTransform = rig;
            g.sfxAudio = ambience;
            g.sfxObjects = sounds;
        });

        // The scene's button bindings.
        Bind(pauseButton, () =>
        {
            controller.pauseGame();
            paused.SetActive(true);
        });
        Bind(MakeButton(pausedButtons, "resume"), () =>
        {
            controller.resumeGame();
            paused.SetActive(false);
        });
        Bind(MakeButton(pausedButtons, "restart"), controller.restartLevel);
        Bind(MakeButton(pausedButtons, "menu"), controller.loadMenuScene);
        Bind(MakeButton(failedButtons, "restartOld"), controller.restartLevel);
        Bind(MakeButton(failedButtons, "restart"), controller.restartLevel);
        Bind(MakeButton(failedButtons, "menu"), controller.loadMenuScene);
        Bind(MakeButton(completeButtons, "next"), controller.nextLevel);
        Bind(MakeButton(completeButtons, "menu"), controller.loadMenuScene);
        Bind(MakeButton(replay, "restartOld"), controller.restartLevel);
        Bind(MakeButton(replay, "restart"), controller.restartLevel);
    }

    private static GameObject Panel(GameObject parent, string name)
    {
        GameObject panel = UIRect.Stretched(parent, name).GameObject;
        panel.SetActive(false);
        return panel;
    }

    private GameObject MakeButton(GameObject parent, string name)
    {
        GameObject o = Place(parent, name);
        o.AddComponent<Button>();
        return o;
    }

    private static void Bind(GameObject button, Action action) => button.GetComponent<Button>()!.Clicked.AddListener(action);

    /// <summary>A new child in a screen cell of its own, so no two controls overlap.</summary>
    private GameObject Place(GameObject parent, string name)
    {
        int slot = _slot++;
        var at = new Vector2(10f + slot % 10 * 125f, 10f + slot / 10 * 60f);
        return UIRect.Anchored(parent, name, UIRect.TopLeft, at, new Vector2(110f, 40f)).GameObject;
    }
}
