using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>Turns its object slowly about the vertical, as a gun on a shop's stand.</summary>
public sealed class TurnTable : Script
{
    public float DegreesPerSecond = 24f;

    private float _angle = -35f;

    protected override void OnFrame()
    {
        _angle += DegreesPerSecond * World.Clock.UnscaledFrameTime;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Directions.Up, _angle * MathF.PI / 180f);
    }
}
