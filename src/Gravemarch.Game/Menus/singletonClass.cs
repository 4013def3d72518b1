using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>Keeps its object alive across scene loads; a later copy removes itself.</summary>
public sealed class singletonClass : Script
{
    public static singletonClass? instance;

    public static singletonClass? Instance => instance is { IsDestroyed: false } ? instance : null;

    protected override void OnCreate() => SingleLive.Claim(ref instance, this);
}
