using Baize.Platform;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>
/// Switches fog and the glow by the quality level: 2 has both (the glow when <see cref="highqualityFog"/>), 1 fog
/// only, 0 neither. The level the player chose in the menu is stored and taken up again when a table starts.
/// </summary>
public sealed class MyQualitySettings : Behaviour
{
    public const string Key = "GraphicsQuality";
    public const int Low = 0;
    public const int Medium = 1;
    public const int High = 2;
    public const int DefaultLevel = Medium;

    public int QUALITY_SETTINGS = -1;
    public bool highqualityFog = true;
    public FastBloom? m_fastBloomComponent;
    public Color fogColor = new(0.11f, 0.12f, 0.15f);
    public float fogDensity = 0.06f;

    /// <summary>Sets the engine's level to the stored choice (the default when there is none, or when the stored value
    /// is not a level, which is logged).</summary>
    public static int Restore()
    {
        int level = Engine.Settings.GetInt(Key, DefaultLevel);
        if (level is < Low or > High)
        {
            Log.Error($"{Key}: stored level {level} is not 0 to 2; using {DefaultLevel}");
            level = DefaultLevel;
        }

        Engine.Render.QualityLevel = level;
        return level;
    }

    public void changeQuality()
    {
        var render = Engine.Render;
        switch (render.QualityLevel)
        {
            case High:
                SetFog(true);
                SetBloom(highqualityFog);
                break;
            case Medium:
                SetFog(true);
                SetBloom(false);
                break;
            case Low:
                SetFog(false);
                SetBloom(false);
                break;
        }
    }

    protected override void Awake() => Restore();

    protected override void Start() => m_fastBloomComponent = GetComponent<FastBloom>();

    protected override void Update()
    {
        if (Engine.Render.QualityLevel != QUALITY_SETTINGS)
        {
            changeQuality();
        }
    }

    protected override void OnDisable() => Engine.Render.Fog = false;

    private void SetFog(bool on)
    {
        var render = Engine.Render;
        render.Fog = on;
        render.FogColor = fogColor;
        render.FogDensity = fogDensity;
    }

    private void SetBloom(bool on)
    {
        if (m_fastBloomComponent is not null && m_fastBloomComponent.Enabled != on)
        {
            m_fastBloomComponent.Enabled = on;
        }
    }
}
