using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>The game's player rig alone on a fixed clock, of any frame time and time scale, the mouse moving as the test keeps it.</summary>
internal sealed class LookRig : RigStage
{
    private Vector2 _mouse;

    public LookRig(float frame = Frame, float timeScale = 1f)
        : base(seed: 7, frame)
    {
        World.Clock.TimeScale = timeScale;
        OpenRig();
    }

    /// <summary>The look pivot the mouse turns.</summary>
    public Transform View => Look.Transform;

    public Transform Camera => Kick.Transform;

    /// <summary>The view's pitch in degrees, positive looking up.</summary>
    public float Pitch => -Euler.Signed(View.EulerAngles.X);

    public float Yaw => Euler.Signed(View.EulerAngles.Y);

    public void Frames(int count) => Frames(count, input => input.SetMouse(Vector2.Zero, _mouse));

    /// <summary>This much game time in whole frames of this rig's frame time, the mouse moving as kept.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / FrameTime));

    /// <summary>Keeps the mouse moving by this many pixels a frame (right and down positive).</summary>
    public void Mouse(float x, float y) => _mouse = new Vector2(x, y);
}
