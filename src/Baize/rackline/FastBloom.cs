using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>The glow round the bright parts of the table (highlights on the balls, the cue ball, the aim line): on
/// while this component is enabled.</summary>
public sealed class FastBloom : Behaviour
{
    public float threshold = 0.75f;
    public float intensity = 2.2f;

    protected override void OnEnable()
    {
        var render = Engine.Render;
        render.BloomThreshold = threshold;
        render.BloomIntensity = intensity;
        render.Bloom = true;
    }

    protected override void OnDisable() => Engine.Render.Bloom = false;
}
