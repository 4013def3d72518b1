using Raylib_cs;
using Color = Gravemarch.Platform.Engine.Color;
using Texture = Gravemarch.Platform.Rendering.Texture;

namespace Gravemarch.Desktop.Rendering;

/// <summary>GPU copies of CPU textures; a new version of the same size is written in place.</summary>
internal sealed unsafe class GpuTextureCache : GpuCache<Texture, Texture2D>
{
    protected override int VersionOf(Texture texture) => texture.Version;

    protected override void Unload(Texture2D gpu) => Raylib.UnloadTexture(gpu);

    protected override Texture2D Refresh(Texture2D gpu, Texture texture)
    {
        if (gpu.Width != texture.Width || gpu.Height != texture.Height)
        {
            return base.Refresh(gpu, texture);
        }
        fixed (Color* pixels = texture.Pixels)
        {
            Raylib.UpdateTexture(gpu, pixels);
        }
        return gpu;
    }

    protected override Texture2D Upload(Texture texture)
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
            Texture2D uploaded = Raylib.LoadTextureFromImage(image);
            // Small pictures (health bars, marks, icons) drawn at other sizes: smooth, not stepped.
            Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
            return uploaded;
        }
    }
}
