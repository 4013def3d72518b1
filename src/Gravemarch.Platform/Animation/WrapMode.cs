namespace Gravemarch.Platform.Animation;

/// <summary>What a clip does when its time runs past either end.</summary>
public enum WrapMode
{
    /// <summary>Plays through once, then stops playing (the last pose stays on the bones).</summary>
    Once,

    /// <summary>Starts over from the other end.</summary>
    Loop,

    /// <summary>Plays forward, then back, and again.</summary>
    PingPong,

    /// <summary>Holds the end pose and keeps playing (and blending) until stopped.</summary>
    ClampForever,
}
