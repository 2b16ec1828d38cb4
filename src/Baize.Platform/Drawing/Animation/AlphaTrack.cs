/*
 * Writes the curve's value as opacity in two passes over the target's components. The first sets
 * canvas groups and notes whether there are any; the second sets sprite renderers, and widgets
 * only when no group was found.
 */
using System.Numerics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Platform.Drawing.Animation;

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

        // Needs its own pass, because a widget may come before the CanvasGroup in the list and the
        // flag must be settled first.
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
