namespace Gravemarch.Game.Level;

/// <summary>How the path mover reads its speed: a duration for the whole path, or units per second.</summary>
public enum TimeValue
{
    time = 0,
    speed = 1,
}
