using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Navigation;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Tests.Engine;

namespace Gravemarch.Platform.Tests.Navigation;

/// <summary>Props and agents on a 40 × 40 m flat level whose cells are centred on odd quarter metres.</summary>
internal static class NavLevel
{
    public const float Half = 20f;

    public static GameObject Box(World world, Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        GameObject box = world.CreateObject("prop", center);
        box.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        box.AddComponent<BoxCollider>(c => c.Size = size);
        return box;
    }

    /// <summary>Four 0.3 m walls, 2 m high, closing in the square from -half to half around the centre.</summary>
    public static void Pen(World world, Vector3 center, float half)
    {
        float side = 2f * half + 0.3f;
        Box(world, center + new Vector3(half, 1f, 0f), new Vector3(0.3f, 2f, side));
        Box(world, center + new Vector3(-half, 1f, 0f), new Vector3(0.3f, 2f, side));
        Box(world, center + new Vector3(0f, 1f, half), new Vector3(side, 2f, 0.3f));
        Box(world, center + new Vector3(0f, 1f, -half), new Vector3(side, 2f, 0.3f));
    }

    public static NavGrid Bake(World world, float agentRadius = 0.4f, int layerMask = ~0) =>
        NavGrid.Bake(new Vector3(-Half, 0f, -Half), new Vector3(Half, 3f, Half), world.ActiveScene.Roots, 0.5f, agentRadius, layerMask);

    /// <summary>A level with the props, baked and handed to the world's navigation.</summary>
    public static (TestWorld T, NavGrid Grid) Make(Action<World>? props = null)
    {
        var t = new TestWorld();
        props?.Invoke(t.World);
        NavGrid grid = Bake(t.World);
        t.World.Navigation.SetGrid(grid);
        return (t, grid);
    }

    public static NavAgent Agent(World world, Vector3 at, Action<NavAgent>? setup = null) =>
        world.CreateObject("zombie", at).AddComponent<NavAgent>(a => setup?.Invoke(a));

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++)
        {
            sum += Flat(corners[i - 1], corners[i]);
        }
        return sum;
    }

    /// <summary>Ground-plane distance from the point to an unrotated box's footprint.</summary>
    public static float ToFootprint(Vector3 p, Vector3 center, Vector3 size)
    {
        float dx = MathF.Max(0f, MathF.Abs(p.X - center.X) - size.X * 0.5f);
        float dz = MathF.Max(0f, MathF.Abs(p.Z - center.Z) - size.Z * 0.5f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
