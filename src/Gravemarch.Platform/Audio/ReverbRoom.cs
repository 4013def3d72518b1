namespace Gravemarch.Platform.Audio;

/// <summary>The space the level's sounds ring in: how big it is and how much of it is heard.</summary>
/// <param name="Size">0 a small hard room, 1 a wide open yard with a long tail.</param>
/// <param name="Wet">Loudness of the reverb's return, 0 to 1.</param>
public readonly record struct ReverbRoom(float Size, float Wet)
{
    /// <summary>An open night outdoors: a short, quiet tail.</summary>
    public static readonly ReverbRoom Outdoors = new(0.55f, 0.35f);

    public ReverbRoom Clamped() => new(
        float.IsFinite(Size) ? Math.Clamp(Size, 0f, 1f) : Outdoors.Size,
        float.IsFinite(Wet) ? Math.Clamp(Wet, 0f, 1f) : Outdoors.Wet);
}
