using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Pickups;

/// <summary>Turns an item's model slowly about the vertical and floats it up and down, so it catches the eye.</summary>
public sealed class ItemBob : Script
{
    /// <summary>Degrees a second.</summary>
    public float SpinSpeed = 60f;

    /// <summary>Metres above and below the rest height.</summary>
    public float BobHeight = 0.05f;

    /// <summary>Rises and falls per second.</summary>
    public float BobRate = 0.6f;

    /// <summary>Radians into the bob and spin at time 0.</summary>
    public float Phase;

    protected override void OnFrame()
    {
        float time = (float)World.Clock.TimeSinceSceneLoad;
        float angle = Phase + time * SpinSpeed * (MathF.PI / 180f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Directions.Up, angle % MathF.Tau);
        Transform.LocalPosition = new Vector3(0f, BobHeight * MathF.Sin(Phase + time * BobRate * MathF.Tau), 0f);
    }
}
