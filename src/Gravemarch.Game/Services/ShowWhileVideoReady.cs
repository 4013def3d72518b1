using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Services;

/// <summary>Shows a rewarded-video button only while a video could play: with ads off, it is gone.</summary>
public sealed class ShowWhileVideoReady : Script
{
    public GameObject? button;

    protected override void OnFrame()
    {
        button?.SetActive(AdsManager.FindInstance(World)?.VideoReady == true);
    }
}
