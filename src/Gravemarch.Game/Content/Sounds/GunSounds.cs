using Gravemarch.Platform.Audio;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>
/// The report of each gun that has its own: one recipe (crack, blast, body thump, the echo off
/// the land) with the numbers of each, so a short barrel snaps and a heavy one booms.
/// </summary>
internal static class GunSounds
{
    /// <param name="crack">Loudness of the supersonic snap (0 for a subsonic round).</param>
    /// <param name="bodyHz">Where the thump starts; it falls to half.</param>
    /// <param name="weight">Length of the thump and the blast, 1 for a rifle.</param>
    /// <param name="echo">Loudness of the tail that comes back.</param>
    public static AudioClip Shot(string name, uint seed, float crack, float bodyHz, float weight, float echo)
    {
        float length = 0.5f + 0.6f * weight;
        var m = new SoundMaker(length, seed);
        if (crack > 0f)
        {
            m.NoiseBurst(0f, 0.0002f, 0.004f, 2400f, 10000f, crack);
        }
        m.NoiseBurst(0f, 0.0005f, 0.03f + 0.02f * weight, 150f, 2800f, 1f);
        m.Thump(0f, bodyHz, bodyHz * 0.45f, 0.08f + 0.06f * weight, 1f);
        m.NoiseBurst(0.014f, 0.015f, 0.18f + 0.14f * weight, 60f, 800f, echo);
        m.NoiseBurst(0.1f + 0.05f * weight, 0.006f, 0.07f, 100f, 1100f, echo * 0.45f);
        m.SaturateAll(3f + 0.5f * weight);
        return m.Finish(name, 0.95f, 0.0005f);
    }
}
