/*
 * Moves the rig with a tween bound to its Transform, while a routine begun by StartMove runs the
 * walk. A fresh start needs pathContainer to be null: StartMove then asks the level controller for
 * the path, selectPath calls SetPath and Reset on the controller's mover, and only after that does
 * Move begin. Stop ends the routines and the tween, whereas Pause and Resume keep both. The
 * helpers are handed the mover itself, so its fields are the state they share with it.
 */
using System.Collections;
using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Tweening;

namespace Gravemarch.Game.Level;

/// <summary>
/// Carries the player rig along the level's path, one segment at a time, so it can stop at
/// waypoints, wait, send their messages and hand over to the zombie groups. The fields are scene
/// data and the operations are called by name; the walk (<see cref="PathWalk"/>), the tween's
/// settings, the waypoint messages and the zombie groups are worked by helpers given the mover.
/// </summary>
public sealed class hoMove : Script
{
    /// <summary>
    /// Doubles as the guard of StartMove: null lets a start through, anything else makes it return.
    /// gameManager.restartLevel clears it for that reason.
    /// </summary>
    public PathManager? pathContainer;
    public PathType pathtype = PathType.Curved;
    public bool onStart;
    public bool moveToPath;
    public bool closePath;
    public bool orientToPath;
    public bool local;
    public float lookAhead;
    public float sizeToAdd;
    public float[]? StopAtPoint;
    public List<MessageOptions> _messages = [];
    public TimeValue timeValue = TimeValue.speed;
    public float speed = 5f;
    public Ease easetype = Ease.Linear;
    public LoopType looptype = LoopType.loop;
    public Transform[]? waypoints;
    public int currentPoint;
    public bool repeat;
    public Axes lockAxis;
    public Axes lockPosition;
    public Animation? anim;
    public AnimationClip? walkAnim;
    public AnimationClip? idleAnim;
    public bool crossfade;
    [NotCopied] public PathTween? tween;
    public Vector3[]? wpPos;
    [NotCopied] public PathTweenSettings? tParms;
    [NotCopied] public RandomSource? rand;
    public int[]? rndArray;
    public int rndIndex;
    public bool waiting;
    public Transform? zombieGroupParent;
    public List<Transform> zombieGroups = [];
    /// <summary>
    /// The speed when StartMove last ran in full, and the base that ChangeSpeed measures a new
    /// speed against.
    /// </summary>
    public float originSpeed;

    public bool isWaiting => waiting;

    // ---- zombie groups ----

    protected override void OnCreate()
    {
        rand = World.Random;
        PathZombieGroups.Prepare(this);
    }

    internal void ActivateZombieGroup() => PathZombieGroups.Activate(this);

    // ---- start ----

    protected override void OnStart()
    {
        // Searches the children only when the scene data names no animation. The result may still
        // be null, in which case PlayClip does nothing.
        anim ??= GameObject.GetComponentInChildren<Animation>();
        if (onStart)
        {
            StartMove();
        }
    }

    public void StartMove()
    {
        // SetPath calls back in here; with a path set this does nothing.
        if (pathContainer is not null)
        {
            return;
        }
        // The counter is static and outlives a scene, so an earlier level's count is cleared
        // before this level's group is activated. gameManager.OnFrame reads exactly 0 as a win.
        gameManager.currentEnemyCounter = 0f;
        gameManager controller = World.LevelController()!;
        // Must come before StartRoutine below: selectPath ends in Reset, whose Stop would end a
        // walk already started. It also supplies the pathContainer used below.
        controller.selectPath();
        World.Clock.TimeScale = 1f;
        if (controller.touchControls is { ActiveSelf: false } touch)
        {
            touch.SetActive(true);
        }
        ActivateZombieGroup();
        waypoints = pathContainer!.waypoints;
        originSpeed = speed;
        if (StopAtPoint is null)
        {
            // One entry per waypoint. A shorter array is padded with zeros and keeps its values: 3
            // entries on a path of 5 waypoints leave indices 3 and 4 at 0. A longer array stays as
            // it is.
            StopAtPoint = new float[waypoints.Length];
        }
        else if (StopAtPoint.Length < waypoints.Length)
        {
            float[] padded = new float[waypoints.Length];
            StopAtPoint.CopyTo(padded, 0);
            StopAtPoint = padded;
        }
        if (_messages.Count > 0)
        {
            InitializeMessageOptions();
        }
        StartRoutine(Move());
    }

    internal IEnumerator Move() => PathWalk.Move(this);

    internal IEnumerator MoveToPath() => PathWalk.MoveToPath(this);

    /// <summary>
    /// Copies the positions as they are now, so a waypoint that moves later does not change wpPos
    /// until this runs again. Needs waypoints to be set.
    /// </summary>
    public void InitWaypoints()
    {
        wpPos = new Vector3[waypoints!.Length];
        for (int i = 0; i < waypoints.Length; i++)
        {
            wpPos[i] = Raised(waypoints[i]);
        }
    }

    /// <summary>
    /// Needs wpPos filled by InitWaypoints. The tween is created on this Transform, which is how
    /// Stop and Pause find it.
    /// </summary>
    public void CreateTween()
    {
        PlayWalk();
        tParms = PathMoverTween.Settings(this);
        tween = World.Tweens.Path(Transform, wpPos!, tParms);
        // A new tween knows nothing of an earlier ChangeSpeed, so a speed that differs from
        // originSpeed is applied again, for example 8 against an original 5.
        if (speed != originSpeed)
        {
            ChangeSpeed(speed);
        }
    }

    /// <summary>Changes speed without rebuilding the tween: its own time scale follows the ratio.</summary>
    public void ChangeSpeed(float value)
    {
        speed = value;
        // With no tween the new speed is only stored; CreateTween applies it later.
        if (tween is null)
        {
            return;
        }
        tween.TimeScale = PathMoverTween.TimeScale(timeValue, value, originSpeed);
    }

    // ---- the segment walk ----

    internal IEnumerator NextWaypoint() => PathWalk.NextWaypoint(this);

    internal IEnumerator WaitDelay() => PathWalk.WaitDelay(this);

    internal IEnumerator ReachedEnd() => PathWalk.ReachedEnd(this);

    internal void Shuffle() => PathWalk.Shuffle(this);

    // ---- messages ----

    internal void SendMessages() => WaypointMessages.Send(this);

    public void InitializeMessageOptions() => WaypointMessages.Fit(_messages, waypoints?.Length ?? 0);

    public MessageOptions AddMessageToOption(MessageOptions entry) => WaypointMessages.AddEmpty(entry);

    public MessageOptions GetMessageOption(int waypoint, int message)
    {
        // Fits the list to the current waypoint count before the lookup; without waypoints that
        // count is 0.
        InitializeMessageOptions();
        return WaypointMessages.Get(_messages, waypoint, message);
    }

    /// <summary>Waypoint message: after the level is cleared, the next level's path and group count.</summary>
    public void activateNextWave()
    {
        if (gameManager.movePlayerToNext)
        {
            // The index is static, so it survives the scene change and the next selectPath picks
            // its path by it.
            gameManager.pathNumber++;
        }
    }

    /// <summary>Waypoint message: back to the menu two seconds later.</summary>
    public void backToMain() => StartRoutine(BackToMainAfterDelay());

    /// <summary>
    /// Runs as a routine of this mover, so a Stop during the wait cancels the return to the menu.
    /// </summary>
    private IEnumerator BackToMainAfterDelay()
    {
        yield return new WaitSeconds(2f);
        World.LoadScene(SceneNames.MenuIndex);
    }

    // ---- control ----

    public void SetPath(PathManager path)
    {
        Stop();
        // Set before StartMove, which therefore returns at once: this call changes the path but
        // starts no walk.
        pathContainer = path;
        waypoints = path.waypoints;
        currentPoint = 0;
        StartMove();
    }

    public void Reset()
    {
        Stop();
        currentPoint = 0;
        if (pathContainer is not null)
        {
            Transform.Position = Raised(pathContainer.waypoints[0]);
        }
    }

    /// <summary>
    /// Leaves pathContainer and currentPoint alone, so StartMove does nothing afterwards until
    /// pathContainer is cleared. Dropping the tween makes a later ChangeSpeed store the speed only.
    /// </summary>
    public void Stop()
    {
        StopAllRoutines();
        World.Tweens.KillAll(Transform);
        tween = null;
        PlayIdle();
    }

    /// <summary>
    /// Unlike Stop, keeps the routines, the tween and currentPoint, so that Resume can carry on
    /// from the same place.
    /// </summary>
    public void Pause()
    {
        waiting = true;
        World.Tweens.PauseAll(Transform);
        PlayIdle();
        matchRotation.saveRotationVectors = true;
    }

    public void Resume()
    {
        waiting = false;
        World.Tweens.PlayAll();
        PlayWalk();
    }

    public void setCurrentPoint(int point)
    {
        Stop();
        moveToPath = true;
        currentPoint = point;
        if (pathContainer is not null)
        {
            SetPath(pathContainer);
        }
    }

    public void PlayWalk() => PlayClip(walkAnim);

    public void PlayIdle() => PlayClip(idleAnim);

    private void PlayClip(AnimationClip? clip)
    {
        if (clip is null || anim is null)
        {
            return;
        }
        if (crossfade)
        {
            anim.CrossFade(clip.Name, 0.2f);
        }
        else
        {
            anim.Play(clip.Name);
        }
    }

    /// <summary>
    /// Lifts only the height: a waypoint at y 2 with sizeToAdd 1.5 gives 3.5. Reset and
    /// InitWaypoints both use it, so the rig starts level with the points it follows.
    /// </summary>
    internal Vector3 Raised(Transform waypoint) => waypoint.Position + new Vector3(0f, sizeToAdd, 0f);
}
