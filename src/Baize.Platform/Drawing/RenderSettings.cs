namespace Baize.Platform.Drawing;

/// <summary>Scene-wide drawing settings: fog, light and the quality level.</summary>
public sealed class RenderSettings
{
    public static readonly string[] QualityNames = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };

    private int _quality = 3;

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public float FogDensity { get; set; } = 0.01f;

    /// <summary>A glow round the bright parts of the 3D picture (the window backend draws it; headless ignores it).</summary>
    public bool Bloom { get; set; }

    /// <summary>Brightness (0..1, of the brightest channel) above which a pixel glows.</summary>
    public float BloomThreshold { get; set; } = 0.75f;

    /// <summary>How strongly the blurred glow is added back.</summary>
    public float BloomIntensity { get; set; } = 2.2f;

    public Color AmbientLight { get; set; } = new(0.35f, 0.35f, 0.38f);

    /// <summary>Direction the key light shines in (world space).</summary>
    public System.Numerics.Vector3 LightDirection { get; set; } = System.Numerics.Vector3.Normalize(new(-0.3f, -1f, 0.45f));

    public Color LightColor { get; set; } = new(1f, 0.98f, 0.92f);

    /// <summary>0 (lowest) to 5 (highest): the window backend picks anti-aliasing and mesh detail from it.</summary>
    public int QualityLevel
    {
        get => _quality;
        set => _quality = Math.Clamp(value, 0, QualityNames.Length - 1);
    }
}
