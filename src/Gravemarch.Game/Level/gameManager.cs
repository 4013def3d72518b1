using System.Collections;
using System.Globalization;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Services;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Touch;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Level;

/// <summary>
/// The controller of one level: prepares it, shows score and level number, decides each frame
/// whether it is won or lost, runs the success and failure sequences and serves the panels' buttons.
/// </summary>
public sealed class gameManager : Script
{
    public const int LastLevel = SceneNames.LevelCount - 1;
    public const int WeaponSwitchZone = 7;

    // ---- shared across scenes ----

    /// <summary>Every zombie of the level is dead.</summary>
    public static bool movePlayerToNext;

    /// <summary>The player's health as the health bar shows it: the player kit's read-out, kept by <see cref="PlayerHealthLink"/>.</summary>
    public static float playerHealthValue = 100f;

    /// <summary>Score of the current level, paid out as coins.</summary>
    public static int levelScore;

    /// <summary>Zombies of the level not yet killed.</summary>
    public static float currentEnemyCounter;

    /// <summary>Index (0-based) of the current level: selects the path and the zombie group.</summary>
    public static int pathNumber = 5;

    /// <summary>The player has died.</summary>
    public static bool uLose;

    // ---- scene data ----

    public Label? scoreValue;
    public Label? levelNum;
    public Slider? healthBar;
    public GameObject? missionFailPanel;
    public GameObject? LevelComplete;
    public GameObject? pausePanel;
    public GameObject? touchControls;
    public Transform? hoMoveTransform;
    public List<PathManager> allPaths = [];
    public GameObject? sfxAudio;
    public List<Transform> sfxObjects = [];
    public bool runningDie;
    public float pausedTime;

    /// <summary>
    /// Why the level's file did not load, or null. Such a level never starts: it can be neither won
    /// nor lost, banks nothing and unlocks nothing; the player can only go back to the menu.
    /// </summary>
    public string? loadError;

    private bool _successStarted;
    private bool _successAdvancedPath;
    private int _shownScore = -1;
    private string _scoreText = "0";

    private hoMove Mover => hoMoveTransform!.GameObject.GetComponent<hoMove>()!;

    protected override void OnCreate()
    {
        uLose = false;
        GameSession.Of(World).Stats.Reset(pathNumber + 1);
        sfxManager();
        menuManager.runVolumeController = true;
        GameObject paths = World.Find(SceneObjects.Waypoints)
            ?? throw new InvalidOperationException("The level scene has no \"Waypoint Manager\".");
        for (int i = 0; i < paths.Transform.ChildCount; i++)
        {
            allPaths.Add(paths.Transform.GetChild(i).GameObject.GetComponent<PathManager>()!);
        }
        if (healthBar is not null)
        {
            healthBar.Value = 100f;
        }
        levelScore = 0;
        if (levelNum is not null)
        {
            levelNum.Text = "Level " + (pathNumber + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (loadError is not null)
        {
            // Frozen, so the mouse is free for the way back.
            World.Clock.TimeScale = 0f;
            touchControls?.SetActive(false);
        }
        TouchZone? weaponSwitch = touchControls?.GetComponent<TouchController>()?.Zone(WeaponSwitchZone);
        if (weaponSwitch is not null)
        {
            bool oneGun = menuManager.weaponIndex.Count < 2;
            weaponSwitch.InitiallyHidden = oneGun;
            if (oneGun)
            {
                weaponSwitch.Hide();
            }
            else
            {
                weaponSwitch.Show();
            }
        }
    }

    protected override void OnFrame()
    {
        // No zombies are counted in a level that did not load; that is no win.
        movePlayerToNext = loadError is null && currentEnemyCounter == 0f;
        if (scoreValue is not null && levelScore != _shownScore)
        {
            // Only a changed score builds a new string.
            _shownScore = levelScore;
            _scoreText = levelScore.ToString(CultureInfo.InvariantCulture);
            scoreValue.Text = _scoreText;
        }
        if (movePlayerToNext && !_successStarted)
        {
            _successStarted = true;
            StartRoutine(waitAndSuccess());
        }
        if (touchControls is not null)
        {
            bool panelShown = loadError is not null || missionFailPanel is { ActiveSelf: true } || LevelComplete is { ActiveSelf: true } || pausePanel is { ActiveSelf: true };
            if (panelShown == touchControls.ActiveSelf)
            {
                touchControls.SetActive(!panelShown);
            }
        }
        if (uLose && !runningDie)
        {
            StartRoutine(waitAndDie());
        }
    }

    /// <summary>Applies the sound-effects setting to the level's sounds.</summary>
    public void sfxManager()
    {
        bool on = StoredKeys.IsOn(World.Store.GetFloat(StoredKeys.SfxToggle));
        sfxAudio?.SetActive(on);
        foreach (Transform t in sfxObjects)
        {
            if (t.GameObject.GetComponent<AudioSource>() is { } source)
            {
                source.Enabled = on;
            }
        }
    }

    /// <summary>Gives the mover the level's path and puts the rig on its first point.</summary>
    public void selectPath()
    {
        LevelComplete?.SetActive(false);
        hoMove mover = Mover;
        mover.SetPath(allPaths[pathNumber]);
        mover.Reset();
        touchControls?.SetActive(true);
    }

    private IEnumerator waitAndDie()
    {
        touchControls?.SetActive(false);
        runningDie = true;
        yield return new WaitSeconds(2f);
        missionFailPanel?.SetActive(true);
        AdsManager.FindInstance(World)?.onlevelFailnew();
        touchControls?.SetActive(false);
        World.Clock.TimeScale = 0f;
    }

    private IEnumerator waitAndSuccess()
    {
        touchControls?.SetActive(false);
        yield return new WaitSeconds(2f);
        GameObject? next = LevelComplete?.Transform.ChildCount > 0 ? LevelComplete.Transform.GetChild(0).Find("next")?.GameObject : null;
        if (pathNumber == LastLevel)
        {
            next?.SetActive(false);
        }
        else
        {
            if (next is { ActiveSelf: false })
            {
                next.SetActive(true);
            }
            pathNumber++;
            _successAdvancedPath = true;
            UnlockUpTo(pathNumber);
        }
        LevelComplete?.SetActive(true);
        AdsManager.FindInstance(World)?.onlevelcompletenew();
        Mover.Stop();
        movePlayerToNext = false;
        World.Clock.TimeScale = 0f;
        refreshCoins();
        levelList.refreshLevels = true;
    }

    /// <summary>After the level index has advanced to p, levels up to p are playable.</summary>
    private void UnlockUpTo(int p)
    {
        if (p + 1 >= World.Store.GetInt(StoredKeys.LevelNum))
        {
            World.Store.SetInt(StoredKeys.LevelNum, p + 1);
        }
    }

    /// <summary>Banks the level's score into the coin balance; banking twice adds it once.</summary>
    public void refreshCoins()
    {
        int total = Coins.Add(World.Store.GetInt(StoredKeys.TotalCoins), levelScore);
        World.Store.SetInt(StoredKeys.TotalCoins, total);
        menuManager.coinsInReserve = total;
        menuManager.addCoinValue = true;
        levelScore = 0;
    }

    // ---- buttons ----

    public void pauseGame()
    {
        touchControls?.SetActive(false);
        if (World.Clock.TimeScale > 0f)
        {
            pausedTime = World.Clock.TimeScale;
            World.Clock.TimeScale = 0f;
        }
        AdsManager.FindInstance(World)?.onlevelpausenew();
    }

    public void resumeGame()
    {
        World.Clock.TimeScale = pausedTime;
        touchControls?.SetActive(true);
    }

    public void restartLevel()
    {
        hoMove mover = Mover;
        mover.pathContainer = null;
        mover.StartMove();
        mover.Resume();
        playerHealthValue = 100f;
        refreshCoins();
        levelList.refreshLevels = true;
        // Replaying the level just won: only a success of this scene moved the index on.
        if (World.UI.SelectedObject?.Name == "restartOld" && _successAdvancedPath && pathNumber > 0)
        {
            pathNumber--;
            _successAdvancedPath = false;
        }
        World.LoadScene(SceneNames.LevelIndex);
    }

    public void nextLevel()
    {
        Mover.pathContainer = null;
        refreshCoins();
        levelList.refreshLevels = true;
        menuManager.nextLevelDisplay = true;
        World.LoadScene(SceneNames.MenuIndex);
        World.Clock.TimeScale = 1f;
    }

    public void loadMenuScene()
    {
        levelList.refreshLevels = true;
        World.LoadScene(SceneNames.MenuIndex);
    }
}
