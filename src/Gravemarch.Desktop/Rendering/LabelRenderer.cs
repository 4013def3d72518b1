using System.Numerics;
using System.Text;
using Gravemarch.Platform.UI;
using Raylib_cs;

namespace Gravemarch.Desktop.Rendering;

/// <summary>Draws labels with raylib's built-in font, scaled from the 1280×720 layout to the window.</summary>
internal sealed unsafe class LabelRenderer
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    // The built-in font is drawn at multiples of its 10-pixel design size.
    private const float FontDesignSize = 10f;

    private byte[] _utf8 = new byte[256];

    public void Draw(List<Label> labels, int width, int height)
    {
        float scaleX = width / ReferenceWidth;
        float scaleY = height / ReferenceHeight;
        float scale = MathF.Min(scaleX, scaleY);
        Font font = Raylib.GetFontDefault();
        for (int i = 0; i < labels.Count; i++)
        {
            Label label = labels[i];
            string text = label.Text;
            if (string.IsNullOrEmpty(text))
            {
                continue;
            }
            int length = Encoding.UTF8.GetByteCount(text);
            if (length + 1 > _utf8.Length)
            {
                _utf8 = new byte[Math.Max(length + 1, _utf8.Length * 2)];
            }
            Encoding.UTF8.GetBytes(text, _utf8);
            _utf8[length] = 0;
            float size = MathF.Max(1f, label.FontSize * scale);
            float spacing = size / FontDesignSize;
            var position = new Vector2(label.Position.X * scaleX, label.Position.Y * scaleY);
            Platform.Engine.Color c = label.Color;
            // A soft drop shadow keeps text readable over bright or busy scenery.
            float drop = MathF.Max(1f, size / 14f);
            fixed (byte* p = _utf8)
            {
                Raylib.DrawTextEx(font, (sbyte*)p, position + new Vector2(drop, drop), size, spacing, new Color(0, 0, 0, c.A * 3 / 5));
                Raylib.DrawTextEx(font, (sbyte*)p, position, size, spacing, new Color(c.R, c.G, c.B, c.A));
            }
        }
    }
}
