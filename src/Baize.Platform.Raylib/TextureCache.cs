/*
 * Keeps a GPU copy of each texture in use, hung on the texture itself as an Entry that records the
 * version it was made from. Get returns that copy while the versions match and otherwise goes
 * through Upload, which rewrites it in place or replaces it. Prefetch does this ahead of a frame
 * for the textures in the draw lists, so that mip levels can be built in parallel. Uploaded
 * textures are also listed, so that Dispose can free their copies.
 */
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Baize.Platform.Raylib;

/// <summary>GPU copies of the game's textures: uploaded on first use, again when their pixels change.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<Texture> _uploaded = new();
    private readonly List<Texture> _missing = new();
    /// <summary>
    /// Scratch for Prefetch, where slot i belongs to _missing[i]; slots are emptied after use so
    /// that the mip data can be collected.
    /// </summary>
    private MipChain?[] _chains = [];

    /// <summary>
    /// Uploads the textures of everything the coming frame may draw that the GPU does not have yet, their mip levels
    /// made side by side on worker threads (a new scene brings dozens of them at once).
    /// </summary>
    public void Prefetch(Engine engine)
    {
        _missing.Clear();
        var meshes = engine.DrawLists.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            Want(meshes[i].Material.Texture);
        }

        var sprites = engine.DrawLists.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            Want(sprites[i].Sprite?.Texture);
        }

        var widgets = engine.Ui.DrawList;
        for (int i = 0; i < widgets.Count; i++)
        {
            switch (widgets[i])
            {
                case Ui.Image { Sprite: { } s }:
                    Want(s.Texture);
                    break;
                case Ui.RawImage { Texture: { } t }:
                    Want(t);
                    break;
            }
        }

        if (_missing.Count < 2)
        {
            if (_missing.Count == 1)
            {
                Get(_missing[0]);
            }

            return;
        }

        if (_chains.Length < _missing.Count)
        {
            _chains = new MipChain?[_missing.Count * 2];
        }

        // Workers write just their own slot and make no GL calls, since a GL context is tied to
        // one thread; the uploads follow on the calling thread. Null means that no mips are wanted
        // or that the copy can be updated in place.
        Parallel.For(0, _missing.Count, i => _chains[i] = WantsMips(_missing[i]) && !CanUpdate(_missing[i]) ? Chain(_missing[i].Pixels) : null);
        for (int i = 0; i < _missing.Count; i++)
        {
            Upload(_missing[i], _chains[i]);
            _chains[i] = null;
        }

        _missing.Clear();
    }

    /// <summary>
    /// An upload may replace the GPU texture and free the old one, so fetch the result anew for
    /// each use rather than keep it.
    /// </summary>
    public RlTexture Get(Texture texture) =>
        texture.BackendHandle is Entry e && e.Version == texture.Version ? e.Gpu : Upload(texture, null);

    /// <summary>True when every pixel of the texture (as last uploaded) is fully opaque: drawn untinted it needs no
    /// blending, which on software GL is a good part of what a large picture costs.</summary>
    public bool IsOpaque(Texture texture)
    {
        // Called first so that the flag describes the present pixels.
        Get(texture);
        return texture.BackendHandle is Entry { Opaque: true };
    }

    public void Dispose()
    {
        foreach (var t in _uploaded)
        {
            if (t.BackendHandle is Entry e)
            {
                Raylib_cs.Raylib.UnloadTexture(e.Gpu);
                // With the handle gone, a later Get uploads again instead of returning a freed
                // texture.
                t.BackendHandle = null;
            }
        }

        _uploaded.Clear();
    }

    /// <summary>Uploads a picture with its mip levels (made here from <paramref name="pixels"/> unless given) as a
    /// trilinear texture; <paramref name="channels"/> is 4 (RGBA) or 2 (grey and alpha).</summary>
    internal static unsafe RlTexture UploadMipmapped(ReadOnlySpan<byte> pixels, int width, int height, int channels, MipChain? chain = null)
    {
        // A given chain must match the size and channels, as the pixels are then not read. The
        // result is not listed for Dispose here; that is left to the caller.
        chain ??= MipChain.Build(pixels, width, height, channels);
        RlTexture gpu;
        // Pinned just for the call: LoadTextureFromImage has handed the levels to GL by the time
        // it returns.
        fixed (byte* p = chain.Data)
        {
            var image = new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = chain.Levels,
                Format = channels == 2 ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        Raylib_cs.Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
        return gpu;
    }

    private static bool WantsMips(Texture t) => t.Mipmaps || t.Filter == Drawing.TextureFilter.Trilinear;

    private static MipChain Chain(Imaging.Pixmap p) => MipChain.Build(p.Pixels, p.Width, p.Height, 4);

    /// <summary>
    /// An equal size lets the GPU storage be reused. Mipmaps rules that out, because UpdateTexture
    /// writes the base level alone and the smaller ones would keep the old picture.
    /// </summary>
    private static bool CanUpdate(Texture t) =>
        t.BackendHandle is Entry old && old.Gpu.Width == t.Pixels.Width && old.Gpu.Height == t.Pixels.Height && !t.Mipmaps;

    private static bool IsCurrent(Texture t) => t.BackendHandle is Entry e && e.Version == t.Version;

    private void Want(Texture? t)
    {
        // Objects may share a texture, so the Contains test keeps it from being prepared and
        // uploaded twice.
        if (t is not null && !IsCurrent(t) && !_missing.Contains(t))
        {
            _missing.Add(t);
        }
    }

    private unsafe RlTexture Upload(Texture texture, MipChain? chain)
    {
        var pixels = texture.Pixels;
        if (CanUpdate(texture))
        {
            var old = (Entry)texture.BackendHandle!;
            fixed (byte* p = pixels.Pixels)
            {
                Raylib_cs.Raylib.UpdateTexture(old.Gpu, p);
            }

            // The entry stays in place, so its version must be renewed, or Get would upload again
            // at each call.
            old.Version = texture.Version;
            old.Opaque = AllOpaque(pixels.Pixels);
            return old.Gpu;
        }

        if (texture.BackendHandle is Entry stale)
        {
            Raylib_cs.Raylib.UnloadTexture(stale.Gpu);
        }

        RlTexture gpu;
        bool mip = WantsMips(texture);
        if (mip)
        {
            gpu = UploadMipmapped(pixels.Pixels, pixels.Width, pixels.Height, 4, chain);
        }
        else
        {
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
        }

        // Point wins even when there are mips, replacing the filter UploadMipmapped has set;
        // otherwise mips give trilinear and the rest bilinear.
        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.Filter switch
        {
            Drawing.TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            _ when mip => Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        });
        Raylib_cs.Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        texture.BackendHandle = new Entry(gpu) { Version = texture.Version, Opaque = AllOpaque(pixels.Pixels) };
        if (!_uploaded.Contains(texture))
        {
            _uploaded.Add(texture);
        }

        return gpu;
    }

    private static bool AllOpaque(byte[] rgba)
    {
        // Alpha is the last byte of each RGBA pixel: 3, 7, 11 and so on. The scan runs once per
        // upload, so IsOpaque has just a flag to read.
        for (int i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }

        return true;
    }

    private sealed class Entry(RlTexture gpu)
    {
        public RlTexture Gpu { get; } = gpu;

        public int Version { get; set; }

        public bool Opaque { get; set; }
    }
}
