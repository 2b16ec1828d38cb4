using System.Numerics;
using Baize.Platform.Ui;

namespace Baize.Platform.Drawing;

/// <summary>A picture cut from a texture: a source rectangle in pixels and how many pixels make a world unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF? source = null, float pixelsPerUnit = 100f, Vector2? pivot = null, string? name = null)
    {
        Texture = texture;
        Source = source ?? new RectF(0, 0, texture.Width, texture.Height);
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = name ?? texture.Name;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public RectF Source { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Pivot { get; }

    /// <summary>Size in world units when drawn by a sprite renderer at scale 1.</summary>
    public Vector2 WorldSize => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    public static Sprite From(Imaging.Pixmap pixels, string name, float pixelsPerUnit = 100f, TextureFilter filter = TextureFilter.Bilinear) =>
        new(new Texture(name, pixels, filter), null, pixelsPerUnit, null, name);

    public override string ToString() => Name;
}
