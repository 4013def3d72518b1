namespace Gravemarch.Desktop.Tests.Harness;

public class PngImageTests
{
    // 6×5 images written by an independent encoder: row y uses filter y (none, sub, up, average,
    // Paeth), the data is split over two IDAT chunks, pixel (x, y) is the Expected colour below.
    private const string Rgb = "iVBORw0KGgoAAAANSUhEUgAAAAYAAAAFCAIAAADpOgqxAAAAK0lEQVR42mNgYGDQYGYIYGOo4GRYwMNwgp+Bkd0IKMSLjJiAQuxGvOxGUuxG6uxGXPEUwAAAACxJREFUJuxGjsx8KQwS0lIS0ooS0uoS0noS0iYsIFXMvOzMUuzM6uzMJkAEANM5CVCE3tlUAAAAAElFTkSuQmCC";
    private const string Rgba = "iVBORw0KGgoAAAANSUhEUgAAAAYAAAAFCAYAAABmWJ3mAAAAMElEQVR42mNgYGA4ocHMcDKAjeFUBSfD6QU8DGdO8DOcZWQ3YjipwczLiI6ZgBJASV4glgLWN7ucAAAAMUlEQVRidSA2AWJHRma+FIY0CWkpRglpRSBWB2I9IDZhZAHrAGplZwbqYAbqYDYBYwDbGg9U+C37NAAAAABJRU5ErkJggg==";

    [Theory]
    [InlineData(Rgb, false)]
    [InlineData(Rgba, true)]
    public void Decodes_every_row_filter(string base64, bool hasAlpha)
    {
        PngImage image = PngImage.Decode(Convert.FromBase64String(base64));

        Assert.Equal(6, image.Width);
        Assert.Equal(5, image.Height);
        for (int y = 0; y < 5; y++)
        {
            for (int x = 0; x < 6; x++)
            {
                Assert.Equal(Expected(x, y, hasAlpha), image[x, y]);
            }
        }
    }

    [Fact]
    public void Refuses_what_is_not_a_PNG() =>
        Assert.Throws<InvalidDataException>(() => PngImage.Decode("GIF89a not a png"u8.ToArray()));

    private static uint Expected(int x, int y, bool hasAlpha)
    {
        uint r = (uint)((x * 40 + y * 7) % 256), g = (uint)((y * 50 + x * 3) % 256), b = (uint)(x * y * 13 % 256);
        uint a = hasAlpha ? (uint)(200 + x + y) : 255u;
        return r << 24 | g << 16 | b << 8 | a;
    }
}
