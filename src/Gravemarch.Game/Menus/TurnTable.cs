using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>
/// Sways its object about the vertical either side of side-on, as a gun on a shop's stand: a full
/// turn would show it end-on half the time, where a gun is a square and its shape is lost.
/// </summary>
public sealed class TurnTable : Script
{
    /// <summary>The facing the sway centres on: 90 turns a model built muzzle-forward to show its right side.</summary>
    public float CentreDegrees = 90f;

    /// <summary>How far either side of the centre it turns; much past 30 the gun starts to read end-on.</summary>
    public float RangeDegrees = 25f;

    public float SecondsPerSway = 9f;

    private float _time;

    /// <summary>The turn about the vertical now, in degrees.</summary>
    public float Angle { get; private set; }

    protected override void OnCreate()
    {
        if (RangeDegrees < 0f || SecondsPerSway <= 0f)
        {
            throw new InvalidOperationException($"Turntable \"{GameObject.Name}\": the range ({RangeDegrees}) must not be negative and a sway ({SecondsPerSway} s) must take some time.");
        }
        Turn();
    }

    protected override void OnFrame()
    {
        // Kept within one sway, so the phase never loses precision however long the screen is up.
        _time = (_time + World.Clock.UnscaledFrameTime) % SecondsPerSway;
        Turn();
    }

    private void Turn()
    {
        Angle = CentreDegrees + RangeDegrees * MathF.Sin(_time / SecondsPerSway * MathF.Tau);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Directions.Up, Angle * MathF.PI / 180f);
    }
}
