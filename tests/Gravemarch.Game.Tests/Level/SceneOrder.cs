namespace Gravemarch.Game.Tests.Level;

/// <summary>The order the level scene lists its root objects in; play should not depend on it.</summary>
public enum SceneOrder
{
    /// <summary>As the game builds it: "Waypoint Manager", the zombie groups, the rig, the sounds, then "GameManager".</summary>
    DataFirst,

    /// <summary>"GameManager" first, then "Waypoint Manager", the rig, the zombie groups and the sounds.</summary>
    ControllerFirst,
}
