/*
 * Shoots zombies dead and follows the body down, checking that it falls along the shot, keeps its
 * distance from the eye and then lies still. ShotZombie sets up the kind, facing and seed; a test
 * takes its standing measures first, calls MakeFrail, shoots the torso and runs frames. The clips
 * fall toward the body's own front or back, so ZombieFall has to turn the drawn body to suit the
 * shot, while the root and the head's collider keep to the unturned pose.
 */
using System.Numerics;
using Gravemarch.Game.Zombies;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Zombies;

// Inside the namespace, so "Animation" is the component.

[Collection(LevelPlayCollection.Name)]
public sealed class ZombieFallTests
{
    /// <summary>Kind, the zombie's facing (180 faces the shooter), the seed and the death clip its draw picks.</summary>
    public static TheoryData<ZombieKind, float, int, string> Deaths => new()
    {
        { ZombieKind.Shambler, 180f, 1, ZombieClipNames.FallToFace },
        { ZombieKind.Shambler, 180f, 2, ZombieClipNames.FallBack },
        { ZombieKind.Runner, 90f, 3, ZombieClipNames.FallToFace },
        { ZombieKind.Brute, 270f, 4, ZombieClipNames.FallBack },
        { ZombieKind.Stagger, 0f, 1, ZombieClipNames.FallToFace },
        { ZombieKind.Runner, 200f, 2, ZombieClipNames.FallBack },
        { ZombieKind.BumperFat, 180f, 5, ZombieClipNames.Death },
        { ZombieKind.BumperFat, 120f, 5, ZombieClipNames.Death },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void A_killed_zombie_falls_away_from_the_shot_to_the_ground_and_never_toward_the_camera(ZombieKind kind, float facing, int seed, string clip)
    {
        var s = new ShotZombie(kind, facing, seed);
        Transform[] bones = [.. ZombieBones.Animated.Select(s.Bone)];
        // The body's mass; arms fling and a hunched head nods as the body turns, by less than a head's length.
        Transform[] trunk = [s.Bone(ZombieBones.Hips), s.Bone(ZombieBones.Torso)];
        Transform head = s.Bone(ZombieBones.Head);
        Vector3 feet = s.Zombie.Transform.Position;
        // Measured before the shot, since the distances during the fall are compared with these.
        float standing = Nearest(trunk);
        float headStanding = Nearest([head]);
        float tall = bones.Max(b => b.Position.Y) - feet.Y;
        s.MakeFrail();
        Vector3 target = s.Middle(ZombieBones.Torso);
        // Flattened to the ground, so the slope from the eye to the torso does not shorten the
        // throw measured along it at the end.
        Vector3 shot = Vector3.Normalize((target - ShotZombie.Eye) with { Y = 0f });

        s.Shoot(target);

        Assert.True(s.Health.isDead);
        Animation anim = s.Zombie.GetComponent<Animation>()!;
        // Each row ties a seed to a clip. A change in the random draws made before the death can
        // pick the other clip and fail here, with nothing wrong in the fall itself.
        Assert.True(anim.IsPlaying(clip), $"the draw picked another clip than {clip}");
        // Half a second past the clip's end, so settling is watched too.
        int frames = Stage.FramesIn(anim.GetClip(clip)!.Length + 0.5f);
        for (int f = 0; f < frames; f++)
        {
            s.Frames(1);
            float nearest = Nearest(trunk);
            // Checked on every frame, as a body could swing toward the eye and back: standing 3.00
            // m away, the trunk must stay beyond 2.95 m.
            Assert.True(nearest > standing - 0.05f, $"frame {f}: the body {nearest:F2} m from the eye, {standing:F2} m standing");
            float headNearest = Nearest([head]);
            Assert.True(headNearest > headStanding - 0.3f, $"frame {f}: the head {headNearest:F2} m from the eye, {headStanding:F2} m standing");
        }

        float lowest = bones.Min(b => b.Position.Y);
        float highest = bones.Max(b => b.Position.Y);
        // These are joints and not skin, and joints lie inside the flesh, so even the lowest may
        // rest up to 30 cm above the feet.
        Assert.InRange(lowest, feet.Y - 0.02f, feet.Y + 0.3f);
        Assert.True(highest - feet.Y < tall * 0.6f, $"a bone still {highest:F2} m up of {tall:F2} standing");
        // The dot counts the part along the shot alone: a head 1.2 m off at 60 degrees to the shot
        // gives 0.6 and just passes.
        float thrown = Vector3.Dot(head.Position - feet, shot);
        Assert.True(thrown > 0.5f, $"the head lies {thrown:F2} m along the shot from where the zombie stood");
        Assert.False(s.Zombie.GetComponent<ZombieFall>()!.Turning);
    }

    [Fact]
    public void A_body_stays_down_and_turned_until_it_is_removed()
    {
        var s = new ShotZombie(facing: 180f, seed: 1);
        s.MakeFrail();
        s.Shoot(s.Middle(ZombieBones.Torso));
        // Long enough for the fall to end, so the pose noted next is the one at rest.
        s.Seconds(2f);
        Transform hips = s.Bone(ZombieBones.Hips);
        (Vector3 Position, Quaternion Rotation) lying = (hips.Position, hips.Rotation);

        s.Seconds(3f);

        Assert.False(s.Zombie.IsDestroyed);
        Assert.True(Vector3.Distance(lying.Position, hips.Position) < 1e-3f);
        // Abs accepts either sign of the same rotation; 0.9999 leaves about 1.6 degrees of play.
        Assert.True(MathF.Abs(Quaternion.Dot(lying.Rotation, hips.Rotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(90f, 1)]
    [InlineData(180f, 3)]
    public void Only_the_drawn_body_turns_the_root_and_the_dead_heads_collider_keep_to_the_unturned_pose(float facing, int seed)
    {
        var s = new ShotZombie(ZombieKind.Runner, facing, seed);
        s.MakeFrail();
        Quaternion standing = s.Zombie.Transform.Rotation;
        FollowBone collider = s.Zombie.GetComponentInChildren<FollowBone>()!;
        ZombieFall fall = s.Zombie.GetComponent<ZombieFall>()!;
        s.Shoot(s.Middle(ZombieBones.Torso));
        s.Seconds(1.5f);

        // Read before the shot and compared exactly: the turn must not reach the root at all.
        Assert.Equal(standing, s.Zombie.Transform.Rotation);
        // W is the cosine of half the angle, so below 0.99 means a turn of more than about 16
        // degrees. Without one, the checks below would prove nothing.
        Assert.True(MathF.Abs(fall.Turn.W) < 0.99f, "the body was not turned");
        Vector3 root = s.Zombie.Transform.Position;
        Vector3 head = collider.Bone!.TransformPoint(collider.Offset);
        // Takes the turn back about the root: the conjugate of a unit quaternion is its inverse.
        // The result is where the head would be in the clip's own pose.
        Vector3 unturned = root + Vector3.Transform(head - root, Quaternion.Conjugate(fall.Turn));
        Assert.True(Vector3.Distance(unturned, collider.Transform.Position) < 1e-4f, $"collider at {collider.Transform.Position}, unturned head at {unturned}");
        // Shows that the turned and unturned places lie well apart, so the match above cannot hold
        // for both.
        Assert.True(Vector3.Distance(head, collider.Transform.Position) > 0.3f, "the collider followed the turned head");
    }

    /// <summary>The nearest joint's distance from the eye across the ground.</summary>
    private static float Nearest(Transform[] bones)
    {
        float nearest = float.MaxValue;
        foreach (Transform b in bones)
        {
            Vector3 off = b.Position - ShotZombie.Eye;
            // Leaves out height, so a joint does not seem to move just by sinking: an offset of
            // (3, -1.5, 4) is 5 m.
            nearest = MathF.Min(nearest, new Vector2(off.X, off.Z).Length());
        }
        return nearest;
    }
}
