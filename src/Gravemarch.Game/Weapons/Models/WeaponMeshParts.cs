using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Weapons.Models;

/// <summary>Collects simple solids in one part's space and merges them into that part's mesh.</summary>
internal sealed class WeaponMeshParts
{
    private const float Deg = 180f / MathF.PI;

    /// <summary>The widest cut on an edge, and the thinnest side still worth cutting: a sliver stays square.</summary>
    private const float MaxBevel = 0.0045f;
    private const float BevelledFrom = 0.006f;

    /// <summary>How far the cut edges lighten, as handling wears them.</summary>
    private const float Wear = 0.14f;

    private readonly List<(Mesh Mesh, Matrix4x4 Transform)> _parts = [];

    public bool IsEmpty => _parts.Count == 0;

    /// <summary>
    /// A box centred at <paramref name="centre"/>, tilted by Euler degrees when given. Its edges are
    /// bevelled and worn lighter unless it is too thin to show a cut.
    /// </summary>
    public WeaponMeshParts Box(Vector3 size, Vector3 centre, Color color, Vector3 tilt = default)
    {
        float thinnest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        Mesh box = thinnest < BevelledFrom
            ? MeshShapes.Box(size, color)
            : MeshShapes.BevelBox(size, MathF.Min(MaxBevel, thinnest * 0.22f), color, color.Lerp(Color.White, Wear));
        _parts.Add((box, Place(centre, tilt)));
        return this;
    }

    /// <summary>A round bar from one point to another, for arms, fingers and tubes that do not lie along the bore.</summary>
    public WeaponMeshParts Rod(Vector3 from, Vector3 to, float radius, Color color, int segments = 8)
    {
        Vector3 d = to - from;
        float length = d.Length();
        d /= length;
        // The cylinder stands along Y; tip it over onto the line.
        var tilt = new Vector3(90f - MathF.Asin(d.Y) * Deg, MathF.Atan2(d.X, d.Z) * Deg, 0f);
        _parts.Add((MeshShapes.Cylinder(radius, length, segments, color), Place((from + to) * 0.5f, tilt)));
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
