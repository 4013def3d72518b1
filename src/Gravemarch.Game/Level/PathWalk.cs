/*
 * Runs a hoMove along its waypoints as a chain of routines: Move places the rig or leads it to the
 * path, NextWaypoint plays one pass segment by segment, and ReachedEnd stops or prepares another
 * pass and starts NextWaypoint again. wpPos holds the points in the order the tween visits them,
 * while currentPoint indexes the waypoint list for waits and messages; the two orders differ on
 * return and random passes. The tween must be built from the current wpPos before NextWaypoint
 * runs.
 */
using System.Collections;
using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Level;

/// <summary>
/// The mover's walk along its path as routines: onto the path, one segment at a time with the
/// waypoints' waits, stops and messages between, and what each loop type does at the end. The
/// state lives on the mover, whose fields are the scene's; this is only how it changes.
/// </summary>
internal static class PathWalk
{
    public static IEnumerator Move(hoMove m)
    {
        if (m.moveToPath)
        {
            yield return m.StartRoutine(m.MoveToPath());
        }
        else
        {
            m.InitWaypoints();
            m.Transform.Position = m.Raised(m.waypoints![m.currentPoint]);
            if (m.orientToPath && m.currentPoint < m.wpPos!.Length - 1)
            {
                m.Transform.LookAt(m.wpPos[m.currentPoint + 1]);
            }
        }
        // A random walk enters through ReachedEnd, whose default case shuffles the order and
        // builds the tween first.
        if (m.looptype == LoopType.random)
        {
            m.StartRoutine(m.ReachedEnd());
        }
        else
        {
            m.CreateTween();
            m.StartRoutine(m.NextWaypoint());
        }
    }

    /// <summary>From where the rig stands over the path's first waypoints, then the path itself from its start.</summary>
    public static IEnumerator MoveToPath(hoMove m)
    {
        // At most four points, the first being the rig's own position. With 6 waypoints wpPos
        // becomes rig, w0, w1, w2, and only part 0 to 1 is played, so the rig halts at w0. Fewer
        // than two waypoints means no approach.
        int n = Math.Min(m.waypoints!.Length, 4);
        if (n < 2)
        {
            m.moveToPath = false;
            m.InitWaypoints();
            yield break;
        }
        m.wpPos = new Vector3[n];
        m.wpPos[0] = m.Transform.Position;
        for (int i = 1; i < n; i++)
        {
            m.wpPos[i] = m.Raised(m.waypoints[i - 1]);
        }
        m.CreateTween();
        if (m.tween!.IsPaused)
        {
            m.tween.Play();
        }
        yield return m.tween.PlayPart(0, 1);
        m.moveToPath = false;
        // This tween ran over temporary points, so it is dropped and the path's own points are set
        // up before Move builds the walk's tween.
        m.tween.Kill();
        m.tween = null;
        m.InitWaypoints();
    }

    /// <summary>
    /// Plays one pass. The local point counts tween segments from 0, while currentPoint follows the
    /// waypoints: with 4 of them point runs 0 to 3, and currentPoint 0 to 3 going forward but 3 to
    /// 0 on the ping-pong return.
    /// </summary>
    public static IEnumerator NextWaypoint(hoMove m)
    {
        int point = 0;
        while (true)
        {
            if (point >= m.wpPos!.Length - 1)
            {
                // Ping-pong and random passes begin where this one ends; that pass sends the messages.
                if (m.looptype is LoopType.none or LoopType.loop)
                {
                    m.SendMessages();
                    if (m.StopAtPoint![m.currentPoint] > 0f)
                    {
                        yield return m.StartRoutine(m.WaitDelay());
                    }
                }
                m.StartRoutine(m.ReachedEnd());
                yield break;
            }
            m.SendMessages();
            if (m.StopAtPoint![m.currentPoint] > 0f)
            {
                yield return m.StartRoutine(m.WaitDelay());
            }

            // Holds until waiting clears. The waypoint's messages have already gone out by now.
            while (m.waiting)
            {
                yield return null;
            }
            m.PlayWalk();
            m.tween!.Play();
            yield return m.tween.PlayPart(point, point + 1);

            if (m.repeat)
            {
                m.currentPoint--;
            }
            else if (m.looptype == LoopType.random)
            {
                m.rndIndex++;
                m.currentPoint = m.rndArray![m.rndIndex];
            }
            else
            {
                m.currentPoint++;
                GameObject reached = m.waypoints![m.currentPoint].GameObject;
                // Tags are read only here, so return and random passes ignore them. A stop
                // waypoint pauses the rig only while movePlayerToNext is false.
                if (reached.CompareTag(SceneTags.Stop))
                {
                    if (!gameManager.movePlayerToNext)
                    {
                        m.Pause();
                    }
                }
                else if (reached.CompareTag(SceneTags.ReachingEnd))
                {
                    PathZombieGroups.ReleaseLast(m);
                }
            }
            point++;
        }
    }

    /// <summary>The waypoint's wait, cut short when the mover is paused meanwhile.</summary>
    public static IEnumerator WaitDelay(hoMove m)
    {
        m.tween?.Pause();
        m.PlayIdle();
        double end = m.World.Clock.Time + m.StopAtPoint![m.currentPoint];
        while (!m.waiting && m.World.Clock.Time < end - Clock.Epsilon)
        {
            yield return null;
        }
    }

    public static IEnumerator ReachedEnd(hoMove m)
    {
        switch (m.looptype)
        {
            case LoopType.none:
                m.Stop();
                Transform rigChild = m.World.LevelController()!.hoMoveTransform!.GetChild(0);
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
                if (m.closePath)
                {
                    m.tween!.Play();
                    m.PlayWalk();
                    // currentPoint is the last index here, so with 4 points this plays part 3 to
                    // 4, the closing stretch.
                    yield return m.tween.PlayPart(m.currentPoint, m.wpPos!.Length);
                }
                m.currentPoint = 0;
                m.StartRoutine(m.NextWaypoint());
                yield break;

            case LoopType.pingPong:
                m.tween?.Kill();
                // When repeat is set, the return pass has just ended and the forward order comes
                // back. Otherwise wpPos is filled backwards: of 4 waypoints, index 0 takes
                // waypoint 3. currentPoint already stands where the new pass begins.
                if (m.repeat)
                {
                    m.InitWaypoints();
                    m.repeat = false;
                }
                else
                {
                    m.repeat = true;
                    Transform[] waypoints = m.waypoints!;
                    int n = waypoints.Length;
                    for (int j = 0; j < n; j++)
                    {
                        m.wpPos![j] = m.Raised(waypoints[n - 1 - j]);
                    }
                }
                m.CreateTween();
                m.StartRoutine(m.NextWaypoint());
                yield break;

            default:
                m.Shuffle();
                m.CreateTween();
                m.StartRoutine(m.NextWaypoint());
                yield break;
        }
    }

    /// <summary>A fresh random visiting order that starts at the waypoint the rig stands on.</summary>
    public static void Shuffle(hoMove m)
    {
        m.rndIndex = 0;
        m.InitWaypoints();
        m.tween?.Kill();
        int n = m.waypoints!.Length;
        int[] order = new int[n];
        m.rndArray = order;
        Vector3[] positions = m.wpPos!;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
        }
        // Both arrays swap the same pair, so positions[i] stays the place of waypoint order[i].
        for (int k = n; k >= 2; k--)
        {
            int a = m.rand!.Range(0, k);
            (positions[k - 1], positions[a]) = (positions[a], positions[k - 1]);
            (order[k - 1], order[a]) = (order[a], order[k - 1]);
        }
        // Brings the current waypoint to the front: with order 2, 0, 3, 1 and currentPoint 3, at
        // is 2 and the result is 3, 0, 2, 1. A currentPoint outside 0 to n - 1 gives -1, and the
        // indexing throws.
        int at = Array.IndexOf(order, m.currentPoint);
        order[at] = order[0];
        (positions[0], positions[at]) = (positions[at], positions[0]);
        order[0] = m.currentPoint;
    }
}
