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

    /// <summary>
    /// Taps the button where the last layout put it, then runs the frame after, where what the tap
    /// asked for shows (a scene a click loads is built at the end of the click's frame and starts
    /// on the next). A hidden button takes no tap.
    /// </summary>
    public static void Tap(World world, Button button)
    {
        Release(world, Press(world, button));
        Pointer(world, null, down: false);
    }

    /// <summary>The pointer goes down over the button; returns where.</summary>
    public static Vector2 Press(World world, Button button)
    {
        world.UI.Layout(Width, Height);
        Vector2 at = button.ScreenRect.Center;
        Pointer(world, at, down: true);
        return at;
    }

    /// <summary>The pointer comes up at the point, clicking what it went down on.</summary>
    public static void Release(World world, Vector2 at) => Pointer(world, at, down: false);

    /// <summary>The release's input and update, short of the frame's end: what the player sees drawn that frame.</summary>
    public static void ReleaseUntilDrawn(World world, Vector2 at)
    {
        world.Input.BeginFrame();
        world.Input.SetMouse(at);
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.UI.Layout(Width, Height);
        world.UI.HandlePointer(world.Input);
        world.Update(LevelFixture.Frame);
    }

    private static void Pointer(World world, Vector2? at, bool down)
    {
        world.Input.BeginFrame();
        if (at is { } point)
        {
            world.Input.SetMouse(point);
        }
        world.Input.SetMouseButton(MouseButton.Left, down);
        world.UI.Layout(Width, Height);
        world.UI.HandlePointer(world.Input);
        world.Step(LevelFixture.Frame);
    }
}
