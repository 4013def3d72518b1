using Gravemarch.Platform.Animation;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// The few ways the weapons play their clips. A clip the animation lacks is skipped: the scene
/// decides which clips exist, the code only their names, speeds and fades.
/// </summary>
internal static class ClipPlayback
{
    /// <summary>The usual cross-fade between weapon and camera clips, in seconds.</summary>
    public const float Fade = 0.35f;

    public static AnimationState? State(Animation? anim, string clip) => anim?.GetClip(clip) is null ? null : anim[clip];

    public static void SetSpeed(Animation? anim, string clip, float speed)
    {
        State(anim, clip)?.Speed = speed;
    }

    /// <summary>Rewinds the clip to the end it starts from at this speed and fades to it.</summary>
    public static void Restart(Animation? anim, string clip, float speed, float fade = Fade)
    {
        if (State(anim, clip) is not { } state)
        {
            return;
        }
        state.Speed = speed;
        state.Time = speed < 0f ? state.Clip.Length : 0f;
        anim!.CrossFade(clip, fade);
    }

    /// <summary>Changes the speed and fades to the clip from where it stands.</summary>
    public static void Resume(Animation? anim, string clip, float speed)
    {
        if (State(anim, clip) is not { } state)
        {
            return;
        }
        state.Speed = speed;
        anim!.CrossFade(clip, Fade);
    }

    /// <summary>Plays the clip at once at this speed; false when the animation lacks it.</summary>
    public static bool Play(Animation? anim, string clip, float speed)
    {
        if (State(anim, clip) is not { } state)
        {
            return false;
        }
        state.Speed = speed;
        anim!.Play(clip);
        return true;
    }

    /// <summary>Jumps the clip to its end.</summary>
    public static void Finish(Animation? anim, string clip)
    {
        State(anim, clip)?.NormalizedTime = 1f;
    }

    /// <summary>How far the clip has played, 0 while it is not playing.</summary>
    public static float Progress(Animation? anim, string clip) =>
        State(anim, clip) is { IsPlaying: true } state ? state.NormalizedTime : 0f;
}
