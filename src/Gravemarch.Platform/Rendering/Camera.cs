using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Rendering;

/// <summary>A view into the scene from its object, looking along its forward (+Z).</summary>
public sealed class Camera : Component
{
    // In the world's list of live cameras, between the enable and disable steps.
    [NotCopied]
    private bool _live;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.05f;

    public float FarClip { get; set; } = 300f;

    /// <summary>Of several enabled cameras on active objects, the highest depth is the one drawn.</summary>
    public int Depth { get; set; }

    internal override void RunEnable()
    {
        if (!_live && Enabled && !IsDestroyed)
        {
            _live = true;
            World.LiveCameras.Add(this);
        }
    }

    internal override void RunDisable()
    {
        if (_live)
        {
            _live = false;
            World.LiveCameras.Remove(this);
        }
    }

    internal override void RunDestroy()
    {
        RunDisable();
        base.RunDestroy();
    }
}
