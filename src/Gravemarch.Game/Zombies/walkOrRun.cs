namespace Gravemarch.Game.Zombies;

/// <summary>How a zombie closes in: walking, running, or walking far off and running near.</summary>
public enum walkOrRun
{
    onlyWalk = 0,
    onlyRun = 1,
    walkAndRun = 2,
}
