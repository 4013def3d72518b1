using Gravemarch.Game.Menus;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Input;
using Raylib_cs;
using Color = Gravemarch.Platform.Engine.Color;
using Image = Raylib_cs.Image;

namespace Gravemarch.Desktop.Host;

/// <summary>The one game window: opening it, fullscreen, and reading back what was drawn.</summary>
internal static class DesktopWindow
{
    public const string Title = "Gravemarch";

    /// <summary>Opens the window; null when it is up, else why it is not.</summary>
    public static string? Open(HostOptions options)
    {
        Raylib.SetConfigFlags(options.Antialias is AntialiasMode.Multisample ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            return "the window system did not give a reason";
        }
        SetIcon();
        // Escape belongs to the game (pause, back); only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!options.FixedFrames)
        {
            Raylib.SetTargetFPS(60);
        }
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        _fullscreenSetting = null;
        return null;
    }

    /// <summary>The emblem as the window's icon, the same pixels the desktop icons are made of.</summary>
    private static unsafe void SetIcon()
    {
        Color[] pixels = Emblem.Pixels(IconSize);
        fixed (Color* data = pixels)
        {
            // Raylib copies the pixels into the window system; the array stays ours.
            Raylib.SetWindowIcon(new Image
            {
                Data = data,
                Width = IconSize,
                Height = IconSize,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    private const int IconSize = 64;

    /// <summary>The settings' fullscreen switch as last applied; null before the first frame.</summary>
    private static bool? _fullscreenSetting;

    /// <summary>Follows the fullscreen setting when it changes (the window starts as the options say).</summary>
    public static void FollowFullscreenSetting(bool wanted)
    {
        if (_fullscreenSetting is { } before && before != wanted && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != wanted)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        _fullscreenSetting = wanted;
    }

    /// <summary>Frames wait for the screen's refresh while the setting is on (a run on the fixed clock never waits).</summary>
    public static void FollowVerticalSyncSetting(bool wanted, bool fixedFrames)
    {
        bool on = wanted && !fixedFrames;
        if (Raylib.IsWindowState(ConfigFlags.VSyncHint) != on)
        {
            if (on)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    /// <summary>F11 or Alt+Enter switches between the window and the whole screen.</summary>
    public static void HandleFullscreenKeys(InputState input)
    {
        // From the game's input, where a key tapped between two frames still shows as pressed.
        bool alt = input.IsHeld(Key.LeftAlt) || input.IsHeld(Key.RightAlt);
        if (input.WasPressed(Key.F11) || (alt && input.WasPressed(Key.Enter)))
        {
            // Borderless keeps the desktop's resolution, so switching is instant and nothing else moves.
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Writes what has been drawn so far this frame as a PNG; call before the frame ends.</summary>
    public static bool WritePng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static void Close() => Raylib.CloseWindow();
}
