using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Ambience;

/// <summary>
/// The sky of a level: its night light and fog, the dome, the stars and the moon, coloured by the
/// district and changed by the level's weather (thicker or thinner fog, clouds over the moon, dusk).
/// </summary>
public static class LevelSky
{
    public const string SkyName = "Sky";
    public const string CloudsName = "Clouds";
    public const string AfterglowName = "Afterglow";

    /// <summary>Clouds in the band at the thickest cover.</summary>
    public const int MostClouds = 16;

    // Where the light of a dusk comes from: low, out of the west, the sun just under the horizon.
    private static readonly Vector3 DuskLightDirection = Vector3.Normalize(new Vector3(0.8f, -0.45f, -0.35f));

    /// <summary>Where the moon hangs, seen from the rig: ahead and to the left, well above the roofs.</summary>
    public static readonly Vector3 MoonDirection = Vector3.Normalize(new Vector3(-0.32f, 0.3f, 0.9f));

    /// <summary>Night light and fog by theme, under a clear sky, in the level's own colours where its palette gives them.</summary>
    public static void Light(Scene scene, LevelTheme theme, LevelPalette? palette = null) => Light(scene, theme, WeatherData.Clear, palette);

    /// <summary>Light, fog and colour grade by theme and the level's palette, with the weather's fog and dusk.</summary>
    public static void Light(Scene scene, LevelTheme theme, WeatherData weather, LevelPalette? palette = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(weather);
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
        light = palette?.Light ?? light;
        Vector3 direction = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.35f));
        if (weather.Dusk)
        {
            sky = sky.Lerp(new Color(156, 92, 74), 0.6f);
            ambient = ambient.Lerp(new Color(128, 104, 100), 0.55f);
            light = light.Lerp(new Color(255, 168, 112), 0.75f);
            direction = DuskLightDirection;
        }
        fogEnd /= weather.Fog;
        env.SkyColor = sky;
        env.FogColor = sky;
        env.AmbientColor = ambient;
        env.LightColor = light;
        env.FogStart = fogEnd * 0.3f;
        env.FogEnd = fogEnd;
        env.LightDirection = direction;
        env.Grade = LevelGrade.For(theme);
    }

    /// <summary>The dome, stars and moon of a clear night, in the level's own colours where its palette gives them.</summary>
    public static GameObject Build(Scene scene, LevelTheme theme, LevelPalette? palette = null) => Build(scene, theme, WeatherData.Clear, palette);

    /// <summary>The dome, stars and moon, with the weather's clouds and, at dusk, the sun's afterglow.</summary>
    public static GameObject Build(Scene scene, LevelTheme theme, WeatherData weather, LevelPalette? palette = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(weather);
        Color horizon = scene.Environment.FogColor;
        Color zenith = palette?.Zenith ?? Zenith(theme);
        zenith = weather.Dusk ? zenith.Lerp(new Color(54, 40, 84), 0.7f) : zenith;
        GameObject sky = scene.CreateObject(SkyName);
        sky.AddComponent<SkyFollow>();
        // Few stars are out yet while the dusk still lights the sky.
        Mesh dome = SkyDome.Dome(horizon, zenith, (int)theme + 1, weather.Dusk ? 0.25f : 1f);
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
        if (weather.Dusk)
        {
            // Where the sun went down the horizon still glows.
            GameObject glow = sky.CreateChild(AfterglowName);
            glow.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-DuskLightDirection.X, 0.02f, -DuskLightDirection.Z)), Directions.Up);
            Mesh afterglow = SkyDome.Halo(new Color(110, 52, 26), 1.3f);
            glow.CreateChild("Glow").AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = afterglow;
                r.Unlit = true;
                r.Blend = BlendMode.Additive;
            });
        }
        int clouds = weather.Clouds > 0f ? Math.Max(1, (int)MathF.Round(MostClouds * weather.Clouds)) : 0;
        if (clouds > 0)
        {
            Color shade = weather.Dusk ? new Color(118, 78, 84) : horizon.Lerp(new Color(92, 96, 112), 0.5f);
            Mesh band = SkyDome.Clouds(clouds, MoonDirection, shade, (int)theme * 31 + clouds);
            GameObject drift = sky.CreateChild(CloudsName);
            drift.AddComponent<CloudDrift>();
            drift.CreateChild("Band").AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = band;
                r.Unlit = true;
                r.Blend = BlendMode.Alpha;
            });
        }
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
