using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Weapons.Models;

/// <summary>Collects simple solids in one part's space and merges them into that part's mesh.</summary>
internal sealed class WeaponMeshParts
{
    private const float Deg = 180f / MathF.PI;

    private readonly List<(Mesh Mesh, Matrix4x4 Transform)> _parts = [];

    public bool IsEmpty => _parts.Count == 0;

    /// <summary>A box centred at <paramref name="centre"/>, tilted by Euler degrees when given.</summary>
    public WeaponMeshParts Box(Vector3 size, Vector3 centre, Color color, Vector3 tilt = default)
    {
        _parts.Add((MeshShapes.Box(size, color), Place(centre, tilt)));
        return this;
    }

    /// <summary>A round bar lying along +Z, from <paramref name="rearZ"/> forward by <paramref name="length"/>.</summary>
    public WeaponMeshParts Tube(float radius, float length, float rearZ, float y, Color color, int segments = 8, float x = 0f)
    {
        _parts.Add((MeshShapes.Cylinder(radius, length, segments, color),
            Place(new Vector3(x, y, rearZ + length * 0.5f), new Vector3(90f, 0f, 0f))));
        return this;
    }

    /// <summary>A square bar from one point to another, for arms and bipod legs.</summary>
    public WeaponMeshParts Bar(Vector3 from, Vector3 to, float width, float height, Color color)
    {
        Vector3 d = to - from;
        float length = d.Length();
        d /= length;
        var tilt = new Vector3(MathF.Asin(-d.Y) * Deg, MathF.Atan2(d.X, d.Z) * Deg, 0f);
        return Box(new Vector3(width, height, length), (from + to) * 0.5f, color, tilt);
    }

    public Mesh Build(string name) => MeshShapes.Merge(name, _parts);

    private static Matrix4x4 Place(Vector3 centre, Vector3 tilt) =>
        Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(tilt)) * Matrix4x4.CreateTranslation(centre);
}
