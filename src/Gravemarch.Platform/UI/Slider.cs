using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.UI;

/// <summary>A bar filled from the left in proportion to <see cref="Value"/> between the limits.</summary>
public sealed class Slider : UIElement
{
    private float _min;
    private float _max = 100f;
    private float _value;

    /// <summary>Raising it above the maximum raises the maximum too.</summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            _max = Math.Max(_max, value);
            _value = Math.Clamp(_value, _min, _max);
        }
    }

    /// <summary>Lowering it below the minimum lowers the minimum too.</summary>
    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            _min = Math.Min(_min, value);
            _value = Math.Clamp(_value, _min, _max);
        }
    }

    /// <summary>Always within the limits; values outside are clamped.</summary>
    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, _min, _max);
    }

    /// <summary>How much of the bar is filled, 0 to 1 (0 when the limits are equal).</summary>
    public float Fill => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    public Color FillColor { get; set; } = Color.White;

    public Color BackgroundColor { get; set; } = new(0, 0, 0, 128);
}
