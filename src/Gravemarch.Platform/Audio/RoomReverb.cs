namespace Gravemarch.Platform.Audio;

/// <summary>
/// One small reverb the whole mix shares: a mono send into four damped combs and two all-passes a
/// side, the sides tuned a little apart so the tail is wide. Its delays are fixed; the room's
/// size sets how long the tail rings and how dull it turns.
/// </summary>
public sealed class RoomReverb
{
    // Prime-ish lengths at 48 kHz, 25 to 37 ms for the combs: no two ring together.
    private static readonly int[] CombLengths = [1213, 1389, 1547, 1693];
    private static readonly int[] AllPassLengths = [557, 241];
    private const int Spread = 23;
    private const float AllPassFeedback = 0.5f;

    private readonly float[][] _combs = new float[CombLengths.Length * 2][];
    private readonly int[] _combAt = new int[CombLengths.Length * 2];
    private readonly float[] _combLow = new float[CombLengths.Length * 2];
    private readonly float[][] _allPasses = new float[AllPassLengths.Length * 2][];
    private readonly int[] _allPassAt = new int[AllPassLengths.Length * 2];
    private float _feedback;
    private float _damping;
    private float _wet;

    public RoomReverb()
    {
        for (int side = 0; side < 2; side++)
        {
            for (int c = 0; c < CombLengths.Length; c++)
            {
                _combs[side * CombLengths.Length + c] = new float[CombLengths[c] + side * Spread];
            }
            for (int a = 0; a < AllPassLengths.Length; a++)
            {
                _allPasses[side * AllPassLengths.Length + a] = new float[AllPassLengths[a] + side * Spread];
            }
        }
        Room = ReverbRoom.Outdoors;
    }

    public ReverbRoom Room
    {
        get;
        set
        {
            field = value.Clamped();
            // About 0.5 s of tail for a small room up to 2 s for the widest yard.
            _feedback = 0.70f + 0.18f * field.Size;
            _damping = 0.45f - 0.25f * field.Size;
            // The combs sum four ways: their return is brought back down to the send's level.
            _wet = field.Wet * 0.25f;
        }
    }

    /// <summary>Adds the reverb of the mono <paramref name="send"/> onto interleaved stereo <paramref name="mix"/>.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> mix)
    {
        int n = Math.Min(send.Length, mix.Length / 2);
        for (int i = 0; i < n; i++)
        {
            // A whisper of offset keeps the decaying tail out of denormal numbers, which are slow.
            float input = send[i] + 1e-20f;
            mix[2 * i] += Side(0, input) * _wet;
            mix[2 * i + 1] += Side(1, input) * _wet;
        }
    }

    private float Side(int side, float input)
    {
        float sum = 0f;
        for (int c = side * CombLengths.Length, end = c + CombLengths.Length; c < end; c++)
        {
            float[] line = _combs[c];
            int at = _combAt[c];
            float out_ = line[at];
            _combLow[c] = out_ + (_combLow[c] - out_) * _damping;
            line[at] = input + _combLow[c] * _feedback;
            _combAt[c] = at + 1 == line.Length ? 0 : at + 1;
            sum += out_;
        }
        for (int a = side * AllPassLengths.Length, end = a + AllPassLengths.Length; a < end; a++)
        {
            float[] line = _allPasses[a];
            int at = _allPassAt[a];
            float held = line[at];
            line[at] = sum + held * AllPassFeedback;
            sum = held - sum * AllPassFeedback;
            _allPassAt[a] = at + 1 == line.Length ? 0 : at + 1;
        }
        return sum;
    }
}
