/*
 * Checks when trigger volumes report, to whom, and how often. Movers are kinematic capsules of
 * radius 0.5, shifted by hand a little each frame or placed inside a zone from the start, and
 * EventLog scripts on the objects collect what arrives. The exact lists pin down each enter and
 * its matching exit, including exits caused by removing or switching off the mover instead of
 * moving it away.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Platform.Tests.Physics;

public sealed class TriggerTests
{
    private const float Speed = 0.1f; // metres per frame

    /// <summary>
    /// The mover goes 100 × 0.1 = 10 m, from z = -5 to z = 5, fully through the zone. With the
    /// collider on a child, the zone names the child, yet the root that holds the rigid body must
    /// hear the events as well.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kinematic_capsule_through_trigger_enters_and_exits_once_on_every_object(bool colliderOnChild)
    {
        using var rig = new PhysicsRig();
        GameObject zone = rig.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        GameObject mover = rig.Mover("Mover", new Vector3(0f, 0f, -5f), colliderOnChild);
        GameObject holder = colliderOnChild ? mover.Transform.GetChild(0).GameObject : mover;
        EventLog zoneLog = zone.AddComponent<EventLog>();
        EventLog holderLog = holder.AddComponent<EventLog>();
        // Without a child, root and holder are one object, so the same log is reused and not added
        // twice.
        EventLog rootLog = colliderOnChild ? mover.AddComponent<EventLog>() : holderLog;

        // A rest first, long enough for the engine to put the mover to sleep.
        rig.Seconds(2f);
        for (int i = 0; i < 100; i++)
        {
            mover.Transform.Translate(new Vector3(0f, 0f, Speed));
            rig.Frames(1);
        }

        Assert.Equal(["enter:" + holder.Name, "exit:" + holder.Name], zoneLog.Events);
        Assert.Equal(["enter:Zone", "exit:Zone"], holderLog.Events);
        Assert.Equal(["enter:Zone", "exit:Zone"], rootLog.Events);
        // Box half-size 1 plus capsule radius 0.5: touching between z = -1.5 and z = 1.5.
        Assert.InRange(zoneLog.OtherPositions[0].Z, -1.5f, -1.5f + Speed + 1e-3f);
        Assert.InRange(zoneLog.OtherPositions[1].Z, 1.5f, 1.5f + Speed + 1e-3f);
    }

    /// <summary>
    /// All three boxes overlap and none has a rigid body, so neither trigger against solid nor
    /// trigger against trigger may report.
    /// </summary>
    [Fact]
    public void Static_colliders_never_report_to_each_other()
    {
        using var rig = new PhysicsRig();
        EventLog zone = rig.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true).AddComponent<EventLog>();
        EventLog wall = rig.Box("Wall", new Vector3(0.5f, 0f, 0f), new Vector3(2f)).AddComponent<EventLog>();
        EventLog otherZone = rig.Box("OtherZone", new Vector3(-0.5f, 0f, 0f), new Vector3(2f), trigger: true).AddComponent<EventLog>();

        rig.Frames(30);

        Assert.Empty(zone.Events);
        Assert.Empty(wall.Events);
        Assert.Empty(otherZone.Events);
    }

    /// <summary>
    /// Here the trigger is on the moving side and the wall is solid. The wall's face is at z = 2,
    /// so the capsule touches it at z = 1.5 and stops at z = 2, still overlapping; that is why
    /// there is an enter and no exit.
    /// </summary>
    [Fact]
    public void Trigger_on_a_moving_body_reports_static_walls()
    {
        using var rig = new PhysicsRig();
        EventLog wall = rig.Box("Wall", new Vector3(0f, 0f, 3f), new Vector3(2f)).AddComponent<EventLog>();
        GameObject mover = rig.Mover("Mover", Vector3.Zero);
        mover.GetComponent<CapsuleCollider>()!.IsTrigger = true;

        for (int i = 0; i < 20; i++)
        {
            mover.Transform.Translate(new Vector3(0f, 0f, Speed));
            rig.Frames(1);
        }

        Assert.Equal(["enter:Mover"], wall.Events);
    }

    /// <summary>
    /// The zone spans y = -0.5 to 0.5 and the ball's radius is 0.5, so it has left the zone once
    /// its centre is below y = -1.
    /// </summary>
    [Fact]
    public void Dynamic_body_falls_through_a_trigger_without_being_held()
    {
        using var rig = new PhysicsRig();
        EventLog zone = rig.Box("Zone", Vector3.Zero, new Vector3(4f, 1f, 4f), trigger: true).AddComponent<EventLog>();
        GameObject ball = rig.Ball("Ball", new Vector3(0f, 2f, 0f));

        rig.Seconds(1.5f);

        Assert.Equal(["enter:Ball", "exit:Ball"], zone.Events);
        Assert.True(ball.Transform.Position.Y < -2f, $"The ball stopped at y = {ball.Transform.Position.Y}.");
    }

    /// <summary>
    /// The ways a mover can vanish from a zone without moving; with DisableBody its collider stays
    /// in the world.
    /// </summary>
    public enum Removal
    {
        Deactivate,
        DisableCollider,
        DisableBody,
        Destroy,
    }

    [Theory]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DisableBody)]
    [InlineData(Removal.Destroy)]
    public void Mover_removed_inside_exits_once(Removal removal)
    {
        using var rig = new PhysicsRig();
        EventLog zone = rig.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true).AddComponent<EventLog>();
        GameObject mover = rig.Mover("Mover", Vector3.Zero);
        EventLog moverLog = mover.AddComponent<EventLog>();
        // The mover starts inside the zone, so it enters without having crossed the boundary.
        rig.Frames(2);
        Assert.Equal(["enter:Mover"], zone.Events);

        switch (removal)
        {
            case Removal.Deactivate:
                mover.SetActive(false);
                break;
            case Removal.DisableCollider:
                mover.GetComponent<CapsuleCollider>()!.Enabled = false;
                break;
            case Removal.DisableBody:
                // Its collider turns static where it stands; static against static is not reported.
                mover.GetComponent<RigidBody>()!.Enabled = false;
                break;
            case Removal.Destroy:
                rig.World.Destroy(mover);
                break;
        }
        // One exit is enough; the extra frames are there to catch a second.
        rig.Frames(10);

        Assert.Equal(["enter:Mover", "exit:Mover"], zone.Events);
        // The mover's own scripts hear the exit only while they are still active.
        string[] expected = removal is Removal.DisableCollider or Removal.DisableBody ? ["enter:Zone", "exit:Zone"] : ["enter:Zone"];
        Assert.Equal(expected, moverLog.Events);
    }

    /// <summary>
    /// The mover never changes place. The two frames while it is inactive let the exit arrive, and
    /// coming back counts as a fresh entry, not as a continued overlap.
    /// </summary>
    [Fact]
    public void Reenabled_mover_enters_again()
    {
        using var rig = new PhysicsRig();
        EventLog zone = rig.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true).AddComponent<EventLog>();
        GameObject mover = rig.Mover("Mover", Vector3.Zero);
        rig.Frames(2);
        mover.SetActive(false);
        rig.Frames(2);
        mover.SetActive(true);
        rig.Frames(2);

        Assert.Equal(["enter:Mover", "exit:Mover", "enter:Mover"], zone.Events);
    }

    /// <summary>
    /// The mover travels 60 × 0.1 = 6 m, from z = -3 to z = 3, and touches the zone between -1.5
    /// and 1.5. A full pass therefore gives each side two events, enter and exit, or none when the
    /// layers ignore each other.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void Layer_matrix_decides_trigger_events(bool collide, int expectedEvents)
    {
        using var rig = new PhysicsRig();
        rig.Physics.SetLayerCollision(3, 4, collide);
        EventLog zone = rig.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true, layer: 3).AddComponent<EventLog>();
        GameObject mover = rig.Mover("Mover", new Vector3(0f, 0f, -3f), layer: 4);
        EventLog moverLog = mover.AddComponent<EventLog>();

        for (int i = 0; i < 60; i++)
        {
            mover.Transform.Translate(new Vector3(0f, 0f, Speed));
            rig.Frames(1);
        }

        Assert.Equal(expectedEvents, zone.Events.Count);
        Assert.Equal(expectedEvents, moverLog.Events.Count);
        // Set as (3, 4) and read as (4, 3): the order of the two layers must not matter.
        Assert.Equal(collide, rig.Physics.GetLayerCollision(4, 3));
    }
}
