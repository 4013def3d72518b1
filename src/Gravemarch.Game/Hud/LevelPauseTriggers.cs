using Gravemarch.Game.Level;
using Gravemarch.Game.Settings;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Hud;

/// <summary>
/// What presses the level's pause button besides a click: the back key (Escape, which presses
/// resume while paused), the window losing focus, and the gamepad going away. Each presses the
/// real button, so its pause and its video hook are the button's own; coming back leaves the
/// pause panel up.
/// </summary>
public sealed class LevelPauseTriggers : Script
{
    public gameManager? Controller;
    public Button? PauseButton;
    public Button? ResumeButton;
    public SettingsMenu? Settings;

    [NotCopied] private WalkerState? _walker;
    private bool _focused = true;
    private bool _padConnected;

    protected override void OnStart()
    {
        _walker = World.Player()?.GetComponent<WalkerState>();
        _focused = World.Input.WindowFocused;
        _padConnected = World.Input.GamepadConnected;
    }

    protected override void OnFrame()
    {
        InputState input = World.Input;
        bool leftWindow = _focused && !input.WindowFocused;
        bool padGone = _padConnected && !input.GamepadConnected;
        _focused = input.WindowFocused;
        _padConnected = input.GamepadConnected;
        if (Controller is null || EndPanelShown(Controller))
        {
            return;
        }
        if (leftWindow || padGone)
        {
            // Only a running level: pressing pause again while paused would lose the pace to resume at.
            if (World.Clock.TimeScale > 0f && PauseButton is { IsActiveAndEnabled: true })
            {
                PauseButton.Click();
            }
            return;
        }
        // The back key always pauses; the pause action's own key does the same.
        if (!input.BackPressed && _walker?.Input.Bindings[PlayerAction.Pause].WasPressed(input) != true)
        {
            return;
        }
        if (Settings is { IsActiveAndEnabled: true })
        {
            // Back out of the settings to the pause panel they were opened from.
            Settings.Close();
        }
        else if (ResumeButton is { IsActiveAndEnabled: true })
        {
            ResumeButton.Click();
        }
        else if (PauseButton is { IsActiveAndEnabled: true })
        {
            PauseButton.Click();
        }
    }

    private static bool EndPanelShown(gameManager c) =>
        c.loadError is not null || c.LevelComplete is { ActiveSelf: true } || c.missionFailPanel is { ActiveSelf: true };
}
