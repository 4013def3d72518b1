using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Menus;

/// <summary>
/// The one loading bar of the process: fills at <see cref="menuManager.loadWaitTime"/> units a
/// second, then empties, speeds up to 20 for next time and hides. Later copies remove themselves.
/// </summary>
public sealed class LoadingRoutine : Script
{
    public const float FullBar = 100f;
    public const float LaterRate = 20f;

    public static LoadingRoutine? loadingInstance;

    [NotCopied] public Slider? slider;

    public static LoadingRoutine? Instance => loadingInstance is { IsDestroyed: false } ? loadingInstance : null;

    protected override void OnCreate() => SingleLive.Claim(ref loadingInstance, this);

    protected override void OnStart() => slider = GameObject.GetComponentInChildren<Slider>();

    protected override void OnFrame()
    {
        if (slider is null)
        {
            return;
        }
        slider.Value += World.Clock.FrameTime * menuManager.loadWaitTime;
        if (slider.Value == FullBar)
        {
            slider.Value = 0f;
            menuManager.loadWaitTime = LaterRate;
            GameObject.SetActive(false);
        }
    }
}
