/*
 * Runs a stage frame by frame and listens to what LevelAmbience.AddTo puts on a sound object.
 * Night builds the stage with a listener and that object, and Heard collects the clips that start
 * audibly over a stretch of time. One test counts the distant calls, one looks at the looping
 * source itself, and one switches the object off and expects to hear nothing.
 */
using Gravemarch.Game.Ambience;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Ambience;

/// <summary>The district's night: its bed under the wind and the calls from out in the dark.</summary>
public sealed class AmbientBedTests
{
    private static (Stage Stage, GameObject Sfx) Night(LevelTheme theme)
    {
        var stage = new Stage(seed: 9);
        GameObject? sfx = null;
        stage.Open(scene =>
        {
            GameObject eye = scene.CreateObject(SceneObjects.MainCamera);
            eye.AddComponent<AudioListener>();
            sfx = scene.CreateObject("SFX");
            LevelAmbience.AddTo(sfx, theme);
        });
        // Relies on Open having run the callback before it returns; otherwise the object would
        // still be null here.
        return (stage, sfx!);
    }

    private static List<string> Heard(Stage stage, float seconds)
    {
        var heard = new List<string>();
        for (int i = 0; i < Stage.FramesIn(seconds); i++)
        {
            // Steps a single frame per look, since a start is read from the voice's Restart flag
            // after each frame.
            stage.Frames(1);
            foreach (AudioVoice voice in stage.World.Audio.Voices)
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
        (Stage stage, _) = Night(theme);
        List<string> heard = Heard(stage, 60f);
        // Both calls are counted together, so the range below bounds their sum, not each one.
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
        (_, GameObject sfx) = Night(theme);
        var sources = new List<AudioSource>();
        sfx.GetComponents(sources);
        // SingleOrDefault throws on a second source, so this also holds a district to one bed at
        // most.
        Assert.Equal(bed, sources.SingleOrDefault()?.Clip?.Name);
        // Passes on an empty list, which the graveyard row needs.
        Assert.All(sources, s => Assert.True(s.Loop && s.IsPlaying));
    }

    [Fact]
    public void With_sound_effects_off_the_night_is_silent()
    {
        (Stage stage, GameObject sfx) = Night(LevelTheme.Streets);
        sfx.SetActive(false);
        Assert.Empty(Heard(stage, 40f));
    }
}
