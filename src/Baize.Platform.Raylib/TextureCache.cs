using Baize.Platform.Drawing;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Baize.Platform.Raylib;

/// <summary>GPU copies of the game's textures: uploaded on first use, again when their pixels change.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<Texture> uploaded = new();

    public unsafe RlTexture Get(Texture texture)
    {
        if (texture.BackendHandle is Entry e && e.Version == texture.Version)
        {
            return e.Gpu;
        }

        var pixels = texture.Pixels;
        if (texture.BackendHandle is Entry old && old.Gpu.Width == pixels.Width && old.Gpu.Height == pixels.Height && !texture.Mipmaps)
        {
            fixed (byte* p = pixels.Pixels)
            {
                Raylib_cs.Raylib.UpdateTexture(old.Gpu, p);
            }

            old.Version = texture.Version;
            return old.Gpu;
        }

        if (texture.BackendHandle is Entry stale)
        {
            Raylib_cs.Raylib.UnloadTexture(stale.Gpu);
        }

        RlTexture gpu;
        fixed (byte* p = pixels.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        bool mip = texture.Mipmaps || texture.Filter == Drawing.TextureFilter.Trilinear;
        if (mip)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref gpu);
        }

        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.Filter switch
        {
            Drawing.TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            _ when mip => Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        });
        Raylib_cs.Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        texture.BackendHandle = new Entry(gpu) { Version = texture.Version };
        if (!uploaded.Contains(texture))
        {
            uploaded.Add(texture);
        }

        return gpu;
    }

    public void Dispose()
    {
        foreach (var t in uploaded)
        {
            if (t.BackendHandle is Entry e)
            {
                Raylib_cs.Raylib.UnloadTexture(e.Gpu);
                t.BackendHandle = null;
            }
        }

        uploaded.Clear();
    }

    private sealed class Entry(RlTexture gpu)
    {
        public RlTexture Gpu { get; } = gpu;

        public int Version { get; set; }
    }
}
