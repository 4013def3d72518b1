using Gravemarch.Game.Services;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>The start scene's launcher: asks for the start interstitial, which leads on to the menu.</summary>
// The scenes bind this script by its name, lower case and all.
#pragma warning disable CS8981
public sealed class loadmain : Script
#pragma warning restore CS8981
{
    protected override void OnStart()
    {
        World.Store.SetInt(StoredKeys.LaunchMarker, 0);
        AdsManager.FindInstance(World)?.RequestStartInterstitial();
    }
}
