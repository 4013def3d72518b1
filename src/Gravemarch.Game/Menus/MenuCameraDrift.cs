using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>The menu's eye sways a little, as a watcher's would, so the scene behind the buttons lives.</summary>
public sealed class MenuCameraDrift : Script
{
    public float YawDegrees = 6f;
    public float PitchDegrees = 1.5f;
    public float Period = 23f;

    private Quaternion _rest;

    protected override void OnStart() => _rest = Transform.Rotation;

    protected override void OnFrame()
    {
        float t = (float)World.Clock.UnscaledTime * MathF.Tau / Period;
        float yaw = MathF.Sin(t) * YawDegrees * MathF.PI / 180f;
        float pitch = (MathF.Sin(t * 0.61f) * PitchDegrees - 2f) * MathF.PI / 180f;
        Transform.Rotation = _rest * Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
