using System.Numerics;

namespace Baize.Platform.Drawing;

/// <summary>How a mesh's surface looks: a colour, an optional texture (tiled and offset), and whether the scene's light
/// shades it, with a specular highlight of the given shininess.</summary>
public sealed class Material
{
    public Material(Color color, Texture? texture = null, string name = "Material")
    {
        Color = color;
        Texture = texture;
        Name = name;
    }

    public Material()
        : this(Color.White)
    {
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public Texture? Texture { get; set; }

    /// <summary>Shaded by the key light and the ambient light; false draws the plain colour (and texture).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Exponent of the specular highlight: higher is a smaller, sharper spot.</summary>
    public float Shininess { get; set; } = 32f;

    /// <summary>Strength of the specular highlight, 0 for a matte surface.</summary>
    public float Specular { get; set; } = 0.35f;

    /// <summary>How many times the texture repeats across the surface.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }

    public override string ToString() => Name;
}
