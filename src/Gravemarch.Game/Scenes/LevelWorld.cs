using System.Numerics;
using Gravemarch.Game.Ambience;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Props;
using Gravemarch.Game.Content.Shadows;
using Gravemarch.Game.Level;
using Gravemarch.Game.Pickups;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Scenes;

/// <summary>The parts of the level scene made from level data: paths, zombie groups and zones, props, light.</summary>
public static class LevelWorld
{

    /// <summary>"Waypoint Manager" with one path per level, in level order.</summary>
    public static GameObject BuildPaths(Scene scene, IReadOnlyList<LevelData?> levels)
    {
        GameObject manager = scene.CreateObject(SceneObjects.Waypoints);
        for (int i = 0; i < levels.Count; i++)
        {
            GameObject pathObject = manager.CreateChild($"Path {i + 1}");
            IReadOnlyList<WaypointData> points = levels[i]?.Path.Waypoints ?? Fallback(i);
            var waypoints = new Transform[points.Count];
            for (int w = 0; w < points.Count; w++)
            {
                GameObject point = pathObject.CreateChild($"Waypoint {w}", points[w].Position);
                if (points[w].Tag.Length > 0)
                {
                    point.Tag = points[w].Tag;
                }
                waypoints[w] = point.Transform;
            }
            pathObject.AddComponent<PathManager>(p => p.waypoints = waypoints);
        }
        return manager;
    }

    /// <summary>The zombie-group parent with one group per level; a group's children are its zones in data order.</summary>
    public static GameObject BuildGroups(Scene scene, IReadOnlyList<LevelData?> levels, LevelTheme theme = LevelTheme.Graveyard)
    {
        GameObject parent = scene.CreateObject(SceneObjects.ZombieGroups);
        List<GameObject> templates = ZombieTemplates.For(scene.World, theme);
        parent.AddComponent<AllZombies>(a => a.zombies = templates);
        Mesh marker = MeshShapes.Box(new Vector3(0.15f, 0.6f, 0.15f), new Color(120, 40, 40));
        for (int i = 0; i < levels.Count; i++)
        {
            GameObject group = parent.CreateChild($"Group {i + 1}");
            IReadOnlyList<ZoneData> zones = levels[i]?.Zones ?? [];
            foreach (ZoneData zone in zones)
            {
                GameObject zoneObject = group.CreateChild(zone.Name, zone.TriggerCenter);
                zoneObject.AddComponent<BoxCollider>(b =>
                {
                    b.IsTrigger = true;
                    b.Size = zone.TriggerSize;
                });
                zoneObject.AddComponent<groupCollider>();
                zoneObject.AddComponent<enemySpawner>(z =>
                {
                    z.MaxZombieCount = zone.MaxZombieCount;
                    z.ataTimeZCount = zone.AtaTimeZCount;
                });
                for (int a = 0; a < zone.SpawnAreas.Count; a++)
                {
                    SpawnAreaData area = zone.SpawnAreas[a];
                    GameObject areaObject = zoneObject.CreateChild($"Spawn Area {a}");
                    areaObject.Transform.Position = area.Corner0;
                    foreach (Vector3 corner in (Vector3[])[area.Corner0, area.Corner1])
                    {
                        GameObject m = areaObject.CreateChild("Corner");
                        m.Transform.Position = corner;
                        // Markers are for level editing; play hides them.
                        m.AddComponent<MeshRenderer>(r =>
                        {
                            r.Mesh = marker;
                            r.Enabled = false;
                        });
                    }
                }
            }
        }
        return parent;
    }

    /// <summary>Each level's ground, track and props, merged, with the props' shadows; only the level being played is shown.</summary>
    public static void BuildProps(Scene scene, IReadOnlyList<LevelData?> levels, int current)
    {
        GameObject root = scene.CreateObject("Level Props");
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i] is not { } level)
            {
                continue;
            }
            GameObject part = root.CreateChild($"Level {i + 1}");
            var track = new List<Vector3>(level.Path.Waypoints.Count);
            foreach (WaypointData w in level.Path.Waypoints)
            {
                track.Add(w.Position);
            }
            if (i != current)
            {
                // Building the meshes of other levels would only slow the load; their objects stay empty.
                part.SetActive(false);
                continue;
            }
            Mesh[] meshes = PropMeshes.MergeLevel(level.Props, level.Theme, track, level.Palette);
            for (int m = 0; m < meshes.Length; m++)
            {
                Mesh mesh = meshes[m];
                part.CreateChild($"Props {m}").AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = mesh;
                    r.Static = true;
                });
            }
            // The floor things land on (spent cases, thrown guns) and shots strike; beside the
            // solids, not under them, so the walkable map does not take it for an obstacle.
            // The walkers stand on it by their own means: no contacts with them to work out each step.
            (Vector3 low, Vector3 high) = Bounds(level);
            GameObject ground = part.CreateChild(GroundName, new Vector3((low.X + high.X) * 0.5f, -0.5f, (low.Z + high.Z) * 0.5f));
            ground.Layer = SceneLayers.Ground;
            scene.World.Physics.SetLayerCollision(SceneLayers.Ground, SceneLayers.Player, false);
            scene.World.Physics.SetLayerCollision(SceneLayers.Ground, SceneLayers.Zombie, false);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(high.X - low.X + 40f, 1f, high.Z - low.Z + 40f));
            GameObject solids = part.CreateChild(SolidsName);
            foreach (PropData prop in level.Props)
            {
                if (!PropMeshes.IsSolid(prop.Kind))
                {
                    continue;
                }
                float radius = PropMeshes.Radius(prop.Kind) * prop.Scale;
                solids.CreateChild(prop.Kind.ToString(), prop.Position).AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = radius;
                    c.Height = Math.Max(2.5f, 2f * radius);
                    c.Center = new Vector3(0f, c.Height * 0.5f, 0f);
                });
            }
            solids.AddComponent<LevelNavigation>(n => n.Bounds = Bounds(level));
            LevelPickups.Build(part, level);
            LevelLights.Build(part, level);
            List<Mesh> shadows = PropShadows.MergeLevel(level.Props);
            for (int m = 0; m < shadows.Count; m++)
            {
                BlobShadow.Add(part, shadows[m], Vector3.Zero, $"Prop Shadows {m}");
            }
        }
    }

    public const string SolidsName = "Solids";
    public const string GroundName = "Ground";

    /// <summary>Ground the level's path, zones and props cover, with room to walk around them.</summary>
    private static (Vector3 Min, Vector3 Max) Bounds(LevelData level)
    {
        Vector3 min = level.Path.Waypoints[0].Position, max = min;
        void Grow(Vector3 p)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        foreach (WaypointData w in level.Path.Waypoints)
        {
            Grow(w.Position);
        }
        foreach (ZoneData zone in level.Zones)
        {
            Grow(zone.TriggerMin);
            Grow(zone.TriggerMax);
            foreach (SpawnAreaData area in zone.SpawnAreas)
            {
                Grow(area.Corner0);
                Grow(area.Corner1);
            }
        }
        var margin = new Vector3(12f, 0f, 12f);
        return (new Vector3(min.X, 0f, min.Z) - margin, new Vector3(max.X, 4f, max.Z) + margin);
    }

    /// <summary>A level that did not load still gets a path, so level numbers keep their places; it is never ridden.</summary>
    private static WaypointData[] Fallback(int index)
    {
        var start = new Vector3(index * 400f, 0f, 0f);
        return [new WaypointData(start, "", 0f), new WaypointData(start + new Vector3(0f, 0f, 10f), "", 0f)];
    }
}
