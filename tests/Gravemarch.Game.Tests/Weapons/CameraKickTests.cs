/*
 * Checks the movement of the camera and gun on the player rig, run frame by frame on a fixed
 * clock. A kick is made by turning the camera by hand, and the tests then measure how much of that
 * angle is left after some frames. The landing test switches the walker's jumping flag on and off
 * and follows the gun's dip each frame.
 */
using System.Numerics;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Level;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>The camera follows the player, eases a shot kick back to rest and dips the gun on landing.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class CameraKickTests
{
    private const float Kick = 10f;

    /// <summary>
    /// Runs before each test, as each gets a new instance, so process-wide state left by an earlier
    /// one does not carry over.
    /// </summary>
    public CameraKickTests() => ProcessState.Reset();

    /// <summary>
    /// The angle of a rotation in degrees, whatever its axis. W is the cosine of half the angle, so
    /// 0.9962 gives about 10. The absolute value is taken because q and -q are the same rotation,
    /// and the clamp keeps a rounding error above 1 from giving NaN.
    /// </summary>
    private static float Turned(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(1.5f, 4f)]
    [InlineData(0f, 32f)]
    public void A_kick_eases_back_to_rest_at_the_return_speed(float settle, float speed)
    {
        var rig = new LookRig();
        rig.Seconds(settle);
        rig.Camera.LocalRotation = Euler.ToQuaternion(new Vector3(-Kick, 0f, 0f));
        rig.Frames(1);
        Assert.Equal(speed, rig.Kick.ReturnSpeed);
        // One frame takes off the share speed × frame time. At 60 frames a second, speed 4 leaves
        // about 9.33 of the 10 degrees and speed 32 about 4.67.
        Assert.Equal(Kick * (1f - speed * Stage.Frame), Turned(rig.Camera.LocalRotation), 2);
    }

    [Fact]
    public void A_kick_fades_to_about_one_and_a_half_percent_within_a_second()
    {
        var rig = new LookRig();
        rig.Seconds(1.5f);
        rig.Camera.LocalRotation = Euler.ToQuaternion(new Vector3(-Kick, 0f, 0f));
        rig.Seconds(1f);
        // The same share goes each frame, so at 60 frames a second (1 - 4/60)^60, about 0.016, is
        // left.
        Assert.InRange(Turned(rig.Camera.LocalRotation) / Kick, 0.015f, 0.017f);
    }

    [Fact]
    public void The_camera_sits_at_the_player_raised_by_its_offset()
    {
        var rig = new LookRig();
        rig.Seconds(0.5f);
        Vector3 eye = rig.Walker.Transform.Position + new Vector3(0f, SceneObjects.EyeHeight - SceneObjects.BodyCentre, 0f);
        Expect.Near(eye, rig.Camera.Position);
        Expect.Near(eye, rig.View.Position);
    }

    [Theory]
    [InlineData(false, 96f)]
    [InlineData(true, 192f)]
    public void Coming_to_rest_on_the_ground_dips_the_gun_and_brings_it_back(bool aiming, float divisor)
    {
        var rig = new LookRig();
        rig.World.Input.SetMouseButton(MouseButton.Right, aiming);
        rig.Seconds(1f);
        AssertNoDip(rig);

        // A jump, then the landing.
        rig.Walker.Jumping = true;
        rig.Frames(5);
        AssertNoDip(rig);
        rig.Walker.Jumping = false;

        // Aiming doubles the divisor, which halves both the speed and the depth of the dip.
        float step = 20f / divisor * Stage.Frame;
        float previous = 0f;
        float lowest = 0f;
        int falling = 0;
        int rising = 0;
        for (int i = 0; i < 21; i++)
        {
            rig.Frames(1);
            float d = rig.Sights.JumpAmount;
            Assert.Equal(rig.Kick.gunDown, d);
            if (d < previous)
            {
                Assert.Equal(-step, d - previous, 5);
                falling++;
            }
            else if (d > previous)
            {
                Assert.Equal(step, d - previous, 5);
                rising++;
            }
            lowest = MathF.Min(lowest, d);
            previous = d;
        }
        // 0.175 s down, about as long back up, then level.
        Assert.InRange(falling, 10, 11);
        Assert.InRange(rising, 9, 11);
        // The depth is speed times time: 20 × 0.175 / 96 is about 0.036 without aiming, give or
        // take one frame's step.
        Assert.InRange(lowest, -20f * 0.175f / divisor - step, -20f * 0.175f / divisor + step);
        rig.Frames(1);
        AssertNoDip(rig);
    }

    private static void AssertNoDip(LookRig rig)
    {
        // Steps the rig through thirty frames, longer than the dip followed above, so a dip that
        // starts late is caught too.
        for (int i = 0; i < 30; i++)
        {
            rig.Frames(1);
            Assert.Equal(0f, rig.Sights.JumpAmount);
        }
    }
}
