using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Audio;

/// <summary>
/// Deals the takes of a clip set in shuffled rounds: every take once a round, and a round never
/// begins with the take the last one ended on, so no take plays twice in a row.
/// </summary>
internal sealed class TakeBag
{
    private readonly int[] _order;
    private int _next;

    public TakeBag(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        _order = new int[count];
        for (int i = 0; i < count; i++)
        {
            _order[i] = i;
        }
        _next = count;
    }

    public int Next(RandomSource random)
    {
        if (_order.Length == 1)
        {
            return 0;
        }
        if (_next == _order.Length)
        {
            int last = _order[^1];
            for (int i = _order.Length - 1; i > 0; i--)
            {
                int j = random.Range(0, i + 1);
                (_order[i], _order[j]) = (_order[j], _order[i]);
            }
            if (_order[0] == last)
            {
                int j = random.Range(1, _order.Length);
                (_order[0], _order[j]) = (_order[j], _order[0]);
            }
            _next = 0;
        }
        return _order[_next++];
    }
}
