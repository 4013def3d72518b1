/*
 * Checks when the alignment script takes hold of the first-person view and when it leaves it to
 * the player. Each test plays a two-leg path, turns the camera away by hand, steps frames and sees
 * whether the view was put back along the rig's direction. Three conditions decide it: the rig
 * travelling, the rig held at a zone stop, and the level's zombies all dead. The body's walking
 * clip and sound are followed along with the view, and the static matchRotation.rotQuat and
 * saveRotationVectors are read as shared state.
 */
using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Level;

/// <summary>The first-person view faces the way the rig travels, and is the player's own at stops and once the level is cleared.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class RigAlignmentTests
{
    // First leg along +X to a zone stop, then along +Z.
    private static readonly PathPoint[] EastThenNorth =
    [
        PathPoint.At(0f, 0f),
        PathPoint.At(10f, 0f, PathPoint.Stop),
        PathPoint.At(10f, 10f),
    ];

    /// <summary>
    /// Forward is +Z at the identity, so a quarter turn about the up axis points it along +X, the
    /// way of the first leg.
    /// </summary>
    private static readonly Quaternion FacingEast = Quaternion.CreateFromAxisAngle(Directions.Up, MathF.PI / 2f);

    // Where the player might have turned the view.
    private static readonly Quaternion LookingAway = Quaternion.CreateFromYawPitchRoll(-1f, 0.3f, 0f);

    public RigAlignmentTests() => ProcessState.Reset();

    [Fact]
    public void While_the_rig_travels_the_view_is_put_back_along_the_path_every_frame()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = EastThenNorth, AlignmentOnly = true });
        f.Seconds(1f);

        // Camera, weapons and player are all turned off course, and the camera is moved as well,
        // so one frame has to restore both rotations and local positions for the checks below to
        // hold.
        f.Camera.Rotation = LookingAway;
        f.Camera.LocalPosition = new Vector3(0.4f, 1.2f, 0f);
        f.Weapons.Rotation = LookingAway;
        f.Player.Transform.Rotation = LookingAway;
        f.Frames(1);

        Expect.SameTurn(FacingEast, f.Rig.Rotation);
        Expect.SameTurn(FacingEast, f.Camera.Rotation);
        Expect.SameTurn(FacingEast, f.Weapons.Rotation);
        Expect.SameTurn(FacingEast, f.Player.Transform.Rotation);
        Expect.SameTurn(FacingEast, f.Body.LocalRotation);
        Expect.SameTurn(f.Rig.Rotation, matchRotation.rotQuat);
        Expect.Near(new(0f, SceneObjects.EyeHeight, 0f), f.Camera.LocalPosition);
        Expect.Near(new(0f, SceneObjects.EyeHeight, 0f), f.Weapons.LocalPosition);
        Expect.Near(new(0f, SceneObjects.BodyCentre, 0f), f.Player.Transform.LocalPosition);
        Expect.Near(new(0.11f, -0.27f, 0.37f), f.VisibleBody.LocalPosition);
        Assert.True(f.BodyAnimation.IsPlaying(matchRotation.RigClip));
    }

    [Fact]
    public void At_a_zone_stop_the_view_is_free_and_the_walk_goes_quiet_until_the_rig_moves_on()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = EastThenNorth, AlignmentOnly = true });
        // The walking sound is started here by hand and seen playing, so that its silence at the
        // stop means something.
        f.Alignment.playAudio();
        Assert.True(f.BodySound.IsPlaying);

        f.UntilHeld();
        f.Frames(1);
        Assert.False(f.BodyAnimation.IsPlaying(matchRotation.RigClip));
        Assert.False(f.BodySound.IsPlaying);
        Assert.True(matchRotation.saveRotationVectors);
        Expect.SameTurn(f.Rig.Rotation, matchRotation.rotQuat);

        // The view is free while the rig is held: a turn made now must survive a full second of
        // frames, where the travelling rig would undo it in one.
        f.Camera.Rotation = LookingAway;
        f.Seconds(1f);
        Expect.SameTurn(LookingAway, f.Camera.Rotation);

        f.ReleaseZone();
        f.Frames(2);
        // The second leg runs along +Z, so the direction of travel is now the identity, and the
        // camera turned away above must be brought back to it.
        Expect.SameTurn(Quaternion.Identity, f.Rig.Rotation);
        Expect.SameTurn(Quaternion.Identity, f.Camera.Rotation);
        Assert.True(f.BodyAnimation.IsPlaying(matchRotation.RigClip));
    }

    [Fact]
    public void Once_the_last_zombie_is_dead_the_view_is_the_player_s_even_while_the_rig_still_moves()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = EastThenNorth, AlignmentOnly = true });
        f.Seconds(0.5f);

        f.KillAll();
        f.Frames(1);
        f.Camera.Rotation = LookingAway;
        var at = f.Rig.Position;
        f.Seconds(1f);

        // At 5 units a second the rig has gone about 2.5 units when the zombies die and about 7.5
        // at the end, short of the waypoint at 10. It is therefore still travelling while the view
        // is free, which tells this case from a zone stop.
        Assert.True(f.Rig.Position.X > at.X + 4f, "the rig should still be walking");
        Expect.SameTurn(LookingAway, f.Camera.Rotation);
    }

    [Fact]
    public void The_scene_s_stop_call_quiets_the_walk_only_once_the_level_is_cleared()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = EastThenNorth, AlignmentOnly = true });
        f.Alignment.playAudio();
        f.Frames(1);

        // With zombies alive the call leaves clip and sound running; the same call after KillAll
        // stops both.
        f.Alignment.stopAnim();
        Assert.True(f.BodyAnimation.IsPlaying(matchRotation.RigClip));
        Assert.True(f.BodySound.IsPlaying);

        f.KillAll();
        f.Alignment.stopAnim();
        Assert.False(f.BodyAnimation.IsPlaying(matchRotation.RigClip));
        Assert.False(f.BodySound.IsPlaying);
    }
}
