using System.Numerics;
using System.Text;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.UI;
using Raylib_cs;
using Color = Gravemarch.Platform.Engine.Color;
using Image = Gravemarch.Platform.UI.Image;
using Texture = Gravemarch.Platform.Rendering.Texture;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// Draws the UI's draw list in order, bottom first: coloured or textured rectangles, slider bars
/// and text in raylib's built-in font, all multiplied by the tint of the button they sit on.
/// Textures are uploaded the first time they are drawn and again when their version changes.
/// Call after the scene, between BeginDrawing and EndDrawing.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is freed; the sweep runs this often too.</summary>
    public const int IdleFrames = 600;

    // The built-in font is drawn at multiples of its 10-pixel design size.
    private const float FontDesignSize = 10f;

    private readonly Dictionary<Texture, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private byte[] _utf8 = new byte[256];
    private int _frame;

    public int TextureCount => _textures.Count;

    public void Draw(UISystem ui)
    {
        IReadOnlyList<UIElement> list = ui.DrawList;
        Font font = Raylib.GetFontDefault();
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Image image:
                    DrawImage(image);
                    break;
                case Slider slider:
                    DrawSlider(slider);
                    break;
                case Label label:
                    DrawLabel(label, font);
                    break;
            }
        }
        Sweep();
    }

    public void Dispose()
    {
        foreach (Entry entry in _textures.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
        _textures.Clear();
    }

    private void DrawImage(Image image)
    {
        Rect r = image.ScreenRect;
        Raylib_cs.Color color = Tinted(image.Color, image.Tint);
        if (r.Width <= 0f || r.Height <= 0f || color.A == 0)
        {
            return;
        }
        if (image.Sprite is { } sprite)
        {
            Rect source = sprite.Source;
            Raylib.DrawTexturePro(Gpu(sprite.Texture), ToRaylib(source), ToRaylib(r), Vector2.Zero, 0f, color);
        }
        else
        {
            Raylib.DrawRectangleRec(ToRaylib(r), color);
        }
    }

    private static void DrawSlider(Slider slider)
    {
        Rect r = slider.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        Color tint = slider.Tint;
        Raylib.DrawRectangleRec(ToRaylib(r), Tinted(slider.BackgroundColor, tint));
        float filled = r.Width * slider.Fill;
        if (filled > 0f)
        {
            Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, filled, r.Height), Tinted(slider.FillColor, tint));
        }
    }

    private void DrawLabel(Label label, Font font)
    {
        string text = label.Text;
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        int length = Encoding.UTF8.GetByteCount(text);
        if (length + 1 > _utf8.Length)
        {
            _utf8 = new byte[Math.Max(length + 1, _utf8.Length * 2)];
        }
        Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;

        float size = MathF.Max(1f, label.FontSize * label.Scale);
        float spacing = size / FontDesignSize;
        Raylib_cs.Color color = Tinted(label.Color, label.Tint);
        Rect r = label.ScreenRect;
        fixed (byte* p = _utf8)
        {
            Vector2 extent = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
            float x = label.Align switch
            {
                TextAlign.Center => r.X + (r.Width - extent.X) * 0.5f,
                TextAlign.Right => r.Right - extent.X,
                _ => r.X,
            };
            // Whole pixels keep the bitmap font crisp.
            var position = new Vector2(MathF.Round(x), MathF.Round(r.Y + (r.Height - extent.Y) * 0.5f));
            if (label.Shadow)
            {
                float drop = MathF.Max(1f, size / 14f);
                Raylib.DrawTextEx(font, (sbyte*)p, position + new Vector2(drop, drop), size, spacing, new Raylib_cs.Color(0, 0, 0, color.A * 3 / 5));
            }
            Raylib.DrawTextEx(font, (sbyte*)p, position, size, spacing, color);
        }
    }

    private Texture2D Gpu(Texture texture)
    {
        if (_textures.TryGetValue(texture, out Entry? entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (Color* pixels = texture.Pixels)
                {
                    Raylib.UpdateTexture(entry.Gpu, pixels);
                }
                entry.Version = texture.Version;
            }
        }
        else
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _textures.Add(texture, entry);
        }
        entry.LastDrawn = _frame;
        return entry.Gpu;
    }

    private static Texture2D Upload(Texture texture)
    {
        fixed (Color* pixels = texture.Pixels)
        {
            // Raylib copies the pixels to the GPU; the image stays ours and is not freed by it.
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    private void Sweep()
    {
        _frame++;
        if (_frame % IdleFrames != 0)
        {
            return;
        }
        foreach ((Texture texture, Entry entry) in _textures)
        {
            if (_frame - entry.LastDrawn > IdleFrames)
            {
                Raylib.UnloadTexture(entry.Gpu);
                _textures.Remove(texture);
            }
        }
    }

    private static Raylib_cs.Color Tinted(Color c, Color tint) => new(
        (byte)(c.R * tint.R / 255),
        (byte)(c.G * tint.G / 255),
        (byte)(c.B * tint.B / 255),
        (byte)(c.A * tint.A / 255));

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastDrawn;
    }
}
