using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Rendering;

/// <summary>
/// A fixed pool of small falling things (rain, snow) kept in a box round the eye: one that leaves
/// the box comes back in at the far side, so a few hundred always fill the view wherever the eye
/// goes. The host draws them unlit after the solid meshes: as streaks along the fall when
/// <see cref="Streak"/> is above 0, else as flakes facing the eye, thinning toward the box's sides.
/// </summary>
public sealed class ParticleField : Component
{
    /// <summary>More than any weather needs; a guard against a pool that would stall the frame.</summary>
    public const int MostParticles = 4096;

    private Vector3[] _positions = [];
    private float[] _phases = [];
    private float _time;
    private Vector3 _halfExtent = new(12f, 8f, 12f);

    /// <summary>Colour and see-through of the nearest particles.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Half a particle's width, in metres.</summary>
    public float Size { get; set; } = 0.02f;

    /// <summary>Metres a particle stretches along its fall; 0 for round flakes.</summary>
    public float Streak { get; set; }

    /// <summary>Metres a second every particle falls by.</summary>
    public Vector3 Velocity { get; set; } = new(0f, -8f, 0f);

    /// <summary>Metres a second a particle drifts to and fro across its fall, each on its own beat.</summary>
    public float Sway { get; set; }

    /// <summary>Half the box round the eye along each axis, in metres.</summary>
    public Vector3 HalfExtent
    {
        get => _halfExtent;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !float.IsFinite(value.X + value.Y + value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A particle field's box must be a positive finite size along every axis.");
            }
            _halfExtent = value;
        }
    }

    /// <summary>Where each particle is, in world space.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>Fills the pool with <paramref name="count"/> particles spread evenly through the box round <paramref name="eye"/>.</summary>
    public void Scatter(int count, Vector3 eye, RandomSource random)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, MostParticles);
        ArgumentNullException.ThrowIfNull(random);
        _positions = new Vector3[count];
        _phases = new float[count];
        Vector3 h = _halfExtent;
        for (int i = 0; i < count; i++)
        {
            _positions[i] = eye + new Vector3(random.Range(-h.X, h.X), random.Range(-h.Y, h.Y), random.Range(-h.Z, h.Z));
            _phases[i] = random.Range(0f, MathF.Tau);
        }
    }

    /// <summary>Moves every particle on by <paramref name="seconds"/> and brings back into the box round <paramref name="eye"/> those that left it.</summary>
    public void Advance(float seconds, Vector3 eye)
    {
        if (seconds > 0f)
        {
            _time += seconds;
        }
        float step = MathF.Max(seconds, 0f);
        Vector3 fall = Velocity * step;
        float sway = Sway * step;
        Vector3 h = _halfExtent;
        for (int i = 0; i < _positions.Length; i++)
        {
            Vector3 p = _positions[i] + fall;
            if (sway != 0f)
            {
                float beat = _time * 1.3f + _phases[i];
                p.X += sway * MathF.Sin(beat);
                p.Z += sway * MathF.Cos(beat * 0.7f);
            }
            _positions[i] = eye + new Vector3(Wrap(p.X - eye.X, h.X), Wrap(p.Y - eye.Y, h.Y), Wrap(p.Z - eye.Z, h.Z));
        }
    }

    /// <summary>The offset folded back into -half to half.</summary>
    private static float Wrap(float offset, float half) =>
        offset >= -half && offset < half ? offset : offset - 2f * half * MathF.Floor((offset + half) / (2f * half));

    private protected override void OnWake() => World.ParticleFields.Add(this);

    private protected override void OnSleep() => World.ParticleFields.Remove(this);
}
