namespace Gravemarch.Game.Menus;

/// <summary>The paged level list. Its buttons join this shared flag when the menu is built.</summary>
public sealed class levelList : Gravemarch.Platform.Engine.Script
{
    /// <summary>One-shot: level locks are stale; re-apply them from "levelNum".</summary>
    public static bool refreshLevels;
}
