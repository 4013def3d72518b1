using Raylib_cs;
using Color = Gravemarch.Platform.Engine.Color;
using Texture = Gravemarch.Platform.Rendering.Texture;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// GPU copies of CPU textures, uploaded the first time one is drawn and again when its version
/// changes. Copies not drawn for a while (a scene that has gone) are freed.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>Frames a copy may go undrawn before it is freed; the sweep runs this often too.</summary>
    public const int IdleFrames = 600;

    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU copy of the texture, current with its version.</summary>
    public Texture2D Get(Texture texture)
    {
        if (_entries.TryGetValue(texture, out Entry? entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (Color* pixels = texture.Pixels)
                {
                    Raylib.UpdateTexture(entry.Gpu, pixels);
                }
                entry.Version = texture.Version;
            }
        }
        else
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries.Add(texture, entry);
        }
        entry.LastDrawn = _frame;
        return entry.Gpu;
    }

    /// <summary>Call once a frame after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % IdleFrames != 0)
        {
            return;
        }
        foreach ((Texture texture, Entry entry) in _entries)
        {
            if (_frame - entry.LastDrawn > IdleFrames)
            {
                Raylib.UnloadTexture(entry.Gpu);
                _entries.Remove(texture);
            }
        }
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
        _entries.Clear();
    }

    private static Texture2D Upload(Texture texture)
    {
        fixed (Color* pixels = texture.Pixels)
        {
            // Raylib copies the pixels to the GPU; the image stays ours and is not freed by it.
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastDrawn;
    }
}
