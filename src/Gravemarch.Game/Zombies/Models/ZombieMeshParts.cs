using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// Collects the rounded parts of one body, placed where they stand as built, each bound to its
/// bone and shading into the neighbouring bones near the joints, and makes them one skinned mesh.
/// </summary>
/// <param name="detail">The share of each part's segments and rings it is built with: 1 close up, less for a body seen far off.</param>
internal sealed class ZombieMeshParts(float detail = 1f)
{
    private const float Degrees = MathF.PI / 180f;

    /// <summary>The share of a limb's length over which it bends with the bone past its joint.</summary>
    private const float JointReach = 0.22f;

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<ZombieTone> _tones = [];
    private readonly List<byte> _bones = [];
    private readonly List<Vector4> _weights = [];
    private readonly List<ushort> _indices = [];

    /// <summary>
    /// A rounded limb from <paramref name="a"/> to <paramref name="b"/>, tapering from radius
    /// <paramref name="ra"/> to <paramref name="rb"/>, its cross-section squashed by
    /// <paramref name="squash"/> (across, front to back). Near each end it bends with the bone
    /// there (-1 for none), half and half at the joint itself.
    /// </summary>
    public ZombieMeshParts Tube(Vector3 a, Vector3 b, float ra, float rb, ZombieTone tone, int bone, int startBone = -1, int endBone = -1, Vector2 squash = default, int segments = 8)
    {
        float length = Vector3.Distance(a, b);
        Mesh local = Lathe(length, ra, rb, Fewer(segments, 3));
        Vector2 sq = squash == default ? Vector2.One : squash;
        Matrix4x4 place = Matrix4x4.CreateScale(sq.X, 1f, sq.Y) * Matrix4x4.CreateFromQuaternion(Align(Vector3.Normalize(b - a))) * Matrix4x4.CreateTranslation(a);
        Add(local, place, tone, bone, p =>
        {
            float t = p.Y / length;
            float start = startBone < 0 ? 0f : Math.Clamp(0.5f - 0.5f * t / JointReach, 0f, 0.75f);
            float end = endBone < 0 ? 0f : Math.Clamp(0.5f - 0.5f * (1f - t) / JointReach, 0f, 0.75f);
            return Weights(bone, startBone, start, endBone, end);
        });
        return this;
    }

    /// <summary>A rounded lump of the given radii, tilted by Euler degrees, sharing <paramref name="share"/> of its bending with another bone.</summary>
    public ZombieMeshParts Blob(Vector3 centre, Vector3 radii, ZombieTone tone, int bone, Vector3 tilt = default, int other = -1, float share = 0f, int segments = 8, int rings = 5)
    {
        Mesh local = MeshShapes.Sphere(1f, Fewer(segments, 4), Fewer(rings, 2), Color.White);
        Add(local, Matrix4x4.CreateScale(radii) * Tilt(tilt) * Matrix4x4.CreateTranslation(centre), tone, bone, _ => Weights(bone, other, share, -1, 0f));
        return this;
    }

    /// <summary>A box, for what is square in life (shoes, pouches, buckles).</summary>
    public ZombieMeshParts Block(Vector3 size, Vector3 centre, ZombieTone tone, int bone, Vector3 tilt = default)
    {
        Add(MeshShapes.Box(size, Color.White), Tilt(tilt) * Matrix4x4.CreateTranslation(centre), tone, bone, _ => Weights(bone, -1, 0f, -1, 0f));
        return this;
    }

    /// <summary>The one skinned mesh, its vertex colours naming palette slots (see <c>MeshRenderer.Palette</c>).</summary>
    public Mesh Build(string name)
    {
        var colors = new Color[_tones.Count];
        for (int i = 0; i < colors.Length; i++)
        {
            ZombieTone tone = _tones[i];
            colors[i] = new Color(
                (byte)tone.Slot,
                (byte)(Math.Clamp(tone.Shade, 0f, 1f) * 255f),
                tone.Stains ? (byte)255 : (byte)0,
                tone.Slot == ZombieSlot.Eyes ? (byte)0 : (byte)255);
        }
        var mesh = new Mesh(name, [.. _positions], [.. _normals], colors, [.. _indices]);
        mesh.SetSkin([.. _bones], [.. _weights]);
        return mesh;
    }

    private void Add(Mesh local, in Matrix4x4 place, ZombieTone tone, int bone, Func<Vector3, (int Other, float Share)> weigh)
    {
        Matrix4x4.Invert(place, out Matrix4x4 inverse);
        Matrix4x4 normals = Matrix4x4.Transpose(inverse);
        int first = _positions.Count;
        if (first + local.VertexCount > ushort.MaxValue + 1)
        {
            throw new InvalidOperationException("A zombie body has outgrown 16-bit indices.");
        }
        for (int i = 0; i < local.VertexCount; i++)
        {
            Vector3 p = local.Positions[i];
            _positions.Add(Vector3.Transform(p, place));
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(local.Normals[i], normals)));
            _tones.Add(tone);
            (int other, float share) = weigh(p);
            _bones.Add((byte)bone);
            _bones.Add((byte)other);
            _bones.Add(0);
            _bones.Add(0);
            _weights.Add(new Vector4(1f - share, share, 0f, 0f));
        }
        foreach (ushort index in local.Indices)
        {
            _indices.Add((ushort)(first + index));
        }
    }

    /// <summary>
    /// The bone's weight is what the other leaves; a missing other bone takes nothing. A vertex
    /// bends with at most one other bone (a limb's joints are never both near it).
    /// </summary>
    private static (int, float) Weights(int bone, int other, float share, int third, float thirdShare)
    {
        float s = other < 0 ? 0f : share;
        float t = third < 0 ? 0f : thirdShare;
        return s > 0f ? (other, s) : t > 0f ? (third, t) : (bone, 0f);
    }

    private int Fewer(int count, int least) => Math.Max(least, (int)MathF.Round(count * detail));

    private static Matrix4x4 Tilt(Vector3 degrees) => Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(degrees));

    /// <summary>The turn taking +Y to the direction.</summary>
    private static Quaternion Align(Vector3 direction)
    {
        float dot = Vector3.Dot(Directions.Up, direction);
        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        }
        if (dot > 0.9999f)
        {
            return Quaternion.Identity;
        }
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Directions.Up, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>A tapered capsule up +Y from 0 to the length: half-round ends, smooth sides, wound clockwise from outside.</summary>
    private static Mesh Lathe(float length, float ra, float rb, int segments)
    {
        const int CapRings = 2;
        var profile = new List<(float R, float Y, Vector2 N)>();
        Vector2 side = Vector2.Normalize(new Vector2(length, ra - rb));
        for (int i = 0; i <= CapRings; i++)
        {
            float angle = (-90f + 90f * i / CapRings) * Degrees;
            profile.Add((i == 0 ? 0f : ra * MathF.Cos(angle), ra * MathF.Sin(angle), i == CapRings ? side : new Vector2(MathF.Cos(angle), MathF.Sin(angle))));
        }
        profile.Add((rb, length, side));
        for (int i = 1; i <= CapRings; i++)
        {
            float angle = 90f * i / CapRings * Degrees;
            profile.Add((i == CapRings ? 0f : rb * MathF.Cos(angle), length + rb * MathF.Sin(angle), new Vector2(MathF.Cos(angle), MathF.Sin(angle))));
        }
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        foreach ((float r, float y, Vector2 n) in profile)
        {
            for (int s = 0; s <= segments; s++)
            {
                float angle = MathF.Tau * s / segments;
                var outward = new Vector3(s == segments ? 0f : MathF.Sin(angle), 0f, s == segments ? 1f : MathF.Cos(angle));
                positions.Add(outward * r + new Vector3(0f, y, 0f));
                normals.Add(Vector3.Normalize(outward * n.X + Directions.Up * n.Y));
            }
        }
        var indices = new List<ushort>();
        int stride = segments + 1;
        for (int ring = 0; ring + 1 < profile.Count; ring++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = ring * stride + s;
                int c = a + 1 + stride;
                if (profile[ring].R > 0f)
                {
                    indices.AddRange([(ushort)a, (ushort)(a + 1), (ushort)c]);
                }
                if (profile[ring + 1].R > 0f)
                {
                    indices.AddRange([(ushort)a, (ushort)c, (ushort)(a + stride)]);
                }
            }
        }
        return new Mesh("Limb", [.. positions], [.. normals], new Color[positions.Count], [.. indices]);
    }
}
