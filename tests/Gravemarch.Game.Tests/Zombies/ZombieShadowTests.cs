/*
 * Checks that a zombie's blob shadow stays level, just above the ground and centred under the
 * hips, both while the zombie walks and while it falls, and that shots ignore it. Each test builds
 * a ZombieStage with templates from ZombieTemplates.For and places one zombie by hand. The two
 * motion tests step a frame at a time and call AssertUnderHips after each, so one bad frame is
 * enough to fail and is named in the message.
 */
using System.Numerics;
using Gravemarch.Game.Content.Shadows;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Zombies;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Zombies;

/// <summary>The shadow under each of the game's own zombies, in the level scene as the game builds it.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class ZombieShadowTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every one. It matters
    /// because ZombieStage writes static state, such as gameManager.currentEnemyCounter.
    /// </summary>
    public ZombieShadowTests() => ProcessState.Reset();

    public static TheoryData<ZombieKind> Kinds => [.. Enum.GetValues<ZombieKind>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_shadow_lies_flat_on_the_ground_under_the_hips_all_the_way_as_the_zombie_walks_up(ZombieKind kind)
    {
        using var s = new ZombieStage(new StageOptions { Templates = ZombieTemplates.For });
        GameObject zombie = s.Place(ZombieBodies.Profile(kind).Name, new Vector3(3f, 0f, 14f), headingDegrees: 150f);
        Transform shadow = Shadow(zombie);
        // Steps until the zone has started the chase, so the start position is read after this.
        // The player stands at the origin, about 14.3 units from the zombie, which leaves room for
        // the walk asked for below.
        s.EnterZone(at: Vector3.Zero);
        Vector3 start = shadow.Position;

        for (int frame = 0; frame < Stage.FramesIn(4f); frame++)
        {
            s.Frames(1);
            AssertUnderHips(zombie, $"{kind}, frame {frame}");
        }
        // Without this, a zombie that never moved would pass each frame's check.
        Assert.True(Vector3.Distance(start, shadow.Position) > 2f, $"{kind}'s shadow stayed at {start}");
    }

    [Theory]
    [InlineData(ZombieKind.Shambler, ZombieClipNames.FallToFace)]
    [InlineData(ZombieKind.Runner, ZombieClipNames.FallBack)]
    [InlineData(ZombieKind.Brute, ZombieClipNames.FallToFace)]
    public void A_fallen_body_lies_in_its_shadow_which_stays_flat_on_the_ground(ZombieKind kind, string fall)
    {
        using var s = new ZombieStage(new StageOptions { Templates = ZombieTemplates.For });
        GameObject zombie = s.Place(ZombieBodies.Profile(kind).Name, new Vector3(3f, 0f, 14f), headingDegrees: 70f);
        Transform shadow = Shadow(zombie);
        s.Frames(1);
        // Vector3 is a value, so this keeps the standing scale while the shadow's own scale
        // changes during the fall.
        Vector3 standing = shadow.LocalScale;

        ZombieStage.Kill(zombie);
        // The clip is started by hand so that each case tests the fall it names.
        ZombieStage.Clips(zombie).CrossFade(fall);
        for (int frame = 0; frame < Stage.FramesIn(3f); frame++)
        {
            s.Frames(1);
            AssertUnderHips(zombie, $"{kind}, frame {frame}");
        }

        // Round under the standing body; drawn out toward the head under the fallen one.
        Assert.InRange(standing.Z / standing.X, 1f, 1.3f);
        Assert.True(shadow.LocalScale.Z > 1.5f * shadow.LocalScale.X, $"{kind}'s shadow is {shadow.LocalScale} lying down");
        Vector3 head = zombie.Transform.Find(ZombieBones.Head)!.Position;
        // The head is dropped to the shadow's height so that only its place on the ground counts.
        // In the shadow's local space its stretch is divided out, so one radius limit serves both
        // the long and the short axis.
        Vector3 onShadow = shadow.InverseTransformPoint(head with { Y = shadow.Position.Y });
        Assert.InRange(new Vector2(onShadow.X, onShadow.Z).Length(), 0f, 0.8f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_shadow_is_a_child_of_its_own_with_no_collider_and_shots_pass_it_by(ZombieKind kind)
    {
        using var s = new ZombieStage(new StageOptions { Templates = ZombieTemplates.For });
        GameObject template = s.Templates.Single(t => t.Name == ZombieBodies.Profile(kind).Name);
        Transform root = template.Transform;
        // Its own child of the zombie; the rest keep their names and order.
        Assert.Same(root, root.Find(BlobShadow.ObjectName)!.Parent);
        // The shadow is filtered out by name, so its place among the children is free while the
        // other three must keep their order.
        Assert.Equal([ZombieBones.Hips, ZombieBones.HealthBar, "HeadCollider"], Enumerable.Range(0, root.ChildCount)
            .Select(i => root.GetChild(i).GameObject.Name).Where(n => n != BlobShadow.ObjectName));

        GameObject zombie = s.Place(template.Name, new Vector3(3f, 0f, 14f));
        s.Frames(2);
        Transform shadow = Shadow(zombie);
        Assert.Null(shadow.GameObject.GetComponent<Collider>());
        Assert.Equal(BlendMode.Alpha, shadow.GameObject.GetComponent<MeshRenderer>()!.Blend);
        // Shots straight down through the shadow's ring, clear of the body, meet only the ground.
        var hits = new RaycastHit[8];
        // Eight shots, 45 degrees apart. Each local point at radius 0.9 is stretched by the
        // shadow's scale; the ray starts 3 above it and, being 10 long, ends 7 below.
        for (int step = 0; step < 8; step++)
        {
            float angle = step * MathF.Tau / 8f;
            Vector3 ring = shadow.TransformPoint(new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.9f);
            int count = s.World.Physics.RaycastAll(ring + new Vector3(0f, 3f, 0f), -Directions.Up, 10f, LayerMask.Raycastable, hits);
            Assert.True(count > 0, $"{kind}: nothing under {ring}");
            Assert.Equal(LevelWorld.GroundName, hits[0].Collider.GameObject.Name);
            // The buffer is reused between shots, so only the first count entries belong to this
            // one.
            Assert.All(hits.Take(count), h => Assert.False(h.Collider.Transform.IsChildOf(shadow)));
        }
    }

    private static Transform Shadow(GameObject zombie) => zombie.Transform.Find(BlobShadow.ObjectName)!;

    private static void AssertUnderHips(GameObject zombie, string when)
    {
        Transform shadow = Shadow(zombie);
        Vector3 hips = zombie.Transform.Find(ZombieBones.Hips)!.Position;
        Vector3 at = shadow.Position;
        Assert.True(MathF.Abs(at.X - hips.X) < 1e-3f && MathF.Abs(at.Z - hips.Z) < 1e-3f, $"{when}: shadow at {at}, hips at {hips}");
        // Height is measured from the zombie's root and not from the hips, which sink as the body
        // falls while the shadow must stay at Lift.
        Assert.Equal(zombie.Transform.Position.Y + BlobShadow.Lift, at.Y, 1e-3f);
        // A dot product above 0.9999 allows a tilt of about 0.8 degrees.
        Assert.True(Vector3.Dot(shadow.Up, Directions.Up) > 0.9999f, $"{when}: shadow tilted to {shadow.Up}");
    }
}
