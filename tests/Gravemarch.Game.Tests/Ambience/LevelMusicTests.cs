/*
 * Follows the level's music from the fight formula up to whole played levels. The first tests call
 * LevelMusic's static curves directly; the others launch a stage, step it frame by frame and
 * inspect the world's audio voices. Fresh must come before Launch, as it resets process-wide state
 * and writes settings to the store the level will read. Record steps the stage while noting the
 * stingers that start, and Layers picks out the looping bed in layer order.
 */
using Gravemarch.Game.Ambience;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Settings;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Menus;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Ambience;

/// <summary>The level's music: its layers follow the fight, its stingers mark the level's moments, the music switch and volume govern it.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class LevelMusicTests
{
    private static readonly string[] StingerNames =
        [MusicSounds.StingerStartMusic, MusicSounds.StingerClearMusic, MusicSounds.StingerWinMusic, MusicSounds.StingerLossMusic];

    /// <summary>
    /// The last row covers the empty street: with nobody alive, a nearest distance of 0 must not
    /// count as close, so one zombie at 40 still scores higher.
    /// </summary>
    [Theory]
    // alive and nearest, then a harder fight: more of them, or nearer
    [InlineData(1, 25f, 4, 25f)]
    [InlineData(3, 20f, 10, 20f)]
    [InlineData(3, 28f, 3, 8f)]
    [InlineData(1, 12f, 1, 4f)]
    [InlineData(0, 0f, 1, 40f)]
    public void The_fight_grows_with_more_zombies_and_nearer_ones(int alive, float nearest, int harderAlive, float harderNearest) =>
        Assert.True(LevelMusic.Fight(harderAlive, harderNearest) > LevelMusic.Fight(alive, nearest));

    [Fact]
    public void Layers_come_in_one_after_another_as_the_fight_grows()
    {
        for (int layer = 0; layer < MusicSounds.LevelLayers.Length; layer++)
        {
            // Starts below any valid level, so a first sample of 0 passes.
            float last = -1f;
            // Adding 0.05 repeatedly gathers rounding error, so the loop may stop just short of 1;
            // full height is therefore asserted separately after it.
            for (float i = 0f; i <= 1f; i += 0.05f)
            {
                float now = LevelMusic.Target(layer, i);
                Assert.True(now >= last, $"layer {layer} falls back as the fight grows to {i}");
                last = now;
            }
            Assert.Equal(1f, LevelMusic.Target(layer, 1f));
        }
        // Calm is the pad alone, with a breath of the pulse; the tension is the fight's height only.
        Assert.Equal(1f, LevelMusic.Target(0, LevelMusic.Calm));
        Assert.InRange(LevelMusic.Target(1, LevelMusic.Calm), 0.01f, 0.3f);
        Assert.Equal(0f, LevelMusic.Target(2, LevelMusic.Calm));
        Assert.Equal(0f, LevelMusic.Target(3, 0.5f));
    }

    [Fact]
    public void A_level_opens_on_its_stinger_over_the_four_layers_started_together_and_ducked_under_it()
    {
        using LevelStage stage = Fresh(seed: 5);
        var heard = new List<string>();
        stage.Launch(1);
        // Short enough that the stinger is still sounding, so the pad is measured while ducked.
        Record(stage, 2.5f, heard);
        AudioVoice[] layers = Layers(stage);
        // Relies on the pad, layer 0, being the source GetComponent returns, as its volume is held
        // against Loudness[0].
        AudioSource pad = stage.World.Find(LevelMusic.ObjectName)!.GetComponent<AudioSource>()!;

        Assert.Equal([MusicSounds.StingerStartMusic], heard);
        Assert.Equal(MusicSounds.LevelLayers, layers.Select(v => v.Clip.Name));
        // In time: every layer at the same place in its loop.
        Assert.Single(layers.Select(v => v.Position).Distinct());
        Assert.True(pad.Volume < LevelMusic.Loudness[0] * LevelMusic.Ducked * 1.1f, $"the pad at {pad.Volume} under the stinger");

        // Out from under it once it is over.
        stage.Seconds(6f);
        // There is slack below, for a fade that is still closing in, but none above: the pad must
        // not overshoot its loudness.
        Assert.InRange(pad.Volume, LevelMusic.Loudness[0] * 0.9f, LevelMusic.Loudness[0]);
    }

    [Fact]
    public void The_start_stinger_waits_for_the_card_over_the_launch_to_close()
    {
        using var stage = new MenuStage(ads: true);
        stage.Tap("Menu/MainMenu/Buttons/Play");
        stage.Tap("Menu/Levels/Pages/Page 1/Level 1");
        stage.Tap("Menu/Loadout/Box/PlayLevel");
        bool early = false;
        for (int frame = 0; frame < Stage.FramesIn(2.5f); frame++)
        {
            stage.Frames(1);
            // Gathered over all the frames, so a stinger that started and ended under the card
            // would still be caught.
            early |= Voices(stage).Any(v => StingerNames.Contains(v.Clip.Name));
        }
        // Shows that the level had loaded beneath the card, so the silence is not just that of a
        // menu still open.
        Assert.Equal(SceneNames.Level, stage.Scene);
        Assert.False(early, "a stinger played under the card");

        stage.Tap("Interstitial Ad/Frame/Close");
        // One frame after the card closes must be enough, and Single below also fails if two
        // stingers sound at once.
        stage.Frames(1);

        Assert.Equal(MusicSounds.StingerStartMusic, Voices(stage).Single(v => StingerNames.Contains(v.Clip.Name)).Clip.Name);
    }

    [Fact]
    public void Through_a_played_level_the_layers_follow_the_fight_and_the_stingers_mark_each_stop_and_the_win()
    {
        using LevelStage stage = Fresh(seed: 3);
        stage.Autoplay = true;
        stage.Launch(1);
        var heard = new List<string>();
        float hardest = 0f, pulse = 0f, drums = 0f;
        bool sangFrozen = false;
        LevelOutcome outcome = stage.Loop.Outcome;
        // The cap ends the loop if the bot never finishes, and the check on Won then reports it.
        for (int frame = 0; frame < Stage.FramesIn(120f) && !outcome.Ended; frame++)
        {
            // Stage.Frame as a length comes to a single frame, so the peaks below are sampled once
            // per frame.
            Record(stage, Stage.Frame, heard);
            // Frames without the music object are still recorded for stingers but add nothing to
            // the peaks.
            if (stage.World.Find(LevelMusic.ObjectName)?.GetComponent<LevelMusic>() is not { } music)
            {
                continue;
            }
            hardest = MathF.Max(hardest, music.Intensity);
            pulse = MathF.Max(pulse, music.Level(1));
            drums = MathF.Max(drums, music.Level(2));
        }
        Assert.True(outcome.Won, "the bot did not win level 1");
        // The panel freezes the game; the win's stinger plays on through it.
        for (int frame = 0; frame < Stage.FramesIn(3f); frame++)
        {
            Record(stage, Stage.Frame, heard);
            // Both must hold in the same frame: the clock stopped, and the win's voice present and
            // not paused.
            sangFrozen |= stage.World.Clock.TimeScale == 0f && Voices(stage).Any(v => v.Clip.Name == MusicSounds.StingerWinMusic && !v.Paused);
        }

        // Assert.True is used so that a failure prints the whole sequence of stingers.
        Assert.True(heard[0] == MusicSounds.StingerStartMusic, string.Join(", ", heard));
        Assert.Equal(MusicSounds.StingerWinMusic, heard[^1]);
        Assert.Contains(MusicSounds.StingerClearMusic, heard);
        Assert.DoesNotContain(MusicSounds.StingerLossMusic, heard);
        Assert.Single(heard, MusicSounds.StingerWinMusic);
        Assert.True(hardest > 0.5f, $"the fight never grew past {hardest}");
        Assert.True(pulse > 0.6f && drums > 0.2f, $"the pulse reached {pulse}, the drums {drums}");
        Assert.True(sangFrozen, "the win's stinger did not play over the frozen game");
    }

    [Fact]
    public void A_loss_is_marked_by_its_stinger_once_and_the_bed_goes_out_under_it()
    {
        using LevelStage stage = Fresh(seed: 7);
        stage.Launch(1);
        stage.Seconds(4f);
        var heard = new List<string>();

        // Forces the loss without playing one out. The list was created after the opening four
        // seconds, so the start stinger is not in it.
        gameManager.uLose = true;
        Record(stage, 4f, heard);

        Assert.Equal([MusicSounds.StingerLossMusic], heard);
        // Assert.All also passes on an empty array, so layers whose voices have ended satisfy this
        // as well as layers faded below 0.02.
        Assert.All(Layers(stage), v => Assert.True(v.Gain < 0.02f, $"{v.Clip.Name} still at {v.Gain}"));
    }

    [Fact]
    public void With_the_music_switched_off_a_level_plays_no_music_even_at_its_end()
    {
        using LevelStage stage = Fresh(seed: 5, s => s.SetFloat(StoredKeys.MusicToggle, 0f));
        stage.Launch(1);
        // Collected by sound category, which catches layers and stingers alike.
        var music = new List<string>();
        for (int frame = 0; frame < Stage.FramesIn(3f); frame++)
        {
            stage.Frames(1);
            music.AddRange(Voices(stage).Where(v => v.Clip.Category == SoundCategory.Music).Select(v => v.Clip.Name));
        }
        // The enemy counter is emptied by hand so that the next three seconds cover the end of the
        // level without a fight.
        gameManager.currentEnemyCounter = 0f;
        for (int frame = 0; frame < Stage.FramesIn(3f); frame++)
        {
            stage.Frames(1);
            music.AddRange(Voices(stage).Where(v => v.Clip.Category == SoundCategory.Music).Select(v => v.Clip.Name));
        }

        Assert.Empty(music);
    }

    [Theory]
    [InlineData(100, 1f)]
    [InlineData(40, 0.4f)]
    [InlineData(0, 0f)]
    public void The_music_volume_setting_scales_the_stingers(int setting, float share)
    {
        using LevelStage stage = Fresh(seed: 5, s => s.SetInt(SettingCatalog.MusicVolume.Key, setting));
        stage.Launch(1);
        stage.Frames(3);

        // Single demands a voice even at setting 0, so a muted stinger must still play, with a
        // gain of 0.
        AudioVoice stinger = Voices(stage).Single(v => v.Clip.Name == MusicSounds.StingerStartMusic);
        Assert.Equal(LevelMusic.StingerVolume * share, stinger.Gain, 0.001f);
    }

    private static LevelStage Fresh(int seed, Action<KeyValueStore>? progress = null)
    {
        // The order matters: static state is reset before the stage is built on it, and the
        // settings go in before the caller launches a level.
        ProcessState.Reset();
        var stage = new LevelStage(seed);
        progress?.Invoke(stage.Store);
        return stage;
    }

    private static LevelMusic Music(LevelStage stage) => stage.World.Find(LevelMusic.ObjectName)!.GetComponent<LevelMusic>()!;

    private static AudioVoice[] Voices(LevelStage stage) => stage.World.Audio.Voices.ToArray();

    /// <summary>
    /// Sorted by place in LevelLayers rather than by voice order, so an index here matches the same
    /// index there.
    /// </summary>
    private static AudioVoice[] Layers(LevelStage stage) =>
        [.. Voices(stage).Where(v => MusicSounds.LevelLayers.Contains(v.Clip.Name)).OrderBy(v => Array.IndexOf(MusicSounds.LevelLayers, v.Clip.Name))];

    /// <summary>The stingers that start over this much time, in order.</summary>
    private static void Record(LevelStage stage, float seconds, List<string> heard)
    {
        // At least one frame always runs, even when the time rounds down to none.
        for (int i = 0; i < Math.Max(1, Stage.FramesIn(seconds)); i++)
        {
            stage.Frames(1);
            foreach (AudioVoice v in stage.World.Audio.Voices)
            {
                // Counts on Restart being set just in the frame where a voice starts; otherwise a
                // held stinger would be added again on each frame and the exact lists above would
                // fail.
                if (v.Restart && StingerNames.Contains(v.Clip.Name))
                {
                    heard.Add(v.Clip.Name);
                }
            }
        }
    }
}
