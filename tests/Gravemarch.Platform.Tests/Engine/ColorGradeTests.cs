/*
 * Checks that ColorGrade validates its numbers when constructed, and that a new SceneEnvironment
 * starts from the grade that changes nothing.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

/// <summary>A colour grade refuses numbers that would blacken or invert the picture, naming which.</summary>
public sealed class ColorGradeTests
{
    /// <summary>
    /// NaN has a row of its own because it compares false with any bound, so a plain "less than
    /// zero" test would let it through. Contrast is refused at zero itself.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 1f, 1f, 1f, "shadows")]
    [InlineData(1f, -1f, 1f, 1f, "shadows")]
    [InlineData(1f, 1f, -0.5f, 1f, "saturation")]
    [InlineData(1f, 1f, float.NaN, 1f, "saturation")]
    [InlineData(1f, 1f, 1f, 0f, "contrast")]
    public void Numbers_out_of_range_are_refused_by_name(float shadow, float highlight, float saturation, float contrast, string parameter)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new ColorGrade(new Vector3(1f, shadow, 1f), new Vector3(highlight, 1f, 1f), saturation, contrast));
        Assert.Equal(parameter, e.ParamName);
    }

    [Fact]
    public void A_new_scene_is_left_ungraded()
    {
        var environment = new SceneEnvironment();
        Assert.Equal(ColorGrade.None, environment.Grade);
        // Pins None to its numbers, compared by value: both tints, saturation and contrast at one.
        Assert.Equal(new ColorGrade(Vector3.One, Vector3.One, 1f, 1f), environment.Grade);
    }
}
