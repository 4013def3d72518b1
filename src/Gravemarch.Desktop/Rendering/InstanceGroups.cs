using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// One frame's renderers gathered by <see cref="InstanceKey"/>, in the order each key was first
/// seen, so a mesh repeated across a crowd becomes one draw. A key keeps its group from frame to
/// frame; groups the first frame of another scene does not use are let go then, with the meshes
/// of the scene that has gone, and groups not used for a while too.
/// </summary>
internal sealed class InstanceGroups
{
    /// <summary>Frames a group may go unused before it is dropped; the sweep runs this often too.</summary>
    public const int IdleFrames = 600;

    private readonly Dictionary<InstanceKey, InstanceGroup> _groups = [];
    private readonly List<InstanceGroup> _frameGroups = [];
    private int _frame;
    private Scene? _scene;

    /// <summary>Groups with instances this frame.</summary>
    public int Count => _frameGroups.Count;

    public InstanceGroup this[int index] => _frameGroups[index];

    /// <summary>Instances over all of this frame's groups.</summary>
    public int InstanceCount { get; private set; }

    /// <summary>Groups kept for their keys, used this frame or not.</summary>
    public int KeptCount => _groups.Count;

    /// <summary>
    /// Files the renderer's mesh and surface with its GL world placement, its bounding sphere in
    /// engine space and its depth for ordering draws.
    /// </summary>
    public void Add(MeshRenderer renderer, in Matrix4x4 model, Vector3 centre, float radius, float depth)
    {
        var key = new InstanceKey(renderer.Mesh ?? throw new ArgumentException($"Mesh renderer \"{renderer.Name}\" has no mesh.", nameof(renderer)), renderer.Texture, renderer.Unlit, renderer.Blend);
        if (!_groups.TryGetValue(key, out InstanceGroup? group))
        {
            group = new InstanceGroup(key);
            _groups.Add(key, group);
        }
        if (group.Frame != _frame)
        {
            group.Begin(_frame);
            _frameGroups.Add(group);
        }
        group.Add(model, renderer.Tint, centre, radius, depth);
        InstanceCount++;
    }

    /// <summary>Ends the frame of the scene drawn: every group is empty for the next one.</summary>
    public void Clear(Scene scene)
    {
        _frameGroups.Clear();
        InstanceCount = 0;
        if (scene != _scene)
        {
            _scene = scene;
            DropUsedBefore(_frame);
        }
        _frame++;
        if (_frame % IdleFrames == 0)
        {
            DropUsedBefore(_frame - IdleFrames);
        }
    }

    private void DropUsedBefore(int frame)
    {
        foreach ((InstanceKey key, InstanceGroup group) in _groups)
        {
            if (group.Frame < frame)
            {
                _groups.Remove(key);
            }
        }
    }
}
