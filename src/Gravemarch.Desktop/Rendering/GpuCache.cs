using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// GPU copies of CPU assets, uploaded the first time one is drawn and again when its version
/// changes. Copies the first frame of another scene does not draw are freed then (the scene they
/// belonged to has gone), and copies not drawn for a while are freed too.
/// </summary>
internal abstract class GpuCache<TAsset, TGpu> : IDisposable
    where TAsset : class
{
    /// <summary>Frames a copy may go undrawn before it is freed; the sweep runs this often too.</summary>
    public const int IdleFrames = 600;

    private readonly Dictionary<TAsset, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;
    private Scene? _scene;

    public int Count => _entries.Count;

    /// <summary>The GPU copy of the asset, current with its version.</summary>
    public TGpu Get(TAsset asset)
    {
        if (_entries.TryGetValue(asset, out Entry? entry))
        {
            int version = VersionOf(asset);
            if (entry.Version != version)
            {
                entry.Gpu = Refresh(entry.Gpu, asset);
                entry.Version = version;
            }
        }
        else
        {
            entry = new Entry { Gpu = Upload(asset), Version = VersionOf(asset) };
            _entries.Add(asset, entry);
        }
        entry.LastDrawn = _frame;
        return entry.Gpu;
    }

    /// <summary>Frees the asset's GPU copy now, if it has one (an asset known to be gone for good).</summary>
    public void Release(TAsset asset)
    {
        if (_entries.Remove(asset, out Entry? entry))
        {
            Unload(entry.Gpu);
        }
    }

    /// <summary>
    /// Call once a frame after drawing, with the scene drawn, or null where copies are not a
    /// scene's own. A player restarting a level again and again would otherwise hold the copies of
    /// every reload of the last <see cref="IdleFrames"/> frames; what the new scene shows later is
    /// uploaded when first drawn, as on its first load.
    /// </summary>
    public void EndFrame(Scene? scene)
    {
        if (scene != _scene)
        {
            _scene = scene;
            FreeDrawnBefore(_frame);
        }
        _frame++;
        if (_frame % IdleFrames == 0)
        {
            FreeDrawnBefore(_frame - IdleFrames);
        }
    }

    private void FreeDrawnBefore(int frame)
    {
        foreach ((TAsset asset, Entry entry) in _entries)
        {
            if (entry.LastDrawn < frame)
            {
                Unload(entry.Gpu);
                _entries.Remove(asset);
            }
        }
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
        {
            Unload(entry.Gpu);
        }
        _entries.Clear();
    }

    protected abstract int VersionOf(TAsset asset);

    protected abstract TGpu Upload(TAsset asset);

    /// <summary>Brings a copy up to the asset's new version; by default a fresh upload.</summary>
    protected virtual TGpu Refresh(TGpu gpu, TAsset asset)
    {
        Unload(gpu);
        return Upload(asset);
    }

    protected abstract void Unload(TGpu gpu);

    private sealed class Entry
    {
        public TGpu Gpu = default!;
        public int Version;
        public int LastDrawn;
    }
}
