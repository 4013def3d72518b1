/*
 * Feeds the frame loop its input and screen size from the open window, and each time input is read
 * also brings the window in line with the stored settings.
 */
using Gravemarch.Desktop.DeviceInput;
using Gravemarch.Game.Loop;
using Gravemarch.Game.Settings;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Raylib_cs;

namespace Gravemarch.Desktop.Host;

/// <summary>The window's keyboard, mouse and gamepad, its fullscreen and vertical-sync settings, and its size.</summary>
internal sealed class WindowDevices(InputReader reader, MouseCapture mouse, KeyValueStore store, HostOptions options) : IFrameDevices
{
    public int ScreenWidth => Raylib.GetScreenWidth();

    public int ScreenHeight => Raylib.GetScreenHeight();

    public void Read(InputState input)
    {
        // Motion counts whenever the mouse is free; once captured, it waits until the cursor's
        // jump has settled.
        reader.Read(input, mouse.Captured, !mouse.Captured || mouse.MotionValid);
        DesktopWindow.HandleFullscreenKeys(input);
        DesktopWindow.FollowFullscreenSetting(GameSettings.Fullscreen(store));
        DesktopWindow.FollowVerticalSyncSetting(GameSettings.VerticalSync(store), options.FixedFrames);
        // Counting down after the read makes a restart at 2 skip exactly two reads.
        mouse.EndFrame();
    }
}
