/*
 * Checks how SmoothMouseLook combines mouse input, recoil and the path's rotation into the
 * camera's turn, frame by frame. Each test builds a LookRig, writes look angles, recoil or mouse
 * movement into it, steps it and reads back the component's angles and the view's yaw and pitch.
 * The constructor resets process-wide state before each case, because matchRotation keeps the path
 * rotation and the snap request in static fields.
 */
using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Tests.Level;
using Gravemarch.Game.Weapons;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>The view turns with the look input inside its limits, carries recoil and snaps to the path at stops.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class ViewLookTests
{
    public ViewLookTests() => ProcessState.Reset();

    [Theory]
    [InlineData(0f, -40f)]
    [InlineData(30f, -40f)]
    [InlineData(120f, -40f)]
    [InlineData(-20f, -40f)]
    [InlineData(0f, 40f)]
    [InlineData(60f, 40f)]
    public void Held_look_input_never_takes_the_total_pitch_past_85_degrees(float recoil, float mouseY)
    {
        var rig = new LookRig();
        rig.Look.recoilY = recoil;
        rig.Mouse(0f, mouseY);
        float limit = 0f;
        for (int i = 0; i < 180; i++)
        {
            rig.Frames(1);
            Assert.InRange(rig.Look.inputY, -85.001f, 85.001f);
            // The limit applies to the sum, so the look angle gives way to the recoil: at +85 with
            // 30 degrees of recoil, rotationY is 55.
            Assert.Equal(rig.Look.rotationY + rig.Look.recoilY, rig.Look.inputY, 3);
            Assert.InRange(rig.Pitch, -85.01f, 85.01f);
            limit = rig.Look.inputY;
        }
        // It does reach the limit the input pushes toward.
        Assert.Equal(MathF.Sign(-mouseY) * 85f, limit, 3);
        Assert.Equal(limit, rig.Pitch, 1);
    }

    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-370f, -10f)]
    [InlineData(725f, 5f)]
    [InlineData(359f, 359f)]
    [InlineData(-10f, -10f)]
    public void A_yaw_beyond_a_whole_turn_is_held_as_its_remainder(float yaw, float held)
    {
        // The remainder keeps the sign of the yaw: 725 less two turns is 5, -370 plus one turn is
        // -10, and angles inside one turn pass unchanged.
        Assert.Equal(held, SmoothMouseLook.ClampAngle(yaw, -360f, 360f), 4);

        var rig = new LookRig();
        rig.Look.rotationX = yaw;
        rig.Frames(1);
        Assert.Equal(held, rig.Look.rotationX, 3);
    }

    [Theory]
    [InlineData(60f, 1f, 0.35f)]
    [InlineData(30f, 1f, 0.7f)]
    [InlineData(60f, 0.5f, 0.35f)]
    [InlineData(30f, 0.25f, 0.7f)]
    public void Each_frame_turns_a_share_of_the_way_set_by_the_frame_time_not_the_time_scale(float fps, float timeScale, float share)
    {
        var rig = new LookRig(1f / fps, timeScale);
        rig.Look.rotationX = 20f;
        rig.Frames(1);
        Assert.Equal(20f * share, rig.Yaw, 2);
        rig.Frames(1);
        // The second frame covers the same share of what is left: at 60 fps the first turns 7 of
        // 20 degrees and the next 35% of the remaining 13, which makes 11.55.
        Assert.Equal(20f * (1f - (1f - share) * (1f - share)), rig.Yaw, 2);
    }

    [Fact]
    public void At_a_stop_the_view_snaps_once_to_the_path_and_the_look_angles_then_apply_on_top()
    {
        var rig = new LookRig();
        rig.Look.rotationX = 10f;
        rig.Seconds(2f);
        Assert.Equal(10f, rig.Yaw, 2);

        Quaternion east = Euler.ToQuaternion(new Vector3(0f, 90f, 0f));
        matchRotation.rotQuat = east;
        // The flag requests a single snap: in the next frame rotQuat becomes the original rotation
        // and the flag is cleared, while rotationX keeps its 10 degrees.
        matchRotation.saveRotationVectors = true;
        rig.Frames(1);
        Expect.SameTurn(east, rig.View.Rotation);
        Expect.SameTurn(east, rig.Look.originalRotation);
        Assert.False(matchRotation.saveRotationVectors);
        Assert.Equal(10f, rig.Look.rotationX, 3);

        // No second snap: the view eases on toward the look angles on top of the path.
        rig.Frames(1);
        Assert.Equal(90f + 10f * 0.35f, rig.Yaw, 1);
        rig.Seconds(2f);
        Assert.Equal(100f, rig.Yaw, 1);
    }

    [Fact]
    public void Recoil_climbs_the_view_and_stays_until_the_player_pulls_it_back()
    {
        var rig = new LookRig();
        rig.Look.recoilY = 6f;
        rig.Look.recoilX = -2f;
        rig.Seconds(3f);
        Assert.Equal(6f, rig.Pitch, 1);
        Assert.Equal(-2f, rig.Yaw, 1);

        // Pulling the view down by the same amount takes it back to level.
        rig.Mouse(0f, 30f);
        // One frame of movement is enough. It leaves the look angle near -6, which cancels the
        // recoil in the sum although recoilY itself stays at 6.
        rig.Frames(1);
        rig.Mouse(0f, 0f);
        rig.Seconds(3f);
        Assert.Equal(0f, rig.Pitch, 1);
        Assert.Equal(6f, rig.Look.recoilY);
    }
}
