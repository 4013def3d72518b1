/*
 * Checks how an Animator picks its state from triggers and drives an Animation component that
 * slides a UI rectangle. The nested LevelList fixture builds a fresh world per test with three
 * states, one clip each, and "next" and "prev" transitions between neighbours. Tests raise
 * triggers, run frames so that the world acts on them, then compare the state, the playing clip
 * and the position. Entering Page1 at startup plays a slide too, so most tests first let a second
 * pass to begin from rest.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Tests.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.Tests.Animation;

// Inside the namespace, so "Animation" means the component rather than this test namespace.
using Gravemarch.Platform.Animation;

/// <summary>A level list of three pages side by side, slid by "next" and "prev".</summary>
public class AnimatorTests
{
    private const float PageWidth = 1280f;
    private const float Slide = 0.5f;

    /// <summary>
    /// At rest PositionX is 0 for Page1, -1280 for Page2 and -2560 for Page3. Each clip has one
    /// fixed starting key, so Page2 slides from 0 even when it is entered from Page3.
    /// </summary>
    private sealed class LevelList
    {
        public LevelList()
        {
            T = new TestWorld();
            GameObject list = T.World.CreateObject("LevelList");
            list.AddComponent<Canvas>();
            Pages = UIRect.Anchored(list, "Pages", UIRect.TopLeft, Vector2.Zero, new Vector2(3f * PageWidth, 720f));
            // The state added first is the one the animator starts in, so the order of these calls
            // matters. Both ends of a transition must already exist, which is why the states come
            // before the transitions.
            Animator = list.AddComponent<Animator>(a => a
                .AddState("Page1", SlideTo("Page1", -PageWidth, 0f))
                .AddState("Page2", SlideTo("Page2", 0f, -PageWidth))
                .AddState("Page3", SlideTo("Page3", -PageWidth, -2f * PageWidth))
                .AddTransition("Page1", "next", "Page2")
                .AddTransition("Page2", "next", "Page3")
                .AddTransition("Page2", "prev", "Page1")
                .AddTransition("Page3", "prev", "Page2"));
            Animation = list.GetComponent<Animation>()!;
        }

        public TestWorld T { get; }

        public UIRect Pages { get; }

        public Animator Animator { get; }

        public Animation Animation { get; }

        /// <summary>Where the pages stand on screen once laid out.</summary>
        public float ScreenX
        {
            get
            {
                // ScreenRect is read only after a layout pass at the same width as one page, so
                // that it reflects the latest PositionX.
                T.World.UI.Layout(1280, 720);
                return Pages.ScreenRect.X;
            }
        }

        /// <summary>
        /// The clip finds its target by object name and property name, so "Pages" must match the
        /// name given to the rectangle above.
        /// </summary>
        private static AnimationClip SlideTo(string name, float fromX, float toX) =>
            new AnimationClip(name, Slide).Field<UIRect>("Pages", nameof(UIRect.PositionX), (0f, fromX), (Slide, toX));
    }

    [Fact]
    public void It_starts_in_the_first_state_playing_its_clip()
    {
        var list = new LevelList();
        Assert.Equal("Page1", list.Animator.State);

        list.T.Frames(1);

        Assert.True(list.Animation.IsPlaying("Page1"));
        // One frame covers 1/60 of the 0.5 second slide's time, a thirtieth of the way: -1280 * (1
        // - 1/30) is about -1237.3. The 1f is a tolerance in units, whereas the 3 used for resting
        // positions means decimal places.
        Assert.Equal(-PageWidth * (1f - 1f / 60f / Slide), list.Pages.PositionX, 1f);
        list.T.Seconds(1f);
        Assert.Equal(0f, list.ScreenX, 3);
    }

    [Fact]
    public void A_trigger_moves_to_the_next_state_and_plays_its_clip_to_the_end()
    {
        var list = new LevelList();
        list.T.Seconds(1f);

        list.Animator.SetTrigger("next");
        // Half of the slide is 0.25 seconds, which puts the pages midway at -640.
        list.T.Seconds(Slide / 2f);

        Assert.Equal("Page2", list.Animator.State);
        Assert.True(list.Animation.IsPlaying("Page2"));
        Assert.Equal(-PageWidth / 2f, list.Pages.PositionX, 1f);
        Assert.Equal(-PageWidth / 2f, list.ScreenX, 1f);

        list.T.Seconds(Slide / 2f);

        Assert.False(list.Animation.IsPlaying());
        Assert.Equal(-PageWidth, list.ScreenX, 3);
    }

    [Fact]
    public void The_last_pose_holds_after_the_clip_ends()
    {
        var list = new LevelList();
        list.T.Seconds(1f);
        list.Animator.SetTrigger("next");
        // The two extra frames carry time clearly past the clip's end, so the check does not hang
        // on rounding at the last frame.
        list.T.Seconds(Slide + 2f / 60f);
        Assert.False(list.Animation.IsPlaying());

        list.T.Seconds(3f);

        Assert.Equal("Page2", list.Animator.State);
        Assert.Equal(new Vector2(-PageWidth, 0f), list.Pages.Position);
        Assert.Equal(-PageWidth, list.ScreenX, 3);
    }

    [Theory]
    // One trigger a frame: each moves on from where the last one left.
    [InlineData(false, "Page3", "next", "next")]
    [InlineData(false, "Page1", "next", "prev")]
    [InlineData(false, "Page2", "next", "next", "prev")]
    // Raised in the same frame: the flag counts once, and only one transition is taken.
    [InlineData(true, "Page2", "next", "next")]
    [InlineData(true, "Page2", "prev", "next")]
    public void Triggers_in_a_row(bool sameFrame, string endState, params string[] triggers)
    {
        var list = new LevelList();
        list.T.Seconds(1f);

        // With sameFrame, both triggers are raised before any frame runs. From Page1 "next",
        // "next" therefore stops at Page2, and "prev", "next" gets there as well, since only
        // "next" leaves Page1.
        foreach (string trigger in triggers)
        {
            list.Animator.SetTrigger(trigger);
            if (!sameFrame)
            {
                list.T.Frames(1);
            }
        }
        // Long enough for the last half-second slide to finish, so the position can be compared
        // with the state's resting place.
        list.T.Seconds(1f);

        Assert.Equal(endState, list.Animator.State);
        float expectedX = endState switch { "Page1" => 0f, "Page2" => -PageWidth, _ => -2f * PageWidth };
        Assert.Equal(expectedX, list.ScreenX, 3);
    }

    [Fact]
    public void A_trigger_no_transition_uses_is_ignored_and_warned_about_once()
    {
        var list = new LevelList();
        list.T.Seconds(1f);

        list.Animator.SetTrigger("sideways");
        list.Animator.SetTrigger("sideways");
        list.T.Seconds(1f);

        Assert.Equal("Page1", list.Animator.State);
        Assert.False(list.Animation.IsPlaying());
        Assert.Equal(0f, list.ScreenX, 3);
        // Two raises leave one warning, so a repeated unknown trigger does not fill the log.
        Assert.Equal(1, list.T.World.Log.CountContaining(LogLevel.Warning, "no transition on \"sideways\""));
    }

    [Fact]
    public void A_trigger_unused_in_the_current_state_is_dropped_not_kept_for_the_next()
    {
        var list = new LevelList();
        list.T.Seconds(1f);

        list.Animator.SetTrigger("prev"); // nothing leaves Page1 on "prev"
        // The frame must run between the triggers: it is what consumes "prev" while the animator
        // is still in Page1.
        list.T.Frames(1);
        Assert.Equal("Page1", list.Animator.State);
        list.Animator.SetTrigger("next");
        list.T.Seconds(1f);

        // Had "prev" been kept, Page2 would have taken it and slid back.
        Assert.Equal("Page2", list.Animator.State);
        Assert.Equal(-PageWidth, list.ScreenX, 3);
    }

    [Fact]
    public void States_and_transitions_must_name_what_exists()
    {
        // No world is needed, because names are checked at the moment of the call. The cases are a
        // duplicate state, an unknown target, an unknown origin and an empty trigger between valid
        // states.
        var animator = new Animator();
        var clip = new AnimationClip("still", 0f);
        animator.AddState("Page1", clip);

        Assert.Throws<ArgumentException>(() => animator.AddState("Page1", clip));
        Assert.Throws<ArgumentException>(() => animator.AddTransition("Page1", "next", "Page9"));
        Assert.Throws<ArgumentException>(() => animator.AddTransition("Page0", "next", "Page1"));
        Assert.Throws<ArgumentException>(() => animator.AddTransition("Page1", "", "Page1"));
    }
}
