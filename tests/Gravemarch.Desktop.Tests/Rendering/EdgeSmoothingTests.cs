/*
 * Checks the decisions behind the post pass as plain function calls, with no window or graphics
 * device: the size the 3D picture is drawn at, the way it reaches the screen, and the look its
 * effects give it. The calls are independent of each other, so the tests need no setup or order.
 */
using System.Numerics;
using Gravemarch.Desktop.Rendering;
using Gravemarch.Game.Settings;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Tests.Rendering;

/// <summary>The post pass's choices: how large the 3D picture is drawn, how it is finished, and what its effects switch does.</summary>
public sealed class EdgeSmoothingTests
{
    [Theory]
    [InlineData(RenderScaleMode.Automatic, 1280, 720, 1280, 720)]
    [InlineData(RenderScaleMode.Automatic, 800, 600, 800, 600)]
    [InlineData(RenderScaleMode.Automatic, 1920, 1080, 1280, 720)]
    [InlineData(RenderScaleMode.Automatic, 2560, 1440, 1280, 720)]
    [InlineData(RenderScaleMode.Full, 1920, 1080, 1920, 1080)]
    [InlineData(RenderScaleMode.ThreeQuarters, 1920, 1080, 1440, 810)]
    [InlineData(RenderScaleMode.Half, 1920, 1080, 960, 540)]
    [InlineData(RenderScaleMode.Half, 1, 1, 1, 1)]
    public void The_picture_is_drawn_at_the_render_scale_and_automatic_drops_only_past_its_pixels(RenderScaleMode mode, int width, int height, int pictureWidth, int pictureHeight)
    {
        // Automatic keeps 800x600 and 1280x720 as they are but brings both 1920x1080 and 2560x1440
        // down to 1280x720. The fixed modes scale each side, so three quarters of 1920x1080 is
        // 1440x810. Half of a 1x1 screen stays 1x1, as a picture must not shrink to nothing.
        Assert.Equal((pictureWidth, pictureHeight), EdgeSmoothing.PictureSize(mode, width, height));
    }

    [Fact]
    public void A_screen_with_no_pixels_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => EdgeSmoothing.ScaleFor(RenderScaleMode.Automatic, 0, 720));
    }

    [Theory]
    [InlineData(true, true, true, PostFinish.Edges)]
    [InlineData(true, false, true, PostFinish.Edges)]
    [InlineData(false, true, true, PostFinish.Plain)]
    [InlineData(false, false, true, PostFinish.Straight)]
    [InlineData(true, true, false, PostFinish.Stretched)]
    [InlineData(false, false, false, PostFinish.Stretched)]
    public void A_frame_goes_straight_to_the_screen_only_when_there_is_nothing_to_smooth_grade_or_stretch(bool smoothsEdges, bool effects, bool fullSize, PostFinish finish)
    {
        // The rows show an order of precedence: a picture below full size is stretched whatever
        // the other switches say, then smoothing decides, then effects. Only with all of these out
        // of the way does the frame go straight to the screen.
        Assert.Equal(finish, EdgeSmoothing.FinishFor(smoothsEdges, effects, fullSize));
    }

    [Fact]
    public void With_the_effects_off_the_grade_vignette_and_grain_leave_the_picture_be()
    {
        // Every value differs from a neutral grade, so a grade that leaked through with the
        // effects off would be noticed.
        var grade = new ColorGrade(new Vector3(0.9f, 1f, 1.1f), new Vector3(1.1f, 1f, 0.9f), 0.8f, 1.1f);

        (ColorGrade on, float vignette, float grain) = EdgeSmoothing.Look(effects: true, grade);
        Assert.Equal(grade, on);
        // Only the sign is checked, so the strengths can be tuned without touching this test,
        // while switched off they must be exactly 0.
        Assert.True(vignette > 0f && grain > 0f);

        Assert.Equal((ColorGrade.None, 0f, 0f), EdgeSmoothing.Look(effects: false, grade));
    }
}
