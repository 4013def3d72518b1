using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Services;

/// <summary>Shows a rewarded-video button only while a video could play: with ads off, it is gone.</summary>
public sealed class ShowWhileVideoReady : Script
{
    public GameObject? Button;

    protected override void OnFrame()
    {
        Button?.SetActive(AdsManager.FindInstance(World)?.VideoReady == true);
    }
}
