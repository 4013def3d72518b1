using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Pickups;

/// <summary>Turns an item's model slowly about the vertical and floats it up and down, so it catches the eye.</summary>
public sealed class ItemBob : Script
{
    /// <summary>Degrees a second.</summary>
    public float spinSpeed = 60f;

    /// <summary>Metres above and below the rest height.</summary>
    public float bobHeight = 0.05f;

    /// <summary>Rises and falls per second.</summary>
    public float bobRate = 0.6f;

    /// <summary>Radians into the bob and spin at time 0.</summary>
    public float phase;

    protected override void OnFrame()
    {
        float time = (float)World.Clock.TimeSinceSceneLoad;
        float angle = phase + time * spinSpeed * (MathF.PI / 180f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Directions.Up, angle % MathF.Tau);
        Transform.LocalPosition = new Vector3(0f, bobHeight * MathF.Sin(phase + time * bobRate * MathF.Tau), 0f);
    }
}
