/*
 * Exercises the Animation component, its clips and the AnimationSystem by playing small hand-made
 * clips on a zombie built in a test world and reading the transforms back. Zombie builds the
 * object, Slide and Hold make clips whose pose is easy to work out by hand, and PoseAt freezes one
 * state to sample it at an exact moment. Setting a time or starting a clip is followed by at least
 * one frame before the pose is read, since poses are put on during the frame. Frames last a
 * sixtieth of a second, so the expected numbers come from counting them.
 */
using System.Collections;
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Tests.Engine;

namespace Gravemarch.Platform.Tests.Animation;

// Inside the namespace, so "Animation" means the component rather than this test namespace.
using Gravemarch.Platform.Animation;

public class AnimationTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// With keys from zero to this over a clip, x is simply ten times the normalized time: a
    /// quarter of the way reads 2.5.
    /// </summary>
    private static readonly Vector3 Ten = new(10f, 0f, 0f);

    /// <summary>
    /// Offers one float as a field and one as a property, so both kinds of member can be targets of
    /// a script curve.
    /// </summary>
    private sealed class Shake : Script
    {
        public float Amount = 0f;

        public float Fov { get; set; } = 60f;
    }

    private sealed class Attacker : Script
    {
        public Animation? Anim;
        public bool Finished;

        public IEnumerator AttackOnce()
        {
            // Play returns the clip's state, and yielding it suspends the routine until that state
            // is done.
            yield return Anim!.Play("attack1");
            Finished = true;
        }
    }

    /// <summary>A zombie with Body/ArmL, and an Animation on the root.</summary>
    private static (TestWorld T, Animation Anim, Transform Arm) Zombie(params AnimationClip[] clips)
    {
        var t = new TestWorld();
        GameObject zombie = t.World.CreateObject("zombie");
        Transform arm = zombie.CreateChild("Body").CreateChild("ArmL").Transform;
        var anim = zombie.AddComponent<Animation>();
        foreach (AnimationClip clip in clips)
        {
            anim.AddClip(clip);
        }
        return (t, anim, arm);
    }

    /// <summary>Slides the zombie itself from x = 0 to x = 10 over the length.</summary>
    private static AnimationClip Slide(string name, WrapMode wrap, float length = 1f) =>
        new AnimationClip(name, length, wrap).Move("", (0f, Vector3.Zero), (length, Ten));

    /// <summary>
    /// Both keys are equal, so the pose does not depend on time. Whatever moves the object during a
    /// fade is then the weights alone.
    /// </summary>
    private static AnimationClip Hold(string name, Vector3 position) =>
        new AnimationClip(name, 1f, WrapMode.Loop).Move("", (0f, position), (1f, position));

    private static float Yaw(Quaternion q) => Euler.FromQuaternion(q).Y;

    /// <summary>Freezes the state at a time and lets one frame put the pose on.</summary>
    private static void PoseAt(TestWorld t, AnimationState state, float time)
    {
        // Speed goes to zero so that the frame samples the requested time rather than a sixtieth
        // of a second later. Call this after Play, which sets the time itself when it starts a
        // clip.
        state.Speed = 0f;
        state.Time = time;
        t.Frames(1);
    }

    /// <summary>
    /// Smooth eases as 3t² − 2t³: at t = 0.25 that is 0.15625, hence 1.5625 of 10. At 1.75 s the
    /// second segment is three quarters done, and easing from 10 back to 0 gives the same value.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, 0.25f, 2.5f)]
    [InlineData(Interpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(Interpolation.Linear, 1.75f, 2.5f)] // second segment, on the way back
    [InlineData(Interpolation.Smooth, 1.75f, 1.5625f)]
    [InlineData(Interpolation.Smooth, 1f, 10f)]
    [InlineData(Interpolation.Linear, 2.5f, 0f)] // held at the last key until the clip's end
    public void Position_keys_interpolate_between_the_keys_either_side(Interpolation mode, float time, float expectedX)
    {
        // The clip is one second longer than its last key, which leaves room for the row that
        // samples at 2.5 s.
        AnimationClip clip = new AnimationClip("bob", 3f)
            .Move("Body/ArmL", mode, (0f, Vector3.Zero), (1f, Ten), (2f, Vector3.Zero));
        var (t, anim, arm) = Zombie(clip);
        anim.Play("bob");
        PoseAt(t, anim["bob"], time);
        Assert.Equal(expectedX, arm.LocalPosition.X, Tolerance);
        Assert.Equal(0f, anim.Transform.LocalPosition.X); // only the arm is animated
    }

    /// <summary>
    /// Halfway from 0 to 270 is 135 when the angles themselves are interpolated. As quaternions,
    /// 270 is the same turn as −90, so halfway is −45, which reads back as 315.
    /// </summary>
    [Theory]
    [InlineData(false, 90f, 45f)]
    [InlineData(false, 270f, 315f)] // rotation keys turn the short way, through -45
    [InlineData(true, 270f, 135f)] // Euler keys interpolate the angles, the long way
    public void Rotations_slerp_and_euler_angles_interpolate_as_angles(bool euler, float endYaw, float expectedYaw)
    {
        var clip = new AnimationClip("turn", 1f);
        if (euler)
        {
            clip.Rotate("Body/ArmL", (0f, Vector3.Zero), (1f, new Vector3(0f, endYaw, 0f)));
        }
        else
        {
            clip.Turn("Body/ArmL", (0f, Quaternion.Identity), (1f, Euler.ToQuaternion(new Vector3(0f, endYaw, 0f))));
        }
        var (t, anim, arm) = Zombie(clip);
        anim.Play("turn");
        PoseAt(t, anim["turn"], 0.5f);
        Assert.Equal(expectedYaw, Yaw(arm.LocalRotation), 0.05f);
        // The keys turn about one axis, so pitch must stay at zero whichever kind of key is used.
        Assert.Equal(0f, Euler.Signed(Euler.FromQuaternion(arm.LocalRotation).X), 0.05f);
    }

    /// <summary>
    /// Looping keeps the remainder, so 3.25 s samples 0.25 s. PingPong turns back at the end: 1.25
    /// s samples 0.75 s, and 2.25 s is on the way forward again at 0.25 s. Looping backwards for
    /// 1.25 s lands on 0.75 s. ClampForever holds the last pose as Once does, but still counts as
    /// playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1f, 0.5f, 5f, true)]
    [InlineData(WrapMode.Once, 1f, 1.25f, 10f, false)] // ended, last pose left on
    [InlineData(WrapMode.ClampForever, 1f, 1.25f, 10f, true)]
    [InlineData(WrapMode.Loop, 1f, 1.25f, 2.5f, true)]
    [InlineData(WrapMode.Loop, 1f, 3.25f, 2.5f, true)]
    [InlineData(WrapMode.PingPong, 1f, 1.25f, 7.5f, true)]
    [InlineData(WrapMode.PingPong, 1f, 2.25f, 2.5f, true)]
    [InlineData(WrapMode.Once, -1f, 0.25f, 7.5f, true)] // backwards, from the end
    [InlineData(WrapMode.Once, -1f, 1.25f, 0f, false)]
    [InlineData(WrapMode.Loop, -1f, 1.25f, 7.5f, true)]
    [InlineData(WrapMode.Loop, 2f, 0.75f, 5f, true)]
    public void Playback_follows_the_wrap_mode_and_speed(WrapMode wrap, float speed, float seconds, float expectedX, bool playing)
    {
        var (t, anim, _) = Zombie(Slide("slide", wrap));
        // The speed must be set before Play, because a clip with a negative speed has to start
        // from its end: 0.25 s backwards from 1 s gives 7.5.
        anim["slide"].Speed = speed;
        AnimationState state = anim.Play("slide")!;
        t.Seconds(seconds);
        Assert.Equal(expectedX, anim.Transform.LocalPosition.X, 0.01f);
        Assert.Equal(playing, anim.IsPlaying("slide"));
        // There is one clip, so asking about any clip and asking about this one must agree.
        Assert.Equal(playing, anim.IsPlaying());
        Assert.Equal(!playing, state.IsDone);
    }

    [Fact]
    public void Setting_the_normalized_time_jumps_there()
    {
        var (t, anim, _) = Zombie(Slide("slide", WrapMode.Loop, length: 2f));
        anim.Play("slide");
        // Starting from 0.1 s rather than zero shows that the assignment replaces the time instead
        // of adding to it.
        t.Frames(6);
        anim["slide"].NormalizedTime = 0.75f;
        Assert.Equal(1.5f, anim["slide"].Time, Tolerance);
        t.Frames(1);
        // The frame after the jump also advances by 1/60 s, which is 1/120 of this two-second
        // clip, and so x is a little past 7.5.
        Assert.Equal(7.5f + 10f / 120f, anim.Transform.LocalPosition.X, Tolerance);
        Assert.Equal(0.75f + 1f / 120f, anim["slide"].NormalizedTime, Tolerance);
    }

    [Fact]
    public void A_cross_fade_blends_by_weight_and_stops_the_faded_clips_at_its_end()
    {
        // The run clip is never started. Its pose lies on y, so any leak into the blend would show
        // in the final comparison with Ten.
        var (t, anim, _) = Zombie(Hold("idle", Vector3.Zero), Hold("walk", Ten), Hold("run", new Vector3(0f, 4f, 0f)));
        anim.Play("idle");
        t.Frames(3);

        anim.CrossFade("walk", 0.3f);
        t.Frames(9); // 0.15 s: halfway
        Assert.Equal(0.5f, anim["idle"].Weight, Tolerance);
        Assert.Equal(0.5f, anim["walk"].Weight, Tolerance);
        // Half of the idle pose at 0 plus half of the walk pose at 10.
        Assert.Equal(5f, anim.Transform.LocalPosition.X, 0.01f);
        Assert.True(anim.IsPlaying("idle"));

        // Eighteen frames make up the full 0.3 s. The faded clip is then stopped, not just left
        // running at zero weight.
        t.Frames(9);
        Assert.False(anim.IsPlaying("idle"));
        Assert.Equal((1f, 0f), (anim["walk"].Weight, anim["idle"].Weight));
        Assert.Equal(Ten, anim.Transform.LocalPosition);
        Assert.False(anim.IsPlaying("run"));
    }

    [Fact]
    public void A_cross_fade_asked_for_every_frame_still_ends_on_time()
    {
        var (t, anim, _) = Zombie(Hold("idle", Vector3.Zero), Hold("walk", Ten));
        anim.Play("idle");
        // Game code may ask for the same fade on each update. If a repeated request restarted the
        // fade, idle would never drop out; nineteen frames, about 0.32 s, must be enough for the
        // default length.
        for (int i = 0; i < 19; i++)
        {
            anim.CrossFade("walk");
            t.Frames(1);
        }
        Assert.False(anim.IsPlaying("idle"));
        Assert.Equal(Ten, anim.Transform.LocalPosition);
    }

    [Fact]
    public void Play_stops_the_others_at_once_and_leaves_what_they_animated_alone()
    {
        // The two clips touch different transforms, the arm's rotation and the root's position, so
        // it is visible which of them is writing.
        AnimationClip wave = new AnimationClip("wave", 1f, WrapMode.Loop)
            .Rotate("Body/ArmL", (0f, new Vector3(0f, 40f, 0f)), (1f, new Vector3(0f, 40f, 0f)));
        var (t, anim, arm) = Zombie(wave, Slide("walk", WrapMode.Loop));
        anim.Play("wave");
        t.Frames(2);
        // Two frames leave the fade unfinished, with both clips weighted. Play must then settle
        // the weights at once and rewind the clip, although it was already playing.
        anim.CrossFade("walk");
        t.Frames(2);

        anim.Play("wave");
        Assert.False(anim.IsPlaying("walk"));
        Assert.Equal(0f, anim["walk"].Weight);
        Assert.Equal(1f, anim["wave"].Weight);
        Assert.Equal(0f, anim["wave"].Time);

        anim.Play("walk");
        arm.LocalRotation = Quaternion.Identity; // nothing playing animates the arm now
        // Half a second gives x = 5, which holds only if walk started again from zero: the two
        // frames it ran earlier would have added about 0.33.
        t.Frames(30);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
        Assert.Equal(5f, anim.Transform.LocalPosition.X, 0.01f);
    }

    /// <summary>
    /// The three cases stop the clip at different levels: the world's clock, the component, and the
    /// whole object.
    /// </summary>
    [Theory]
    [InlineData("time scale 0")]
    [InlineData("disabled")]
    [InlineData("inactive")]
    public void Nothing_advances_while_frozen(string freeze)
    {
        var (t, anim, _) = Zombie(Slide("walk", WrapMode.Loop));
        anim.Play("walk");
        t.Frames(15);
        float time = anim["walk"].Time;
        Vector3 pose = anim.Transform.LocalPosition;
        switch (freeze)
        {
            case "time scale 0":
                t.World.Clock.TimeScale = 0f;
                break;
            case "disabled":
                anim.Enabled = false;
                break;
            default:
                anim.GameObject.SetActive(false);
                break;
        }
        t.Frames(30);
        // Compared without a tolerance, since a frozen clip must not drift at all. It is still
        // reported as playing, because being frozen is not the same as being stopped.
        Assert.Equal(time, anim["walk"].Time);
        Assert.Equal(pose, anim.Transform.LocalPosition);
        Assert.True(anim.IsPlaying("walk"));
    }

    [Fact]
    public void A_copy_animates_its_own_bones_and_keeps_the_templates_settings()
    {
        var t = new TestWorld();
        GameObject template = t.World.CreateTemplate("zombie");
        Transform templateArm = template.CreateChild("Body").CreateChild("ArmL").Transform;
        var anim = template.AddComponent<Animation>();
        // Assigning DefaultClip also makes the clip available by name, which the next line relies
        // on.
        anim.DefaultClip = new AnimationClip("walk", 1f, WrapMode.Loop).Move("Body/ArmL", (0f, Vector3.Zero), (1f, Ten));
        // The speed belongs to the template's own state. Each copy gets a separate state that
        // starts with the same setting.
        anim["walk"].Speed = 2f;

        GameObject first = t.World.Instantiate(template);
        t.Frames(15); // 0.25 s at double speed
        // Created fifteen frames after the first copy, so the two must hold different poses if
        // each drives its own bones.
        GameObject second = t.World.Instantiate(template);
        t.Frames(3);

        var firstAnim = first.GetComponent<Animation>()!;
        Assert.NotSame(anim["walk"], firstAnim["walk"]);
        Assert.True(firstAnim.IsPlaying("walk")); // played on creation
        Assert.False(anim.IsPlaying("walk")); // the template never runs
        // The first copy has run 18 frames, 0.3 s, which at double speed is 0.6 of the clip. The
        // second has run three, giving 0.1.
        Assert.Equal(6f, first.Transform.Find("Body/ArmL")!.LocalPosition.X, 0.01f);
        Assert.Equal(1f, second.Transform.Find("Body/ArmL")!.LocalPosition.X, 0.01f);
        Assert.Equal(Vector3.Zero, templateArm.LocalPosition);
        // The two copies are counted and the template is not.
        Assert.Equal(2, t.World.Animations.Count);
    }

    [Theory]
    [InlineData("Amount", 0.5f)]
    [InlineData("Fov", 50f)]
    public void A_script_float_field_or_property_follows_its_curve(string member, float expected)
    {
        // Halfway from 60 to 40 is 50, and halfway from 0 to 1 is 0.5. Each curve starts at the
        // member's initial value, so a curve that had no effect would fail the assertion.
        float start = member == "Fov" ? 60f : 0f, end = member == "Fov" ? 40f : 1f;
        AnimationClip kick = new AnimationClip("kick", 1f).Field<Shake>("Body", member, (0f, start), (1f, end));
        var (t, anim, _) = Zombie(kick);
        // The script goes on after the clip was added to the component but before Play, and the
        // curve must still find it on the child.
        var shake = anim.Transform.Find("Body")!.GameObject.AddComponent<Shake>();
        anim.Play("kick");
        PoseAt(t, anim["kick"], 0.5f);
        Assert.Equal(expected, member == "Fov" ? shake.Fov : shake.Amount, Tolerance);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Name")] // not a writable float
    public void A_field_curve_on_a_member_that_cannot_take_a_float_is_refused(string member) =>
        Assert.Throws<ArgumentException>(() => new AnimationClip("bad", 1f).Field<Shake>("", member, (0f, 1f)));

    [Fact]
    public void A_routine_waits_for_a_once_clip_to_end()
    {
        var (t, anim, _) = Zombie(Slide("attack1", WrapMode.Once, length: 0.5f));
        var attacker = anim.GameObject.AddComponent<Attacker>();
        attacker.Anim = anim;
        attacker.StartRoutine(attacker.AttackOnce());
        // 0.4 s is short of the half-second clip and 0.6 s is past it. The margin on both sides
        // keeps the test independent of the exact frame on which the routine resumes.
        t.Seconds(0.4f);
        Assert.False(attacker.Finished);
        t.Seconds(0.2f);
        Assert.True(attacker.Finished);
        Assert.False(anim.IsPlaying());
    }

    [Fact]
    public void Missing_clips_and_bones_are_warned_about_once()
    {
        // Zombie has no Body/ArmR, while the empty path is the root itself, so half of this clip
        // can be bound and half cannot.
        AnimationClip stray = new AnimationClip("stray", 1f, WrapMode.Loop)
            .Move("Body/ArmR", (0f, Vector3.Zero), (1f, Ten))
            .Move("", (0f, Vector3.Zero), (1f, Ten));
        var (t, anim, _) = Zombie(stray);
        Assert.Null(anim.Play("runn"));
        // Asks for the same missing name by another method. Both return null, and together they
        // may log a single warning.
        Assert.Null(anim.CrossFade("runn"));
        Assert.False(anim.IsPlaying());
        anim.Play("stray");
        // Thirty frames sample the clip repeatedly, which would multiply the bone warning if it
        // were raised each time.
        t.Frames(30);
        Log log = t.World.Log;
        Assert.Equal(1, log.CountContaining(LogLevel.Warning, "no clip \"runn\""));
        Assert.Equal(1, log.CountContaining(LogLevel.Warning, "\"Body/ArmR\""));
        Assert.Equal(5f, anim.Transform.LocalPosition.X, 0.01f); // the rest of the clip still plays
    }

    [Fact]
    public void Sampling_and_blending_allocate_nothing_per_frame()
    {
        // Between them the two clips use smooth and linear keys, Euler and quaternion rotations, a
        // move and a script curve. Both turn the arm, so fading between them also blends
        // rotations.
        AnimationClip walk = new AnimationClip("walk", 1f, WrapMode.Loop)
            .Rotate("Body/ArmL", Interpolation.Smooth, (0f, Vector3.Zero), (0.5f, new Vector3(30f, 0f, 0f)), (1f, Vector3.Zero))
            .Move("Body", (0f, Vector3.Zero), (0.5f, Directions.Up), (1f, Vector3.Zero));
        AnimationClip idle = new AnimationClip("idle", 2f, WrapMode.PingPong)
            .Turn("Body/ArmL", (0f, Quaternion.Identity), (2f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f)))
            .Field<Shake>("", "Amount", (0f, 0f), (2f, 1f));
        var (t, anim, _) = Zombie(walk, idle);
        anim.GameObject.AddComponent<Shake>();
        AnimationSystem system = t.World.Animations;
        anim.CrossFade("walk");
        anim.CrossFade("idle");
        long allocated = 0;
        for (int round = 0; round < 2; round++) // the first round takes one-time costs of first calls
        {
            // This counter covers the current thread alone, so work on other threads does not
            // disturb the measurement.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++)
            {
                if (i % 40 == 0)
                {
                    // Fades alternate every 40 frames. The last falls at i = 560, a multiple of
                    // 80, and goes to walk; the 40 frames left outlast its 0.2 s, so idle has
                    // stopped by the end.
                    anim.CrossFade(i % 80 == 0 ? "walk" : "idle", 0.2f);
                }
                // The animation system is advanced directly, so allocations elsewhere in a world
                // step are not counted.
                system.Advance(TestWorld.Frame, TestWorld.Frame);
            }
            // Each round overwrites the figure, and so the second round's is what gets asserted.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal((true, false), (anim.IsPlaying("walk"), anim.IsPlaying("idle"))); // the last fade went to walk
        // Shows that the idle clip's script curve really was applied; a run that did no work would
        // also allocate nothing.
        Assert.NotEqual(0f, anim.GetComponent<Shake>()!.Amount);
        Assert.Equal(0L, allocated);
    }

    /// <summary>
    /// Unlike the test above, the first Play of a clip is itself measured. Whatever binding the
    /// clip needs must therefore have been done earlier, both when clips are added to a finished
    /// object and when a template is copied.
    /// </summary>
    [Fact]
    public void A_clip_first_played_on_a_copy_or_a_built_object_allocates_nothing()
    {
        AnimationClip idle = Hold("idle", Vector3.Zero);
        AnimationClip attack = new AnimationClip("attack1", 0.5f, WrapMode.Loop)
            .Rotate("Body/ArmL", (0f, Vector3.Zero), (0.5f, new Vector3(80f, 0f, 0f)));
        var (t, built, _) = Zombie(idle, attack);
        GameObject template = t.World.CreateTemplate("template");
        template.CreateChild("Body").CreateChild("ArmL");
        template.AddComponent<Animation>(a =>
        {
            a.AddClip(idle);
            a.AddClip(attack);
            a.DefaultClip = idle;
        });
        Animation copy = t.World.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Animation>()!;
        built.Play("idle");
        // Idle runs on both objects first, the copy having started it as its default clip. That
        // takes the general first-call costs out of the figures, while attack1 remains unplayed.
        t.Frames(2);

        foreach (Animation anim in (Animation[])[built, copy])
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            anim.Play("attack1");
            t.World.Animations.Advance(TestWorld.Frame, TestWorld.Frame);
            // The difference is worked out before Assert.Equal runs, so the assertion's own
            // allocations stay out of it.
            Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
            // One frame of an 80 degree turn over half a second is about 2.7 degrees, enough to
            // prove that the new clip posed the arm.
            Assert.NotEqual(Quaternion.Identity, anim.Transform.Find("Body/ArmL")!.LocalRotation);
        }
    }
}
