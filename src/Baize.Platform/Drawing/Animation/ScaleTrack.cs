using System.Numerics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Platform.Drawing.Animation;

/// <summary>Local scale of a scene object (a pulse is a curve out and back).</summary>
public sealed class ScaleTrack : AnimationTrack
{
    public ScaleTrack(Curve<Vector3> curve, string? path = null)
        : base(path) => Curve = curve;

    public Curve<Vector3> Curve { get; }

    public override float EndTime => Curve.EndTime;

    public override void Apply(SceneObject target, float time) => target.Transform.LocalScale = Curve.Evaluate(time);
}
