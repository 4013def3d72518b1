/*
 * Feeds hand-made voice lists to an AudioMixer and measures the samples it gives back. Submit
 * hands over the full list of voices and the room, Render fills an interleaved stereo buffer, and
 * the mixer carries its state from one call to the next, so a change is tested by submitting again
 * with the same voice id. Restart starts a clip from its beginning, and a voice missing from the
 * next list fades out. Constant-level clips are used widely because every movement in their output
 * is then the mixer's doing. One test takes its voices from a TestWorld instead, to cover voice
 * limits.
 */
using System.Numerics;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Tests.Engine;

namespace Gravemarch.Platform.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = AudioMixer.SampleRate;
    /// <summary>
    /// The cosine of 45 degrees, about 0.7071: the share of a centred voice that each side gets.
    /// </summary>
    private static readonly float Centre = MathF.Cos(MathF.PI / 4f);
    /// <summary>
    /// A room with no reverb level, so the tests hear nothing but the voices themselves.
    /// </summary>
    private static readonly ReverbRoom Dry = new(0.5f, 0f);

    /// <summary>
    /// A constant level, so the output traces the gain directly and any step in it is a click.
    /// </summary>
    private static AudioClip Dc(float level, int samples = Rate) => new("dc", Enumerable.Repeat(level, samples).ToArray(), Rate);

    private static AudioClip Sine(float hz, int rate = Rate, int samples = Rate) =>
        new($"sine {hz}", [.. Enumerable.Range(0, samples).Select(i => MathF.Sin(MathF.Tau * hz * i / rate))], rate);

    /// <summary>
    /// One full sample and then silence, so whatever sounds later is either a replay or the room.
    /// </summary>
    private static AudioClip Impulse()
    {
        var samples = new float[Rate / 2];
        samples[0] = 1f;
        return new AudioClip("impulse", samples, Rate);
    }

    /// <summary>
    /// By default a voice is centred, looped, freshly started, unfiltered and not sent to the room,
    /// so a test names just what it is about.
    /// </summary>
    private static AudioVoice Voice(int id, AudioClip clip, float gain = 1f, float pan = 0f, bool restart = true, bool loop = true,
        float pitch = 1f, SoundCategory category = SoundCategory.Effects, float cutoff = AudioVoice.OpenCutoff, float send = 0f) =>
        new(id, clip, 0f, gain, pan, pitch, loop, restart, Paused: false, category, cutoff, send);

    private static float[] Render(AudioMixer mixer, float seconds)
    {
        // Two values per sample frame, left then right. At 48,000 a second, 0.1 s makes 9,600
        // values.
        var stereo = new float[(int)(seconds * Rate) * 2];
        mixer.Render(stereo);
        return stereo;
    }

    private static float[] Left(float[] stereo) => [.. stereo.Where((_, i) => i % 2 == 0)];

    /// <summary>
    /// The greatest jump between neighbouring samples, which is how a click is found. The search
    /// can begin further in to leave out a voice's onset, and never before 1, since each sample is
    /// compared with the one before it.
    /// </summary>
    private static float LargestStep(float[] samples, int from = 1)
    {
        float largest = 0f;
        for (int i = Math.Max(1, from); i < samples.Length; i++)
        {
            largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
        }
        return largest;
    }

    [Fact]
    public void Twenty_full_scale_voices_in_phase_stay_under_the_ceiling_with_no_flat_tops()
    {
        var mixer = new AudioMixer();
        AudioClip tone = Sine(440f);
        // The same clip started together under twenty ids, so the waves add up crest on crest, far
        // beyond full scale.
        mixer.Submit([.. Enumerable.Range(1, 20).Select(id => Voice(id, tone, category: SoundCategory.Guns))], Dry);

        float[] mix = Render(mixer, 1f);

        Assert.All(mix, s => Assert.InRange(Math.Abs(s), 0f, mixer.Ceiling + 1e-5f));
        int longest = 0, run = 0;
        foreach (float s in mix)
        {
            // A value within half a percent of the ceiling lengthens the run and a lower one ends
            // it. A clipped wave would stay up there for long stretches.
            run = Math.Abs(s) >= mixer.Ceiling * 0.995f ? run + 1 : 0;
            longest = Math.Max(longest, run * 2);
        }
        // A sine's crest, not a wave cut square: a few samples at the top at most.
        Assert.InRange(longest, 0, 16);
        // Staying under the ceiling alone could be had by turning everything down, so the mix must
        // also come near it.
        Assert.True(mix.Max() > 0.8f * mixer.Ceiling, "the limiter held it far below the ceiling");
    }

    [Fact]
    public void A_quiet_voice_passes_unchanged_apart_from_its_bus_level_and_pan()
    {
        var mixer = new AudioMixer();
        AudioClip tone = Sine(300f);
        mixer.Submit([Voice(1, tone, gain: 0.3f)], Dry);

        float[] mix = Render(mixer, 0.5f);

        // The limiter looks ahead, so the output lags the clip by its latency. Frame f holds the
        // clip's sample f - delay, and the loop starts at delay to keep that index from going
        // negative.
        int delay = new LookAheadLimiter(Rate).Latency;
        float scale = 0.3f * AudioMixer.BusLevel(SoundCategory.Effects) * Centre;
        for (int f = delay; f < mix.Length / 2; f++)
        {
            Assert.Equal(tone.Samples[f - delay] * scale, mix[2 * f], 1e-5f);
            Assert.Equal(mix[2 * f], mix[2 * f + 1], 1e-6f);
        }
        // The limiter must not have touched a quiet mix at all, hence exactly 1.
        Assert.Equal(1f, mixer.LimiterGain);
    }

    /// <summary>
    /// The sides follow the cosine and sine of (pan + 1) × 45 degrees. A pan of 0.5 gives 67.5
    /// degrees, so 0.382683 and 0.923880, and their squares add up to 1 as for any other pan.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 0.707107f, 0.707107f)]
    [InlineData(0.5f, 0.382683f, 0.923880f)]
    public void Pan_keeps_the_power_of_a_voice_whatever_its_side(float pan, float left, float right)
    {
        var mixer = new AudioMixer();
        mixer.Submit([Voice(1, Dc(0.5f), pan: pan)], Dry);

        float[] mix = Render(mixer, 0.1f);

        float level = 0.5f * AudioMixer.BusLevel(SoundCategory.Effects);
        // The last two values are the final left and right, by which time the start of the voice
        // has settled.
        Assert.Equal(level * left, mix[^2], 1e-5f);
        Assert.Equal(level * right, mix[^1], 1e-5f);
    }

    [Fact]
    public void A_voice_that_leaves_the_list_fades_out_over_milliseconds()
    {
        var mixer = new AudioMixer();
        mixer.Submit([Voice(1, Dc(0.5f))], Dry);
        float[] before = Left(Render(mixer, 0.1f));
        float level = before[^1];

        mixer.Submit([], Dry);
        float[] after = Left(Render(mixer, 0.1f));

        // The two renders are joined so that a jump at the seam counts too. The search starts 50
        // ms in, past the voice's onset. An even fade moves by level / (FadeSeconds × Rate) per
        // sample, and 5 % is allowed on top.
        float[] joined = [.. before, .. after];
        // The whole fade, from full to nothing, in steps no bigger than a 15 ms ramp takes.
        Assert.True(LargestStep(joined, Rate / 20) <= level / (AudioMixer.FadeSeconds * Rate) * 1.05f, $"step {LargestStep(joined, Rate / 20)}");
        // FindIndex gives -1 when the sound never reaches zero, which also falls outside the
        // range. The 10 to 30 ms leave room for the fade and the limiter's delay.
        int silentFrom = Array.FindIndex(after, s => s == 0f);
        Assert.InRange(silentFrom, (int)(0.01f * Rate), (int)(0.03f * Rate));
        Assert.All(after[silentFrom..], s => Assert.Equal(0f, s));
        // A faded voice must also be let go, not kept on at zero gain.
        Assert.Equal(0, mixer.SoundingCount);
    }

    [Fact]
    public void A_change_of_gain_is_ramped_not_stepped()
    {
        var mixer = new AudioMixer();
        AudioClip dc = Dc(1f);
        mixer.Submit([Voice(1, dc, gain: 0.2f)], Dry);
        float[] quiet = Left(Render(mixer, 0.05f));

        // The same id without a restart changes the playing voice, where a restart would begin it
        // anew.
        mixer.Submit([Voice(1, dc, gain: 0.8f, restart: false)], Dry);
        float[] loud = Left(Render(mixer, 0.1f));

        float bus = AudioMixer.BusLevel(SoundCategory.Effects) * Centre;
        float[] joined = [.. quiet, .. loud];
        // The ramp's pace: nothing to full gain in its time.
        Assert.True(LargestStep(joined, Rate / 100) <= AudioMixer.BusLevel(SoundCategory.Effects) / (AudioMixer.RampSeconds * Rate) * 1.05f);
        Assert.Equal(0.8f * bus, loud[^1], 1e-5f);
        // Reached within the ramp's time (and the limiter's look-ahead).
        Assert.Equal(0.8f * bus, loud[(int)(0.03f * Rate)], 1e-5f);
    }

    [Fact]
    public void A_paused_voice_glides_to_silence_holds_its_place_and_goes_on_from_there()
    {
        var mixer = new AudioMixer();
        // Rises from 0 to 1 over its second, so the level tells how far in it is.
        var rising = new AudioClip("rising", [.. Enumerable.Range(0, Rate).Select(i => (float)i / Rate)], Rate);
        AudioVoice voice = Voice(1, rising, loop: false);
        mixer.Submit([voice], Dry);
        float[] playing = Left(Render(mixer, 0.1f));

        // Same id and no restart, so the pause applies to the voice already playing and its place
        // in the clip can be kept.
        mixer.Submit([voice with { Restart = false, Paused = true }], Dry);
        float[] held = Left(Render(mixer, 0.5f));
        mixer.Submit([voice with { Restart = false }], Dry);
        float[] again = Left(Render(mixer, 0.1f));

        float scale = AudioMixer.BusLevel(SoundCategory.Effects) * Centre;
        // The clip itself climbs by a tiny amount per sample, so a jump of 0.01 could come only
        // from pausing or resuming badly.
        Assert.True(LargestStep([.. playing, .. held, .. again], 1) < 0.01f);
        Assert.All(held[(int)(0.05f * Rate)..], s => Assert.Equal(0f, s));
        // Paused 0.1 s in, a glide's worth later, and 0.1 s more: about 0.2 s, not the 0.7 s the clock ran.
        Assert.InRange(again[^1] / scale, 0.18f, 0.25f);
    }

    [Fact]
    public void A_voice_that_starts_paused_stays_silent_until_it_plays()
    {
        var mixer = new AudioMixer();
        AudioVoice voice = Voice(1, Dc(0.5f)) with { Paused = true };
        mixer.Submit([voice], Dry);

        Assert.All(Render(mixer, 0.1f), s => Assert.Equal(0f, s));

        // The start came with the paused list, so no restart is needed for the voice to sound now.
        mixer.Submit([voice with { Paused = false, Restart = false }], Dry);
        Assert.Equal(0.5f * AudioMixer.BusLevel(SoundCategory.Effects) * Centre, Render(mixer, 0.1f)[^1], 1e-3f);
    }

    [Fact]
    public void A_start_in_a_list_the_sound_thread_never_took_is_still_played()
    {
        var mixer = new AudioMixer();
        AudioClip click = Impulse();
        mixer.Submit([Voice(1, click, loop: false)], Dry);
        // Plays the click through, leaving silence in the rest of the clip, so a second click can
        // come just from the restart.
        Render(mixer, 0.05f);

        // Played again, but a second list comes before the sound thread looks.
        mixer.Submit([Voice(1, click, loop: false)], Dry);
        // Replaces the list before Render has seen it. The restart asked for there must be carried
        // over, or the play would be lost.
        mixer.Submit([Voice(1, click, loop: false, restart: false)], Dry);
        float[] again = Render(mixer, 0.05f);

        Assert.Contains(again, s => s > 0.8f * AudioMixer.BusLevel(SoundCategory.Effects) * Centre);
    }

    /// <summary>
    /// The clip holds a 1000 Hz tone at its own rate, and pitch multiplies that: at 2 it is heard
    /// as 2000 Hz. A 24,000 clip read without conversion at twice the rate would sound an octave
    /// too high.
    /// </summary>
    [Theory]
    [InlineData(48000, 1f, 1000)]
    [InlineData(24000, 1f, 1000)]
    [InlineData(24000, 2f, 2000)]
    [InlineData(44100, 0.5f, 500)]
    public void A_voice_is_resampled_from_its_clip_s_rate_by_its_pitch(int clipRate, float pitch, int hz)
    {
        var mixer = new AudioMixer();
        mixer.Submit([Voice(1, Sine(1000f, clipRate, clipRate), gain: 0.5f, pitch: pitch)], Dry);

        float[] left = Left(Render(mixer, 1f));

        int crossings = 0;
        // A sine crosses zero twice a cycle. The first tenth of a second is skipped, so 1000 Hz
        // should give about 1,800 crossings in the other 0.9 s, with 2 % allowed either way.
        for (int i = Rate / 10 + 1; i < left.Length; i++)
        {
            crossings += (left[i - 1] < 0f) != (left[i] < 0f) ? 1 : 0;
        }
        Assert.InRange(crossings, (int)(hz * 2 * 0.9f * 0.98f), (int)(hz * 2 * 0.9f * 1.02f) + 2);
    }

    [Fact]
    public void A_closed_cutoff_dulls_a_high_tone()
    {
        static float Rms(float cutoff)
        {
            var mixer = new AudioMixer();
            mixer.Submit([Voice(1, Sine(8000f), gain: 0.5f, cutoff: cutoff)], Dry);
            // The first 50 ms are left out so that the onset doesn't weigh on the average.
            float[] left = Left(Render(mixer, 0.25f))[(Rate / 20)..];
            return MathF.Sqrt(left.Sum(s => s * s) / left.Length);
        }

        float open = Rms(AudioVoice.OpenCutoff), far = Rms(AudioSystem.FarCutoff), muffled = Rms(500f);

        Assert.True(far < open * 0.5f, $"{far} against {open}");
        // Each step down in cutoff must at least halve the 8 kHz tone's level.
        Assert.True(muffled < far * 0.5f, $"{muffled} against {far}");
    }

    [Fact]
    public void Music_and_ambience_dip_under_the_guns_and_come_back_after()
    {
        // The steady level of the music alone. With guns playing, their share is rendered by a
        // second mixer and subtracted, which works because voices add up in the mix.
        static float Music(bool guns)
        {
            var mixer = new AudioMixer();
            var voices = new List<AudioVoice> { Voice(1, Dc(0.3f), category: SoundCategory.Music) };
            var gunsOnly = new AudioMixer();
            if (guns)
            {
                voices.Add(Voice(2, Dc(0.8f), category: SoundCategory.Guns));
                gunsOnly.Submit([Voice(2, Dc(0.8f), category: SoundCategory.Guns)], Dry);
            }
            mixer.Submit([.. voices], Dry);
            return Render(mixer, 0.2f)[^1] - (guns ? Render(gunsOnly, 0.2f)[^1] : 0f);
        }

        float ratio = Music(guns: true) / Music(guns: false);

        // Decibels turn into a ratio as 10 to the power dB / 20, so a dip of 6 dB, for example,
        // would leave about half the level.
        Assert.Equal(MathF.Pow(10f, AudioMixer.DuckDb / 20f), ratio, 1e-3f);

        var back = new AudioMixer();
        back.Submit([Voice(1, Dc(0.3f), category: SoundCategory.Music), Voice(2, Dc(0.8f), category: SoundCategory.Guns)], Dry);
        Render(back, 0.2f);
        // The guns are dropped from the list and the music goes on without a restart, so what
        // follows is the dip's recovery.
        back.Submit([Voice(1, Dc(0.3f), category: SoundCategory.Music, restart: false)], Dry);
        float[] after = Left(Render(back, 2f));
        float full = Music(guns: false);
        // Still down soon after the guns stop, all the way back a second on; never a jump.
        Assert.True(after[(int)(0.1f * Rate)] < full * 0.9f);
        Assert.Equal(full, after[^1], 1e-3f);
        // Begins after 50 ms, when the guns have faded out, so that their fade isn't taken for a
        // jump in the music.
        Assert.True(LargestStep(after, Rate / 20) < full * 0.01f);
    }

    [Fact]
    public void The_room_rings_on_after_a_sent_sound_and_not_at_all_when_dry()
    {
        static float[] Tail(ReverbRoom room)
        {
            var mixer = new AudioMixer();
            mixer.Submit([Voice(1, Impulse(), loop: false, send: 1f)], room);
            // Drops the first 50 ms, two values to a frame. The click is over by then, so anything
            // left comes from the room.
            return Render(mixer, 0.6f)[(int)(0.05f * Rate * 2)..];
        }

        Assert.All(Tail(Dry), s => Assert.Equal(0f, s));
        float[] wet = Tail(new ReverbRoom(0.8f, 1f));
        float[] small = Tail(new ReverbRoom(0f, 1f));
        float Energy(float[] x, int from) => x[from..].Sum(s => s * s);
        // An offset into the tail, so late energy is counted from 0.35 s after the click.
        int late = (int)(0.3f * Rate * 2);
        Assert.True(Energy(wet, 0) > 0f);
        // A bigger room rings longer.
        Assert.True(Energy(wet, late) > Energy(small, late) * 2f);
    }

    [Fact]
    public void A_voice_past_its_cap_fades_out_in_the_mix_instead_of_stopping_dead()
    {
        var t = new TestWorld();
        var mixer = new AudioMixer();
        // A limit of one voice makes the second play push out the first.
        AudioClip dc = new("dc", Enumerable.Repeat(0.5f, Rate).ToArray(), Rate) { Limit = new VoiceLimit(1) };
        var heard = new List<float>();
        // 800 sample frames, a sixtieth of a second at 48,000, so one buffer goes with each step
        // of the world.
        var frame = new float[800 * 2];
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                t.Frames(1);
                // The world's list is handed over after each step, so the mixer learns of the
                // dropped voice just by its absence.
                mixer.Submit(t.World.Audio.Voices, t.World.Audio.Room);
                mixer.Render(frame);
                heard.AddRange(Left(frame));
            }
        }
        t.World.Audio.PlayAt(dc, Vector3.Zero, spatialBlend: 0f);
        t.World.Audio.Room = Dry;
        Frames(6);
        float level = heard[^1];

        // A far quieter play takes the one place: the loud one must glide away.
        t.World.Audio.PlayAt(dc, Vector3.Zero, volume: 0.01f, spatialBlend: 0f);
        Frames(6);

        Assert.Single(t.World.Audio.Voices.ToArray());
        float[] all = [.. heard];
        // The first buffer is left out for the onset. Cutting the loud voice off would show as a
        // step of nearly its full level, where 2 % is allowed.
        Assert.True(LargestStep(all, 800) < level * 0.02f, $"step {LargestStep(all, 800)} of {level}");
        Assert.Equal(level * 0.01f, all[^1], 1e-4f);
    }

    [Fact]
    public void Handing_over_and_rendering_allocate_nothing_once_warm()
    {
        var mixer = new AudioMixer();
        // Clips at two sample rates, one of them nearly silent, and voices spread over pans,
        // pitches from 0.5 to 1.7, six category values and cutoffs, so many of the mixer's paths
        // are run.
        AudioClip[] clips = [Sine(220f), Dc(0.1f), Sine(3000f, 24000, 24000), Impulse()];
        AudioVoice[] voices = [.. Enumerable.Range(1, 100).Select(i => Voice(i, clips[i % 4], gain: 0.05f, pan: i % 3 - 1, pitch: 0.5f + i % 5 * 0.3f,
            category: (SoundCategory)(i % 6), cutoff: 500f + i * 150f, send: 0.3f))];
        var frame = new float[800 * 2];
        int n = 0;
        void Frame()
        {
            n++;
            // Some voices restart, some are dropped and come back, so slots are freed and taken.
            for (int i = 0; i < voices.Length; i++)
            {
                // The entries are rewritten in place, so the test adds no allocation of its own.
                // Now and then an entry takes a passing id for one frame, which drops its old
                // voice, and then goes back.
                voices[i] = voices[i] with { Restart = (i + n) % 37 == 0, Id = (i + n) % 53 == 0 ? 1000 + n : i + 1 };
            }
            mixer.Submit(voices, ReverbRoom.Outdoors);
            mixer.Render(frame);
        }
        // What is allocated once on first use is got out of the way here, before the measuring
        // starts.
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }

        long allocated = Allocations.LeastOfThree(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                Frame();
            }
        });

        Assert.Equal(0, allocated);
        // Guards against a mix that allocates nothing but has run off to infinity or NaN in its
        // filters or reverb.
        Assert.All(frame, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void The_loudness_meter_reports_each_category_s_level_in_the_output_and_silence_as_silence()
    {
        var mixer = new AudioMixer();
        // A steady half-scale tone in the middle: each side carries it at equal power.
        mixer.Submit([Voice(1, Dc(0.5f, Rate * 2), category: SoundCategory.Voices)], Dry);
        Render(mixer, 1f);

        // Half scale times 0.7071 is 0.354, about -9 dB, to which the bus level is added in
        // decibels.
        double expected = 20.0 * Math.Log10(0.5 * Centre * AudioMixer.BusLevel(SoundCategory.Voices));
        // More room is given below than above, since a fade-in within the measured time can only
        // lower the average.
        Assert.InRange(mixer.Loudness(SoundCategory.Voices), expected - 0.3, expected + 0.1);
        // Nothing played in this category, and the logarithm of zero is negative infinity rather
        // than some low number.
        Assert.Equal(double.NegativeInfinity, mixer.Loudness(SoundCategory.Guns));
        // With a single voice in the mix, the master must read the same as its category.
        Assert.InRange(mixer.MasterLoudness, expected - 0.3, expected + 0.1);
    }
}
