using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Ambience;

/// <summary>Turns the sky's band of cloud slowly about the vertical, so the clouds pass over the moon.</summary>
public sealed class CloudDrift : Script
{
    /// <summary>Radians a second.</summary>
    public float Speed = 0.012f;

    protected override void OnFrame() =>
        Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Directions.Up, Speed * (float)World.Clock.Time);
}
