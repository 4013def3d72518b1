namespace Gravemarch.Game.Content.Levels;

/// <summary>What the rig does at the end of its path. Level files name them "none", "loop", "pingPong", "random".</summary>
public enum PathLoop
{
    None,
    Loop,
    PingPong,
    Random,
}
