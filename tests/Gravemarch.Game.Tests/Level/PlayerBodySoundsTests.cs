/*
 * Checks the sounds the player's body makes, the heartbeat at low health and the cry at a blow, by
 * changing health on a ZombieStage and listening to the world's audio voices. Sounds are counted
 * by stepping one frame at a time and picking out voices that restart with the wanted clip. The
 * stage must be stepped after a health change before Beating, Rate or the voices are read, because
 * the body reacts as frames run.
 */
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Tests.Zombies;
using Gravemarch.Platform.Audio;

namespace Gravemarch.Game.Tests.Level;

/// <summary>The player's heartbeat while low on health: when it starts, how it quickens, when it stops.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class PlayerBodySoundsTests
{
    public PlayerBodySoundsTests() => ProcessState.Reset();

    private static readonly AudioClip Beat = GameSounds.Get(ZombieSounds.Heartbeat);

    /// <summary>The heartbeats that start over the next seconds.</summary>
    private static List<AudioVoice> Beats(ZombieStage s, float seconds)
    {
        var beats = new List<AudioVoice>();
        for (int i = 0; i < Harness.Stage.FramesIn(seconds); i++)
        {
            // Voices are read after each single frame and kept just where Restart is set, so a
            // beat that goes on sounding over several frames is not counted again.
            s.Frames(1);
            beats.AddRange(s.World.Audio.Voices.ToArray().Where(v => v.Restart && v.Clip == Beat));
        }
        return beats;
    }

    [Fact]
    public void The_heart_is_heard_below_the_low_share_quickening_and_growing_as_health_falls_and_stops_once_healed()
    {
        var s = new ZombieStage();
        PlayerBodySounds body = s.Player.GetComponent<PlayerBodySounds>()!;

        // Leaves the player one point above the threshold. With the share at 0.3 that is 69 damage
        // and 31 health, where the heart must still be silent; the next 6 points take it below, to
        // 25.
        s.Health.ApplyDamage(100f - body.HeartbeatShare * 100f - 1f);
        Assert.Empty(Beats(s, 3f));
        Assert.False(body.Beating);

        // 25 of 100, then 5: the rate and the beats' loudness both climb.
        s.Health.ApplyDamage(6f);
        List<AudioVoice> low = Beats(s, 6f);
        Assert.True(body.Beating);
        float lowRate = body.Rate;
        s.Health.ApplyDamage(20f);
        List<AudioVoice> lower = Beats(s, 6f);
        Assert.InRange(lowRate, PlayerBodySounds.CalmRate, PlayerBodySounds.RacingRate);
        Assert.True(body.Rate > lowRate + 20f, $"the heart should race at 5 hit points: {body.Rate} against {lowRate}");
        // Rate is in beats a minute and six seconds are a tenth of one, so about Rate / 10 beats
        // are due. One more is allowed for where the first beat falls: a rate of 84 would accept 8
        // or 9.
        Assert.InRange(low.Count, (int)(lowRate / 10f), (int)(lowRate / 10f) + 1);
        Assert.InRange(lower.Count, (int)(body.Rate / 10f), (int)(body.Rate / 10f) + 1);
        Assert.True(lower.Min(v => v.Gain) > low.Max(v => v.Gain), "the beats should grow louder as health falls");

        s.Health.Heal(50f);
        s.Frames(1);
        Assert.False(body.Beating);
        Assert.Empty(Beats(s, 3f));
    }

    [Fact]
    public void The_heart_stops_when_the_player_dies()
    {
        var s = new ZombieStage();
        PlayerBodySounds body = s.Player.GetComponent<PlayerBodySounds>()!;
        s.Health.ApplyDamage(80f);
        Assert.NotEmpty(Beats(s, 1f));

        // The first blow left 20 health, low enough for the heart to beat, so these 50 points kill
        // and the silence that follows is a real stop.
        s.Health.ApplyDamage(50f);
        Assert.True(s.Health.IsDead);
        s.Frames(1);
        Assert.False(body.Beating);
        Assert.Empty(Beats(s, 3f));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    [InlineData(null, false)]
    public void Each_blow_the_player_takes_is_cried_out_only_with_sound_effects_on(float? sfx, bool heard)
    {
        var s = new ZombieStage(new StageOptions { SfxToggle = sfx });
        AudioClip pain = GameSounds.Get(GameSounds.PlayerPain);
        s.Frames(2);

        int cries = 0;
        for (int blow = 0; blow < 3; blow++)
        {
            s.Health.ApplyDamage(5f);
            // Half a second passes between blows, so each cry gets its own start to be counted.
            for (int i = 0; i < Harness.Stage.FramesIn(0.5f); i++)
            {
                s.Frames(1);
                // The cry may play as the clip itself or as one of its variants, so both count.
                cries += s.World.Audio.Voices.ToArray().Count(v => v.Restart && pain.Variants.Append(pain).Contains(v.Clip));
            }
        }
        Assert.Equal(heard ? 3 : 0, cries);
    }
}
