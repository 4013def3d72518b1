namespace Gravemarch.Platform.Engine;

/// <summary>A world service advanced once a frame after routines resume (tweens, animation, audio).</summary>
public interface IFrameSystem
{
    void Advance(float scaledSeconds, float unscaledSeconds);
}
