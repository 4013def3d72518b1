/*
 * Keeps a symmetric layer relation as one bit mask per layer, so a lookup is a shift and an AND,
 * and Set must write both directions.
 */
namespace Gravemarch.Platform.Physics;

/// <summary>Which of the 32 layers touch and trigger each other; every pair does until told otherwise.</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] _rows = new uint[32];

    public LayerMatrix() => Array.Fill(_rows, uint.MaxValue);

    public void Set(int layerA, int layerB, bool collide)
    {
        // Both layers are range-checked before either row changes, so a bad one leaves the matrix
        // intact.
        uint a = Bit(layerA), b = Bit(layerB);
        if (collide)
        {
            _rows[layerA] |= b;
            _rows[layerB] |= a;
        }
        else
        {
            // Set(2, 5, false) clears bit 5 of row 2, then bit 2 of row 5.
            _rows[layerA] &= ~b;
            _rows[layerB] &= ~a;
        }
    }

    public bool Get(int layerA, int layerB) => (_rows[Check(layerA)] & Bit(layerB)) != 0;

    /// <summary>
    /// One row is enough, since Set mirrors each change.
    /// </summary>
    public bool Collide(Collider a, Collider b) => (_rows[a.GameObject.Layer] & (1u << b.GameObject.Layer)) != 0;

    private static uint Bit(int layer) => 1u << Check(layer);

    private static int Check(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        return layer;
    }
}
