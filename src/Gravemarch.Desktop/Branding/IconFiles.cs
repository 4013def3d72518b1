using Gravemarch.Game.Menus;

namespace Gravemarch.Desktop.Branding;

/// <summary>
/// The desktop icons, drawn from the game's emblem: PNGs of each size a Linux desktop looks
/// for, a Windows .ico and a macOS .icns.
/// </summary>
internal static class IconFiles
{
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    public static readonly int[] IcnsSizes = [16, 32, 64, 128, 256, 512, 1024];

    public const string Name = "gravemarch";

    /// <summary>Writes the icons into the folder (made if missing); returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size)
        {
            if (!pngs.TryGetValue(size, out byte[]? png))
            {
                png = PngFile.Encode(Emblem.Pixels(size), size, size);
                pngs[size] = png;
            }
            return png;
        }

        var written = new List<string>();
        void Write(string file, byte[] bytes)
        {
            string path = Path.Combine(folder, file);
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }

        foreach (int size in PngSizes)
        {
            Write($"{Name}-{size}.png", Png(size));
        }
        Write(Name + ".ico", IcoFile.Encode([.. IcoSizes.Select(s => (s, Png(s)))]));
        Write(Name + ".icns", IcnsFile.Encode([.. IcnsSizes.Select(s => (s, Png(s)))]));
        return written;
    }
}
