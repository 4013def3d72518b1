using Gravemarch.Platform.Engine;
using Raylib_cs;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// The screen's typeface: Inter, rasterised once at a large size with mipmaps so every label size
/// from 14 to 60 pixels stays smooth. Falls back to raylib's built-in font, with one warning,
/// when the font package is missing or unreadable.
/// </summary>
internal sealed unsafe class HudFont : IDisposable
{
    public const string BundleFile = "Avalonia.Fonts.Inter.dll";
    public const string Face = "/Assets/Inter-SemiBold.ttf";

    // Rasterised size; drawn smaller through the mipmaps.
    private const int BaseSize = 72;

    // The built-in font is drawn at multiples of its 10-pixel design size, with spacing to match.
    private const float BuiltInDesignSize = 10f;

    private readonly bool _loaded;

    private HudFont(Font font, bool loaded)
    {
        Font = font;
        _loaded = loaded;
    }

    public Font Font { get; }

    public bool IsInter => _loaded;

    /// <summary>Letter spacing for text drawn at <paramref name="size"/> pixels.</summary>
    public float Spacing(float size) => _loaded ? size * 0.01f : size / BuiltInDesignSize;

    public static string DefaultBundlePath => Path.Combine(AppContext.BaseDirectory, "fonts", BundleFile);

    /// <summary>Loads the face from the bundle; needs a GL context.</summary>
    public static HudFont Load(Log log, string? bundlePath = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        string path = bundlePath ?? DefaultBundlePath;
        byte[] ttf;
        try
        {
            ttf = FontBundle.Read(path, Face);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or BadImageFormatException or UnauthorizedAccessException)
        {
            log.Warning($"Screen font not loaded, using the built-in one: {e.Message}");
            return new HudFont(Raylib.GetFontDefault(), loaded: false);
        }

        // Latin-1 covers every text the game writes.
        int[] codepoints = new int[256 - 32];
        for (int i = 0; i < codepoints.Length; i++)
        {
            codepoints[i] = 32 + i;
        }
        Font font;
        fixed (byte* data = ttf)
        fixed (int* points = codepoints)
        fixed (byte* type = ".ttf\0"u8)
        {
            font = Raylib.LoadFontFromMemory((sbyte*)type, data, ttf.Length, BaseSize, points, codepoints.Length);
        }
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            log.Warning("Screen font could not be rasterised, using the built-in one.");
            return new HudFont(Raylib.GetFontDefault(), loaded: false);
        }
        Texture2D texture = font.Texture;
        Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return new HudFont(font, loaded: true);
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
