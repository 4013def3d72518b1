using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Level;

/// <summary>The player pressing and releasing the pointer over a button, one frame each, as the host does it.</summary>
internal static class ScreenTap
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>Taps the button where the last layout put it; a hidden button takes no tap.</summary>
    public static void Tap(World world, Button button)
    {
        world.UI.Layout(Width, Height);
        Vector2 at = button.ScreenRect.Center;
        Pointer(world, at, down: true);
        Pointer(world, at, down: false);
    }

    private static void Pointer(World world, Vector2 at, bool down)
    {
        world.Input.BeginFrame();
        world.Input.SetMouse(at);
        world.Input.SetMouseButton(MouseButton.Left, down);
        world.UI.Layout(Width, Height);
        world.UI.HandlePointer(world.Input);
        world.Step(LevelFixture.Frame);
    }
}
