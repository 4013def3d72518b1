using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.UI;

/// <summary>One line of text in its rectangle, centred vertically, aligned by <see cref="Align"/>.</summary>
public sealed class Label : UIElement
{
    public string Text { get; set; } = "";

    /// <summary>Height of the text in reference pixels; the canvas scales it.</summary>
    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; }

    /// <summary>A soft drop shadow, which keeps text readable over bright or busy scenery.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>Words centred over the whole of an object (a button's): a "Text" child filling it.</summary>
    public static Label Caption(GameObject owner, string text, float fontSize, Color color) =>
        UIRect.Stretched(owner, "Text").GameObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Align = TextAlign.Center;
            l.Color = color;
        });
}
