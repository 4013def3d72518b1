using System.Numerics;
using System.Runtime.InteropServices;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Zombies;

/// <summary>
/// Blood marks where the shots land: each hit puts a mark on the bone it struck, at the point
/// where the shot met that bone's body, so it moves with the body. A zombie holds a few marks
/// made when it appears; once they are all used the oldest one moves to the newest wound.
/// </summary>
public sealed class ZombieWounds : Script
{
    /// <summary>Marks one zombie shows at once.</summary>
    public const int Cap = 8;

    public const string MarkName = "wound";

    /// <summary>How far back along the shot its path is traced to find where it met the body.</summary>
    private const float TraceBack = 3f;

    /// <summary>Off the skin, so the mark never flickers into it.</summary>
    private const float Lift = 0.004f;

    [NotCopied] private GameObject[] _marks = [];
    [NotCopied] private Transform[] _bones = [];
    [NotCopied] private MeshRenderer? _skin;
    // For each of the skin's bones, its place in _bones (-1 when it is not one of them).
    [NotCopied] private int[] _boneOfSkin = [];
    // The skin as drawn at the last trace, in the world: one for every zombie, grown to the largest
    // body once, so a hit allocates nothing.
    private static readonly List<Vector3> Drawn = new(4096);
    [NotCopied] private RandomSource? _looks;
    [NotCopied] private enemyHealthManager? _health;
    private int _next;
    private int _head;

    /// <summary>The direction of the last shot that struck, or zero before the first.</summary>
    public Vector3 LastShot { get; private set; }

    /// <summary>Marks showing now, at most <see cref="Cap"/>.</summary>
    public int Showing { get; private set; }

    /// <summary>The mark slot <paramref name="index"/>, showing or not.</summary>
    public GameObject Mark(int index) => _marks[index];

    protected override void OnStart() => Prepare();

    /// <summary>
    /// Marks the hit at <paramref name="point"/> of a shot going <paramref name="direction"/>; a
    /// headshot marks the head. The dead take no new marks: their drawn body lies turned away from
    /// the colliders the shots meet.
    /// </summary>
    public void Take(Vector3 point, Vector3 direction, bool head)
    {
        float length = direction.Length();
        Prepare();
        if (length < 1e-5f || !float.IsFinite(length) || _health is { isDead: true })
        {
            return;
        }
        Vector3 dir = direction / length;
        LastShot = dir;
        if (_bones.Length == 0)
        {
            return;
        }
        Vector3 from = point - dir * TraceBack;
        if (!Trace(from, dir, head ? _head : -1, out int bone, out Vector3 at, out Vector3 normal))
        {
            // The collider is a little larger than the body: aim the same shot at the struck part's middle.
            bone = head ? _head : Nearest(point);
            Vector3 middle = _bones[bone].TransformPoint(Middle(bone));
            if (!Trace(from, Vector3.Normalize(middle - from), bone, out _, out at, out normal))
            {
                at = _bones[bone].InverseTransformPoint(point);
                normal = Vector3.Normalize(_bones[bone].InverseTransformDirection(-dir));
            }
        }
        Place(bone, at, normal, head);
    }

    private void Prepare()
    {
        if (_looks is not null)
        {
            return;
        }
        _health = GameObject.GetComponent<enemyHealthManager>();
        Vector3 p = Transform.Position;
        // The looks' own stream: never the play's random source.
        _looks = new RandomSource(unchecked(BitConverter.SingleToInt32Bits(p.X) * 31 ^ BitConverter.SingleToInt32Bits(p.Z) ^ 0x5eed));
        IReadOnlyList<string> paths = ZombieBones.Animated;
        var bones = new List<Transform>(paths.Count);
        _head = -1;
        foreach (string path in paths)
        {
            if (Transform.Find(path) is not { } bone)
            {
                continue;
            }
            if (path == ZombieBones.Head)
            {
                _head = bones.Count;
            }
            bones.Add(bone);
        }
        if (_head < 0)
        {
            _head = 0;
        }
        _bones = [.. bones];
        if (GameObject.GetComponent<MeshRenderer>() is { Bones: { } skinBones, Mesh.IsSkinned: true } skin)
        {
            _skin = skin;
            _boneOfSkin = new int[skinBones.Length];
            for (int i = 0; i < skinBones.Length; i++)
            {
                _boneOfSkin[i] = Array.IndexOf(_bones, skinBones[i]);
            }
        }
        _marks = new GameObject[Cap];
        for (int i = 0; i < Cap; i++)
        {
            GameObject mark = GameObject.CreateChild(MarkName);
            mark.Layer = GameObject.Layer;
            mark.AddComponent<MeshRenderer>(r => r.Mesh = WoundMeshes.Body(i));
            mark.SetActive(false);
            _marks[i] = mark;
        }
    }

    private void Place(int bone, Vector3 at, Vector3 normal, bool head)
    {
        GameObject mark = _marks[_next];
        _next = (_next + 1) % Cap;
        if (!mark.ActiveSelf)
        {
            Showing++;
        }
        Transform b = _bones[bone];
        RandomSource looks = _looks!;
        // Drips run down the body as it stood when hit.
        Vector3 down = b.InverseTransformDirection(-Directions.Up);
        Vector3 up = -(down - normal * Vector3.Dot(down, normal));
        Quaternion face = Transform.LookRotation(normal, up.LengthSquared() > 1e-6f ? up : Directions.Up);
        Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, looks.Range(-0.4f, 0.4f));
        mark.Transform.SetParent(b, keepWorldPlacement: false);
        mark.Transform.LocalPosition = at + normal * Lift;
        mark.Transform.LocalRotation = face * spin;
        mark.Transform.LocalScale = new Vector3(looks.Range(0.75f, 1.25f));
        mark.GetComponent<MeshRenderer>()!.Mesh = head ? WoundMeshes.Head : WoundMeshes.Body(looks.Range(0, WoundMeshes.BodyVariants));
        mark.SetActive(true);
    }

    /// <summary>
    /// The nearest place along the ray where it meets the body as drawn (only bone
    /// <paramref name="only"/>'s part when not negative), in the space of the bone that carries that
    /// part, its normal facing the shot.
    /// </summary>
    private bool Trace(Vector3 from, Vector3 dir, int only, out int bone, out Vector3 at, out Vector3 normal)
    {
        bone = -1;
        at = normal = default;
        if (_skin is not { Mesh: { } mesh })
        {
            return false;
        }
        Span<Matrix4x4> moves = stackalloc Matrix4x4[Skinning.MaxBones];
        Skinning.BoneMatrices(_skin, moves);
        Matrix4x4 world = _skin.Transform.WorldMatrix;
        CollectionsMarshal.SetCount(Drawn, mesh.VertexCount);
        Span<Vector3> drawn = CollectionsMarshal.AsSpan(Drawn);
        for (int i = 0; i < drawn.Length; i++)
        {
            drawn[i] = Vector3.Transform(Skinning.Deform(mesh, i, moves), world);
        }
        float nearest = float.MaxValue;
        Vector3 hit = default;
        Vector3 hitNormal = default;
        ushort[] ix = mesh.Indices;
        for (int i = 0; i + 2 < ix.Length; i += 3)
        {
            int part = PartOf(mesh, ix[i]);
            if (part < 0 || (only >= 0 && part != only))
            {
                continue;
            }
            if (Crosses(from, dir, drawn[ix[i]], drawn[ix[i + 1]], drawn[ix[i + 2]], out float t, out Vector3 n) && t < nearest)
            {
                nearest = t;
                bone = part;
                hit = from + dir * t;
                hitNormal = Vector3.Dot(n, dir) > 0f ? -n : n;
            }
        }
        if (bone < 0)
        {
            return false;
        }
        at = _bones[bone].InverseTransformPoint(hit);
        normal = Vector3.Normalize(_bones[bone].InverseTransformDirection(hitNormal));
        return true;
    }

    /// <summary>Which of the bones carries the vertex most; -1 when it is none of them.</summary>
    private int PartOf(Mesh mesh, int vertex)
    {
        Vector4 w = mesh.BoneWeights![vertex];
        int skinBone = mesh.BoneIndices![vertex * 4 + (w.Y > w.X ? 1 : 0)];
        return skinBone < _boneOfSkin.Length ? _boneOfSkin[skinBone] : -1;
    }

    /// <summary>Where a ray crosses a triangle, either face, ahead of its origin.</summary>
    private static bool Crosses(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0f;
        Vector3 e1 = b - a;
        Vector3 e2 = c - a;
        normal = Vector3.Cross(e1, e2);
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }
        float inv = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }
        Vector3 q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(d, q) * inv;
        if (w < 0f || u + w > 1f)
        {
            return false;
        }
        t = Vector3.Dot(e2, q) * inv;
        float n = normal.Length();
        if (t <= 0f || n < 1e-12f)
        {
            return false;
        }
        normal /= n;
        return true;
    }

    private int Nearest(Vector3 point)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int b = 0; b < _bones.Length; b++)
        {
            float distance = Vector3.DistanceSquared(point, _bones[b].TransformPoint(Middle(b)));
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = b;
            }
        }
        return best;
    }

    /// <summary>The middle of a bone's part of the body as last traced, in its own space; its joint when there is none.</summary>
    private Vector3 Middle(int bone)
    {
        // Right after a trace of this zombie, so the shared skin is its own.
        if (_skin is not { Mesh: { } mesh } || Drawn.Count != mesh.VertexCount)
        {
            return Vector3.Zero;
        }
        Vector3 sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            if (PartOf(mesh, i) == bone)
            {
                sum += Drawn[i];
                count++;
            }
        }
        return count == 0 ? Vector3.Zero : _bones[bone].InverseTransformPoint(sum / count);
    }
}
