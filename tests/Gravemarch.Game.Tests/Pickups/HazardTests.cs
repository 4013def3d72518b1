/*
 * Tries two trigger components by moving a player-like body into their volumes and stepping the
 * physics. Crusher builds the deadly volume and Enter does the moving, returning the squish sounds
 * started on the way. Bodies begin 12 m away at x = -6 and get at least a frame there before
 * entering, so a contact can only come from the move. The crushing volume works once, and only for
 * the Player tag; the climb trigger reacts to each tag tried.
 */
using System.Numerics;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Pickups;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Tests.Pickups;

/// <summary>
/// A lift's crushing volume and a ledge's climb trigger, in a small scene of their own: the
/// player rides fixed rails, so no shipped level has either.
/// </summary>
public sealed class HazardTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>Where the volumes stand: 6 m out along +X, the listener's right.</summary>
    private static readonly Vector3 Place = new(6f, 0f, 0f);

    /// <summary>
    /// The same clip is given to the volume and used to pick out its voices, which are matched by
    /// clip.
    /// </summary>
    private static readonly AudioClip Squish = GameSounds.Get(GameSounds.BodyHit);

    /// <summary>
    /// The box is centred 1 m above Place and 2 m on a side, so it spans heights 0 to 2 and x from
    /// 5 to 7, enough to hold a whole 1.6 m body standing at Place.
    /// </summary>
    private static ElevatorCrushCollider Crusher(PickupStage s)
    {
        GameObject volume = s.World.CreateObject("Lift Underside", Place + new Vector3(0f, 1f, 0f));
        ElevatorCrushCollider crush = volume.AddComponent<ElevatorCrushCollider>(c => c.squishSnd = Squish);
        // No collider was added here: the box being resized is the one the component gave itself.
        volume.GetComponent<BoxCollider>()!.Size = new Vector3(2f, 2f, 2f);
        s.Frames(1);
        return crush;
    }

    /// <summary>Moves the body into the volume and lets the physics see it; the voices are those of the frames it took.</summary>
    private static List<AudioVoice> Enter(PickupStage s, GameObject body)
    {
        body.Transform.Position = Place;
        var heard = new List<AudioVoice>();
        // Voices are gathered after each frame because Playing keeps only those just started;
        // looking once at the end could miss a squish from an earlier frame.
        for (int i = 0; i < 3; i++)
        {
            s.Frames(1);
            heard.AddRange(PickupStage.Playing(s.World.Audio.Voices.ToArray(), Squish));
        }
        return heard;
    }

    [Fact]
    public void A_bare_crushing_volume_gets_a_trigger_box_and_one_with_a_collider_keeps_its_own()
    {
        var s = new PickupStage();
        GameObject bare = s.World.CreateObject("Bare");
        bare.AddComponent<ElevatorCrushCollider>();
        GameObject shaped = s.World.CreateObject("Shaped");
        // The sphere goes on first, since the component looks for an existing collider when it is
        // added.
        shaped.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        shaped.AddComponent<ElevatorCrushCollider>();

        Assert.True(Assert.Single(bare.Components.OfType<Collider>()) is BoxCollider { IsTrigger: true });
        Assert.IsType<SphereCollider>(Assert.Single(shaped.Components.OfType<Collider>()));
    }

    [Fact]
    public void The_first_player_caught_dies_with_a_squish_where_they_stand_and_later_contacts_do_nothing()
    {
        var s = new PickupStage();
        ElevatorCrushCollider crush = Crusher(s);
        GameObject first = s.MakePlayer("Caught", new Vector3(-6f, 0f, 0f));
        PlayerHealth health = first.GetComponent<PlayerHealth>()!;
        // A maximum above the 100 points a body starts with; the crush must still leave less than
        // 1.
        health.MaxHitPoints = 150f;
        s.Frames(1);

        AudioVoice squish = Assert.Single(Enter(s, first));

        Assert.True(health.IsDead);
        Assert.True(health.HitPoints < 1f);
        Assert.True(crush.fxPlayed);
        // Out at the player's feet, 6 m to the listener's right.
        Vector3 offset = Place - PickupStage.Eye;
        Assert.Equal(PickupStage.Gain(0.75f, offset.Length()), squish.Gain, Tolerance);
        // Not quite 1, because the sound is at the feet, below the ear, as well as to the right.
        Assert.True(squish.Pan > 0.9f);

        GameObject second = s.MakePlayer("Second", new Vector3(-6f, 0f, 3f));
        s.Frames(1);
        // fxPlayed is already set, so this contact brings neither sound nor damage.
        Assert.Empty(Enter(s, second));
        Assert.Equal(100f, second.GetComponent<PlayerHealth>()!.HitPoints);
    }

    /// <summary>
    /// The lower-case "player" row shows that the tag comparison is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData(GameObject.Untagged)]
    [InlineData(SceneTags.Zombie)]
    [InlineData("player")]
    public void Bodies_not_tagged_Player_pass_unharmed(string tag)
    {
        var s = new PickupStage();
        ElevatorCrushCollider crush = Crusher(s);
        GameObject other = s.MakePlayer("Other", new Vector3(-6f, 0f, 0f), tag);
        s.Frames(1);

        Assert.Empty(Enter(s, other));

        Assert.Equal(100f, other.GetComponent<PlayerHealth>()!.HitPoints);
        Assert.False(crush.fxPlayed);
        // The volume is still armed: a player who comes after is crushed.
        GameObject player = s.MakePlayer("Player After", new Vector3(-6f, 0f, 3f));
        s.Frames(1);
        // One squish here proves that the earlier, ignored contact did not use up the single
        // crush.
        Assert.Single(Enter(s, player));
        Assert.True(player.GetComponent<PlayerHealth>()!.IsDead);
    }

    [Theory]
    [InlineData(SceneTags.Player)]
    [InlineData(SceneTags.Zombie)]
    [InlineData(GameObject.Untagged)]
    public void The_climb_trigger_switches_its_target_on_whatever_enters(string tag)
    {
        var s = new PickupStage();
        GameObject ledge = s.World.CreateObject("Ledge Top", new Vector3(0f, 3f, 9f));
        BoxCollider top = ledge.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            // The target starts switched off, so finding it on at the end shows the trigger did
            // it.
            b.Enabled = false;
        });
        GameObject edge = s.World.CreateObject("Ledge Edge", Place + new Vector3(0f, 1f, 0f));
        edge.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(2f, 2f, 2f);
        });
        edge.AddComponent<EdgeClimbTriggerActivate>(e => e.triggerToActivate = top);
        GameObject climber = s.MakePlayer("Climber", new Vector3(-6f, 0f, 0f), tag);
        // Five frames with the climber still outside: time alone must not switch the target on.
        s.Frames(5);
        Assert.False(top.Enabled);

        // Only the move and its three frames matter here; the returned voices are ignored.
        Enter(s, climber);

        Assert.True(top.Enabled);
    }
}
