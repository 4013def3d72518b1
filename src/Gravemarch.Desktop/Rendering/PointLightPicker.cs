using System.Numerics;

namespace Gravemarch.Desktop.Rendering;

/// <summary>The few point lights the shader gets each frame: the ones nearest the eye.</summary>
internal static class PointLightPicker
{
    /// <summary>The lights the shader has room for.</summary>
    public const int MaxLights = 8;

    /// <summary>
    /// Copies the candidates nearest <paramref name="eye"/> into <paramref name="chosen"/>, nearest
    /// first, as many as it holds; of equally near lights the one listed first wins. Returns how many.
    /// </summary>
    public static int Nearest(ReadOnlySpan<ScenePointLight> candidates, Vector3 eye, Span<ScenePointLight> chosen)
    {
        if (chosen.IsEmpty)
        {
            return 0;
        }
        Span<float> distances = chosen.Length <= 64 ? stackalloc float[chosen.Length] : new float[chosen.Length];
        int count = 0;
        for (int i = 0; i < candidates.Length; i++)
        {
            float d = Vector3.DistanceSquared(candidates[i].Position, eye);
            if (count == chosen.Length && d >= distances[count - 1])
            {
                continue;
            }
            // Insertion into the short sorted list; the furthest drops off the end when it is full.
            int at = count < chosen.Length ? count++ : count - 1;
            while (at > 0 && distances[at - 1] > d)
            {
                distances[at] = distances[at - 1];
                chosen[at] = chosen[at - 1];
                at--;
            }
            distances[at] = d;
            chosen[at] = candidates[i];
        }
        return count;
    }
}
