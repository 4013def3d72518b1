using System.Numerics;
using System.Runtime.CompilerServices;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Rendering;

/// <summary>
/// Turns its object every late step to lie in the plane of the picture of the camera being drawn
/// from (its yaw and pitch, never roll): +X runs along the screen's right, +Y up and +Z away from
/// the viewer, so a flat picture whose front faces -Z is always seen whole and level on screen,
/// wherever it stands in the view (health bars, signs).
/// The camera is the one the renderer uses, the enabled camera of highest depth on an active
/// object; it is looked up once per frame per world and shared by every FaceCamera. It turns after
/// every other late step, so the camera has settled for the frame.
/// </summary>
public sealed class FaceCamera : Script
{
    public override int StepOrder => 5000;

    private static readonly ConditionalWeakTable<World, CameraLookup> Lookups = [];

    protected override void OnLateFrame()
    {
        Camera? camera = Lookups.GetValue(World, static _ => new CameraLookup()).Current(World);
        if (camera is null)
        {
            return;
        }
        Vector3 view = camera.Transform.Forward;
        if (MathF.Abs(view.Y) > 0.9999f)
        {
            // Looking straight up or down there is no level to keep.
            return;
        }
        Transform.Rotation = Transform.LookRotation(view, Directions.Up);
    }

    /// <summary>
    /// The active camera, once per frame: the live camera of highest depth; only when two share
    /// it does a walk of the loaded scenes decide, as the renderer's walk does.
    /// </summary>
    private sealed class CameraLookup
    {
        private int _frame = -1;
        private Camera? _camera;

        public Camera? Current(World world)
        {
            if (_frame != world.Clock.FrameCount)
            {
                _frame = world.Clock.FrameCount;
                _camera = Deepest(world.LiveCameras, out bool tied);
                if (tied)
                {
                    _camera = null;
                    Walk(world.ActiveScene.Roots);
                    Walk(world.KeptScene.Roots);
                }
            }
            return _camera;
        }

        private static Camera? Deepest(List<Camera> cameras, out bool tied)
        {
            Camera? best = null;
            tied = false;
            for (int i = 0; i < cameras.Count; i++)
            {
                Camera c = cameras[i];
                if (best is null || c.Depth > best.Depth)
                {
                    best = c;
                    tied = false;
                }
                else if (c.Depth == best.Depth)
                {
                    tied = true;
                }
            }
            return best;
        }

        private void Walk(IReadOnlyList<GameObject> roots)
        {
            for (int i = 0; i < roots.Count; i++)
            {
                Visit(roots[i]);
            }
        }

        private void Visit(GameObject target)
        {
            if (!target.ActiveInHierarchy)
            {
                return;
            }
            IReadOnlyList<Component> components = target.Components;
            for (int i = 0; i < components.Count; i++)
            {
                // The first of equal depths wins, as in the renderer's walk.
                if (components[i] is Camera { IsActiveAndEnabled: true } camera && (_camera is null || camera.Depth > _camera.Depth))
                {
                    _camera = camera;
                }
            }
            Transform transform = target.Transform;
            for (int i = 0; i < transform.ChildCount; i++)
            {
                Visit(transform.GetChild(i).GameObject);
            }
        }
    }
}
