using System.Numerics;
using Baize.Platform.Drawing;

namespace Baize.Aiming;

/// <summary>The spin dot's arithmetic: where the pointer is on the control's plane, the disc the dot stays in, and
/// the spin correction its offset gives.</summary>
public static class SpinDisc
{
    /// <summary>Radius of the disc the dot may take, in world units.</summary>
    public const float Radius = 1.65f;

    public const float SpinDivisor = 20f;

    /// <summary>
    /// The world point under the pointer at the depth of <paramref name="onPlane"/>. The dot stays in its own
    /// picture's plane; across the screen it is the camera's depth-0 point.
    /// </summary>
    public static Vector3 PointerOnPlane(Camera camera, Vector2 screen, Vector3 onPlane)
    {
        var t = camera.Transform;
        float depth = Vector3.Dot(onPlane - t.Position, t.Forward);
        return camera.ScreenToWorldPoint(new Vector3(screen, depth));
    }

    public static Vector3 ClampToDisc(Vector3 p, Vector3 center)
    {
        var off = p - center;
        float len = off.Length();
        return len > Radius ? center + (off / len * Radius) : p;
    }

    /// <summary>The correction a dot offset (its x and y) gives the cue ball: (0, -dx / 20, -dy / 20).</summary>
    public static Vector3 SpinFromOffset(Vector3 offset) => new(0f, -offset.X / SpinDivisor, -offset.Y / SpinDivisor);
}
