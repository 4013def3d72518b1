using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Platform.Navigation;

/// <summary>
/// Blocks a fresh grid's cells under the level's static colliders: a cell is blocked when its
/// centre lies within the agent radius of a shape's footprint, so a centre in a walkable cell
/// keeps the agent's body off the prop. Boxes block their footprint's convex hull, spheres and
/// capsules the round they cast on the ground. Shapes outside the height band are left out.
/// </summary>
internal sealed class NavGridBaker
{
    private readonly NavGrid _grid;
    private readonly int[] _region;
    private readonly float _ceiling;

    /// <param name="ceiling">Shapes that start at or above this height do not block.</param>
    public NavGridBaker(NavGrid grid, float ceiling)
    {
        _grid = grid;
        _region = grid.Region;
        _ceiling = ceiling;
    }

    /// <summary>
    /// Blocks for the enabled, non-trigger box, sphere and capsule colliders of the active objects
    /// under the roots (roots included) whose layer is in the mask, leaving out the agents' own.
    /// </summary>
    public void BlockColliders(IEnumerable<GameObject> roots, int layerMask)
    {
        var colliders = new List<Collider>();
        foreach (GameObject root in roots)
        {
            root.GetComponentsInChildren(colliders);
        }
        foreach (Collider c in colliders)
        {
            if (!c.Enabled || c.IsTrigger || (layerMask & (1 << c.GameObject.Layer)) == 0 || c.GameObject.GetComponentInParent<NavAgent>() is not null)
            {
                continue;
            }
            switch (c)
            {
                case BoxCollider box:
                    BlockBox(box);
                    break;
                case SphereCollider sphere:
                    BlockSphere(sphere);
                    break;
                case CapsuleCollider capsule:
                    BlockCapsule(capsule);
                    break;
            }
        }
    }

    private bool InBand(float bottom, float top) => top > _grid.Origin.Y + NavGrid.StepHeight && bottom < _ceiling;

    private void BlockBox(BoxCollider box)
    {
        Matrix4x4 world = box.Transform.WorldMatrix;
        Vector3 h = box.Size * 0.5f;
        Span<Vector2> points = stackalloc Vector2[8];
        float bottom = float.PositiveInfinity, top = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            Vector3 p = Vector3.Transform(box.Center + local, world);
            points[i] = FlatGeometry.Flat(p);
            bottom = MathF.Min(bottom, p.Y);
            top = MathF.Max(top, p.Y);
        }
        if (!InBand(bottom, top))
        {
            return;
        }
        Span<Vector2> hull = stackalloc Vector2[16];
        int n = FlatGeometry.ConvexHull(points, hull);
        BlockPolygon(hull[..n]);
    }

    private void BlockSphere(SphereCollider sphere)
    {
        Vector3 s = Vector3.Abs(sphere.Transform.LossyScale);
        float r = sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        Vector3 centre = sphere.Transform.TransformPoint(sphere.Center);
        if (InBand(centre.Y - r, centre.Y + r))
        {
            BlockRound(FlatGeometry.Flat(centre), FlatGeometry.Flat(centre), r);
        }
    }

    private void BlockCapsule(CapsuleCollider capsule)
    {
        Vector3 s = Vector3.Abs(capsule.Transform.LossyScale);
        float r = capsule.Radius * MathF.Max(s.X, s.Z);
        float half = MathF.Max(0f, capsule.Height * 0.5f * s.Y - r);
        Vector3 centre = capsule.Transform.TransformPoint(capsule.Center);
        Vector3 axis = capsule.Transform.TransformDirection(Directions.Up) * half;
        Vector3 a = centre - axis, b = centre + axis;
        if (InBand(MathF.Min(a.Y, b.Y) - r, MathF.Max(a.Y, b.Y) + r))
        {
            BlockRound(FlatGeometry.Flat(a), FlatGeometry.Flat(b), r);
        }
    }

    /// <summary>Blocks cells whose centre is inside the convex polygon (anticlockwise) or within the agent radius of it.</summary>
    private void BlockPolygon(ReadOnlySpan<Vector2> hull)
    {
        float r = _grid.AgentRadius;
        Vector2 lo = hull[0], hi = hull[0];
        foreach (Vector2 p in hull)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        GetCellRange(lo - new Vector2(r), hi + new Vector2(r), out int x0, out int z0, out int x1, out int z1);
        float r2 = r * r;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                Vector3 c = _grid.CellCenter(x, z);
                var q = new Vector2(c.X, c.Z);
                bool inside = hull.Length >= 3;
                float d = float.PositiveInfinity;
                for (int i = 0; i < hull.Length; i++)
                {
                    Vector2 a = hull[i], b = hull[(i + 1) % hull.Length];
                    if (FlatGeometry.Cross(b - a, q - a) < 0f)
                    {
                        inside = false;
                    }
                    d = MathF.Min(d, FlatGeometry.SegmentDistanceSquared(q, a, b));
                }
                if (inside || d <= r2)
                {
                    _region[z * _grid.Width + x] = -1;
                }
            }
        }
    }

    /// <summary>Blocks cells within the shape's radius plus the agent radius of the segment (a point for spheres).</summary>
    private void BlockRound(Vector2 a, Vector2 b, float radius)
    {
        float reach = radius + _grid.AgentRadius;
        GetCellRange(Vector2.Min(a, b) - new Vector2(reach), Vector2.Max(a, b) + new Vector2(reach), out int x0, out int z0, out int x1, out int z1);
        float reach2 = reach * reach;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                Vector3 c = _grid.CellCenter(x, z);
                if (FlatGeometry.SegmentDistanceSquared(new Vector2(c.X, c.Z), a, b) <= reach2)
                {
                    _region[z * _grid.Width + x] = -1;
                }
            }
        }
    }

    /// <summary>The cells whose centres lie in the rectangle, clipped to the grid (empty when it misses).</summary>
    private void GetCellRange(Vector2 lo, Vector2 hi, out int x0, out int z0, out int x1, out int z1)
    {
        Vector3 origin = _grid.Origin;
        float size = _grid.CellSize;
        x0 = Math.Max(0, (int)MathF.Ceiling((lo.X - origin.X) / size - 0.5f));
        z0 = Math.Max(0, (int)MathF.Ceiling((lo.Y - origin.Z) / size - 0.5f));
        x1 = Math.Min(_grid.Width - 1, (int)MathF.Floor((hi.X - origin.X) / size - 0.5f));
        z1 = Math.Min(_grid.Depth - 1, (int)MathF.Floor((hi.Y - origin.Z) / size - 0.5f));
    }
}
