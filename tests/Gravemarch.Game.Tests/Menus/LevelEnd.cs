namespace Gravemarch.Game.Tests.Menus;

/// <summary>How a level the campaign played ended: won or not, and its score before it was banked.</summary>
internal sealed record LevelEnd(bool Won, int Score);
