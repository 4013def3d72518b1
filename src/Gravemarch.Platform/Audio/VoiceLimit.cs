namespace Gravemarch.Platform.Audio;

/// <summary>
/// How many voices of the clips that share it may sound at once. A voice started past the limit
/// takes the place of the oldest one, or of the farthest when <paramref name="nearestFirst"/>;
/// the voice that gives way fades out rather than stopping dead.
/// </summary>
public sealed class VoiceLimit(int maxVoices, bool nearestFirst = false)
{
    public int MaxVoices { get; } = maxVoices >= 1 ? maxVoices : throw new ArgumentOutOfRangeException(nameof(maxVoices), maxVoices, "A voice limit lets at least one voice sound.");

    public bool NearestFirst { get; } = nearestFirst;
}
