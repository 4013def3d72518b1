using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tweening;

/// <summary>
/// The tweens of one world, advanced once a frame on scaled time (so a time scale of 0 freezes
/// them), each by its own <see cref="PathTween.TimeScale"/>. Killed tweens, and tweens whose target
/// was destroyed, are dropped on the next advance.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<PathTween> _tweens = new(16);

    /// <summary>Tweens not yet killed, finished ones included.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _tweens.Count; i++)
            {
                if (!_tweens[i].IsKilled)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>A tween along the points; it starts playing from the first point unless the settings start it paused.</summary>
    public PathTween Path(Transform target, Vector3[] points, PathTweenSettings settings)
    {
        var tween = new PathTween(target, points, settings);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween of the target; returns how many.</summary>
    public int KillAll(Transform target) => Each(target, static t => t.Kill());

    /// <summary>Pauses every tween of the target; returns how many.</summary>
    public int PauseAll(Transform target) => Each(target, static t => t.Pause());

    /// <summary>Resumes every paused tween of the world, whatever its target; returns how many.</summary>
    public int PlayAll() => Each(null, static t => t.Play());

    public void Advance(float scaledSeconds, float unscaledSeconds)
    {
        // Advance and compact in one pass; the list keeps its capacity.
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            PathTween t = _tweens[i];
            t.Advance(scaledSeconds);
            if (!t.IsKilled)
            {
                _tweens[kept++] = t;
            }
        }
        if (kept < _tweens.Count)
        {
            _tweens.RemoveRange(kept, _tweens.Count - kept);
        }
    }

    /// <summary>
    /// Does it to each live tween of the target, or to each paused tween of the world when there
    /// is none; returns how many.
    /// </summary>
    private int Each(Transform? target, Action<PathTween> act)
    {
        int count = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            PathTween t = _tweens[i];
            if (target is null ? t.IsPaused : t.Target == target && !t.IsKilled)
            {
                act(t);
                count++;
            }
        }
        return count;
    }
}
