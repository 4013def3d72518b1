namespace Gravemarch.Game.Content.Levels;

/// <summary>The look of a level's part of the world: its ground, track and props.</summary>
public enum LevelTheme
{
    Graveyard,
    Streets,
    Houses,
    Forest,
    Military,
}
