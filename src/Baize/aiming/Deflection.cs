using System.Numerics;

namespace Baize.Aiming;

/// <summary>
/// What the ghost ball predicts for a contact, in the table plane (x, z as X, Y): the object ball runs along the line
/// of centres (<see cref="ObjectPath"/>, length the cosine of the cut), the cue ball at right angles to it
/// (<see cref="CuePath"/>, length the sine).
/// </summary>
public readonly record struct Deflection(Vector2 CuePath, Vector2 ObjectPath, bool ReleasesLock)
{
    /// <summary>Below this angle between the line of centres and the shot the ghost ball is on the far side.</summary>
    public const float ReleaseAngleDegrees = 70f;

    /// <summary>Height at which every predicted path is drawn.</summary>
    public const float LineHeight = 1f;

    /// <param name="shot">Unit shot direction in the table plane.</param>
    /// <param name="ghost">The outline's x, z.</param>
    /// <param name="ball">The object ball's x, z.</param>
    public static Deflection Predict(Vector2 shot, Vector2 ghost, Vector2 ball)
    {
        var n = ghost - ball;
        float nn = n.LengthSquared();
        var p = nn > 0f ? Vector2.Dot(shot, n) / nn * n : Vector2.Zero;
        var t = shot - p;
        return new Deflection(t, p, AngleBetween(n, shot) < ReleaseAngleDegrees);
    }

    /// <summary>Degrees between two directions; 90 when either has no length.</summary>
    public static float AngleBetween(Vector2 a, Vector2 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-9f || lb < 1e-9f)
        {
            return 90f;
        }

        float c = Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(c) * (180f / MathF.PI);
    }
}
