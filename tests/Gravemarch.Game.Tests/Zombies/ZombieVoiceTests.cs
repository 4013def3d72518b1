/*
 * Runs zombies in a ZombieStage and listens to the world's voice list, checking which clips start
 * at each turn of a fight and at what pitch. Started steps the stage and collects voices flagged
 * Restart, Of matches a voice to a clip or one of its takes, and the assertions count the matches.
 * A fight goes in a fixed order: the zombie is placed, the zone entered, the blow awaited, then
 * hits are dealt through enemyHealthManager. The damage multiplier is static, so it has to be set
 * before each hit.
 */
using System.Numerics;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Zombies;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Zombies;

/// <summary>What the game's own zombies and the player are heard to say as a fight goes.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class ZombieVoiceTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the reset comes before each one and
    /// statics written by an earlier case don't decide the next.
    /// </summary>
    public ZombieVoiceTests() => ProcessState.Reset();

    public static TheoryData<ZombieKind> Kinds => [.. ZombieBodies.Kinds];

    /// <summary>
    /// A toggle of 1 is sound on. The silent test passes null, 0 and 0.5, and expects all three to
    /// count as off.
    /// </summary>
    private static StageOptions Real(float? sfx = 1f) => new() { Templates = ZombieTemplates.For, SfxToggle = sfx };

    /// <summary>Steps the frames and gathers every voice that started in them.</summary>
    private static List<AudioVoice> Started(ZombieStage s, float seconds)
    {
        var heard = new List<AudioVoice>();
        for (int i = 0; i < Stage.FramesIn(seconds); i++)
        {
            // One frame at a time, because Restart is read from the list as it stands after a
            // frame. Stepping the whole span at once would show just the voices of its last frame.
            s.Frames(1);
            heard.AddRange(s.World.Audio.Voices.ToArray().Where(v => v.Restart));
        }
        return heard;
    }

    /// <summary>The clip itself or one of its takes.</summary>
    private static bool Of(AudioVoice voice, AudioClip clip) => clip.Variants.Append(clip).Contains(voice.Clip);

    /// <summary>
    /// The same sort of clip for the kinds other than this one, used to prove that a zombie doesn't
    /// borrow another kind's voice.
    /// </summary>
    private static IEnumerable<AudioClip> OtherKinds(ZombieKind kind, Func<ZombieKind, AudioClip> clip) =>
        ZombieBodies.Kinds.Where(k => k != kind).Select(clip);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_zombie_cries_out_as_the_chase_starts_and_shouts_with_the_blow_the_player_cries_out_at(ZombieKind kind)
    {
        var s = new ZombieStage(Real());
        GameObject zombie = s.Place(ZombieBodies.Profile(kind).Name, new Vector3(0f, 0f, 8f));

        // The zombie stands for a second before the zone is entered, so an alert heard later must
        // come from the chase and not from being placed.
        Assert.DoesNotContain(Started(s, 1f), v => Of(v, ZombieSounds.Alert(kind)));
        s.EnterZone(at: Vector3.Zero);
        // The cry comes after a delay, so the wait covers the longest one and a tenth of a second
        // more.
        List<AudioVoice> seen = Started(s, ZombieVoice.MostAlertDelay + 0.1f);
        Assert.Single(seen, v => Of(v, ZombieSounds.Alert(kind)));
        Assert.DoesNotContain(seen, v => OtherKinds(kind, ZombieSounds.Alert).Any(c => Of(v, c)));

        s.FramesUntil(() => s.Health.HitPoints < 100f);
        // FramesUntil stops on the frame in which the blow landed, and voices started there are
        // still in the list. They are read before Started steps on, or a shout from that very
        // frame would be missed.
        List<AudioVoice> blow = [.. s.World.Audio.Voices.ToArray().Where(v => v.Restart), .. Started(s, 0.1f)];
        AudioVoice shout = Assert.Single(blow, v => Of(v, ZombieSounds.Attack(kind)));
        Assert.Single(blow, v => Of(v, GameSounds.Get(GameSounds.PlayerPain)));
        // At the zombie's own pitch, moved by no more than the shout's spread per play.
        float spread = ZombieSounds.Attack(kind).PitchJitter;
        // Dividing by the zombie's own pitch leaves the change made for this play. With a spread
        // of 0.05 the ratio may run from 0.95 to 1.05, and 1e-4 more for rounding.
        Assert.InRange(shout.Pitch / zombie.GetComponent<ZombieVoice>()!.Pitch, 1f - spread - 1e-4f, 1f + spread + 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_hit_that_does_not_kill_is_cried_out_and_the_killing_one_plays_one_of_the_kinds_deaths(ZombieKind kind)
    {
        var s = new ZombieStage(Real());
        GameObject zombie = s.Place(ZombieBodies.Profile(kind).Name, new Vector3(0f, 0f, 8f));
        s.Frames(2);
        enemyHealthManager health = zombie.GetComponent<enemyHealthManager>()!;
        health.bulletDamage = 1;

        // The multiplier is read from a static when the hit is scored, so it is set before the
        // call. At one point of bullet damage the body hit has to leave the zombie alive.
        enemyHealthManager.headShotDamageMult = enemyHealthManager.BodyHitMult;
        health.zombieHealthScore();
        List<AudioVoice> hurt = Started(s, 0.1f);
        Assert.Single(hurt, v => Of(v, ZombieSounds.Pain(kind)));
        Assert.DoesNotContain(hurt, v => Of(v, ZombieSounds.Deaths(kind)));

        enemyHealthManager.headShotDamageMult = enemyHealthManager.HeadShotMult;
        health.zombieHealthScore();
        List<AudioVoice> killed = Started(s, 0.1f);
        // Checked before the voices, so that a missing death cry can't be put down to a zombie
        // that survived.
        Assert.True(health.isDead);
        Assert.Single(killed, v => Of(v, ZombieSounds.Deaths(kind)));
        Assert.DoesNotContain(killed, v => Of(v, ZombieSounds.Pain(kind)));
        Assert.DoesNotContain(killed, v => OtherKinds(kind, ZombieSounds.Deaths).Any(c => Of(v, c)));
        // The dead say nothing more.
        Assert.DoesNotContain(Started(s, 12f), v => v.Clip.Category == SoundCategory.Voices);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void With_sound_effects_off_neither_the_zombie_nor_the_player_says_anything(float? sfx)
    {
        var s = new ZombieStage(Real(sfx));
        GameObject zombie = s.Place(ZombieBodies.Profile(ZombieKind.Runner).Name, new Vector3(0f, 0f, 8f));
        // One list gathers the voices of the whole fight, idle time included, and is judged once
        // at the end.
        var heard = new List<AudioVoice>(Started(s, 10f));

        s.EnterZone(at: Vector3.Zero);
        heard.AddRange(Started(s, 1f));
        s.FramesUntil(() => s.Health.HitPoints < 100f);
        heard.AddRange(Started(s, 0.5f));
        // Comes on top of the blow already taken, to bring the player low while the heartbeat is
        // being listened for.
        s.Health.ApplyDamage(80f);
        heard.AddRange(Started(s, 2f));
        enemyHealthManager health = zombie.GetComponent<enemyHealthManager>()!;
        health.bulletDamage = 1;
        enemyHealthManager.headShotDamageMult = enemyHealthManager.BodyHitMult;
        health.zombieHealthScore();
        heard.AddRange(Started(s, 0.5f));
        enemyHealthManager.headShotDamageMult = enemyHealthManager.HeadShotMult;
        health.zombieHealthScore();
        heard.AddRange(Started(s, 0.5f));

        // Shows that the fight ran through to the death, so the silence isn't for want of anything
        // to cry out at.
        Assert.True(health.isDead);
        Assert.DoesNotContain(heard, v => v.Clip.Category == SoundCategory.Voices || v.Clip == GameSounds.Get(ZombieSounds.Heartbeat));
    }

    [Fact]
    public void Two_zombies_of_one_kind_groan_at_pitches_of_their_own()
    {
        var s = new ZombieStage(Real());
        // The pair stands at x = -1.5 and x = 1.5, one to each side, which is what lets their
        // groans be told apart below.
        GameObject[] pair = [.. Enumerable.Range(0, 2).Select(i => s.Place(ZombieBodies.Profile(ZombieKind.Shambler).Name, new Vector3(i * 3f - 1.5f, 0f, 10f)))];
        float[] pitches = [.. pair.Select(z => z.GetComponent<ZombieVoice>()!.Pitch)];

        Assert.NotEqual(pitches[0], pitches[1]);
        Assert.All(pitches, p => Assert.InRange(p, 1f - ZombieVoice.PitchSpread, 1f + ZombieVoice.PitchSpread));
        AudioVoice[] groans = [.. Started(s, 20f).Where(v => Of(v, ZombieSounds.Groans(ZombieKind.Shambler)))];

        // Told apart by the side they are heard from: each groans at its own pitch, spread per play.
        Transform ear = s.World.Audio.Listener!.Transform;
        float spread = ZombieSounds.Groans(ZombieKind.Shambler).PitchJitter;
        for (int i = 0; i < pair.Length; i++)
        {
            // The sign is 1 for a zombie on the listener's right and -1 on the left, matching the
            // sign of a voice's pan. A groan panned dead centre has sign 0 and is counted for
            // neither.
            float side = MathF.Sign(Vector3.Dot(pair[i].Transform.Position - ear.Position, ear.Right));
            AudioVoice[] own = [.. groans.Where(g => MathF.Sign(g.Pan) == side)];
            // Assert.All passes on an empty list, so each zombie must first be shown to have
            // groaned.
            Assert.NotEmpty(own);
            Assert.All(own, g => Assert.InRange(g.Pitch / pitches[i], 1f - spread - 1e-4f, 1f + spread + 1e-4f));
        }
    }
}
