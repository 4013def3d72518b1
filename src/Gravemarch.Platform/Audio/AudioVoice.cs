namespace Gravemarch.Platform.Audio;

/// <summary>
/// One sound to hear this frame, as the audio system worked it out: the host only applies it.
/// A voice keeps its <see cref="Id"/> while it plays; when it is no longer listed, it has ended.
/// </summary>
/// <param name="Id">Stable while the voice lives; a source keeps one id for all its plays.</param>
/// <param name="Clip">What the game asked to play: a plain clip, or a set of takes.</param>
/// <param name="Position">Seconds into the clip.</param>
/// <param name="Gain">Volume to play at, 0 to 1: source volume × global volume × distance.</param>
/// <param name="Pan">-1 fully left, 0 centred, +1 fully right.</param>
/// <param name="Pitch">Playback rate; 2 is an octave up and twice as fast.</param>
/// <param name="Loop">Wraps to the start at the end.</param>
/// <param name="Restart">Starts from the beginning this frame: a new voice, or Play called again.</param>
/// <param name="Paused">Held where it is (a paused source, or a paused game).</param>
/// <param name="Category">The bus it is mixed into.</param>
/// <param name="Cutoff">Hertz above which it is dulled: distance and sounds from behind close it.</param>
/// <param name="Send">Share of it sent to the room's reverb, 0 to 1.</param>
/// <param name="Take">The take of a set this play picked; null plays <paramref name="Clip"/> itself.</param>
public readonly record struct AudioVoice(
    int Id,
    AudioClip Clip,
    float Position,
    float Gain,
    float Pan,
    float Pitch,
    bool Loop,
    bool Restart,
    bool Paused,
    SoundCategory Category = SoundCategory.Effects,
    float Cutoff = AudioVoice.OpenCutoff,
    float Send = 0f,
    AudioClip? Take = null)
{
    /// <summary>The samples that sound: the picked take, else the clip.</summary>
    public AudioClip Played => Take ?? Clip;

    /// <summary>A cutoff that leaves the sound as it is.</summary>
    public const float OpenCutoff = 20000f;
}
