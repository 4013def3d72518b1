/*
 * Checks how the audio system chooses takes, jitters pitch and gain, drops voices past a cap, and
 * shapes loudness, cutoff and reverb send by distance. The world-based tests play clips through
 * World.Audio, step the TestWorld, then read World.Audio.Voices; a play appears in that list only
 * once a frame has been stepped, so the step must sit between the two. The falloff tests call the
 * static AudioSystem functions directly. Clips hold silent samples, because the tests examine the
 * voice list and not rendered sound.
 */
using System.Numerics;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Tests.Engine;

namespace Gravemarch.Platform.Tests.Audio;

/// <summary>How the audio system varies and thins what it lists: takes, spread, voice caps, distance.</summary>
public class AudioSpreadTests
{
    /// <summary>
    /// The last argument is the sample rate, so the default 1000 samples last one second, or 60
    /// test frames.
    /// </summary>
    private static AudioClip Plain(string name, int samples = 1000) => new(name, new float[samples], 1000);

    /// <summary>
    /// Each take is a separate AudioClip object, so tests can tell by reference which one a voice
    /// played.
    /// </summary>
    private static AudioClip Set(int takes, float pitchJitter = 0f, float gainJitterDb = 0f, VoiceLimit? limit = null) =>
        new("set", [.. Enumerable.Range(0, takes).Select(i => Plain($"take {i}"))])
        {
            PitchJitter = pitchJitter,
            GainJitterDb = gainJitterDb,
            Limit = limit,
        };

    /// <summary>The voices started by playing the clip once a frame, <paramref name="plays"/> times, heard flat.</summary>
    private static List<AudioVoice> PlayEachFrame(AudioClip clip, int plays, int seed = 1)
    {
        var t = new TestWorld(seed: seed);
        var started = new List<AudioVoice>();
        for (int i = 0; i < plays; i++)
        {
            // A blend of 0 takes distance out of the gain, leaving jitter as the reason for any
            // value other than 1.
            t.World.Audio.PlayAt(clip, Vector3.Zero, spatialBlend: 0f);
            t.Frames(1);
            // Earlier plays can still be sounding, so the voice begun in this frame is found by
            // its Restart flag. Single throws if the play started no voice or several. ToArray
            // takes a copy, so the collected voices keep these values as later frames pass.
            started.Add(t.World.Audio.Voices.ToArray().Where(v => v.Restart).Single());
        }
        return started;
    }

    [Fact]
    public void Each_play_of_a_set_takes_another_take_using_them_all_and_never_one_twice_running()
    {
        AudioClip set = Set(4);

        List<AudioVoice> plays = PlayEachFrame(set, 40);

        Assert.All(plays, v => Assert.Same(set, v.Clip));
        // This also covers pairs that straddle two rounds, such as plays 3 and 4, where dealing
        // without repeats inside a round would not prevent a repeat.
        for (int i = 1; i < plays.Count; i++)
        {
            Assert.NotSame(plays[i - 1].Played, plays[i].Played);
        }
        // Dealt in rounds: every four plays hold every take.
        for (int round = 0; round < 10; round++)
        {
            Assert.Equal(4, plays.Skip(round * 4).Take(4).Select(v => v.Played).Distinct().Count());
        }
        Assert.All(plays, v => Assert.Contains(v.Played, set.Variants));
    }

    [Fact]
    public void The_same_seed_plays_the_same_takes_and_spread_whatever_the_game_seed()
    {
        AudioClip set = Set(5, pitchJitter: 0.05f, gainJitterDb: 2f);

        // Both runs share one set, so takes compare by reference, and the second world must begin
        // its deal afresh to match. Pitch and gain are compared exactly, without tolerance.
        List<AudioVoice> first = PlayEachFrame(set, 30, seed: 1);
        List<AudioVoice> again = PlayEachFrame(set, 30, seed: 99);

        Assert.Equal(first.Select(v => (v.Played, v.Pitch, v.Gain)), again.Select(v => (v.Played, v.Pitch, v.Gain)));
    }

    [Fact]
    public void Spread_stays_within_its_bounds_and_varies()
    {
        AudioClip set = Set(1, pitchJitter: 0.05f, gainJitterDb: 3f);

        List<AudioVoice> plays = PlayEachFrame(set, 200);

        // Decibels become a factor through 10^(dB/20), so 3 dB either way allows gains from about
        // 0.708 to 1.413.
        float quietest = MathF.Pow(10f, -3f / 20f), loudest = MathF.Pow(10f, 3f / 20f);
        Assert.All(plays, v =>
        {
            Assert.InRange(v.Pitch, 0.95f - 1e-5f, 1.05f + 1e-5f);
            Assert.InRange(v.Gain, quietest - 1e-5f, loudest + 1e-5f);
        });
        // Spread over most of the range both ways, not stuck on one value.
        Assert.True(plays.Min(v => v.Pitch) < 0.97f && plays.Max(v => v.Pitch) > 1.03f);
        // These limits are about -1.4 dB and +1.6 dB, roughly half of the permitted 3 dB each way,
        // which 200 plays should pass.
        Assert.True(plays.Min(v => v.Gain) < 0.85f && plays.Max(v => v.Gain) > 1.2f);
    }

    [Fact]
    public void Picking_takes_and_spread_leaves_the_game_s_random_source_alone()
    {
        var quiet = new TestWorld(seed: 7);
        var busy = new TestWorld(seed: 7);
        // The worlds share a seed and step the same number of frames, and only one plays sounds. A
        // single draw by the audio system from World.Random would make the next numbers differ.
        for (int i = 0; i < 20; i++)
        {
            busy.World.Audio.PlayAt(Set(3, 0.1f, 4f), Vector3.Zero);
            busy.Frames(1);
            quiet.Frames(1);
        }

        Assert.Equal(quiet.World.Random.NextUInt(), busy.World.Random.NextUInt());
    }

    [Fact]
    public void A_plain_clip_plays_itself_exactly_as_asked()
    {
        AudioClip plain = Plain("plain");

        List<AudioVoice> plays = PlayEachFrame(plain, 3);

        // Exact equality is intended: without jitter, pitch and gain must come through as 1 with
        // no rounding drift.
        Assert.All(plays, v => Assert.Equal((1f, 1f), (v.Pitch, v.Gain)));
        Assert.All(plays, v => Assert.Same(plain, v.Played));
    }

    [Fact]
    public void Past_a_cap_the_oldest_voice_gives_way_and_stays_gone()
    {
        var limit = new VoiceLimit(3);
        // Two takes show that the cap counts plays of the whole set. Counted per take, five plays
        // would split three and two, and none would have to go.
        AudioClip clip = Set(2, limit: limit);
        var t = new TestWorld();
        var ids = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            t.World.Audio.PlayAt(clip, new Vector3(i, 0f, 0f));
            t.Frames(1);
            ids.Add(t.World.Audio.Voices.ToArray().Single(v => v.Restart).Id);
        }

        // Ids rise in play order, so dropping the first two leaves the newest three.
        Assert.Equal(ids[2..], t.World.Audio.Voices.ToArray().Select(v => v.Id).Order());
        // The survivors last 60 frames, so after three more the count must still be 3; a higher
        // one would mean a displaced voice had returned.
        t.Frames(3);
        Assert.Equal(3, t.World.Audio.OneShotCount);
    }

    [Fact]
    public void Past_a_nearest_first_cap_the_farthest_gives_way_even_if_it_is_the_newest()
    {
        var limit = new VoiceLimit(2, nearestFirst: true);
        AudioClip clip = Set(1, limit: limit);
        AudioClip other = Plain("other");
        var t = new TestWorld();
        t.World.Audio.PlayAt(clip, new Vector3(0f, 0f, 3f));
        t.World.Audio.PlayAt(clip, new Vector3(0f, 0f, 10f));
        t.World.Audio.PlayAt(other, new Vector3(0f, 0f, 30f));
        t.Frames(1);
        // The capped clip now has voices at 3, 10, 20 and 2 m. Those at 2 and 3 m stay, so the 20
        // m one goes although it is newer than the one at 3 m.
        t.World.Audio.PlayAt(clip, new Vector3(0f, 0f, 20f));
        t.World.Audio.PlayAt(clip, new Vector3(0f, 0f, 2f));
        t.Frames(1);

        AudioVoice[] voices = t.World.Audio.Voices.ToArray();
        // The two nearest of the capped clip, and the uncapped one however far.
        Assert.Equal(3, voices.Length);
        Assert.Single(voices, v => v.Clip == other);
        float[] gains = [.. voices.Where(v => v.Clip == clip).Select(v => v.Gain).Order()];
        Assert.Equal(2, gains.Length);
        // With no listener, distance is measured from the origin. Ascending gain puts the farther
        // voice first: about 0.667 at 3 m, then 0.857 at 2 m.
        Assert.Equal(AudioSystem.Attenuation(3f, 1.5f, 40f), gains[0], 1e-5f);
        Assert.Equal(AudioSystem.Attenuation(2f, 1.5f, 40f), gains[1], 1e-5f);
    }

    [Fact]
    public void A_capped_source_sits_out_while_nearer_ones_sound_and_comes_back_where_its_loop_got_to()
    {
        var limit = new VoiceLimit(1, nearestFirst: true);
        AudioClip clip = new("loop", [Plain("a")]) { Limit = limit };
        var t = new TestWorld();
        t.World.CreateObject("ears").AddComponent<AudioListener>();
        AudioSource near = t.World.CreateObject("near", new Vector3(0f, 0f, 2f)).AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; s.SpatialBlend = 1f; });
        AudioSource far = t.World.CreateObject("far", new Vector3(0f, 0f, 8f)).AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; s.SpatialBlend = 1f; });
        near.Play();
        far.Play();
        t.Frames(10);
        Assert.Equal(near.VoiceId, Assert.Single(t.World.Audio.Voices.ToArray()).Id);

        // At 12 m this source is now farther than the one at 8 m, so the single place changes
        // hands.
        near.Transform.Position = new Vector3(0f, 0f, 12f);
        t.Frames(1);

        AudioVoice back = Assert.Single(t.World.Audio.Voices.ToArray());
        Assert.Equal(far.VoiceId, back.Id);
        // Restart stays false because the source never stopped; it was only left out of the list.
        // Its position kept advancing, from 0 on the first frame to ten frames' worth on the
        // eleventh.
        Assert.False(back.Restart);
        Assert.Equal(10 * TestWorld.Frame, back.Position, 1e-3f);
        Assert.True(near.IsPlaying);
    }

    /// <summary>
    /// The last quarter starts at 1.5 + 0.75 × 38.5 = 30.375 m and is 9.625 m long, which puts its
    /// midpoint at 35.1875 m.
    /// </summary>
    [Theory]
    // distance, expected: 1.5 / (1.5 + 0.5 × (d − 1.5)), eased to 0 over the last quarter of the way to 40 m
    [InlineData(0f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(3.5f, 0.6f)]
    [InlineData(7.5f, 0.333333f)]
    [InlineData(19.5f, 0.142857f)]
    [InlineData(35.1875f, 0.040886f)]   // half way through the last quarter: 0.081772 × 0.5
    [InlineData(40f, 0f)]
    [InlineData(400f, 0f)]
    public void Loudness_falls_as_the_inverse_of_distance_to_nothing_at_the_far_distance(float distance, float expected)
    {
        Assert.Equal(expected, AudioSystem.Attenuation(distance, 1.5f, 40f), 1e-4f);
    }

    [Fact]
    public void Loudness_and_cutoff_only_ever_fall_with_distance()
    {
        float lastGain = 1f, lastCutoff = float.MaxValue;
        // The fine steps cross the full-volume edge, the start of the final easing and the far
        // distance, where a badly joined curve would show a rise.
        for (float d = 0f; d < 45f; d += 0.05f)
        {
            float gain = AudioSystem.Attenuation(d, 1.5f, 40f);
            float cutoff = AudioSystem.Cutoff(d, 1.5f, 40f);
            Assert.True(gain <= lastGain, $"gain rose at {d} m");
            Assert.True(cutoff <= lastCutoff, $"cutoff rose at {d} m");
            lastGain = gain;
            lastCutoff = cutoff;
        }
        Assert.Equal(AudioVoice.OpenCutoff, AudioSystem.Cutoff(1f, 1.5f, 40f));
        Assert.Equal(AudioSystem.FarCutoff, AudioSystem.Cutoff(40f, 1.5f, 40f), 1f);
    }

    [Fact]
    public void Far_and_behind_sound_duller_and_wetter_than_near_and_ahead()
    {
        var t = new TestWorld();
        t.World.CreateObject("ears").AddComponent<AudioListener>();
        AudioClip clip = Plain("call");
        t.World.Audio.PlayAt(clip, new Vector3(0f, 0f, 1f));
        t.World.Audio.PlayAt(clip, new Vector3(0f, 0f, 10f));
        t.World.Audio.PlayAt(clip, new Vector3(0f, 0f, -10f));
        t.World.Audio.PlayAt(clip, new Vector3(0f, 0f, 30f));
        t.Frames(1);

        // Sorting by id restores the order of the PlayAt calls: 1 m ahead, 10 m ahead, 10 m
        // behind, 30 m ahead.
        AudioVoice[] v = [.. t.World.Audio.Voices.ToArray().OrderBy(x => x.Id)];
        Assert.Equal(AudioVoice.OpenCutoff, v[0].Cutoff);
        Assert.True(v[1].Cutoff < v[0].Cutoff && v[3].Cutoff < v[1].Cutoff);
        // Both voices are 10 m away, so direction alone accounts for the difference in cutoff.
        Assert.Equal(v[1].Cutoff * AudioSystem.BehindCutoffShare, v[2].Cutoff, 1f);
        Assert.True(v[0].Send < v[1].Send && v[1].Send < v[3].Send);
    }

    [Fact]
    public void Music_rides_the_music_bus_and_its_volume_silences_it()
    {
        var t = new TestWorld();
        AudioSource music = t.World.CreateObject("music").AddComponent<AudioSource>(s =>
        {
            // The clip is deliberately given another category, to show that IsMusic on the source
            // overrides it.
            s.Clip = new AudioClip("tune", new float[1000], 1000) { Category = SoundCategory.Ui };
            s.Loop = true;
            s.IsMusic = true;
        });
        AudioSource effect = t.World.CreateObject("fx").AddComponent<AudioSource>(s => { s.Clip = Plain("fx"); s.Loop = true; });
        music.Play();
        effect.Play();
        t.World.Audio.MusicVolume = 0f;
        t.Frames(1);

        AudioVoice tune = t.World.Audio.Voices.ToArray().Single(v => v.Id == music.VoiceId);
        Assert.Equal(SoundCategory.Music, tune.Category);
        Assert.Equal(0f, tune.Gain);
        Assert.Equal(1f, t.World.Audio.Voices.ToArray().Single(v => v.Id == effect.VoiceId).Gain);
    }

    [Fact]
    public void A_room_out_of_range_is_brought_within_it()
    {
        var t = new TestWorld();

        // The first value is clamped from 3 to 1. NaN has no nearest bound, since it compares
        // false with every number, so the outdoor wetness takes its place.
        t.World.Audio.Room = new ReverbRoom(3f, float.NaN);

        Assert.Equal(new ReverbRoom(1f, ReverbRoom.Outdoors.Wet), t.World.Audio.Room);
    }
}
