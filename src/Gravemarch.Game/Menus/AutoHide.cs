using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>A notice that hides itself a few seconds (real time) after it is shown.</summary>
public sealed class AutoHide : Script
{
    public float Seconds = 2.5f;

    private double _shownAt;

    protected override void OnEnabled() => _shownAt = World.Clock.UnscaledTime;

    protected override void OnFrame()
    {
        if (World.Clock.UnscaledTime - _shownAt >= Seconds)
        {
            GameObject.SetActive(false);
        }
    }
}
