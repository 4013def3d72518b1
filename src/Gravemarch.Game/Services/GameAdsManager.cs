using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Services;

/// <summary>The level's quit button's ad: a video that pays nothing, on the way out.</summary>
public sealed class GameAdsManager : Script
{
    public void onlevelquitads() => AdsManager.FindInstance(World)?.onlevelquitnew();
}
