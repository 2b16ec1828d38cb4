using System.Numerics;

namespace Baize.Aiming;

/// <summary>
/// The rectangle the cue ball and the aim point may take: x across the table, z along it (the two "Y" bounds hold z
/// values). Each axis is clamped on its own.
/// </summary>
public readonly record struct TableBounds(float XLeft, float XRight, float YUp, float YDown)
{
    public float ClampX(float x) => x < XLeft ? XLeft : x > XRight ? XRight : x;

    public float ClampZ(float z) => z > YUp ? YUp : z < YDown ? YDown : z;

    /// <summary>x and z clamped, height as given.</summary>
    public Vector3 Clamp(Vector3 p) => new(ClampX(p.X), p.Y, ClampZ(p.Z));
}
