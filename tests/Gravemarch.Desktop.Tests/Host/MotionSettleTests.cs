using Gravemarch.Desktop.Host;

namespace Gravemarch.Desktop.Tests.Host;

/// <summary>Mouse motion that the window's own changes cause is not taken as the player turning.</summary>
public sealed class MotionSettleTests
{
    [Theory]
    // Each frame: the window's width, height, x, y; then whether that frame's motion is read.
    [InlineData("1280x720+0+0 1280x720+0+0 1280x720+0+0", "yes yes yes")]
    [InlineData("1280x720+0+0 1000x600+0+0 1000x600+0+0 1000x600+0+0", "yes no no yes")]
    [InlineData("1280x720+0+0 1280x720+40+10 1280x720+40+10 1280x720+40+10", "yes no no yes")]
    [InlineData("1280x720+0+0 900x720+0+0 800x720+0+0 800x720+0+0 800x720+0+0", "yes no no no yes")]
    public void A_resize_or_move_sets_the_motion_of_the_next_frames_aside(string windows, string read)
    {
        var settle = new MotionSettle();
        var seen = new List<string>();
        foreach (string w in windows.Split(' '))
        {
            string[] size = w.Split('+')[0].Split('x');
            string[] at = w.Split('+');
            settle.Watch(int.Parse(size[0]), int.Parse(size[1]), int.Parse(at[1]), int.Parse(at[2]));
            seen.Add(settle.Settled ? "yes" : "no");
            settle.EndFrame();
        }

        Assert.Equal(read, string.Join(' ', seen));
    }

    [Fact]
    public void Hiding_the_cursor_sets_two_frames_aside()
    {
        var settle = new MotionSettle();
        settle.Restart();
        Assert.False(settle.Settled);
        settle.EndFrame();
        Assert.False(settle.Settled);
        settle.EndFrame();
        Assert.True(settle.Settled);
    }
}
