using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.UI;

/// <summary>
/// A button that flips <see cref="IsOn"/> when clicked and shows its checkmark object while on.
/// Part of the UI kit the game's scripts use, but no shipped scene builds one (the consent check
/// box is a plain button with its tick); kept so levels or future scenes can use it.
/// </summary>
public sealed class Toggle : Button
{
    private bool _isOn;
    private GameObject? _checkmark;

    /// <summary>Called with the new value whenever it changes, by a click or by code.</summary>
    [field: NotCopied]
    public UIEvent<bool> Changed { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            _isOn = value;
            _checkmark?.SetActive(value);
            // Setting it while the component is still being set up has nobody to tell.
            if (Changed.Count > 0)
            {
                Changed.Invoke(value, this);
            }
        }
    }

    /// <summary>Shown while on, hidden while off.</summary>
    public GameObject? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            value?.SetActive(_isOn);
        }
    }

    private protected override void OnClick()
    {
        IsOn = !IsOn;
        base.OnClick();
    }
}
