using System.Numerics;
using Raylib_cs;

namespace Gravemarch.Desktop.Host;

/// <summary>
/// Holds the mouse for the view while a level is played: the cursor hidden and only its motion read,
/// a crosshair at the centre instead. Pause and the panels give it back so their buttons can be clicked.
/// </summary>
internal sealed class MouseCapture
{
    private const float Arm = 9f;
    private const float Gap = 4f;
    private const float Thickness = 2f;

    private static readonly Color Ink = new(236, 236, 240, 220);
    private static readonly Color Shade = new(0, 0, 0, 140);

    private readonly MotionSettle _settle = new();

    public bool Captured { get; private set; }

    /// <summary>True while the mouse's motion should be read; false for the frames just after capture, a resize or a move.</summary>
    public bool MotionValid => Captured && _settle.Settled;

    /// <summary>Notes where the window is; a resize or move makes the next frames' motion not the player's. Call before reading input.</summary>
    public void WatchWindow()
    {
        Vector2 at = Raylib.GetWindowPosition();
        _settle.Watch(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    /// <summary>Counts down the settling frames; called once a frame after the input was read.</summary>
    public void EndFrame() => _settle.EndFrame();

    /// <summary>Takes or gives back the mouse when the wish changes; raylib is told only then.</summary>
    public void Set(bool wanted)
    {
        if (wanted == Captured)
        {
            return;
        }
        Captured = wanted;
        if (wanted)
        {
            // Hiding the cursor warps it to the window centre; that jump is not the player's motion.
            _settle.Restart();
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }
    }

    /// <summary>Draws the crosshair at the screen centre while captured.</summary>
    public void DrawCrosshair()
    {
        if (!Captured)
        {
            return;
        }
        Vector2 centre = new(Raylib.GetScreenWidth() * 0.5f, Raylib.GetScreenHeight() * 0.5f);
        // A dark outline first, so the marks read on bright sky and dark ground alike.
        DrawMarks(centre, Thickness + 2f, Arm + 1f, Shade);
        DrawMarks(centre, Thickness, Arm, Ink);
    }

    private static void DrawMarks(Vector2 c, float thickness, float arm, Color color)
    {
        float half = thickness * 0.5f;
        Raylib.DrawRectangleRec(new Rectangle(c.X - Gap - arm, c.Y - half, arm, thickness), color);
        Raylib.DrawRectangleRec(new Rectangle(c.X + Gap, c.Y - half, arm, thickness), color);
        Raylib.DrawRectangleRec(new Rectangle(c.X - half, c.Y - Gap - arm, thickness, arm), color);
        Raylib.DrawRectangleRec(new Rectangle(c.X - half, c.Y + Gap, thickness, arm), color);
    }
}
