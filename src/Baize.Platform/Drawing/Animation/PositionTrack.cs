/*
 * Samples a Vector3 curve and assigns it to the target's LocalPosition, so keys are absolute
 * positions in the parent's space, not offsets from where the object stood.
 */
using System.Numerics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Platform.Drawing.Animation;

/// <summary>Local position of a scene object.</summary>
public sealed class PositionTrack : AnimationTrack
{
    public PositionTrack(Curve<Vector3> curve, string? path = null)
        : base(path) => Curve = curve;

    public Curve<Vector3> Curve { get; }

    public override float EndTime => Curve.EndTime;

    public override void Apply(SceneObject target, float time) => target.Transform.LocalPosition = Curve.Evaluate(time);
}
