using System.Numerics;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;

namespace Baize.Aiming;

/// <summary>
/// Keeps a top-down orthographic camera showing the 1280x720 reference screen whole, like the expanding canvas over
/// it: a window narrower than 16:9 sees more above and below, a wider one more at the sides, and the table keeps its
/// size against the panels. Follows every resize.
/// </summary>
public sealed class StageView : Behaviour
{
    public const float ReferenceAspect = 1280f / 720f;

    /// <summary>World height over the reference screen's 720 units.</summary>
    public float referenceViewHeight = 18.6f;

    private Camera? _cam;
    private Display? _display;

    /// <summary>The camera's visible height for a window of this size.</summary>
    public static float ViewHeightFor(float referenceViewHeight, int width, int height) =>
        width <= 0 || height <= 0 ? referenceViewHeight : referenceViewHeight * MathF.Max(1f, ReferenceAspect * height / width);

    /// <summary>The world point (on the camera's ground plane) under a point of the reference screen given as fractions.</summary>
    public Vector3 ReferencePoint(Vector2 viewport, float height)
    {
        var t = Transform;
        float w = referenceViewHeight * ReferenceAspect;
        var offset = (t.Right * ((viewport.X - 0.5f) * w)) + (t.Up * ((0.5f - viewport.Y) * referenceViewHeight));
        return new Vector3(t.Position.X + offset.X, height, t.Position.Z + offset.Z);
    }

    protected override void Awake()
    {
        _cam = GetComponent<Camera>();
        _display = SceneObject.Engine.Display;
        _display.Resized += Fit;
        Fit();
    }

    protected override void OnDestroy()
    {
        if (_display is not null)
        {
            _display.Resized -= Fit;
        }
    }

    private void Fit()
    {
        if (_cam is not null && _display is not null)
        {
            _cam.ViewHeight = ViewHeightFor(referenceViewHeight, _display.Width, _display.Height);
        }
    }
}
