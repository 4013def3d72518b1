using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>The back key on the object it sits on leads to the exit screen.</summary>
// The scenes bind this script by its name, lower case and all.
#pragma warning disable CS8981
public sealed class mmmm : Script
#pragma warning restore CS8981
{

    protected override void OnFrame()
    {
        if (World.Input.BackPressed)
        {
            World.LoadScene(SceneNames.Exit);
        }
    }
}
