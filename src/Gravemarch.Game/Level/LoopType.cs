namespace Gravemarch.Game.Level;

/// <summary>What the path mover does at the end of its path.</summary>
public enum LoopType
{
    none = 0,
    loop = 1,
    pingPong = 2,
    random = 3,
}
