using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Ambience;

/// <summary>
/// Carries a mist sheet with the eye in steps of its pattern's repeat, so its patches stay where
/// they lie on the ground and only the wind moves them.
/// </summary>
public sealed class MistDrift : Script
{
    /// <summary>Metres after which the sheet's pattern repeats.</summary>
    public float Repeat = 32f;
    public float Height;
    public Vector3 Wind;
    [NotCopied] private Transform? _eye;

    /// <summary>After the camera has settled for the frame.</summary>
    public override int StepOrder => 1000;

    protected override void OnStart() => _eye = World.Find(SceneObjects.MainCamera)?.Transform;

    protected override void OnLateFrame()
    {
        if (_eye is null)
        {
            return;
        }
        Vector3 drift = Wind * (float)World.Clock.Time;
        Vector3 eye = _eye.Position;
        float x = MathF.Round((eye.X - drift.X) / Repeat) * Repeat + drift.X;
        float z = MathF.Round((eye.Z - drift.Z) / Repeat) * Repeat + drift.Z;
        Transform.Position = new Vector3(x, Height, z);
    }
}
