using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Platform.Tests.Physics;

public sealed class AllocationTests
{
    private sealed class Counter : Script
    {
        public int Enters;
        public int Exits;
        public int Starts;

        public override void OnTriggerEntered(Collider other) => Enters++;

        public override void OnTriggerExited(Collider other) => Exits++;

        public override void OnCollisionStarted(Collision collision) => Starts++;
    }

    [Fact]
    public void Steps_with_moving_kinematic_bodies_and_triggers_allocate_nothing()
    {
        using var rig = new PhysicsRig();
        // Far from the origin, where float noise is largest, and half the movers carry their capsule
        // on a turned child: neither may make the engine rebuild shapes every step.
        var far = new Vector3(500f, 0f, 300f);
        rig.Box("Ground", far + new Vector3(50f, -1.5f, 0f), new Vector3(200f, 1f, 200f));
        var zones = new Counter[10];
        for (int i = 0; i < zones.Length; i++)
        {
            zones[i] = rig.Box("Zone" + i, far + new Vector3(i * 10f, 0f, 0f), new Vector3(4f), trigger: true).AddComponent<Counter>();
        }
        var movers = new GameObject[50];
        for (int i = 0; i < movers.Length; i++)
        {
            movers[i] = rig.Mover("Mover" + i, far + new Vector3((i % 10) * 10f + (i / 10 - 2) * 0.8f, 0f, -4f), colliderOnChild: i % 2 == 0);
            movers[i].Transform.Rotation = Quaternion.CreateFromAxisAngle(Directions.Up, 0.5f);
        }
        var hits = new RaycastHit[8];
        var found = new Collider[8];

        // Every mover crosses its zone and comes back; warm-up and measured runs repeat the same path.
        void Run()
        {
            for (int frame = 0; frame < 100; frame++)
            {
                float step = frame < 50 ? 0.2f : -0.2f;
                for (int i = 0; i < movers.Length; i++)
                {
                    movers[i].Transform.Translate(new Vector3(0f, 0f, step));
                }
                rig.Frames(1);
                rig.Physics.Raycast(far - new Vector3(5f, 0f, 0f), Vector3.UnitX, 200f, LayerMask.All, out _);
                rig.Physics.RaycastAll(far - new Vector3(5f, 0f, 0f), Vector3.UnitX, 200f, LayerMask.All, hits, hitTriggers: true);
                rig.Physics.SphereCast(far - new Vector3(5f, 0f, 2f), 0.3f, Vector3.UnitX, 200f, LayerMask.All, out _);
                rig.Physics.OverlapSphere(far, 3f, LayerMask.All, found);
            }
        }

        Run();

        Assert.Equal(0L, Allocations.LeastOfThree(Run));
        // The runs really crossed the zones: five movers in and out of each, twice a run, four runs.
        Assert.All(zones, z => Assert.Equal(40, z.Enters));
        Assert.All(zones, z => Assert.Equal(40, z.Exits));
    }

    [Fact]
    public void Bodies_switched_off_and_on_again_in_turn_allocate_nothing()
    {
        using var rig = new PhysicsRig();
        Counter ground = rig.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f)).AddComponent<Counter>();
        // A pool of cases, as a gun's: each in turn switched off, placed and switched on again.
        var cases = new GameObject[8];
        for (int i = 0; i < cases.Length; i++)
        {
            cases[i] = rig.Box("Case" + i, new Vector3(i * 2f, 0.1f, 0f), new Vector3(0.2f));
            cases[i].AddComponent<RigidBody>();
        }
        rig.Seconds(1f);
        int next = 0;

        // Eight takes a run, one every 12 frames, then a second for the last to land; each case falls 2 m.
        void Run()
        {
            for (int frame = 0; frame < 156; frame++)
            {
                if (frame % 12 == 0 && frame < 96)
                {
                    GameObject taken = cases[next];
                    next = (next + 1) % cases.Length;
                    taken.SetActive(false);
                    taken.Transform.Position = new Vector3(taken.Transform.Position.X, 2f, 0f);
                    taken.SetActive(true);
                }
                rig.Frames(1);
            }
        }

        Run();
        int starts = ground.Starts;

        Assert.Equal(0L, Allocations.LeastOfThree(Run));
        // Every take came back as a body that fell and landed: a new contact each time.
        Assert.InRange(ground.Starts - starts, 3 * cases.Length, 6 * cases.Length);
        Assert.Equal(cases.Length + 1, rig.Physics.BodyCount);
        foreach (GameObject c in cases)
        {
            Assert.InRange(c.Transform.Position.Y, 0.08f, 0.12f);
        }
    }

    [Fact]
    public void A_mover_joining_a_busy_world_costs_only_its_own_bookkeeping()
    {
        using var rig = new PhysicsRig();
        rig.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        for (int i = 0; i < 100; i++)
        {
            rig.Mover("Mover" + i, new Vector3(i % 10 * 2f, 1f, i / 10 * 2f));
        }
        rig.Frames(10);
        // One joins and leaves first, so the buffers have met a newcomer once already.
        GameObject first = rig.Mover("First", new Vector3(30f, 1f, 0f));
        rig.Frames(2);
        rig.World.Destroy(first);
        rig.Frames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Mover("Late", new Vector3(40f, 1f, 0f));
        rig.Frames(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Its object, body and shape come to a few kilobytes; nothing the world holds is remade.
        Assert.InRange(allocated, 1L, 16L * 1024);
    }
}
