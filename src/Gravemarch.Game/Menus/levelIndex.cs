using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>The level a level-list button stands for, 0-based; written by the list's lock pass.</summary>
public sealed class levelIndex : Script
{
    public int _index;
}
