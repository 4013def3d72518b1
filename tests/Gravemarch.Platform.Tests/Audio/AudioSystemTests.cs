/*
 * Checks what the audio system lists each frame for sources and one-shots: gain, pan, position,
 * pause and restart flags, and when voices begin, end or make room. Tests usually call Scene for a
 * listener and a source, start playback, step the TestWorld and read the result through Only or
 * VoiceOf. A voice is listed at position 0 on the frame it starts and moves on from the next one,
 * so after n frames it has advanced n - 1 steps of 1/60 second. The expected frame counts and
 * positions rest on that rule. The clips are shared between tests and are only read.
 */
using System.Numerics;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Tests.Engine;

namespace Gravemarch.Platform.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// Absorbs float rounding in gain, pan and short positions; positions summed over many frames
    /// use a looser 1e-3.
    /// </summary>
    private const float Tolerance = 1e-4f;

    // One second of sound; a low rate keeps the fixtures small.
    private static readonly AudioClip Second = new("second", new float[1000], 1000);
    /// <summary>
    /// A quarter of a second, or 15 frames at pitch 1, short enough to run out within a test.
    /// </summary>
    private static readonly AudioClip Tick = new("tick", new float[250], 1000);

    /// <summary>
    /// Kept away from the origin so that a gain or pan worked out from world position, and not
    /// relative to the listener, gives wrong numbers.
    /// </summary>
    private static readonly Vector3 Ear = new(3f, 1.7f, -2f);

    /// <summary>
    /// Ways for a source to stop being live, which must all have the same effect on its sounds.
    /// </summary>
    public enum Silencing
    {
        DisableSource,
        DeactivateObject,
        DeactivateParent,
    }

    /// <summary>A world with a listener at <see cref="Ear"/> and a looping source on a child of "holder".</summary>
    private static (TestWorld T, AudioSource Source, AudioListener Ears) Scene(Vector3 offset, float blend = 1f, bool loop = true)
    {
        var t = new TestWorld();
        AudioListener ears = t.World.CreateObject("camera", Ear).AddComponent<AudioListener>();
        // The holder stays at the default position and exists so that a test can deactivate the
        // source's parent without touching the source itself.
        GameObject holder = t.World.CreateObject("holder");
        AudioSource source = holder.CreateChild("zombie", Ear + offset).AddComponent<AudioSource>(s =>
        {
            s.Clip = Second;
            s.Loop = loop;
            s.SpatialBlend = blend;
        });
        return (t, source, ears);
    }

    /// <summary>
    /// Fails if the list is empty or holds a second voice, so each use also checks that nothing
    /// else is sounding.
    /// </summary>
    private static AudioVoice Only(TestWorld t) => Assert.Single(t.World.Audio.Voices.ToArray());

    /// <summary>
    /// Blend mixes the flat result, gain 1 and pan 0, with the positioned one. At 20.75 m to the
    /// right with blend 0.5, gain is (1 + 0.134831) / 2 = 0.567416 and pan is half of 1. Inside 1.5
    /// m the pan shrinks in proportion, so 0.75 m gives 0.5.
    /// </summary>
    [Theory]
    // yaw of the listener, where the sound is from it, spatial blend, expected gain and pan
    // 1.5 / (1.5 + 0.5 × (d − 1.5)): the inverse of distance, eased
    [InlineData(0f, 5f, 0f, 0f, 1f, 0.461538f, 1f)]          // to the right
    [InlineData(0f, -5f, 0f, 0f, 1f, 0.461538f, -1f)]        // to the left
    [InlineData(0f, 0f, 0f, 20.75f, 1f, 0.134831f, 0f)]      // ahead, halfway out
    [InlineData(0f, 0f, 0f, -20.75f, 1f, 0.134831f, 0f)]     // behind
    [InlineData(0f, 0f, 1f, 1f, 1f, 1f, 0f)]                 // within the full-volume distance
    [InlineData(0f, 0.75f, 0f, 0f, 1f, 1f, 0.5f)]            // close by: the pan eases to the middle
    [InlineData(0f, 0f, 0f, 40f, 1f, 0f, 0f)]                // at the far distance: silent
    [InlineData(0f, 0f, 0f, 50f, 1f, 0f, 0f)]                // beyond it
    [InlineData(0f, 50f, 0f, 0f, 0f, 1f, 0f)]                // flat: distance and side ignored
    [InlineData(0f, 20.75f, 0f, 0f, 0.5f, 0.567416f, 0.5f)]  // half positioned
    [InlineData(90f, 0f, 0f, -5f, 1f, 0.461538f, 1f)]        // turned to face +X: -Z is its right
    [InlineData(90f, 5f, 0f, 0f, 1f, 0.461538f, 0f)]         // and +X is ahead
    public void Gain_and_pan_follow_distance_and_the_listeners_right(float yaw, float x, float y, float z, float blend, float gain, float pan)
    {
        (TestWorld t, AudioSource source, AudioListener ears) = Scene(new Vector3(x, y, z), blend);
        // A positive yaw about Up turns +Z towards +X, which leaves the listener's right pointing
        // along -Z.
        ears.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Directions.Up, yaw * MathF.PI / 180f);
        source.Play();

        t.Frames(1);

        AudioVoice voice = Only(t);
        Assert.Equal(gain, voice.Gain, Tolerance);
        Assert.Equal(pan, voice.Pan, Tolerance);
        Assert.Same(Second, voice.Clip);
        Assert.True(voice.Loop);
    }

    [Fact]
    public void A_play_at_sound_is_placed_like_a_fully_positioned_source()
    {
        (TestWorld t, AudioSource source, _) = Scene(new Vector3(-12f, 0f, 3f));
        source.Play();
        t.World.Audio.PlayAt(Tick, Ear + new Vector3(-12f, 0f, 3f), 0.5f);

        t.Frames(1);

        // The indexes below rely on sources being listed ahead of one-shots.
        AudioVoice[] voices = t.World.Audio.Voices.ToArray();
        Assert.Equal(2, voices.Length);
        Assert.NotEqual(voices[0].Id, voices[1].Id);
        Assert.Equal(voices[0].Gain * 0.5f, voices[1].Gain, Tolerance);
        Assert.Equal(voices[0].Pan, voices[1].Pan, Tolerance);
        // The sound is 12 m left and 3 m ahead, about 12.37 m away, so the pan is near -12 / 12.37
        // = -0.97.
        Assert.True(voices[1].Pan < -0.9f);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void A_clip_plays_for_its_length_over_pitch_then_reports_finished(float pitch, int frames)
    {
        (TestWorld t, AudioSource source, _) = Scene(Vector3.Zero, loop: false);
        source.Pitch = pitch;
        source.Play();

        // The frame it starts on, then all but the last frame of its length.
        t.Frames(frames);

        Assert.True(source.IsPlaying);
        AudioVoice voice = Only(t);
        // Position is measured in clip seconds, so it advances by frame time times pitch. At pitch
        // 2, 30 frames give 29 × 2 / 60 = 0.967, just short of the one-second end that the next
        // frame reaches.
        Assert.Equal((frames - 1) * TestWorld.Frame * pitch, voice.Position, 1e-3f);
        Assert.Equal(pitch, voice.Pitch);

        t.Frames(1);

        Assert.False(source.IsPlaying);
        Assert.True(t.World.Audio.Voices.IsEmpty);
    }

    [Fact]
    public void A_loop_wraps_around_and_keeps_playing()
    {
        (TestWorld t, AudioSource source, _) = Scene(Vector3.Zero);
        source.Play();

        // The first frame shows position 0 and the other 90 add 1.5 seconds, which wraps to 0.5 in
        // a one-second loop.
        t.Frames(91);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, Only(t).Position, 1e-3f);
    }

    [Fact]
    public void Playing_again_restarts_the_same_voice_from_the_start()
    {
        (TestWorld t, AudioSource source, _) = Scene(Vector3.Zero);
        source.Play();
        t.Frames(1);
        AudioVoice first = Only(t);
        t.Frames(20);
        Assert.False(Only(t).Restart);
        Assert.True(Only(t).Position > 0.3f);

        source.Play();
        t.Frames(1);

        AudioVoice again = Only(t);
        // The voice read earlier is a snapshot: it still says Restart although the live voice has
        // since cleared the flag.
        Assert.True(first.Restart);
        Assert.True(again.Restart);
        Assert.Equal(first.Id, again.Id);
        Assert.Equal(0f, again.Position);
        t.Frames(1);
        // Restart lasts for a single frame, so a reader of the list must act on it in the frame it
        // appears.
        Assert.False(Only(t).Restart);
    }

    [Theory]
    [InlineData(Silencing.DisableSource)]
    [InlineData(Silencing.DeactivateObject)]
    [InlineData(Silencing.DeactivateParent)]
    public void A_source_that_is_not_live_stops_with_its_one_shots_and_plays_on_create_when_back(Silencing how)
    {
        (TestWorld t, AudioSource source, _) = Scene(Vector3.Zero);
        // This flag is what starts the source again once it is live; nothing calls Play after the
        // silencing.
        source.PlayOnCreate = true;
        source.Play();
        source.PlayOneShot(Tick);
        // Five frames leave the 15-frame tick still sounding, so its later absence is due to the
        // silencing and not to running out.
        t.Frames(5);
        Assert.Equal(2, t.World.Audio.Voices.Length);

        Set(source, how, on: false);
        t.Frames(1);

        Assert.True(t.World.Audio.Voices.IsEmpty);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, t.World.Audio.OneShotCount);
        // A one-shot asked of a source that is not live is dropped, not queued. If it were held
        // back, two voices would appear when the source returns and Only would fail.
        source.PlayOneShot(Tick);
        t.Frames(1);
        Assert.True(t.World.Audio.Voices.IsEmpty);

        Set(source, how, on: true);
        t.Frames(1);

        AudioVoice back = Only(t);
        Assert.True(back.Restart);
        Assert.Equal(0f, back.Position);
    }

    /// <summary>
    /// Applies or undoes one kind of silencing. The parent case needs a source that has a parent,
    /// which Scene provides; a root object would throw here.
    /// </summary>
    private static void Set(AudioSource source, Silencing how, bool on)
    {
        switch (how)
        {
            case Silencing.DisableSource:
                source.Enabled = on;
                break;
            case Silencing.DeactivateObject:
                source.GameObject.SetActive(on);
                break;
            case Silencing.DeactivateParent:
                source.Transform.Parent!.GameObject.SetActive(on);
                break;
        }
    }

    [Fact]
    public void Copies_of_a_template_each_get_their_own_voice()
    {
        var t = new TestWorld();
        GameObject template = t.World.CreateTemplate("zombie");
        template.AddComponent<AudioSource>(s =>
        {
            s.Clip = Second;
            s.Loop = true;
            s.Volume = 0.5f;
            s.PlayOnCreate = true;
        });
        AudioSource a = t.World.Instantiate(template).GetComponent<AudioSource>()!;
        // Gives the first copy a head start, so by the last check it has reached 30 / 60 = 0.5
        // seconds while the second is only starting.
        t.Frames(30);

        AudioSource b = t.World.Instantiate(template).GetComponent<AudioSource>()!;
        t.Frames(1);

        // The template itself never sounds and keeps id 0. Ids must be given to each copy
        // separately, or both copies would answer to one voice.
        Assert.Equal(0, template.GetComponent<AudioSource>()!.VoiceId);
        Assert.NotEqual(a.VoiceId, b.VoiceId);
        Assert.Equal(0.5f, VoiceOf(t, b).Gain, Tolerance);
        Assert.True(VoiceOf(t, b).Restart);
        Assert.False(VoiceOf(t, a).Restart);
        Assert.True(VoiceOf(t, a).Position > 0.4f);
    }

    [Fact]
    public void A_destroyed_source_leaves_the_system()
    {
        (TestWorld t, AudioSource source, _) = Scene(Vector3.Zero);
        source.Play();
        source.PlayOneShot(Tick);
        t.Frames(1);
        Assert.Equal(1, t.World.Audio.SourceCount);

        // Gone at the end of this frame; the next update lists nothing from it.
        t.World.Destroy(source.GameObject);
        t.Frames(1);
        Assert.Equal(0, t.World.Audio.SourceCount);
        t.Frames(1);

        Assert.True(t.World.Audio.Voices.IsEmpty);
        // The tick had most of its 15 frames left, so it went because its source was destroyed.
        Assert.Equal(0, t.World.Audio.OneShotCount);
    }

    [Fact]
    public void Zero_time_scale_holds_world_voices_but_not_those_that_play_while_paused()
    {
        (TestWorld t, AudioSource source, _) = Scene(Vector3.Zero, loop: false);
        AudioSource menu = t.World.CreateObject("menu").AddComponent<AudioSource>(s =>
        {
            s.Clip = Second;
            s.Loop = true;
            s.PlaysWhilePaused = true;
        });
        source.Play();
        menu.Play();
        t.World.Audio.PlayAt(Second, Ear);
        t.Frames(11);
        // Eleven frames give ten steps, so the held position is about 0.167 seconds.
        float held = VoiceOf(t, source).Position;

        t.World.Clock.TimeScale = 0f;
        // Far longer than the clip: paused sounds do not run out.
        t.Frames(120);

        Assert.Equal(3, t.World.Audio.Voices.Length);
        Assert.True(source.IsPlaying);
        AudioVoice world = VoiceOf(t, source);
        Assert.True(world.Paused);
        Assert.Equal(held, world.Position, Tolerance);
        // PlayAt leaves no source to ask for an id, so its voice is found by ruling out the other
        // two.
        AudioVoice oneShot = t.World.Audio.Voices.ToArray().Single(v => v.Id != source.VoiceId && v.Id != menu.VoiceId);
        Assert.True(oneShot.Paused);
        Assert.Equal(held, oneShot.Position, Tolerance);
        AudioVoice music = VoiceOf(t, menu);
        Assert.False(music.Paused);
        // The menu sound ran through the pause: 11 + 120 frames make 130 steps, or 2.167 seconds,
        // which wraps to 0.167.
        Assert.Equal(130 * TestWorld.Frame % 1f, music.Position, 1e-3f);

        t.World.Clock.TimeScale = 1f;
        t.Frames(1);

        Assert.False(VoiceOf(t, source).Paused);
        // Playback resumes from the held position with one ordinary step, so the paused time is
        // not caught up in a jump.
        Assert.Equal(held + TestWorld.Frame, VoiceOf(t, source).Position, Tolerance);
    }

    /// <summary>
    /// Global volume is limited to the range 0 to 1 before it multiplies the source's 0.8. That
    /// makes 2 act as 1, giving 0.8, and -1 act as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.4f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 0.8f)]
    [InlineData(-1f, 0f)]
    public void The_global_volume_scales_every_voice(float volume, float gain)
    {
        (TestWorld t, AudioSource source, _) = Scene(Vector3.Zero, blend: 0f);
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(Tick, 0.5f);

        // Set after both sounds were started, which shows that volume is applied when the frame is
        // updated and not when play is called.
        t.World.Audio.Volume = volume;
        t.Frames(1);

        Assert.Equal(gain, VoiceOf(t, source).Gain, Tolerance);
        // A one-shot's own volume multiplies that of its source: at global volume 0.5 it is 0.5 ×
        // 0.8 × 0.5 = 0.2.
        Assert.Equal(gain * 0.5f, t.World.Audio.Voices.ToArray().Single(v => v.Id != source.VoiceId).Gain, Tolerance);
    }

    [Fact]
    public void A_one_shot_overlaps_the_sources_clip_and_outlives_its_stop()
    {
        (TestWorld t, AudioSource source, _) = Scene(new Vector3(6f, 0f, 0f));
        source.Pitch = 2f;
        source.Play();
        t.Frames(3);

        source.PlayOneShot(Tick, 0.5f);
        t.Frames(1);

        AudioVoice own = VoiceOf(t, source);
        AudioVoice shot = t.World.Audio.Voices.ToArray().Single(v => v.Id != own.Id);
        Assert.Same(Tick, shot.Clip);
        Assert.True(shot.Restart);
        // The one-shot takes gain, pan and pitch from its source but not its looping, or it would
        // never end.
        Assert.False(shot.Loop);
        Assert.Equal(own.Gain * 0.5f, shot.Gain, Tolerance);
        Assert.Equal(own.Pan, shot.Pan, Tolerance);
        Assert.Equal(2f, shot.Pitch);

        source.Stop();
        // A quarter second at pitch 2 lasts 7.5 frames.
        t.Frames(7);
        // Seven steps at pitch 2 reach 0.233 of the tick's 0.25 seconds; the eighth would reach
        // 0.267, so the voice is gone by then.
        Assert.Equal(shot.Id, Only(t).Id);
        t.Frames(1);
        Assert.True(t.World.Audio.Voices.IsEmpty);
    }

    [Fact]
    public void Past_capacity_the_oldest_one_shots_make_room()
    {
        var t = new TestWorld();
        for (int i = 0; i < AudioSystem.OneShotCapacity + 5; i++)
        {
            t.World.Audio.PlayAt(Second, new Vector3(i, 0f, 0f));
        }

        t.Frames(1);

        AudioVoice[] voices = t.World.Audio.Voices.ToArray();
        Assert.Equal(AudioSystem.OneShotCapacity, voices.Length);
        // Only the first five went: their ids are the lowest.
        int lowest = voices.Min(v => v.Id);
        // Finding a full capacity of ids in this window means they run without a gap. Had a later
        // one-shot been dropped in place of one of the first five, the count would fall short.
        Assert.Equal(AudioSystem.OneShotCapacity, voices.Count(v => v.Id >= lowest && v.Id < lowest + AudioSystem.OneShotCapacity));
        Assert.Equal(voices.Max(v => v.Id) - AudioSystem.OneShotCapacity + 1, lowest);
    }

    [Fact]
    public void One_shots_and_updates_allocate_nothing_once_warm()
    {
        (TestWorld t, AudioSource source, _) = Scene(new Vector3(2f, 0f, 7f));
        source.Play();
        AudioSystem audio = t.World.Audio;
        // Calls Advance directly, so the measurement covers the audio system and not the rest of
        // the world's frame. The voices are walked in place because ToArray would itself allocate.
        void Frame(int i)
        {
            audio.PlayAt(Tick, new Vector3(i % 7, 0f, 3f), 0.7f);
            source.PlayOneShot(Second, 0.3f);
            audio.Advance(TestWorld.Frame, TestWorld.Frame);
            float sum = 0f;
            foreach (AudioVoice v in audio.Voices)
            {
                sum += v.Gain;
            }
            Assert.True(sum > 0f);
        }
        // Two one-shots a frame fill the slots during this warm-up, and one-time costs such as
        // compiling the methods fall before the measurement.
        for (int i = 0; i < 200; i++)
        {
            Frame(i);
        }

        long allocated = Allocations.LeastOfThree(() =>
        {
            for (int i = 0; i < 600; i++)
            {
                Frame(i);
            }
        });

        Assert.Equal(0, allocated);
        // Full all along (one may have just run out), so those frames reused slots.
        Assert.InRange(audio.OneShotCount, AudioSystem.OneShotCapacity - 1, AudioSystem.OneShotCapacity);
    }

    [Fact]
    public void The_listener_enabled_last_wins()
    {
        (TestWorld t, AudioSource source, AudioListener first) = Scene(new Vector3(5f, 0f, 0f));
        // The source is 5 m right of the first listener and 5 m left of this one, so the sign of
        // the pan shows which of them is in use.
        AudioListener second = t.World.CreateObject("other camera", Ear + new Vector3(10f, 0f, 0f)).AddComponent<AudioListener>();
        source.Play();

        t.Frames(1);
        Assert.Same(second, t.World.Audio.Listener);
        Assert.Equal(-1f, Only(t).Pan, Tolerance);

        second.Enabled = false;
        t.Frames(1);
        Assert.Same(first, t.World.Audio.Listener);
        Assert.Equal(1f, Only(t).Pan, Tolerance);

        // The second listener is enabled before the first, so the first must win although it was
        // created earlier. What counts is the latest enabling, not creation.
        first.Enabled = false;
        second.Enabled = true;
        first.Enabled = true;
        t.Frames(1);
        Assert.Same(first, t.World.Audio.Listener);

        // Destroying the current listener hands over to the one still enabled, just as disabling
        // it does.
        t.World.Destroy(first.GameObject);
        t.Frames(1);
        Assert.Same(second, t.World.Audio.Listener);
    }

    /// <summary>
    /// Finds the voice by the id its source holds, and throws if the source has no listed voice, so
    /// it cannot be used once the source has stopped.
    /// </summary>
    private static AudioVoice VoiceOf(TestWorld t, AudioSource source) =>
        t.World.Audio.Voices.ToArray().Single(v => v.Id == source.VoiceId);
}
