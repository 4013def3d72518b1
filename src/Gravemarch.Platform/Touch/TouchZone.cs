using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.Touch;

/// <summary>
/// One on-screen control: a button (the mouse presses it too) on its own UI object, shown and
/// hidden by activating that object. Its name is its object's name.
/// </summary>
public sealed class TouchZone : Button
{
    /// <summary>Starts hidden when its controller comes to life (a "Use" prompt waiting for something to use).</summary>
    public bool InitiallyHidden { get; set; }

    /// <summary>Its own object is active; the controls as a whole may still be hidden above it.</summary>
    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Pressed and not yet released.</summary>
    public bool IsHeld => IsPressed;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
