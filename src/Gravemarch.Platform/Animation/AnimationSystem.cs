using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Animation;

/// <summary>Advances every live <see cref="Animation"/> of a world once a frame, by scaled time.</summary>
public sealed class AnimationSystem(Log log) : IFrameSystem
{
    private readonly List<Animation> _animations = [];

    /// <summary>Animations on objects that have been active and are not destroyed.</summary>
    public int Count => _animations.Count;

    public void Advance(float scaledSeconds, float unscaledSeconds)
    {
        for (int i = 0; i < _animations.Count; i++)
        {
            Animation a = _animations[i];
            if (!a.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                a.Advance(scaledSeconds);
            }
            catch (Exception e)
            {
                // An animated script property can throw; one broken object must not stop the others.
                log.Error($"Animation on \"{a.GameObject.Name}\" failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    internal void Add(Animation animation) => _animations.Add(animation);

    internal void Remove(Animation animation) => _animations.Remove(animation);
}
