/*
 * Checks that a Slider keeps its minimum, value and maximum in order whichever is set, and that
 * Fill is the value's share of the range.
 */
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.Tests.UI;

public class SliderTests
{
    [Theory]
    [InlineData(0f, 100f, 50f, 50f, 0.5f)]
    [InlineData(0f, 100f, 150f, 100f, 1f)]
    [InlineData(0f, 100f, -5f, 0f, 0f)]
    [InlineData(20f, 40f, 25f, 25f, 0.25f)]
    [InlineData(10f, 10f, 10f, 10f, 0f)]
    public void The_value_is_clamped_to_the_limits_and_fills_from_the_left(float min, float max, float value, float expected, float fill)
    {
        // Initializers run in written order, so the limits are set before the value: 25 in 20 to
        // 40 fills 5 / 20 = 0.25. An empty range, 10 to 10, fills 0.
        var slider = new Slider { MinValue = min, MaxValue = max, Value = value };

        Assert.Equal(expected, slider.Value);
        Assert.Equal(fill, slider.Fill, 5);
    }

    [Fact]
    public void Moving_a_limit_past_the_value_or_the_other_limit_keeps_all_three_in_order()
    {
        var slider = new Slider { Value = 80f };
        Assert.Equal((0f, 100f, 80f, 0.8f), (slider.MinValue, slider.MaxValue, slider.Value, slider.Fill));

        slider.MaxValue = 60f;
        Assert.Equal((60f, 1f), (slider.Value, slider.Fill));

        // A minimum above the maximum pushes it up, and the value with it.
        slider.MinValue = 200f;
        Assert.Equal((200f, 200f, 200f), (slider.MinValue, slider.MaxValue, slider.Value));
    }
}
