/*
 * Runs bodies through a real physics world and checks where they end up, which contact events
 * reach their scripts and which rigid body owns a collider. Tests build a fresh PhysicsRig, place
 * objects, advance it by frames or seconds, then read transforms, EventLog entries and physics
 * queries. The boxes named Ground have their top face at y = 0, so a resting sphere's centre sits
 * at its own radius, 0.5 unless a test sets another. Height checks allow a few centimetres for
 * solver settling, while event lists are compared exactly, so a repeated or missing event fails.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Platform.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>
    /// The ground's top is at y = 0 and the ball's radius is 0.5, so it comes to rest at y = 0.5.
    /// It lies there for much of the three seconds, and the exact event lists prove that a lasting
    /// contact is not reported again on later steps.
    /// </summary>
    [Fact]
    public void Falling_sphere_rests_on_a_static_box_and_reports_the_contact_once()
    {
        using var rig = new PhysicsRig();
        GameObject ground = rig.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        GameObject ball = rig.Ball("Ball", new Vector3(0f, 3f, 0f));
        EventLog groundLog = ground.AddComponent<EventLog>();
        EventLog ballLog = ball.AddComponent<EventLog>();

        rig.Seconds(3f);

        Assert.InRange(ball.Transform.Position.Y, 0.48f, 0.52f);
        Assert.Equal(["start:Ball"], groundLog.Events);
        Assert.Equal(["start:Ground"], ballLog.Events);
        Collision hit = ballLog.Collisions[0];
        // Each side gets the normal pointing from the other collider towards itself: up for the
        // ball, down for the ground.
        Assert.Equal(Directions.Up, hit.Normal);
        Assert.Equal(-Directions.Up, groundLog.Collisions[0].Normal);
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
        // Dropped from 2.5 m above contact: about 7 m/s downward at first touch.
        Assert.InRange(hit.RelativeVelocity.Y, -7.5f, -6.5f);
    }

    /// <summary>
    /// The ball starts 0.1 m above contact, so half a second is ample for the touch. The end event
    /// must come from the deactivation itself, since the ball never leaves the ground by moving,
    /// and the five frames after it would expose a second one.
    /// </summary>
    [Fact]
    public void Contact_ends_once_when_the_ball_is_deactivated()
    {
        using var rig = new PhysicsRig();
        EventLog ground = rig.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f)).AddComponent<EventLog>();
        GameObject ball = rig.Ball("Ball", new Vector3(0f, 0.6f, 0f));
        rig.Seconds(0.5f);

        ball.SetActive(false);
        rig.Frames(5);

        Assert.Equal(["start:Ball", "end:Ball"], ground.Events);
    }

    /// <summary>
    /// Only the pair 8 and 9 is switched off. The ball on layer 7 is the control: it lands on the
    /// same ground, which shows that the ground still works for other layers and that just the one
    /// pair is ignored.
    /// </summary>
    [Fact]
    public void Layer_matrix_lets_a_ball_fall_through_the_ground()
    {
        using var rig = new PhysicsRig();
        rig.Physics.SetLayerCollision(8, 9, false);
        EventLog ground = rig.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), layer: 9).AddComponent<EventLog>();
        GameObject ball = rig.Ball("Ball", new Vector3(0f, 1f, 0f), layer: 8);
        GameObject other = rig.Ball("Other", new Vector3(3f, 1f, 0f), layer: 7);

        rig.Seconds(1f);

        // A free fall of one second covers nearly 5 m, from y = 1 to about -3.8. The ground's
        // underside is at y = -1, so anything below -2 has passed right through it.
        Assert.True(ball.Transform.Position.Y < -2f, $"The ball stopped at y = {ball.Transform.Position.Y}.");
        Assert.InRange(other.Transform.Position.Y, 0.48f, 0.52f);
        Assert.Equal(["start:Other"], ground.Events);
    }

    /// <summary>
    /// The base is centred 1 m below the crate's origin and is 0.5 m high, so its underside lies
    /// 1.25 m below and the crate rests at y = 1.25. The post reaches down only 0.3 m and never
    /// touches the ground.
    /// </summary>
    [Fact]
    public void Compound_body_rests_on_its_child_collider()
    {
        using var rig = new PhysicsRig();
        rig.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        GameObject crate = rig.World.CreateObject("Crate", new Vector3(0f, 3f, 0f));
        crate.AddComponent<RigidBody>(r => r.Mass = 20f);
        crate.CreateChild("Base", new Vector3(0f, -1f, 0f)).AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 0.5f, 2f));
        crate.CreateChild("Post", new Vector3(0f, 0f, 0f)).AddComponent<SphereCollider>(s => s.Radius = 0.3f);

        rig.Seconds(3f);

        // One static ground body and one body for the crate and both its parts.
        Assert.Equal(2, rig.Physics.BodyCount);
        Assert.InRange(crate.Transform.Position.Y, 1.23f, 1.27f);
        // The mass belongs to the whole body and stays as set, however many child colliders it
        // gathers.
        Assert.Equal(20f, crate.GetComponent<RigidBody>()!.Mass);
        Assert.Same(crate.GetComponent<RigidBody>(), crate.Transform.GetChild(0).GameObject.GetComponent<BoxCollider>()!.AttachedRigidBody);
    }

    /// <summary>
    /// The count of three is the ground plus the two copies: the template itself adds no body, and
    /// its collider stays unattached. The copies start at different heights but both settle at
    /// their radius, 0.25, which shows they move independently.
    /// </summary>
    [Fact]
    public void Copies_of_a_template_are_bodies_of_their_own()
    {
        using var rig = new PhysicsRig();
        rig.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        GameObject template = rig.World.CreateTemplate("Barrel");
        template.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
        template.AddComponent<RigidBody>(r => r.Mass = 5f);

        GameObject a = rig.World.Instantiate(template, new Vector3(-2f, 2f, 0f), Quaternion.Identity);
        GameObject b = rig.World.Instantiate(template, new Vector3(2f, 4f, 0f), Quaternion.Identity);
        rig.Seconds(3f);

        Assert.Equal(3, rig.Physics.BodyCount);
        Assert.InRange(a.Transform.Position.Y, 0.23f, 0.27f);
        Assert.InRange(b.Transform.Position.Y, 0.23f, 0.27f);
        Assert.Null(template.GetComponent<SphereCollider>()!.AttachedRigidBody);
    }

    /// <summary>
    /// Follows one collider through three states: static on its own, part of a dynamic body, then
    /// static again. There is no ground, so only the rigid body can make the crate move.
    /// </summary>
    [Fact]
    public void Rigid_body_added_later_takes_the_colliders_and_gives_them_back()
    {
        using var rig = new PhysicsRig();
        GameObject crate = rig.Box("Crate", new Vector3(0f, 5f, 0f), new Vector3(1f));
        rig.Frames(1);
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidBody);

        var body = crate.AddComponent<RigidBody>();
        rig.Seconds(0.5f);
        float fallen = crate.Transform.Position.Y;
        Assert.Same(body, crate.GetComponent<BoxCollider>()!.AttachedRigidBody);
        // Half a second of free fall is about 1.2 m, which takes the crate from y = 5 to roughly
        // 3.75.
        Assert.InRange(fallen, 3.7f, 3.9f);

        // Without its body the collider stands static where the crate stopped.
        body.Enabled = false;
        rig.Seconds(0.5f);
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidBody);
        // Compared without tolerance, because a static collider must not drift at all.
        Assert.Equal(fallen, crate.Transform.Position.Y);
        Assert.Equal(1, rig.Physics.BodyCount);
        Assert.True(rig.Physics.Raycast(new Vector3(0f, fallen, -5f), Vector3.UnitZ, 10f, LayerMask.All, out _));
    }

    /// <summary>
    /// The box first spans x = -0.5 to 0.5, so a downward ray at x = 1.8 misses it. Size 4 or scale
    /// 4 widens it to x = 2, and centre 1.5 shifts it to span 1 to 2, so each change alone brings
    /// it under the ray. The second argument repeats the case with the collider on a kinematic body
    /// instead of standing static.
    /// </summary>
    [Theory]
    [InlineData("size", false)]
    [InlineData("size", true)]
    [InlineData("scale", false)]
    [InlineData("scale", true)]
    [InlineData("centre", false)]
    [InlineData("centre", true)]
    public void A_collider_changed_while_switched_off_comes_back_in_its_new_shape(string change, bool onBody)
    {
        using var rig = new PhysicsRig();
        GameObject crate = rig.Box("Crate", Vector3.Zero, new Vector3(1f));
        if (onBody)
        {
            crate.AddComponent<RigidBody>(r => r.IsKinematic = true);
        }
        var down = new Vector3(1.8f, 5f, 0f);
        rig.Frames(1);
        Assert.False(rig.Physics.Raycast(down, -Directions.Up, 10f, LayerMask.All, out _));

        // The change is made while the object is inactive, so the new shape must be picked up on
        // reactivation. The frame before this has already run with the old one.
        crate.SetActive(false);
        BoxCollider box = crate.GetComponent<BoxCollider>()!;
        switch (change)
        {
            case "size":
                box.Size = new Vector3(4f, 1f, 1f);
                break;
            case "scale":
                crate.Transform.LocalScale = new Vector3(4f, 1f, 1f);
                break;
            default:
                box.Center = new Vector3(1.5f, 0f, 0f);
                break;
        }
        crate.SetActive(true);
        rig.Frames(1);

        // Only the new shape reaches out to x = 1.8.
        Assert.True(rig.Physics.Raycast(down, -Directions.Up, 10f, LayerMask.All, out RaycastHit hit));
        // None of the changes touches the height, so the top face stays at y = 0.5.
        Assert.InRange(hit.Point.Y, 0.49f, 0.51f);
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void Mesh_under_a_rigid_body_is_left_out_with_an_error()
    {
        using var rig = new PhysicsRig();
        GameObject cart = rig.World.CreateObject("Cart");
        cart.AddComponent<RigidBody>();
        cart.AddComponent<MeshCollider>(m => m.Mesh = MeshShapes.Box(Vector3.One, Color.White));
        rig.Frames(1);

        Assert.Null(cart.GetComponent<MeshCollider>()!.AttachedRigidBody);
        Assert.Contains(Enumerable.Range(0, rig.World.Log.Count), i => rig.World.Log[i].Text.Contains("MeshCollider on \"Cart\""));
        // The mesh is left out altogether: it does not fall back to a static collider, or this ray
        // through the cart's position would hit it.
        Assert.False(rig.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 10f, LayerMask.All, out _));
    }

    /// <summary>
    /// The pusher covers 60 × 0.05 = 3 m, from x = -2 to x = 1. Its radius and the ball's add up to
    /// 1, so the ball's centre must end near x = 2 or beyond; the limit of 1.9 leaves room for
    /// slight overlap.
    /// </summary>
    [Fact]
    public void Kinematic_body_pushes_a_dynamic_one_aside()
    {
        using var rig = new PhysicsRig();
        rig.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        GameObject ball = rig.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        GameObject pusher = rig.Mover("Pusher", new Vector3(-2f, 1f, 0f));
        rig.Seconds(0.5f);

        for (int i = 0; i < 60; i++)
        {
            pusher.Transform.Translate(new Vector3(0.05f, 0f, 0f));
            rig.Frames(1);
        }

        // The pusher's front (radius 0.5) reaches x = 1.5; the ball is ahead of it.
        Assert.InRange(pusher.Transform.Position.X, 0.99f, 1.01f);
        Assert.True(ball.Transform.Position.X > 1.9f, $"The ball is at x = {ball.Transform.Position.X}.");
    }

    /// <summary>
    /// Covers kinematic against static and kinematic against kinematic. The mover goes 60 × 0.08 =
    /// 4.8 m to x = 2.8, beyond both the wall at x = 0 and the standing mover at x = 1.5, then
    /// returns, crossing each of them twice.
    /// </summary>
    [Fact]
    public void Bodies_that_do_not_move_freely_never_touch_each_other()
    {
        using var rig = new PhysicsRig();
        EventLog wall = rig.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 4f)).AddComponent<EventLog>();
        GameObject through = rig.Mover("Through", new Vector3(-2f, 1f, 0f));
        GameObject standing = rig.Mover("Standing", new Vector3(1.5f, 1f, 0f));
        EventLog throughLog = through.AddComponent<EventLog>();
        EventLog standingLog = standing.AddComponent<EventLog>();

        // The mover walks through the wall and through the other mover, and back.
        for (int i = 0; i < 120; i++)
        {
            through.Transform.Translate(new Vector3(i < 60 ? 0.08f : -0.08f, 0f, 0f));
            rig.Frames(1);
        }

        Assert.Empty(wall.Events);
        Assert.Empty(throughLog.Events);
        Assert.Empty(standingLog.Events);
        Assert.InRange(standing.Transform.Position.X, 1.49f, 1.51f);
    }

    /// <summary>
    /// The crate's near face is at x = 0.35 and the ball reaches x = 0.5, an overlap of 0.15 m.
    /// Pushed clear, the ball's centre ends near x = -0.15, hence the limit of -0.1.
    /// </summary>
    [Fact]
    public void Kinematic_body_made_dynamic_is_pushed_out_of_what_it_overlapped()
    {
        using var rig = new PhysicsRig();
        // Held cutting into a crate: a pair the engine had no use for while the ball was held.
        EventLog crate = rig.Box("Crate", new Vector3(0.6f, 1f, 0f), new Vector3(0.5f)).AddComponent<EventLog>();
        GameObject ball = rig.Ball("Ball", new Vector3(0f, 1f, 0f));
        var body = ball.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        body.UseGravity = false;
        rig.Seconds(0.5f);
        Assert.Empty(crate.Events);

        // Nothing but the crate can move it now.
        body.IsKinematic = false;
        rig.Seconds(1f);

        Assert.Equal(["start:Ball"], crate.Events);
        Assert.True(ball.Transform.Position.X < -0.1f, $"The crate did not push the ball out: x = {ball.Transform.Position.X}.");
    }

    [Fact]
    public void Impulse_changes_velocity_at_once_and_gravity_can_be_switched_off()
    {
        using var rig = new PhysicsRig();
        GameObject ball = rig.Ball("Ball", Vector3.Zero);
        var body = ball.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.Mass = 2f;

        body.AddImpulse(new Vector3(4f, 0f, 0f));
        // Impulse divided by mass, 4 / 2 = 2 m/s, is readable before any step has run.
        Assert.Equal(new Vector3(2f, 0f, 0f), body.Velocity);
        rig.Seconds(1f);

        // The engine's damping (0.2 % a step) takes about a tenth of the speed in a second.
        Assert.InRange(body.Velocity.X, 1.7f, 1.8f);
        Assert.InRange(ball.Transform.Position.X, 1.8f, 2f);
        Assert.Equal(0f, ball.Transform.Position.Y);
    }

    /// <summary>
    /// Positions are compared exactly, since a tolerance would hide the small differences that grow
    /// into different outcomes. Both runs use a new rig and the same seed, so they share no state.
    /// </summary>
    [Fact]
    public void Two_identical_runs_end_in_identical_poses()
    {
        Vector3[] first = Run();
        Assert.Equal(first, Run());
        // The pile really moved: the top ball started at y = 9.8.
        Assert.True(first[^1].Y < 8f, $"The top ball is at y = {first[^1].Y}.");

        static Vector3[] Run()
        {
            using var rig = new PhysicsRig();
            rig.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
            var random = new RandomSource(7);
            var balls = new GameObject[12];
            for (int i = 0; i < balls.Length; i++)
            {
                // The draws must keep the same order in each run (x, z, then radius), because each
                // one advances the shared random sequence.
                var at = new Vector3(random.Range(-1f, 1f), 1f + i * 0.8f, random.Range(-1f, 1f));
                balls[i] = rig.Ball("Ball" + i, at, random.Range(0.2f, 0.5f));
            }
            rig.Seconds(3f);
            var poses = new Vector3[balls.Length];
            for (int i = 0; i < balls.Length; i++)
            {
                poses[i] = balls[i].Transform.Position;
            }
            return poses;
        }
    }
}
