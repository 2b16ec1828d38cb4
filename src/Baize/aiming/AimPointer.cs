using System.Numerics;
using Baize.Platform.Drawing;

namespace Baize.Aiming;

/// <summary>The two ways a launcher reads the pointer: raw (scaled by the sensitivity) for relative drags, and
/// clamped to the table for carrying the cue ball.</summary>
public static class AimPointer
{
    /// <summary>The table-plane point under a screen point (depth 0 through the camera; only x and z are used).</summary>
    public static Vector3 World(Camera camera, Vector2 screen) => camera.ScreenToWorldPoint(new Vector3(screen, 0f));

    /// <summary>(x times speed, height times speed, z), with z scaled too when <paramref name="scaleZ"/> is set.</summary>
    public static Vector3 Raw(Camera camera, Vector2 screen, float ballHeight, float speed, bool scaleZ)
    {
        var w = World(camera, screen);
        return new Vector3(w.X * speed, ballHeight * speed, scaleZ ? w.Z * speed : w.Z);
    }

    public static Vector3 Clamped(Camera camera, Vector2 screen, float ballHeight, in TableBounds bounds)
    {
        var w = World(camera, screen);
        return bounds.Clamp(new Vector3(w.X, ballHeight, w.Z));
    }
}
