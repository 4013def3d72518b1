using System.Numerics;
using Gravemarch.Game.Ambience;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Props;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Menus;

/// <summary>
/// What stands behind the menu: a stretch of a graveyard level under its night sky, the eye
/// drifting slowly, a few of the dead shambling out of the fog; and the menu's music.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>The level whose scenery is shown (0-based): the graveyard of level 3.</summary>
    public const int SceneryLevel = 2;

    /// <summary>The waypoint the eye stands at.</summary>
    public const int EyeWaypoint = 4;

    public const int Shamblers = 5;

    public static void Build(Scene scene, IReadOnlyList<LevelData?> levels)
    {
        LevelData? level = levels.Count > SceneryLevel ? levels[SceneryLevel] : null;
        LevelTheme theme = level?.Theme ?? LevelTheme.Graveyard;
        LevelSky.Light(scene, theme, level?.Palette);
        LevelSky.Build(scene, theme, level?.Palette);
        if (level is null || level.Path.Waypoints.Count < 2)
        {
            // Without its level file the menu still stands, over the plain night sky.
            Eye(scene, Vector3.Zero, Directions.Forward);
            return;
        }
        var track = new List<Vector3>(level.Path.Waypoints.Count);
        foreach (WaypointData w in level.Path.Waypoints)
        {
            track.Add(w.Position);
        }
        GameObject props = scene.CreateObject("Scenery");
        foreach (Mesh mesh in PropMeshes.MergeLevel(level.Props, level.Theme, track, level.Palette))
        {
            props.CreateChild(mesh.Name).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Static = true;
            });
        }
        LevelLights.Build(props, level);

        int at = Math.Min(EyeWaypoint, track.Count - 2);
        Vector3 eye = track[at];
        // Looking back down the track: the moon stands behind, the way already ridden ahead.
        Vector3 ahead = track[Math.Max(at - 3, 0)] - eye;
        ahead.Y = 0f;
        Vector3 forward = ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(ahead) : Directions.Forward;
        Eye(scene, eye, forward);
        Dead(scene, eye, forward);
    }

    /// <summary>The menu's music: a loop on its own object, flat in both ears.</summary>
    public static GameObject Music(Scene scene) => SceneMusic.Loop(scene, GameSounds.MenuMusic);

    private static void Eye(Scene scene, Vector3 ground, Vector3 forward)
    {
        GameObject eye = scene.CreateObject(SceneObjects.MainCamera, ground + new Vector3(0f, 1.7f, 0f));
        eye.Transform.Rotation = Transform.LookRotation(forward, Directions.Up);
        eye.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 58f;
            c.NearClip = 0.1f;
            c.FarClip = 200f;
        });
        eye.AddComponent<AudioListener>();
        eye.AddComponent<MenuCameraDrift>();
    }

    private static void Dead(Scene scene, Vector3 eye, Vector3 forward)
    {
        World world = scene.World;
        IReadOnlyList<ZombieKind> kinds = ZombieBodies.Kinds;
        GameObject crowd = scene.CreateObject("Shamblers");
        var side = Vector3.Normalize(Vector3.Cross(Directions.Up, forward));
        for (int i = 0; i < Shamblers; i++)
        {
            GameObject template = ZombieBodies.BuildTemplate(world, kinds[i % kinds.Count]);
            GameObject zombie = world.Instantiate(template, crowd.Transform);
            // Scenery, not quarry: no health to show.
            zombie.Transform.Find(enemyHealthManager.HealthBarName)?.GameObject.SetActive(false);
            zombie.AddComponent<MenuShambler>(s =>
            {
                s.Eye = eye;
                s.Forward = forward;
                s.Side = side;
                s.Lane = (i - (Shamblers - 1) * 0.5f) * 2.6f;
                s.Distance = MenuShambler.Far - i * 5.5f;
                s.Speed = ZombieBodies.Stats(kinds[i % kinds.Count]).WalkSpeed * 0.55f;
            });
        }
    }
}
