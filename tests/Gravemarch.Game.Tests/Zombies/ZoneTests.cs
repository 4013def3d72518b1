/*
 * Plays out a zone's life: the player's entry sets startChase, live zombies are counted against a
 * limit, and the rig is released once none are left. Most tests place or spawn zombies in a
 * ZombieStage, call EnterZone, kill with ZombieStage.Kill and read the frame numbers of releases
 * from ReleasesOver. Those numbers count from the start of each ReleasesOver call, so time stepped
 * beforehand has to be taken off what is expected. The last test plays the same course in the
 * first level, through LevelStage.
 */
using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Level;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Zombies;

/// <summary>A zone wakes its zombies when the player walks in, counts the live ones, and lets the rig go two seconds after the last falls.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class ZoneTests
{
    /// <summary>
    /// The zone's count lives in the static groupCollider.subGroupChildCounter, so state is reset
    /// before each test case.
    /// </summary>
    public ZoneTests() => ProcessState.Reset();

    /// <summary>
    /// A new set of options at each use, with one area on the left and one on the right. The
    /// crawler carries the Lowpoly tag, so the counting tests cover both tags. MaxZombieCount stays
    /// 0, and the zombies are placed by hand.
    /// </summary>
    private static StageOptions TwoAreas => new()
    {
        Zones = [new ZoneSetup { Areas = [(new(-6f, 0f, 6f), new(-2f, 0f, 8f)), (new(2f, 0f, 6f), new(6f, 0f, 8f))] }],
        Templates = w => [TestZombies.Make(w, TestZombies.Walker), TestZombies.Make(w, TestZombies.Crawler, SceneTags.Lowpoly)],
    };

    // ---- who wakes a zone ----

    [Theory]
    [InlineData("FPS Controller")]
    [InlineData("fps player")]
    [InlineData("FPS Player ")]
    [InlineData("FPS Player (1)")]
    [InlineData("Walker")]
    public void Only_the_object_named_exactly_FPS_Player_wakes_the_zone(string intruder)
    {
        var s = new ZombieStage();
        var spot = new Vector3(0f, 0f, 7f);
        GameObject zombie = s.Place(TestZombies.Walker, spot);
        // The stranger starts far off and gets a kinematic body and a capsule, so that moving it
        // later is a real entry into the trigger by something that can set it off.
        GameObject stranger = s.World.CreateObject(intruder, new Vector3(0f, 1f, -40f));
        stranger.AddComponent<RigidBody>(b => b.IsKinematic = true);
        stranger.AddComponent<CapsuleCollider>(c => c.Radius = 0.4f);
        s.Frames(2);

        stranger.Transform.Position = new Vector3(1f, 1f, 0f);
        List<int> released = s.ReleasesOver(3f);

        Assert.False(s.Gate().startChase);
        Assert.Empty(released);
        // The zombie must not have moved at all, which catches a chase begun without startChase
        // being set.
        Expect.Near(spot, zombie.Transform.Position, 1e-5f);

        // The counter-check: in the same stage the real player does wake the zone, so the quiet
        // above wasn't a zone that couldn't be woken.
        s.EnterZone();
        s.Seconds(1f);
        Assert.True(zombie.Transform.Position.Z < spot.Z - 0.5f, "the player's arrival should set it coming");
    }

    [Fact]
    public void Zombies_standing_inside_the_trigger_and_the_rig_itself_do_not_wake_the_zone()
    {
        // The spawn area lies inside the trigger, so every zombie made there enters it.
        var s = new ZombieStage(new StageOptions { Zones = [new ZoneSetup { MaxZombieCount = 3 }] });
        // Zombies appear one a second from the first frame, at 0, 1 and 2 s, so three seconds are
        // enough for all three.
        s.Seconds(3f);
        Assert.Equal(3, s.Zombies().Count);

        // The rig's own capsule crosses the trigger without its player, moved off the rig to where
        // it waited (the rig's alignment keeps it at its place under whatever holds it).
        s.Player.Transform.SetParent(s.World.CreateObject("Elsewhere", new Vector3(0f, 0f, -40f)).Transform);
        // The trigger is 20 m square about the origin, so this puts the rig at its centre while
        // the player is 40 m away.
        s.MoveRig(new Vector3(0f, 0f, 0f));
        s.Seconds(1f);

        Assert.False(s.Gate().startChase);
        Assert.All(s.Zombies(), z => Assert.False(ZombieStage.Agent(z).HasDestination));
    }

    [Fact]
    public void Once_entered_a_zone_stays_awake_after_the_player_has_left_its_trigger()
    {
        var s = new ZombieStage();
        GameObject zombie = s.Place(TestZombies.Walker, new Vector3(0f, 0f, 7f));
        s.EnterZone();
        s.Seconds(0.5f);

        // The player is taken away half a second into the chase, and the zombie must still cover
        // more than 3 m, from z = 7 to below 4.
        s.MoveRig(new Vector3(0f, 0f, -25f));
        s.Seconds(3f);

        Assert.True(s.Gate().startChase);
        Assert.True(zombie.Transform.Position.Z < 4f, $"the zombie should still be following, is at {zombie.Transform.Position}");
    }

    // ---- the count ----

    [Theory]
    [InlineData(5, false)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    public void Three_and_four_live_zombies_in_two_areas_count_seven_against_the_limit(int limit, bool roomForMore)
    {
        var s = new ZombieStage(TwoAreas);
        for (int i = 0; i < 3; i++)
        {
            // Walkers and crawlers are mixed in both areas, so a count that missed one of the two
            // tags would fall short of seven.
            s.Place(i == 1 ? TestZombies.Crawler : TestZombies.Walker, new Vector3(-4f + i, 0f, 7f), area: 0);
        }
        for (int i = 0; i < 4; i++)
        {
            s.Place(i % 2 == 0 ? TestZombies.Crawler : TestZombies.Walker, new Vector3(3f + i, 0f, 7f), area: 1);
        }
        // Neither counts: something untagged in an area, and a tagged part one level further down.
        s.Area(0, 0).GameObject.CreateChild("Gravestone");
        // Tagged but a grandchild of the area, so a search through all descendants would give
        // eight.
        s.Zombies()[0].CreateChild("Arm").Tag = SceneTags.Zombie;
        s.Frames(1);
        s.Spawner().ataTimeZCount = limit;

        // There is room while the count is below the limit: 7 against 8 is true, 7 against 7 is
        // already false.
        Assert.Equal(roomForMore, s.Gate().countMyEnemies());
        Assert.Equal(7, groupCollider.subGroupChildCounter);
    }

    [Fact]
    public void A_zombie_that_has_just_died_drops_out_of_the_count_though_its_body_still_lies_there()
    {
        var s = new ZombieStage(TwoAreas);
        GameObject first = s.Place(TestZombies.Walker, new Vector3(-4f, 0f, 7f), area: 0);
        s.Place(TestZombies.Crawler, new Vector3(4f, 0f, 7f), area: 1);
        s.EnterZone();
        // Both are counted to begin with, so the 1 found later is a drop and not a zombie that was
        // never seen.
        Assert.Equal(2, groupCollider.subGroupChildCounter);

        ZombieStage.Kill(first);
        s.Frames(1);

        Assert.Equal(1, groupCollider.subGroupChildCounter);
        // The body is still there and active, so the lower count comes from the death and not from
        // the object having gone.
        Assert.False(first.IsDestroyed);
        Assert.True(first.ActiveInHierarchy);
    }

    // ---- the release ----

    [Fact]
    public void An_empty_zone_lets_the_rig_go_two_seconds_after_the_player_enters_then_every_frame_for_two_seconds_more_and_never_again()
    {
        var s = new ZombieStage();
        s.Seconds(1f);
        s.EnterZone();

        List<int> released = s.ReleasesOver(12f);

        // Range takes a start and a count. At 60 frames a second this is frame 120 and the 120
        // after it, up to 240, with no release in the rest of the 12 s.
        Assert.Equal(Enumerable.Range(Stage.FramesIn(2f), Stage.FramesIn(2f) + 1), released);
        // The gate switches itself off when it has finished, while startChase stays set.
        Assert.False(s.Gate().Enabled);
        Assert.True(s.Gate().startChase);
    }

    [Fact]
    public void A_zone_never_entered_never_lets_the_rig_go_even_with_no_zombie_left()
    {
        var s = new ZombieStage(new StageOptions { Zones = [new ZoneSetup { MaxZombieCount = 1 }] });
        s.Seconds(1f);
        ZombieStage.Kill(Assert.Single(s.Zombies()));

        // Twenty seconds is ten times the release delay, so an empty list means the zone isn't
        // merely late.
        Assert.Empty(s.ReleasesOver(20f));
    }

    [Fact]
    public void The_zone_holds_the_rig_while_any_zombie_stands_and_lets_it_go_two_seconds_after_the_last_falls()
    {
        var s = new ZombieStage(new StageOptions { Zones = [new ZoneSetup { MaxZombieCount = 2 }] });
        // The zombies have more than ten seconds with the player, who has to survive them for the
        // releases to be watched.
        s.Health.Invulnerable = true;
        // Long enough for both zombies, made at 0 and 1 s, to be there before entry.
        s.Seconds(1.5f);
        s.EnterZone();
        List<GameObject> zombies = s.Zombies();
        Assert.Equal(2, zombies.Count);

        // Five seconds is well over the two-second delay, so a release that ignored a living
        // zombie would show here and after the first kill.
        Assert.Empty(s.ReleasesOver(5f));
        ZombieStage.Kill(zombies[0]);
        Assert.Empty(s.ReleasesOver(5f));

        ZombieStage.Kill(zombies[1]);
        List<int> released = s.ReleasesOver(10f);
        // One frame later than after an entry: at 60 frames a second the first release is at 121,
        // and there are again 121 of them.
        Assert.Equal(Stage.FramesIn(2f) + 1, released[0]);
        Assert.Equal(Stage.FramesIn(2f) + 1, released.Count);
    }

    [Fact]
    public void A_zone_cleared_before_the_player_arrives_lets_the_rig_go_two_seconds_after_entry_while_its_latecomers_still_come_for_the_player()
    {
        var s = new ZombieStage(new StageOptions { Zones = [new ZoneSetup { MaxZombieCount = 5 }] });
        s.Health.Invulnerable = true;
        s.Seconds(1.5f);
        List<GameObject> early = s.Zombies();
        // Of the five to come, those of 0 and 1 s are out after 1.5 s. Killing them leaves the
        // zone empty for the moment but not finished.
        Assert.Equal(2, early.Count);
        early.ForEach(ZombieStage.Kill);

        s.EnterZone();
        List<int> released = s.ReleasesOver(3f);

        // The two seconds run from the entry, not from the deaths before it.
        Assert.Equal(Stage.FramesIn(2f), released[0]);
        // Made at 2 s, 3 s and 4 s of play: the last after the rig was let go.
        Assert.Equal(3, s.Zombies().Count);
        // The last in the list is the one made at 4 s, half a second after the release at 3.5 s.
        GameObject late = s.Zombies()[^1];
        float gap = s.GapToPlayer(late);
        s.Seconds(1f);
        Assert.True(s.GapToPlayer(late) < gap - 0.5f, "a zombie made after the release should chase the player");
    }

    [Fact]
    public void A_zombie_made_while_the_release_is_pending_does_not_call_it_off()
    {
        var s = new ZombieStage(new StageOptions { Zones = [new ZoneSetup { MaxZombieCount = 1 }] });
        s.Health.Invulnerable = true;
        s.Frames(1);
        ZombieStage.Kill(Assert.Single(s.Zombies()));
        s.EnterZone();

        s.Seconds(1f);
        // Placed halfway through the two-second wait, when the zone has already been found empty.
        s.Place(TestZombies.Walker, new Vector3(0f, 0f, 7f));
        List<int> released = s.ReleasesOver(2f);

        // One of the two seconds had passed before counting began, so the first release is due one
        // second in.
        Assert.Equal(Stage.FramesIn(1f), released[0]);
        Assert.Single(s.Zombies());
    }

    // ---- in the game's own level ----

    [Fact]
    public void In_the_first_level_the_march_halts_at_the_first_zone_until_its_zombies_have_come_and_fallen_then_goes_on_two_seconds_later()
    {
        using var stage = new LevelStage(seed: 7);
        World world = stage.World;
        // Read from the loaded level, so the test follows the level's data if the count is changed
        // there.
        int count = stage.LoadedLevels.Slots[0]!.Zones[0].MaxZombieCount;
        world.Store.SetFloat(StoredKeys.SfxToggle, 1f);
        gameManager.pathNumber = 0;
        world.LoadScene(SceneNames.LevelIndex);
        stage.Frames(1);
        hoMove mover = stage.Mover;
        GameObject player = stage.Player;
        PlayerHealth health = stage.Health;
        Slider bar = stage.Controller.healthBar!;
        // The first group's first zone. Its children are the spawn areas, and the zombies are
        // children of those.
        Transform zone = world.Find(SceneObjects.ZombieGroups)!.Transform.GetChild(0).GetChild(0);

        // Each zombie is shot dead once it has come up to the player and the player has felt a blow.
        int killed = 0;
        int frames = 0;
        while (killed < count)
        {
            Assert.True(++frames < Stage.FramesIn(90f), $"{killed} of {count} zombies fell in 90 s");
            stage.Frames(1);
            // Until the first blow or kill the rig may still be on its way to the zone, so it is
            // checked for waiting from then on.
            if (killed > 0 || health.HitPoints < 100f)
            {
                Assert.True(mover.waiting, "the rig should be held while the zone's zombies live");
            }
            // The children of all areas are copied to a list before the loop, because zombies are
            // killed while it runs.
            foreach (GameObject z in Enumerable.Range(0, zone.ChildCount).SelectMany(a => Enumerable.Range(0, zone.GetChild(a).ChildCount).Select(c => zone.GetChild(a).GetChild(c).GameObject)).ToList())
            {
                Vector3 gap = z.Transform.Position - player.Transform.Position;
                if (z.CompareTag(SceneTags.Zombie) || z.CompareTag(SceneTags.Lowpoly))
                {
                    // Distance is measured on the ground, leaving out height, so a difference in
                    // level between zombie and player doesn't count.
                    if (health.HitPoints < 100f && new Vector2(gap.X, gap.Z).Length() < 4.2f)
                    {
                        ZombieStage.Kill(z);
                        killed++;
                    }
                }
            }
        }
        Assert.True(health.HitPoints < 100f);
        Assert.Equal(health.ReadOut, bar.Value);

        Vector3 held = mover.Transform.Position;
        // Starting from 1 stops one frame short of the two seconds: 119 frames at 60 a second,
        // through which the rig mustn't move.
        for (int frame = 1; frame < Stage.FramesIn(2f); frame++)
        {
            stage.Frames(1);
            Assert.Equal(held, mover.Transform.Position);
        }
        // Takes in the release itself and leaves time for the rig to travel the 0.2 m asked for
        // below.
        stage.Seconds(0.25f);
        Assert.False(mover.waiting);
        Assert.True(Vector3.Distance(held, mover.Transform.Position) > 0.2f, "the march should go on");
    }
}
