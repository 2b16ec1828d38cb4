using System.Numerics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Platform.Drawing.Animation;

/// <summary>One animated property of an object (the animator's own, or a child found by a path of names).</summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string? path) => Path = path;

    /// <summary>Child path from the animator's object ("Glow", "Panel/Title"); null for the object itself.</summary>
    public string? Path { get; }

    public abstract float EndTime { get; }

    public abstract void Apply(SceneObject target, float time);
}

/// <summary>Alpha of whatever shows the object: a sprite renderer, a canvas group, or the object's widgets.</summary>
public sealed class AlphaTrack : AnimationTrack
{
    public AlphaTrack(Curve<float> curve, string? path = null)
        : base(path) => Curve = curve;

    public Curve<float> Curve { get; }

    public override float EndTime => Curve.EndTime;

    public override void Apply(SceneObject target, float time)
    {
        float a = Curve.Evaluate(time);
        var comps = target.Components;
        bool group = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g)
            {
                g.Alpha = a;
                group = true;
            }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case SpriteRenderer s:
                    s.Color = s.Color.WithAlpha(a);
                    break;
                case Widget w when !group:
                    w.Color = w.Color.WithAlpha(a);
                    break;
            }
        }
    }
}

/// <summary>Local position of a scene object.</summary>
public sealed class PositionTrack : AnimationTrack
{
    public PositionTrack(Curve<Vector3> curve, string? path = null)
        : base(path) => Curve = curve;

    public Curve<Vector3> Curve { get; }

    public override float EndTime => Curve.EndTime;

    public override void Apply(SceneObject target, float time) => target.Transform.LocalPosition = Curve.Evaluate(time);
}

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

/// <summary>Local scale of a scene object (a pulse is a curve out and back).</summary>
public sealed class ScaleTrack : AnimationTrack
{
    public ScaleTrack(Curve<Vector3> curve, string? path = null)
        : base(path) => Curve = curve;

    public Curve<Vector3> Curve { get; }

    public override float EndTime => Curve.EndTime;

    public override void Apply(SceneObject target, float time) => target.Transform.LocalScale = Curve.Evaluate(time);
}
