using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>Moves to the menu 5 s (scaled time) after its scene starts.</summary>
// The scenes bind this script by its name, lower case and all.
#pragma warning disable CS8981
public sealed class nextlevelnew : Script
#pragma warning restore CS8981
{
    public const float Delay = 5f;

    protected override void OnStart() => Invoke(nameof(onnextlevel), Delay);

    public void onnextlevel() => World.LoadScene(SceneNames.Menu);
}
