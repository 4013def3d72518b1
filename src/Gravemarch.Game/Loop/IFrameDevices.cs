using Gravemarch.Platform.Input;

namespace Gravemarch.Game.Loop;

/// <summary>What a host hands the frame loop: its devices, read as the frame begins, and its screen, which the UI is laid out to.</summary>
public interface IFrameDevices
{
    /// <summary>Fills the frame's input, just begun.</summary>
    void Read(InputState input);

    /// <summary>The screen's width in pixels as the frame is laid out, after the update.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }
}
