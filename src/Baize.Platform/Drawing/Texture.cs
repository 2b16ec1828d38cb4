using Baize.Platform.Imaging;

namespace Baize.Platform.Drawing;

/// <summary>A picture the renderer can draw: generated in memory, uploaded by the window backend on first use.</summary>
public sealed class Texture
{
    public Texture(string name, Pixmap pixels, TextureFilter filter = TextureFilter.Bilinear, bool mipmaps = false)
    {
        Name = name;
        Pixels = pixels;
        Filter = filter;
        Mipmaps = mipmaps;
    }

    public string Name { get; }

    public Pixmap Pixels { get; private set; }

    public int Width => Pixels.Width;

    public int Height => Pixels.Height;

    public TextureFilter Filter { get; set; }

    public bool Mipmaps { get; set; }

    /// <summary>Repeat outside 0..1 (cloth, wood) rather than clamp.</summary>
    public bool Repeat { get; set; }

    /// <summary>Bumped when the pixels change, so the backend uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>Set by the window backend; opaque to everything else.</summary>
    public object? BackendHandle { get; set; }

    public void Replace(Pixmap pixels)
    {
        Pixels = pixels;
        Version++;
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
