/*
 * Runs zombies against a player on a ZombieStage and checks them from standing idle through the
 * chase to the strike, with staggering, death, sound and gait. A test places a zombie from a
 * template, calls EnterZone to set the chase going, then steps frames and reads positions, clips,
 * voices and the player's health. chasePlayer is the component under test; its attackwaitTime,
 * isHit and Enabled show what state it is in. Results also land in static gameManager fields,
 * which the constructor resets before each case.
 */
using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Level;
using Gravemarch.Game.Zombies;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Zombies;

/// <summary>How a zombie stands, hunts the player down, staggers when shot and strikes once in reach.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class PursuitTests
{
    public PursuitTests() => ProcessState.Reset();

    /// <summary>A walker tagged SceneTags.Zombie, a SceneTags.Lowpoly crawler and a bumper, all at the test speeds.</summary>
    private static StageOptions Zoo(float rigRadius = 0.4f, Action<chasePlayer>? setup = null) => new()
    {
        RigRadius = rigRadius,
        Templates = w =>
        [
            TestZombies.Make(w, TestZombies.Walker, setup: setup),
            TestZombies.Make(w, TestZombies.Crawler, SceneTags.Lowpoly, setup),
            TestZombies.Make(w, TestZombies.Bumper, SceneTags.Lowpoly, setup),
        ],
    };

    /// <summary>
    /// Either clip counts as a stagger, because a random draw picks which of the two is played.
    /// </summary>
    private static bool Staggers(GameObject zombie) =>
        ZombieStage.Clips(zombie).IsPlaying("hit1") || ZombieStage.Clips(zombie).IsPlaying("hit2");

    // ---- standing ----

    [Theory]
    [InlineData(TestZombies.Walker, "idle")]
    [InlineData(TestZombies.Bumper, "attack1")]
    public void A_zombie_stands_on_its_spot_until_the_player_enters_its_zone_even_when_shot(string kind, string pose)
    {
        var s = new ZombieStage(Zoo());
        var spot = new Vector3(2f, 0f, 8f);
        GameObject zombie = s.Place(kind, spot);

        s.Seconds(0.5f);
        Assert.Equal(pose, ZombieStage.Showing(zombie));
        s.Seconds(3f);
        Expect.Near(spot, zombie.Transform.Position, 1e-5f);

        // Shot before the player came: it reels where it stands, settles back, and stays there.
        ZombieStage.Shoot(zombie);
        s.Frames(1);
        Assert.True(Staggers(zombie));
        // Long enough for the half-second hit clip to run out and the standing pose to return.
        s.Seconds(1.5f);
        Assert.Equal(pose, ZombieStage.Showing(zombie));
        s.Seconds(1.5f);
        Expect.Near(spot, zombie.Transform.Position, 1e-5f);
        Assert.False(ZombieStage.Chase(zombie).isHit);

        // Taken before the zone is entered, so the half metre gained below can only come from the
        // chase.
        float gap = s.GapToPlayer(zombie);
        s.EnterZone();
        s.Seconds(1f);
        Assert.True(s.GapToPlayer(zombie) < gap - 0.5f, $"the zombie should be coming, still {s.GapToPlayer(zombie)} off");
    }

    [Fact]
    public void Zombies_made_on_top_of_one_another_stand_their_ground_until_the_chase_then_spread_out()
    {
        var s = new ZombieStage(Zoo());
        var spot = new Vector3(-3f, 0f, 30f);
        List<GameObject> pile = [.. Enumerable.Range(0, 4).Select(_ => s.Place(TestZombies.Walker, spot))];
        s.Seconds(3f);
        // Compared exactly, without a tolerance: overlapping zombies must not push each other at
        // all while they stand.
        Assert.All(pile, z => Assert.Equal(spot, z.Transform.Position));

        s.EnterZone(at: Vector3.Zero);
        s.Seconds(2f);
        // Four distinct positions mean that no two zombies are still on the same spot.
        Assert.Equal(4, pile.Select(z => z.Transform.Position).Distinct().Count());
    }

    // ---- striking ----

    [Theory]
    [InlineData(0f, 9f)]
    [InlineData(8f, 6f)]
    [InlineData(8f, 8f)]
    [InlineData(-6f, 8f)]
    [InlineData(-9f, 6f)]
    [InlineData(5f, 6f)]
    [InlineData(7f, -5f)]
    public void A_zombie_strikes_as_soon_as_it_comes_to_a_halt_in_front_of_the_player_from_whichever_side(float x, float z)
    {
        var s = new ZombieStage();
        GameObject zombie = s.Place(TestZombies.Walker, new Vector3(x, 0f, z));
        s.EnterZone(at: Vector3.Zero);

        Vector3 last = zombie.Transform.Position;
        int? halted = null;
        // The loop ends with the first strike, the first moment the health is no longer 100.
        for (int frame = 1; s.Health.HitPoints == 100f; frame++)
        {
            Assert.True(frame < Stage.FramesIn(20f), "no strike in 20 s");
            s.Frames(1);
            Vector3 now = zombie.Transform.Position;
            // Not having moved since the last frame counts as the halt, and only its first frame
            // is kept. The assertion below runs in that same frame, so the strike may not come
            // even one frame after the halt.
            if (now == last)
            {
                halted ??= frame;
            }
            Assert.True(halted is null || s.Health.HitPoints < 100f,
                $"the zombie halted {s.GapToPlayer(zombie)} from the player in frame {halted} and has not struck");
            last = now;
        }
        // The reach is 4, whichever side the zombie came from.
        Assert.InRange(s.GapToPlayer(zombie), 3.99f, 4.01f);
        Assert.Equal(99f, s.Health.HitPoints);
    }

    [Fact]
    public void After_the_first_strike_the_next_come_three_four_or_five_seconds_apart_each_swung_half_a_second_early()
    {
        var s = new ZombieStage();
        // Half a metre outside the reach of 4, so the first strike comes almost at once and nearly
        // all of the 75 s goes to the waits between strikes.
        GameObject zombie = s.Place(TestZombies.Walker, new Vector3(0f, 0f, 4.5f));
        chasePlayer chase = ZombieStage.Chase(zombie);
        s.EnterZone(at: Vector3.Zero);

        var strikes = new List<int>();
        var swings = new List<int>();
        var waits = new List<float>();
        // The starting state is kept so that only a change from not swinging to swinging counts as
        // a new swing.
        bool swinging = ZombieStage.Clips(zombie).IsPlaying("attack1");
        for (int frame = 1; frame <= Stage.FramesIn(75f); frame++)
        {
            float before = s.Health.HitPoints;
            s.Frames(1);
            bool swingsNow = ZombieStage.Clips(zombie).IsPlaying("attack1");
            if (swingsNow && !swinging)
            {
                swings.Add(frame);
            }
            swinging = swingsNow;
            if (s.Health.HitPoints < before)
            {
                strikes.Add(frame);
                // Read just after a strike, this is the wait leading to the next one, so waits[i -
                // 1] belongs to the gap between strikes i - 1 and i.
                waits.Add(chase.attackwaitTime);
            }
        }

        // Even if every wait were the longest, 14 gaps of 5 s take 70 s and still leave room for
        // 15 strikes.
        Assert.True(strikes.Count >= 15, $"only {strikes.Count} strikes in 75 s");
        Assert.Equal(100f - strikes.Count, s.Health.HitPoints);
        // The first strike has no lead: it lands in the frame its swing starts. The later ones
        // follow their swing by half a second.
        Assert.Equal(strikes[0], swings[0]);
        for (int i = 1; i < strikes.Count; i++)
        {
            Assert.Contains(waits[i - 1], (float[])[3f, 4f, 5f]);
            Assert.InRange(strikes[i] - strikes[i - 1], Stage.FramesIn(waits[i - 1]) - 1, Stage.FramesIn(waits[i - 1]) + 1);
            Assert.InRange(strikes[i] - swings[i], Stage.FramesIn(0.5f) - 1, Stage.FramesIn(0.5f) + 1);
        }
        Assert.Equal(strikes.Count, swings.Count);
        // The run is long enough for each of the three waits to be drawn at least once.
        Assert.Equal([3f, 4f, 5f], waits.Distinct().Order());

        // Between swings it stands idle in front of the player.
        s.FramesUntil(() => s.Health.HitPoints < 100f - strikes.Count);
        // The shortest wait is 3 s and its swing starts at 2.5 s, so one second after a strike no
        // new swing can have begun.
        s.Seconds(1f);
        Assert.Equal("idle", ZombieStage.Showing(zombie));
    }

    [Fact]
    public void Time_spent_out_of_reach_neither_counts_toward_the_next_strike_nor_starts_the_wait_over()
    {
        var s = new ZombieStage();
        GameObject zombie = s.Place(TestZombies.Walker, new Vector3(0f, 0f, 4.5f));
        s.EnterZone(at: Vector3.Zero);
        s.FramesUntil(() => s.Health.HitPoints < 100f);
        // Read right after the strike, so it is the whole wait, of which the next second in reach
        // uses up one.
        float wait = ZombieStage.Chase(zombie).attackwaitTime;

        // A second in reach, then the player is carried off for a while.
        s.Seconds(1f);
        s.MoveRig(new Vector3(0f, 0f, -30f));
        // One second in reach and three away make 4 s, enough to complete a 3 s wait if time out
        // of reach counted.
        s.Seconds(3f);
        Assert.Equal(99f, s.Health.HitPoints);
        Assert.True(s.GapToPlayer(zombie) > 20f);

        // Back within reach: the rest of the wait, counted from the return.
        Vector3 at = zombie.Transform.Position;
        // Two metres in front of the zombie is inside its reach, so the count resumes at once.
        // With a wait of 4 s the strike must come after the remaining 3 s, and not after 4.
        s.MoveRig(new Vector3(at.X, 0f, at.Z - 2f));
        int frames = s.FramesUntil(() => s.Health.HitPoints < 99f, 10f);
        Assert.InRange(frames, Stage.FramesIn(wait - 1f), Stage.FramesIn(wait - 1f) + 2);
    }

    [Theory]
    [InlineData(5, 99f)]
    [InlineData(8, 98f)]
    [InlineData(3, 100f)]
    [InlineData(20, 95f)]
    public void A_strike_takes_a_quarter_of_its_strength_in_whole_hit_points_and_the_health_bar_shows_what_is_left(int strength, float left)
    {
        // The quarter is rounded down: 5 takes 1, 8 takes 2, 20 takes 5, and 3 takes nothing at
        // all.
        var s = new ZombieStage(Zoo(setup: c => c.damageToPlayer = strength));
        GameObject zombie = s.Place(TestZombies.Walker, new Vector3(0f, 0f, 4.5f));
        s.EnterZone(at: Vector3.Zero);
        // The drawn wait marks the strike here, because a strength of 3 takes no health and
        // waiting for a drop would never end.
        s.FramesUntil(() => ZombieStage.Chase(zombie).attackwaitTime > 0f);
        s.Frames(1);

        Assert.Equal(left, s.Health.HitPoints);
        Assert.Equal(left, gameManager.playerHealthValue);
        Assert.Equal(left, s.HealthBar.Value);
        // A strike that rounds down to nothing must not cause pain either.
        Assert.Equal(strength >= 4, s.Health.Pain > 0f);
        Assert.False(gameManager.uLose);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_strike_that_finds_the_player_finished_sets_the_health_to_exactly_zero_and_every_zombie_stands_for_good(bool showNegative)
    {
        var s = new ZombieStage(Zoo(setup: c => c.damageToPlayer = 8));
        s.Health.ShowNegative = showNegative;
        // One hit point is left and a strength of 8 takes two, so the strike ends at -1. The level
        // must still read exactly 0, even with ShowNegative on.
        s.Health.ApplyDamage(99f);
        GameObject north = s.Place(TestZombies.Walker, new Vector3(0f, 0f, 4.5f));
        s.EnterZone(at: Vector3.Zero);

        s.FramesUntil(() => s.Health.IsDead);
        Assert.Equal(-1f, s.Health.HitPoints);
        Assert.Equal(0f, gameManager.playerHealthValue);
        Assert.Equal(0f, s.HealthBar.Value);
        Assert.True(gameManager.uLose);
        // The zombie gives up by disabling its own chase component.
        Assert.False(ZombieStage.Chase(north).Enabled);

        // Another one arrives, strikes a player who is already down, and gives up too.
        GameObject east = s.Place(TestZombies.Crawler, new Vector3(4.8f, 0f, 0f));
        // The time limit is short because the level freezes some time after the failure, and the
        // checks below need it still running.
        s.FramesUntil(() => !ZombieStage.Chase(east).Enabled, 1.5f);
        Assert.Equal(0f, gameManager.playerHealthValue);
        Assert.Equal(-1f, s.Health.HitPoints);

        // Neither follows the body any more (and the level has not frozen on its failure yet).
        Vector3 northAt = north.Transform.Position, eastAt = east.Transform.Position;
        s.MoveRig(new Vector3(0f, 0f, -6f));
        s.Seconds(0.5f);
        // With the clock stopped the zombies would stand still anyway, so the comparison below
        // means something only while time runs at full speed.
        Assert.Equal(1f, s.World.Clock.TimeScale);
        Assert.Equal(northAt, north.Transform.Position);
        Assert.Equal(eastAt, east.Transform.Position);
    }

    [Fact]
    public void In_reach_the_zombie_stands_upright_facing_the_player_above_it_after_leaning_toward_it_on_the_way()
    {
        var s = new ZombieStage();
        GameObject zombie = s.Place(TestZombies.Walker, new Vector3(3f, 0f, 12f));
        // The player stands two metres up, so the direction to it has a height that can be told
        // apart from the level heading.
        s.EnterZone(at: new Vector3(0f, 2f, 0f));

        s.Seconds(1f);
        Vector3 toPlayer = s.Player.Transform.Position - zombie.Transform.Position;
        // On the way the zombie faces along the full line to the player, height included. A dot
        // product above 0.999 allows about 2.6 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(toPlayer), zombie.Transform.Forward) > 0.999f);
        Assert.True(zombie.Transform.Forward.Y > 0.1f, "on the way it looks up at the player");

        s.FramesUntil(() => s.Health.HitPoints < 100f);
        // A further frame lets the zombie take its upright stance after the strike.
        s.Frames(1);
        Assert.True(Vector3.Dot(Directions.Up, zombie.Transform.Up) > 0.9999f, $"up is {zombie.Transform.Up}");
        toPlayer = s.Player.Transform.Position - zombie.Transform.Position;
        // In reach only the heading counts, so the height is dropped before comparing; otherwise
        // an upright zombie would seem to look too low.
        Vector3 flat = Vector3.Normalize(new Vector3(toPlayer.X, 0f, toPlayer.Z));
        Assert.True(Vector3.Dot(flat, zombie.Transform.Forward) > 0.999f, $"faces {zombie.Transform.Forward}, the player is along {flat}");
    }

    // ---- hits and death ----

    [Fact]
    public void A_shot_stops_a_chasing_zombie_in_its_tracks_and_it_comes_on_one_second_after_the_first_hit_check()
    {
        var s = new ZombieStage();
        GameObject zombie = s.Place(TestZombies.Walker, new Vector3(0f, 0f, 12f));
        s.EnterZone(at: Vector3.Zero);
        // A second of chase first, so that the zombie is on the move when the shot stops it.
        s.Seconds(1f);

        Vector3 stoppedAt = zombie.Transform.Position;
        ZombieStage.Shoot(zombie);
        for (int frame = 1; frame <= Stage.FramesIn(1f); frame++)
        {
            s.Frames(1);
            Assert.Equal(stoppedAt, zombie.Transform.Position);
            // The clip is required only for the first 25 frames, since it lasts half a second, but
            // the zombie must hold its place for the whole second.
            Assert.True(frame > 25 || Staggers(zombie), $"no hit clip in frame {frame}");
        }
        // The very next frame has to bring movement again, which pins the stop to one second.
        s.Frames(1);
        Assert.True(zombie.Transform.Position.Z < stoppedAt.Z - 0.01f, "it should come on again");
        Assert.False(ZombieStage.Chase(zombie).isHit);
        s.Seconds(0.5f);
        Assert.Equal("run", ZombieStage.Showing(zombie));
    }

    [Fact]
    public void Each_hit_check_plays_the_hit_clip_its_draw_chose_and_both_clips_come_up_over_many_shots()
    {
        var s = new ZombieStage();
        // Far enough off to stay out of reach throughout, where the swing would take over.
        GameObject zombie = s.Place(TestZombies.Walker, new Vector3(0f, 0f, 40f));
        chasePlayer chase = ZombieStage.Chase(zombie);
        s.EnterZone(at: Vector3.Zero);

        var drawn = new HashSet<string>();
        for (int shot = 0; shot < 12; shot++)
        {
            ZombieStage.Shoot(zombie);
            // Within the clip's half second; once it runs out the next check starts it again.
            for (int frame = 0; frame < 25; frame++)
            {
                s.Frames(1);
                // A draw of 0 or 5 selects hit2 and any other value hit1. The value is read again
                // each frame, so the clip must keep matching the current draw.
                string clip = chase.value is 0 or 5 ? "hit2" : "hit1";
                Assert.True(ZombieStage.Clips(zombie).IsPlaying(clip), $"shot {shot}, frame {frame}: drew {chase.value} but {clip} is not playing");
                drawn.Add(clip);
            }
            // Clear of the stagger and of the walk-agains its checks left queued.
            s.Seconds(2.5f);
        }
        // Twelve shots are enough here for both clips to have been drawn.
        Assert.Equal(["hit1", "hit2"], drawn.Order());
        // Confirms that the zombie stayed out of reach throughout, so that no swing got in the way
        // of the clips.
        Assert.True(s.GapToPlayer(zombie) > 10f);
    }

    [Fact]
    public void A_dead_zombie_stays_where_it_fell_strikes_no_more_and_no_longer_reels_when_shot()
    {
        var s = new ZombieStage();
        GameObject zombie = s.Place(TestZombies.Walker, new Vector3(0f, 0f, 6f));
        s.EnterZone(at: Vector3.Zero);
        s.Seconds(1f);

        ZombieStage.Kill(zombie);
        Vector3 fell = zombie.Transform.Position;
        s.Seconds(1f);
        ZombieStage.Shoot(zombie);
        // Together with the second before the shot this is longer than the longest wait of 5 s, so
        // a strike still pending would have landed by now.
        s.Seconds(5f);

        Assert.Equal(fell, zombie.Transform.Position);
        Assert.Equal(100f, s.Health.HitPoints);
        Assert.False(Staggers(zombie));
    }

    // ---- sound ----

    [Theory]
    [InlineData(null, false)]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(1f, true)]
    public void A_zombie_is_heard_running_and_striking_only_while_sound_effects_are_exactly_on(float? sfx, bool heard)
    {
        // Null leaves the setting out of the store. That, zero and any value between must all act
        // as off; only exactly 1 turns the sound on.
        var s = new ZombieStage(new StageOptions { SfxToggle = sfx });
        GameObject zombie = s.Place(TestZombies.Walker, new Vector3(0f, 0f, 9f));
        AudioSource voice = zombie.GetComponent<AudioSource>()!;
        s.Frames(1);
        Assert.Equal(heard, voice.Enabled);

        s.EnterZone(at: Vector3.Zero);
        s.Seconds(1f);
        Assert.Equal(heard, voice.IsPlaying && voice.Clip == TestZombies.RunSound);

        s.FramesUntil(() => s.Health.HitPoints < 100f);
        // The strike is looked up among the world's voices because it is played apart from the
        // zombie's own source, which carries the running sound.
        AudioVoice[] strike = [.. s.World.Audio.Voices.ToArray().Where(v => v.Clip == TestZombies.AttackSound)];
        Assert.False(voice.IsPlaying, "in reach the running stops");
        if (heard)
        {
            // At the camera, so at full strength: not placed out at the zombie.
            AudioVoice played = Assert.Single(strike);
            Assert.Equal(ZombieStage.Chase(zombie).attackVolume, played.Gain, 1e-4f);
        }
        else
        {
            Assert.Empty(strike);
        }
    }

    // ---- gait ----

    public static TheoryData<string, walkOrRun, float, string, float, float, bool> Gaits => new()
    {
        // kind, mode, rig radius, clip, speed beyond 20, speed within 20, running footsteps
        { TestZombies.Walker, walkOrRun.onlyWalk, 0.4f, "walk", 0.8f, 0.8f, false },
        { TestZombies.Walker, walkOrRun.onlyRun, 0.4f, "run", 1f, 1f, true },
        { TestZombies.Crawler, walkOrRun.onlyWalk, 0.4f, "walk", 0.8f, 0.8f, false },
        { TestZombies.Bumper, walkOrRun.onlyRun, 0.4f, "run", 1f, 1f, true },
        { TestZombies.Walker, walkOrRun.walkAndRun, 0.4f, "walk", 2.4f, 3f, false },
        { TestZombies.Crawler, walkOrRun.walkAndRun, 0.4f, "run", 2.4f, 3f, false },
        { TestZombies.Bumper, walkOrRun.walkAndRun, 0.4f, "run", 2.4f, 3f, false },
        { TestZombies.Bumper, walkOrRun.onlyWalk, 0.4f, "run", 2.4f, 2.4f, false },
        { TestZombies.Walker, walkOrRun.walkAndRun, 100f, "walk", 0.8f, 1f, false },
        { TestZombies.Bumper, walkOrRun.onlyWalk, 100f, "run", 0.8f, 0.8f, false },
    };

    [Theory]
    [MemberData(nameof(Gaits))]
    public void The_walk_or_run_mode_sets_the_clip_the_pace_far_and_near_and_whether_footsteps_are_heard(
        string kind, walkOrRun mode, float rigRadius, string clip, float farSpeed, float nearSpeed, bool footsteps)
    {
        // The rig radius changes the pace: a walkAndRun walker does 2.4 far and 3 near with a
        // radius of 0.4, but only a third of that, 0.8 and 1, with 100.
        var s = new ZombieStage(Zoo(rigRadius));
        GameObject zombie = s.Place(kind, new Vector3(0f, 0f, 40f));
        // Set before the zone is entered, so the chase starts in this mode.
        ZombieStage.Chase(zombie).walkOrRunObj = mode;
        AudioSource voice = zombie.GetComponent<AudioSource>()!;
        s.EnterZone(at: Vector3.Zero);
        s.Seconds(0.5f);

        // Measured from about 40 away; even at 3 metres a second the zombie stays beyond the 20
        // mark for the whole measurement.
        Assert.Equal(farSpeed, Pace(s, zombie), 0.01f);
        Assert.Equal(clip, ZombieStage.Showing(zombie));
        Assert.Equal(footsteps, voice.IsPlaying && voice.Clip == TestZombies.RunSound);

        // Starting at 19 keeps the whole measured second inside the near range, and at most 3
        // metres on it is still far from its reach.
        s.FramesUntil(() => s.GapToPlayer(zombie) <= 19f);
        Assert.Equal(nearSpeed, Pace(s, zombie), 0.01f);
        Assert.Equal(clip, ZombieStage.Showing(zombie));
    }

    /// <summary>Metres the zombie covers over the next second.</summary>
    private static float Pace(ZombieStage s, GameObject zombie)
    {
        // The loss of distance equals the ground covered only because the zombie heads straight
        // for a player who stands still.
        float from = s.GapToPlayer(zombie);
        s.Seconds(1f);
        return from - s.GapToPlayer(zombie);
    }

    // ---- the game's own zombies ----

    public static TheoryData<ZombieKind> Kinds => [.. Enum.GetValues<ZombieKind>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_of_the_games_own_zombies_hunts_the_player_down_and_strikes_for_a_quarter_of_its_damage(ZombieKind kind)
    {
        // Uses the game's own templates in place of the test ones, so zombies are placed by the
        // name in their profile.
        var s = new ZombieStage(new StageOptions { Templates = ZombieTemplates.For });
        string name = ZombieBodies.Profile(kind).Name;
        GameObject zombie = s.Place(name, new Vector3(3f, 0f, 14f));
        s.EnterZone(at: Vector3.Zero);

        s.FramesUntil(() => s.Health.HitPoints < 100f, 30f);
        // The expected loss comes from the same StrikeDamage rule the chase applies, fed with the
        // strength from this kind's stats.
        Assert.Equal(100f - chasePlayer.StrikeDamage(ZombieBodies.Stats(kind).StrikeStrength), s.Health.HitPoints);
        Assert.InRange(s.GapToPlayer(zombie), 3.9f, 4.1f);
        // The weapons write their switch counter as an error each frame, as the game does; that is not the zombies'.
        Assert.DoesNotContain(Lines(s.World), l => l.Level != LogLevel.Info && !l.Text.All(char.IsAsciiDigit));
    }

    /// <summary>
    /// Reads the log by index and yields the lines one at a time, so that they can be searched as a
    /// sequence.
    /// </summary>
    private static IEnumerable<LogLine> Lines(World world)
    {
        for (int i = 0; i < world.Log.Count; i++)
        {
            yield return world.Log[i];
        }
    }
}
