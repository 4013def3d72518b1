namespace Gravemarch.Platform.Physics;

/// <summary>A set of physics layers (0 to 31), one bit each, for filtering queries.</summary>
public readonly record struct LayerMask(uint Bits)
{
    public static LayerMask All => new(uint.MaxValue);

    public static LayerMask None => new(0u);

    /// <summary>The layer shots and sight lines pass through: thrown-out weapons, shells, effects.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>: what a shot can meet.</summary>
    public static LayerMask Raycastable => new(~(1u << IgnoreRaycastLayer));

    /// <summary>The mask of the given layers.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        uint bits = 0;
        foreach (int layer in layers)
        {
            bits |= Bit(layer);
        }
        return new LayerMask(bits);
    }

    public bool Contains(int layer) => (Bits & Bit(layer)) != 0;

    private static uint Bit(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        return 1u << layer;
    }
}
