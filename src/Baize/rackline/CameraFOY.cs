using Baize.Platform.Drawing;
using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>Sets the camera's field of view for 3:2, 16:9 and 4:3 screens; other shapes keep the camera's own.</summary>
public sealed class CameraFOY : Behaviour
{
    public const float Near = 0.01f;

    public float cameraFOY3by2 = 45f;
    public float cameraFOY16by9 = 45f;
    public float camera4by3 = 45f;
    public float m_ratio = 4f / 3f;

    /// <summary>True when <paramref name="cameraRatio"/> lies within <paramref name="ratio"/> ± 0.01, ends included.</summary>
    public static bool isAlmostCorrect(float cameraRatio, float ratio) => cameraRatio >= ratio - Near && cameraRatio <= ratio + Near;

    /// <summary>A desktop window is resized at any time, so the view is chosen again whenever the window changes, as
    /// an editor would.</summary>
    public static bool inEditor() => true;

    public void changeFOV()
    {
        var cam = GetComponent<Camera>() ?? Camera.Main;
        var display = Engine.Display;
        if (cam is null || display.Height <= 0)
        {
            return;
        }

        float ratio = display.Width / (float)display.Height;
        if (ratio == m_ratio)
        {
            return;
        }

        if (ratio >= 1.49f && ratio <= 1.51f)
        {
            cam.FieldOfView = cameraFOY3by2;
        }

        if (isAlmostCorrect(ratio, 16f / 9f))
        {
            cam.FieldOfView = cameraFOY16by9;
        }

        if (isAlmostCorrect(ratio, 4f / 3f))
        {
            cam.FieldOfView = camera4by3;
        }
    }

    protected override void Start()
    {
        changeFOV();
        Engine.Display.Resized += changeFOV;
    }

    protected override void OnDestroy() => Engine.Display.Resized -= changeFOV;
}
