namespace Gravemarch.Platform.Audio;

/// <summary>
/// A sound as mono 32-bit float PCM samples in [-1, 1], or a set of takes of one sound
/// (<see cref="Variants"/>) of which each play picks the next, so a sound heard often never
/// repeats exactly.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Variants = [this];
    }

    /// <summary>A set of takes; its own samples are the first take's.</summary>
    public AudioClip(string name, IReadOnlyList<AudioClip> variants)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(variants);
        if (variants.Count == 0 || variants.Any(v => v is null || v.Variants.Count != 1))
        {
            throw new ArgumentException($"Clip \"{name}\": a set needs at least one take, each a plain clip.", nameof(variants));
        }
        Name = name;
        Samples = variants[0].Samples;
        SampleRate = variants[0].SampleRate;
        Variants = [.. variants];
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>The takes a play picks from: this clip alone unless made as a set.</summary>
    public IReadOnlyList<AudioClip> Variants { get; }

    public SoundCategory Category { get; init; }

    /// <summary>Each play's pitch is moved by up to this share either way (0.03 is ±3%).</summary>
    public float PitchJitter { get; init; }

    /// <summary>Each play's loudness is moved by up to this many decibels either way.</summary>
    public float GainJitterDb { get; init; }

    /// <summary>Shared by the clips whose voices count together against one cap; null for no cap.</summary>
    public VoiceLimit? Limit { get; init; }
}
