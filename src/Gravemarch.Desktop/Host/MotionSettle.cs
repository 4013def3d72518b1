namespace Gravemarch.Desktop.Host;

/// <summary>
/// Frames whose mouse motion is not the player's: the cursor warps to the centre when it is
/// hidden, and again when the window is resized or moved. Motion is ignored for a couple of frames after each.
/// </summary>
internal sealed class MotionSettle
{
    public const int Frames = 2;

    private int _left;
    private (int Width, int Height, int X, int Y)? _window;

    public bool Settled => _left == 0;

    /// <summary>The cursor is about to jump by itself.</summary>
    public void Restart() => _left = Frames;

    /// <summary>Called each frame before the input is read, with where the window is; a change restarts the wait.</summary>
    public void Watch(int width, int height, int x, int y)
    {
        (int, int, int, int) now = (width, height, x, y);
        if (_window is { } before && before != now)
        {
            Restart();
        }
        _window = now;
    }

    /// <summary>Called once a frame after the input was read.</summary>
    public void EndFrame()
    {
        if (_left > 0)
        {
            _left--;
        }
    }
}
