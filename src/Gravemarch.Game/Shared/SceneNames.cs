namespace Gravemarch.Game.Shared;

/// <summary>The scene list: each scene's name and its position, which scene loads by number use.</summary>
public static class SceneNames
{
    public const string Start = "Start";
    public const string Menu = "Z_Menu";
    public const string Level = "Z_gamePlay";
    public const string GunSelection = "GunSelection";
    public const string Exit = "mediationAdsShowingScene";

    public const int StartIndex = 0;
    public const int MenuIndex = 1;
    public const int LevelIndex = 2;
    public const int GunSelectionIndex = 3;
    public const int ExitIndex = 4;

    /// <summary>Levels in the game, numbered 1 to this.</summary>
    public const int LevelCount = 20;
}
