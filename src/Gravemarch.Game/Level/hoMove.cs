using System.Collections;
using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Tweening;

namespace Gravemarch.Game.Level;

/// <summary>
/// Carries the player rig along the level's path, one segment at a time, so it can stop at
/// waypoints, wait, send their messages and hand over to the zombie groups.
/// </summary>
public sealed class hoMove : Script
{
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
    public float originSpeed;

    public bool isWaiting => waiting;

    // ---- zombie groups ----

    protected override void OnCreate()
    {
        rand = World.Random;
        if (zombieGroupParent is null)
        {
            return;
        }
        for (int i = 0; i < zombieGroupParent.ChildCount; i++)
        {
            zombieGroups.Add(zombieGroupParent.GetChild(i));
        }
        foreach (Transform group in zombieGroups)
        {
            if (!group.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            if (group.ChildCount > 0 && !group.GetChild(0).GameObject.ActiveSelf)
            {
                group.GetChild(0).GameObject.SetActive(true);
            }
            if (group.ChildCount > 1 && group.GetChild(1).GameObject.ActiveSelf)
            {
                group.GetChild(1).GameObject.SetActive(false);
            }
            group.GameObject.SetActive(false);
        }
    }

    private void ActivateZombieGroup()
    {
        Transform group = zombieGroups[gameManager.pathNumber];
        group.GameObject.SetActive(true);
        for (int i = 0; i < group.ChildCount; i++)
        {
            gameManager.currentEnemyCounter += enemySpawner.MaxZombieCountOf(group.GetChild(i).GameObject);
        }
    }

    // ---- start ----

    protected override void OnStart()
    {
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
        gameManager.currentEnemyCounter = 0f;
        gameManager controller = World.LevelController()!;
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

    private IEnumerator Move()
    {
        if (moveToPath)
        {
            yield return StartRoutine(MoveToPath());
        }
        else
        {
            InitWaypoints();
            Transform.Position = Raised(waypoints![currentPoint]);
            if (orientToPath && currentPoint < wpPos!.Length - 1)
            {
                Transform.LookAt(wpPos[currentPoint + 1]);
            }
        }
        if (looptype == LoopType.random)
        {
            StartRoutine(ReachedEnd());
        }
        else
        {
            CreateTween();
            StartRoutine(NextWaypoint());
        }
    }

    private IEnumerator MoveToPath()
    {
        int n = Math.Min(waypoints!.Length, 4);
        if (n < 2)
        {
            moveToPath = false;
            InitWaypoints();
            yield break;
        }
        wpPos = new Vector3[n];
        wpPos[0] = Transform.Position;
        for (int i = 1; i < n; i++)
        {
            wpPos[i] = Raised(waypoints[i - 1]);
        }
        CreateTween();
        if (tween!.IsPaused)
        {
            tween.Play();
        }
        yield return tween.PlayPart(0, 1);
        moveToPath = false;
        tween.Kill();
        tween = null;
        InitWaypoints();
    }

    public void InitWaypoints()
    {
        wpPos = new Vector3[waypoints!.Length];
        for (int i = 0; i < waypoints.Length; i++)
        {
            wpPos[i] = Raised(waypoints[i]);
        }
    }

    public void CreateTween()
    {
        PlayWalk();
        bool speedBased = timeValue == TimeValue.speed;
        tParms = new PathTweenSettings
        {
            PathType = pathtype,
            Relative = true,
            OrientToPath = orientToPath || lockAxis != Axes.None,
            LookAhead = lookAhead,
            LockRotation = lockAxis,
            LockPosition = lockPosition,
            Closed = closePath,
            Local = local,
            StartPaused = true,
            Loops = 1,
            SpeedBased = speedBased,
            Ease = speedBased ? Ease.Linear : easetype,
            Duration = originSpeed,
        };
        tween = World.Tweens.Path(Transform, wpPos!, tParms);
        if (speed != originSpeed)
        {
            ChangeSpeed(speed);
        }
    }

    /// <summary>Changes speed without rebuilding the tween: its own time scale follows the ratio.</summary>
    public void ChangeSpeed(float value)
    {
        speed = value;
        if (tween is null)
        {
            return;
        }
        tween.TimeScale = timeValue == TimeValue.speed ? value / originSpeed : originSpeed / value;
    }

    // ---- the segment walk ----

    private IEnumerator NextWaypoint()
    {
        int point = 0;
        while (true)
        {
            if (point >= wpPos!.Length - 1)
            {
                // Ping-pong and random passes begin where this one ends; that pass sends the messages.
                if (looptype is LoopType.none or LoopType.loop)
                {
                    SendMessages();
                    if (StopAtPoint![currentPoint] > 0f)
                    {
                        yield return StartRoutine(WaitDelay());
                    }
                }
                StartRoutine(ReachedEnd());
                yield break;
            }
            SendMessages();
            if (StopAtPoint![currentPoint] > 0f)
            {
                yield return StartRoutine(WaitDelay());
            }

            while (waiting)
            {
                yield return null;
            }
            PlayWalk();
            tween!.Play();
            yield return tween.PlayPart(point, point + 1);

            if (repeat)
            {
                currentPoint--;
            }
            else if (looptype == LoopType.random)
            {
                rndIndex++;
                currentPoint = rndArray![rndIndex];
            }
            else
            {
                currentPoint++;
                GameObject reached = waypoints![currentPoint].GameObject;
                if (reached.CompareTag(SceneTags.Stop))
                {
                    if (!gameManager.movePlayerToNext)
                    {
                        Pause();
                    }
                }
                else if (reached.CompareTag(SceneTags.ReachingEnd))
                {
                    zombieGroups[gameManager.pathNumber].GetChild(1).GameObject.SetActive(true);
                }
            }
            point++;
        }
    }

    private IEnumerator WaitDelay()
    {
        tween?.Pause();
        PlayIdle();
        double end = World.Clock.Time + StopAtPoint![currentPoint];
        while (!waiting && World.Clock.Time < end - Clock.Epsilon)
        {
            yield return null;
        }
    }

    private IEnumerator ReachedEnd()
    {
        switch (looptype)
        {
            case LoopType.none:
                Stop();
                Transform rigChild = World.LevelController()!.hoMoveTransform!.GetChild(0);
                if (rigChild.GameObject.GetComponent<matchRotation>() is { } align)
                {
                    align.Enabled = false;
                }
                if (rigChild.GameObject.GetComponent<Animation>() is { } rigAnim)
                {
                    rigAnim.Enabled = false;
                }
                yield break;

            case LoopType.loop:
                if (closePath)
                {
                    tween!.Play();
                    PlayWalk();
                    yield return tween.PlayPart(currentPoint, wpPos!.Length);
                }
                currentPoint = 0;
                StartRoutine(NextWaypoint());
                yield break;

            case LoopType.pingPong:
                tween?.Kill();
                if (repeat)
                {
                    InitWaypoints();
                    repeat = false;
                }
                else
                {
                    repeat = true;
                    int n = waypoints!.Length;
                    for (int j = 0; j < n; j++)
                    {
                        wpPos![j] = Raised(waypoints[n - 1 - j]);
                    }
                }
                CreateTween();
                StartRoutine(NextWaypoint());
                yield break;

            default:
                Shuffle();
                CreateTween();
                StartRoutine(NextWaypoint());
                yield break;
        }
    }

    /// <summary>A fresh random visiting order that starts at the waypoint the rig stands on.</summary>
    private void Shuffle()
    {
        rndIndex = 0;
        InitWaypoints();
        tween?.Kill();
        int n = waypoints!.Length;
        rndArray = new int[n];
        for (int i = 0; i < n; i++)
        {
            rndArray[i] = i;
        }
        for (int m = n; m >= 2; m--)
        {
            int a = rand!.Range(0, m);
            (wpPos![m - 1], wpPos[a]) = (wpPos[a], wpPos[m - 1]);
            (rndArray[m - 1], rndArray[a]) = (rndArray[a], rndArray[m - 1]);
        }
        int at = Array.IndexOf(rndArray, currentPoint);
        rndArray[at] = rndArray[0];
        (wpPos![0], wpPos[at]) = (wpPos[at], wpPos[0]);
        rndArray[0] = currentPoint;
    }

    // ---- messages ----

    private void SendMessages()
    {
        if (_messages.Count != waypoints!.Length)
        {
            return;
        }
        MessageOptions entry = _messages[currentPoint];
        for (int k = 0; k < entry.message.Count; k++)
        {
            string name = entry.message[k];
            if (name.Length == 0)
            {
                continue;
            }
            if (entry.type[k] == MessageOptions.ValueType.None)
            {
                GameObject.Send(name);
            }
            else
            {
                GameObject.Send(name, entry.Argument(k));
            }
        }
    }

    public void InitializeMessageOptions()
    {
        int count = waypoints?.Length ?? 0;
        while (_messages.Count < count)
        {
            _messages.Add(AddMessageToOption(new MessageOptions()));
        }
        while (_messages.Count > count)
        {
            _messages.RemoveAt(_messages.Count - 1);
        }
    }

    public MessageOptions AddMessageToOption(MessageOptions entry)
    {
        entry.message.Add("");
        entry.type.Add(MessageOptions.ValueType.None);
        entry.obj.Add(null);
        entry.text.Add("");
        entry.num.Add(0f);
        entry.vect2.Add(Vector2.Zero);
        entry.vect3.Add(Vector3.Zero);
        return entry;
    }

    public MessageOptions GetMessageOption(int waypoint, int message)
    {
        InitializeMessageOptions();
        MessageOptions entry = _messages[waypoint];
        while (entry.message.Count <= message)
        {
            AddMessageToOption(entry);
        }
        return entry;
    }

    /// <summary>Waypoint message: after the level is cleared, the next level's path and group count.</summary>
    public void activateNextWave()
    {
        if (gameManager.movePlayerToNext)
        {
            gameManager.pathNumber++;
        }
    }

    /// <summary>Waypoint message: back to the menu two seconds later.</summary>
    public void backToMain() => StartRoutine(BackToMainAfterDelay());

    private IEnumerator BackToMainAfterDelay()
    {
        yield return new WaitSeconds(2f);
        World.LoadScene(1);
    }

    // ---- control ----

    public void SetPath(PathManager path)
    {
        Stop();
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

    public void Stop()
    {
        StopAllRoutines();
        World.Tweens.KillAll(Transform);
        tween = null;
        PlayIdle();
    }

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

    private Vector3 Raised(Transform waypoint) => waypoint.Position + new Vector3(0f, sizeToAdd, 0f);
}
