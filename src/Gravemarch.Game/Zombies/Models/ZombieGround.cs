using System.Collections.Concurrent;
using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// The hips height that sets a posed body's lowest point on the ground, for one built body, found
/// from the corners of its hull (see <see cref="ZombieHull"/>). The answers are kept per kind and
/// pose for the whole run: every body of a kind is built alike, so the level's templates reuse
/// what the menu's found.
/// </summary>
internal sealed class ZombieGround
{
    private static readonly ConcurrentDictionary<(ZombieKind Kind, ZombiePose Pose), float> Heights = new();

    private readonly ZombieKind _kind;
    private readonly Transform _root;
    private readonly (Transform Bone, Vector3[] Corners)[] _parts;

    public ZombieGround(ZombieKind kind, GameObject root, ZombieShape shape)
    {
        _kind = kind;
        _root = root.Transform;
        _parts = [.. ZombieHull.Of(shape).Select(p => (_root.Find(p.Bone) ?? throw new InvalidOperationException($"\"{root.Name}\" has no bone \"{p.Bone}\"."), p.Corners))];
    }

    /// <summary>The hips height for the pose; poses the body to find it unless it is known.</summary>
    public float HipsHeight(ZombiePose pose) => Heights.GetOrAdd((_kind, pose), static (key, self) => self.Measure(key.Pose), this);

    private float Measure(ZombiePose pose)
    {
        pose.WithHeight(0f).ApplyTo(_root);
        Matrix4x4.Invert(_root.WorldMatrix, out Matrix4x4 toRoot);
        float lowest = float.MaxValue;
        foreach ((Transform bone, Vector3[] corners) in _parts)
        {
            Matrix4x4 m = bone.WorldMatrix * toRoot;
            foreach (Vector3 v in corners)
            {
                lowest = MathF.Min(lowest, Vector3.Transform(v, m).Y);
            }
        }
        return -lowest;
    }
}
