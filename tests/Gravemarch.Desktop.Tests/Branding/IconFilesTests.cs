/*
 * Checks the icon files from the inside out: a single PNG, then the .ico and .icns that pack
 * several, then the program's --write-icons option. The two containers are walked by hand with the
 * offsets and lengths they state, and each image found that way is decoded, so a wrong offset
 * shows up as a failed decode or a wrong size.
 */
using System.Buffers.Binary;
using System.Text;
using Gravemarch.Desktop.Branding;
using Gravemarch.Desktop.Tests.Harness;
using Gravemarch.Game.Menus;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Tests.Branding;

/// <summary>The desktop icons a release carries: real PNGs of the emblem, and .ico/.icns files whose entries point at them.</summary>
public class IconFilesTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void A_png_decodes_to_the_emblems_pixels(int size)
    {
        Color[] pixels = Emblem.Pixels(size);

        PngImage png = PngImage.Decode(PngFile.Encode(pixels, size, size));

        Assert.Equal(size, png.Width);
        Assert.Equal(size, png.Height);
        for (int i = 0; i < pixels.Length; i++)
        {
            Color c = pixels[i];
            // Pixels run row by row from the top left: at size 16, index 35 is x 3, y 2. The
            // channels are packed as RRGGBBAA, and the cast to uint keeps a red of 128 or more
            // from reading as a negative number.
            Assert.Equal((uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A), png[i % size, i / size]);
        }
    }

    [Fact]
    public void A_png_is_refused_when_the_pixels_do_not_fill_its_size()
    {
        var error = Assert.Throws<ArgumentException>(() => PngFile.Encode(new Color[15], 4, 4));

        // Only the start is compared, because ArgumentException adds the parameter's name to its
        // message when it has one.
        Assert.StartsWith("A 4 x 4 picture needs 16 pixels, not 15.", error.Message);
    }

    [Fact]
    public void The_ico_lists_each_size_and_points_at_a_png_of_that_size()
    {
        using var folder = new TempFolder();
        IconFiles.WriteAll(folder.Path);
        byte[] ico = File.ReadAllBytes(Path.Combine(folder.Path, "gravemarch.ico"));

        // The .ico header is three 16-bit numbers: a reserved 0, 1 for icons, and the count of
        // entries.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(IconFiles.IcoSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        // The first image starts right after the 6-byte header and the 16-byte entries; from there
        // on, end is where the next image must begin.
        int end = 6 + 16 * IconFiles.IcoSizes.Length;
        for (int i = 0; i < IconFiles.IcoSizes.Length; i++)
        {
            ReadOnlySpan<byte> entry = ico.AsSpan(6 + i * 16, 16);
            int size = IconFiles.IcoSizes[i];
            // Width and height have one byte each, so the format writes 256 as 0: 256 % 256 is 0,
            // while 48 % 256 stays 48.
            Assert.Equal(size % 256, entry[0]);
            Assert.Equal(size % 256, entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset);
            PngImage png = PngImage.Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal(size, png.Width);
            end = offset + length;
        }
        // The last image ends the file, with nothing left over behind it.
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icns_holds_each_size_under_its_type_and_states_its_length()
    {
        using var folder = new TempFolder();
        IconFiles.WriteAll(folder.Path);
        byte[] icns = File.ReadAllBytes(Path.Combine(folder.Path, "gravemarch.icns"));

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // Numbers in an .icns are big-endian, unlike the .ico, and this length counts the whole
        // file, its own 8-byte header included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        // Each entry is a 4-letter type, a length and the PNG. The length includes those first 8
        // bytes, so it alone moves the loop to the next entry.
        for (int at = 8; at < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            PngImage png = PngImage.Decode(icns.AsSpan(at + 8, length - 8).ToArray());
            Assert.Equal(png.Width, png.Height);
            found.Add((type, png.Width));
            at += length;
        }
        Assert.Equal([("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)], found);
    }

    [Fact]
    public void The_icns_refuses_a_size_it_has_no_type_for()
    {
        // The PNG itself is a good one, so the size is the only thing to refuse.
        var error = Assert.Throws<ArgumentException>(() => IcnsFile.Encode([(48, PngFile.Encode(Emblem.Pixels(48), 48, 48))]));

        Assert.Contains("not 48", error.Message);
    }

    [Fact]
    public void The_program_writes_every_icon_into_the_folder_given()
    {
        using var folder = new TempFolder();
        string icons = Path.Combine(folder.Path, "icons");

        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay("--write-icons", icons);

        Assert.True(run.ExitCode == 0, run.ToString());
        string[] expected = [.. IconFiles.PngSizes.Select(s => $"gravemarch-{s}.png"), "gravemarch.icns", "gravemarch.ico"];
        // Both sides are sorted because a directory listing comes in no promised order.
        Assert.Equal(expected.Order(), Directory.GetFiles(icons).Select(Path.GetFileName).Order());
        Assert.Equal(512, PngImage.Read(Path.Combine(icons, "gravemarch-512.png")).Width);
    }
}
