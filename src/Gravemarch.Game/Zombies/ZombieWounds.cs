using System.Numerics;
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
    [NotCopied] private Mesh?[] _meshes = [];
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
        var meshes = new List<Mesh?>(paths.Count);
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
            meshes.Add(bone.GameObject.GetComponent<MeshRenderer>()?.Mesh);
        }
        if (_head < 0)
        {
            _head = 0;
        }
        _bones = [.. bones];
        _meshes = [.. meshes];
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
        Vector3 down = b.InverseTransformDirection(-Vector3.UnitY);
        Vector3 up = -(down - normal * Vector3.Dot(down, normal));
        Quaternion face = Transform.LookRotation(normal, up.LengthSquared() > 1e-6f ? up : Vector3.UnitY);
        Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, looks.Range(-0.4f, 0.4f));
        mark.Transform.SetParent(b, keepWorldPlacement: false);
        mark.Transform.LocalPosition = at + normal * Lift;
        mark.Transform.LocalRotation = face * spin;
        mark.Transform.LocalScale = new Vector3(looks.Range(0.75f, 1.25f));
        mark.GetComponent<MeshRenderer>()!.Mesh = head ? WoundMeshes.Head : WoundMeshes.Body(looks.Range(0, WoundMeshes.BodyVariants));
        mark.SetActive(true);
    }

    /// <summary>
    /// The nearest place along the ray where it meets a bone's own mesh (only bone
    /// <paramref name="only"/>'s when not negative), in that bone's space, its normal facing the shot.
    /// </summary>
    private bool Trace(Vector3 from, Vector3 dir, int only, out int bone, out Vector3 at, out Vector3 normal)
    {
        bone = -1;
        at = normal = default;
        float nearest = float.MaxValue;
        for (int b = 0; b < _bones.Length; b++)
        {
            if ((only >= 0 && b != only) || _meshes[b] is not { } mesh)
            {
                continue;
            }
            Matrix4x4.Invert(_bones[b].WorldMatrix, out Matrix4x4 toBone);
            // Not normalised, so distances along it stay the world's and compare across bones.
            Vector3 o = Vector3.Transform(from, toBone);
            Vector3 d = Vector3.TransformNormal(dir, toBone);
            Vector3[] v = mesh.Positions;
            ushort[] ix = mesh.Indices;
            for (int i = 0; i + 2 < ix.Length; i += 3)
            {
                if (Crosses(o, d, v[ix[i]], v[ix[i + 1]], v[ix[i + 2]], out float t, out Vector3 n) && t < nearest)
                {
                    nearest = t;
                    bone = b;
                    at = o + d * t;
                    normal = Vector3.Dot(n, d) > 0f ? -n : n;
                }
            }
        }
        return bone >= 0;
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

    /// <summary>The middle of a bone's mesh in its own space, or its joint when it has none.</summary>
    private Vector3 Middle(int bone) => _meshes[bone] is { } mesh ? mesh.Bounds.Center : Vector3.Zero;
}
