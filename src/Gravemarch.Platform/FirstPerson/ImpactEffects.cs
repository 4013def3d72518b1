using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Platform.FirstPerson;

/// <summary>
/// The world's hit effects: short-lived particles (blood, dust, sparks) and bullet marks, each in a
/// fixed pool where a new one takes the oldest slot, so shooting never allocates. Particles move
/// on scaled time as a frame system; marks stay until their slot is reused or their collider goes.
/// </summary>
public sealed class ImpactEffects : IFrameSystem
{
    public const int ParticleCapacity = 256;
    public const int MarkCapacity = 64;

    public const int BloodCount = 8;
    public const int DustCount = 6;
    public const int SparkCount = 5;

    private const float MarkSize = 0.07f;

    private readonly ImpactParticle[] _particles = new ImpactParticle[ParticleCapacity];
    private readonly SurfaceMark[] _marks = new SurfaceMark[MarkCapacity];
    private readonly RandomSource _random;
    private int _nextParticle;
    private int _nextMark;

    // Its own random stream, so effects never shift the spread of the shots that caused them.
    public ImpactEffects(int seed = 7) => _random = new RandomSource(seed);

    /// <summary>Every particle slot; draw the ones that are <see cref="ImpactParticle.IsLive"/>.</summary>
    public ReadOnlySpan<ImpactParticle> Particles => _particles;

    /// <summary>Every mark slot; draw the ones that are <see cref="SurfaceMark.IsLive"/>.</summary>
    public ReadOnlySpan<SurfaceMark> Marks => _marks;

    public int LiveParticleCount => CountLive<ImpactParticle>(_particles, static p => p.IsLive);

    public int LiveMarkCount => CountLive<SurfaceMark>(_marks, static m => m.IsLive);

    /// <summary>Creates the world's effects and advances them with its other frame systems.</summary>
    public static ImpactEffects Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var effects = new ImpactEffects();
        world.AddSystem(effects);
        return effects;
    }

    /// <summary>Dark red drops thrown back off the wound, falling fast.</summary>
    public void Blood(Vector3 point, Vector3 normal) =>
        Emit(ImpactKind.Blood, BloodCount, point, normal, 1.2f, 3f, 0.9f, 9.81f, 0.45f, 0.8f, 0.045f);

    /// <summary>A slow grey-brown puff that hardly falls.</summary>
    public void Dust(Vector3 point, Vector3 normal) =>
        Emit(ImpactKind.Dust, DustCount, point, normal, 0.4f, 1.1f, 0.6f, 1.2f, 0.7f, 1.2f, 0.09f);

    /// <summary>A few quick bright sparks.</summary>
    public void Sparks(Vector3 point, Vector3 normal) =>
        Emit(ImpactKind.Spark, SparkCount, point, normal, 3f, 6f, 1.2f, 9.81f, 0.12f, 0.3f, 0.02f);

    /// <summary>A mark on the surface; it disappears with the collider's object.</summary>
    public void BulletMark(Vector3 point, Vector3 normal, Collider? on)
    {
        ref SurfaceMark mark = ref _marks[_nextMark];
        _nextMark = (_nextMark + 1) % _marks.Length;
        mark.Point = point;
        mark.Normal = SafeNormal(normal);
        mark.Size = MarkSize * _random.Range(0.8f, 1.2f);
        mark.On = on;
        mark.Used = true;
    }

    public void Advance(float scaledSeconds, float unscaledSeconds)
    {
        if (scaledSeconds <= 0f)
        {
            return;
        }
        for (int i = 0; i < _particles.Length; i++)
        {
            ref ImpactParticle p = ref _particles[i];
            if (!p.IsLive)
            {
                continue;
            }
            p.Velocity -= Directions.Up * (p.Gravity * scaledSeconds);
            p.Position += p.Velocity * scaledSeconds;
            p.Age += scaledSeconds;
        }
    }

    private void Emit(ImpactKind kind, int count, Vector3 point, Vector3 normal,
        float minSpeed, float maxSpeed, float scatter, float gravity, float minLife, float maxLife, float size)
    {
        Vector3 n = SafeNormal(normal);
        for (int i = 0; i < count; i++)
        {
            ref ImpactParticle p = ref _particles[_nextParticle];
            _nextParticle = (_nextParticle + 1) % _particles.Length;
            var jitter = new Vector3(_random.Range(-1f, 1f), _random.Range(-1f, 1f), _random.Range(-1f, 1f));
            Vector3 dir = n + jitter * scatter;
            float length = dir.Length();
            dir = length > 1e-4f ? dir / length : n;
            p.Kind = kind;
            // Just off the surface, so the first frame does not sink into it.
            p.Position = point + n * 0.02f;
            p.Velocity = dir * _random.Range(minSpeed, maxSpeed);
            p.Gravity = gravity;
            p.Size = size * _random.Range(0.7f, 1.3f);
            p.Age = 0f;
            p.Lifetime = _random.Range(minLife, maxLife);
        }
    }

    private static Vector3 SafeNormal(Vector3 normal)
    {
        float length = normal.Length();
        return length > 1e-4f ? normal / length : Directions.Up;
    }

    private static int CountLive<T>(ReadOnlySpan<T> slots, Func<T, bool> live)
    {
        int n = 0;
        for (int i = 0; i < slots.Length; i++)
        {
            if (live(slots[i]))
            {
                n++;
            }
        }
        return n;
    }
}
