using Gravemarch.Game.Level;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Scenes;

/// <summary>The back key (Escape) presses the pause button, or resume while paused, so keys and clicks do the same.</summary>
public sealed class PauseOnEscape : Script
{
    public gameManager? controller;
    public Button? pauseButton;
    public Button? resumeButton;

    protected override void OnFrame()
    {
        if (!World.Input.BackPressed || controller is null)
        {
            return;
        }
        if (controller.loadError is not null || controller.LevelComplete is { ActiveSelf: true } || controller.missionFailPanel is { ActiveSelf: true })
        {
            return;
        }
        if (resumeButton is { IsActiveAndEnabled: true })
        {
            resumeButton.Click();
        }
        else if (pauseButton is { IsActiveAndEnabled: true })
        {
            pauseButton.Click();
        }
    }
}
