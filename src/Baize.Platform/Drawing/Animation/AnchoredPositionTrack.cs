/*
 * Samples a Vector2 curve into the target's RectLayout; a target without one is left untouched and
 * nothing is reported, so the track then has no effect.
 */
using System.Numerics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Platform.Drawing.Animation;

/// <summary>Anchored position of a widget's rectangle.</summary>
public sealed class AnchoredPositionTrack : AnimationTrack
{
    public AnchoredPositionTrack(Curve<Vector2> curve, string? path = null)
        : base(path) => Curve = curve;

    public Curve<Vector2> Curve { get; }

    public override float EndTime => Curve.EndTime;

    public override void Apply(SceneObject target, float time)
    {
        if (target.GetComponent<RectLayout>() is { } r)
        {
            r.AnchoredPosition = Curve.Evaluate(time);
        }
    }
}
