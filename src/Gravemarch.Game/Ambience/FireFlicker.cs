using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Ambience;

/// <summary>
/// A fire's unsteady light and licking flame, or a street lamp's faint waver: the light's intensity
/// and the flame's height wander on a few out-of-step waves (no random draws, so play never shifts
/// with the look).
/// </summary>
public sealed class FireFlicker : Script
{
    public float BaseIntensity = 2.4f;
    public float Phase;

    /// <summary>How far the intensity wanders each way, as a share of its base.</summary>
    public float Depth = 0.18f;

    /// <summary>How fast the waves run, the fire's own pace being 1.</summary>
    public float Pace = 1f;

    [NotCopied] public Light? FireLight;
    [NotCopied] public Transform? Flame;

    protected override void OnFrame()
    {
        float t = (float)World.Clock.Time * Pace + Phase;
        float wobble = 0.55f * MathF.Sin(t * 9.1f) + 0.3f * MathF.Sin(t * 15.7f + 1.3f) + 0.15f * MathF.Sin(t * 23.3f + 2.1f);
        FireLight?.Intensity = BaseIntensity * (1f + Depth * wobble);
        Flame?.LocalScale = new Vector3(1f + 0.06f * wobble, 1f + 0.22f * wobble, 1f + 0.06f * wobble);
    }
}
