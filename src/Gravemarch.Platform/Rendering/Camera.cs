using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Rendering;

/// <summary>A view into the scene from its object, looking along its forward (+Z).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.05f;

    public float FarClip { get; set; } = 300f;

    /// <summary>Of several enabled cameras on active objects, the highest depth is the one drawn.</summary>
    public int Depth { get; set; }

    /// <summary>
    /// The camera the world is drawn from: the live camera of highest depth; of equal depths, the
    /// one that comes first in the loaded scenes. Null when no camera is live.
    /// </summary>
    public static Camera? Drawn(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        LiveList<Camera> cameras = world.Cameras;
        Camera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && TreeOrder.Before(c.GameObject, best.GameObject)))
            {
                best = c;
            }
        }
        return best;
    }

    private protected override void OnWake() => World.Cameras.Add(this);

    private protected override void OnSleep() => World.Cameras.Remove(this);
}
