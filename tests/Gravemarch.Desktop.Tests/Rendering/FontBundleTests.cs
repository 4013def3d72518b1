/*
 * Reads faces out of the bundle at HudFont.DefaultBundlePath and checks both the good result and
 * the refusals. Tables walks the directory of a face that was read, so a file with only a right
 * header does not pass. The bundle and the licence are read from disk, so both must be in place
 * when the tests run.
 */
using Gravemarch.Desktop.Rendering;

namespace Gravemarch.Desktop.Tests.Rendering;

/// <summary>The screen font comes out of the font package's resource bundle as a whole TrueType file.</summary>
public sealed class FontBundleTests
{
    [Theory]
    [InlineData(HudFont.Face)]
    [InlineData("/Assets/Inter-Bold.ttf")]
    public void The_faces_read_out_as_TrueType_files(string face)
    {
        byte[] ttf = FontBundle.Read(HudFont.DefaultBundlePath, face);
        Assert.True(ttf.Length > 100_000, $"{face}: only {ttf.Length} bytes");
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, ttf[..4]);
        // The table directory names the glyph outlines.
        Assert.Contains("glyf"u8.ToArray(), Tables(ttf));
    }

    [Fact]
    public void A_face_the_bundle_lacks_is_named_in_the_error()
    {
        var e = Assert.Throws<FileNotFoundException>(() => FontBundle.Read(HudFont.DefaultBundlePath, "/Assets/Inter-Wide.ttf"));
        Assert.Contains("Inter-Wide", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_is_no_assembly_is_refused()
    {
        // GetTempFileName creates the file, so it is deleted in the finally block even when the
        // assertion fails.
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, [1, 2, 3, 4, 5, 6, 7, 8]);
            Assert.ThrowsAny<Exception>(() => FontBundle.Read(path, HudFont.Face));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_font_licence_ships_beside_it()
    {
        string licence = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fonts", "Inter-OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence, StringComparison.Ordinal);
    }

    private static List<byte[]> Tables(byte[] ttf)
    {
        // The table count is a big-endian 16-bit number at offset 4: bytes 1 and 2 give 258.
        int count = (ttf[4] << 8) | ttf[5];
        var tags = new List<byte[]>(count);
        for (int i = 0; i < count; i++)
        {
            // Entries of 16 bytes start at byte 12 and open with a four-byte tag, so entry 2 has
            // its tag at 44 to 47.
            tags.Add(ttf[(12 + 16 * i)..(16 + 16 * i)]);
        }
        return tags;
    }
}
