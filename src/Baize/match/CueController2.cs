using System.Numerics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Match;

/// <summary>
/// An on-screen joystick for the networked match: the knob follows the pointer inside its base, and letting go takes
/// the shot of this peer's player. The knob's direction does not aim.
/// </summary>
public sealed class CueController2 : Behaviour, IUiPointerHandler
{
    public Image? jsContainer;
    public Image? joystick;

    /// <summary>Knob offset, x and y in -1..1 (y up), length at most 1.</summary>
    public Vector3 InputDirection = Vector3.Zero;

    bool IUiPointerHandler.WantsDrag => true;

    protected override void Start() => InputDirection = Vector3.Zero;

    public void OnUiPointerDown(UiPointer p) => OnUiDrag(p);

    public void OnUiDrag(UiPointer p)
    {
        if (jsContainer is null)
        {
            return;
        }

        var rect = jsContainer.Rect;
        var screen = rect.ScreenRect;
        float w = screen.Width, h = screen.Height;
        if (w <= 0f || h <= 0f)
        {
            return;
        }

        // The base's rectangle with y up, measured from its pivot.
        float pivotX = rect.Pivot.X, pivotY = 1f - rect.Pivot.Y;
        float lx = p.Position.X - screen.X - (pivotX * w);
        float ly = screen.Bottom - p.Position.Y - (pivotY * h);
        InputDirection = Direction(lx / w, ly / h, pivotX, pivotY);
        if (joystick is not null)
        {
            var size = rect.Size;
            joystick.Rect.AnchoredPosition = new Vector2(InputDirection.X * size.X / 3f, -InputDirection.Y * size.Y / 3f);
        }
    }

    public void OnUiPointerUp(UiPointer p)
    {
        LaunchButton.LocalPlayer()?.LaunchBall();
        if (joystick is not null)
        {
            joystick.Rect.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>A point of the base (as shares of its size from the pivot) as a knob direction: the base's span maps
    /// to -1..1 on each axis, and a point outside the unit circle is brought back onto it.</summary>
    public static Vector3 Direction(float qx, float qy, float pivotX, float pivotY)
    {
        var d = new Vector3((2f * qx) + (pivotX == 1f ? 1f : -1f), (2f * qy) + (pivotY == 1f ? 1f : -1f), 0f);
        return d.Length() > 1f ? Vector3.Normalize(d) : d;
    }
}
