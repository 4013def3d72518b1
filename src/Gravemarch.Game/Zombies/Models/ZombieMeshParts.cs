using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Zombies.Models;

/// <summary>Collects simple solids placed about a bone's joint and merges them into that bone's one mesh.</summary>
internal sealed class ZombieMeshParts
{
    private const float Degrees = MathF.PI / 180f;

    private readonly List<(Mesh Mesh, Matrix4x4 Transform)> _parts = [];

    /// <summary>A box centred at <paramref name="centre"/>, tilted by Euler degrees when given.</summary>
    public ZombieMeshParts Box(Vector3 size, Vector3 centre, Color color, Vector3 tilt = default)
    {
        _parts.Add((MeshShapes.Box(size, color), Place(centre, tilt, Vector3.One)));
        return this;
    }

    /// <summary>A coarse sphere, squashed by <paramref name="scale"/>.</summary>
    public ZombieMeshParts Sphere(float radius, Vector3 centre, Color color, Vector3 scale, int segments = 8, int rings = 6)
    {
        _parts.Add((MeshShapes.Sphere(radius, segments, rings, color), Place(centre, default, scale)));
        return this;
    }

    public Mesh Build(string name) => MeshShapes.Merge(name, _parts);

    private static Matrix4x4 Place(Vector3 centre, Vector3 tilt, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(tilt)) * Matrix4x4.CreateTranslation(centre);
}
