using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Ambience;

/// <summary>Keeps the sky centred on the eye, so it never comes nearer however far the rig rides.</summary>
public sealed class SkyFollow : Script
{
    [NotCopied] private Transform? _eye;

    /// <summary>After the camera has settled for the frame.</summary>
    public override int StepOrder => 1000;

    protected override void OnStart() => _eye = World.Find(SceneObjects.MainCamera)?.Transform;

    protected override void OnLateFrame()
    {
        if (_eye is not null)
        {
            Transform.Position = _eye.Position;
        }
    }
}
