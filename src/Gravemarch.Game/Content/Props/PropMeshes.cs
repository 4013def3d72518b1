using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Content.Props;

/// <summary>
/// The props' meshes, built once each from simple solids in a dusk palette, and a level's props
/// merged with its ground into as few meshes as the 16-bit indices allow. A prop stands on y = 0,
/// centred on its origin, its front toward +Z.
/// </summary>
public static class PropMeshes
{
    private const float Degrees = MathF.PI / 180f;
    private const int MaxVertices = ushort.MaxValue + 1;
    private const float TrackWidth = 2.6f;
    // Ground past the outermost prop or track point; the fog swallows it well before its edge.
    private const float GroundMargin = 80f;

    private static readonly Color Stone = new(118, 116, 112);
    private static readonly Color DarkStone = new(82, 82, 88);
    private static readonly Color Moss = new(66, 82, 56);
    private static readonly Color Soil = new(62, 50, 40);
    private static readonly Color Plaster = new(124, 114, 100);
    private static readonly Color Wood = new(94, 70, 50);
    private static readonly Color DarkWood = new(60, 44, 34);
    private static readonly Color RoofTile = new(86, 48, 42);
    private static readonly Color Glass = new(42, 48, 60);
    private static readonly Color WarmLight = new(240, 182, 98);
    private static readonly Color DimLight = new(184, 156, 104);
    private static readonly Color PineDark = new(32, 56, 40);
    private static readonly Color Pine = new(44, 72, 50);
    private static readonly Color Bark = new(72, 56, 42);
    private static readonly Color DeadWood = new(90, 82, 72);
    private static readonly Color RockGrey = new(100, 98, 94);
    private static readonly Color Iron = new(42, 42, 48);
    private static readonly Color Rust = new(118, 64, 42);
    private static readonly Color CarPaint = new(88, 44, 42);
    private static readonly Color Tyre = new(28, 28, 30);
    private static readonly Color Olive = new(74, 82, 50);
    private static readonly Color Canvas = new(92, 94, 64);
    private static readonly Color Sand = new(136, 120, 88);
    private static readonly Color Khaki = new(118, 106, 78);
    private static readonly Color Hazard = new(164, 134, 52);
    private static readonly Color Concrete = new(108, 106, 100);
    private static readonly Color Shadow = new(26, 28, 24);
    private static readonly Color Slate = new(56, 58, 70);
    private static readonly Color Bone = new(196, 186, 160);
    private static readonly Color Turf = new(52, 62, 42);
    private static readonly Color Mourning = new(70, 64, 72);
    private static readonly Color Awning = new(140, 44, 40);
    private static readonly Color Cream = new(196, 186, 156);
    private static readonly Color Leaf = new(48, 72, 40);
    private static readonly Color LightLeaf = new(62, 88, 46);
    private static readonly Color BarnRed = new(112, 40, 34);
    private static readonly Color Straw = new(150, 128, 70);
    private static readonly Color Log = new(88, 62, 42);
    private static readonly Color FirBlack = new(20, 32, 26);
    private static readonly Color Flame = new(250, 140, 50);
    private static readonly Color FlameCore = new(255, 220, 120);
    private static readonly Color Signal = new(230, 46, 34);
    private static readonly Color WaterDark = new(24, 34, 46);
    private static readonly Color TankPaint = new(146, 146, 136);

    private static readonly Lazy<Mesh>[] Meshes = [.. Enum.GetValues<PropKind>().Select(k => new Lazy<Mesh>(() => Build(k)))];

    /// <summary>The mesh of a kind of prop, built on first use and shared after; do not edit it.</summary>
    public static Mesh For(PropKind kind)
    {
        if (!Enum.IsDefined(kind))
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a kind of prop.");
        }
        return Meshes[(int)kind].Value;
    }

    /// <summary>How far the prop reaches from its origin across the ground, at scale 1.</summary>
    public static float Radius(PropKind kind)
    {
        float radius = 0f;
        foreach (Vector3 p in For(kind).Positions)
        {
            radius = MathF.Max(radius, new Vector2(p.X, p.Z).Length());
        }
        return radius;
    }

    /// <summary>
    /// Whether a prop stands in the way: gets a collider, narrows the walkable map and stops a shot.
    /// The landmarks that tell one level from another are scenery, placed off the walkable ground,
    /// so they change how a level looks and never how it plays: a collider anywhere in a level
    /// shifts what the bot meets, and with it every later draw of the play's random source.
    /// </summary>
    public static bool IsSolid(PropKind kind) => kind is PropKind.House or PropKind.Fence or PropKind.Grave or PropKind.Headstone
        or PropKind.Cross or PropKind.PineTree or PropKind.DeadTree or PropKind.Rock or PropKind.LampPost or PropKind.Car
        or PropKind.Crate or PropKind.Barrel or PropKind.Wall or PropKind.Sandbags or PropKind.WatchTower or PropKind.Tent
        or PropKind.FuelTank;

    /// <summary>Where a placed prop's mesh goes: scaled, turned by its yaw, moved to its position.</summary>
    public static Matrix4x4 Placement(PropData prop) =>
        Matrix4x4.CreateScale(prop.Scale) * Matrix4x4.CreateRotationY(prop.Yaw * Degrees) * Matrix4x4.CreateTranslation(prop.Position);

    public static Color GroundColor(LevelTheme theme) => theme switch
    {
        LevelTheme.Graveyard => new Color(50, 60, 44),
        LevelTheme.Streets => new Color(58, 60, 58),
        LevelTheme.Houses => new Color(58, 72, 46),
        LevelTheme.Forest => new Color(40, 56, 36),
        _ => new Color(84, 78, 60),
    };

    public static Color TrackColor(LevelTheme theme) => theme switch
    {
        LevelTheme.Graveyard => new Color(76, 64, 52),
        LevelTheme.Streets => new Color(44, 44, 48),
        LevelTheme.Houses => new Color(70, 66, 60),
        LevelTheme.Forest => new Color(78, 62, 46),
        _ => new Color(98, 92, 80),
    };

    /// <summary>
    /// A level's ground (tinted by theme, or by the level's palette where it says, with a dirt track
    /// along <paramref name="track"/> when given) and all its props, merged in order into meshes of
    /// at most 65536 vertices each.
    /// </summary>
    public static Mesh[] MergeLevel(IReadOnlyList<PropData> props, LevelTheme theme, IReadOnlyList<Vector3>? track = null, LevelPalette? palette = null)
    {
        ArgumentNullException.ThrowIfNull(props);
        var parts = new List<(Mesh Mesh, Matrix4x4 Transform)>(props.Count + 2)
        {
            (Ground(props, track, palette?.Ground ?? GroundColor(theme)), Matrix4x4.Identity),
        };
        if (track is { Count: >= 2 })
        {
            parts.Add((Track(track, palette?.Track ?? TrackColor(theme)), Matrix4x4.Identity));
        }
        foreach (PropData prop in props)
        {
            parts.Add((For(prop.Kind), Placement(prop)));
        }

        var meshes = new List<Mesh>();
        var batch = new List<(Mesh Mesh, Matrix4x4 Transform)>();
        int vertices = 0;
        foreach ((Mesh Mesh, Matrix4x4 Transform) part in parts)
        {
            if (batch.Count > 0 && vertices + part.Mesh.VertexCount > MaxVertices)
            {
                meshes.Add(MeshShapes.Merge($"{theme} scenery {meshes.Count + 1}", batch));
                batch.Clear();
                vertices = 0;
            }
            batch.Add(part);
            vertices += part.Mesh.VertexCount;
        }
        meshes.Add(MeshShapes.Merge($"{theme} scenery {meshes.Count + 1}", batch));
        return [.. meshes];
    }

    private static Mesh Ground(IReadOnlyList<PropData> props, IReadOnlyList<Vector3>? track, Color color)
    {
        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        foreach (PropData prop in props)
        {
            min = Vector2.Min(min, new Vector2(prop.Position.X, prop.Position.Z));
            max = Vector2.Max(max, new Vector2(prop.Position.X, prop.Position.Z));
        }
        foreach (Vector3 p in track ?? [])
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        if (min.X > max.X)
        {
            min = max = Vector2.Zero;
        }
        Vector2 size = max - min + new Vector2(2f * GroundMargin);
        Vector2 centre = (min + max) * 0.5f;
        Mesh plane = MeshShapes.Plane(size.X, size.Y, color, subdivisions: 24);
        Mottle(plane, color, 0.12f);
        return MeshShapes.Merge("Ground", [(plane, Matrix4x4.CreateTranslation(centre.X, 0f, centre.Y))]);
    }

    /// <summary>A flat strip along the path, just above the ground.</summary>
    private static Mesh Track(IReadOnlyList<Vector3> points, Color color)
    {
        int n = points.Count;
        var positions = new Vector3[2 * n];
        var normals = new Vector3[2 * n];
        var colors = new Color[2 * n];
        var indices = new ushort[6 * (n - 1)];
        float half = TrackWidth * 0.5f;
        for (int i = 0; i < n; i++)
        {
            Vector3 d = points[Math.Min(i + 1, n - 1)] - points[Math.Max(i - 1, 0)];
            var flat = new Vector2(d.X, d.Z);
            flat = flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : new Vector2(0f, 1f);
            // Right of the heading: +Z forward has +X on its right.
            var right = new Vector3(flat.Y, 0f, -flat.X);
            Vector3 p = points[i] with { Y = points[i].Y + 0.03f };
            positions[2 * i] = p - right * half;
            positions[2 * i + 1] = p + right * half;
            normals[2 * i] = normals[2 * i + 1] = Directions.Up;
        }
        for (int i = 0; i + 1 < n; i++)
        {
            int left = 2 * i;
            int k = 6 * i;
            indices[k] = (ushort)left;
            indices[k + 1] = (ushort)(left + 2);
            indices[k + 2] = (ushort)(left + 3);
            indices[k + 3] = (ushort)left;
            indices[k + 4] = (ushort)(left + 3);
            indices[k + 5] = (ushort)(left + 1);
        }
        Array.Fill(colors, color);
        var mesh = new Mesh("Track", positions, normals, colors, indices);
        Mottle(mesh, color, 0.1f);
        return mesh;
    }

    /// <summary>Darkens vertices by a fixed pseudo-random amount so large flat areas do not look painted.</summary>
    private static void Mottle(Mesh mesh, Color color, float amount)
    {
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            uint h = (uint)i * 2654435761u;
            float t = (h >> 24) / 255f * amount;
            mesh.Colors[i] = color.Lerp(Color.Black, t);
        }
        mesh.MarkChanged();
    }

    private static Mesh Build(PropKind kind)
    {
        List<(Mesh, Matrix4x4)> parts = kind switch
        {
            PropKind.House => House(),
            PropKind.Fence => Fence(),
            PropKind.Grave => Grave(),
            PropKind.Headstone => Headstone(),
            PropKind.Cross => Cross(),
            PropKind.PineTree => PineTree(),
            PropKind.DeadTree => DeadTree(),
            PropKind.Rock => Rock(),
            PropKind.LampPost => LampPost(),
            PropKind.Car => Car(),
            PropKind.Crate => Crate(),
            PropKind.Barrel => Barrel(),
            PropKind.Wall => Wall(),
            PropKind.Sandbags => Sandbags(),
            PropKind.WatchTower => WatchTower(),
            PropKind.Tent => Tent(),
            PropKind.FuelTank => FuelTank(),
            PropKind.Chapel => Chapel(),
            PropKind.Lantern => Lantern(),
            PropKind.OssuaryGate => OssuaryGate(),
            PropKind.BonePile => BonePile(),
            PropKind.Hill => Hill(),
            PropKind.WidowHouse => WidowHouse(),
            PropKind.MarketStall => MarketStall(),
            PropKind.Tram => Tram(),
            PropKind.Water => Water(),
            PropKind.TrafficLight => TrafficLight(),
            PropKind.ElmTree => ElmTree(),
            PropKind.Barn => Barn(),
            PropKind.HayBale => HayBale(),
            PropKind.FruitTree => FruitTree(),
            PropKind.Cabin => Cabin(),
            PropKind.Campfire => Campfire(),
            PropKind.BlackFir => BlackFir(),
            PropKind.LogPile => LogPile(),
            PropKind.Barrier => Barrier(),
            PropKind.Truck => Truck(),
            PropKind.StorageTank => StorageTank(),
            PropKind.RadioMast => RadioMast(),
            _ => Bunker(),
        };
        return MeshShapes.Merge(kind.ToString(), parts);
    }

    private static (Mesh, Matrix4x4) Box(float sx, float sy, float sz, Color color, float x, float y, float z) =>
        (MeshShapes.Box(new Vector3(sx, sy, sz), color), Matrix4x4.CreateTranslation(x, y, z));

    private static (Mesh, Matrix4x4) Box(float sx, float sy, float sz, Color color, Matrix4x4 place) =>
        (MeshShapes.Box(new Vector3(sx, sy, sz), color), place);

    private static (Mesh, Matrix4x4) Cylinder(float radius, float height, int segments, Color color, float x, float y, float z) =>
        (MeshShapes.Cylinder(radius, height, segments, color), Matrix4x4.CreateTranslation(x, y, z));

    /// <summary>A cylinder lying along X (wheels, tanks) or along Z (a lamp facing forward).</summary>
    private static (Mesh, Matrix4x4) Lying(float radius, float length, int segments, Color color, bool alongX, Vector3 at) =>
        (MeshShapes.Cylinder(radius, length, segments, color),
            (alongX ? Matrix4x4.CreateRotationZ(MathF.PI / 2f) : Matrix4x4.CreateRotationX(MathF.PI / 2f)) * Matrix4x4.CreateTranslation(at));

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static List<(Mesh, Matrix4x4)> House()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(6.3f, 0.3f, 5.3f, DarkStone, 0f, 0.15f, 0f),
            Box(6f, 3f, 5f, Plaster, 0f, 1.8f, 0f),
            (PropShapes.Gable(6.6f, 5.8f, 2f, RoofTile), At(0f, 4.3f, 0f)),
            Box(0.6f, 1.8f, 0.6f, DarkStone, 1.8f, 4.7f, -1f),
            // Front: door with its step, a lit window and a dark one.
            Box(1f, 2f, 0.12f, DarkWood, 0f, 1.3f, 2.53f),
            Box(1.4f, 0.3f, 0.6f, Stone, 0f, 0.15f, 2.95f),
            Box(1f, 1f, 0.1f, WarmLight, -1.9f, 2f, 2.52f),
            Box(1f, 1f, 0.1f, Glass, 1.9f, 2f, 2.52f),
            // Sides and back.
            Box(0.1f, 1f, 1f, WarmLight, 3.02f, 2f, 0.8f),
            Box(0.1f, 1f, 1f, Glass, -3.02f, 2f, -0.8f),
            Box(1f, 1f, 0.1f, Glass, -1.5f, 2f, -2.52f),
            Box(1f, 1f, 0.1f, Glass, 1.5f, 2f, -2.52f),
            Box(0.1f, 0.7f, 0.7f, Glass, 3.32f, 4f, 0f),
        };
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> Fence()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(0.14f, 1.5f, 0.14f, Iron, -2f, 0.75f, 0f),
            Box(0.14f, 1.5f, 0.14f, Iron, 2f, 0.75f, 0f),
            Box(4f, 0.08f, 0.08f, Iron, 0f, 0.35f, 0f),
            Box(4f, 0.08f, 0.08f, Iron, 0f, 1.05f, 0f),
        };
        Mesh spike = PropShapes.Cone(0.07f, 0.2f, 4, Iron);
        for (int i = 1; i < 10; i++)
        {
            float x = -2f + 0.4f * i;
            parts.Add(Box(0.05f, 1.25f, 0.05f, Iron, x, 0.625f, 0f));
            parts.Add((spike, At(x, 1.35f, 0f)));
        }
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> Grave()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            // Kerb around the plot, a mound of earth, the stone at its head (-Z).
            Box(1.1f, 0.2f, 0.1f, Stone, 0f, 0.1f, 1f),
            Box(1.1f, 0.2f, 0.1f, Stone, 0f, 0.1f, -1f),
            Box(0.1f, 0.2f, 1.9f, Stone, 0.5f, 0.1f, 0f),
            Box(0.1f, 0.2f, 1.9f, Stone, -0.5f, 0.1f, 0f),
            (MeshShapes.Sphere(1f, 8, 4, Soil), Matrix4x4.CreateScale(0.42f, 0.22f, 0.85f) * At(0f, 0.08f, 0.05f)),
            Box(0.8f, 0.75f, 0.15f, Stone, 0f, 0.375f, -1.1f),
            (MeshShapes.Cylinder(0.4f, 0.15f, 10, Stone), Matrix4x4.CreateRotationX(MathF.PI / 2f) * At(0f, 0.75f, -1.1f)),
        };
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> Headstone()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(0.9f, 0.16f, 0.42f, Moss, 0f, 0.08f, 0f),
            Box(0.7f, 0.9f, 0.18f, DarkStone, 0f, 0.61f, 0f),
            (MeshShapes.Cylinder(0.35f, 0.18f, 10, DarkStone), Matrix4x4.CreateRotationX(MathF.PI / 2f) * At(0f, 1.06f, 0f)),
            Box(0.42f, 0.26f, 0.02f, Shadow, 0f, 0.78f, 0.1f),
        };
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> Cross()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(0.6f, 0.3f, 0.6f, DarkStone, 0f, 0.15f, 0f),
            Box(0.18f, 2f, 0.18f, Stone, 0f, 1.3f, 0f),
            Box(0.9f, 0.18f, 0.18f, Stone, 0f, 1.75f, 0f),
        };
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> PineTree()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Cylinder(0.18f, 1.4f, 6, Bark, 0f, 0.7f, 0f),
            (PropShapes.Cone(1.5f, 2.2f, 8, PineDark), At(0f, 2f, 0f)),
            (PropShapes.Cone(1.15f, 1.9f, 8, Pine), Matrix4x4.CreateRotationY(MathF.PI / 8f) * At(0f, 3.05f, 0f)),
            (PropShapes.Cone(0.75f, 1.6f, 8, Pine), At(0f, 4f, 0f)),
        };
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> DeadTree()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Cylinder(0.22f, 3.2f, 6, DeadWood, 0f, 1.6f, 0f),
        };
        // Branches: (height on the trunk, lean from upright, heading, length).
        (float Y, float Lean, float Heading, float Length)[] branches =
        [
            (1.5f, 60f, 250f, 1.3f),
            (2.0f, 50f, 0f, 1.6f),
            (2.5f, 40f, 140f, 1.4f),
            (2.9f, 28f, 60f, 1.1f),
            (3.1f, 12f, 300f, 0.9f),
        ];
        Mesh limb = MeshShapes.Cylinder(0.08f, 1f, 5, DeadWood);
        foreach ((float y, float lean, float heading, float length) in branches)
        {
            // A unit limb standing on the origin, stretched, leaned over and turned to its heading.
            Matrix4x4 place = Matrix4x4.CreateTranslation(0f, 0.5f, 0f) * Matrix4x4.CreateScale(1f, length, 1f)
                * Matrix4x4.CreateRotationX(lean * Degrees) * Matrix4x4.CreateRotationY(heading * Degrees) * At(0f, y, 0f);
            parts.Add((limb, place));
        }
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> Rock()
    {
        Mesh stone = MeshShapes.Sphere(1f, 7, 4, RockGrey);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (stone, Matrix4x4.CreateScale(1.2f, 0.7f, 0.9f) * Matrix4x4.CreateRotationY(0.4f) * At(0f, 0.3f, 0f)),
            (MeshShapes.Sphere(1f, 6, 3, Moss), Matrix4x4.CreateScale(0.6f, 0.45f, 0.5f) * Matrix4x4.CreateRotationY(1.1f) * At(0.95f, 0.15f, 0.45f)),
        };
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> LampPost()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Cylinder(0.18f, 0.5f, 8, Iron, 0f, 0.25f, 0f),
            Cylinder(0.07f, 3.8f, 6, Iron, 0f, 2.4f, 0f),
            // The arm reaches forward, over the path when the post faces it.
            Box(0.08f, 0.08f, 0.9f, Iron, 0f, 4.2f, 0.45f),
            Box(0.42f, 0.12f, 0.42f, Iron, 0f, 4.12f, 0.85f),
            Box(0.3f, 0.32f, 0.3f, WarmLight, 0f, 3.9f, 0.85f),
            (PropShapes.Cone(0.3f, 0.22f, 4, Iron), Matrix4x4.CreateRotationY(MathF.PI / 4f) * At(0f, 4.29f, 0.85f)),
        };
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> Car()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(1.8f, 0.7f, 4.2f, CarPaint, 0f, 0.65f, 0f),
            Box(1.6f, 0.6f, 2.1f, CarPaint.Lerp(Color.Black, 0.2f), 0f, 1.3f, -0.2f),
            Box(1.5f, 0.48f, 0.06f, Glass, 0f, 1.3f, 0.86f),
            Box(1.5f, 0.48f, 0.06f, Glass, 0f, 1.3f, -1.26f),
            Box(0.06f, 0.44f, 1.8f, Glass, 0.81f, 1.3f, -0.2f),
            Box(0.06f, 0.44f, 1.8f, Glass, -0.81f, 1.3f, -0.2f),
            Box(1.86f, 0.16f, 0.14f, Iron, 0f, 0.4f, 2.12f),
            Box(1.86f, 0.16f, 0.14f, Iron, 0f, 0.4f, -2.12f),
            Box(0.36f, 0.16f, 0.06f, DimLight, 0.6f, 0.8f, 2.11f),
            Box(0.36f, 0.16f, 0.06f, Glass, -0.6f, 0.8f, 2.11f),
            Box(0.9f, 0.04f, 0.8f, Rust, 0.3f, 1.01f, 1.4f),
        };
        foreach (float x in (float[])[-0.85f, 0.85f])
        {
            foreach (float z in (float[])[-1.35f, 1.35f])
            {
                parts.Add(Lying(0.34f, 0.26f, 12, Tyre, alongX: true, new Vector3(x, 0.34f, z)));
            }
        }
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> Crate()
    {
        var parts = new List<(Mesh, Matrix4x4)> { Box(1.2f, 1.2f, 1.2f, Wood, 0f, 0.6f, 0f) };
        // A frame of boards and a brace on each side, turned to each face in turn.
        for (int side = 0; side < 4; side++)
        {
            Matrix4x4 face = Matrix4x4.CreateRotationY(side * MathF.PI / 2f);
            parts.Add(Box(1.26f, 0.14f, 0.06f, DarkWood, At(0f, 1.13f, 0.61f) * face));
            parts.Add(Box(1.26f, 0.14f, 0.06f, DarkWood, At(0f, 0.07f, 0.61f) * face));
            parts.Add(Box(0.14f, 1f, 0.06f, DarkWood, At(0.56f, 0.6f, 0.61f) * face));
            parts.Add(Box(0.14f, 1f, 0.06f, DarkWood, At(-0.56f, 0.6f, 0.61f) * face));
            parts.Add(Box(0.12f, 1.3f, 0.05f, DarkWood, Matrix4x4.CreateRotationZ(MathF.PI / 4f) * At(0f, 0.6f, 0.6f) * face));
        }
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> Barrel()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Cylinder(0.34f, 1f, 10, Rust, 0f, 0.5f, 0f),
            Cylinder(0.355f, 0.06f, 10, Iron, 0f, 0.22f, 0f),
            Cylinder(0.355f, 0.06f, 10, Iron, 0f, 0.78f, 0f),
            Cylinder(0.06f, 0.04f, 6, Iron, 0.18f, 1.02f, 0f),
        };
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> Wall()
    {
        Color brick = Concrete.Lerp(Rust, 0.25f);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(4f, 2f, 0.5f, Concrete, 0f, 1f, 0f),
            Box(4.2f, 0.2f, 0.65f, DarkStone, 0f, 2.1f, 0f),
            Box(0.7f, 2.5f, 0.7f, DarkStone, -2f, 1.25f, 0f),
            Box(0.7f, 2.5f, 0.7f, DarkStone, 2f, 1.25f, 0f),
        };
        // Bricks showing where the render has fallen off.
        (float X, float Y)[] bricks = [(-1.1f, 0.6f), (-0.6f, 0.85f), (0.5f, 1.5f), (1.0f, 1.25f), (0.2f, 0.4f)];
        foreach ((float x, float y) in bricks)
        {
            parts.Add(Box(0.5f, 0.22f, 0.54f, brick, x, y, 0f));
        }
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> Sandbags()
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        Mesh sand = MeshShapes.Sphere(1f, 8, 4, Sand);
        Mesh khaki = MeshShapes.Sphere(1f, 8, 4, Khaki);
        // Three courses, each bag set over the joint below.
        (int Count, float Y)[] courses = [(4, 0.25f), (3, 0.68f), (2, 1.08f)];
        int n = 0;
        foreach ((int count, float y) in courses)
        {
            for (int i = 0; i < count; i++)
            {
                float x = (i - (count - 1) * 0.5f) * 1f;
                parts.Add((n++ % 2 == 0 ? sand : khaki, Matrix4x4.CreateScale(0.54f, 0.26f, 0.36f) * At(x, y, 0f)));
            }
        }
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> WatchTower()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(3.6f, 0.25f, 3.6f, DarkWood, 0f, 6.1f, 0f),
            Box(3.6f, 1f, 0.1f, Wood, 0f, 6.75f, 1.75f),
            Box(3.6f, 1f, 0.1f, Wood, 0f, 6.75f, -1.75f),
            Box(0.1f, 1f, 3.6f, Wood, 1.75f, 6.75f, 0f),
            Box(0.1f, 1f, 3.6f, Wood, -1.75f, 6.75f, 0f),
            (PropShapes.Cone(2.8f, 1.2f, 4, Rust), Matrix4x4.CreateRotationY(MathF.PI / 4f) * At(0f, 8.6f, 0f)),
            // A searchlight on the front rail, lit.
            Lying(0.25f, 0.4f, 8, Iron, alongX: false, new Vector3(0.9f, 7.45f, 1.6f)),
            Lying(0.2f, 0.05f, 8, WarmLight, alongX: false, new Vector3(0.9f, 7.45f, 1.82f)),
        };
        foreach (float x in (float[])[-1.4f, 1.4f])
        {
            foreach (float z in (float[])[-1.4f, 1.4f])
            {
                parts.Add(Box(0.25f, 6f, 0.25f, Wood, x, 3f, z));
                parts.Add(Box(0.15f, 1.8f, 0.15f, Wood, x * 1.1f, 7.1f, z * 1.1f));
            }
        }
        // Braces across each side, turned to each face in turn.
        float brace = MathF.Atan2(2.8f, 3f);
        for (int side = 0; side < 4; side++)
        {
            Matrix4x4 face = Matrix4x4.CreateRotationY(side * MathF.PI / 2f);
            parts.Add(Box(0.12f, 4.1f, 0.12f, DarkWood, Matrix4x4.CreateRotationZ(brace) * At(0f, 3.5f, 1.45f) * face));
        }
        // A ladder up the front.
        parts.Add(Box(0.08f, 6f, 0.08f, Wood, -0.3f, 3f, 1.9f));
        parts.Add(Box(0.08f, 6f, 0.08f, Wood, 0.3f, 3f, 1.9f));
        for (float y = 0.5f; y < 6f; y += 0.5f)
        {
            parts.Add(Box(0.6f, 0.06f, 0.06f, Wood, 0f, y, 1.9f));
        }
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> Tent()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            // Ridge along Z; the door is in the front gable.
            (PropShapes.Gable(4f, 3f, 2f, Canvas), Matrix4x4.CreateRotationY(MathF.PI / 2f) * At(0f, 1f, 0f)),
            Box(0.9f, 1.1f, 0.05f, Shadow, 0f, 0.55f, 2.02f),
            Cylinder(0.04f, 0.5f, 5, Wood, 0f, 2.15f, 2.05f),
            Cylinder(0.04f, 0.5f, 5, Wood, 0f, 2.15f, -2.05f),
            Box(3.4f, 0.04f, 4.4f, Olive, 0f, 0.02f, 0f),
        };
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> FuelTank()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Lying(1.2f, 5f, 14, Olive, alongX: true, new Vector3(0f, 1.7f, 0f)),
            Lying(1.22f, 0.35f, 14, Hazard, alongX: true, new Vector3(0f, 1.7f, 0f)),
            Box(0.5f, 0.9f, 2f, Concrete, -1.6f, 0.45f, 0f),
            Box(0.5f, 0.9f, 2f, Concrete, 1.6f, 0.45f, 0f),
            Cylinder(0.35f, 0.3f, 8, Iron, 1.2f, 2.9f, 0f),
            Cylinder(0.1f, 1.3f, 6, Rust, -2.2f, 0.65f, 0.9f),
        };
        return parts;
    }

    /// <summary>A stone chapel: the nave runs back from a bell tower at the front, lit windows down its sides, a round apse behind.</summary>
    private static List<(Mesh, Matrix4x4)> Chapel()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(5.4f, 0.3f, 9.4f, DarkStone, 0f, 0.15f, 0f),
            Box(5f, 4f, 9f, Stone, 0f, 2.3f, 0f),
            (PropShapes.Gable(9.6f, 5.8f, 3f, Slate), Matrix4x4.CreateRotationY(MathF.PI / 2f) * At(0f, 5.8f, 0f)),
            Cylinder(2.2f, 3.8f, 10, Stone, 0f, 2.2f, -4.5f),
            (PropShapes.Cone(2.5f, 1.8f, 10, Slate), At(0f, 5f, -4.5f)),
            Box(2.6f, 8.4f, 2.6f, Stone, 0f, 4.2f, 5.2f),
            Box(2.9f, 0.3f, 2.9f, DarkStone, 0f, 8.4f, 5.2f),
            (PropShapes.Cone(1.8f, 4f, 4, Slate), Matrix4x4.CreateRotationY(MathF.PI / 4f) * At(0f, 10.55f, 5.2f)),
            Box(0.14f, 1.2f, 0.14f, Iron, 0f, 13.1f, 5.2f),
            Box(0.7f, 0.14f, 0.14f, Iron, 0f, 13.3f, 5.2f),
            // The door, arched, with its step.
            Box(1.1f, 2.2f, 0.1f, DarkWood, 0f, 1.4f, 6.52f),
            Lying(0.55f, 0.1f, 10, DarkWood, alongX: false, new Vector3(0f, 2.5f, 6.52f)),
            Box(1.8f, 0.3f, 0.8f, DarkStone, 0f, 0.15f, 6.9f),
            // The belfry stands open on each side.
            Box(0.9f, 1.4f, 0.1f, Shadow, 0f, 7f, 6.52f),
            Box(0.1f, 1.4f, 0.9f, Shadow, 1.32f, 7f, 5.2f),
            Box(0.1f, 1.4f, 0.9f, Shadow, -1.32f, 7f, 5.2f),
            // A round window over the door.
            Lying(0.45f, 0.1f, 10, WarmLight, alongX: false, new Vector3(0f, 4.6f, 6.52f)),
        };
        foreach (float x in (float[])[-2.52f, 2.52f])
        {
            foreach (float z in (float[])[-2.8f, -0.4f, 2f])
            {
                parts.Add(Box(0.1f, 1.5f, 0.7f, WarmLight, x, 2.3f, z));
                parts.Add(Lying(0.35f, 0.1f, 8, WarmLight, alongX: true, new Vector3(x, 3.05f, z)));
            }
        }
        return parts;
    }

    /// <summary>A wooden post with a lantern hung from its arm; the arm reaches forward, over the path when it faces it.</summary>
    private static List<(Mesh, Matrix4x4)> Lantern()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(0.34f, 0.2f, 0.34f, DarkStone, 0f, 0.1f, 0f),
            Box(0.12f, 2.5f, 0.12f, DarkWood, 0f, 1.35f, 0f),
            Box(0.07f, 0.07f, 0.62f, Iron, 0f, 2.5f, 0.28f),
            Box(0.07f, 0.4f, 0.07f, Iron, 0f, 2.3f, 0.08f),
            Box(0.02f, 0.16f, 0.02f, Iron, 0f, 2.38f, 0.55f),
            (PropShapes.Cone(0.17f, 0.14f, 4, Iron), Matrix4x4.CreateRotationY(MathF.PI / 4f) * At(0f, 2.23f, 0.55f)),
            Box(0.26f, 0.04f, 0.26f, Iron, 0f, 2.15f, 0.55f),
            Box(0.2f, 0.3f, 0.2f, WarmLight, 0f, 1.99f, 0.55f),
            Box(0.26f, 0.04f, 0.26f, Iron, 0f, 1.83f, 0.55f),
        };
        return parts;
    }

    /// <summary>A skull facing +Z, about 0.3 high, its crown at the origin's height plus its own.</summary>
    private static void Skull(List<(Mesh, Matrix4x4)> parts, Matrix4x4 place)
    {
        parts.Add((MeshShapes.Sphere(0.15f, 8, 5, Bone), Matrix4x4.CreateScale(1f, 1.05f, 1.15f) * At(0f, 0.17f, 0f) * place));
        parts.Add(Box(0.16f, 0.08f, 0.12f, Bone, At(0f, 0.04f, 0.08f) * place));
        parts.Add(Box(0.06f, 0.05f, 0.02f, Shadow, At(-0.05f, 0.18f, 0.165f) * place));
        parts.Add(Box(0.06f, 0.05f, 0.02f, Shadow, At(0.05f, 0.18f, 0.165f) * place));
    }

    /// <summary>A stone gateway with a frieze of skulls over the arch and one iron leaf hanging open.</summary>
    private static List<(Mesh, Matrix4x4)> OssuaryGate()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(1.3f, 4.2f, 1.3f, DarkStone, -2.5f, 2.1f, 0f),
            Box(1.3f, 4.2f, 1.3f, DarkStone, 2.5f, 2.1f, 0f),
            Box(6.4f, 1.1f, 1.4f, Stone, 0f, 4.75f, 0f),
            (PropShapes.Gable(6.8f, 1.8f, 1.1f, Slate), At(0f, 5.85f, 0f)),
            Box(3.7f, 0.5f, 1.2f, Shadow, 0f, 4.05f, 0f),
        };
        for (int i = 0; i < 7; i++)
        {
            Skull(parts, At(-2.4f + 0.8f * i, 4.4f, 0.66f));
        }
        foreach (float x in (float[])[-2.5f, 2.5f])
        {
            Skull(parts, Matrix4x4.CreateScale(1.6f) * At(x, 6.4f, 0f));
        }
        // The left leaf shut, the right swung open outward.
        var leaf = new List<(Mesh, Matrix4x4)>
        {
            Box(1.9f, 0.08f, 0.08f, Iron, 0.95f, 0.4f, 0f),
            Box(1.9f, 0.08f, 0.08f, Iron, 0.95f, 3.1f, 0f),
        };
        Mesh spike = PropShapes.Cone(0.06f, 0.22f, 4, Iron);
        for (int i = 0; i < 7; i++)
        {
            float x = 0.1f + 0.28f * i;
            leaf.Add(Box(0.05f, 3f, 0.05f, Iron, x, 1.8f, 0f));
            leaf.Add((spike, At(x, 3.4f, 0f)));
        }
        Mesh gate = MeshShapes.Merge("Gate leaf", leaf);
        parts.Add((gate, At(-1.85f, 0f, 0f)));
        // Turned about its hinge so it reaches back toward the middle, then swung out toward the front.
        parts.Add((gate, Matrix4x4.CreateRotationY(1.1f - MathF.PI) * At(1.85f, 0f, 0f)));
        return parts;
    }

    /// <summary>A heap of earth with long bones and skulls spilled over it.</summary>
    private static List<(Mesh, Matrix4x4)> BonePile()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (PropShapes.Dome(1f, 1f, 8, 2, Soil), Matrix4x4.CreateScale(1.2f, 0.4f, 0.9f)),
        };
        Mesh bone = MeshShapes.Cylinder(0.045f, 0.8f, 5, Bone);
        Mesh knuckle = MeshShapes.Sphere(0.07f, 6, 3, Bone);
        // Each bone: where it lies, its heading and how far it tips from flat (degrees).
        (float X, float Y, float Z, float Heading, float Tip)[] bones =
        [
            (-0.5f, 0.3f, 0.2f, 20f, 10f), (0.3f, 0.38f, -0.1f, 80f, -8f), (0.7f, 0.2f, 0.4f, 140f, 15f),
            (-0.2f, 0.36f, -0.4f, 200f, 5f), (0.1f, 0.42f, 0.3f, 300f, -12f), (-0.9f, 0.12f, -0.3f, 110f, 20f),
            (0.9f, 0.14f, -0.4f, 40f, -18f), (0f, 0.1f, 0.8f, 170f, 6f),
        ];
        foreach ((float x, float y, float z, float heading, float tip) in bones)
        {
            Matrix4x4 lie = Matrix4x4.CreateRotationZ(MathF.PI / 2f + tip * Degrees) * Matrix4x4.CreateRotationY(heading * Degrees) * At(x, y, z);
            parts.Add((bone, lie));
            parts.Add((knuckle, At(0f, 0.4f, 0f) * lie));
            parts.Add((knuckle, At(0f, -0.4f, 0f) * lie));
        }
        (float X, float Y, float Z, float Heading)[] skulls = [(0f, 0.36f, 0.1f, 10f), (-0.6f, 0.18f, 0.5f, -30f), (0.6f, 0.22f, 0.1f, 50f), (-0.3f, 0.2f, -0.6f, 160f)];
        foreach ((float x, float y, float z, float heading) in skulls)
        {
            Skull(parts, Matrix4x4.CreateRotationY(heading * Degrees) * At(x, y, z));
        }
        return parts;
    }

    /// <summary>A low grassy hill with a lesser rise on its shoulder; something can stand on its crown at 3.6 m.</summary>
    private static List<(Mesh, Matrix4x4)> Hill()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (PropShapes.Dome(1f, 1f, 14, 4, Turf), Matrix4x4.CreateScale(12f, 3.6f, 10f)),
            (PropShapes.Dome(1f, 1f, 10, 3, Turf.Lerp(Soil, 0.35f)), Matrix4x4.CreateScale(7f, 2.4f, 6f) * Matrix4x4.CreateRotationY(0.7f) * At(5f, 0f, -4f)),
        };
        return parts;
    }

    /// <summary>A tall, narrow house in mourning colours under a steep roof; only the window upstairs is lit.</summary>
    private static List<(Mesh, Matrix4x4)> WidowHouse()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(4.3f, 0.4f, 4.3f, DarkStone, 0f, 0.2f, 0f),
            Box(4f, 5.6f, 4f, Mourning, 0f, 3.2f, 0f),
            (PropShapes.Gable(4.6f, 4.6f, 3.4f, Slate), Matrix4x4.CreateRotationY(MathF.PI / 2f) * At(0f, 7.7f, 0f)),
            Box(0.5f, 2.6f, 0.5f, DarkStone, 1.2f, 8.2f, -1f),
            Box(4.1f, 0.12f, 4.1f, DarkWood, 0f, 3.1f, 0f),
            // The porch, its roof on two posts.
            Box(2.6f, 0.12f, 1.3f, DarkWood, 0f, 2.7f, 2.65f),
            Box(0.12f, 2.3f, 0.12f, DarkWood, -1.2f, 1.55f, 3.2f),
            Box(0.12f, 2.3f, 0.12f, DarkWood, 1.2f, 1.55f, 3.2f),
            Box(2.6f, 0.2f, 1.3f, DarkWood, 0f, 0.5f, 2.65f),
            Box(1f, 2f, 0.1f, Shadow, 0f, 1.6f, 2.03f),
            // Dark windows below, one lit upstairs and one in the gable.
            Box(0.8f, 1.2f, 0.1f, Glass, -1.2f, 2f, 2.03f),
            Box(0.8f, 1.2f, 0.1f, Glass, 1.2f, 2f, 2.03f),
            Box(0.8f, 1.2f, 0.1f, WarmLight, -1f, 4.6f, 2.03f),
            Box(0.8f, 1.2f, 0.1f, Glass, 1f, 4.6f, 2.03f),
            Box(0.6f, 0.8f, 0.1f, DimLight, 0f, 7.1f, 2.33f),
            Box(0.1f, 1.2f, 0.8f, Glass, 2.03f, 4.6f, 0f),
            Box(0.1f, 1.2f, 0.8f, Glass, -2.03f, 2f, 0f),
        };
        return parts;
    }

    /// <summary>A market stall: a counter of produce under a striped awning that dips toward the front.</summary>
    private static List<(Mesh, Matrix4x4)> MarketStall()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(3f, 0.9f, 1.2f, Wood, 0f, 0.45f, 0f),
            Box(3.1f, 0.08f, 1.3f, DarkWood, 0f, 0.94f, 0f),
            Box(0.8f, 0.22f, 0.5f, new Color(168, 96, 42), -0.9f, 1.09f, 0.1f),
            Box(0.8f, 0.22f, 0.5f, new Color(92, 124, 52), 0f, 1.09f, 0.1f),
            Box(0.8f, 0.22f, 0.5f, new Color(134, 42, 52), 0.9f, 1.09f, 0.1f),
            Box(0.2f, 0.26f, 0.2f, WarmLight, 0f, 2.05f, 0.5f),
        };
        foreach (float x in (float[])[-1.45f, 1.45f])
        {
            foreach (float z in (float[])[-0.55f, 0.55f])
            {
                parts.Add(Box(0.1f, 2.4f, 0.1f, DarkWood, x, 1.2f, z));
            }
        }
        Matrix4x4 tilt = Matrix4x4.CreateRotationX(12f * Degrees);
        for (int i = 0; i < 6; i++)
        {
            parts.Add(Box(0.54f, 0.06f, 1.7f, i % 2 == 0 ? Awning : Cream, tilt * At(-1.35f + 0.54f * i, 2.45f, 0.15f)));
        }
        return parts;
    }

    /// <summary>A tram car standing on its rails, long along X, its windows lit.</summary>
    private static List<(Mesh, Matrix4x4)> Tram()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(14f, 0.08f, 0.1f, Iron, 0f, 0.04f, 0.72f),
            Box(14f, 0.08f, 0.1f, Iron, 0f, 0.04f, -0.72f),
            Box(2f, 0.5f, 1.9f, Tyre, -3.4f, 0.33f, 0f),
            Box(2f, 0.5f, 1.9f, Tyre, 3.4f, 0.33f, 0f),
            Box(10f, 0.8f, 2.4f, new Color(120, 42, 36), 0f, 0.98f, 0f),
            Box(10f, 1.6f, 2.36f, Cream, 0f, 2.18f, 0f),
            Box(9.6f, 0.24f, 2.2f, Iron, 0f, 3.1f, 0f),
            Box(0.06f, 0.9f, 1.7f, Glass, 5.02f, 2.3f, 0f),
            Box(0.06f, 0.9f, 1.7f, DimLight, -5.02f, 2.3f, 0f),
            // The pantograph reaches for a wire that is long gone.
            Box(0.06f, 1.1f, 0.06f, Iron, Matrix4x4.CreateRotationZ(0.5f) * At(-0.25f, 3.7f, 0f)),
            Box(1.4f, 0.05f, 0.12f, Iron, 0f, 4.2f, 0f),
        };
        for (int i = 0; i < 6; i++)
        {
            float x = -3.9f + 1.56f * i;
            Color pane = i % 3 == 1 ? Glass : WarmLight;
            parts.Add(Box(1.1f, 0.8f, 0.06f, pane, x, 2.35f, 1.2f));
            parts.Add(Box(1.1f, 0.8f, 0.06f, i % 2 == 0 ? Glass : DimLight, x, 2.35f, -1.2f));
        }
        return parts;
    }

    /// <summary>A length of still water between stone kerbs, long along X; set end to end for a canal or a creek.</summary>
    private static List<(Mesh, Matrix4x4)> Water()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(10f, 0.04f, 4f, WaterDark, 0f, 0.02f, 0f),
            Box(10f, 0.2f, 0.4f, DarkStone, 0f, 0.1f, 2.2f),
            Box(10f, 0.2f, 0.4f, DarkStone, 0f, 0.1f, -2.2f),
        };
        return parts;
    }

    /// <summary>A traffic light on its pole, stuck on red, facing +Z.</summary>
    private static List<(Mesh, Matrix4x4)> TrafficLight()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Cylinder(0.2f, 0.3f, 8, Concrete, 0f, 0.15f, 0f),
            Cylinder(0.08f, 3.4f, 6, Iron, 0f, 1.9f, 0f),
            Box(0.38f, 1.05f, 0.3f, Iron, 0f, 4f, 0f),
            Lying(0.11f, 0.06f, 8, Signal, alongX: false, new Vector3(0f, 4.32f, 0.17f)),
            Lying(0.11f, 0.06f, 8, new Color(86, 70, 24), alongX: false, new Vector3(0f, 4f, 0.17f)),
            Lying(0.11f, 0.06f, 8, new Color(22, 56, 32), alongX: false, new Vector3(0f, 3.68f, 0.17f)),
        };
        return parts;
    }

    /// <summary>A broad elm: a stout trunk under a heaped round crown.</summary>
    private static List<(Mesh, Matrix4x4)> ElmTree()
    {
        Mesh crown = MeshShapes.Sphere(1f, 8, 5, Leaf);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Cylinder(0.3f, 3.2f, 7, Bark, 0f, 1.6f, 0f),
            (crown, Matrix4x4.CreateScale(2.6f, 2f, 2.6f) * At(0f, 4.6f, 0f)),
            (MeshShapes.Sphere(1f, 8, 5, LightLeaf), Matrix4x4.CreateScale(1.9f, 1.5f, 1.9f) * At(1.2f, 5.6f, 0.5f)),
            (crown, Matrix4x4.CreateScale(1.7f, 1.4f, 1.7f) * At(-1.1f, 5.3f, -0.7f)),
        };
        return parts;
    }

    /// <summary>A red barn under a long roof, its great doors at the front and a loft door above.</summary>
    private static List<(Mesh, Matrix4x4)> Barn()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(6f, 3.6f, 8f, BarnRed, 0f, 1.8f, 0f),
            (PropShapes.Gable(8.6f, 6.8f, 2.8f, Slate), Matrix4x4.CreateRotationY(MathF.PI / 2f) * At(0f, 5f, 0f)),
            Box(2.8f, 3f, 0.1f, DarkWood, 0f, 1.5f, 4.03f),
            Box(0.14f, 3.9f, 0.06f, Cream, Matrix4x4.CreateRotationZ(0.75f) * At(0f, 1.5f, 4.1f)),
            Box(0.14f, 3.9f, 0.06f, Cream, Matrix4x4.CreateRotationZ(-0.75f) * At(0f, 1.5f, 4.1f)),
            Box(1.1f, 1f, 0.1f, DimLight, 0f, 4.4f, 4.33f),
        };
        return parts;
    }

    /// <summary>Three round bales of hay, two lying and one on top.</summary>
    private static List<(Mesh, Matrix4x4)> HayBale()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Lying(0.6f, 1.2f, 10, Straw, alongX: true, new Vector3(0f, 0.56f, -0.62f)),
            Lying(0.6f, 1.2f, 10, Straw.Lerp(Soil, 0.2f), alongX: true, new Vector3(0f, 0.56f, 0.62f)),
            Lying(0.6f, 1.2f, 10, Straw, alongX: true, new Vector3(0.1f, 1.56f, 0f)),
        };
        return parts;
    }

    /// <summary>A small fruit tree: a short trunk, a round crown, red fruit showing.</summary>
    private static List<(Mesh, Matrix4x4)> FruitTree()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Cylinder(0.14f, 1.5f, 6, Bark, 0f, 0.75f, 0f),
            (MeshShapes.Sphere(1f, 8, 5, LightLeaf), Matrix4x4.CreateScale(1.5f, 1.2f, 1.5f) * At(0f, 2.3f, 0f)),
        };
        Mesh fruit = MeshShapes.Sphere(0.1f, 5, 3, Signal.Lerp(Soil, 0.3f));
        (float Heading, float Y)[] hangs = [(0f, 2.2f), (70f, 2.7f), (140f, 1.9f), (200f, 2.5f), (260f, 2.1f), (320f, 2.8f)];
        foreach ((float heading, float y) in hangs)
        {
            float a = heading * Degrees;
            // On the crown's skin at that height, a hair proud of it.
            float r = 1.5f * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((y - 2.3f) / 1.2f, 2f))) + 0.04f;
            parts.Add((fruit, At(MathF.Sin(a) * r, y, MathF.Cos(a) * r)));
        }
        return parts;
    }

    /// <summary>A log cabin with a stone chimney and one lit window.</summary>
    private static List<(Mesh, Matrix4x4)> Cabin()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(5f, 2.6f, 4f, Log, 0f, 1.3f, 0f),
            (PropShapes.Gable(5.8f, 5f, 1.7f, DarkWood), At(0f, 3.45f, 0f)),
            Box(0.8f, 4.4f, 0.8f, Stone, -2.7f, 2.2f, -0.8f),
            Box(0.9f, 1.9f, 0.1f, DarkWood, -0.6f, 0.95f, 2.2f),
            Box(0.8f, 0.7f, 0.1f, WarmLight, 1.3f, 1.5f, 2.2f),
        };
        // Round logs laid along the front and back walls.
        for (int i = 0; i < 5; i++)
        {
            float y = 0.25f + 0.52f * i;
            parts.Add(Lying(0.14f, 5.1f, 6, Log.Lerp(Soil, 0.3f), alongX: true, new Vector3(0f, y, 2.04f)));
            parts.Add(Lying(0.14f, 5.1f, 6, Log.Lerp(Soil, 0.3f), alongX: true, new Vector3(0f, y, -2.04f)));
        }
        return parts;
    }

    /// <summary>A ring of stones round crossed logs and a flame.</summary>
    private static List<(Mesh, Matrix4x4)> Campfire()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (PropShapes.Cone(0.36f, 0.9f, 6, Flame), At(0f, 0.55f, 0f)),
            (PropShapes.Cone(0.2f, 0.6f, 6, FlameCore), Matrix4x4.CreateRotationY(0.5f) * At(0.05f, 0.42f, 0.05f)),
        };
        Mesh stone = MeshShapes.Sphere(0.16f, 6, 3, RockGrey);
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            parts.Add((stone, Matrix4x4.CreateScale(1f, 0.7f, 1f) * At(MathF.Sin(a) * 0.62f, 0.1f, MathF.Cos(a) * 0.62f)));
        }
        Mesh log = MeshShapes.Cylinder(0.08f, 1.1f, 6, DarkWood);
        for (int i = 0; i < 3; i++)
        {
            parts.Add((log, Matrix4x4.CreateRotationZ(MathF.PI / 2f - 0.25f) * Matrix4x4.CreateRotationY(i * MathF.Tau / 3f) * At(0f, 0.2f, 0f)));
        }
        return parts;
    }

    /// <summary>A tall, narrow fir, nearly black, in five tiers.</summary>
    private static List<(Mesh, Matrix4x4)> BlackFir()
    {
        var parts = new List<(Mesh, Matrix4x4)> { Cylinder(0.2f, 2f, 6, Bark, 0f, 1f, 0f) };
        (float Radius, float Height, float Y)[] tiers = [(1.4f, 2.6f, 2.3f), (1.15f, 2.4f, 3.9f), (0.9f, 2.2f, 5.4f), (0.65f, 2f, 6.8f), (0.4f, 1.6f, 8.1f)];
        for (int i = 0; i < tiers.Length; i++)
        {
            (float radius, float height, float y) = tiers[i];
            parts.Add((PropShapes.Cone(radius, height, 7, i % 2 == 0 ? FirBlack : PineDark.Lerp(FirBlack, 0.6f)), Matrix4x4.CreateRotationY(i * 0.45f) * At(0f, y, 0f)));
        }
        return parts;
    }

    /// <summary>Logs stacked three, two, one, along X.</summary>
    private static List<(Mesh, Matrix4x4)> LogPile()
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        (int Count, float Y)[] rows = [(3, 0.2f), (2, 0.55f), (1, 0.9f)];
        foreach ((int count, float y) in rows)
        {
            for (int i = 0; i < count; i++)
            {
                float z = (i - (count - 1) * 0.5f) * 0.41f;
                parts.Add(Lying(0.2f, 3f, 7, i % 2 == 0 ? Log : Bark, alongX: true, new Vector3(0f, y, z)));
            }
        }
        return parts;
    }

    /// <summary>A checkpoint: a striped boom across a lane beside its guard hut, the boom along X.</summary>
    private static List<(Mesh, Matrix4x4)> Barrier()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(0.4f, 1.1f, 0.4f, Concrete, -1.6f, 0.55f, 0f),
            Box(0.3f, 0.9f, 0.3f, Concrete, 3.6f, 0.45f, 0f),
            Box(0.5f, 0.5f, 0.5f, Iron, -2.1f, 1.05f, 0f),
            Box(1.8f, 2.4f, 1.8f, Concrete, -3.8f, 1.2f, 0f),
            Box(2.1f, 0.16f, 2.1f, DarkStone, -3.8f, 2.48f, 0f),
            Box(1f, 0.6f, 0.06f, WarmLight, -3.8f, 1.6f, 0.92f),
            Box(0.06f, 0.6f, 1f, WarmLight, -2.88f, 1.6f, 0f),
        };
        for (int i = 0; i < 8; i++)
        {
            parts.Add(Box(0.65f, 0.14f, 0.14f, i % 2 == 0 ? Signal : Cream, -1.35f + 0.65f * i, 1.02f, 0f));
        }
        return parts;
    }

    /// <summary>An army lorry, cab at the front (+Z), its load under canvas.</summary>
    private static List<(Mesh, Matrix4x4)> Truck()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(2.3f, 0.3f, 6.4f, Iron, 0f, 0.85f, 0.4f),
            Box(2.2f, 1.5f, 1.7f, Olive, 0f, 1.75f, 2.5f),
            Box(2.1f, 0.9f, 1.2f, Olive, 0f, 1.45f, 3.9f),
            Box(1.9f, 0.55f, 0.06f, Glass, 0f, 2.15f, 3.36f),
            Box(0.02f, 0.5f, 0.5f, Cream, 1.11f, 1.8f, 2.5f),
            Box(0.02f, 0.5f, 0.5f, Cream, -1.11f, 1.8f, 2.5f),
            Box(0.4f, 0.14f, 0.06f, DimLight, 0.7f, 1.35f, 4.51f),
            Box(0.4f, 0.14f, 0.06f, DimLight, -0.7f, 1.35f, 4.51f),
            Box(2.3f, 1.5f, 4f, Canvas, 0f, 1.75f, -0.85f),
            (PropShapes.Gable(4f, 2.3f, 0.5f, Canvas), Matrix4x4.CreateRotationY(MathF.PI / 2f) * At(0f, 2.75f, -0.85f)),
        };
        foreach (float x in (float[])[-1.05f, 1.05f])
        {
            foreach (float z in (float[])[3.5f, -0.6f, -2.1f])
            {
                parts.Add(Lying(0.48f, 0.32f, 12, Tyre, alongX: true, new Vector3(x, 0.48f, z)));
            }
        }
        return parts;
    }

    /// <summary>A tall fuel tank under a low conical roof, banded in rust, a ladder and a warning plate on its front.</summary>
    private static List<(Mesh, Matrix4x4)> StorageTank()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Cylinder(3.8f, 0.3f, 16, Concrete, 0f, 0.15f, 0f),
            Cylinder(3.5f, 7f, 16, TankPaint, 0f, 3.8f, 0f),
            Cylinder(3.56f, 0.16f, 16, Rust, 0f, 2.6f, 0f),
            Cylinder(3.56f, 0.16f, 16, Rust, 0f, 5f, 0f),
            (PropShapes.Cone(3.6f, 0.9f, 16, Iron), At(0f, 7.75f, 0f)),
            Box(1.3f, 0.8f, 0.05f, Hazard, 0.9f, 1.8f, 3.52f),
            Box(0.06f, 7f, 0.06f, Iron, -0.6f, 3.8f, 3.62f),
            Box(0.06f, 7f, 0.06f, Iron, -0.1f, 3.8f, 3.62f),
        };
        for (float y = 0.8f; y < 7.2f; y += 0.5f)
        {
            parts.Add(Box(0.5f, 0.05f, 0.05f, Iron, -0.35f, y, 3.62f));
        }
        return parts;
    }

    /// <summary>A lattice radio mast on a concrete pad, a dish halfway and a red lamp on top.</summary>
    private static List<(Mesh, Matrix4x4)> RadioMast()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(1.8f, 0.3f, 1.8f, Concrete, 0f, 0.15f, 0f),
            (MeshShapes.Sphere(0.18f, 6, 4, Signal), At(0f, 14.5f, 0f)),
            Lying(0.6f, 0.16f, 10, Concrete, alongX: false, new Vector3(0f, 10f, 0.6f)),
            Box(0.1f, 0.1f, 0.4f, Iron, 0f, 10f, 0.35f),
        };
        foreach (float x in (float[])[-0.5f, 0.5f])
        {
            foreach (float z in (float[])[-0.5f, 0.5f])
            {
                parts.Add(Box(0.1f, 14f, 0.1f, Iron, x, 7.3f, z));
            }
        }
        for (float y = 1.5f; y < 14.3f; y += 1.6f)
        {
            for (int side = 0; side < 4; side++)
            {
                parts.Add(Box(1f, 0.06f, 0.06f, Iron, At(0f, y, 0.5f) * Matrix4x4.CreateRotationY(side * MathF.PI / 2f)));
            }
        }
        return parts;
    }

    /// <summary>A squat concrete bunker: a firing slit along its front, a dim doorway at one end.</summary>
    private static List<(Mesh, Matrix4x4)> Bunker()
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Box(6f, 2.2f, 5f, Concrete, 0f, 1.1f, 0f),
            Box(6.6f, 0.45f, 5.6f, Concrete.Lerp(Shadow, 0.25f), 0f, 2.42f, 0f),
            Box(3.2f, 0.3f, 0.06f, Shadow, -0.6f, 1.65f, 2.52f),
            Box(1f, 1.8f, 0.06f, DimLight, 2.1f, 0.9f, 2.52f),
            Box(2.4f, 0.5f, 0.8f, Sand, -1f, 2.9f, -1f),
            Cylinder(0.05f, 2.6f, 5, Iron, 2.6f, 3.9f, -2f),
        };
        return parts;
    }
}
