using System.Numerics;
using Gravemarch.Platform.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravemarch.Platform.Physics;

/// <summary>
/// A static triangle mesh for level ground and walls, one-sided: rays and contacts meet the front
/// faces (the side the mesh's winding faces). It cannot move with a <see cref="RigidBody"/>; under
/// one it is left out with an error. Editing the mesh in place takes effect when
/// <see cref="Mesh"/> is set again.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> shapes)
    {
        if (_mesh is null || _mesh.TriangleCount == 0)
        {
            return;
        }
        Vector3[] positions = _mesh.Positions;
        var vertices = new JVector[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            vertices[i] = offset + Vector3.Transform(positions[i] * scale, rotation);
        }
        ushort[] indices = _mesh.Indices;
        if (scale.X * scale.Y * scale.Z < 0f)
        {
            // A mirroring scale turns the faces inside out; swap the winding back.
            indices = (ushort[])indices.Clone();
            for (int i = 0; i < indices.Length; i += 3)
            {
                (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
            }
        }
        var triangles = new TriangleMesh(vertices, indices, true);
        foreach (TriangleShape triangle in TriangleShape.CreateAllShapes(triangles))
        {
            shapes.Add(triangle);
        }
    }
}
