using Gravemarch.Game.Ambience;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Ambience;

/// <summary>The district's night: its bed under the wind and the calls from out in the dark.</summary>
public sealed class AmbientBedTests
{
    private const float Frame = 1f / 60f;

    private static (World World, GameObject Sfx) Night(LevelTheme theme)
    {
        var world = new World(seed: 9);
        GameObject? sfx = null;
        world.Scenes.Register("Night", scene =>
        {
            GameObject eye = scene.CreateObject(SceneObjects.MainCamera);
            eye.AddComponent<AudioListener>();
            sfx = scene.CreateObject("SFX");
            LevelAmbience.AddTo(sfx, theme);
        });
        world.LoadScene(0);
        world.Step(Frame);
        return (world, sfx!);
    }

    private static List<string> Heard(World world, int frames)
    {
        var heard = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            world.Step(Frame);
            foreach (AudioVoice voice in world.Audio.Voices)
            {
                if (voice.Restart && voice.Gain > 0f)
                {
                    heard.Add(voice.Clip.Name);
                }
            }
        }
        return heard;
    }

    [Theory]
    [InlineData(LevelTheme.Graveyard, GameSounds.DistantCrow, GameSounds.DistantOwl)]
    [InlineData(LevelTheme.Military, GameSounds.DistantBoom, GameSounds.DistantSiren)]
    [InlineData(LevelTheme.Houses, GameSounds.DistantDog, GameSounds.DistantOwl)]
    public void Calls_of_the_district_come_every_few_seconds(LevelTheme theme, string first, string second)
    {
        (World world, _) = Night(theme);
        List<string> heard = Heard(world, 60 * 60);
        int calls = heard.Count(n => n == first || n == second);
        // One a minute at the very least, and never a din.
        Assert.InRange(calls, 3, 9);
        Assert.DoesNotContain(heard, n => n.StartsWith("Distant", StringComparison.Ordinal) && n != first && n != second);
    }

    [Theory]
    [InlineData(LevelTheme.Graveyard, null)]
    [InlineData(LevelTheme.Forest, GameSounds.Crickets)]
    [InlineData(LevelTheme.Military, GameSounds.FarRumble)]
    public void Some_districts_lay_a_bed_under_the_wind(LevelTheme theme, string? bed)
    {
        (World world, GameObject sfx) = Night(theme);
        var sources = new List<AudioSource>();
        sfx.GetComponents(sources);
        Assert.Equal(bed, sources.SingleOrDefault()?.Clip?.Name);
        Assert.All(sources, s => Assert.True(s.Loop && s.IsPlaying));
    }

    [Fact]
    public void With_sound_effects_off_the_night_is_silent()
    {
        (World world, GameObject sfx) = Night(LevelTheme.Streets);
        sfx.SetActive(false);
        Assert.Empty(Heard(world, 60 * 40));
    }
}
