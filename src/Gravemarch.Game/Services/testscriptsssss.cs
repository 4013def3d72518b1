using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Services;

/// <summary>A rewarded-video button away from the menu: watched to the end, it pays 300 coins.</summary>
// The scenes bind this script by its name, lower case and all.
#pragma warning disable CS8981
public sealed class testscriptsssss : Script
#pragma warning restore CS8981
{
    protected override void OnStart() => World.Log.Info("helooooo");

    public void onrewardedcallstazuonee()
    {
        World.Log.Info("Rewarded videoooo");
        AdsManager.FindInstance(World)?.Rewardedvideo();
    }
}
