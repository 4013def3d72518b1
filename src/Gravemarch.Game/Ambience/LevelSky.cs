using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Ambience;

/// <summary>The sky of a level: its dusk light and fog, the dome, the stars and the moon, coloured by the district.</summary>
public static class LevelSky
{
    public const string SkyName = "Sky";

    /// <summary>Where the moon hangs, seen from the rig: ahead and to the left, well above the roofs.</summary>
    public static readonly Vector3 MoonDirection = Vector3.Normalize(new Vector3(-0.32f, 0.3f, 0.9f));

    /// <summary>Dusk light and fog by theme, in the level's own colours where its palette gives them.</summary>
    public static void Light(Scene scene, LevelTheme theme, LevelPalette? palette = null)
    {
        SceneEnvironment env = scene.Environment;
        (Color sky, Color ambient, Color light, float fogEnd) = theme switch
        {
            LevelTheme.Graveyard => (new Color(34, 34, 58), new Color(62, 64, 84), new Color(210, 214, 240), 80f),
            LevelTheme.Streets => (new Color(54, 42, 58), new Color(74, 66, 70), new Color(255, 196, 150), 95f),
            LevelTheme.Houses => (new Color(70, 56, 60), new Color(80, 72, 70), new Color(255, 210, 170), 110f),
            LevelTheme.Forest => (new Color(30, 42, 38), new Color(52, 66, 58), new Color(200, 230, 200), 65f),
            _ => (new Color(66, 62, 52), new Color(78, 76, 66), new Color(255, 232, 190), 120f),
        };
        sky = palette?.Sky ?? sky;
        env.SkyColor = sky;
        env.FogColor = sky;
        env.AmbientColor = ambient;
        env.LightColor = palette?.Light ?? light;
        env.FogStart = fogEnd * 0.3f;
        env.FogEnd = fogEnd;
        env.LightDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.35f));
    }

    public static GameObject Build(Scene scene, LevelTheme theme, LevelPalette? palette = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Color horizon = scene.Environment.FogColor;
        Color zenith = palette?.Zenith ?? Zenith(theme);
        GameObject sky = scene.CreateObject(SkyName);
        sky.AddComponent<SkyFollow>();
        Mesh dome = SkyDome.Dome(horizon, zenith, (int)theme + 1);
        sky.CreateChild("Dome").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = dome;
            r.Unlit = true;
        });

        GameObject pivot = sky.CreateChild("Moon");
        pivot.Transform.Rotation = Transform.LookRotation(MoonDirection, Directions.Up);
        Mesh moon = SkyDome.Moon(new Color(236, 232, 214), 0.07f);
        Mesh halo = SkyDome.Halo(new Color(60, 64, 84), 0.3f);
        pivot.CreateChild("Disc").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = moon;
            r.Unlit = true;
        });
        pivot.CreateChild("Halo").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = halo;
            r.Unlit = true;
            r.Blend = BlendMode.Additive;
        });
        return sky;
    }

    private static Color Zenith(LevelTheme theme) => theme switch
    {
        LevelTheme.Graveyard => new Color(8, 9, 22),
        LevelTheme.Streets => new Color(14, 10, 22),
        LevelTheme.Houses => new Color(18, 14, 30),
        LevelTheme.Forest => new Color(6, 12, 14),
        _ => new Color(16, 14, 14),
    };
}
