/*
 * Checks the questions a test can put to the physics world: raycasts, sphere casts and sphere
 * overlaps, with their layer masks, trigger switch, ignored transform and result limits. Most
 * scenes place boxes along +Z and look from the origin, so an expected distance is the box's
 * centre minus half its depth: a 2 m box at z = 10 is met at 9. Many tests query without running a
 * frame, which also requires new colliders to be visible at once. Hit distances and normals are
 * compared with a small tolerance.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Platform.Tests.Physics;

public sealed class QueryTests
{
    private static readonly Vector3 Forward = Vector3.UnitZ;

    public enum Shape
    {
        Box,
        Sphere,
        Capsule,
        Mesh,
    }

    /// <summary>
    /// Each shape is sized to put its front at z = 9, so one set of expectations serves them all.
    /// The far box is created first, so returning the first collider made would fail.
    /// </summary>
    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.Mesh)]
    public void Raycast_hits_the_nearest_collider_with_its_distance_and_normal(Shape shape)
    {
        using var rig = new PhysicsRig();
        rig.Box("Far", new Vector3(0f, 0f, 20f), new Vector3(2f));
        GameObject near = rig.World.CreateObject("Near", new Vector3(0f, 0f, 10f));
        switch (shape)
        {
            case Shape.Box:
                near.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f));
                break;
            case Shape.Sphere:
                near.AddComponent<SphereCollider>(s => s.Radius = 1f);
                break;
            case Shape.Capsule:
                near.AddComponent<CapsuleCollider>(c => c.Radius = 1f);
                break;
            case Shape.Mesh:
                near.AddComponent<MeshCollider>(m => m.Mesh = MeshShapes.Box(new Vector3(2f), Color.White));
                break;
        }

        // Off the centre line a little for the mesh, whose faces split along their diagonals.
        Vector3 origin = shape == Shape.Mesh ? new Vector3(0.3f, 0.2f, 0f) : Vector3.Zero;
        // The direction is three units long on purpose: the hit must still be 9 m away, so
        // distance is measured in metres and not in multiples of the direction.
        Assert.True(rig.Physics.Raycast(origin, Forward * 3f, 100f, LayerMask.All, out RaycastHit hit));

        // Asking for the base type finds whichever shape this case added.
        Assert.Same(near.GetComponent<Collider>(), hit.Collider);
        Assert.Equal(9f, hit.Distance, 1e-3f);
        Assert.Equal(origin + Forward * 9f, hit.Point, new VectorNear(1e-3f));
        Assert.Equal(-Forward, hit.Normal, new VectorNear(1e-3f));
    }

    /// <summary>
    /// The wall's face is at z = 9, so the two limits fall 0.1 m short of it and 0.1 m past it.
    /// </summary>
    [Theory]
    [InlineData(8.9f, false)]
    [InlineData(9.1f, true)]
    public void Raycast_stops_at_its_distance(float maxDistance, bool hits)
    {
        using var rig = new PhysicsRig();
        rig.Box("Wall", new Vector3(0f, 0f, 10f), new Vector3(2f));

        Assert.Equal(hits, rig.Physics.Raycast(Vector3.Zero, Forward, maxDistance, LayerMask.All, out _));
    }

    /// <summary>
    /// The zone's face is at z = 4, in front of the wall's at 9. By default the ray passes through
    /// the trigger; when asked, it stops there because the trigger is nearer.
    /// </summary>
    [Theory]
    [InlineData(false, "Wall", 9f)]
    [InlineData(true, "Zone", 4f)]
    public void Raycast_skips_triggers_unless_asked(bool hitTriggers, string expected, float distance)
    {
        using var rig = new PhysicsRig();
        rig.Box("Zone", new Vector3(0f, 0f, 5f), new Vector3(2f), trigger: true);
        rig.Box("Wall", new Vector3(0f, 0f, 10f), new Vector3(2f));

        Assert.True(rig.Physics.Raycast(Vector3.Zero, Forward, 100f, LayerMask.All, out RaycastHit hit, hitTriggers));

        Assert.Equal(expected, hit.Collider.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
    }

    /// <summary>
    /// The crate on layer 5 stands in front of the wall on layer 0. Masking out the crate must let
    /// the ray go on to the wall, not end in a miss, and a mask with neither layer finds nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 5 }, "Crate")]
    [InlineData(new[] { 0 }, "Wall")]
    [InlineData(new[] { 1 }, null)]
    public void Raycast_sees_only_the_masked_layers(int[] layers, string? expected)
    {
        using var rig = new PhysicsRig();
        rig.Box("Crate", new Vector3(0f, 0f, 5f), new Vector3(2f), layer: 5);
        rig.Box("Wall", new Vector3(0f, 0f, 10f), new Vector3(2f), layer: 0);

        bool found = rig.Physics.Raycast(Vector3.Zero, Forward, 100f, LayerMask.Of(layers), out RaycastHit hit);

        Assert.Equal(expected is not null, found);
        // The hit is read only after a successful cast, because a miss has no collider to name.
        Assert.Equal(expected, found ? hit.Collider.GameObject.Name : null);
    }

    /// <summary>
    /// The eye lies inside the capsule, whose upper cap is centred at y = 0.5 with radius 0.5, so
    /// the hit comes at distance 0. The collider sits on a child while the root transform is
    /// passed, so ignoring must cover the whole hierarchy below it.
    /// </summary>
    [Theory]
    [InlineData(false, "ShooterBody", 0f)]
    [InlineData(true, "Wall", 9f)]
    public void Ray_from_inside_the_shooter_hits_it_unless_it_is_ignored(bool ignoreShooter, string expected, float distance)
    {
        using var rig = new PhysicsRig();
        rig.Box("Wall", new Vector3(0f, 0f, 10f), new Vector3(2f));
        GameObject shooter = rig.Mover("Shooter", Vector3.Zero, colliderOnChild: true);
        rig.Frames(1);

        Vector3 eye = new(0f, 0.6f, 0f);
        Assert.True(rig.Physics.Raycast(eye, Forward, 100f, LayerMask.All, out RaycastHit hit,
            ignore: ignoreShooter ? shooter.Transform : null));

        Assert.Equal(expected, hit.Collider.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
    }

    /// <summary>
    /// Boxes are created out of order, so the result must be sorted by distance. With room for two,
    /// the nearest two are kept and the count is what was written, not what was crossed. The
    /// trigger at z = 7 is skipped, and the box at x = 3 begins at x = 2, clear of the ray.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { 4f, 9f, 14f })]
    [InlineData(2, new[] { 4f, 9f })]
    public void Raycast_all_lists_hits_nearest_first(int capacity, float[] distances)
    {
        using var rig = new PhysicsRig();
        rig.Box("C", new Vector3(0f, 0f, 15f), new Vector3(2f));
        rig.Box("A", new Vector3(0f, 0f, 5f), new Vector3(2f));
        rig.Box("Zone", new Vector3(0f, 0f, 7f), new Vector3(1f), trigger: true);
        rig.Box("B", new Vector3(0f, 0f, 10f), new Vector3(2f));
        rig.Box("Beside", new Vector3(3f, 0f, 10f), new Vector3(2f));
        var results = new RaycastHit[capacity];

        int count = rig.Physics.RaycastAll(Vector3.Zero, Forward, 100f, LayerMask.All, results);

        Assert.Equal(distances.Length, count);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(distances[i], results[i].Distance, 1e-3f);
            Assert.Equal(-Forward, results[i].Normal, new VectorNear(1e-3f));
        }
        Assert.Equal("A", results[0].Collider.GameObject.Name);
    }

    /// <summary>
    /// The wall ends at x = 1 and the sphere's radius is 0.5. At x = 1.4 the gap is 0.4 and it
    /// touches; at 1.6 the gap is 0.6 and it passes. The plain ray misses in both cases.
    /// </summary>
    [Theory]
    [InlineData(1.4f, true)]
    [InlineData(1.6f, false)]
    public void Sphere_cast_touches_what_a_ray_would_miss(float sideways, bool hits)
    {
        using var rig = new PhysicsRig();
        rig.Box("Wall", new Vector3(0f, 0f, 10f), new Vector3(2f));
        var origin = new Vector3(sideways, 0f, 0f);

        bool found = rig.Physics.SphereCast(origin, 0.5f, Forward, 100f, LayerMask.All, out RaycastHit hit);

        Assert.Equal(hits, found);
        Assert.False(rig.Physics.Raycast(origin, Forward, 100f, LayerMask.All, out _));
        if (hits)
        {
            // The sphere's edge meets the wall's corner edge at x = 1.
            Assert.Equal("Wall", hit.Collider.GameObject.Name);
            Assert.Equal(1f, hit.Point.X, 1e-2f);
            Assert.Equal(9f, hit.Point.Z, 1e-2f);
            // The sphere's centre is 0.4 to the side of the edge it touches, so by Pythagoras it
            // is still sqrt(0.25 - 0.16) = 0.3 short of it in z: 9 - 0.3 = 8.7.
            Assert.Equal(9f - MathF.Sqrt(0.25f - 0.16f), hit.Distance, 1e-2f);
        }
    }

    [Fact]
    public void Sphere_cast_reports_the_face_it_meets()
    {
        using var rig = new PhysicsRig();
        rig.Box("Wall", new Vector3(0f, 0f, 10f), new Vector3(2f));

        Assert.True(rig.Physics.SphereCast(Vector3.Zero, 0.5f, Forward, 100f, LayerMask.All, out RaycastHit hit));

        // The distance is how far the centre travels, so it stops one radius before the face at z
        // = 9, while the hit point lies on the face itself.
        Assert.Equal(8.5f, hit.Distance, 1e-3f);
        Assert.Equal(9f, hit.Point.Z, 1e-3f);
        Assert.Equal(-Forward, hit.Normal, new VectorNear(1e-3f));
    }

    /// <summary>
    /// The sphere reaches 3 m. Edge begins at z = 2.9 and counts, Away ends at z = -3.1 and does
    /// not. All layers give Close, Edge and Masked; layer 0 alone drops Masked; asking for triggers
    /// adds Zone to make four.
    /// </summary>
    [Fact]
    public void Overlap_sphere_finds_the_colliders_it_touches()
    {
        using var rig = new PhysicsRig();
        rig.Ball("Close", new Vector3(1f, 0f, 0f), radius: 1f).GetComponent<RigidBody>()!.UseGravity = false;
        rig.Box("Edge", new Vector3(0f, 0f, 3.9f), new Vector3(2f));
        rig.Box("Away", new Vector3(0f, 0f, -4.1f), new Vector3(2f));
        rig.Box("Masked", new Vector3(0f, 1f, 0f), new Vector3(1f), layer: 6);
        rig.Box("Zone", new Vector3(0f, -1f, 0f), new Vector3(1f), trigger: true);
        var results = new Collider[8];

        int count = rig.Physics.OverlapSphere(Vector3.Zero, 3f, LayerMask.All, results);
        int unmasked = rig.Physics.OverlapSphere(Vector3.Zero, 3f, LayerMask.Of(0), results);
        // The array is reused between calls, so only the entries counted by the last call are
        // valid. The names are sorted so that the test does not depend on the order of the
        // results.
        string[] names = results.Take(unmasked).Select(c => c.GameObject.Name).Order().ToArray();

        Assert.Equal(3, count);
        Assert.Equal(["Close", "Edge"], names);
        Assert.Equal(4, rig.Physics.OverlapSphere(Vector3.Zero, 3f, LayerMask.All, results, hitTriggers: true));
        // A full array caps the count at its length instead of failing.
        Assert.Equal(1, rig.Physics.OverlapSphere(Vector3.Zero, 3f, LayerMask.All, new Collider[1]));
    }

    /// <summary>
    /// Run for a static collider and for one on a kinematic body. The block's near face is first at
    /// 10 - 2 = 8, then at 8 - 0.5 = 7.5 once turned and moved, then at 8 - 1 = 7 when its local X
    /// is doubled.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Moved_collider_is_found_where_its_transform_is(bool kinematic)
    {
        using var rig = new PhysicsRig();
        GameObject block = rig.Box("Block", new Vector3(0f, 0f, 10f), new Vector3(1f, 1f, 4f));
        if (kinematic)
        {
            block.AddComponent<RigidBody>(r => r.IsKinematic = true);
        }
        rig.Frames(1);
        Assert.True(rig.Physics.Raycast(Vector3.Zero, Forward, 100f, LayerMask.All, out RaycastHit before));
        Assert.Equal(8f, before.Distance, 1e-3f);

        // Turned a quarter about Y, the long side lies across the ray; moved 2 m nearer.
        block.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 8f), Quaternion.CreateFromAxisAngle(Directions.Up, MathF.PI / 2f));
        rig.Frames(1);
        Assert.True(rig.Physics.Raycast(Vector3.Zero, Forward, 100f, LayerMask.All, out RaycastHit after));
        Assert.Equal(7.5f, after.Distance, 1e-3f);

        block.Transform.LocalScale = new Vector3(2f, 1f, 1f); // local X now lies along the ray
        rig.Frames(1);
        Assert.True(rig.Physics.Raycast(Vector3.Zero, Forward, 100f, LayerMask.All, out RaycastHit scaled));
        Assert.Equal(7f, scaled.Distance, 1e-3f);
    }

    /// <summary>
    /// No frame runs between a change and its query, so each setter must reach the physics by
    /// itself. Radius 2 moves the front of the sphere to z = 8, and a radius of zero is refused.
    /// </summary>
    [Fact]
    public void Changed_collider_settings_take_effect_at_once()
    {
        using var rig = new PhysicsRig();
        var ball = rig.World.CreateObject("Ball", new Vector3(0f, 0f, 10f)).AddComponent<SphereCollider>(s => s.Radius = 1f);

        ball.Radius = 2f;
        Assert.True(rig.Physics.Raycast(Vector3.Zero, Forward, 100f, LayerMask.All, out RaycastHit bigger));
        ball.IsTrigger = true;
        bool seenAsSolid = rig.Physics.Raycast(Vector3.Zero, Forward, 100f, LayerMask.All, out _);

        Assert.Equal(8f, bigger.Distance, 1e-3f);
        Assert.False(seenAsSolid);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Radius = 0f);
    }

    /// <summary>
    /// The plane's triangles face up and are one-sided: the ball rests on them and a ray from above
    /// hits, while a ray from below goes through.
    /// </summary>
    [Fact]
    public void Mesh_collider_holds_a_ball_on_its_front_face_only()
    {
        using var rig = new PhysicsRig();
        rig.World.CreateObject("Floor").AddComponent<MeshCollider>(m => m.Mesh = MeshShapes.Plane(10f, 10f, Color.White, 4));
        GameObject ball = rig.Ball("Ball", new Vector3(0.3f, 2f, 0.2f));

        rig.Seconds(2f);

        Assert.InRange(ball.Transform.Position.Y, 0.48f, 0.52f);
        Assert.True(rig.Physics.Raycast(new Vector3(0.3f, 5f, 0.2f), -Directions.Up, 100f, LayerMask.All, out RaycastHit down,
            ignore: ball.Transform));
        Assert.Equal(Directions.Up, down.Normal, new VectorNear(1e-3f));
        // Without ignoring the ball, this ray would pass the floor's back and hit the ball resting
        // above it.
        Assert.False(rig.Physics.Raycast(new Vector3(0.3f, -5f, 0.2f), Directions.Up, 100f, LayerMask.All, out _,
            ignore: ball.Transform));
    }

    [Fact]
    public void Bad_query_arguments_are_refused()
    {
        using var rig = new PhysicsRig();

        // Assert.Throws demands the exact exception type, so a zero direction must give
        // ArgumentException itself and not a class derived from it.
        Assert.Throws<ArgumentException>(() => rig.Physics.Raycast(Vector3.Zero, Vector3.Zero, 1f, LayerMask.All, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Physics.Raycast(Vector3.Zero, Forward, -1f, LayerMask.All, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Physics.OverlapSphere(Vector3.Zero, 0f, LayerMask.All, new Collider[1]));
        // Layers run from 0 to 31, so 32 is the first number past the end, and -1 below is just
        // under the start.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Physics.SetLayerCollision(0, -1, false));
    }
}
