using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Ambience;

/// <summary>
/// Keeps its object's rain or snow falling round the eye. The pool is filled once, from a source of
/// its own seeded by the level, so the play's random draws never shift with the weather.
/// </summary>
public sealed class Precipitation : Script
{
    public int Count;
    public int Seed;
    [NotCopied] private ParticleField? _field;
    [NotCopied] private Transform? _eye;

    /// <summary>After the camera has settled for the frame.</summary>
    public override int StepOrder => 1000;

    protected override void OnStart()
    {
        _field = GetComponent<ParticleField>();
        _eye = World.Find(SceneObjects.MainCamera)?.Transform;
        _field?.Scatter(Count, _eye?.Position ?? Transform.Position, new RandomSource(Seed));
    }

    protected override void OnLateFrame()
    {
        if (_field is not null && _eye is not null)
        {
            _field.Advance(World.Clock.FrameTime, _eye.Position);
        }
    }
}
