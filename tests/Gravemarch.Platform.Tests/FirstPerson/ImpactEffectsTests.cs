/*
 * Checks the particle bursts and bullet marks of ImpactEffects, both held in pools of fixed size.
 * Some tests create the effects alone and move them on with Advance, which needs no world; others
 * use the effects of a TestWorld, where stepping the world moves them and its clock and colliders
 * have a say. Results are read from the live counts and from the Particles and Marks spans, whose
 * particle slots may be dead and have to be filtered by IsLive.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Tests.Engine;

namespace Gravemarch.Platform.Tests.FirstPerson;

public class ImpactEffectsTests
{
    private const float Frame = TestWorld.Frame;

    /// <summary>
    /// Lets one theory cover the three kinds of burst; a kind without a case of its own falls
    /// through to sparks.
    /// </summary>
    private static void Emit(ImpactEffects effects, ImpactKind kind, Vector3 point, Vector3 normal)
    {
        switch (kind)
        {
            case ImpactKind.Blood:
                effects.Blood(point, normal);
                break;
            case ImpactKind.Dust:
                effects.Dust(point, normal);
                break;
            default:
                effects.Sparks(point, normal);
                break;
        }
    }

    private static void Run(ImpactEffects effects, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            effects.Advance(Frame, Frame);
        }
    }

    /// <summary>
    /// The last column is a number of 1/60 s frames: 48 is 0.8 s, 72 is 1.2 s and 18 is 0.3 s.
    /// Seven frames have already run when it is used, so the burst has to be gone by that many
    /// frames plus seven.
    /// </summary>
    [Theory]
    [InlineData(ImpactKind.Blood, ImpactEffects.BloodCount, 48)]
    [InlineData(ImpactKind.Dust, ImpactEffects.DustCount, 72)]
    [InlineData(ImpactKind.Spark, ImpactEffects.SparkCount, 18)]
    public void A_burst_spreads_off_the_surface_falls_fades_and_dies(ImpactKind kind, int count, int lifeFrames)
    {
        var effects = new ImpactEffects(seed: 3);
        var point = new Vector3(0f, 1f, 0f);
        Emit(effects, kind, point, Directions.Right);
        Assert.Equal(count, effects.LiveParticleCount);

        Run(effects, 1);
        foreach (ImpactParticle p in effects.Particles)
        {
            if (p.IsLive)
            {
                Assert.Equal(kind, p.Kind);
                Assert.True(p.Position.X > point.X, "thrown out along the normal");
                // After one frame the fade must have begun without being complete, so both ends
                // are left out.
                Assert.True(p.Fade is > 0f and < 1f);
            }
        }
        // A sum over the live particles can be compared between two moments only while the same
        // ones are alive, so the second reading follows after just six frames.
        float firstFall = Vertical(effects);
        Run(effects, 6);
        Assert.True(Vertical(effects) < firstFall, "gravity pulls the burst down");

        Run(effects, lifeFrames);
        Assert.Equal(0, effects.LiveParticleCount);
    }

    [Fact]
    public void Particles_stand_still_while_time_is_stopped()
    {
        var t = new TestWorld();
        ImpactEffects effects = t.World.Effects;
        effects.Sparks(Vector3.Zero, Directions.Up);
        t.World.Clock.TimeScale = 0f;
        // 120 frames are far more than a spark lives, as the 30 frames below show, so sparks still
        // alive here prove that the stopped clock held them.
        t.Frames(120);
        Assert.Equal(ImpactEffects.SparkCount, effects.LiveParticleCount);
        t.World.Clock.TimeScale = 1f;
        t.Frames(30);
        Assert.Equal(0, effects.LiveParticleCount);
    }

    [Fact]
    public void A_thousand_impacts_stay_in_the_pools_and_allocate_nothing()
    {
        var effects = new ImpactEffects(seed: 5);
        // Called directly and never turned into a delegate, this local function captures the
        // effects without a heap object, so it adds nothing to the bytes measured below.
        void Impacts(int n)
        {
            for (int i = 0; i < n; i++)
            {
                var at = new Vector3(i % 7, 1f, i % 5);
                effects.Blood(at, Directions.Forward);
                effects.Dust(at, Directions.Up);
                effects.Sparks(at, Directions.Up);
                effects.BulletMark(at, Directions.Up, null);
                effects.Advance(Frame, Frame);
            }
        }
        // A warm-up, so that the cost of first calls is not counted as part of the steady state.
        Impacts(100);
        // The least of three runs: a steady allocation shows in every one, a one-off of the runtime's in one at most.
        long allocated = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            // The counter covers the current thread only, so tests running in parallel on other
            // threads do not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Impacts(1000);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.Equal(ImpactEffects.ParticleCapacity, effects.Particles.Length);
        // The lower bound is 1 because the last round sent out new bursts and moved them on by a
        // single frame.
        Assert.InRange(effects.LiveParticleCount, 1, ImpactEffects.ParticleCapacity);
        Assert.Equal(ImpactEffects.MarkCapacity, effects.LiveMarkCount);
    }

    [Fact]
    public void A_new_mark_takes_the_oldest_slot()
    {
        var effects = new ImpactEffects();
        // Three marks more than the pool holds: the extra ones go round to slots 0, 1 and 2, while
        // slot 3 keeps the mark made with X = 3.
        for (int i = 0; i < ImpactEffects.MarkCapacity + 3; i++)
        {
            effects.BulletMark(new Vector3(i, 0f, 0f), Directions.Up * 2f, null);
        }
        ReadOnlySpan<SurfaceMark> marks = effects.Marks;
        Assert.Equal(ImpactEffects.MarkCapacity, marks[0].Point.X);
        Assert.Equal(ImpactEffects.MarkCapacity + 2, marks[2].Point.X);
        Assert.Equal(3f, marks[3].Point.X);
        // The normals were passed with length 2, so the pool must store them at unit length.
        Assert.Equal(Directions.Up, marks[0].Normal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mark_goes_with_its_surface(bool destroy)
    {
        BoxCollider wall = null!;
        // The builder runs inside the TestWorld constructor, so the wall is set before its first
        // use below.
        var t = new TestWorld(scene => wall = scene.CreateObject("Wall").AddComponent<BoxCollider>());
        ImpactEffects effects = t.World.Effects;
        effects.BulletMark(new Vector3(0f, 1f, -0.5f), -Directions.Forward, wall);
        // Ten seconds pass without loss, so a mark does not run out with time; only what happens
        // to the wall removes it.
        t.Frames(600);
        Assert.Equal(1, effects.LiveMarkCount);

        if (destroy)
        {
            t.World.Destroy(wall.GameObject);
        }
        else
        {
            wall.GameObject.SetActive(false);
        }
        t.Frames(1);
        Assert.Equal(0, effects.LiveMarkCount);
    }

    /// <summary>
    /// Sums the upward speeds of the live particles; gravity makes the sum smaller from frame to
    /// frame as long as none of them dies.
    /// </summary>
    private static float Vertical(ImpactEffects effects)
    {
        float sum = 0f;
        foreach (ImpactParticle p in effects.Particles)
        {
            if (p.IsLive)
            {
                sum += p.Velocity.Y;
            }
        }
        return sum;
    }
}
