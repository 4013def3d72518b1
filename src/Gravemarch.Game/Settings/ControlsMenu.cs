using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Settings;

/// <summary>
/// The controls panel: each action with its key or mouse button. SET waits for the next key or
/// button pressed and binds it (one another action held is swapped to it); Escape stops waiting;
/// RESET brings the defaults back. Every change is stored at once.
/// </summary>
public sealed class ControlsMenu : Script
{
    public const string Waiting = "PRESS A KEY";

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly MouseButton[] AllButtons = Enum.GetValues<MouseButton>();

    /// <summary>Each action's label for its binding's name, by action.</summary>
    public Label?[] Values = new Label?[KeyBindings.ActionCount];

    /// <summary>The panel the controls were opened from, shown again when they close.</summary>
    public GameObject? ReturnTo;

    private PlayerAction? _waiting;
    private int _waitingSince;
    private int _shown = -1;

    /// <summary>The action waiting for its new key, if one is.</summary>
    public PlayerAction? WaitingFor => _waiting;

    /// <summary>Runs before the panels' back keys, so the key that stops a wait closes nothing else.</summary>
    public override int StepOrder => -10;

    public void Open(GameObject from)
    {
        ReturnTo = from;
        from.SetActive(false);
        GameObject.SetActive(true);
    }

    public void Close()
    {
        _waiting = null;
        GameObject.SetActive(false);
        ReturnTo?.SetActive(true);
        ReturnTo = null;
    }

    public void Set(PlayerAction action)
    {
        _waiting = action;
        _waitingSince = World.Clock.FrameCount;
        _shown = -1;
    }

    public void ResetAll()
    {
        StoredBindings.Reset(World.Store);
        GameSession.Of(World).SettingsChanged();
    }

    protected override void OnFrame()
    {
        InputState input = World.Input;
        if (_waiting is { } action)
        {
            if (input.BackPressed)
            {
                input.TakeBack();
                _waiting = null;
                _shown = -1;
            }
            else if (World.Clock.FrameCount > _waitingSince && Pressed(input) is { } binding)
            {
                _waiting = null;
                StoredBindings.Bind(World.Store, action, binding);
                GameSession.Of(World).SettingsChanged();
            }
        }
        else if (input.BackPressed)
        {
            input.TakeBack();
            Close();
            return;
        }
        GameSession session = GameSession.Of(World);
        if (_shown != session.SettingsVersion)
        {
            _shown = session.SettingsVersion;
            KeyBindings bindings = StoredBindings.Load(World.Store);
            for (int i = 0; i < Values.Length; i++)
            {
                Values[i]?.Text = _waiting == (PlayerAction)i ? Waiting : bindings[(PlayerAction)i].Name.ToUpperInvariant();
            }
        }
    }

    /// <summary>The first key or mouse button pressed this frame, Escape aside.</summary>
    private static InputBinding? Pressed(InputState input)
    {
        foreach (Key key in AllKeys)
        {
            if (key != Key.Escape && input.WasPressed(key))
            {
                return InputBinding.Of(key);
            }
        }
        foreach (MouseButton button in AllButtons)
        {
            if (input.WasPressed(button))
            {
                return InputBinding.Of(button);
            }
        }
        return null;
    }
}
