using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Scenes;

/// <summary>Turns its object steadily about its own up axis.</summary>
public sealed class SlowTurn : Script
{
    public float DegreesPerSecond { get; set; } = 20f;

    protected override void OnFrame() =>
        Transform.Rotate(new Vector3(0f, DegreesPerSecond * World.Clock.FrameTime, 0f));
}
