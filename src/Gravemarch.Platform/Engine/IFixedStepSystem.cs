namespace Gravemarch.Platform.Engine;

/// <summary>A world service stepped at the fixed rate after the scripts' fixed steps (physics).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float seconds);
}
