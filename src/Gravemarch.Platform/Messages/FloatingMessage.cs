using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Messages;

/// <summary>
/// One text a <see cref="MessageDisplay"/> has shown, as it stands this frame. The display owns a
/// fixed pool of these and reuses them, so hold one only for the frame it was listed in.
/// </summary>
public sealed class FloatingMessage
{
    private Vector2 _origin;
    private Color _color;
    private float _rise;
    private float _lifetime;

    internal FloatingMessage()
    {
    }

    public string Text { get; private set; } = "";

    /// <summary>The centre of the text in screen pixels: origin top-left, y down.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The display's colour with its alpha faded by age.</summary>
    public Color Color { get; private set; }

    /// <summary>Height of the text in screen pixels.</summary>
    public float FontSize { get; private set; }

    /// <summary>
    /// The sort order of its display's canvas (<see cref="int.MaxValue"/> off a canvas): it draws
    /// over that canvas's UI and under every canvas sorted higher, such as a panel over the HUD.
    /// </summary>
    public int SortOrder { get; internal set; }

    /// <summary>Scaled seconds since it was pushed.</summary>
    public float Age { get; private set; }

    // A hair of slack so a lifetime of whole frames ends on its last frame despite float sums.
    public bool IsLive => Age < _lifetime - 1e-4f;

    internal void Start(string text, Vector2 origin, Color color, float fontSize, float rise, float lifetime)
    {
        Text = text;
        _origin = origin;
        _color = color;
        FontSize = fontSize;
        _rise = rise;
        _lifetime = lifetime;
        Age = 0f;
        Refresh();
    }

    internal void Advance(float seconds)
    {
        if (!IsLive)
        {
            return;
        }
        Age += seconds;
        Refresh();
    }

    private void Refresh()
    {
        // Up the screen is toward y = 0.
        Position = new Vector2(_origin.X, _origin.Y - _rise * Age);
        float left = _lifetime > 0f ? Math.Clamp(1f - Age / _lifetime, 0f, 1f) : 0f;
        Color = _color.WithAlpha((byte)MathF.Round(_color.A * left));
    }
}
