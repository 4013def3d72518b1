using System.Numerics;
using System.Text;
using Gravemarch.Platform.Messages;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.UI;
using Raylib_cs;
using Color = Gravemarch.Platform.Engine.Color;
using Image = Gravemarch.Platform.UI.Image;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// Draws the UI's draw list in order, bottom first: coloured or textured rectangles, slider bars
/// and text in raylib's built-in font, all multiplied by the tint of the button they sit on, and
/// a frame round the button the keys have picked. Each floating message goes in over its own canvas
/// and under the canvases sorted above it, so a panel hides the HUD's scores. Call after the scene,
/// between BeginDrawing and EndDrawing.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>The strip behind <see cref="DrawBanner"/>: solid, so the line reads over any scene.</summary>
    public static readonly Raylib_cs.Color BannerColor = new(90, 20, 20, 255);

    private static readonly Raylib_cs.Color FocusColor = new(255, 214, 80, 255);
    private static readonly Raylib_cs.Color FocusRim = new(0, 0, 0, 200);

    private readonly GpuTextureCache _textures = new();
    private readonly HudFont _font;
    /// <summary>
    /// Holds one text at a time and only ever grows, so drawing a line allocates nothing once the
    /// buffer is long enough.
    /// </summary>
    private byte[] _utf8 = new byte[256];

    /// <summary>
    /// Takes over the font: Dispose releases it along with the textures, so the caller must not use
    /// it after that.
    /// </summary>
    public UiRenderer(HudFont font) => _font = font;

    public int TextureCount => _textures.Count;

    public void Draw(UISystem ui, MessageSystem messages)
    {
        IReadOnlyList<UIElement> list = ui.DrawList;
        IReadOnlyList<FloatingMessage> floating = messages.DrawList;
        Font font = _font.Font;
        Button? focused = ui.Focused;
        Rect? cut = null;
        int next = 0;
        for (int i = 0; i < list.Count; i++)
        {
            // A message goes over its own canvas and under those sorted above it, never cut to a list.
            while (next < floating.Count && floating[next].SortOrder < list[i].SortOrder)
            {
                if (cut is not null)
                {
                    Cut(cut = null);
                }
                DrawMessage(floating[next++], font);
            }
            if (list[i].ClipRect != cut)
            {
                Cut(cut = list[i].ClipRect);
            }
            switch (list[i])
            {
                case Image image:
                    DrawImage(image);
                    // In the button's own place in the order, so a panel opened over it covers the frame too.
                    if (focused is not null && image.GameObject == focused.GameObject)
                    {
                        DrawFocus(image.ScreenRect, image.Scale);
                    }
                    break;
                case Slider slider:
                    DrawSlider(slider);
                    break;
                case Label label:
                    DrawLabel(label, font);
                    break;
            }
        }
        if (cut is not null)
        {
            Cut(null);
        }
        for (; next < floating.Count; next++)
        {
            DrawMessage(floating[next], font);
        }
        // The UI's pictures are shared by every scene's screens: only idle ones go.
        _textures.EndFrame(null);
    }

    /// <summary>Draws only inside the rectangle from here on; null draws everywhere again.</summary>
    private static void Cut(Rect? rect)
    {
        // Ending first covers both cases: null simply leaves clipping off, and a new rectangle
        // starts from a clean state.
        Raylib.EndScissorMode();
        if (rect is { } r)
        {
            Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
    }

    /// <summary>One line of text on a dark strip across the top edge, over everything else.</summary>
    public void DrawBanner(string text)
    {
        const float Size = 18f;
        const float Padding = 6f;
        Font font = _font.Font;
        float spacing = _font.Spacing(Size);
        Encode(text);
        fixed (byte* p = _utf8)
        {
            Vector2 extent = Raylib.MeasureTextEx(font, (sbyte*)p, Size, spacing);
            int width = Raylib.GetScreenWidth();
            // The strip is as tall as the measured text plus padding above and below, so text 18
            // pixels high gives a strip of 30.
            Raylib.DrawRectangleRec(new Rectangle(0f, 0f, width, extent.Y + 2f * Padding), BannerColor);
            DrawEncoded(font, p, new Vector2((width - extent.X) * 0.5f, Padding), Size, spacing, new Raylib_cs.Color(255, 240, 220, 255), shadow: false);
        }
    }

    public void Dispose()
    {
        _textures.Dispose();
        _font.Dispose();
    }

    private void DrawImage(Image image)
    {
        Rect r = image.ScreenRect;
        Raylib_cs.Color color = Tinted(image.Color, image.Tint);
        // Checked before the cache is asked for the texture, so an empty or fully transparent
        // image costs no lookup.
        if (r.Width <= 0f || r.Height <= 0f || color.A == 0)
        {
            return;
        }
        if (image.Sprite is { } sprite)
        {
            Rect source = sprite.Source;
            Raylib.DrawTexturePro(_textures.Get(sprite.Texture), ToRaylib(source), ToRaylib(r), Vector2.Zero, 0f, color);
        }
        else
        {
            // An image without a sprite is a plain rectangle in its tinted colour.
            Raylib.DrawRectangleRec(ToRaylib(r), color);
        }
    }

    /// <summary>A bright frame with a dark rim round the button the keys would press, plain on dark and light faces alike.</summary>
    private static void DrawFocus(Rect r, float scale)
    {
        float line = MathF.Max(2f, MathF.Round(3f * scale));
        var frame = new Rectangle(r.X - line, r.Y - line, r.Width + 2f * line, r.Height + 2f * line);
        Raylib.DrawRectangleLinesEx(new Rectangle(frame.X - 1f, frame.Y - 1f, frame.Width + 2f, frame.Height + 2f), 1f, FocusRim);
        Raylib.DrawRectangleLinesEx(frame, line, FocusColor);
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
        // Fill is the share of the width covered from the left edge: 0.25 of a 200-pixel bar fills
        // 50.
        float filled = r.Width * slider.Fill;
        if (filled > 0f)
        {
            Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, filled, r.Height), Tinted(slider.FillColor, tint));
        }
    }

    private void DrawLabel(Label label, Font font)
    {
        // A touch zone's hidden caption still sends every glyph to be blended to nothing.
        Raylib_cs.Color color = Tinted(label.Color, label.Tint);
        if (string.IsNullOrEmpty(label.Text) || color.A == 0)
        {
            return;
        }
        Encode(label.Text);
        // The size never falls below one pixel, however small the scale. Measuring and drawing
        // must use this same size and spacing, or the alignment drifts.
        float size = MathF.Max(1f, label.FontSize * label.Scale);
        float spacing = _font.Spacing(size);
        Rect r = label.ScreenRect;
        fixed (byte* p = _utf8)
        {
            Vector2 extent = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
            // For a rectangle at X 100, 200 wide, and text 80 wide, centre starts at 160, right at
            // 220 and left at 100. Vertically the text is centred whatever the alignment.
            float x = label.Align switch
            {
                TextAlign.Center => r.X + (r.Width - extent.X) * 0.5f,
                TextAlign.Right => r.Right - extent.X,
                _ => r.X,
            };
            DrawEncoded(font, p, new Vector2(x, r.Y + (r.Height - extent.Y) * 0.5f), size, spacing, color, label.Shadow);
        }
    }

    private void DrawMessage(FloatingMessage message, Font font)
    {
        if (string.IsNullOrEmpty(message.Text) || message.Color.A == 0)
        {
            return;
        }
        Encode(message.Text);
        float size = MathF.Max(1f, message.FontSize);
        float spacing = _font.Spacing(size);
        fixed (byte* p = _utf8)
        {
            Vector2 extent = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
            // Position marks the middle of the text, so half the measured extent is taken off to
            // get the top left corner.
            DrawEncoded(font, p, message.Position - extent * 0.5f, size, spacing, new Raylib_cs.Color(message.Color.R, message.Color.G, message.Color.B, message.Color.A), shadow: true);
        }
    }

    /// <summary>The text as zero-ended UTF-8 in the reused buffer.</summary>
    private void Encode(string text)
    {
        int length = Encoding.UTF8.GetByteCount(text);
        if (length + 1 > _utf8.Length)
        {
            // One extra byte is for the closing zero. A text of 256 bytes needs 257, so the first
            // buffer doubles to 512; one of 600 bytes gets exactly 601.
            _utf8 = new byte[Math.Max(length + 1, _utf8.Length * 2)];
        }
        Encoding.UTF8.GetBytes(text, _utf8);
        // The buffer may still hold the tail of a longer text, and raylib reads up to the first
        // zero.
        _utf8[length] = 0;
    }

    /// <summary>
    /// The text must be zero-ended and stay pinned by the caller until this returns.
    /// </summary>
    private static void DrawEncoded(Font font, byte* text, Vector2 corner, float size, float spacing, Raylib_cs.Color color, bool shadow)
    {
        // Whole pixels keep the strokes crisp.
        var position = new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y));
        if (shadow)
        {
            // The shadow goes down first so the text covers it. Its offset grows with the size, 2
            // pixels at size 28 and never under 1, and its alpha is three fifths of the text's, so
            // both fade together.
            float drop = MathF.Max(1f, size / 14f);
            Raylib.DrawTextEx(font, (sbyte*)text, position + new Vector2(drop, drop), size, spacing, new Raylib_cs.Color(0, 0, 0, color.A * 3 / 5));
        }
        Raylib.DrawTextEx(font, (sbyte*)text, position, size, spacing, color);
    }

    /// <summary>
    /// Multiplies channel by channel on a 0 to 255 scale, rounding down: a tint of 255 changes
    /// nothing, 0 clears the channel, and 200 under 128 gives 100.
    /// </summary>
    private static Raylib_cs.Color Tinted(Color c, Color tint) => new(
        (byte)(c.R * tint.R / 255),
        (byte)(c.G * tint.G / 255),
        (byte)(c.B * tint.B / 255),
        (byte)(c.A * tint.A / 255));

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
