using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>The spinning loading mark: 15° further round every frame once its timer has passed a second, which it starts at.</summary>
public sealed class animateLoadingBar : Script
{
    public const float Step = 15f;

    public float timer = 1f;
    public Vector3 angles;

    protected override void OnStart() => angles = Transform.LocalEulerAngles;

    protected override void OnFrame()
    {
        timer += World.Clock.FrameTime;
        if (timer >= 1f)
        {
            angles.Z += Step;
            Transform.LocalEulerAngles = angles;
        }
    }
}
