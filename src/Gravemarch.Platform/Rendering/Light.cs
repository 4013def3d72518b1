using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Rendering;

/// <summary>
/// A light at its object's place. Disable the component to switch it off; an intensity of 0 or
/// less lights nothing. The renderer lights each frame with the enabled point lights nearest the eye.
/// </summary>
public sealed class Light : Component
{
    private float _range = 10f;

    public LightKind Kind { get; set; } = LightKind.Point;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier; 1 is the colour at full strength on a surface facing it.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Metres from the light where a point light's contribution reaches zero.</summary>
    public float Range
    {
        get => _range;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A light's range must be a positive number of metres.");
            }
            _range = value;
        }
    }

    private protected override void OnWake() => World.Lights.Add(this);

    private protected override void OnSleep() => World.Lights.Remove(this);
}
