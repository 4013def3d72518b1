/*
 * Checks a ParticleField through its life: Scatter fills the pool, Advance moves it by velocity
 * and wraps it round the eye, and the world lists it while its object is active. Field builds a
 * scattered pool in a box reaching 10, 5 and 10 from the eye, and AssertInBox and the fall test
 * repeat those numbers, so they must change together.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Platform.Tests.Rendering;

/// <summary>A particle field's pool: filled once, falling on, and folded back into the box round the eye.</summary>
public sealed class ParticleFieldTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no world is shared between tests.
    /// </summary>
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private ParticleField Field(Vector3 velocity, int count, Vector3 eye)
    {
        ParticleField field = _world.CreateObject("Rain").AddComponent<ParticleField>(f =>
        {
            f.Velocity = velocity;
            f.HalfExtent = new Vector3(10f, 5f, 10f);
        });
        // The fixed seed gives the same particles on every run.
        field.Scatter(count, eye, new RandomSource(3));
        return field;
    }

    private static void AssertInBox(ParticleField field, Vector3 eye)
    {
        foreach (Vector3 p in field.Positions)
        {
            Vector3 d = p - eye;
            // The lower face belongs to the box and the upper does not, so a particle on a border
            // has just one place.
            Assert.True(d.X >= -10f && d.X < 10f && d.Y >= -5f && d.Y < 5f && d.Z >= -10f && d.Z < 10f, $"{p} lies outside the box round {eye}");
        }
    }

    [Fact]
    public void Particles_fall_by_their_velocity_while_inside_the_box()
    {
        ParticleField field = Field(new Vector3(0f, -2f, 0f), 200, Vector3.Zero);
        Vector3[] before = field.Positions.ToArray();

        field.Advance(0.1f, Vector3.Zero);

        int moved = 0;
        for (int i = 0; i < before.Length; i++)
        {
            // The step is 2 × 0.1 = 0.2 down. A particle at -4.9 would reach -5.1, below the
            // floor, and reappears one box height of 10 higher, at 4.9.
            if (before[i].Y - 0.2f >= -5f)
            {
                Assert.Equal(before[i] + new Vector3(0f, -0.2f, 0f), field.Positions[i]);
                moved++;
            }
            else
            {
                // Out of the bottom, back in at the top.
                Assert.Equal(before[i].Y - 0.2f + 10f, field.Positions[i].Y, 4);
            }
        }
        // An even spread sends only about 0.2 / 10 of the 200 out of the bottom, so this fails if
        // wrapping replaces plain falling.
        Assert.True(moved > 150, $"only {moved} of 200 fell in place");
    }

    /// <summary>
    /// The last eye jumps many boxes at once, 1200 / 20 = 60 along Z, so shifting by a single box
    /// width would not bring the particles back.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0f)]
    [InlineData(0f, 0f, -7f)]
    [InlineData(250f, 40f, -1200f)]
    public void Particles_left_behind_by_the_eye_come_back_into_its_box(float x, float y, float z)
    {
        ParticleField field = Field(new Vector3(0.5f, -9f, 0.2f), 300, Vector3.Zero);
        var eye = new Vector3(x, y, z);

        field.Advance(1f / 60f, eye);

        AssertInBox(field, eye);
        Assert.Equal(300, field.Positions.Length);
    }

    [Fact]
    public void A_paused_field_stays_where_it_is()
    {
        ParticleField field = Field(new Vector3(0f, -9f, 0f), 50, Vector3.Zero);
        Vector3[] before = field.Positions.ToArray();

        // The eye stays put as well, since moving it could wrap particles even in zero time.
        field.Advance(0f, Vector3.Zero);

        Assert.Equal(before, field.Positions.ToArray());
    }

    [Fact]
    public void A_bad_pool_or_box_is_refused_with_its_name()
    {
        ParticleField field = _world.CreateObject("Snow").AddComponent<ParticleField>();

        Assert.Equal("count", Assert.Throws<ArgumentOutOfRangeException>(() => field.Scatter(-1, Vector3.Zero, new RandomSource(1))).ParamName);
        // One above the limit, the smallest count that is too large.
        Assert.Equal("count", Assert.Throws<ArgumentOutOfRangeException>(() => field.Scatter(ParticleField.MostParticles + 1, Vector3.Zero, new RandomSource(1))).ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => field.HalfExtent = new Vector3(1f, 0f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => field.HalfExtent = new Vector3(float.NaN, 1f, 1f));
    }

    [Fact]
    public void The_world_lists_a_field_only_while_its_object_is_active()
    {
        GameObject snow = _world.CreateObject("Snow");
        snow.AddComponent<ParticleField>();
        Assert.Equal(1, _world.ParticleFields.Count);

        // No frame is stepped before the count is read, so the list must follow the switch at
        // once.
        snow.SetActive(false);

        Assert.Equal(0, _world.ParticleFields.Count);
    }
}
