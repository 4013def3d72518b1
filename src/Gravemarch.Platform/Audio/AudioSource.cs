using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Audio;

/// <summary>
/// A sound emitter on an object. The engine keeps its state (what plays, how loud); the host
/// turns that state into sound, and plays nothing for a disabled source.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>0 plays flat (2D), 1 fully positioned at the object (3D).</summary>
    public float SpatialBlend { get; set; }

    public bool PlayOnCreate { get; set; }

    /// <summary>Playing or paused mid-clip; false once stopped or a non-looping clip ran out.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Bumped by each Play so the host restarts the sound from the beginning.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = Clip is not null;
        IsPaused = false;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPaused = true;
        }
    }

    public void UnPause() => IsPaused = false;

    /// <summary>The host reports that a non-looping clip has run out.</summary>
    public void MarkFinished()
    {
        if (!Loop)
        {
            IsPlaying = false;
            IsPaused = false;
        }
    }

    internal override void RunCreate()
    {
        if (PlayOnCreate && Enabled)
        {
            Play();
        }
    }
}
