using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Ambience;

/// <summary>
/// A fire's unsteady light and licking flame: the light's intensity and the flame's height wander
/// on a few out-of-step waves (no random draws, so play never shifts with the look).
/// </summary>
public sealed class FireFlicker : Script
{
    public float baseIntensity = 2.4f;
    public float phase;
    [NotCopied] public Light? fireLight;
    [NotCopied] public Transform? flame;

    protected override void OnFrame()
    {
        float t = (float)World.Clock.Time * 1.0f + phase;
        float wobble = 0.55f * MathF.Sin(t * 9.1f) + 0.3f * MathF.Sin(t * 15.7f + 1.3f) + 0.15f * MathF.Sin(t * 23.3f + 2.1f);
        fireLight?.Intensity = baseIntensity * (1f + 0.18f * wobble);
        flame?.LocalScale = new Vector3(1f + 0.06f * wobble, 1f + 0.22f * wobble, 1f + 0.06f * wobble);
    }
}
