/*
 * Puts the playable level together from the loaded slots and gameManager.pathNumber. Build settles
 * the level, theme and weather first, then makes the sky, paths, zombie groups and props. The
 * objects that refer to these come after, in an order that must hold: the rig takes the groups,
 * the controller the rig, and the HUD the controller.
 */
using Gravemarch.Game.Ambience;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Hud;
using Gravemarch.Game.Level;
using Gravemarch.Game.Services;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;

namespace Gravemarch.Game.Scenes;

/// <summary>Builds "Z_gamePlay": every level's path and zombie group, the player rig, the controller, HUD and panels.</summary>
public sealed class LevelSceneBuilder(LevelLoadResult loaded)
{

    public void Build(Scene scene)
    {
        IReadOnlyList<LevelData?> levels = loaded.Slots;
        // Keeps an out-of-range number on a real slot: with 10 slots, 12 becomes 9 and -1 becomes
        // 0. At least one slot is needed, as Math.Clamp throws when max is below min.
        int current = Math.Clamp(gameManager.pathNumber, 0, levels.Count - 1);
        LevelData? level = levels[current];
        // A null slot still gets a scene, with the graveyard theme and clear weather.
        LevelTheme theme = level?.Theme ?? LevelTheme.Graveyard;
        WeatherData weather = level?.Weather ?? WeatherData.Clear;
        LevelSky.Light(scene, theme, weather, level?.Palette);
        LevelSky.Build(scene, theme, weather, level?.Palette);
        // Walls throw a shot back harder than open ground or trees.
        scene.World.Audio.Room = theme switch { LevelTheme.Streets => new(0.5f, 0.45f), LevelTheme.Houses => new(0.35f, 0.4f), LevelTheme.Military => new(0.45f, 0.4f), LevelTheme.Forest => new(0.7f, 0.3f), _ => ReverbRoom.Outdoors };

        HealthBarPictures.Register(scene.World);
        scene.CreateObject(nameof(AdsManager)).AddComponent<AdsManager>();
        LevelWorld.BuildPaths(scene, levels);
        GameObject groups = LevelWorld.BuildGroups(scene, levels, theme);
        LevelWorld.BuildProps(scene, levels, current);
        GameObject rig = PlayerRig.Build(scene, level?.Path, groups.Transform);

        GameObject sfx = scene.CreateObject("SFX");
        sfx.AddComponent<AudioSource>(s =>
        {
            s.Clip = GameSounds.Get(GameSounds.DuskWind);
            s.Loop = true;
            s.Volume = 0.35f;
            s.PlayOnCreate = true;
        });
        LevelAmbience.AddTo(sfx, theme);
        GameObject manager = scene.CreateObject(SceneObjects.GameManager);
        gameManager controller = manager.AddComponent<gameManager>(g =>
        {
            g.hoMoveTransform = rig.Transform;
            g.sfxAudio = sfx;
            // Takes the rig's first child by position, so child order in the rig matters.
            g.sfxObjects.Add(rig.Transform.GetChild(0));
            // Slots count from 0 but level numbers from 1, so slot 0 is asked about as level 1.
            g.loadError = loaded.Unavailable(current + 1);
        });
        LevelHud.Build(scene, controller, rig.GetComponentInChildren<PlayerHealth>(includeInactive: true));
        LevelWeather.Build(scene, level);
        LevelMusic.Build(scene, groups.Transform);
    }
}
