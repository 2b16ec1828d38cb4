using Baize.Platform.Drawing;
using Baize.Platform.Scenes;

namespace Baize.Scenes;

/// <summary>
/// The table camera's own field of view for the window's shape: the whole table's width in view, as at 38 degrees in
/// a 16:9 window. The field of view tables of the screen shapes a device reports build on it, and shapes they do not
/// name (an exact 4:3 window, 16:10, 5:4) use it as it is.
/// </summary>
public sealed class RacklineTableFit : Behaviour
{
    public const float WideFieldOfView = 38f;

    /// <summary>The vertical field of view that shows the table as wide as <see cref="WideFieldOfView"/> does at 16:9.</summary>
    public static float FieldOfViewFor(float aspect)
    {
        float wider = MathF.Max(1f, 16f / 9f / MathF.Max(aspect, 0.1f));
        return 2f * MathF.Atan(MathF.Tan(WideFieldOfView / 2f * MathF.PI / 180f) * wider) * 180f / MathF.PI;
    }

    protected override void Awake() => Engine.Display.Resized += Fit;

    protected override void Start() => Fit();

    protected override void OnDestroy() => Engine.Display.Resized -= Fit;

    private void Fit()
    {
        var display = Engine.Display;
        if (GetComponent<Camera>() is { } cam && display.Height > 0)
        {
            cam.FieldOfView = FieldOfViewFor(display.Width / (float)display.Height);
        }
    }
}
