/*
 * Opens the start, menu and gun screens on a MenuStage and checks the music voice each one plays,
 * with the switch on and off and with the volume halved. Both tests read voices through the local
 * Music helper, which also steps the stage.
 */
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Settings;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Menus;
using Gravemarch.Platform.Audio;

namespace Gravemarch.Game.Tests.Ambience;

/// <summary>The start screen, the menu and the gun screen each play their music, and none of it with the music switched off.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class SceneMusicTests
{
    [Theory]
    // The start screen stays while its card is up (with ads on).
    [InlineData(SceneNames.StartIndex, true, MenuSounds.StartMusic)]
    [InlineData(SceneNames.MenuIndex, false, GameSounds.MenuMusic)]
    [InlineData(SceneNames.GunSelectionIndex, false, MusicSounds.GunSelectionMusic)]
    public void Each_screen_plays_its_music_as_music_while_the_switch_is_on(int scene, bool ads, string clip)
    {
        using var on = new MenuStage(scene: scene, consented: false, ads: ads);
        // Differs from the other stage in the stored switch alone, so the missing music can be put
        // down to it.
        using var off = new MenuStage(scene: scene, consented: false, ads: ads, progress: s => s.SetFloat(StoredKeys.MusicToggle, 0f));

        AudioVoice music = Music(on).Single();
        Assert.Equal(scene, on.World.ActiveScene.BuildIndex);
        Assert.Equal(clip, music.Clip.Name);
        Assert.True(music.Loop && music.Gain > 0f);
        Assert.Empty(Music(off));
    }

    [Fact]
    public void The_music_volume_setting_scales_a_screens_music()
    {
        using var full = new MenuStage(scene: SceneNames.GunSelectionIndex);
        using var half = new MenuStage(scene: SceneNames.GunSelectionIndex, progress: s => s.SetInt(SettingCatalog.MusicVolume.Key, 50));

        // The full stage stores no volume, so this also expects the default to be 100.
        Assert.Equal(Music(full).Single().Gain * 0.5f, Music(half).Single().Gain, 0.001f);
    }

    private static AudioVoice[] Music(MenuStage stage)
    {
        // Gives the scene two frames to start its sources, so every call moves the stage on.
        stage.Frames(2);
        return [.. stage.World.Audio.Voices.ToArray().Where(v => v.Clip.Category == SoundCategory.Music)];
    }
}
