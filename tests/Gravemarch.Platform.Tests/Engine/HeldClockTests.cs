/*
 * Drives a test world frame by frame to check what a hold on its clock stops and what it leaves
 * running. The first test compares scaled and unscaled time across nested holds, and the second
 * follows the position and gain of a playing voice.
 */
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

/// <summary>A screen over the game holds its clock: scaled time stands still, the time scale stays the game's, sounds play on lowered.</summary>
public sealed class HeldClockTests
{
    private static readonly AudioClip Long = new("long", new float[10000], 1000);

    [Fact]
    public void While_held_scaled_time_stands_still_and_real_time_runs_and_holds_nest()
    {
        var t = new TestWorld();
        Clock clock = t.World.Clock;
        double time = clock.Time, real = clock.UnscaledTime;

        clock.Hold();
        clock.Hold();
        t.Frames(30);
        // One of two holds is still open, so the next 30 frames must not move scaled time either.
        // The 60 frames together add 1.0 second of real time.
        clock.Release();
        t.Frames(30);

        Assert.Equal(time, clock.Time);
        Assert.Equal(real + 1.0, clock.UnscaledTime, 4);
        Assert.Equal(1f, clock.TimeScale);
        clock.Release();
        // One release more than there were holds: the clock must simply run, and 30 frames add 0.5
        // seconds.
        clock.Release();
        t.Frames(30);
        Assert.Equal(time + 0.5, clock.Time, 4);
        Assert.False(clock.IsHeld);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0f, 0f)]
    public void Under_a_held_clock_the_game_s_sounds_play_on_lowered_unless_the_game_is_paused(float timeScale, float played)
    {
        var t = new TestWorld();
        AudioSource source = t.World.CreateObject("ambience").AddComponent<AudioSource>(s =>
        {
            s.Clip = Long;
            s.SpatialBlend = 0f;
        });
        source.Play();
        t.Frames(1);
        t.World.Clock.TimeScale = timeScale;

        t.World.Clock.Hold();
        t.World.Audio.Lower();
        t.Seconds(0.5f);

        AudioVoice voice = Assert.Single(t.World.Audio.Voices.ToArray());
        // The voice advances by the half second although the clock is held, but stays at 0 when
        // the game itself had set its time scale to 0.
        Assert.Equal(played, voice.Position, 2);
        Assert.Equal(AudioSystem.LoweredShare, voice.Gain, 4);
        t.World.Audio.Restore();
        t.Frames(1);
        Assert.Equal(1f, Assert.Single(t.World.Audio.Voices.ToArray()).Gain, 4);
    }
}
